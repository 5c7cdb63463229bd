using System.Numerics;
using Engine;
using Game.VisualEffects;

namespace Game.Content.Shooters;

/// <summary>Death clip, just before the turret vanishes: a burst from the effect pool covers the moment.</summary>
public sealed class ShooterDeathEffect : Component
{
    public string _effectName = ShooterEffectTemplates.DEATH_NAME;
    public Vector3 _offset = new(0f, 0.9f, 0f);

    // Only a look: a scene without the effect controller simply shows none.
    public void PlayDeathEffect() => VFXController.Instance?.Add(_effectName, Transform, _offset);
}
