using System.Numerics;
using Engine;
using QuarnInt.Gameplay;

namespace Game.Composition;

/// <summary>
/// The composition root: builds the game's scene in code — the one place where channels, controllers,
/// the camera, the light and the level's objects are created and wired.
/// </summary>
public static class GameScene
{
    /// <summary>Builds the whole game into an empty scene and returns what the host needs to reach.</summary>
    public static GameSceneParts Compose(Scene scene)
    {
        scene.MakeCurrent();
        ApplyLook(scene.Render);
        var channels = new GameChannels();

        // The scene's state machine, with its channel, is the one the game uses for the whole run.
        var app = new SceneObject(scene, "Game", null, active: false);
        app.AddComponent<GameStateMachine>(m => m._onChange = channels.GameStateChange);
        app.AddComponent<GameManager>();
        app.SetActive(true);

        var camera = new SceneObject(scene, "Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 400f; });
        camera.Transform.Position = new Vector3(0f, 6f, -10f);
        camera.Transform.EulerAngles = new Vector3(22f, 0f, 0f);

        var sun = new SceneObject(scene, "Sun");
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 1f; l.Color = Color.FromHex("FFF4E0"); });
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        var world = new SceneObject(scene, "World");
        BuildShowcase(world.Transform);

        return new GameSceneParts(scene, channels, camera.GetComponent<Camera>()!);
    }

    private static void ApplyLook(RenderSettings look)
    {
        look.SkyTop = Color.FromHex("3D7FD6");
        look.SkyHorizon = Color.FromHex("BFE3F5");
        look.FogColor = Color.FromHex("BFE3F5");
        look.FogStart = 30f;
        look.FogEnd = 160f;
        look.Ambient = 0.45f;
    }

    private static void BuildShowcase(Transform parent)
    {
        var grass = new Material(Color.FromHex("6CC24A"), "Grass");
        var road = new Material(Color.FromHex("4A4F5A"), "Road");
        var stripe = new Material(Color.FromHex("F2F2F2"), "Stripe");

        Solid(parent, "Ground", Primitives.Plane(200f, 400f, 8), grass, new Vector3(0f, 0f, 150f));
        Solid(parent, "Road", Primitives.Box(new Vector3(6f, 0.1f, 300f)), road, new Vector3(0f, 0.05f, 140f));
        for (int i = 0; i < 20; i++)
            Solid(parent, "Stripe", Primitives.Box(new Vector3(0.25f, 0.02f, 3f)), stripe, new Vector3(0f, 0.11f, i * 12f));

        var red = new Material(Color.FromHex("E8453C"), "Red");
        var yellow = new Material(Color.FromHex("F7C531"), "Yellow") { Emissive = Color.FromHex("3A2A00") };
        var blue = new Material(Color.FromHex("2F80ED"), "Blue");
        var trunk = new Material(Color.FromHex("8B5A2B"), "Trunk");
        var leaves = new Material(Color.FromHex("2E9E4F"), "Leaves");

        Solid(parent, "Crate", Primitives.Box(new Vector3(1.5f, 1.5f, 1.5f)), red, new Vector3(-1.5f, 0.75f, 8f));
        Solid(parent, "Energy", Primitives.Sphere(0.6f), yellow, new Vector3(1.5f, 1f, 12f));
        Solid(parent, "Pillar", Primitives.Cylinder(0.6f, 3f), blue, new Vector3(1.8f, 1.5f, 20f));
        for (int i = 0; i < 12; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var pos = new Vector3(side * (7f + i % 3 * 2.5f), 0f, 6f + i * 9f);
            Solid(parent, "Trunk", Primitives.Cylinder(0.25f, 2f), trunk, pos + new Vector3(0f, 1f, 0f));
            Solid(parent, "Leaves", Primitives.Sphere(1.3f), leaves, pos + new Vector3(0f, 2.8f, 0f));
        }
    }

    private static SceneObject Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.Material = material);
        o.Transform.LocalPosition = position;
        return o;
    }
}
