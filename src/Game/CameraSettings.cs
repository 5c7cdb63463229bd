using System.Numerics;

namespace Game;

/// <summary>A camera framing: local position, local rotation as Euler degrees, field of view.</summary>
public readonly record struct CameraSettings(Vector3 _position, Vector3 _rotation, float _fov)
{
    /// <summary>The camera's local position.</summary>
    public Vector3 Position => _position;

    /// <summary>The camera's local rotation as Euler angles in degrees.</summary>
    public Vector3 Rotation => _rotation;

    /// <summary>The field of view in degrees.</summary>
    public float FOV => _fov;
}
