using Engine;
using Engine.Audio;

namespace Game.Audio;

/// <summary>
/// A template's sound that plays once where its copy stands (a wall shattering); the copy is thrown away
/// after <see cref="ClipLength"/>.
/// </summary>
public sealed class OneShotSound : Component, IOneShotSound
{
    /// <summary>The sound group to play.</summary>
    public string _sound = "";

    private AudioManager? manager;

    /// <inheritdoc />
    public float ClipLength =>
        AudioSystem.For(Scene).Groups.TryGetValue(_sound, out var group) ? group.Variations.Max(c => c.Length) : 0f;

    /// <inheritdoc />
    public void Play()
    {
        if (_sound.Length > 0) ManagerLookup.Find(this, ref manager)?.PlaySound(_sound, Transform.Position);
    }
}
