using Engine;
using Engine.Failures;
using Engine.Physics;

namespace Game;

/// <summary>Shatters the <see cref="Fracture"/> beside it when the player touches it in robot form.</summary>
public sealed class FractureTrigger : Component
{
    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        var player = other.Transform.Parent?.SceneObject.GetComponent<PlayerBehaviour>();
        if (player is null || player.CurrentForm != PlayerForms.Robot) return;
        var fracture = GetComponent<Fracture>()
                       ?? throw new MissingComponentException($"There is no {nameof(Fracture)} component!");
        fracture.SplitMesh();
    }
}
