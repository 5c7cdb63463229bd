using Engine;
using Game;

namespace Desktop;

/// <summary>
/// Keeps the window's full screen and the player's stored choice together: a choice made in the settings
/// toggles the window, F11 or Alt+Enter store the new state as the choice, and the stored choice is taken
/// at start-up (not by runs that remember no window, which open at their fixed size).
/// </summary>
internal sealed class WindowPreference(WindowMode window, Scene scene, bool applyStored)
{
    private bool? _followed = applyStored ? null : Preferences.For(scene).FullScreen;

    /// <summary>Once a frame, after the window has read its own keys (<paramref name="toggledByKeys"/>: whether they toggled it).</summary>
    public void Update(bool toggledByKeys)
    {
        var preferences = Preferences.For(scene);
        if (toggledByKeys)
        {
            preferences.FullScreen = window.FullScreen;
            _followed = window.FullScreen;
        }
        else if (preferences.FullScreen is { } wanted && wanted != _followed)
        {
            _followed = wanted;
            if (wanted != window.FullScreen) window.Toggle();
        }
        preferences.WindowFullScreen = window.FullScreen;
    }
}
