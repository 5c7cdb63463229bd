/*
 * Turns the JSON table of boss rigs into BossRig records, checking each value as it is read. Load
 * fetches the text and Parse hands every entry to ReadRig, which reads materials first, then the
 * parts that pick from them, then the standing pose, whose joints must lie on the parts' paths. No
 * state is kept between calls, and a broken rule throws, so a caller gets the whole list or
 * nothing.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Models;

/// <summary>
/// The boss rigs file (<c>rigs.json</c>): per boss its materials, its standing pose and its parts. Read
/// through the same checks as a level file: a field out of range, unknown or given twice fails with a
/// <see cref="LevelFormatException"/> naming the file, the entry and the field.
/// </summary>
internal static class BossRigFile
{
    /// <summary>The name of the shipped file.</summary>
    public const string FILE_NAME = "rigs.json";

    private const string KIND = "rigs file";
    /// <summary>
    /// In metres: the limit for a shape's lengths and, in both directions, for the coordinates
    /// Place reads.
    /// </summary>
    private const float MAX_SIZE = 20f;

    private static readonly string[] RootFields = ["rigs"];
    private static readonly string[] RigFields = ["kind", "materials", "stand", "parts"];
    private static readonly string[] MaterialFields = ["name", "color", "emissive"];
    private static readonly string[] PoseFields = ["joint", "at", "turn"];
    /// <summary>
    /// The fields a part may have at all; ReadPart decides which of them go together.
    /// </summary>
    private static readonly string[] PartFields = ["joint", "name", "box", "cylinder", "sphere", "material", "at", "turn", "glow"];
    private static readonly string[] Shapes = ["box", "cylinder", "sphere"];

    /// <summary>Where the shipped file is copied with the build.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Models", FILE_NAME);

    /// <summary>Reads and checks the file at <paramref name="filePath"/>.</summary>
    public static IReadOnlyList<BossRig> Load(string filePath) =>
        Parse(ContentFile.NameOf(filePath), ContentFile.Read(filePath, KIND));

    /// <summary>Reads and checks the text of a rigs file; <paramref name="fileName"/> names it in failures.</summary>
    public static IReadOnlyList<BossRig> Parse(string fileName, string json)
    {
        // Disposed on return, so the rigs must not hold on to JSON elements; the shape delegates
        // capture only numbers already read.
        using var document = ContentFile.Parse(fileName, json, KIND);
        var root = new ContentFields(fileName, document.RootElement, "", RootFields);
        var rigs = root.List("rigs", RigFields, ReadRig);
        // Each rig is compared with those before it, so the failure names the repeat: with Brute,
        // Warden, Brute it is rigs[2].kind. BossRig.Of takes the first match and would silently
        // ignore a second rig.
        for (int i = 0; i < rigs.Count; i++)
            if (rigs.Take(i).Any(r => r.Kind == rigs[i].Kind))
                throw new LevelFormatException(fileName, $"rigs[{i}].kind", $"\"{rigs[i].Kind}\" has a rig already");
        return rigs;
    }

    private static BossRig ReadRig(ContentFields rig)
    {
        string kind = rig.Choice("kind", BossModels.Kinds);
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        // Called for its effect on the dictionary; the returned list is dropped. Names compare
        // ordinally, so two that differ only in case are two materials.
        rig.List("materials", MaterialFields, m =>
        {
            string name = m.Text("name");
            var look = m.Material(kind);
            return materials.TryAdd(name, look) ? look : throw m.Fail("name", $"\"{name}\" is already a material of this rig");
        });

        var parts = rig.List("parts", PartFields, p => ReadPart(p, materials));
        var stand = new ModelPose();
        rig.List("stand", PoseFields, p =>
        {
            string joint = Joint(p);
            // The slash added to both sides makes only whole names match: a part on
            // "Rig/Torso/Head" allows "Rig/Torso" but not "Rig/Tor". BossRig.Build makes pivots
            // only along the parts' joints, so any other joint would have nothing to pose.
            if (!parts.Any(part => (part.Joint + "/").StartsWith(joint + "/", StringComparison.Ordinal)))
                throw p.Fail("joint", $"\"{joint}\" is not a joint the parts hang from");
            // The file's joints start below the facing, but the pose is applied to the facing's
            // parent, so its paths need the prefix.
            string path = BossRig.FACING + "/" + joint;
            if (stand.Paths.Contains(path)) throw p.Fail("joint", $"\"{joint}\" is posed already");
            stand.Set(path, Place(p, "at"), Turn(p));
            return path;
        });
        return new BossRig(kind, stand, parts);
    }

    private static BossRig.Part ReadPart(ContentFields p, Dictionary<string, Material> materials)
    {
        string joint = Joint(p);
        var given = Shapes.Where(p.Has).ToArray();
        // With no shape the failure points at "box"; with several, at the second in the order of
        // Shapes, so cylinder plus sphere blames "sphere".
        if (given.Length != 1) throw p.Fail(given.Length == 0 ? "box" : given[1], "a part has one shape: \"box\", \"cylinder\" or \"sphere\"");
        var shape = ReadShape(p, given[0]);
        // A glow of false counts as no glow, so the part then needs its name and material.
        bool glow = p.Has("glow") && p.Flag("glow");
        if (glow)
        {
            if (p.Has("name") || p.Has("material")) throw p.Fail(p.Has("name") ? "name" : "material", "a glow has the name and look every boss's glow has");
            // The null material is what makes BossRig.Build hand the part to BossModels.Glow.
            return new BossRig.Part(joint, BossModels.GLOW_NAME, shape, null, Place(p, "at"), Turn(p));
        }
        string name = p.Text("name");
        string material = p.Choice("material", materials.Keys.ToArray());
        return new BossRig.Part(joint, name, shape, materials[material], Place(p, "at"), Turn(p));
    }

    /// <summary>
    /// The numbers are checked now, but the mesh is made only when BossRig.Build calls the
    /// delegate.
    /// </summary>
    private static Func<Mesh> ReadShape(ContentFields p, string kind)
    {
        if (kind == "box")
        {
            var size = p.Triple("box", d => d > 0d && d <= MAX_SIZE, $"must be [width, height, depth], each above 0 and at most {MAX_SIZE} m");
            return () => Primitives.Box(size);
        }
        string rule = kind == "cylinder"
            ? $"must be [radius, height, segments]: a radius and a height above 0 and at most {MAX_SIZE} m, and 3 to 64 segments"
            : $"must be [radius, segments, rings]: a radius above 0 and at most {MAX_SIZE} m, 3 to 64 segments and 2 to 64 rings";
        // 64 is the loosest limit of the three numbers, meant for the counts; lengths are held to
        // MAX_SIZE below.
        var v = p.Triple(kind, d => d > 0d && d <= 64d, rule);
        bool cylinder = kind == "cylinder";
        int count = (int)v.Z, second = (int)v.Y;
        // A cast that changes the number reveals a fraction: 12.5 segments become 12 and fail. The
        // last number is a cylinder's segments or a sphere's rings; the middle one is a height,
        // which may be fractional, or a sphere's segments, which may not.
        bool whole = count == v.Z && count >= (cylinder ? 3 : 2) && (cylinder ? v.Y <= MAX_SIZE : second == v.Y && second >= 3);
        if (!whole || v.X > MAX_SIZE) throw p.Fail(kind, rule);
        return cylinder ? () => Primitives.Cylinder(v.X, v.Y, count) : () => Primitives.Sphere(v.X, second, count);
    }

    private static string Joint(ContentFields p)
    {
        string joint = p.Text("joint");
        // Refuses an empty text, "Rig//Torso", a slash at either end and names with outer spaces,
        // because BossRig.Build splits the path the same way and looks up or creates a pivot per
        // piece.
        if (joint.Split('/').Any(s => s.Length == 0 || s != s.Trim())) throw p.Fail("joint", "must be a path of joint names such as \"Rig/Torso\"");
        return joint;
    }

    private static Vector3 Place(ContentFields p, string name) =>
        p.Triple(name, d => double.Abs(d) <= MAX_SIZE, $"must be [x, y, z] in metres, each between -{MAX_SIZE} and {MAX_SIZE}");

    private static Vector3 Turn(ContentFields p) =>
        p.Has("turn") ? p.Triple("turn", d => double.Abs(d) <= 360d, "must be [x, y, z] in degrees, each between -360 and 360") : Vector3.Zero;
}
