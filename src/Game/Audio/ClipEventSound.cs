using Engine;

namespace Game.Audio;

/// <summary>
/// Plays a sound when a clip of this object's animation fires the event named <c>OnAttack</c> (a
/// shooter's muzzle flash): clip events reach every component of the animated object.
/// </summary>
public sealed class ClipEventSound : Component
{
    /// <summary>The sound group to play.</summary>
    public string _sound = "";

    private AudioManager? manager;

    /// <summary>Clip event: the shot.</summary>
    public void OnAttack()
    {
        if (_sound.Length > 0) ManagerLookup.Find(this, ref manager)?.PlaySound(_sound, Transform);
    }
}
