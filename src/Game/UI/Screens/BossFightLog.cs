using Engine;
using Engine.Failures;
using Engine.UI;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>
/// Pops short texts over the boss fight: the block when the player blocks a blow, and the amount of
/// each hit that the boss or the player takes.
/// </summary>
public sealed class BossFightLog : Component
{
    /// <summary>The block text when the interface texts hold none.</summary>
    public const string BLOCK_TEXT = "Block!";

    /// <summary>The damage text when the interface texts hold none; {0} is the amount.</summary>
    public const string DAMAGE_FORMAT = "-{0}";

    internal const string BLOCK_KEY = "fight.block";
    internal const string DAMAGE_KEY = "fight.damage";

    /// <summary>Shows the block.</summary>
    public BossFightLogLabel _blockLabel = null!;

    /// <summary>Shows the damage the player deals (the boss's health loss).</summary>
    public BossFightLogLabel _playerDamageLabel = null!;

    /// <summary>Shows the damage the boss deals (the player's health loss).</summary>
    public BossFightLogLabel _bossDamageLabel = null!;

    internal Boss? boss;
    internal PlayerBehaviour? player;
    private string? blockText;
    private string? boldBlockText;
    private string? damageFormat;
    private string? boldDamageFormat;

    /// <summary>The player blocked a blow.</summary>
    public void HandleBlock(object? sender, EventArgs args)
    {
        var text = Text(BLOCK_KEY, BLOCK_TEXT);
        if (!ReferenceEquals(text, blockText)) (blockText, boldBlockText) = (text, Bold(text));
        _blockLabel.Show(boldBlockText!);
    }

    /// <summary>The player lost health: the boss's damage.</summary>
    public void HandlePlayerHealthSubtract(object? sender, HealthComponent.HealthData data) =>
        _bossDamageLabel.Show(Damage(data.Value));

    /// <summary>The boss lost health: the player's damage.</summary>
    public void HandleBossHealthSubtract(object? sender, HealthComponent.HealthData data) =>
        _playerDamageLabel.Show(Damage(data.Value));

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (!Exists(player))
            player = Scene.FindFirst<PlayerBehaviour>()
                ?? throw new MissingComponentException($"There is no {nameof(PlayerBehaviour)} component!");
        boss = StageController.RequireTrack().Boss
            ?? throw new MissingComponentException($"There is no {nameof(Boss)} component!");
        HealthOf(boss).OnSubtract += HandleBossHealthSubtract;
        player.OnBlockSuccess += HandleBlock;
        HealthOf(player).OnSubtract += HandlePlayerHealthSubtract;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (Exists(boss) && boss.GetComponent<HealthComponent>() is { } bossHealth) bossHealth.OnSubtract -= HandleBossHealthSubtract;
        boss = null;
        if (!Exists(player)) return;
        player.OnBlockSuccess -= HandleBlock;
        if (player.GetComponent<HealthComponent>() is { } playerHealth) playerHealth.OnSubtract -= HandlePlayerHealthSubtract;
    }

    private static HealthComponent HealthOf(Component owner) =>
        owner.GetComponent<HealthComponent>()
        ?? throw new MissingComponentException($"There is no {nameof(HealthComponent)} component!");

    private string Damage(int amount)
    {
        // The bold format is remade only when the interface texts give another one.
        var format = Text(DAMAGE_KEY, DAMAGE_FORMAT);
        if (!ReferenceEquals(format, damageFormat)) (damageFormat, boldDamageFormat) = (format, Bold(format));
        return NumberTexts.Format(boldDamageFormat!, amount);
    }

    // The interface texts carry no mark-up.
    private static string Bold(string text) => "[b]" + text + "[/b]";

    private string Text(string key, string fallback)
    {
        var texts = Localization.For(Scene);
        return texts.Contains(key) ? texts.Get(key) : fallback;
    }
}
