using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace QuarnInt.Extensions;

/// <summary>
/// JSON for arrays, which are written as an object with one member "Items" holding the array:
/// {"Items":[…]}. Public fields and properties of the items are written.
/// </summary>
public static class JsonArray
{
    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true };

    private static readonly HashSet<string> Told = [];

    // What a trimmed or natively compiled program is told at each call.
    private const string Reflects = "Reflects over the items' members, which trimming may remove.";

    /// <summary>
    /// The items of {"Items":[…]}; text without "Items" (or the JSON null) gives null, and a member other
    /// than "Items" (a misspelt "items", say) is logged as a warning, once per name. Malformed text fails with
    /// the reader's failure.
    /// </summary>
    /// <remarks>Declared as never null so that callers reading a known array need no check; test a read of outside text.</remarks>
    [RequiresUnreferencedCode(Reflects)]
    [RequiresDynamicCode(Reflects)]
    public static T[] FromJson<T>(string json)
    {
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, Compact);
        if (wrapper is not null) TellUnknownMembers(json);
        return wrapper?.Items!;
    }

    /// <summary>The array as {"Items":[…]} on one line.</summary>
    [RequiresUnreferencedCode(Reflects)]
    [RequiresDynamicCode(Reflects)]
    public static string ToJson<T>(T[] array) => ToJson(array, false);

    /// <summary>The array as {"Items":[…]}, indented when <paramref name="prettyPrint"/> is true.</summary>
    [RequiresUnreferencedCode(Reflects)]
    [RequiresDynamicCode(Reflects)]
    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Pretty : Compact);

    // Read again only for the names: the text has already been read whole as the wrapper.
    private static void TellUnknownMembers(string json)
    {
        using var document = JsonDocument.Parse(json);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (member.Name == nameof(Wrapper<int>.Items)) continue;
            bool first;
            lock (Told) first = Told.Add(member.Name);
            if (first) Engine.Scene.Current?.Log.Warning($"JSON array: the member \"{member.Name}\" is not \"Items\" and was ignored.");
        }
    }

    /// <summary>The JSON form of an array: one member, "Items".</summary>
    public sealed record Wrapper<T>
    {
        /// <summary>The array.</summary>
        public T[]? Items;
    }
}
