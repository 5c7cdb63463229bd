/*
 * Tests how boss rigs are read from JSON and built into scene objects. Small rigs are made by
 * joining the opening text in Head to a tail that supplies the pose and the parts. One test builds
 * such a rig under a facing object and inspects the resulting hierarchy, a table of broken tails
 * checks the refusal messages, and the last test reads the shipped file.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content;
using Game.Content.Models;

namespace Game.Tests.Content;

public sealed class BossRigFileTests
{
    /// <summary>
    /// Leaves the root object, the rigs list and the first rig open, so every tail must end with
    /// "}] }" after its parts list. Hide is the only material that parts can name.
    /// </summary>
    private const string Head = """{ "rigs": [{ "kind": "Brute", "materials": [{ "name": "Hide", "color": "8E44AD" }], """;

    [Fact]
    public void A_rig_makes_its_pivots_where_a_part_first_names_them_and_stands_in_its_pose()
    {
        var rig = Assert.Single(BossRigFile.Parse("rigs.json", Head + """
            "stand": [{ "joint": "Rig/Arm", "at": [1, 2, 0], "turn": [0, 0, 10] }],
            "parts": [{ "joint": "Rig/Arm", "name": "Fist", "box": [1, 1, 1], "material": "Hide", "at": [0, -1, 0] },
                      { "joint": "Rig/Arm", "glow": true, "sphere": [0.5, 8, 6], "at": [0, -1, 0] }] }] }
            """));
        var host = new HeadlessHost();
        var boss = new SceneObject(host.Scene, "Boss");
        var facing = new SceneObject(host.Scene, BossRig.FACING, boss.Transform).Transform;
        rig.Build(facing);

        // The path "Rig/Arm" becomes two nested pivots, although no part hangs from Rig itself.
        var arm = facing.Find("Rig")!.Find("Arm")!;
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), arm.LocalPosition);
        Assert.Equal(10f, arm.LocalEulerAngles.Z, 0.001f);
        // Both parts share the one Arm pivot and keep their file order. The glow part gives no
        // name and receives the fixed one.
        Assert.Equal(["Fist", BossModels.GLOW_NAME], Enumerable.Range(0, arm.ChildCount).Select(i => arm.GetChild(i).SceneObject.Name));
        // The material's name is the rig's kind followed by the name in the file: Brute + Hide.
        Assert.Equal("BruteHide", arm.Find("Fist")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Name);
    }

    /// <summary>
    /// Each tail breaks one rule, such as a box with zero depth, a cylinder with 2.5 segments, or
    /// an empty name between two slashes in a joint path. The expected text is only the start of
    /// the message, so a row may stop before the part it does not care about.
    /// </summary>
    public static TheoryData<string, string> BadRigs => new()
    {
        { """ "stand": [], "parts": [{ "joint": "Rig", "name": "A", "box": [1, 0, 1], "material": "Hide", "at": [0, 0, 0] }] }] }""", "rigs.json: rigs[0].parts[0].box: must be [width, height, depth]" },
        { """ "stand": [], "parts": [{ "joint": "Rig", "name": "A", "box": [1, 1, 1], "material": "Fur", "at": [0, 0, 0] }] }] }""", "rigs.json: rigs[0].parts[0].material: must be one of \"Hide\"" },
        { """ "stand": [], "parts": [{ "joint": "Rig", "name": "A", "material": "Hide", "at": [0, 0, 0] }] }] }""", "rigs.json: rigs[0].parts[0].box: a part has one shape" },
        { """ "stand": [], "parts": [{ "joint": "Rig", "name": "A", "cylinder": [1, 1, 2.5], "material": "Hide", "at": [0, 0, 0] }] }] }""", "rigs.json: rigs[0].parts[0].cylinder: must be [radius, height, segments]" },
        { """ "stand": [], "parts": [{ "joint": "Rig//Arm", "name": "A", "box": [1, 1, 1], "material": "Hide", "at": [0, 0, 0] }] }] }""", "rigs.json: rigs[0].parts[0].joint: must be a path of joint names" },
        { """ "stand": [{ "joint": "Leg", "at": [0, 0, 0] }], "parts": [] }] }""", "rigs.json: rigs[0].stand[0].joint: \"Leg\" is not a joint the parts hang from" },
        { """ "stand": [], "parts": [{ "joint": "Rig", "glow": true, "name": "G", "box": [1, 1, 1], "at": [0, 0, 0] }] }] }""", "rigs.json: rigs[0].parts[0].name: a glow has the name and look" },
    };

    [Theory]
    [MemberData(nameof(BadRigs))]
    public void A_bad_rig_is_refused_naming_the_entry_and_field(string rest, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => BossRigFile.Parse("rigs.json", Head + rest));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_file_holds_the_rigs_of_the_brute_and_the_warden()
    {
        // The comparison covers order as well as content, so reordering the rigs in the file fails
        // too.
        var kinds = BossRigFile.Load(BossRigFile.DefaultPath).Select(r => r.Kind);
        Assert.Equal([BossModels.BRUTE, BossModels.WARDEN], kinds);
    }
}
