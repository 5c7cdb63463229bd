using System.Text;

namespace Game.Tests.Fixtures;

/// <summary>
/// Malformed and unusual JSON of every kind a reader of outside files may meet: each string escape,
/// surrogates paired and not, deep nesting, huge and exotic numbers, duplicate members, byte-order marks,
/// other encodings, NUL bytes, bad UTF-8, and texts that are not objects. Fragments are values to put in a
/// place of a good file; whole texts replace the file.
/// </summary>
internal static class JsonCorpus
{
    /// <summary>JSON values (as text), good and bad, to put where a value stands.</summary>
    public static readonly string[] Values =
    [
        "\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\u0000\"", "\"\\u001f\"", "\"\\u00e9\\uFFFF\\uFFFE\"", "\"\\uD83D\\uDE97\"",
        "\"\\uD83D\"", "\"\\uDE97\"", "\"\\uDE97\\uD83D\"", "\"a\\uD800b\"", "\"\\uDBFF\\uDBFF\"", "\"\\x41\"", "\"\\u12\"", "\"\\U0041\"",
        "\"\\", "\"unterminated", "\"raw\ttab\"", "\"raw\u0001ctl\"", "\"nul\u0000inside\"",
        "1e309", "-1e309", "1e-400", "123456789012345678901234567890", "-0", "0.0000000000000000000000001", "1E+2", "1e1",
        "01", ".5", "5.", "+5", "NaN", "Infinity", "-Infinity", "0x10", "1_000", "2147483648", "-2147483649", "4.0",
        "true", "false", "null", "[]", "{}", "[1,2", "{\"a\":", "{\"a\":1,\"a\":2}", "[[[[[[[[[[1]]]]]]]]]]",
        new string('[', 100) + new string(']', 100), new string('[', 5000) + new string(']', 5000),
        Nest(3000), "\"" + new string('x', 100_000) + "\"", "/* c */ 1", "1 // c", "[1,]", "{\"a\":1,}",
    ];

    /// <summary>Whole texts that are no good file: not an object, empty, comments, another encoding...</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Wholes()
    {
        foreach (var (i, v) in Values.Index()) yield return ($"the value {i} alone", Encoding.UTF8.GetBytes(v));
        yield return ("empty", []);
        yield return ("spaces", "   \n\t "u8.ToArray());
        yield return ("a NUL byte", [0]);
        yield return ("NUL bytes around an object", [0, .. "{}"u8, 0]);
        yield return ("two objects", "{}{}"u8.ToArray());
        yield return ("a mark alone", [0xEF, 0xBB, 0xBF]);
        yield return ("two marks", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. "{}"u8]);
        yield return ("overlong UTF-8", [.. "{\"a\":\""u8, 0xC0, 0xAF, .. "\"}"u8]);
        yield return ("a surrogate in UTF-8", [.. "{\"a\":\""u8, 0xED, 0xA0, 0x80, .. "\"}"u8]);
        yield return ("a stray byte", [.. "{\"a\":\""u8, 0xFF, .. "\"}"u8]);
        yield return ("a cut character", [.. "{\"a\":\""u8, 0xE2, 0x82]);
    }

    /// <summary><paramref name="good"/> in other encodings, with and without their marks.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Encodings(string good)
    {
        yield return ("UTF-8 with a mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)]);
        yield return ("UTF-16 LE with a mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(good)]);
        yield return ("UTF-16 BE with a mark", [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(good)]);
        yield return ("UTF-16 LE", Encoding.Unicode.GetBytes(good));
        yield return ("UTF-32 LE with a mark", [.. Encoding.UTF32.GetPreamble(), .. Encoding.UTF32.GetBytes(good)]);
        yield return ("Latin-1", Encoding.Latin1.GetBytes(good.Replace("\"", "\"é")));
    }

    /// <summary><paramref name="good"/> cut after every byte.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Cuts(byte[] good)
    {
        for (int n = 0; n < good.Length; n++) yield return ($"cut at {n}", good[..n]);
    }

    /// <summary>
    /// <paramref name="count"/> changes of <paramref name="good"/> by a seeded byte fuzzer: bytes replaced,
    /// dropped, put in, and stretches doubled or swapped.
    /// </summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Fuzzed(byte[] good, int count, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var bytes = new List<byte>(good);
            for (int k = random.Next(1, 5); k > 0 && bytes.Count > 0; k--)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(5))
                {
                    case 0: bytes[at] = (byte)random.Next(256); break;
                    case 1: bytes.RemoveAt(at); break;
                    case 2: bytes.Insert(at, Interesting[random.Next(Interesting.Length)]); break;
                    case 3:
                        int length = Math.Min(random.Next(1, 64), bytes.Count - at);
                        bytes.InsertRange(at, bytes.GetRange(at, length));
                        break;
                    default:
                        int other = random.Next(bytes.Count);
                        (bytes[at], bytes[other]) = (bytes[other], bytes[at]);
                        break;
                }
            }
            yield return ($"fuzz {seed}/{i}", bytes.ToArray());
        }
    }

    private static readonly byte[] Interesting = "{}[]\",:\\u0e-+. \n"u8.ToArray().Concat(new byte[] { 0, 0xFF, 0xC3, 0xED, 0x80 }).ToArray();

    private static string Nest(int depth)
    {
        var text = new StringBuilder();
        for (int i = 0; i < depth; i++) text.Append("{\"a\":");
        text.Append('1');
        text.Append('}', depth);
        return text.ToString();
    }
}
