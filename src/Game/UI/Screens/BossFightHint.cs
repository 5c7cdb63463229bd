using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The boss-fight hint: it pulses when shown and tells the player to attack (or, on request, to block).</summary>
public sealed class BossFightHint : Component
{
    /// <summary>The pulse.</summary>
    public ScaleTween _tweener = null!;

    /// <summary>The text asking for attacks.</summary>
    public SceneObject _attackLabel = null!;

    /// <summary>The text asking for a block.</summary>
    public SceneObject _blockLabel = null!;

    /// <summary>Pulses and shows the block text when <paramref name="isBossAttackNo"/>, else the attack text.</summary>
    public void UpdateHint(bool isBossAttackNo)
    {
        _tweener.ResetToBeginning();
        _tweener.Enabled = true;
        _tweener.PlayForward();
        _blockLabel.SetActive(isBossAttackNo);
        _attackLabel.SetActive(!isBossAttackNo);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => UpdateHint(false);
}
