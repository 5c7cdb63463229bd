/*
 * Gives the brute its timing, its body from the rig table and its animation controller. Graph
 * shapes each pose as an edited copy of Stand, keys the poses into five clips and passes them to
 * BossGraph.Build, which adds events, glow and transitions. Clips reach joints by path, so the
 * constants here must match the joint names in the table.
 */
using Engine;
using Engine.Animation;
using static Game.Content.Models.BossRig;

namespace Game.Content.Models;

/// <summary>The brute: a hunched purple brawler, about 3.5 m tall, whose fists hang near the ground.</summary>
internal static class BruteModel
{
    /// <summary>
    /// The pelvis hangs beside the torso, not above it: moving it carries the legs but leaves the
    /// upper body, which is why the strike lowers both.
    /// </summary>
    internal const string PELVIS = RIG + "/Pelvis";
    internal const string LEG_L = PELVIS + "/LegL";
    internal const string LEG_R = PELVIS + "/LegR";
    /// <summary>
    /// Must end in BossModels.GLOW_NAME, the name the glowing part is built with.
    /// </summary>
    internal const string GLOW = FOREARM_R + "/Glow";

    /// <summary>A long, plain wind-up with the right fist, one blow, a breather after it.</summary>
    internal static readonly BossRhythm Rhythm = new(Length: 1.35f, Tell: 0.1f, Rest: 0.35f, 0.85f);

    // The materials, the standing pose and the parts are a table: rigs.json.
    private static BossRig Rig => BossRig.Of(BossModels.BRUTE);

    /// <summary>
    /// The one pose held by the loaded rig, and Set changes a pose in place, so take a Copy before
    /// editing.
    /// </summary>
    internal static ModelPose Stand => Rig.Stand;

    internal static void Build(Transform facing) => Rig.Build(facing);

    internal static AnimationController Graph()
    {
        var breathe = Stand.Copy()
            .Rot(TORSO, new(15f, 0f, 0f))
            .Move(TORSO, new(0f, -0.04f, 0f))
            .Rot(ARM_L, new(-15f, 0f, -14f))
            .Rot(ARM_R, new(-15f, 0f, 14f))
            .Rot(HEAD, new(-14f, 0f, 0f));
        // Begins and ends on the same pose, so the loop has no jump.
        var idle = new ClipMaker("BruteIdle", 1.8f, loop: true).Key(0f, Stand).Key(0.9f, breathe).Key(1.8f, Stand);

        // Right fist raised high behind the head, weight on the back foot.
        var windUp = Stand.Copy()
            .Rot(TORSO, new(-6f, 24f, 0f))
            .Rot(HEAD, new(-6f, -20f, 0f))
            .Rot(ARM_R, new(150f, 0f, 8f))
            .Rot(FOREARM_R, new(-70f, 0f, 0f))
            .Rot(ARM_L, new(-50f, 0f, -20f))
            .Rot(FOREARM_L, new(-50f, 0f, 0f))
            .Pos(RIG, new(0f, 0f, -0.25f));
        var strike = Stand.Copy()
            .Rot(TORSO, new(28f, -18f, 0f))
            .Rot(HEAD, new(-26f, 10f, 0f))
            // Over the top: from behind the head, past straight up, to straight ahead.
            .Rot(ARM_R, new(265f, 0f, 4f))
            .Rot(FOREARM_R, new(-8f, 0f, 0f))
            .Rot(ARM_L, new(10f, 0f, -20f))
            .Pos(PELVIS, new(0f, 1.08f, 0f))
            .Pos(TORSO, new(0f, 1.2f, 0f))
            .Pos(RIG, new(0f, 0f, 0.25f));
        float blow = Rhythm.WindUp;
        // The fist is up at 0.6 s, creeps from 150 to 160 degrees until 0.77, lands at 0.85 and
        // stays down until 0.99. Taking the blow from Rhythm keeps the pose in step with the
        // DealDamage event; a wind-up of 0.68 s or less would put the keys out of order. The
        // closing 348 degrees equals -12, written so that the angle runs on from 265 instead of
        // back.
        var attack = new ClipMaker("BruteAttack", Rhythm.Length)
            .Key(0f, Stand).Key(0.6f, windUp).Key(blow - 0.08f, windUp.Copy().Rot(ARM_R, new(160f, 0f, 8f)))
            .Key(blow, strike).Key(blow + 0.14f, strike).Key(Rhythm.Length, Stand.Copy().Rot(ARM_R, new(348f, 0f, 10f)));
        var rest = new ClipMaker("BruteRest", Rhythm.Rest).Key(0f, Stand).Key(Rhythm.Rest / 2f, breathe).Key(Rhythm.Rest, Stand);

        var flinch = Stand.Copy()
            .Rot(TORSO, new(4f, 0f, 3f))
            .Rot(ARM_L, new(-20f, 0f, -18f))
            .Rot(ARM_R, new(-20f, 0f, 18f))
            .Rot(HEAD, new(-40f, 0f, 8f))
            .Pos(RIG, new(0f, 0f, -0.2f));
        // Starts and ends on Stand, since the graph enters the flinch from idle and returns there.
        var hit = new ClipMaker("BruteHit", 0.4f).Key(0f, Stand).Key(0.1f, flinch).Key(0.4f, Stand);

        var dazed = Stand.Copy()
            .Rot(TORSO, new(0f, 0f, 9f))
            .Rot(HEAD, new(-30f, 0f, -15f))
            .Rot(ARM_L, new(-40f, 0f, -55f))
            .Rot(FOREARM_L, new(-40f, 0f, 8f))
            .Rot(ARM_R, new(-25f, 0f, 55f))
            .Rot(FOREARM_R, new(-40f, 0f, -8f))
            .Pos(RIG, new(0f, 0f, -0.2f));
        // Only torso and head tip the other way; the arms keep the dazed pose.
        var sway = dazed.Copy()
            .Rot(TORSO, new(6f, 0f, -10f))
            .Rot(HEAD, new(10f, 0f, 20f));
        // Turning RIG lays down torso and legs together, as both hang from it.
        var fallen = Stand.Copy()
            .Set(RIG, new(0f, 0.55f, -0.3f), new(-82f, 0f, 0f))
            .Rot(TORSO, new(-5f, 0f, 0f))
            .Rot(HEAD, new(-20f, 0f, 25f))
            .Rot(ARM_L, new(-60f, 0f, -70f))
            .Rot(ARM_R, new(-50f, 0f, 75f))
            .Rot(LEG_L, new(-30f, 0f, -10f))
            .Rot(LEG_R, new(-10f, 0f, 12f));
        // The body must be down by DEATH_DEAD, when the graph raises OnDead; the last 0.3 s only
        // let it sink 5 cm.
        var death = new ClipMaker("BruteDeath", BossGraph.DEATH_LENGTH)
            .Key(0f, Stand).Key(0.3f, dazed).Key(0.65f, sway).Key(0.95f, dazed)
            .Key(BossGraph.DEATH_DEAD, fallen).Key(BossGraph.DEATH_LENGTH, fallen.Copy().Pos(RIG, new(0f, 0.5f, -0.3f)));

        // With -1 the glow serves every blow: here it swells from 0.1 s to full size at 0.79,
        // flashes at 0.85 and is out by 1.0.
        return BossGraph.Build("Brute", Rhythm, new BossClips(idle, attack, rest, hit, death), (GLOW, -1));
    }
}
