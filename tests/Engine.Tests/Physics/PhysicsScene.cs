using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Builds the few objects the physics tests need in a headless scene and steps it by physics steps.</summary>
public sealed class PhysicsScene
{
    public HeadlessHost Host { get; } = new();

    public Scene Scene => Host.Scene;

    public PhysicsWorld World => PhysicsWorld.For(Scene);

    public long StepCount => Scene.Clock.PhysicsStepCount;

    /// <summary>Runs 1/60 s frames until the physics step count reaches <paramref name="step"/>.</summary>
    public void StepTo(long step) => Host.StepUntil(() => StepCount >= step);

    /// <summary>A static trigger box with a journal.</summary>
    public (SceneObject Obj, ContactJournal Journal) Zone(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return (o, o.AddComponent<ContactJournal>());
    }

    /// <summary>
    /// A body without gravity on a root, carrying a child "model" with a trigger sphere and a journal,
    /// as the player is built.
    /// </summary>
    public (SceneObject Root, SceneObject Model, ContactJournal Journal, RigidBody Body) Runner(
        string name, Vector3 position, Vector3 velocity, float radius = 0.5f)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var body = root.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Velocity = velocity; });
        var model = new SceneObject("model", root.Transform);
        model.AddComponent<SphereCollider>(s => s.Radius = radius);
        return (root, model, model.AddComponent<ContactJournal>(), body);
    }
}
