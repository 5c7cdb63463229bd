/*
 * Checks when trigger contacts begin, continue and end, and who is told. Zone places a box
 * trigger, Runner a moving sphere whose collider sits on Model and follows Root, and a
 * ContactJournal on either side records entries such as "begin zone@36": the moment, the other
 * object and the step number. Folded joins a run of continues into a range. Tests change the scene
 * between StepTo calls, or from inside a hook through React, and then compare the journals. StepTo
 * takes the step number to reach, so a change made after StepTo(3) shows up at step 4.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void Passing_through_a_trigger_begins_continues_and_ends_once_on_both_sides_only()
    {
        var p = new PhysicsScene();
        // The odd 5.05 keeps the box faces between the runner's 0.1 m stops, so that rounding
        // cannot shift a step: the front of the sphere is at 4.0 after step 35 and at 4.1 after
        // step 36, with the face at 4.05.
        var (_, zone) = p.Zone("zone", new Vector3(0f, 0f, 5.05f), new Vector3(2f));
        var runner = p.Runner("car", Vector3.Zero, new Vector3(0f, 0f, 5f));
        var rootJournal = runner.Root.AddComponent<ContactJournal>();
        var second = runner.Model.AddComponent<ContactJournal>();

        p.StepTo(80);

        // 0.1 m per step: the sphere (radius 0.5) reaches the box (z 4.05 to 6.05) at step 36, leaves at 66.
        Assert.Equal(new[] { "begin model@36", "continue model@37..65", "end model@66" }, zone.Folded());
        Assert.Equal(new[] { "begin zone@36", "continue zone@37..65", "end zone@66" }, runner.Journal.Folded());
        // Two journals on the collider's own object hear the same news, while the one on the root
        // above it hears none.
        Assert.Equal(runner.Journal.Entries, second.Entries);
        Assert.Empty(rootJournal.Entries);
    }

    [Fact]
    public void Leaving_one_trigger_and_entering_the_next_in_one_step_tells_the_end_first()
    {
        var p = new PhysicsScene();
        // Registered in this order, the new pair (b) would sort before the ended one (a) if ends were not first.
        p.Zone("b", new Vector3(0f, 0f, 2.2f), new Vector3(2f));
        p.Zone("a", Vector3.Zero, new Vector3(2f));
        // Moves 0.5 per step with radius 0.1. After step 1 it is at z = 0.9, inside a (up to 1)
        // and short of b (from 1.2); after step 2 it is at 1.4, clear of a and inside b.
        var runner = p.Runner("car", new Vector3(0f, 0f, 0.4f), new Vector3(0f, 0f, 25f), radius: 0.1f);

        p.StepTo(2);

        Assert.Equal(new[] { "begin a@1", "end a@2", "begin b@2" }, runner.Journal.Entries);
    }

    [Fact]
    public void A_disabled_collider_has_no_contacts()
    {
        var p = new PhysicsScene();
        var (zoneObj, zone) = p.Zone("zone", new Vector3(0f, 0f, 2f), new Vector3(2f));
        zoneObj.GetComponent<BoxCollider>()!.Enabled = false;
        var runner = p.Runner("car", Vector3.Zero, new Vector3(0f, 0f, 5f));

        // Carries the runner to z = 4, right through the zone's span of 1 to 3, so an enabled
        // collider would have been noticed.
        p.StepTo(40);

        Assert.Empty(zone.Entries);
        Assert.Empty(runner.Journal.Entries);
        // Only the runner's collider is counted; the disabled one is left out.
        Assert.Equal(1, p.World.ColliderCount);
    }

    [Theory]
    [InlineData("disable collider", "runner")]
    [InlineData("disable collider", "zone")]
    [InlineData("deactivate object", "runner")]
    [InlineData("deactivate object", "zone")]
    [InlineData("destroy object", "runner")]
    [InlineData("destroy object", "zone")]
    public void Cutting_a_contact_ends_it_for_each_side_that_still_exists_and_undoing_it_begins_anew(string cut, string side)
    {
        var p = new PhysicsScene();
        var (zoneObj, zone) = p.Zone("zone", Vector3.Zero, new Vector3(2f));
        // Stands still inside the zone, so nothing but the cut can end the contact.
        var runner = p.Runner("car", Vector3.Zero, Vector3.Zero);
        var target = side == "zone" ? zoneObj : runner.Model;
        p.StepTo(3);

        // Stays null when the target is destroyed, since that cannot be undone; Expected uses this
        // to tell the cases apart.
        Action? undo = null;
        switch (cut)
        {
            case "disable collider":
                var collider = target.GetComponent<Collider>()!;
                collider.Enabled = false;
                undo = () => collider.Enabled = true;
                break;
            case "deactivate object":
                target.SetActive(false);
                undo = () => target.SetActive(true);
                break;
            default:
                SceneObject.Destroy(target);
                break;
        }
        // The cut lasts for steps 4 to 6: the end must come at 4, with silence after it.
        p.StepTo(6);
        undo?.Invoke();
        p.StepTo(8);

        // A side that was switched off still hears the end at step 4 and a new begin at 7. A
        // destroyed side hears nothing more, so its journal stops at the continue of step 3, while
        // the survivor gets the end.
        string[] Expected(string other, bool stillExists) => undo is not null
            ? new[] { $"begin {other}@1", $"continue {other}@2..3", $"end {other}@4", $"begin {other}@7", $"continue {other}@8" }
            : stillExists
                ? new[] { $"begin {other}@1", $"continue {other}@2..3", $"end {other}@4" }
                : new[] { $"begin {other}@1", $"continue {other}@2..3" };
        Assert.Equal(Expected("model", stillExists: side != "zone"), zone.Folded());
        Assert.Equal(Expected("zone", stillExists: side != "runner"), runner.Journal.Folded());
    }

    /// <summary>
    /// The arrangement text drives the setup below, so rewording a row also changes which
    /// components are built. The two static triggers match no case of the switch and thus get no
    /// body.
    /// </summary>
    [Theory]
    [InlineData("two static triggers", false)]
    [InlineData("body on one", true)]
    [InlineData("body on the parent of one", true)]
    [InlineData("solid with a body against a static trigger", true)]
    [InlineData("two solids with bodies", false)]
    [InlineData("two triggers with bodies", true)]
    [InlineData("two triggers under one body", false)]
    public void A_contact_needs_a_trigger_and_a_body_on_one_side(string arrangement, bool reported)
    {
        var p = new PhysicsScene();
        p.World.FloorHeight = null;
        var holder = new SceneObject("holder");
        var a = new SceneObject("a", holder.Transform);
        // Sharing the holder gives both colliders the same body, and colliders of one body must
        // not report each other.
        var b = new SceneObject("b", arrangement == "two triggers under one body" ? holder.Transform : null);
        // True for both rows that mention a solid. It makes a solid in both, whereas b is solid
        // only when the two solids meet.
        bool solids = arrangement.Contains("solid", StringComparison.Ordinal);
        a.AddComponent<BoxCollider>(c => c.IsTrigger = !solids);
        b.AddComponent<BoxCollider>(c => c.IsTrigger = arrangement != "two solids with bodies");
        switch (arrangement)
        {
            case "body on one" or "solid with a body against a static trigger":
                a.AddComponent<RigidBody>(r => r.UseGravity = false);
                break;
            case "body on the parent of one" or "two triggers under one body":
                holder.AddComponent<RigidBody>(r => r.UseGravity = false);
                break;
            case "two solids with bodies" or "two triggers with bodies":
                a.AddComponent<RigidBody>(r => r.UseGravity = false);
                b.AddComponent<RigidBody>(r => r.UseGravity = false);
                break;
        }
        var ja = a.AddComponent<ContactJournal>();
        var jb = b.AddComponent<ContactJournal>();

        p.StepTo(2);

        Assert.Equal(reported ? new[] { "begin b@1", "continue b@2" } : Array.Empty<string>(), ja.Entries);
        Assert.Equal(reported ? new[] { "begin a@1", "continue a@2" } : Array.Empty<string>(), jb.Entries);
    }

    [Fact]
    public void A_begin_hook_that_destroys_the_others_is_safe_and_only_what_was_told_ends()
    {
        var p = new PhysicsScene();
        // Registered first, so it is told before the zones it touches.
        var runner = p.Runner("car", Vector3.Zero, Vector3.Zero);
        var (aObj, a) = p.Zone("a", Vector3.Zero, new Vector3(2f));
        var (bObj, b) = p.Zone("b", Vector3.Zero, new Vector3(2f));
        // Set once both zones exist, because the hook destroys them. The runner is told about a
        // first, and by then b is gone too, before its own begin could be told.
        runner.Journal.React = (_, moment, other) =>
        {
            // Lets the later end of a pass without destroying the zones again.
            if (moment != "begin") return;
            SceneObject.Destroy(aObj);
            SceneObject.Destroy(bObj);
        };

        p.StepTo(4);

        // The runner was told that a began, so it must also hear the end; b was never announced
        // and so never ends.
        Assert.Equal(new[] { "begin a@1", "end a@2" }, runner.Journal.Entries);
        Assert.Empty(a.Entries);
        Assert.Empty(b.Entries);
        Assert.Equal(1, p.World.ColliderCount);
    }

    [Fact]
    public void A_begin_hook_that_destroys_its_own_object_stops_the_news_there()
    {
        var p = new PhysicsScene();
        var (zoneObj, first) = p.Zone("zone", Vector3.Zero, new Vector3(2f));
        var second = zoneObj.AddComponent<ContactJournal>();
        var runner = p.Runner("car", Vector3.Zero, Vector3.Zero);
        // The zone is registered before the runner and this journal before the second one, so the
        // destruction happens at the very first telling. The second journal and the runner's side
        // then hear neither a begin nor an end.
        first.React = (_, _, _) => SceneObject.Destroy(zoneObj);

        p.StepTo(3);

        Assert.Equal(new[] { "begin model@1" }, first.Entries);
        Assert.Empty(second.Entries);
        Assert.Empty(runner.Journal.Entries);
    }

    [Fact]
    public void A_failing_hook_is_contained_and_the_contact_goes_on_as_begun()
    {
        var p = new PhysicsScene();
        // With this on, an exception from a hook goes to the scene's log and the step carries on.
        p.Scene.ContainFailures = true;
        var (_, zone) = p.Zone("zone", Vector3.Zero, new Vector3(2f));
        var runner = p.Runner("car", Vector3.Zero, Vector3.Zero);
        zone.React = (_, moment, _) =>
        {
            if (moment == "begin") throw new InvalidOperationException("zone broke");
        };

        p.StepTo(2);

        // The begin is in the journal although its hook threw, and the contact counts as begun, so
        // step 2 brings a continue and not a second begin.
        Assert.Equal(new[] { "begin model@1", "continue model@2" }, zone.Entries);
        Assert.Equal(new[] { "begin zone@1", "continue zone@2" }, runner.Journal.Entries);
        Assert.True(p.Scene.Log.Contains(LogLevel.Exception, "zone broke"));
    }

    [Fact]
    public void A_failing_hook_reaches_the_caller_and_the_untold_side_hears_the_begin_next_step()
    {
        var p = new PhysicsScene();
        var (_, zone) = p.Zone("zone", Vector3.Zero, new Vector3(2f));
        var runner = p.Runner("car", Vector3.Zero, Vector3.Zero);
        zone.React = (_, moment, _) =>
        {
            if (moment == "begin") throw new InvalidOperationException("zone broke");
        };

        // Without ContainFailures the exception leaves StepTo and cuts the telling short: the zone
        // has heard its begin, the runner has not.
        var e = Assert.Throws<InvalidOperationException>(() => p.StepTo(1));
        p.StepTo(2);

        Assert.Equal("zone broke", e.Message);
        Assert.Equal(new[] { "begin model@1", "continue model@2" }, zone.Entries);
        // The missed begin is made up for at step 2, while the zone, already told, moves on to its
        // continue.
        Assert.Equal(new[] { "begin zone@2" }, runner.Journal.Entries);
    }

    [Fact]
    public void Static_colliders_are_found_where_they_are_moved_resized_or_however_large()
    {
        var p = new PhysicsScene();
        var runner = p.Runner("car", Vector3.Zero, Vector3.Zero);
        var (moved, movedJournal) = p.Zone("moved", new Vector3(0f, 0f, 100f), Vector3.One);
        // Spans -3.5 to -2.5 on X and Z, away from the runner. Grown to 6 it reaches from -6 to 0,
        // which touches the sphere at the origin.
        var (grown, grownJournal) = p.Zone("grown", new Vector3(-3f, 0f, -3f), Vector3.One);
        // Reaches from x = -1 to 1001, so it holds the runner at the origin as well as at 999, and
        // the jump between them must not break the contact.
        var (_, hugeJournal) = p.Zone("huge", new Vector3(500f, 0f, 0f), new Vector3(1002f, 10f, 10f));
        p.StepTo(1);
        Assert.Empty(movedJournal.Entries);
        Assert.Empty(grownJournal.Entries);

        // Neither zone has a body of its own, so this move and the resize after it must be noticed
        // without one.
        moved.Transform.Position = new Vector3(0.4f, 0f, 0.6f);
        grown.GetComponent<BoxCollider>()!.Size = new Vector3(6f);
        p.StepTo(2);
        moved.Transform.Position = new Vector3(-1000f, 0f, 0f);
        // This ends the contact with grown, which itself stays put, while moved is taken away in
        // its own right.
        runner.Root.Transform.Position = new Vector3(999f, 0f, 0f);
        p.StepTo(3);

        Assert.Equal(new[] { "begin model@2", "end model@3" }, movedJournal.Entries);
        Assert.Equal(new[] { "begin model@2", "end model@3" }, grownJournal.Entries);
        Assert.Equal(new[] { "begin model@1", "continue model@2..3" }, hugeJournal.Folded());
    }

    [Fact]
    public void Switching_a_collider_between_solid_and_trigger_starts_and_ends_its_contacts_with_solids()
    {
        var p = new PhysicsScene();
        p.World.FloorHeight = null;
        var piece = new SceneObject("piece");
        piece.AddComponent<BoxCollider>(b => b.IsTrigger = false);
        piece.AddComponent<RigidBody>(b => b.UseGravity = false);
        var (wallObj, wall) = p.Zone("wall", Vector3.Zero, Vector3.One);
        var collider = wallObj.GetComponent<BoxCollider>()!;
        // Both boxes overlap from the start and never move, so only this flag can start or end a
        // contact. At step 1 both are solid and nothing is reported.
        collider.IsTrigger = false;
        p.StepTo(1);

        collider.IsTrigger = true;
        p.StepTo(2);
        collider.IsTrigger = false;
        p.StepTo(3);

        Assert.Equal(new[] { "begin piece@2", "end piece@3" }, wall.Entries);
    }

    [Fact]
    public void A_body_arriving_later_or_a_new_parent_with_a_body_starts_contacts()
    {
        var p = new PhysicsScene();
        var (_, zone) = p.Zone("zone", Vector3.Zero, new Vector3(2f));
        var loose = new SceneObject("loose");
        loose.AddComponent<SphereCollider>();
        var carrier = new SceneObject("carrier");
        carrier.AddComponent<RigidBody>(b => b.UseGravity = false);
        // Far above the zone and without a collider, so the carrier matters only through its body.
        carrier.Transform.Position = new Vector3(0f, 50f, 0f);
        p.StepTo(1);

        var body = loose.AddComponent<RigidBody>(b => b.UseGravity = false);
        p.StepTo(2);
        // A disabled body counts as none, which leaves two colliders without a body and ends the
        // contact at step 3.
        body.Enabled = false;
        p.StepTo(3);
        loose.Transform.SetParent(carrier.Transform);
        // Set after the parenting, so that the sphere is back inside the zone although its parent
        // stands at 50.
        loose.Transform.Position = Vector3.Zero;
        p.StepTo(4);
        var collider = loose.GetComponent<SphereCollider>()!;
        var carried = collider.AttachedBody;
        // The sphere's own body now takes over from the carrier's. The contact must go on through
        // this change, and through the change back at step 6, without an end or a new begin.
        body.Enabled = true;
        p.StepTo(5);
        var own = collider.AttachedBody;
        body.Enabled = false;
        p.StepTo(6);

        Assert.Equal(new[] { "begin loose@2", "end loose@3", "begin loose@4", "continue loose@5", "continue loose@6" }, zone.Entries);
        Assert.Same(carrier.GetComponent<RigidBody>(), carried);
        Assert.Same(body, own);
        // Read again after the own body was disabled: the collider falls back to the nearest
        // enabled body above it, the carrier's.
        Assert.Same(carried, collider.AttachedBody);
    }
}
