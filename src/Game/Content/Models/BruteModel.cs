/*
 * Builds the brute's body out of boxes hung on named pivots and makes the animation controller
 * that moves them. The path constants tie the two halves together: Build creates pivots under
 * those names, and the poses in Graph address the same joints through them. Stand is shared by
 * both, placing the joints once the body exists and serving as the base of the clips' poses.
 * Rhythm sets the attack's timing for the keys here and for the events and glow that BossGraph
 * adds.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Content.Models;

/// <summary>The brute: a hunched purple brawler, about 3.5 m tall, whose fists hang near the ground.</summary>
internal static class BruteModel
{
    /// <summary>
    /// Paths start at the boss's own object, so they include the "Facing" pivot that
    /// BossModels.Build puts between the boss and the rig.
    /// </summary>
    internal const string RIG = "Facing/Rig";
    internal const string PELVIS = RIG + "/Pelvis";
    internal const string LEG_L = PELVIS + "/LegL";
    internal const string LEG_R = PELVIS + "/LegR";
    /// <summary>
    /// The torso hangs from the rig, not the pelvis, so moving the pelvis does not carry it; the
    /// strike lowers both for that reason.
    /// </summary>
    internal const string TORSO = RIG + "/Torso";
    internal const string HEAD = TORSO + "/Head";
    internal const string ARM_L = TORSO + "/ArmL";
    internal const string ARM_R = TORSO + "/ArmR";
    internal const string FOREARM_L = ARM_L + "/ForearmL";
    internal const string FOREARM_R = ARM_R + "/ForearmR";
    /// <summary>
    /// The last part must equal BossModels.GLOW_NAME, since that is the name the glow is built
    /// under and this path is what the clips scale.
    /// </summary>
    internal const string GLOW = FOREARM_R + "/Glow";

    /// <summary>A long, plain wind-up with the right fist, one blow, a breather after it.</summary>
    internal static readonly BossRhythm Rhythm = new(Length: 1.35f, Tell: 0.1f, Rest: 0.35f, 0.85f);

    private static readonly Material Hide = new(Color.FromHex("8E44AD"), "BruteHide");
    private static readonly Material Belly = new(Color.FromHex("C39BD3"), "BruteBelly");
    private static readonly Material Dark = new(Color.FromHex("4A235A"), "BruteDark");
    private static readonly Material Knuckles = new(Color.FromHex("F5B041"), "BruteKnuckles");
    private static readonly Material Bone = new(Color.FromHex("F4ECD8"), "BruteBone");
    private static readonly Material Eyes = new(Color.FromHex("FF3B3B"), "BruteEyes") { Emissive = Color.FromHex("D01010") };

    private static readonly Vector3 Zero = Vector3.Zero;

    /// <summary>
    /// Joint offsets are relative to the parent joint. The soles touch the ground: 1.1 for the
    /// pelvis, less 0.2 to the leg, 0.79 to the foot's centre and 0.11 for half its height, gives
    /// 0. The head and arms turn back the torso's 12 degree lean, so the hunch does not tilt them.
    /// </summary>
    internal static readonly ModelPose Stand = new ModelPose()
        .Set(RIG, Zero, Zero)
        .Set(PELVIS, new(0f, 1.1f, 0f), Zero)
        .Set(LEG_L, new(-0.55f, -0.2f, 0f), Zero)
        .Set(LEG_R, new(0.55f, -0.2f, 0f), Zero)
        .Set(TORSO, new(0f, 1.25f, 0f), new(12f, 0f, 0f))
        .Set(HEAD, new(0f, 1.4f, 0.5f), new(-12f, 0f, 0f))
        .Set(ARM_L, new(-1.45f, 1.2f, 0f), new(-12f, 0f, -10f))
        .Set(ARM_R, new(1.45f, 1.2f, 0f), new(-12f, 0f, 10f))
        .Set(FOREARM_L, new(0f, -0.8f, 0f), new(-15f, 0f, 8f))
        .Set(FOREARM_R, new(0f, -0.8f, 0f), new(-15f, 0f, -8f));

    internal static void Build(Transform facing)
    {
        // Pivots get only a parent and a name here; their places come from Stand at the end.
        // Renaming one means changing its path constant too.
        var rig = ModelParts.Pivot(facing, "Rig");
        var pelvis = ModelParts.Pivot(rig, "Pelvis");
        ModelParts.Solid(pelvis, "Hips", Primitives.Box(new Vector3(1.6f, 0.5f, 1f)), Dark, Zero);
        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            var leg = ModelParts.Pivot(pelvis, "Leg" + side);
            // Centred half its height below the pivot, so the thigh's top sits at the joint and
            // the leg swings from the hip.
            ModelParts.Solid(leg, "Thigh" + side, Primitives.Box(new Vector3(0.7f, 0.8f, 0.8f)), Hide, new(0f, -0.4f, 0f));
            ModelParts.Solid(leg, "Foot" + side, Primitives.Box(new Vector3(0.9f, 0.22f, 1.1f)), Dark, new(0f, -0.79f, 0.12f));
        }

        var torso = ModelParts.Pivot(rig, "Torso");
        ModelParts.Solid(torso, "Chest", Primitives.Box(new Vector3(2.4f, 1.4f, 1.4f)), Hide, new(0f, 0.7f, 0f));
        ModelParts.Solid(torso, "Belly", Primitives.Box(new Vector3(1.7f, 0.8f, 0.2f)), Belly, new(0f, 0.5f, 0.75f));
        ModelParts.Solid(torso, "ShoulderL", Primitives.Box(new Vector3(0.9f, 0.35f, 1f)), Dark, new(-1.2f, 1.45f, 0f), new(0f, 0f, 12f));
        ModelParts.Solid(torso, "ShoulderR", Primitives.Box(new Vector3(0.9f, 0.35f, 1f)), Dark, new(1.2f, 1.45f, 0f), new(0f, 0f, -12f));

        var head = ModelParts.Pivot(torso, "Head");
        ModelParts.Solid(head, "Skull", Primitives.Box(new Vector3(0.9f, 0.7f, 0.8f)), Hide, new(0f, 0.32f, 0.1f));
        ModelParts.Solid(head, "Jaw", Primitives.Box(new Vector3(0.8f, 0.25f, 0.55f)), Dark, new(0f, 0.02f, 0.3f));
        ModelParts.Solid(head, "Brow", Primitives.Box(new Vector3(0.95f, 0.12f, 0.2f)), Dark, new(0f, 0.56f, 0.46f));
        ModelParts.Solid(head, "EyeL", Primitives.Box(new Vector3(0.2f, 0.1f, 0.06f)), Eyes, new(-0.2f, 0.44f, 0.51f));
        ModelParts.Solid(head, "EyeR", Primitives.Box(new Vector3(0.2f, 0.1f, 0.06f)), Eyes, new(0.2f, 0.44f, 0.51f));
        ModelParts.Solid(head, "HornL", Primitives.Box(new Vector3(0.16f, 0.55f, 0.16f)), Bone, new(-0.42f, 0.78f, 0.05f), new(0f, 0f, 28f));
        ModelParts.Solid(head, "HornR", Primitives.Box(new Vector3(0.16f, 0.55f, 0.16f)), Bone, new(0.42f, 0.78f, 0.05f), new(0f, 0f, -28f));

        foreach (var side in new[] { "L", "R" })
        {
            var arm = ModelParts.Pivot(torso, "Arm" + side);
            ModelParts.Solid(arm, "UpperArm" + side, Primitives.Box(new Vector3(0.7f, 0.85f, 0.7f)), Hide, new(0f, -0.4f, 0f));
            var forearm = ModelParts.Pivot(arm, "Forearm" + side);
            ModelParts.Solid(forearm, "Wrist" + side, Primitives.Box(new Vector3(0.75f, 0.7f, 0.75f)), Dark, new(0f, -0.35f, 0f));
            ModelParts.Solid(forearm, "Fist" + side, Primitives.Box(new Vector3(1f, 0.9f, 1f)), Knuckles, new(0f, -1.1f, 0.05f));
            // Only the right fist strikes, so only it carries a glow, centred on the fist.
            if (side == "R") BossModels.Glow(forearm, Primitives.Sphere(0.95f, 14, 9), new(0f, -1.1f, 0.05f));
        }
        // Applied from the boss, the parent of "Facing", because the pose's paths begin there; it
        // has to come after the joints it places are created.
        ModelParts.Apply(facing.Parent!, Stand);
    }

    /// <summary>
    /// Run through a Lazy in BossModels, so one controller serves every brute and nothing here may
    /// depend on a single boss.
    /// </summary>
    internal static AnimationController Graph()
    {
        var breathe = Stand.Copy()
            .Rot(TORSO, new(15f, 0f, 0f))
            .Move(TORSO, new(0f, -0.04f, 0f))
            .Rot(ARM_L, new(-15f, 0f, -14f))
            .Rot(ARM_R, new(-15f, 0f, 14f))
            .Rot(HEAD, new(-14f, 0f, 0f));
        // The first and last keys are the same pose, so the loop has no jump.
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
        // The rig goes from 0.25 behind its origin to 0.25 ahead, a half-metre lunge that puts the
        // body's weight into the blow.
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
        // The strike key and the "DealDamage" event both take this time, 0.85, so damage lands as
        // the fist arrives. "OnWindUp" comes at 0.73, while the fist is held high between the keys
        // at 0.6 and 0.77. For the keys to stay in order, the blow must come later than 0.68 and
        // at least 0.14 before the clip's end.
        float blow = Rhythm.WindUp;
        // The arm ends at 348 degrees, which is Stand's −12 plus a full turn: the same
        // orientation, with the angle still rising from the strike's 265.
        var attack = new ClipMaker("BruteAttack", Rhythm.Length)
            .Key(0f, Stand).Key(0.6f, windUp).Key(blow - 0.08f, windUp.Copy().Rot(ARM_R, new(160f, 0f, 8f)))
            .Key(blow, strike).Key(blow + 0.14f, strike).Key(Rhythm.Length, Stand.Copy().Rot(ARM_R, new(348f, 0f, 10f)));
        // The graph leaves this clip only at its end, so its length is the pause between attacks.
        var rest = new ClipMaker("BruteRest", Rhythm.Rest).Key(0f, Stand).Key(Rhythm.Rest / 2f, breathe).Key(Rhythm.Rest, Stand);

        var flinch = Stand.Copy()
            .Rot(TORSO, new(4f, 0f, 3f))
            .Rot(ARM_L, new(-20f, 0f, -18f))
            .Rot(ARM_R, new(-20f, 0f, 18f))
            .Rot(HEAD, new(-40f, 0f, 8f))
            .Pos(RIG, new(0f, 0f, -0.2f));
        // Snaps back in 0.1 s and recovers over 0.3 s, ending in Stand, where idle begins.
        var hit = new ClipMaker("BruteHit", 0.4f).Key(0f, Stand).Key(0.1f, flinch).Key(0.4f, Stand);

        var dazed = Stand.Copy()
            .Rot(TORSO, new(0f, 0f, 9f))
            .Rot(HEAD, new(-30f, 0f, -15f))
            .Rot(ARM_L, new(-40f, 0f, -55f))
            .Rot(FOREARM_L, new(-40f, 0f, 8f))
            .Rot(ARM_R, new(-25f, 0f, 55f))
            .Rot(FOREARM_R, new(-40f, 0f, -8f))
            .Pos(RIG, new(0f, 0f, -0.2f));
        var sway = dazed.Copy()
            .Rot(TORSO, new(6f, 0f, -10f))
            .Rot(HEAD, new(10f, 0f, 20f));
        // Tips the whole rig backward by 82 degrees, so the brute ends up on its back.
        var fallen = Stand.Copy()
            .Set(RIG, new(0f, 0.55f, -0.3f), new(-82f, 0f, 0f))
            .Rot(TORSO, new(-5f, 0f, 0f))
            .Rot(HEAD, new(-20f, 0f, 25f))
            .Rot(ARM_L, new(-60f, 0f, -70f))
            .Rot(ARM_R, new(-50f, 0f, 75f))
            .Rot(LEG_L, new(-30f, 0f, -10f))
            .Rot(LEG_R, new(-10f, 0f, 12f));
        // The body reaches the ground at DEATH_DEAD, the moment "OnDead" fires, then settles 0.05
        // lower until the clip ends.
        var death = new ClipMaker("BruteDeath", BossGraph.DEATH_LENGTH)
            .Key(0f, Stand).Key(0.3f, dazed).Key(0.65f, sway).Key(0.95f, dazed)
            .Key(BossGraph.DEATH_DEAD, fallen).Key(BossGraph.DEATH_LENGTH, fallen.Copy().Pos(RIG, new(0f, 0.5f, -0.3f)));

        // With −1 the glow follows all blows; for the single one here it swells from 0.1 s,
        // flashes at 0.85 and is out by 1.0.
        return BossGraph.Build("Brute", Rhythm, new BossClips(idle, attack, rest, hit, death), (GLOW, -1));
    }
}
