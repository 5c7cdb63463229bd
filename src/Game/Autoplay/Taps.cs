using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Autoplay;

/// <summary>
/// Where on the window a touch reaches what the bot means to touch, as a person would judge it: a control
/// that is shown, switched on and on top at its centre; for the stage's own touches, a spot of the input
/// area that no other control covers.
/// </summary>
internal static class Taps
{
    // Shares of the window, tried in turn: round the middle, clear of the bars at the top and the bottom.
    private static readonly Vector2[] Spots =
    [
        new(0.5f, 0.45f), new(0.5f, 0.55f), new(0.5f, 0.35f), new(0.35f, 0.45f), new(0.65f, 0.45f), new(0.5f, 0.65f),
    ];

    /// <summary>The window point of <paramref name="box"/>'s centre when a tap there would reach it.</summary>
    public static bool TryControl(UiPointer pointer, HitBox box, out Vector2 at)
    {
        at = default;
        var canvas = pointer.Canvas;
        if (canvas is null || !box.IsActiveAndEnabled) return false;
        var rect = box.WorldRect;
        if (rect.Size.X < 1f || rect.Size.Y < 1f) return false;
        // A button still fading or popping in is not there yet for a person.
        if (box.GetComponent<Button>() is { Target: { } look }
            && (look.FinalAlpha < 0.5f || look.WorldRect.Size.X < 0.5f * rect.Size.X)) return false;
        at = canvas.UiToWindow(rect.Center);
        return pointer.Raycast(at) == box.SceneObject;
    }

    /// <summary>A window point where a touch reaches <paramref name="area"/> and nothing above it.</summary>
    public static bool TryFree(UiPointer pointer, SceneObject area, Viewport viewport, out Vector2 at)
    {
        var size = new Vector2(viewport.Width, viewport.Height);
        foreach (var spot in Spots)
        {
            at = spot * size;
            if (pointer.Raycast(at) == area) return true;
        }
        at = default;
        return false;
    }
}
