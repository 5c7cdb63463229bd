using System.Numerics;
using Engine.Mathematics;
using static Game.Content.Models.PlayerModel;

namespace Game.Content.Models;

/// <summary>
/// The player model's key poses. In the car the chest lies face down as the bonnet, the legs lie back as
/// the tail, the backpack slides down the back to become the cabin, and head and arms fold inside.
/// </summary>
internal static class PlayerPoses
{
    private static readonly Vector3 Zero = Vector3.Zero;

    /// <summary>The robot standing straight: the model as built.</summary>
    internal static readonly ModelPose Stand = new ModelPose()
        .Set(RIG, Zero, Zero)
        .Set(HIPS, new(0f, 1f, 0f), Zero)
        .Set(LEG_L, new(-0.35f, -0.1f, 0f), Zero)
        .Set(LEG_R, new(0.35f, -0.1f, 0f), Zero)
        .Set(SHIN_L, new(0f, -0.45f, 0f), Zero)
        .Set(SHIN_R, new(0f, -0.45f, 0f), Zero)
        .Set(ANKLE_L, new(0f, -0.4f, 0f), Zero)
        .Set(ANKLE_R, new(0f, -0.4f, 0f), Zero)
        .Set(WHEEL_RL, new(-0.35f, 0.31f, 0.215f), Zero)
        .Set(WHEEL_RR, new(0.35f, 0.31f, 0.215f), Zero)
        .Set(BODY, new(0f, 1.1f, 0f), Zero)
        .Set(HEAD, new(0f, 0.95f, 0f), Zero)
        .Set(CABIN, new(0f, 0.5f, -0.525f), Zero)
        // Turned across the backpack, wholly inside it.
        .Set(TAIL, Zero, new(0f, 90f, 0f))
        .Set(ARM_L, new(-0.98f, 0.8f, 0f), new(0f, 0f, -6f))
        .Set(ARM_R, new(0.98f, 0.8f, 0f), new(0f, 0f, 6f))
        .Set(FOREARM_L, new(0f, -0.42f, 0f), new(-10f, 0f, 0f))
        .Set(FOREARM_R, new(0f, -0.42f, 0f), new(-10f, 0f, 0f))
        .Set(WHEEL_FL, new(-0.74f, 0.75f, 0.215f), Zero)
        .Set(WHEEL_FR, new(0.74f, 0.75f, 0.215f), Zero);

    /// <summary>The car: about 2.1 m long and 1.7 m wide over the wheels, the wheels on the ground.</summary>
    internal static readonly ModelPose Car = Stand.Copy()
        .Set(BODY, new(0f, 0.575f, 0.1f), new(90f, 0f, 0f))
        .Set(HIPS, new(0f, 0.575f, -0.05f), new(90f, 0f, 0f))
        .Set(HEAD, new(0f, 0.3f, 0f), Zero)
        .Set(CABIN, new(0f, -0.3f, -0.525f), Zero)
        // Between the legs from the hips to the soles, as tall as the soles: the tail has no slit.
        .Set(TAIL, new(0f, -0.425f, 0.605f), Zero)
        .Set(ARM_L, new(-0.3f, 0.85f, 0f), Zero)
        .Set(ARM_R, new(0.3f, 0.85f, 0f), Zero)
        .Rot(FOREARM_L, Zero)
        .Rot(FOREARM_R, Zero);

    /// <summary>Halfway from the robot: crouched, arms and head drawn in.</summary>
    internal static readonly ModelPose Tucked = Flat(Stand.Copy()
        .Take(Car, HEAD, ARM_L, ARM_R, FOREARM_L, FOREARM_R)
        .Pos(HIPS, new(0f, 0.85f, 0f))
        .Pos(BODY, new(0f, 0.95f, 0.05f))
        .Rot(BODY, new(20f, 0f, 0f))
        .Rot(LEG_L, new(-30f, 0f, 0f))
        .Rot(LEG_R, new(-30f, 0f, 0f))
        .Rot(SHIN_L, new(40f, 0f, 0f))
        .Rot(SHIN_R, new(40f, 0f, 0f))
        .Pos(CABIN, new(0f, 0.25f, -0.525f))
        .Pos(RIG, new(0f, 0.3f, 0f)));

    /// <summary>Three quarters to the car: chest and hips tipping forward in the air.</summary>
    internal static readonly ModelPose Tipping = Car.Copy()
        .Set(BODY, new(0f, 0.8f, 0.05f), new(60f, 0f, 0f))
        .Set(HIPS, new(0f, 0.75f, 0f), new(60f, 0f, 0f))
        .Pos(CABIN, new(0f, 0f, -0.525f))
        .Pos(RIG, new(0f, 0.35f, 0f));

