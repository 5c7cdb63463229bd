using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Game.Content.Models;

/// <summary>
/// The bosses, built from primitives. A boss stands on the ground at its origin and faces −Z, toward the
/// player arriving along +Z, when placed with identity rotation. The returned object carries an
/// <see cref="AnimationPlayer"/> playing the kind's shared controller; the boss component and its health
/// go on the same object, so that the clip events reach them. Every boss's striking parts glow the same
/// hot orange while it winds up, so that one look teaches when to block.
/// </summary>
public static class BossModels
{
    /// <summary>A big brawler with heavy fists: a long wind-up, one blow, a breather.</summary>
    public const string BRUTE = "Brute";

    /// <summary>A spiked ball on thin legs, striking with two blades: a short wind-up and hardly a pause.</summary>
    public const string SPIKER = "Spiker";

    /// <summary>An armoured sentinel with two hammers: a left blow and a right one in each attack.</summary>
    public const string WARDEN = "Warden";

    /// <summary>Every kind <see cref="Build"/> knows.</summary>
    public static readonly IReadOnlyList<string> Kinds = [BRUTE, SPIKER, WARDEN];

    /// <summary>The name of the glowing parts each boss shows while it winds up.</summary>
    public const string GLOW_NAME = "Glow";

    // Nearly all its light is its own, so it reads the same hot orange in sun and shade, and it hides most
    // of the part it wraps: gold under it would pull it toward the yellow of the energy pickups.
    private static readonly Material GlowMaterial = new(Color.FromHex("2A1400").WithAlpha(0.8f), "BossGlow") { Emissive = Color.FromHex("FF6A00") };

    private static readonly Lazy<AnimationController> BruteController = new(BruteModel.Graph);
    private static readonly Lazy<AnimationController> SpikerController = new(SpikerModel.Graph);
    private static readonly Lazy<AnimationController> WardenController = new(WardenModel.Graph);

    /// <summary>The controller every boss of <paramref name="kind"/> plays.</summary>
    public static AnimationController Controller(string kind) => kind switch
    {
        BRUTE => BruteController.Value,
        SPIKER => SpikerController.Value,
        WARDEN => WardenController.Value,
        null => throw new ArgumentNullException(nameof(kind)),
        _ => throw new ArgumentException($"There is no boss kind '{kind}'; the kinds are {string.Join(", ", Kinds)}.", nameof(kind)),
    };

    /// <summary>By kind, the seconds from the start of an attack to each of its blows.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<float>> BlowTimes { get; } =
        new Dictionary<string, IReadOnlyList<float>>
        {
            [BRUTE] = BruteModel.Rhythm.Blows,
            [SPIKER] = SpikerModel.Rhythm.Blows,
            [WARDEN] = WardenModel.Rhythm.Blows,
        };

    /// <summary>Builds a boss of <paramref name="kind"/> under <paramref name="parent"/>, standing idle, and returns it.</summary>
    public static SceneObject Build(string kind, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var controller = Controller(kind);
        var boss = new SceneObject(parent.SceneObject.Scene, kind, parent);
        // The parts are laid out facing +Z; this fixed turn makes the boss face the player.
        var facing = ModelParts.Pivot(boss.Transform, "Facing");
        facing.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        switch (kind)
        {
            case BRUTE: BruteModel.Build(facing); break;
            case SPIKER: SpikerModel.Build(facing); break;
            default: WardenModel.Build(facing); break;
        }
        boss.AddComponent<AnimationPlayer>(p => p.Controller = controller);
        return boss;
    }

    /// <summary>A wind-up glow round a striking part, out until the attack clip swells it.</summary>
    internal static void Glow(Transform parent, Mesh shape, Vector3 centre) =>
        ModelParts.Solid(parent, GLOW_NAME, shape, GlowMaterial, centre, scale: new Vector3(BossGraph.GLOW_OFF));
}
