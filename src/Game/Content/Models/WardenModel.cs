/*
 * Builds the warden's scene objects and its animation controller from one set of path constants
 * and one rest pose. Build creates nested pivots, hangs solid shapes on them and then applies
 * Stand, which puts the pivots in place. Graph keys its clips with altered copies of Stand,
 * addressed by the same paths, and hands them with Rhythm to BossGraph.Build. A pivot name in
 * Build and its path constant therefore have to change together, or the clips no longer match the
 * model.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Content.Models;

/// <summary>
/// The warden: a tall armoured sentinel in charcoal and hazard gold, about 3.6 m, on a heavy round plinth
/// instead of legs, with a red visor slit and a hammer on each long arm. It strikes twice: left, then right.
/// </summary>
internal static class WardenModel
{
    /// <summary>
    /// Paths start at the parent of the transform given to Build, which is why Build applies Stand
    /// to facing.Parent. That transform has to be named Facing, and the pivot segments have to
    /// equal the names used in Build, such as "Arm" + "L".
    /// </summary>
    internal const string RIG = "Facing/Rig";
    internal const string TORSO = RIG + "/Torso";
    internal const string HEAD = TORSO + "/Head";
    internal const string ARM_L = TORSO + "/ArmL";
    internal const string ARM_R = TORSO + "/ArmR";
    internal const string FOREARM_L = ARM_L + "/ForearmL";
    internal const string FOREARM_R = ARM_R + "/ForearmR";
    internal const string GLOW_L = FOREARM_L + "/Glow";
    internal const string GLOW_R = FOREARM_R + "/Glow";

    /// <summary>A left blow and, soon after it, a right one: a block has to be held through both.</summary>
    internal static readonly BossRhythm Rhythm = new(Length: 1.7f, Tell: 0.1f, Rest: 0.45f, 0.72f, 1.12f);

    private static readonly Material Plate = new(Color.FromHex("2E3440"), "WardenPlate");
    private static readonly Material Gold = new(Color.FromHex("F2B705"), "WardenGold");
    private static readonly Material Steel = new(Color.FromHex("8FA3B8"), "WardenSteel");
    private static readonly Material Dark = new(Color.FromHex("171A21"), "WardenDark");
    private static readonly Material Visor = new(Color.FromHex("FF2A2A"), "WardenVisor") { Emissive = Color.FromHex("E01818") };

    private static readonly Vector3 Zero = Vector3.Zero;

    /// <summary>
    /// Build gives the pivots no position of their own, so the joints sit where this pose puts
    /// them. Left and right mirror each other by flipping the sign of X and of the Z angle.
    /// </summary>
    internal static readonly ModelPose Stand = new ModelPose()
        .Set(RIG, Zero, Zero)
        .Set(TORSO, new(0f, 1.5f, 0f), Zero)
        .Set(HEAD, new(0f, 1.3f, 0f), Zero)
        .Set(ARM_L, new(-1.2f, 1.05f, 0f), new(0f, 0f, -12f))
        .Set(ARM_R, new(1.2f, 1.05f, 0f), new(0f, 0f, 12f))
        .Set(FOREARM_L, new(0f, -0.9f, 0f), new(-35f, 0f, 10f))
        .Set(FOREARM_R, new(0f, -0.9f, 0f), new(-35f, 0f, -10f));

    internal static void Build(Transform facing)
    {
        var rig = ModelParts.Pivot(facing, "Rig");
        // Shapes are centred on their position, so a height of 0.45 at Y 0.225 stands on the
        // ground. The column spans 0.45 to 1.55 and ends 0.05 inside the chest, whose underside is
        // at the torso pivot's 1.5.
        ModelParts.Solid(rig, "Plinth", Primitives.Cylinder(1.05f, 0.45f, 18), Dark, new(0f, 0.225f, 0f));
        ModelParts.Solid(rig, "Band", Primitives.Cylinder(0.95f, 0.14f, 18), Gold, new(0f, 0.5f, 0f));
        ModelParts.Solid(rig, "Column", Primitives.Cylinder(0.5f, 1.1f, 12), Steel, new(0f, 1.0f, 0f));

        var torso = ModelParts.Pivot(rig, "Torso");
        ModelParts.Solid(torso, "Chest", Primitives.Box(new Vector3(1.8f, 1.2f, 1.1f)), Plate, new(0f, 0.6f, 0f));
        // 0.04 wider and deeper than the chest, so it stands out by 0.02 on each side instead of
        // sharing a plane with it.
        ModelParts.Solid(torso, "Stripe", Primitives.Box(new Vector3(1.84f, 0.18f, 1.14f)), Gold, new(0f, 0.15f, 0f));
        ModelParts.Solid(torso, "Core", Primitives.Box(new Vector3(0.5f, 0.5f, 0.1f)), Gold, new(0f, 0.7f, 0.56f), new(0f, 0f, 45f));
        ModelParts.Solid(torso, "PadL", Primitives.Box(new Vector3(0.95f, 0.3f, 1.25f)), Gold, new(-1.1f, 1.25f, 0f), new(0f, 0f, 16f));
        ModelParts.Solid(torso, "PadR", Primitives.Box(new Vector3(0.95f, 0.3f, 1.25f)), Gold, new(1.1f, 1.25f, 0f), new(0f, 0f, -16f));

        var head = ModelParts.Pivot(torso, "Head");
        ModelParts.Solid(head, "Helm", Primitives.Box(new Vector3(0.8f, 0.75f, 0.8f)), Plate, new(0f, 0.35f, 0f));
        ModelParts.Solid(head, "Slit", Primitives.Box(new Vector3(0.62f, 0.1f, 0.06f)), Visor, new(0f, 0.42f, 0.41f));
        ModelParts.Solid(head, "Crest", Primitives.Box(new Vector3(0.12f, 0.16f, 0.9f)), Gold, new(0f, 0.8f, 0f));

        // Both arms share these two meshes. The glow box encloses the hammer with 0.175 to spare
        // on each side: (1.3 - 0.95) / 2, and the same in height and depth.
        var hammerHead = Primitives.Box(new Vector3(0.95f, 0.55f, 0.6f));
        var glow = Primitives.Box(new Vector3(1.3f, 0.9f, 0.95f));
        foreach (var side in new[] { "L", "R" })
        {
            var arm = ModelParts.Pivot(torso, "Arm" + side);
            ModelParts.Solid(arm, "UpperArm" + side, Primitives.Box(new Vector3(0.45f, 0.9f, 0.45f)), Steel, new(0f, -0.45f, 0f));
            // The upper arm hangs from 0 to -0.9, and Stand puts this pivot at -0.9, so the arm
            // bends at its lower end.
            var forearm = ModelParts.Pivot(arm, "Forearm" + side);
            ModelParts.Solid(forearm, "Gauntlet" + side, Primitives.Box(new Vector3(0.5f, 0.6f, 0.5f)), Plate, new(0f, -0.3f, 0f));
            ModelParts.Solid(forearm, "Haft" + side, Primitives.Cylinder(0.08f, 0.8f, 8), Dark, new(0f, -0.85f, 0f));
            ModelParts.Solid(forearm, "Hammer" + side, hammerHead, Gold, new(0f, -1.3f, 0f));
            BossModels.Glow(forearm, glow, new(0f, -1.3f, 0f));
        }
        // Comes last because the pivots must exist before the pose can find them by path. The
        // facing transform must have a parent.
        ModelParts.Apply(facing.Parent!, Stand);
    }

    internal static AnimationController Graph()
    {
        var sway = Stand.Copy()
            .Rot(TORSO, new(3f, 6f, 0f))
            .Rot(HEAD, new(0f, -8f, 0f))
            .Rot(ARM_L, new(-6f, 0f, -14f))
            .Rot(ARM_R, new(6f, 0f, 14f));
        // The first and last keys are the same pose, so the loop joins without a jump.
        var idle = new ClipMaker("WardenIdle", 2f, loop: true).Key(0f, Stand).Key(1f, sway).Key(2f, Stand);

        // The left hammer high behind the shoulder, the body turned to throw it.
        var raiseLeft = Stand.Copy()
            .Rot(TORSO, new(-8f, -22f, 0f))
            .Rot(ARM_L, new(140f, 0f, -10f))
            .Rot(FOREARM_L, new(-35f, 0f, 0f))
            .Rot(ARM_R, new(-20f, 0f, 20f))
            .Pos(RIG, new(0f, 0f, -0.2f));
        var smashLeft = Stand.Copy()
            .Rot(TORSO, new(20f, 18f, 0f))
            .Rot(ARM_L, new(290f, 0f, -4f))
            .Rot(FOREARM_L, new(-20f, 0f, 0f))
            .Rot(ARM_R, new(140f, 0f, 12f))
            .Rot(FOREARM_R, new(-35f, 0f, 0f))
            .Pos(RIG, new(0f, 0f, 0.3f));
        // Copied from the left smash, not from Stand, so the forearms stay as that blow left them.
        // The torso turns on from 18 to 24 degrees as a wind-up before it swings to -18.
        var raiseRight = smashLeft.Copy()
            .Rot(TORSO, new(-6f, 24f, 0f))
            .Rot(ARM_L, new(330f, 0f, -18f))
            .Rot(ARM_R, new(150f, 0f, 10f))
            .Pos(RIG, new(0f, 0f, 0f));
        var smashRight = Stand.Copy()
            .Rot(TORSO, new(22f, -18f, 0f))
            .Rot(ARM_R, new(290f, 0f, 4f))
            .Rot(FOREARM_R, new(-20f, 0f, 0f))
            .Rot(ARM_L, new(345f, 0f, -25f))
            .Pos(RIG, new(0f, 0f, 0.35f));
        // Blow 0 is the left smash and blow 1 the right; reading both from Rhythm keeps the poses
        // on the blow times when those change.
        var (first, second) = (Rhythm.Blows[0], Rhythm.Blows[1]);
        // Keys fall at 0, 0.45, 0.64, 0.72, 0.84, 1.02, 1.12, 1.28 and 1.7. To keep that order the
        // first blow must come after 0.53, the blows must lie more than 0.22 apart, and 0.16 must
        // remain after the second. The left arm's X angle only rises, 0, 140, 150, 290, 330, 345,
        // 360, so the swing carries on round; 360 is the same orientation as Stand's 0.
        var attack = new ClipMaker("WardenAttack", Rhythm.Length)
            .Key(0f, Stand).Key(0.45f, raiseLeft).Key(first - 0.08f, raiseLeft.Copy().Rot(ARM_L, new(150f, 0f, -10f)))
            .Key(first, smashLeft).Key(first + 0.12f, smashLeft)
            .Key(second - 0.1f, raiseRight).Key(second, smashRight).Key(second + 0.16f, smashRight)
            .Key(Rhythm.Length, Stand.Copy().Rot(ARM_L, new(360f, 0f, -12f)).Rot(ARM_R, new(360f, 0f, 12f)));

        var heave = Stand.Copy()
            .Rot(TORSO, new(14f, 0f, 0f))
            .Rot(HEAD, new(12f, 0f, 0f))
            .Rot(ARM_L, new(-8f, 0f, -8f))
            .Rot(ARM_R, new(-8f, 0f, 8f));
        // Scaled to Rhythm.Rest: with 0.45 the heave peaks at 0.225. It starts in Stand, the pose
        // the attack ends in.
        var rest = new ClipMaker("WardenRest", Rhythm.Rest).Key(0f, Stand).Key(Rhythm.Rest / 2f, heave).Key(Rhythm.Rest, Stand);

        var jolt = Stand.Copy()
            .Rot(TORSO, new(-12f, 0f, 6f))
            .Rot(HEAD, new(-18f, 0f, -6f))
            .Rot(ARM_L, new(-25f, 0f, -30f))
            .Rot(ARM_R, new(-25f, 0f, 30f))
            .Pos(RIG, new(0f, 0f, -0.15f));
        var hit = new ClipMaker("WardenHit", 0.4f).Key(0f, Stand).Key(0.1f, jolt).Key(0.4f, Stand);

        var shudder = Stand.Copy()
            .Rot(TORSO, new(-6f, 0f, 10f))
            .Rot(HEAD, new(-25f, 20f, 0f))
            .Rot(ARM_L, new(-10f, 0f, -50f))
            .Rot(ARM_R, new(-40f, 0f, 35f));
        // Only the torso and head swing to the other side; the arms keep the angles of the first
        // shudder.
        var shudderBack = shudder.Copy()
            .Rot(TORSO, new(-4f, 0f, -12f))
            .Rot(HEAD, new(-30f, -20f, 0f));
        // The whole tower tips back onto the ground, arms thrown wide.
        var tipping = shudderBack.Copy().Set(RIG, new(0f, 0.8f, -0.2f), new(-40f, 0f, 0f));
        // The rig turns about the centre of its base, so at 80 degrees the plinth's edge drops
        // 1.05 * sin 80, about 1.03. Raising the rig by 1.12 keeps that edge above the ground, and
        // the last death key settles it to 1.08.
        var toppled = Stand.Copy()
            .Set(RIG, new(0f, 1.12f, -0.5f), new(-80f, 0f, 0f))
            .Rot(HEAD, new(-15f, 0f, 20f))
            .Rot(ARM_L, new(-40f, 0f, -80f))
            .Rot(ARM_R, new(-60f, 0f, 85f));
        // DEATH_DEAD has to lie after 1.2 and before DEATH_LENGTH for these keys to stay in order.
        var death = new ClipMaker("WardenDeath", BossGraph.DEATH_LENGTH)
            .Key(0f, Stand).Key(0.3f, shudder).Key(0.6f, shudderBack).Key(0.9f, shudder)
            .Key(1.2f, tipping).Key(BossGraph.DEATH_DEAD, toppled).Key(BossGraph.DEATH_LENGTH, toppled.Copy().Pos(RIG, new(0f, 1.08f, -0.5f)));

        // The five clips share one type, so a swapped pair would still compile. The numbers beside
        // the glow paths follow the blow order: 0 for the left hammer, 1 for the right.
        return BossGraph.Build("Warden", Rhythm, new BossClips(idle, attack, rest, hit, death), (GLOW_L, 0), (GLOW_R, 1));
    }
}
