using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.Rendering;

namespace Game.Content.Models;

/// <summary>
/// The player's model: a robot that folds into a car, built from primitives, standing on the ground at its
/// origin and facing +Z. The returned object carries an <see cref="AnimationPlayer"/> playing
/// <see cref="Controller"/>; the driver and the collision handling go on it too, so that clip events reach
/// them. The clips move the parts below "Rig" only: the object's own transform belongs to the movement,
/// and the "Lift" between the two to the car's leap off a springboard.
/// A <see cref="ShiftBurst"/> on it flares at the turning point of each change of form.
/// </summary>
public static class PlayerModel
{
    internal const string LIFT = "Lift";
    internal const string RIG = LIFT + "/Rig";
    internal const string HIPS = RIG + "/Hips";
    internal const string LEG_L = HIPS + "/LegL";
    internal const string LEG_R = HIPS + "/LegR";
    internal const string SHIN_L = LEG_L + "/ShinL";
    internal const string SHIN_R = LEG_R + "/ShinR";
    internal const string ANKLE_L = SHIN_L + "/AnkleL";
    internal const string ANKLE_R = SHIN_R + "/AnkleR";
    internal const string WHEEL_RL = ANKLE_L + "/WheelRL";
    internal const string WHEEL_RR = ANKLE_R + "/WheelRR";
    internal const string BODY = RIG + "/Body";
    internal const string HEAD = BODY + "/Head";
    internal const string CABIN = BODY + "/Cabin";
    internal const string TAIL = CABIN + "/Tail";
    internal const string ARM_L = BODY + "/ArmL";
    internal const string ARM_R = BODY + "/ArmR";
    internal const string FOREARM_L = ARM_L + "/ForearmL";
    internal const string FOREARM_R = ARM_R + "/ForearmR";
    internal const string WHEEL_FL = BODY + "/WheelFL";
    internal const string WHEEL_FR = BODY + "/WheelFR";

    private static readonly Mesh HipsMesh = Primitives.Box(new Vector3(1f, 0.3f, 0.5f));
    private static readonly Mesh ThighMesh = Primitives.Box(new Vector3(0.44f, 0.45f, 0.5f));
    private static readonly Mesh ShinMesh = Primitives.Box(new Vector3(0.52f, 0.4f, 0.58f));
    private static readonly Mesh FootMesh = Primitives.Box(new Vector3(0.54f, 0.1f, 0.78f));
    private static readonly Mesh TailLightMesh = Primitives.Box(new Vector3(0.32f, 0.012f, 0.14f));
    private static readonly Mesh BodyMesh = Primitives.Box(new Vector3(1.5f, 0.95f, 0.55f));
    private static readonly Mesh GrilleMesh = Primitives.Box(new Vector3(0.7f, 0.03f, 0.3f));
    private static readonly Mesh HeadlightMesh = Primitives.Box(new Vector3(0.26f, 0.03f, 0.2f));
    private static readonly Mesh CoreMesh = Primitives.Box(new Vector3(0.42f, 0.3f, 0.03f));
    private static readonly Mesh StripeMesh = Primitives.Box(new Vector3(0.3f, 0.97f, 0.57f));
    private static readonly Mesh HeadMesh = Primitives.Box(new Vector3(0.5f, 0.42f, 0.48f));
    private static readonly Mesh VisorMesh = Primitives.Box(new Vector3(0.42f, 0.12f, 0.04f));
    private static readonly Mesh CrestMesh = Primitives.Box(new Vector3(0.08f, 0.14f, 0.36f));
    private static readonly Mesh CabinMesh = Primitives.Box(new Vector3(1.3f, 1.1f, 0.5f));
    private static readonly Mesh RoofMesh = Primitives.Box(new Vector3(1.36f, 0.86f, 0.06f));
    private static readonly Mesh TailMesh = Primitives.Box(new Vector3(0.28f, 0.85f, 0.78f));
    private static readonly Mesh UpperArmMesh = Primitives.Box(new Vector3(0.32f, 0.44f, 0.36f));
    private static readonly Mesh ForearmMesh = Primitives.Box(new Vector3(0.36f, 0.42f, 0.4f));
    private static readonly Mesh FistMesh = Primitives.Box(new Vector3(0.36f, 0.36f, 0.36f));

    private static readonly Lazy<AnimationController> Shared = new(PlayerGraph.Build);

    /// <summary>The one animation controller every player model plays.</summary>
    public static AnimationController Controller => Shared.Value;

    /// <summary>Builds the model under <paramref name="parent"/> in the robot's standing pose and returns it.</summary>
    public static SceneObject Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var model = new SceneObject(parent.SceneObject.Scene, "Model", parent);
        var lift = ModelParts.Pivot(model.Transform, "Lift");
        var rig = ModelParts.Pivot(lift, "Rig");

        var hips = ModelParts.Pivot(rig, "Hips");
        ModelParts.Solid(hips, "Pelvis", HipsMesh, Palette.Frame, Vector3.Zero);
        Leg(hips, "L", -1f);
        Leg(hips, "R", 1f);

