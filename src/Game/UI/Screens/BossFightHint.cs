using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The boss-fight hint: it pulses when shown and tells the player to attack, or to block through each of
/// the boss's swings, from the start of its wind-up until its last blow is over. A fight lesson's stop
/// shows what the lesson asks instead, until the player has done it.
/// </summary>
public sealed class BossFightHint : Component
{
    /// <summary>The pulse.</summary>
    public ScaleTween _tweener = null!;

    /// <summary>The text asking for attacks.</summary>
    public SceneObject _attackLabel = null!;

    /// <summary>The text asking for a block.</summary>
    public SceneObject _blockLabel = null!;

    internal Boss? boss;
    private BossLesson? lesson;

    /// <summary>Whether the boss of the fight is in a swing: a blow is coming or landing.</summary>
    public bool IsBossSwinging { get; private set; }

    /// <summary>Pulses and shows the block text when <paramref name="isBossAttackNo"/>, else the attack text.</summary>
    public void UpdateHint(bool isBossAttackNo)
    {
        _tweener.ResetToBeginning();
        _tweener.Enabled = true;
        _tweener.PlayForward();
        _blockLabel.SetActive(isBossAttackNo);
        _attackLabel.SetActive(!isBossAttackNo);
    }

    /// <summary>
    /// Shows what the fight calls for now: what a lesson's stop asks while it waits, else the block while
    /// the boss swings and attacks between its swings.
    /// </summary>
    public void Refresh()
    {
        if (Exists(boss) && boss.GetComponent<BossLesson>() is { IsWaiting: true } waiting) UpdateHint(waiting._lesson == FightLesson.Block);
        else UpdateHint(IsBossSwinging);
    }

    /// <summary>
    /// A lesson's stop began or ended: while it waits the hint asks what it teaches; after, back to what
    /// the boss is doing (a swing held for the lesson still brings its blow).
    /// </summary>
    public void HandleLessonWaiting(object? sender, bool waiting) => Refresh();

    /// <summary>The boss's swing begins (its wind-up) or is over.</summary>
    public void HandleBossAttack(object? sender, bool swinging)
    {
        // The death clip ends a swing that may never have begun: no second pulse for it.
        if (swinging == IsBossSwinging) return;
        IsBossSwinging = swinging;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // Every stage brings its own boss; one left from an earlier stage must not speak here.
        var track = StageController.StageTrack;
        boss = Exists(track) ? track.Boss : null;
        if (boss is not null) boss.OnAttack += HandleBossAttack;
        lesson = boss?.GetComponent<BossLesson>();
        if (lesson is not null) lesson.OnWaitingChange += HandleLessonWaiting;
        // Shown again in the middle of a swing (the HUD hidden and back), the blow is still coming.
        IsBossSwinging = boss is not null && boss.IsAttackNow;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (boss is not null) boss.OnAttack -= HandleBossAttack;
        if (lesson is not null) lesson.OnWaitingChange -= HandleLessonWaiting;
        boss = null;
        lesson = null;
        IsBossSwinging = false;
    }
}
