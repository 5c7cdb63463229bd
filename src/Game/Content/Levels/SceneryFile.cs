using Engine.Rendering;

namespace Game.Content.Levels;

/// <summary>
/// The scenery file (<c>sceneries.json</c>, beside the levels): each scenery's sky, fog, light, materials and
/// props' room, and where props go along the road. Read through the same checks as a level file: a field
/// out of range, unknown or given twice fails with a <see cref="LevelFormatException"/> naming the file,
/// the entry and the field.
/// </summary>
internal static class SceneryFile
{
    /// <summary>The name of the shipped file.</summary>
    public const string FILE_NAME = "sceneries.json";

    private const string KIND = "scenery file";

    private static readonly string[] RootFields = ["placement", "sceneries"];
    private static readonly string[] PlacementFields = ["near", "far"];
    private static readonly string[] RowFields = ["spacing", "jitter", "skip", "from", "band", "past"];
    private static readonly string[] SceneryFields = ["kind", "sky", "ground", "materials", "nearRoom", "farRoom"];
    private static readonly string[] SkyFields = ["top", "horizon", "fog", "fogStart", "fogEnd", "ambient"];
    private static readonly string[] MaterialFields = ["name", "color", "emissive"];

    /// <summary>Where the shipped file is copied with the build.</summary>
    public static string DefaultPath => Path.Combine(LevelLoader.DefaultDirectory, FILE_NAME);

    /// <summary>Reads and checks the file at <paramref name="filePath"/>.</summary>
    public static SceneryTable Load(string filePath) => Parse(ContentFile.NameOf(filePath), ContentFile.Read(filePath, KIND));

    /// <summary>Reads and checks the text of a scenery file; <paramref name="fileName"/> names it in failures; every scenery kind must be there.</summary>
    public static SceneryTable Parse(string fileName, string json)
    {
        using var document = ContentFile.Parse(fileName, json, KIND);
        var root = new ContentFields(fileName, document.RootElement, "", RootFields);
        var placement = root.Nested("placement", PlacementFields);
        var kits = new Dictionary<EnvironmentKind, SceneryKit>();
        var list = root.List("sceneries", SceneryFields, ReadKit);
        for (int i = 0; i < list.Count; i++)
            if (!kits.TryAdd(list[i].Kind, list[i]))
                throw new LevelFormatException(fileName, $"sceneries[{i}].kind", $"\"{list[i].Kind}\" is dressed already");
        foreach (var kind in Enum.GetValues<EnvironmentKind>())
            if (!kits.ContainsKey(kind)) throw root.Fail("sceneries", $"has no entry for the scenery \"{kind}\"");
        return new SceneryTable(ReadRow(placement.Nested("near", RowFields)), ReadRow(placement.Nested("far", RowFields)), kits);
    }

    private static ScatterRow ReadRow(ContentFields row) => new(
        row.Number("spacing", 1f, 1000f), row.Has("jitter") ? row.Number("jitter", 0f, 1f) : 0f, row.Has("skip") ? row.Number("skip", 0f, 1f) : 0f,
        row.Number("from", 0f, 1000f), row.Number("band", 0f, 1000f), row.Has("past") ? row.Number("past", 0f, 1000f) : 0f);

    private static SceneryKit ReadKit(ContentFields e)
    {
        var sky = e.Nested("sky", SkyFields);
        float fogStart = sky.Number("fogStart", 0f, 5000f);
        float fogEnd = sky.Number("fogEnd", fogStart, 5000f);
        var materials = e.List("materials", MaterialFields, m => m.Material());
        if (materials.Count == 0) throw e.Fail("materials", "must name at least one material for the props");
        return new SceneryKit(e.Choice<EnvironmentKind>("kind"), sky.Colour("top"), sky.Colour("horizon"), sky.Colour("fog"), fogStart, fogEnd,
            sky.Number("ambient", 0f, 1f), e.Nested("ground", MaterialFields).Material(), [.. materials],
            e.Number("nearRoom", 0f, 100f), e.Number("farRoom", 0f, 100f));
    }
}

/// <summary>Where props go along the road, near and far, and how each scenery is dressed.</summary>
internal sealed record SceneryTable(ScatterRow Near, ScatterRow Far, IReadOnlyDictionary<EnvironmentKind, SceneryKit> Kits);

/// <summary>
/// One row of props along each side of the road: one every <see cref="Spacing"/> metres from <see cref="Past"/>
/// before the start to as far past the end, moved by up to <see cref="Jitter"/> of the spacing either way and
/// left out <see cref="Skip"/> of the time (each drawn only when above 0), between <see cref="From"/> and
/// <see cref="From"/> + <see cref="Band"/> metres beyond the road's edge and the prop's room.
/// </summary>
internal sealed record ScatterRow(float Spacing, float Jitter, float Skip, float From, float Band, float Past);

/// <summary>One scenery's look, its materials (by the props' sub-meshes) and how much room its near and far props take.</summary>
internal sealed record SceneryKit(
    EnvironmentKind Kind, Color SkyTop, Color SkyHorizon, Color Fog, float FogStart, float FogEnd, float Ambient,
    Material Ground, Material[] Materials, float NearRoom, float FarRoom)
{
    /// <summary>Sets <paramref name="look"/> to this scenery's sky, fog and light.</summary>
    public void ApplyLook(EnvironmentLook look)
    {
        look._skyTop = SkyTop;
        look._skyHorizon = SkyHorizon;
        look._fogColor = Fog;
        look._fogStart = FogStart;
        look._fogEnd = FogEnd;
        look._ambient = Ambient;
    }
}