        var body = ModelParts.Pivot(rig, "Body");
        ModelParts.Solid(body, "Chest", BodyMesh, Palette.Paint, new Vector3(0f, 0.475f, 0f));
        ModelParts.Solid(body, "Stripe", StripeMesh, Palette.Trim, new Vector3(0f, 0.475f, 0f));
        ModelParts.Solid(body, "Core", CoreMesh, Palette.Visor, new Vector3(0f, 0.55f, 0.295f));
        // The chest's top face is the car's nose.
        ModelParts.Solid(body, "Grille", GrilleMesh, Palette.Frame, new Vector3(0f, 0.96f, -0.02f));
        ModelParts.Solid(body, "HeadlightL", HeadlightMesh, Palette.Headlight, new Vector3(-0.52f, 0.96f, -0.02f));
        ModelParts.Solid(body, "HeadlightR", HeadlightMesh, Palette.Headlight, new Vector3(0.52f, 0.96f, -0.02f));

        var head = ModelParts.Pivot(body, "Head");
        ModelParts.Solid(head, "Face", HeadMesh, Palette.Plate, new Vector3(0f, 0.21f, 0f));
        ModelParts.Solid(head, "Visor", VisorMesh, Palette.Visor, new Vector3(0f, 0.25f, 0.245f));
        ModelParts.Solid(head, "Crest", CrestMesh, Palette.Paint, new Vector3(0f, 0.47f, 0f));

        // The robot's backpack, and the car's cabin with the roof on top once the chest lies down.
        var cabin = ModelParts.Pivot(body, "Cabin");
        ModelParts.Solid(cabin, "Windows", CabinMesh, Palette.Glass, Vector3.Zero);
        ModelParts.Solid(cabin, "Roof", RoofMesh, Palette.Paint, new Vector3(0f, -0.04f, -0.265f));
        // The car's legs lie apart: this panel slides out of the backpack to close the tail between them.
        var tail = ModelParts.Pivot(cabin, "Tail");
        ModelParts.Solid(tail, "TailPanel", TailMesh, Palette.Plate, Vector3.Zero);

        Arm(body, "L");
        Arm(body, "R");
        ModelParts.Wheel(body, "WheelFL", Vector3.Zero, Palette.Tyre, Palette.Hub, Palette.Rubber, Palette.Rim);
        ModelParts.Wheel(body, "WheelFR", Vector3.Zero, Palette.Tyre, Palette.Hub, Palette.Rubber, Palette.Rim);

        ModelParts.Apply(model.Transform, PlayerPoses.Stand);
        model.AddComponent<AnimationPlayer>(p => p.Controller = Controller);
        model.AddComponent<ShiftBurst>();
        return model;
    }

    /// <summary>
    /// The boost jets at the car's tail, under the model's lift so that they leap with it: a looping
    /// system, stopped, blowing back along −Z.
    /// </summary>
    public static ParticleSystem BuildBoostJets(SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var jets = new SceneObject(model.Scene, "BoostJets", ModelParts.Find(model.Transform, LIFT));
        jets.Transform.LocalPosition = new Vector3(0f, 0.45f, -1.1f);
        // The emitter blows along its up: turned to blow backwards.
        jets.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        return jets.AddComponent<ParticleSystem>(p =>
        {
            p.Seed = 91;
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 120f;
            p.StartSpeed = 6f;
            p.SpeedSpread = 0.4f;
            p.StartSize = 0.55f;
            p.SizeSpread = 0.3f;
            p.EndSizeFactor = 0.2f;
            p.Lifetime = 0.22f;
            p.ConeAngle = 10f;
            p.MaxParticles = 40;
            p.Shape = ParticleShape.Round;
            p.Additive = true;
            p.StartColor = Color.FromHex("9FE8FFD0");
            p.EndColor = Color.FromHex("FF6A1F00");
        });
    }

    private static void Leg(Transform hips, string side, float sign)
    {
        var leg = ModelParts.Pivot(hips, "Leg" + side);
        ModelParts.Solid(leg, "Thigh" + side, ThighMesh, Palette.Paint, new Vector3(0f, -0.225f, 0f));
        var shin = ModelParts.Pivot(leg, "Shin" + side);
        ModelParts.Solid(shin, "Calf" + side, ShinMesh, Palette.Paint, new Vector3(0f, -0.2f, 0f));
        // The foot and the roller wheel beside it stay level on the ground while the leg swings.
        var ankle = ModelParts.Pivot(shin, "Ankle" + side);
        ModelParts.Solid(ankle, "Foot" + side, FootMesh, Palette.Plate, new Vector3(0f, 0f, 0.08f));
        // Under the sole, which is the car's tail once the legs lie back.
        ModelParts.Solid(ankle, "TailLight" + side, TailLightMesh, Palette.TailLight, new Vector3(0f, -0.053f, -0.14f));
        ModelParts.Wheel(ankle, "WheelR" + side, new Vector3(0.35f * sign, 0.31f, 0.215f),
            Palette.Tyre, Palette.Hub, Palette.Rubber, Palette.Rim);
    }

    private static void Arm(Transform body, string side)
    {
        var arm = ModelParts.Pivot(body, "Arm" + side);
        ModelParts.Solid(arm, "UpperArm" + side, UpperArmMesh, Palette.Frame, new Vector3(0f, -0.2f, 0f));
        var forearm = ModelParts.Pivot(arm, "Forearm" + side);
        ModelParts.Solid(forearm, "Gauntlet" + side, ForearmMesh, Palette.Paint, new Vector3(0f, -0.21f, 0f));
        ModelParts.Solid(forearm, "Fist" + side, FistMesh, Palette.Plate, new Vector3(0f, -0.56f, 0f));
    }
}
