using Engine;

namespace Game.Audio;

/// <summary>How the sound cues reach the scene's audio manager: found once, looked for again after a miss.</summary>
internal static class ManagerLookup
{
    public static AudioManager? Find(Component owner, ref AudioManager? cached)
    {
        if (!EngineObject.Exists(cached)) cached = owner.Scene.FindFirst<AudioManager>();
        return cached;
    }
}
