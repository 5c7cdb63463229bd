using System.Text;

namespace Engine.Tests.Storage;

public sealed class JsonFileStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-store-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string StorePath => Path.Combine(_dir, "data", "store.json");

    private JsonFileStore Open() => new(StorePath, _log);

    public static TheoryData<string, object> Values => new()
    {
        { "int", 0 },
        { "int", -1 },
        { "int", int.MaxValue },
        { "int", int.MinValue },
        { "float", 0.1f },
        { "float", 1f / 3f },
        { "float", -2.5e-38f },
        { "float", float.Epsilon },
        { "float", float.MaxValue },
        { "float", float.MinValue },
        { "float", float.PositiveInfinity },
        { "float", float.NegativeInfinity },
        { "float", float.NaN },
        { "string", "" },
        { "string", "plain" },
        { "string", "quote \" backslash \\ tab \t" },
        { "string", "строка\nnext line" },
        { "string", "car 🚗 \u0001" },
        { "string", "{\"Ints\":{\"a\":1}}" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_survive_a_trip_through_the_file(string kind, object value)
    {
        var store = Open();
        switch (value)
        {
            case int i: store.SetInt("key", i); break;
            case float f: store.SetFloat("key", f); break;
            default: store.SetString("key", (string)value); break;
        }
        store.SetInt("other", 5);

        var reopened = Open();

        object back = kind switch
        {
            "int" => reopened.GetInt("key", 12345),
            "float" => reopened.GetFloat("key", 12345f),
            _ => reopened.GetString("key", "fallback"),
        };
        Assert.Equal(value, back);
        Assert.Equal(5, reopened.GetInt("other"));
        Assert.Null(reopened.DamagedCopy);
        Assert.Equal(new[] { "store.json" }, Directory.GetFiles(Path.GetDirectoryName(StorePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_key_holds_one_value_of_one_kind_and_deletes_through_the_file()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.SetString("k", "text");
        Assert.Equal(-5, Open().GetInt("k", -5));
        Assert.Equal("text", Open().GetString("k"));

        store.SetFloat("k", 2.5f);
        var reopened = Open();
        Assert.Equal("none", reopened.GetString("k", "none"));
        Assert.Equal(2.5f, reopened.GetFloat("k"));
        Assert.Equal(0, reopened.GetInt("k"));

        reopened.DeleteKey("k");
        reopened.DeleteKey("never there");
        Assert.False(Open().HasKey("k"));
        Assert.False(store.HasKey("never there"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_the_first_set_creates_it()
    {
        var store = Open();
        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(StorePath));
        Assert.Empty(_log.Recent);

        store.SetString("a", "b");

        Assert.True(File.Exists(StorePath));
        Assert.Equal("b", Open().GetString("a"));
    }

    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"Ints\": {\"level\": 3}}", 3)]
    [InlineData("{\"Strings\": null, \"Ints\": {\"level\": 2}}", 2)]
    public void A_file_with_some_sections_is_a_good_file(string text, int level)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, text);
        var store = Open();
        Assert.Equal(level, store.GetInt("level"));
        Assert.Null(store.DamagedCopy);
        Assert.Empty(_log.Recent);
    }

    private static byte[] GoodFile()
    {
        var path = Path.Combine(Path.GetTempPath(), "engine-store-good-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var store = new JsonFileStore(path, new EngineLog());
            store.SetInt("level", 3);
            store.SetString("name", "shiftbot");
            store.SetFloat("volume", 0.75f);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("hello, store") },
        { "cut short", GoodFile()[..(GoodFile().Length / 2)] },
        { "empty", Array.Empty<byte>() },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a number", Encoding.UTF8.GetBytes("42") },
        { "a map that is a number", Encoding.UTF8.GetBytes("{\"Ints\": 5}") },
        { "text in the integers", Encoding.UTF8.GetBytes("{\"Ints\": {\"level\": \"three\"}}") },
        { "a fraction in the integers", Encoding.UTF8.GetBytes("{\"Ints\": {\"level\": 1.5}}") },
        { "an unknown section", Encoding.UTF8.GetBytes("{\"Ints\": {\"level\": 3}, \"Levels\": {}}") },
        { "not text", new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D } },
        { "bad text in a value", new byte[] { 0x7B, 0x22, 0x53, 0x74, 0x72, 0x69, 0x6E, 0x67, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D, 0x7D } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damage, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllBytes(StorePath, bytes);

        var store = Open();

        Assert.False(store.HasKey("level"), damage);
        Assert.NotNull(store.DamagedCopy);
        Assert.Equal(bytes, File.ReadAllBytes(store.DamagedCopy));
        Assert.False(File.Exists(StorePath));
        Assert.True(_log.Contains(LogLevel.Warning, StorePath));

        store.SetInt("level", 4);
        int warnings = _log.Recent.Count;
        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Null(reopened.DamagedCopy);
        Assert.Equal(warnings, _log.Recent.Count);
        Assert.Equal(bytes, File.ReadAllBytes(store.DamagedCopy));
    }

    [Fact]
    public void Damaged_files_found_one_after_another_are_all_kept()
    {
        var copies = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
            File.WriteAllText(StorePath, $"damage {i}");
            copies.Add(Open().DamagedCopy!);
        }

        Assert.Equal(20, copies.Distinct().Count());
        for (int i = 0; i < 20; i++) Assert.Equal($"damage {i}", File.ReadAllText(copies[i]));
    }
}
