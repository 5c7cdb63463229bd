using System.Numerics;
using Engine;

namespace Game.Content.Models;

/// <summary>
/// The see-through glowing shield in front of the blocking robot: a lens and a fainter halo. Built
/// inactive, since the player's behaviour shows it only while a block lasts; place it under the player's
/// model (or root) with identity local rotation.
/// </summary>
public static class Shield
{
    /// <summary>Builds the shield under <paramref name="parent"/>, inactive, and returns it.</summary>
    public static SceneObject Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shield = new SceneObject(parent.SceneObject.Scene, "Shield", parent, active: false);
        var centre = new Vector3(0f, 1.45f, 1.05f);
        ModelParts.Solid(shield.Transform, "Lens", Palette.Ball, Palette.Shield, centre, scale: new Vector3(1.25f, 1.4f, 0.22f));
        ModelParts.Solid(shield.Transform, "Halo", Palette.Ball, Palette.ShieldGlow, centre, scale: new Vector3(1.45f, 1.6f, 0.12f));
        return shield;
    }
}
