using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Models;

/// <summary>
/// A boss's rig as a table (from <c>rigs.json</c>, see <see cref="BossRigFile"/>): its standing pose and
/// its drawn parts, each hanging from a joint below the boss's facing.
/// </summary>
internal sealed record BossRig(string Kind, ModelPose Stand, IReadOnlyList<BossRig.Part> Parts)
{
    /// <summary>The joint of the boss's facing, in front of every joint path of the poses.</summary>
    public const string FACING = "Facing";

    // The upper body the brute and the warden share: the joints their clips move.
    internal const string RIG = FACING + "/Rig";
    internal const string TORSO = RIG + "/Torso";
    internal const string HEAD = TORSO + "/Head";
    internal const string ARM_L = TORSO + "/ArmL";
    internal const string ARM_R = TORSO + "/ArmR";
    internal const string FOREARM_L = ARM_L + "/ForearmL";
    internal const string FOREARM_R = ARM_R + "/ForearmR";

    /// <summary>One drawn part: its joint (a path below the facing), name, shape, material, place and turn; a glow has no material of its own.</summary>
    public sealed record Part(string Joint, string Name, Func<Mesh> Shape, Material? Material, Vector3 At, Vector3 Turn);

    /// <summary>Builds the parts under <paramref name="facing"/>, making each pivot where a part first names it, and stands the boss.</summary>
    public void Build(Transform facing)
    {
        foreach (var part in Parts)
        {
            var joint = facing;
            foreach (var name in part.Joint.Split('/')) joint = joint.Find(name) ?? ModelParts.Pivot(joint, name);
            if (part.Material is { } material) ModelParts.Solid(joint, part.Name, part.Shape(), material, part.At, part.Turn);
            else BossModels.Glow(joint, part.Shape(), part.At);
        }
        ModelParts.Apply(facing.Parent!, Stand);
    }

    /// <summary>The rig of <paramref name="kind"/> from the shipped file.</summary>
    public static BossRig Of(string kind) => Shipped.Value.FirstOrDefault(r => r.Kind == kind)
        ?? throw new LevelFormatException(BossRigFile.FILE_NAME, "rigs", $"has no rig of the boss \"{kind}\"");

    /// <summary>Reads the shipped file now and finds the rig of every boss built from one, so that a damaged file stops the start, not the building of a boss.</summary>
    public static void CheckShipped()
    {
        _ = Of(BossModels.BRUTE);
        _ = Of(BossModels.WARDEN);
    }

    // Read once a run: the file is part of the build.
    private static readonly Lazy<IReadOnlyList<BossRig>> Shipped = new(() => BossRigFile.Load(BossRigFile.DefaultPath));
}
