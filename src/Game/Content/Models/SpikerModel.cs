/*
 * Builds the spiker boss as a tree of pivots and solids, and makes the animation graph that moves
 * it. Build creates the pivots, hangs the solids on them and finally applies the Stand pose, which
 * gives the pivots their places. Graph touches no scene object: it derives key poses from Stand,
 * strings them into clips and hands these to BossGraph.Build together with the rhythm that timed
 * them. Poses find pivots by path, so the path constants and the names used in Build have to
 * change together.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Models;

/// <summary>The spiker: a teal ball of spikes with one eye, on thin legs, about 3.2 m tall, with two blade arms.</summary>
internal static class SpikerModel
{
    /// <summary>
    /// Paths start at the parent of the transform given to Build, because Stand is applied from
    /// there.
    /// </summary>
    internal const string RIG = "Facing/Rig";
    internal const string HIPS = RIG + "/Hips";
    internal const string LEG_L = HIPS + "/LegL";
    internal const string LEG_R = HIPS + "/LegR";
    internal const string SHIN_L = LEG_L + "/ShinL";
    internal const string SHIN_R = LEG_R + "/ShinR";
    internal const string BODY = RIG + "/Body";
    internal const string ARM_L = BODY + "/ArmL";
    internal const string ARM_R = BODY + "/ArmR";
    internal const string BLADE_L = ARM_L + "/BladeL";
    internal const string BLADE_R = ARM_R + "/BladeR";
    internal const string GLOW_L = BLADE_L + "/Glow";
    internal const string GLOW_R = BLADE_R + "/Glow";

    /// <summary>A short wind-up with both blades and hardly a pause: quick to read, quick to come again.</summary>
    internal static readonly BossRhythm Rhythm = new(Length: 0.95f, Tell: 0.05f, Rest: 0.15f, 0.56f);

    /// <summary>
    /// About 0.12 larger on each side than the blade's Edge box (0.1 x 1.3 x 0.38). Set at the same
    /// offset, it wraps the edge evenly.
    /// </summary>
    private static readonly Mesh BladeGlow = Primitives.Box(new Vector3(0.34f, 1.55f, 0.62f));

    private static readonly Material Shell = new(Color.FromHex("17A589"), "SpikerShell");
    private static readonly Material Dark = new(Color.FromHex("0E4D44"), "SpikerDark");
    private static readonly Material Spike = new(Color.FromHex("E91E63"), "SpikerSpike") { Emissive = Color.FromHex("3A0718") };
    private static readonly Material Steel = new(Color.FromHex("F8D7E3"), "SpikerBlade") { Emissive = Color.FromHex("5A1030") };
    private static readonly Material Eye = new(Color.FromHex("FFE14D"), "SpikerEye") { Emissive = Color.FromHex("C8A010") };
    private static readonly Material Pupil = new(Color.FromHex("1B1B2F"), "SpikerPupil");

    private static readonly Vector3 Zero = Vector3.Zero;

    /// <summary>
    /// The rest pose, from which the poses in Graph are copied, directly or through another pose.
    /// Each shin turns back what its leg turned (-12 and +12 on the left), so the calves stay
    /// upright under splayed thighs.
    /// </summary>
    internal static readonly ModelPose Stand = new ModelPose()
        .Set(RIG, Zero, Zero)
        .Set(HIPS, new(0f, 1.3f, 0f), Zero)
        .Set(LEG_L, new(-0.3f, -0.1f, 0f), new(0f, 0f, -12f))
        .Set(LEG_R, new(0.3f, -0.1f, 0f), new(0f, 0f, 12f))
        .Set(SHIN_L, new(0f, -0.7f, 0f), new(0f, 0f, 12f))
        .Set(SHIN_R, new(0f, -0.7f, 0f), new(0f, 0f, -12f))
        .Set(BODY, new(0f, 1.4f, 0f), Zero)
        .Set(ARM_L, new(-0.8f, 0.75f, 0f), new(0f, 0f, -35f))
        .Set(ARM_R, new(0.8f, 0.75f, 0f), new(0f, 0f, 35f))
        .Set(BLADE_L, new(0f, -0.6f, 0f), new(-35f, 0f, 30f))
        .Set(BLADE_R, new(0f, -0.6f, 0f), new(-35f, 0f, -30f));

    /// <summary>
    /// The given transform must have a parent, as the closing Apply works from it. Pivots are made
    /// without offsets; only that call spreads them out.
    /// </summary>
    internal static void Build(Transform facing)
    {
        var rig = ModelParts.Pivot(facing, "Rig");
        var hips = ModelParts.Pivot(rig, "Hips");
        ModelParts.Solid(hips, "Pelvis", Primitives.Box(new Vector3(0.7f, 0.3f, 0.5f)), Dark, Zero);
        // Both sides use identical offsets, since the mirroring lies in Stand. The suffix yields
        // the names in the path constants, such as LegL.
        foreach (var side in new[] { "L", "R" })
        {
            var leg = ModelParts.Pivot(hips, "Leg" + side);
            // Reaches from the hip joint to 0.71 below it, just covering the knee pivot that Stand
            // puts at -0.7.
            ModelParts.Solid(leg, "Thigh" + side, Primitives.Box(new Vector3(0.22f, 0.72f, 0.22f)), Dark, new(0f, -0.35f, 0f));
            var shin = ModelParts.Pivot(leg, "Shin" + side);
            ModelParts.Solid(shin, "Knee" + side, Primitives.Sphere(0.15f, 10, 6), Spike, Zero);
            ModelParts.Solid(shin, "Calf" + side, Primitives.Box(new Vector3(0.18f, 0.52f, 0.18f)), Shell, new(0f, -0.26f, 0f));
            // The sole lies 0.55 below the knee; the hip heights of the death poses depend on that
            // length.
            ModelParts.Solid(shin, "Claw" + side, Primitives.Box(new Vector3(0.42f, 0.1f, 0.75f)), Spike, new(0f, -0.5f, 0.14f));
        }

        var body = ModelParts.Pivot(rig, "Body");
        // The ball sits above its pivot, so a lean also carries it along: 16 degrees back moves
        // the centre about 0.23 backwards.
        var centre = new Vector3(0f, 0.85f, 0f);
        ModelParts.Solid(body, "Shell", Palette.Ball, Shell, centre, scale: new Vector3(0.85f));
        ModelParts.Solid(body, "Eye", Palette.Ball, Eye, centre + new Vector3(0f, 0.12f, 0.62f), scale: new Vector3(0.3f));
        ModelParts.Solid(body, "Pupil", Palette.Ball, Pupil, centre + new Vector3(0f, 0.12f, 0.9f), scale: new Vector3(0.12f));
        // Counts on across the three rings, and only for spikes really built, so the names are
        // unique and without gaps: Spike0 to Spike14.
        int n = 0;
        // A ring round the middle, one tilted up, and a crown; none straight ahead over the eye.
        foreach (var (pitch, count, offset) in new[] { (-5f, 8, 22.5f), (-40f, 6, 0f), (-80f, 3, 30f) })
        {
            for (int i = 0; i < count; i++)
            {
                // Spreads the ring evenly from its offset. With 8 spikes the step is 45 degrees,
                // so an offset of 22.5 gives 22.5, 67.5 and so on to 337.5.
                float yaw = offset + 360f * i / count;
                var turn = Rotations.FromEuler(pitch, yaw, 0f);
                var dir = Vector3.Transform(Vector3.UnitZ, turn);
                // Leaves out spikes within about 37 degrees of straight ahead. In the first ring
                // those at 22.5 and 337.5 go (Z about 0.92); the second ring stays whole, as its Z
                // is at most 0.77.
                if (dir.Z > 0.8f) continue;
                // The same turn places the spike and aims it, so its long Z axis points out from
                // the centre.
                ModelParts.Solid(body, "Spike" + n++, Palette.Ball, Spike, centre + dir * 0.95f, Rotations.ToEuler(turn),
                    new Vector3(0.12f, 0.12f, 0.5f));
            }
        }

        foreach (var side in new[] { "L", "R" })
        {
            var arm = ModelParts.Pivot(body, "Arm" + side);
            ModelParts.Solid(arm, "UpperArm" + side, Primitives.Box(new Vector3(0.2f, 0.62f, 0.2f)), Dark, new(0f, -0.3f, 0f));
            var blade = ModelParts.Pivot(arm, "Blade" + side);
            ModelParts.Solid(blade, "Hilt" + side, Primitives.Box(new Vector3(0.26f, 0.22f, 0.26f)), Dark, Zero);
            ModelParts.Solid(blade, "Edge" + side, Primitives.Box(new Vector3(0.1f, 1.3f, 0.38f)), Steel, new(0f, -0.75f, 0f));
            BossModels.Glow(blade, BladeGlow, new(0f, -0.75f, 0f));
        }
        // Has to come last, when the pivots named by the pose exist.
        ModelParts.Apply(facing.Parent!, Stand);
    }

    internal static AnimationController Graph()
    {
        var bob = Stand.Copy()
            .Move(BODY, new(0f, 0.07f, 0f))
            .Rot(BODY, new(0f, 8f, 4f))
            .Rot(ARM_L, new(-8f, 0f, -42f))
            .Rot(ARM_R, new(-8f, 0f, 42f));
        // Starts and ends on the same pose, so the loop has no jump.
        var idle = new ClipMaker("SpikerIdle", 1.4f, loop: true).Key(0f, Stand).Key(0.7f, bob).Key(1.4f, Stand);

        // Both blades drawn back, points forward, the body reared up.
        var windUp = Stand.Copy()
            .Rot(BODY, new(-16f, 0f, 0f))
            .Rot(ARM_L, new(45f, 0f, -45f))
            .Rot(BLADE_L, new(-135f, 0f, 25f))
            .Rot(ARM_R, new(45f, 0f, 45f))
            .Rot(BLADE_R, new(-135f, 0f, -25f))
            .Pos(RIG, new(0f, 0f, -0.3f));
        // The rig goes from 0.3 behind to 0.2 ahead, a lunge of half a metre. The left shin
        // cancels the thigh's swing.
        var thrust = Stand.Copy()
            .Rot(BODY, new(22f, 0f, 0f))
            .Rot(ARM_L, new(-85f, 0f, -12f))
            .Rot(BLADE_L, new(-5f, 0f, 10f))
            .Rot(ARM_R, new(-85f, 0f, 12f))
            .Rot(BLADE_R, new(-5f, 0f, -10f))
            .Rot(LEG_L, new(-30f, 0f, -12f))
            .Rot(SHIN_L, new(30f, 0f, 12f))
            .Pos(RIG, new(0f, 0f, 0.2f));
        // Taken from the rhythm so that the thrust lands when the rhythm says. For the attack keys
        // to stay in order it must lie between 0.41 and 0.85.
        float blow = Rhythm.WindUp;
        var attack = new ClipMaker("SpikerAttack", Rhythm.Length)
            .Key(0f, Stand).Key(0.34f, windUp).Key(blow - 0.07f, windUp.Copy().Rot(BODY, new(-20f, 0f, 0f)))
            .Key(blow, thrust).Key(blow + 0.1f, thrust).Key(Rhythm.Length, Stand);
        // Stands still for the length of the pause.
        var rest = new ClipMaker("SpikerRest", Rhythm.Rest).Key(0f, Stand).Key(Rhythm.Rest, Stand);

        var recoil = Stand.Copy()
            .Rot(BODY, new(-22f, 0f, 10f))
            .Rot(ARM_L, new(-20f, 0f, -60f))
            .Rot(ARM_R, new(-20f, 0f, 60f))
            .Pos(RIG, new(0f, 0f, -0.25f));
        // Thrown back in 0.1 s, recovering over the remaining 0.3 s.
        var hit = new ClipMaker("SpikerHit", 0.4f).Key(0f, Stand).Key(0.1f, recoil).Key(0.4f, Stand);

        // Reel, spin, buckle, squat and sprawl each build on the one before, so a change here
        // carries into the later ones wherever they don't override it.
        var reel = Stand.Copy()
            .Rot(BODY, new(-15f, 50f, 12f))
            .Rot(ARM_L, new(-30f, 0f, -70f))
            .Rot(ARM_R, new(-10f, 0f, 80f));
        var spin = reel.Copy()
            .Rot(BODY, new(-10f, 160f, -12f))
            .Pos(RIG, new(0f, 0f, -0.1f));
        // The legs splay out like a spider's, knees up, as the body sinks between them.
        var buckle = spin.Copy()
            .Pos(HIPS, new(0f, 1.04f, 0f))
            .Pos(BODY, new(0f, 1.14f, 0f))
            .Rot(LEG_L, new(0f, 0f, -56f))
            .Rot(SHIN_L, new(0f, 0f, 56f))
            .Rot(LEG_R, new(0f, 0f, 56f))
            .Rot(SHIN_R, new(0f, 0f, -56f));
        // The hip height keeps the soles on the ground: 0.53 - 0.1 + 0.12 puts the knees at 0.55,
        // the length down to the sole. Thighs past 90 degrees raise the knees above the hip
        // joints.
        var squat = buckle.Copy()
            .Pos(HIPS, new(0f, 0.53f, 0f))
            .Set(BODY, new(0f, 0.63f, 0f), new(-20f, 190f, 0f))
            .Rot(LEG_L, new(0f, 0f, -100f))
            .Rot(SHIN_L, new(0f, 0f, 100f))
            .Rot(LEG_R, new(0f, 0f, 100f))
            .Rot(SHIN_R, new(0f, 0f, -100f));
        // The shins now undo only half the thighs' turn, so the feet slide outwards while the ball
        // drops below the hips.
        var sprawl = squat.Copy()
            .Pos(BODY, new(0f, 0.45f, 0f))
            .Rot(SHIN_L, new(0f, 0f, 50f))
            .Rot(SHIN_R, new(0f, 0f, -50f));
        // It shrivels: the legs splay flat and the shrunken ball settles on the ground.
        var shrivelled = Stand.Copy()
            .Pos(HIPS, new(0f, 0.22f, 0f))
            .Set(BODY, new(0f, 0.05f, 0f), new(-25f, 200f, 0f))
            .Rot(LEG_L, new(0f, 0f, -95f))
            .Rot(SHIN_L, new(0f, 0f, 5f))
            .Rot(LEG_R, new(0f, 0f, 95f))
            .Rot(SHIN_R, new(0f, 0f, -5f))
            .Rot(ARM_L, new(-20f, 0f, -95f))
            .Rot(ARM_R, new(-60f, 0f, 85f))
            .Rot(BLADE_L, new(0f, 0f, 20f))
            .Rot(BLADE_R, new(0f, 0f, -20f));
        // The last two keys hold the shrivelled pose to the end. The ball shrinks on a track of
        // its own, slowly to 0.95 during the spin, then quickly to 0.55.
        var death = new ClipMaker("SpikerDeath", BossGraph.DEATH_LENGTH)
            .Key(0f, Stand).Key(0.35f, reel).Key(0.9f, spin).Key(1.05f, buckle).Key(1.2f, squat).Key(1.32f, sprawl)
            .Key(BossGraph.DEATH_DEAD, shrivelled).Key(BossGraph.DEATH_LENGTH, shrivelled)
            .Scale(BODY, (0f, 1f), (0.9f, 0.95f), (BossGraph.DEATH_DEAD, 0.55f));

        return BossGraph.Build("Spiker", Rhythm, new BossClips(idle, attack, rest, hit, death), (GLOW_L, -1), (GLOW_R, -1));
    }
}
