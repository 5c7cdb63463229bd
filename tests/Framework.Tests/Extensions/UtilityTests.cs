/*
 * Covers the static helpers: QuarnDebug for optional logging, JsonArray for wrapping arrays in an
 * object with an Items member, and the list extensions Swap, Shuffle and RandomItem. The host
 * supplies the scene log in which diagnostics and JSON warnings are read back. Random results are
 * made repeatable by seeding, either with a Random passed in or through the shared generator that
 * RandomItem draws from.
 */
using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using QuarnInt.Extensions;

namespace Framework.Tests.Extensions;

public class UtilityTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// As a record it compares by value, so arrays read back from JSON can be compared directly
    /// with the originals.
    /// </summary>
    public sealed record Item(string Name, int Count);

    /// <summary>
    /// Holds public fields, not properties. System.Text.Json skips fields by default, so JsonArray
    /// has to include them.
    /// </summary>
    public sealed class Fields
    {
        public float Speed;
        public string? Tag;
    }

    /// <summary>
    /// A null level means that no entry may appear. That is also what the assertion row expects
    /// although it is posted, and a null exception must be accepted while posting is off.
    /// </summary>
    public static TheoryData<string, Action, LogLevel?> Diagnostics => new()
    {
        { "log off", () => QuarnDebug.Log("hello"), null },
        { "log on", () => QuarnDebug.Log("hello", true), LogLevel.Info },
        { "warning off", () => QuarnDebug.Warning("hello", false), null },
        { "warning on", () => QuarnDebug.Warning("hello", true), LogLevel.Warning },
        { "error off", () => QuarnDebug.Error("hello"), null },
        { "error on", () => QuarnDebug.Error("hello", true), LogLevel.Error },
        { "exception off", () => QuarnDebug.Exception(new InvalidOperationException("hello")), null },
        { "exception on", () => QuarnDebug.Exception(new InvalidOperationException("hello"), true), LogLevel.Exception },
        { "no exception, off", () => QuarnDebug.Exception(null, false), null },
        { "assertion on", () => QuarnDebug.Assertation("hello", true), null },
    };

    [Theory]
    [MemberData(nameof(Diagnostics))]
    public void DiagnosticsAreWrittenOnlyWhenPosted(string name, Action write, LogLevel? level)
    {
        write();

        var entries = _host.Scene.Log.Recent.ToList();
        if (level is null)
            Assert.True(entries.Count == 0, name);
        else
            Assert.Equal((level.Value, "hello"), (Assert.Single(entries).Level, entries[0].Message));
    }

    [Fact]
    public void ArraysGoToJsonAsAnObjectWithOnlyItems()
    {
        Item[] items = [new("a", 1), new("b", 2)];

        var json = JsonArray.ToJson(items);
        using var document = JsonDocument.Parse(json);

        var member = Assert.Single(document.RootElement.EnumerateObject());
        Assert.Equal("Items", member.Name);
        Assert.Equal(2, member.Value.GetArrayLength());
        Assert.Equal(items, JsonArray.FromJson<Item>(json));
        // Compact is the default. Line breaks appear only with pretty printing, and both forms
        // must read back the same.
        Assert.DoesNotContain('\n', json);
        Assert.Contains('\n', JsonArray.ToJson(items, true));
        Assert.Equal(items, JsonArray.FromJson<Item>(JsonArray.ToJson(items, prettyPrint: true)));
    }

    [Fact]
    public void PublicFieldsOfItemsTravelToo()
    {
        var back = JsonArray.FromJson<Fields>(JsonArray.ToJson(new[] { new Fields { Speed = 2.5f, Tag = "x" } }));

        Assert.Equal((2.5f, "x"), (back[0].Speed, back[0].Tag));
        Assert.Equal([3, 4], JsonArray.FromJson<int>("{\"Items\":[3,4]}"));
        // A missing Items member and a JSON null both give a null array, not an empty one, so
        // callers have to check for it.
        Assert.Null(JsonArray.FromJson<int>("{}"));
        Assert.Null(JsonArray.FromJson<int>("null"));
    }

    [Fact]
    public void A_member_that_is_not_Items_is_no_array_and_is_told_once()
    {
        // Names are matched with case, so "items" is reported and not read.
        Assert.Null(JsonArray.FromJson<int>("{\"items\":[1,2]}"));
        Assert.Equal([5], JsonArray.FromJson<int>("{\"Items\":[5],\"items\":[1,2],\"Count\":1}"));

        var told = _host.Scene.Log.Recent.Select(e => (e.Level, e.Message)).ToList();
        // Three unknown members were met in two calls, but "items" was already reported the first
        // time. That leaves one warning for it and one for "Count".
        Assert.Equal(2, told.Count);
        Assert.All(told, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Contains("\"items\"", told[0].Message);
        Assert.Contains("\"Count\"", told[1].Message);
    }

    [Theory]
    [InlineData("{\"Items\":[1,")]
    [InlineData("[1,2]")]
    [InlineData("{\"Items\":[\"x\"]}")]
    public void MalformedJsonFailsWithTheReadersFailure(string json)
    {
        // Truncated text, a bare array and an item of the wrong type all surface as JsonException,
        // not as a null result.
        Assert.Throws<JsonException>(() => JsonArray.FromJson<int>(json));
    }

    [Fact]
    public void SwapAndShuffleWorkOnAnyIndexableList()
    {
        int[] array = [1, 2, 3];
        array.Swap(0, 2);
        Assert.Equal([3, 2, 1], array);

        var one = new List<string> { "only" };
        one.Shuffle(new Random(1));
        Assert.Equal(["only"], one);

        var first = Enumerable.Range(0, 20).ToList();
        var second = Enumerable.Range(0, 20).ToList();
        first.Shuffle(new Random(7));
        second.Shuffle(new Random(7));
        Assert.Equal(first, second);
        // Guards against a shuffle that does nothing. The sorted comparison after it shows that no
        // item was lost or doubled.
        Assert.NotEqual(Enumerable.Range(0, 20), first);
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
        // Index 3 equals the length of the array and is just out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => array.Swap(0, 3));
    }

    [Fact]
    public void ShuffleDrawsEachSwapFromTheRestOfTheList()
    {
        var random = new Random(3);
        var expected = new List<int> { 0, 1, 2, 3 };
        var check = new Random(3);
        // Repeats the expected algorithm with an equally seeded generator. Position i swaps with
        // one from i to the end, itself included, so i = 1 draws from 1 to 3. The last position
        // draws too, although it can only pick itself.
        for (int i = 0; i < expected.Count; i++) ListExtensions.Swap(expected, i, check.Next(i, expected.Count));

        var list = new List<int> { 0, 1, 2, 3 };
        ListExtensions.Shuffle(list, random);

        Assert.Equal(expected, list);
    }

    [Fact]
    public void RandomItemDrawsFromTheEnginesGenerator()
    {
        char[] letters = ['a', 'b', 'c', 'd'];
        SharedRandom.Reseed(11);
        var first = Enumerable.Range(0, 30).Select(_ => letters.RandomItem()).ToArray();
        SharedRandom.Reseed(11);
        var second = Enumerable.Range(0, 30).Select(_ => letters.RandomItem()).ToArray();

        Assert.Equal(first, second);
        // The sorted distinct draws must equal all four letters, so the first and last items are
        // both reachable.
        Assert.Equal(letters, first.Distinct().Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().RandomItem());
    }
}
