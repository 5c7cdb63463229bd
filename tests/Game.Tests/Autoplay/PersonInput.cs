using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Autoplay;

/// <summary>
/// Watches what is fed to a scene's input and notes each act no person could make: a key that is not one
/// of the game's documented keys (the testing keys among them), or a press taken by a control that is not
/// on screen (faded out, popped away, switched off).
/// </summary>
internal sealed class PersonInput : IDisposable
{
    // The README's controls: tap, steer, robot, pause, and the pad's buttons for them.
    private static readonly HashSet<Key> PlayerKeys =
    [
        Key.Space, Key.Enter, Key.Left, Key.Right, Key.A, Key.D, Key.E, Key.LeftShift, Key.RightShift, Key.Escape, Key.P,
        Key.PadSouth, Key.PadEast, Key.PadWest, Key.PadStart, Key.PadLeft, Key.PadRight, Key.PadUp, Key.PadDown,
    ];

    private readonly Scene _scene;
    private UiPointer? _pointer;

    public PersonInput(Scene scene)
    {
        _scene = scene;
        scene.Input.Fed += Judge;
    }

    /// <summary>What no person could have done, in the order it was done.</summary>
    public List<string> Faults { get; } = [];

    /// <summary>Presses judged, so that a test can see the watch saw something.</summary>
    public int Presses { get; private set; }

    public void Dispose() => _scene.Input.Fed -= Judge;

    private void Judge(InputEvent e)
    {
        if (e.Kind == InputEventKind.KeyDown && !PlayerKeys.Contains(e.Key))
            Faults.Add($"frame {_scene.Clock.FrameCount}: the key {e.Key}, which is no player's control");
        if (e.Kind != InputEventKind.PointerDown) return;
        Presses++;
        _pointer ??= _scene.FindFirst<UiPointer>();
        var taker = _pointer?.Raycast(e.Position);
        // The stage's input area fills the screen: a press anywhere else on it is the finger on the road.
        if (taker is null || taker.GetComponent<InputController>() is not null) return;
        if (!OnScreen(taker, _pointer!.Canvas!.WindowToUi(e.Position)))
            Faults.Add($"frame {_scene.Clock.FrameCount}: a press taken by '{taker.Name}', which is not on screen");
    }

    // Something drawn, and mostly opaque, under the press: the control's own look or a part of it.
    private static bool OnScreen(SceneObject control, Vector2 point)
    {
        foreach (var widget in control.GetComponentsInChildren<Widget>())
        {
            if (widget is not (Sprite or Label) || !widget.IsActiveAndEnabled) continue;
            var rect = widget.WorldRect;
            if (widget.FinalAlpha >= 0.5f && rect.Size.X >= 1f && rect.Size.Y >= 1f && rect.Contains(point)) return true;
        }
        return false;
    }
}
