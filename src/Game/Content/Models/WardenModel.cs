using Engine;
using Engine.Animation;
using static Game.Content.Models.BossRig;

namespace Game.Content.Models;

/// <summary>
/// The warden: a tall armoured sentinel in charcoal and hazard gold, about 3.6 m, on a heavy round plinth
/// instead of legs, with a red visor slit and a hammer on each long arm. It strikes twice: left, then right.
/// </summary>
internal static class WardenModel
{
    internal const string GLOW_L = FOREARM_L + "/Glow";
    internal const string GLOW_R = FOREARM_R + "/Glow";

    /// <summary>A left blow and, soon after it, a right one: a block has to be held through both.</summary>
    internal static readonly BossRhythm Rhythm = new(Length: 1.7f, Tell: 0.1f, Rest: 0.45f, 0.72f, 1.12f);

    // The materials, the standing pose and the parts are a table: rigs.json.
    private static BossRig Rig => BossRig.Of(BossModels.WARDEN);

    internal static ModelPose Stand => Rig.Stand;

    internal static void Build(Transform facing) => Rig.Build(facing);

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
