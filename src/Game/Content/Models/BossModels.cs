using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Content.Models;

/// <summary>
/// The bosses, built from primitives. A boss stands on the ground at its origin and faces −Z, toward the
/// player arriving along +Z, when placed with identity rotation. The returned object carries an
/// <see cref="AnimationPlayer"/> playing the kind's shared controller; the boss component and its health
/// go on the same object, so that the clip events reach them.
/// </summary>
public static class BossModels
{
    /// <summary>A big brawler with heavy fists.</summary>
    public const string BRUTE = "Brute";

    /// <summary>A spiked ball on thin legs, striking with two blades.</summary>
    public const string SPIKER = "Spiker";

    /// <summary>Every kind <see cref="Build"/> knows.</summary>
    public static readonly IReadOnlyList<string> Kinds = [BRUTE, SPIKER];

    private static readonly Lazy<AnimationController> BruteController = new(BruteModel.Graph);
    private static readonly Lazy<AnimationController> SpikerController = new(SpikerModel.Graph);

    /// <summary>The controller every boss of <paramref name="kind"/> plays.</summary>
    public static AnimationController Controller(string kind) => kind switch
    {
        BRUTE => BruteController.Value,
        SPIKER => SpikerController.Value,
        null => throw new ArgumentNullException(nameof(kind)),
        _ => throw new ArgumentException($"There is no boss kind '{kind}'; the kinds are {string.Join(", ", Kinds)}.", nameof(kind)),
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
        if (kind == BRUTE) BruteModel.Build(facing);
        else SpikerModel.Build(facing);
        boss.AddComponent<AnimationPlayer>(p => p.Controller = controller);
        return boss;
    }
}
