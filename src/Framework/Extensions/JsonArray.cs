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

    /// <summary>The items of {"Items":[…]}; text without "Items" (or the JSON null) gives an empty array. Malformed text fails with the reader's failure.</summary>
    public static T[] FromJson<T>(string json) => JsonSerializer.Deserialize<Wrapper<T>>(json, Compact)?.Items ?? [];

    /// <summary>The array as {"Items":[…]} on one line.</summary>
    public static string ToJson<T>(T[] array) => ToJson(array, false);

    /// <summary>The array as {"Items":[…]}, indented when <paramref name="prettyPrint"/> is true.</summary>
    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Pretty : Compact);

    /// <summary>The JSON form of an array: one member, "Items".</summary>
    public sealed record Wrapper<T>
    {
        /// <summary>The array.</summary>
        public T[]? Items;
    }
}
