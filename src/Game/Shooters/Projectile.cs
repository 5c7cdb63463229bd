using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A pooled shot: flies in a straight line to its destination and tells <see cref="OnPosition"/> on every
/// frame it is there, until its owner takes it out of play.
/// </summary>
public class Projectile : Component
{
    private const float ARRIVAL_DISTANCE = 0.1f;

    public float _speed = 10f;

    /// <summary>Raised each frame the projectile is within reach of its destination.</summary>
    public event EventHandler? OnPosition;

    /// <summary>Flight speed in world units per scaled second.</summary>
    public float Speed => _speed;

    /// <summary>Where the flight started.</summary>
    public Vector3 From { get; set; }

    /// <summary>Where the flight ends.</summary>
    public Vector3 Destination { get; set; }

    /// <summary>Launches the projectile from <paramref name="from"/> towards <paramref name="destination"/>.</summary>
    public void Construct(Vector3 from, Vector3 destination)
    {
        From = from;
        Destination = destination;
        Transform.Position = from;
        Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var position = Transform.Position;
        var offset = Destination - position;
        float distance = offset.Length();
        float step = _speed * Clock.DeltaTime;
        // Snap on the last step, so the projectile never overshoots.
        position = distance <= step ? Destination : position + offset / distance * step;
        Transform.Position = position;
        if (Vector3.Distance(position, Destination) <= ARRIVAL_DISTANCE) OnPosition?.Invoke(this, EventArgs.Empty);
    }
}