    /// <summary>Unfolding into the robot: risen a little, head up, arms flung out before they settle.</summary>
    internal static readonly ModelPose Unfold = Stand.Copy()
        .Pos(HEAD, new(0f, 1.05f, 0f))
        .Rot(HEAD, new(-12f, 0f, 0f))
        .Rot(ARM_L, new(-25f, 0f, -80f))
        .Rot(ARM_R, new(-25f, 0f, 80f))
        .Rot(FOREARM_L, new(-35f, 0f, 0f))
        .Rot(FOREARM_R, new(-35f, 0f, 0f))
        .Pos(RIG, new(0f, 0.18f, 0f));

    /// <summary>The car just before it lands, the wheels a hand's width off the road.</summary>
    internal static readonly ModelPose CarDrop = Car.Copy().Pos(RIG, new(0f, 0.14f, 0f));

    /// <summary>The fight stance: crouched, left side forward, fists up.</summary>
    internal static readonly ModelPose Fight = Crouch(Stand.Copy(), 26f, 6f, 0.12f)
        .Rot(BODY, new(8f, 15f, 0f))
        .Rot(HEAD, new(-6f, -15f, 0f))
        .Rot(ARM_L, new(-55f, 0f, -10f))
        .Rot(FOREARM_L, new(-95f, 0f, 0f))
        .Rot(ARM_R, new(-40f, 0f, 10f))
        .Rot(FOREARM_R, new(-110f, 0f, 0f));

    internal static readonly ModelPose FightBounce = Crouch(Fight.Copy(), 34f, 6f, 0.12f)
        .Rot(ARM_L, new(-60f, 0f, -10f))
        .Rot(ARM_R, new(-45f, 0f, 10f));

    /// <summary>The lobby pose: feet apart, fists on the hips, chin up.</summary>
    internal static readonly ModelPose Hero = Crouch(Stand.Copy(), 0f, 9f)
        .Rot(HEAD, new(-8f, 0f, 0f))
        .Rot(ARM_L, new(0f, 0f, -42f))
        .Rot(FOREARM_L, new(0f, 0f, 84f))
        .Rot(ARM_R, new(0f, 0f, 42f))
        .Rot(FOREARM_R, new(0f, 0f, -84f));

    /// <summary>A straight punch of one arm; the body turns that shoulder forward and steps in.</summary>
    internal static ModelPose Punch(bool right)
    {
        string arm = right ? ARM_R : ARM_L, forearm = right ? FOREARM_R : FOREARM_L;
        float turn = right ? -25f : 25f;
        return Fight.Copy()
            .Rot(arm, new(-90f, 0f, 0f))
            .Rot(forearm, Zero)
            .Rot(BODY, new(12f, turn, 0f))
            .Rot(HEAD, new(-8f, -turn * 0.6f, 0f))
            .Pos(RIG, new(0f, 0f, 0.3f));
    }

    /// <summary>The fist drawn back before a punch.</summary>
    internal static ModelPose WindUp(bool right)
    {
        string arm = right ? ARM_R : ARM_L, forearm = right ? FOREARM_R : FOREARM_L;
        return Fight.Copy()
            .Rot(arm, new(-25f, 0f, right ? 20f : -20f))
            .Rot(forearm, new(-125f, 0f, 0f))
            .Rot(BODY, new(6f, right ? 28f : -10f, 0f));
    }

    internal static readonly ModelPose UppercutLoad = Crouch(Fight.Copy(), 55f, 8f, 0.12f)
        .Rot(BODY, new(25f, 30f, 0f))
        .Rot(ARM_R, new(40f, 0f, 15f))
        .Rot(FOREARM_R, new(-40f, 0f, 0f));

    internal static readonly ModelPose Uppercut = Flat(Fight.Copy()
        .Pos(HIPS, new(0f, 1f, 0f))
        .Pos(BODY, new(0f, 1.1f, 0f))
        .Rot(BODY, new(-10f, -25f, 0f))
        .Rot(LEG_L, new(-10f, 0f, -4f))
        .Rot(SHIN_L, new(10f, 0f, 0f))
        .Rot(LEG_R, new(20f, 0f, 4f))
        .Rot(SHIN_R, new(30f, 0f, 0f))
        .Rot(ARM_R, new(-160f, 0f, 10f))
        .Rot(FOREARM_R, new(-20f, 0f, 0f))
        .Pos(RIG, new(0f, 0.35f, 0.4f)));

