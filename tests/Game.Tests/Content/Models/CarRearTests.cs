using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content.Models;

namespace Game.Tests.Content.Models;

/// <summary>What the runner's camera sees of the car: the road under the car stays hidden by the car.</summary>
public class CarRearTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.6f)]
    [InlineData(0.6f)]
    public void The_road_under_the_cars_middle_is_hidden_from_the_camera_behind_it(float sideways)
    {
        var model = PlayerModel.Build(new SceneObject("Player").Transform);
        var player = model.GetComponent<AnimationPlayer>()!;
        _host.Step();
        player.SetBool("Stop", false);
        player.SetTrigger("ToCar");
        _host.StepSeconds(1f);
        Assert.Equal("CarDrive", player.CurrentState.Name);

        // The camera rides on the player's root, as a steering car leaves it a little to one side.
        var eye = CameraFramings.Car.Position + new Vector3(sideways, 0f, 0f);
        var faces = Faces(model);
        var seen = new List<string>();
        // The middle of the road under the car, from a little ahead of the tail (the road just behind it is
        // seen under its edge) to the front.
        for (int i = -6; i <= 6; i++)
            for (int j = -6; j <= 9; j++)
            {
                var ground = new Vector3(i * 0.05f, 0f, j * 0.1f);
                if (!Hidden(faces, eye, ground)) seen.Add($"({ground.X:0.00}, {ground.Z:0.0})");
            }

        Assert.True(seen.Count == 0, $"the road shows through the car at {string.Join(" ", seen)}");
    }

    // Every drawn triangle in world space, as the renderer gets it.
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Faces(SceneObject model)
    {
        var faces = new List<(Vector3, Vector3, Vector3)>();
        foreach (var filter in model.GetComponentsInChildren<MeshFilter>())
        {
            var world = filter.Transform.LocalToWorld;
            var mesh = filter.Mesh!;
            var tris = mesh.GetAllTriangles();
            for (int i = 0; i < tris.Length; i += 3)
                faces.Add((Vector3.Transform(mesh.Vertices[tris[i]], world),
                    Vector3.Transform(mesh.Vertices[tris[i + 1]], world),
                    Vector3.Transform(mesh.Vertices[tris[i + 2]], world)));
        }
        return faces;
    }

    // Whether a face turned towards the eye lies between the eye and the point; faces seen from behind are not drawn.
    private static bool Hidden(List<(Vector3 A, Vector3 B, Vector3 C)> faces, Vector3 eye, Vector3 point)
    {
        var ray = point - eye;
        foreach (var (a, b, c) in faces)
        {
            var e1 = b - a;
            var e2 = c - a;
            if (Vector3.Dot(Vector3.Cross(e1, e2), ray) >= 0f) continue;
            var p = Vector3.Cross(ray, e2);
            float det = Vector3.Dot(e1, p);
            if (float.Abs(det) < 1e-9f) continue;
            var s = eye - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(ray, q) / det;
            if (v < 0f || u + v > 1f) continue;
            float t = Vector3.Dot(e2, q) / det;
            if (t > 0f && t < 0.999f) return true;
        }
        return false;
    }
}
