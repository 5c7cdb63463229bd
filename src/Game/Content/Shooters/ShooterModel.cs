/*
 * Assembles the turret as a tree of named parts. Build makes the empty pivots Model, Head and
 * Barrel and hangs the visible pieces on them through Part, so turning the head carries the eye,
 * barrel and flash along. ShooterAnimations reaches the parts by the path constants, and
 * ShooterTemplates puts the shoot point at MUZZLE.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Shooters;

/// <summary>
/// The turret a shooter is drawn as, built from primitives and facing +Z: a base, a body, and a head
/// carrying an eye and a barrel with its muzzle flash. The clips animate the parts by these paths.
/// </summary>
public static class ShooterModel
{
    /// <summary>
    /// Paths start below the object holding the AnimationPlayer, and each segment must equal a name
    /// passed to Part in Build, or the clips lose that part.
    /// </summary>
    public const string MODEL_PATH = "Model";
    public const string HEAD_PATH = "Model/Head";
    public const string BARREL_PATH = "Model/Head/Barrel";
    public const string FLASH_PATH = "Model/Head/Barrel/Flash";

    /// <summary>
    /// The rest pose and the clips' first position keys share these, so a clip starts without a
    /// jump.
    /// </summary>
    public static readonly Vector3 HEAD_POSITION = new(0f, 1.35f, 0f);
    public static readonly Vector3 BARREL_POSITION = new(0f, 0f, 0.3f);
    public static readonly Vector3 FLASH_HIDDEN = new(0.01f, 0.01f, 0.01f);

    /// <summary>Just beyond the muzzle, in the shooter's own space: where its projectiles start.</summary>
    public static readonly Vector3 MUZZLE = new(0f, 1.35f, 1.25f);

    private static readonly Mesh BaseMesh = Primitives.Cylinder(0.75f, 0.3f, 20);
    private static readonly Mesh BodyMesh = Primitives.Box(new Vector3(1.1f, 0.8f, 1f));
    /// <summary>
    /// 0.02 wider and deeper than the body, so the band stands 0.01 proud instead of flickering in
    /// the same plane.
    /// </summary>
    private static readonly Mesh StripeMesh = Primitives.Box(new Vector3(1.12f, 0.12f, 1.02f));
    private static readonly Mesh DomeMesh = Primitives.Sphere(0.5f, 16, 10);
    private static readonly Mesh EyeMesh = Primitives.Sphere(0.14f, 10, 6);
    private static readonly Mesh TubeMesh = Primitives.Cylinder(0.13f, 0.8f, 12);
    private static readonly Mesh FlashMesh = Primitives.Sphere(0.25f, 10, 6);

    private static readonly Material Steel = new(Color.FromHex("3B4252"), "ShooterSteel");
    private static readonly Material Armour = new(Color.FromHex("D94A3A"), "ShooterArmour");
    private static readonly Material Stripe = new(Color.FromHex("F2C230"), "ShooterStripe");
    private static readonly Material Dome = new(Color.FromHex("B83A2E"), "ShooterDome");
    private static readonly Material Gun = new(Color.FromHex("5C6370"), "ShooterGun");
    private static readonly Material Eye = new(Color.FromHex("4FE3FF"), "ShooterEye") { Emissive = Color.FromHex("2AB8E0") };
    private static readonly Material Flash = new(Color.FromHex("FFE27A"), "ShooterFlash") { Emissive = Color.FromHex("FFC23D") };

    /// <summary>Builds the model under <paramref name="root"/> and returns its top part.</summary>
    public static Transform Build(Transform root)
    {
        var model = Part(root, "Model", null, null, Vector3.Zero);
        Part(model, "Base", BaseMesh, Steel, new Vector3(0f, 0.15f, 0f));
        Part(model, "Body", BodyMesh, Armour, new Vector3(0f, 0.7f, 0f));
        Part(model, "Stripe", StripeMesh, Stripe, new Vector3(0f, 0.85f, 0f));

        var head = Part(model, "Head", null, null, HEAD_POSITION);
        Part(head, "Dome", DomeMesh, Dome, Vector3.Zero);
        Part(head, "Eye", EyeMesh, Eye, new Vector3(0f, 0.1f, 0.42f));

        var barrel = Part(head, "Barrel", null, null, BARREL_POSITION);
        var tube = Part(barrel, "Tube", TubeMesh, Gun, new Vector3(0f, 0f, 0.4f));
        // The cylinder stands along Y; a quarter turn lays it along Z, from the barrel pivot to
        // 0.8.
        tube.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // In the shooter's space this is z = 0.3 + 0.85 = 1.15; MUZZLE, at 1.25, lies 0.1 beyond.
        var flash = Part(barrel, "Flash", FlashMesh, Flash, new Vector3(0f, 0f, 0.85f));
        // Only the attack clip scales the flash, so it must start hidden here.
        flash.LocalScale = FLASH_HIDDEN;
        return model;
    }

    private static Transform Part(Transform parent, string name, Mesh? mesh, Material? material, Vector3 position)
    {
        var part = new SceneObject(parent.SceneObject.Scene, name, parent);
        // Without a mesh the part is a bare pivot.
        if (mesh is not null)
        {
            part.AddComponent<MeshFilter>(f => f.Mesh = mesh);
            part.AddComponent<MeshRenderer>(r => r.Material = material);
        }
        part.Transform.LocalPosition = position;
        return part.Transform;
    }
}