    /// <summary>Forearms crossed in front of the face.</summary>
    internal static readonly ModelPose Guard = Crouch(Fight.Copy(), 36f, 6f, 0.12f)
        .Rot(BODY, new(14f, 0f, 0f))
        .Rot(HEAD, new(14f, 0f, 0f))
        .Rot(ARM_L, new(-72f, 28f, 0f))
        .Rot(FOREARM_L, new(-88f, 0f, 0f))
        .Rot(ARM_R, new(-68f, -28f, 0f))
        .Rot(FOREARM_R, new(-92f, 0f, 0f));

    internal static readonly ModelPose GuardBrace = Crouch(Guard.Copy(), 40f, 6f, 0.12f)
        .Pos(RIG, new(0f, 0f, -0.04f));

    /// <summary>The finisher: crouched, both fists drawn back.</summary>
    internal static readonly ModelPose SlamLoad = Crouch(Fight.Copy(), 70f, 5f, 0.1f)
        .Rot(BODY, new(30f, 0f, 0f))
        .Rot(HEAD, new(-25f, 0f, 0f))
        .Rot(ARM_L, new(45f, 0f, -25f))
        .Rot(FOREARM_L, new(-20f, 0f, 0f))
        .Rot(ARM_R, new(45f, 0f, 25f))
        .Rot(FOREARM_R, new(-20f, 0f, 0f));

    /// <summary>In the air above the boss, both fists high.</summary>
    internal static readonly ModelPose SlamRise = Stand.Copy()
        .Rot(BODY, new(-12f, 0f, 0f))
        .Rot(LEG_L, new(-40f, 0f, -6f))
        .Rot(SHIN_L, new(70f, 0f, 0f))
        .Rot(LEG_R, new(-20f, 0f, 6f))
        .Rot(SHIN_R, new(60f, 0f, 0f))
        .Rot(ARM_L, new(-175f, 0f, -12f))
        .Rot(FOREARM_L, new(-15f, 0f, 0f))
        .Rot(ARM_R, new(-175f, 0f, 12f))
        .Rot(FOREARM_R, new(-15f, 0f, 0f))
        .Pos(RIG, new(0f, 1.1f, 0.6f));

    /// <summary>Both fists driven down on the boss.</summary>
    internal static readonly ModelPose Slam = SlamLoad.Copy()
        .Rot(BODY, new(38f, 0f, 0f))
        .Rot(HEAD, new(-30f, 0f, 0f))
        .Rot(ARM_L, new(-70f, 0f, -6f))
        .Rot(FOREARM_L, new(-5f, 0f, 0f))
        .Rot(ARM_R, new(-70f, 0f, 6f))
        .Rot(FOREARM_R, new(-5f, 0f, 0f))
        .Pos(RIG, new(0f, 0f, 1f));

    internal static readonly ModelPose Cheer = Crouch(Stand.Copy(), 0f, 8f)
        .Rot(HEAD, new(-14f, 0f, 0f))
        .Rot(ARM_R, new(-172f, 0f, 8f))
        .Rot(FOREARM_R, new(-12f, 0f, 0f))
        .Rot(ARM_L, new(0f, 0f, -42f))
        .Rot(FOREARM_L, new(0f, 0f, 84f));

    internal static readonly ModelPose CheerUp = Cheer.Copy()
        .Pos(RIG, new(0f, 0.12f, 0f))
        .Rot(ARM_R, new(-178f, 0f, 4f));

    /// <summary>Struck: thrown back, arms flung.</summary>
    internal static readonly ModelPose Struck = Stand.Copy()
        .Rot(BODY, new(-16f, 0f, 0f))
        .Rot(HEAD, new(-22f, 0f, 0f))
        .Rot(ARM_L, new(-35f, 0f, -45f))
        .Rot(ARM_R, new(-35f, 0f, 45f))
        .Pos(RIG, new(0f, 0f, -0.2f));

    /// <summary>The knees give way and the body slumps forward.</summary>
    internal static readonly ModelPose Slump = Crouch(Stand.Copy(), 50f, 8f)
        .Rot(BODY, new(28f, 0f, 0f))
        .Rot(HEAD, new(30f, 0f, 0f))
        .Rot(ARM_L, new(-15f, 0f, -12f))
        .Rot(ARM_R, new(-15f, 0f, 12f))
        .Rot(FOREARM_L, Zero)
        .Rot(FOREARM_R, Zero)
        .Pos(RIG, new(0f, 0f, -0.1f));

