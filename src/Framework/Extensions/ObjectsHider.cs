using Engine;
using Engine.Input;

namespace QuarnInt.Extensions;

/// <summary>
/// Hides and shows a set of objects from the keyboard (for clean screenshots): releasing the hide key while
/// its modifier is held deactivates them, releasing the show key while its modifier is held activates them.
/// </summary>
public class ObjectsHider : Component
{
    /// <summary>The key that must be held to hide.</summary>
    public Key _hideModifier;

    /// <summary>The key whose release hides.</summary>
    public Key _hideButton;

    /// <summary>The key that must be held to show.</summary>
    public Key _showModifier;

    /// <summary>The key whose release shows.</summary>
    public Key _showButton;

    /// <summary>The objects hidden and shown, in order; missing entries are passed over.</summary>
    public SceneObject?[]? _objectsToHide;

    /// <summary>Activates every object of the set.</summary>
    public void Show() => SetAll(true);

    /// <summary>Deactivates every object of the set.</summary>
    public void Hide() => SetAll(false);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (input.IsKeyHeld(_hideModifier) && input.IsKeyReleased(_hideButton)) Hide();
        if (input.IsKeyHeld(_showModifier) && input.IsKeyReleased(_showButton)) Show();
    }

    private void SetAll(bool active)
    {
        if (_objectsToHide is null) return;
        foreach (var o in _objectsToHide)
            if (Exists(o)) o.SetActive(active);
    }
}
