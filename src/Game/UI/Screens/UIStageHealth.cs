using Engine;
using Engine.Failures;
using Engine.Rendering;
using Engine.UI;
using QuarnInt.EventSystem;

namespace Game.UI;

/// <summary>The player's spare lives as hearts: one filled heart per life left, the rest empty.</summary>
public sealed class UIStageHealth : Component
{
    /// <summary>The colour of a heart whose life is left.</summary>
    public Color _filled = Color.White;

    /// <summary>The colour of a heart whose life is gone.</summary>
    public Color _empty = Color.Black;

    /// <summary>One heart per spare life, first life first.</summary>
    public Sprite[] _hearts = [];

    /// <summary>A harmful contact cost a spare life.</summary>
    public EmptyEvent _takeTwo = null!;

    internal PlayerBehaviour? player;

    /// <summary>Colours heart i filled while the player has more than i spare lives.</summary>
    public void UpdateHealth()
    {
        var lives = player ?? throw new MissingComponentException($"There is no {nameof(PlayerBehaviour)} component!");
        for (int i = 0; i < _hearts.Length; i++)
            _hearts[i].Color = lives.Health >= i + 1 ? _filled : _empty;
    }

    /// <summary>A spare life went.</summary>
    public void HandleTakerTwo(object? sender, EventArgs args) => UpdateHealth();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (!Exists(player)) player = Scene.FindFirst<PlayerBehaviour>();
        _takeTwo.Subscribe(HandleTakerTwo);
        UpdateHealth();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => _takeTwo.Unsubscribe(HandleTakerTwo);
}
