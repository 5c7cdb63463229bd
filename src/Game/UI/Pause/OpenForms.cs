using Engine;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>Whether a form (settings, results) is over the screen: keys must not reach past it.</summary>
internal static class OpenForms
{
    /// <summary>True when a form of <paramref name="scene"/> is open; the forms are looked up once into <paramref name="cache"/>.</summary>
    public static bool Any(Scene scene, ref UIForm[]? cache)
    {
        cache ??= scene.FindAll<UIForm>(includeInactive: true).ToArray();
        foreach (var form in cache)
            if (EngineObject.Exists(form) && form.IsActive) return true;
        return false;
    }
}
