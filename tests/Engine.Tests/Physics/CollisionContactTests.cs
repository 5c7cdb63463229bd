/*
 * Checks that solid colliders report the beginning, continuation and end of a contact to
 * components on both objects. Solid builds unit cubes with gravity off, and CollisionJournal
 * records each hook call as text, so a test compares the order and number of calls. A PhysicsScene
 * is created first and then stepped, by time or up to a step count, and the journals are read
 * afterwards.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CollisionContactTests
{
    /// <summary>Writes each collision moment as "begin other", "continue other" or "end other".</summary>
    internal sealed class CollisionJournal : Component
    {
        public List<string> Entries { get; } = new();
        protected internal override void OnCollisionBegin(Collider other) => Entries.Add("begin " + other.Name);
        protected internal override void OnCollisionContinue(Collider other) => Entries.Add("continue " + other.Name);
        protected internal override void OnCollisionEnd(Collider other) => Entries.Add("end " + other.Name);
    }

    /// <summary>
    /// IsTrigger is switched off explicitly, because a box added without that setting acts as a
    /// trigger, as Zone shows. Without a body the object is static and the velocity is ignored.
    /// </summary>
    private static SceneObject Solid(string name, Vector3 position, Vector3 velocity, bool body = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = false; b.Size = Vector3.One; });
        if (body) o.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Velocity = velocity; });
        return o;
    }

    [Fact]
    public void A_body_passing_through_a_solid_collider_begins_goes_on_and_ends_a_collision_on_both_sides()
    {
        var world = new PhysicsScene();
        var wall = Solid("wall", new Vector3(0f, 5f, 0f), Vector3.Zero, body: false);
        var wallJournal = wall.AddComponent<CollisionJournal>();
        // Unit cubes touch while their centres are less than 1 m apart. From -3 at 10 m/s that
        // lasts from about 0.2 s to 0.4 s, so one second covers the approach, the contact and the
        // separation.
        var ball = Solid("ball", new Vector3(0f, 5f, -3f), new Vector3(0f, 0f, 10f));
        var ballJournal = ball.AddComponent<CollisionJournal>();

        world.Host.StepSeconds(1f);

        Assert.Equal("begin wall", ballJournal.Entries[0]);
        Assert.Equal("end wall", ballJournal.Entries[^1]);
        Assert.Contains("continue wall", ballJournal.Entries);
        Assert.Equal(["begin ball", "end ball"], new[] { wallJournal.Entries[0], wallJournal.Entries[^1] });
        // Both sides must hear the same number of moments, so neither misses a continue.
        Assert.Equal(ballJournal.Entries.Count, wallJournal.Entries.Count);
    }

    [Fact]
    public void Two_bodies_are_told_once_each_and_triggers_still_get_no_collision()
    {
        var world = new PhysicsScene();
        var a = Solid("a", new Vector3(0f, 5f, 0f), Vector3.Zero);
        // Centres 0.5 m apart overlap from the start, so the first step already begins the
        // contact.
        var b = Solid("b", new Vector3(0f, 5f, 0.5f), Vector3.Zero);
        var zone = world.Zone("zone", new Vector3(0f, 5f, 0f), new Vector3(3f, 3f, 3f));
        var journalA = a.AddComponent<CollisionJournal>();
        var journalB = b.AddComponent<CollisionJournal>();
        zone.Obj.AddComponent<CollisionJournal>();

        world.StepTo(1);

        // The exact lists also show that the zone, which overlaps both bodies, is not reported to
        // them as a collision.
        Assert.Equal(["begin b"], journalA.Entries);
        Assert.Equal(["begin a"], journalB.Entries);
        Assert.Empty(zone.Obj.GetComponent<CollisionJournal>()!.Entries);
        // The zone's trigger journal still hears the same body, so only the kind of message
        // differs.
        Assert.Contains(zone.Journal.Entries, e => e.StartsWith("begin a", StringComparison.Ordinal));
    }

    [Fact]
    public void Solids_that_nobody_listens_to_are_not_paired()
    {
        var world = new PhysicsScene();
        var a = Solid("a", new Vector3(0f, 5f, 0f), Vector3.Zero);
        Solid("b", new Vector3(0f, 5f, 0.5f), Vector3.Zero);
        world.StepTo(2);

        // A listener added later hears the contact from the next step on.
        var late = a.AddComponent<CollisionJournal>();
        world.StepTo(3);
        // The cubes had overlapped for two steps, yet the listener hears "begin" and not
        // "continue": without a listener no contact was being kept that could go on.
        Assert.Equal(["begin b"], late.Entries);
    }
}