    /// <summary>Tipping forward over the toes, <paramref name="degrees"/> from upright, the knees straightening.</summary>
    internal static ModelPose Toppling(float degrees)
    {
        float u = degrees / 90f;
        var toes = new Vector3(0f, 0f, 0.6f);
        var turn = Rotations.FromEuler(degrees, 0f, 0f);
        return Crouch(Stand.Copy(), 50f * (1f - u), 8f - 2f * u)
            .Set(RIG, toes - Vector3.Transform(toes, turn) + new Vector3(0f, 0.1f * u, 0f), new(degrees, 0f, 0f))
            .Rot(BODY, new(28f * (1f - u), 0f, 0f))
            .Rot(HEAD, new(30f - 40f * u, 0f, 20f * u))
            .Rot(ARM_L, new(-15f - 5f * u, 0f, -12f - 43f * u))
            .Rot(ARM_R, new(-15f - 15f * u, 0f, 12f + 38f * u))
            .Rot(FOREARM_L, Zero)
            .Rot(FOREARM_R, Zero);
    }

    /// <summary>Flat on its front, arms out to the sides.</summary>
    internal static readonly ModelPose Lying = Toppling(90f);

    /// <summary>One step of the run: phase 0 has the left leg forward, phase 0.5 the right.</summary>
    internal static ModelPose Run(bool leftForward, bool passing)
    {
        string front = leftForward ? LEG_L : LEG_R, back = leftForward ? LEG_R : LEG_L;
        string frontShin = leftForward ? SHIN_L : SHIN_R, backShin = leftForward ? SHIN_R : SHIN_L;
        string frontArm = leftForward ? ARM_R : ARM_L, backArm = leftForward ? ARM_L : ARM_R;
        string frontForearm = leftForward ? FOREARM_R : FOREARM_L, backForearm = leftForward ? FOREARM_L : FOREARM_R;
        float twist = leftForward ? 8f : -8f;
        var pose = Stand.Copy()
            .Rot(BODY, new(10f, twist, 0f))
            .Rot(HEAD, new(-8f, -twist, 0f))
            .Rot(frontArm, new(-40f, 0f, leftForward ? 6f : -6f))
            .Rot(frontForearm, new(-60f, 0f, 0f))
            .Rot(backArm, new(32f, 0f, leftForward ? -6f : 6f))
            .Rot(backForearm, new(-35f, 0f, 0f));
        if (passing)
        {
            return Flat(pose
                .Rot(front, new(-25f, 0f, 0f)).Rot(frontShin, new(55f, 0f, 0f))
                .Rot(back, new(5f, 0f, 0f)).Rot(backShin, new(15f, 0f, 0f))
                .Rot(frontArm, new(-10f, 0f, 0f)).Rot(backArm, new(5f, 0f, 0f))
                .Pos(RIG, new(0f, 0.06f, 0f)));
        }
        return Flat(pose
            .Rot(front, new(-38f, 0f, 0f)).Rot(frontShin, new(18f, 0f, 0f))
            .Rot(back, new(30f, 0f, 0f)).Rot(backShin, new(50f, 0f, 0f))
            .Pos(HIPS, new(0f, 0.96f, 0f))
            .Pos(BODY, new(0f, 1.06f, 0f))
            .Pos(RIG, Zero));
    }

    // Ankles undo the swing of thigh and shin, so that the soles stay level.
    private static ModelPose Flat(ModelPose pose) => pose
        .Rot(ANKLE_L, new(-pose[LEG_L].Euler.X - pose[SHIN_L].Euler.X, 0f, 0f))
        .Rot(ANKLE_R, new(-pose[LEG_R].Euler.X - pose[SHIN_R].Euler.X, 0f, 0f));

    // Shins stay upright, so the feet and the ankle wheels stay flat on the ground however deep the crouch.
    private static ModelPose Crouch(ModelPose pose, float bend, float splay, float stagger = 0f)
    {
        float cos = float.Cos(bend * float.Pi / 180f) * float.Cos(splay * float.Pi / 180f);
        float hips = 0.55f + 0.45f * cos;
        return pose
            .Set(LEG_L, new(-0.35f, -0.1f, stagger), new(-bend, 0f, -splay))
            .Set(LEG_R, new(0.35f, -0.1f, -stagger), new(-bend, 0f, splay))
            .Rot(SHIN_L, new(bend, 0f, splay))
            .Rot(SHIN_R, new(bend, 0f, -splay))
            .Pos(HIPS, new(0f, hips, 0f))
            .Pos(BODY, new(0f, hips + 0.1f, pose[BODY].Position.Z));
    }
}
