using Engine;
using Engine.Physics;

namespace Game.Audio;

/// <summary>Plays a sound, following this object, when the player's model begins to touch it.</summary>
public sealed class ContactSound : Component
{
    /// <summary>The tag of the colliders that set it off.</summary>
    public string _tag = "Player";

    /// <summary>The sound group to play.</summary>
    public string _sound = "";

    private AudioManager? manager;

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        if (_sound.Length == 0 || !other.SceneObject.CompareTag(_tag)) return;
        ManagerLookup.Find(this, ref manager)?.PlaySound(_sound, Transform);
    }
}
