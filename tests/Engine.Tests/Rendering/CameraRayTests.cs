/*
 * Projects points to pixels with CameraProjection and casts the camera's ray back through each
 * pixel, which must pass through the point again. The ray must also have a unit direction and
 * start at the near distance.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraRayTests
{
    public static TheoryData<Vector3> Points => new()
    {
        new Vector3(0f, 0f, 10f),
        new Vector3(3f, -2f, 7f),
        new Vector3(-20f, 15f, 60f),
        new Vector3(0.5f, 0.5f, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheRayThroughAPointsPixelPassesThroughThePoint(Vector3 world)
    {
        var scene = new Scene();
        var o = new SceneObject(scene, "Camera");
        o.Transform.Position = new Vector3(1f, 2f, -3f);
        o.Transform.EulerAngles = new Vector3(10f, 20f, 0f);
        var camera = o.AddComponent<Camera>(c => c.FieldOfView = 50f);
        // The points are given in camera space, so each one lies in front of the moved and turned
        // camera.
        world = o.Transform.TransformPoint(world);

        Assert.True(CameraProjection.WorldToWindow(camera, scene.Viewport, world, out var pixel));
        var ray = camera.ScreenPointToRay(pixel);

        Assert.Equal(1f, ray.Direction.Length(), 4);
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        // Beyond a distance of 1 the tolerance grows with it: 60 units along the ray allow 0.06.
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * float.Max(1f, along));
        // The ray starts on the near plane, straight ahead of the eye by the near distance.
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - o.Transform.Position, o.Transform.Forward), 4);
    }
}
