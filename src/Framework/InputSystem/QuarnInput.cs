using System.Numerics;
using Engine;

namespace QuarnInt.InputSystem;

/// <summary>One gesture from the finger going down to its lifting, shared by reference with every listener.</summary>
public sealed class QuarnInput
{
    /// <summary>The screen distance in pixels from which a gesture counts as a swipe.</summary>
    public const float SWIPE_BORDERS = 10.0f;

    /// <summary>Whether the swipe test has passed once.</summary>
    public bool swipeDetected;

    /// <summary>A gesture that begins at <paramref name="startPosition"/> over <paramref name="objects"/>.</summary>
    public QuarnInput(InputPosition startPosition, List<SceneObject> objects)
    {
        StartPosition = startPosition;
        Position = startPosition;
        Objects = objects;
    }

    /// <summary>Where the gesture began.</summary>
    public InputPosition StartPosition { get; set; }

    /// <summary>Where the finger is now.</summary>
    public InputPosition Position { get; set; }

    /// <summary>Everything under the finger in the latest frame, in the order the ray met it.</summary>
    public List<SceneObject> Objects { get; set; }

    /// <summary>Whether the finger has gone <see cref="SWIPE_BORDERS"/> pixels or more from the start; once true it stays true.</summary>
    public bool IsSwipe
    {
        get
        {
            if (swipeDetected) return true;
            if (Vector2.Distance(StartPosition.Screen, Position.Screen) < SWIPE_BORDERS) return false;
            swipeDetected = true;
            return true;
        }
    }
}
