using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One animated value of one transform for one player: its default (taken when first bound), the value at
/// the start of a cross-fade, and this step's samples of the outgoing and incoming clips.
/// </summary>
internal sealed class PoseBinding
{
    internal PoseBinding(Transform target, CurveProperty property)
    {
        Target = target;
        Property = property;
        if (property == CurveProperty.Rotation) DefaultRotation = target.LocalRotation;
        else DefaultVector = Read();
        SnapshotVector = DefaultVector;
        SnapshotRotation = DefaultRotation;
    }

    internal Transform Target { get; }
    internal CurveProperty Property { get; }
    internal Vector3 DefaultVector { get; }
    internal Quaternion DefaultRotation { get; }

    internal Vector3 SnapshotVector;
    internal Quaternion SnapshotRotation;
    internal bool HasOut;
    internal Vector3 OutVector;
    internal Quaternion OutRotation;
    internal bool HasIn;
    internal Vector3 InVector;
    internal Quaternion InRotation;

    internal void TakeSnapshot()
    {
        if (Property == CurveProperty.Rotation) SnapshotRotation = Target.LocalRotation;
        else SnapshotVector = Read();
    }

    internal void WriteDefault()
    {
        if (Property == CurveProperty.Rotation) Target.LocalRotation = DefaultRotation;
        else Write(DefaultVector);
    }

    // With weight 1 (no fade) the incoming sample wins; a side that does not animate the value holds the snapshot.
    internal void WriteBlend(float weight)
    {
        if (Property == CurveProperty.Rotation)
        {
            var a = HasOut ? OutRotation : SnapshotRotation;
            var b = HasIn ? InRotation : SnapshotRotation;
            Target.LocalRotation = weight >= 1f ? b : Quaternion.Slerp(a, b, weight);
        }
        else
        {
            var a = HasOut ? OutVector : SnapshotVector;
            var b = HasIn ? InVector : SnapshotVector;
            Write(weight >= 1f ? b : Vector3.Lerp(a, b, weight));
        }
    }

    private Vector3 Read() => Property == CurveProperty.Position ? Target.LocalPosition : Target.LocalScale;

    private void Write(Vector3 v)
    {
        if (Property == CurveProperty.Position) Target.LocalPosition = v;
        else Target.LocalScale = v;
    }
}
