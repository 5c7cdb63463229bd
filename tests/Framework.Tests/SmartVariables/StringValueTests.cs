/*
 * Checks estring, a text value that stores its content encoded, through what can be read back from
 * it. Values are built from plain, encoded or encrypted text, then read with Get, while Probe
 * exposes the stored halves, the serialized text and the auto-encrypt flag that callers do not
 * normally see. Three tables pair a delegate with an expected answer: transforms that return a new
 * value, static builders, and queries. Their theories run the delegate inside the test, so an
 * exception fails its own row and not the loading of the table. The remaining facts cover null,
 * malformed input, the + operator, splitting and out-of-range arguments.
 */
using System.Globalization;
using System.Text;
using QuarnInt.Security;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class StringValueTests
{
    /// <summary>
    /// Four routes lead to a missing text: both constructors, the conversion from string, and
    /// default. The last runs no constructor, so reading must cope with fields that were never
    /// assigned.
    /// </summary>
    [Fact]
    public void AMissingTextIsStoredAsTheEmptyText()
    {
        foreach (var x in new[] { new estring((string?)null, TypeValue.Normal), new estring((char[]?)null, TypeValue.Normal), default, (estring)(string?)null })
        {
            Assert.Equal("", x.Get());
            Assert.Equal(0, x.Length);
            // Index 0 is already past the end of an empty text, so the indexer must throw rather
            // than hand back a placeholder character.
            Assert.Throws<IndexOutOfRangeException>(() => x[0]);
        }
        Assert.Equal("", estring.Empty);
    }

    // Each row: the text handed to the constructor, how it is to be taken, and what the value must read.
    public static TheoryData<string, TypeValue, string> Kinds => new()
    {
        { "plain ünïcode", TypeValue.Normal, "plain ünïcode" },
        { Cryptographer.Encode("run key"), TypeValue.Encoded, "run key" },
        { Cryptographer.Encrypt("fixed key"), TypeValue.Encrypted, "fixed key" },
        { "", TypeValue.Encoded, "" },
    };

    /// <summary>
    /// Each row runs with auto-encryption off and on, since the flag may change what EncryptedValue
    /// holds but not the text that is read. The char array constructor takes no flag here and is
    /// checked once, after the loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheTextConstructorTakesTheTextAsItsKindSays(string text, TypeValue kind, string expected)
    {
        foreach (var auto in new[] { false, true })
        {
            var x = new estring(text, auto, kind);
            var probe = new Probe(x);

            Assert.Equal(expected, x.Get());
            Assert.Equal(expected, probe.SerializeValue);
            // The two stored halves, joined in this order, must equal the encoding of the plain
            // text whatever kind came in. A text handed over encrypted is therefore re-coded for
            // storage and not kept in its incoming form.
            Assert.Equal(Cryptographer.Encode(expected), probe.A + probe.B);
            Assert.Equal(auto, probe.AutoEncrypt);
            // With the flag off, just a text that arrived encrypted leaves something in
            // EncryptedValue, namely the very text passed in. "run key", which arrives encoded,
            // leaves nothing there. With the flag on, the expected value is a fresh encryption of
            // the plain text for every kind. Comparing by equality relies on Encrypt giving the
            // same output for the same input.
            var kept = kind == TypeValue.Encrypted ? text : "";
            Assert.Equal(auto ? Cryptographer.Encrypt(expected) : kept, x.EncryptedValue);
        }
        Assert.Equal(expected, new estring(text.ToCharArray(), kind).Get());
    }

    /// <summary>
    /// The "!" lies outside the base64 alphabet, so decoding cannot succeed. The exception must
    /// come from the constructor itself, for both kinds, and not be put off until the first read.
    /// </summary>
    [Fact]
    public void EncodedTextMustBeBase64()
    {
        Assert.Throws<FormatException>(() => new estring("not base64!", TypeValue.Encoded));
        Assert.Throws<FormatException>(() => new estring("not base64!", TypeValue.Encrypted));
    }

    /// <summary>
    /// The + operator builds a new value with the flag of its left operand, in contrast to the
    /// transforms further down, whose results drop it. A change to either group should keep that
    /// difference.
    /// </summary>
    [Fact]
    public void SetStoresTheRunKeyHalvesAndPlusKeepsTheLeftOperandsSettings()
    {
        var x = new estring("abc", true, TypeValue.Normal);

        // Evaluated from left to right: "abc" + 5 gives "abc5", adding null changes nothing, and
        // "!" gives "abc5!". The last operand does not auto-encrypt, so the flag found on y can
        // have come just from x.
        var y = x + 5 + null + new estring("!", TypeValue.Normal);
        var probe = new Probe(y);

        Assert.Equal("abc", x.Get());
        Assert.Equal("abc5!", y.Get());
        Assert.Equal(Cryptographer.Encrypt("abc5!"), y.EncryptedValue);
        Assert.True(probe.AutoEncrypt);
        // The serialized text is carried over from the left operand and does not follow the new
        // content: y reads "abc5!" while this still reads "abc".
        Assert.Equal("abc", probe.SerializeValue);

        // Set accepts null and stores the empty text, matching what the constructors do with a
        // missing text.
        y.Set(null);
        Assert.Equal("", y.Get());
        // The implicit conversion to string yields the readable text, so a value can be passed
        // where a plain string is wanted.
        string plain = new estring("z", TypeValue.Normal);
        Assert.Equal("z", plain);
    }

    // Each row: an operation on a value that auto-encrypts and holds "  Hello, World  ", and what it must read.
    public static TheoryData<string, Func<estring, estring>, string> Transforms => new()
    {
        { "Trim", x => x.Trim(), "Hello, World" },
        { "Trim characters", x => x.Trim(' ', 'H', 'd'), "ello, Worl" },
        { "TrimStart", x => x.TrimStart(' '), "Hello, World  " },
        { "TrimEnd", x => x.TrimEnd(), "  Hello, World" },
        { "ToUpper", x => x.Trim().ToUpper(), "HELLO, WORLD" },
        { "ToLower in a culture", x => x.Trim().ToLower(CultureInfo.GetCultureInfo("tr-TR")), "hello, world" },
        { "ToUpperInvariant", x => x.Trim().ToUpperInvariant(), "HELLO, WORLD" },
        { "ToLowerInvariant", x => x.Trim().ToLowerInvariant(), "hello, world" },
        { "Insert", x => x.Insert(2, ">"), "  >Hello, World  " },
        { "Remove", x => x.Remove(7), "  Hello" },
        { "Remove range", x => x.Remove(0, 2), "Hello, World  " },
        { "Replace texts", x => x.Replace("World", "You"), "  Hello, You  " },
        { "Replace characters", x => x.Replace('l', 'L'), "  HeLLo, WorLd  " },
        { "Substring", x => x.Substring(9), "World  " },
        { "Substring range", x => x.Substring(2, 5), "Hello" },
        { "PadLeft", x => x.Trim().PadLeft(14), "  Hello, World" },
        { "PadRight with a character", x => x.Trim().PadRight(14, '.'), "Hello, World.." },
        { "Normalize", x => x.Normalize(), "  Hello, World  " },
        { "Normalize to form D", _ => new estring("é", TypeValue.Normal).Normalize(NormalizationForm.FormD), "e\u0301" },
    };

    /// <summary>
    /// Results are compared by text and by settings. The row for form D ignores its argument and
    /// builds its own value, because the shared text has no character that decomposes: there a
    /// single "é" becomes "e" followed by the combining accent U+0301.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transforms))]
    public void TransformsGiveFreshPlainValues(string name, Func<estring, estring> act, string expected)
    {
        // The operand auto-encrypts on purpose. If a transform copied the flag to its result, the
        // two checks on AutoEncrypt and EncryptedValue would catch it, which they could not do
        // with a plain operand.
        var x = new estring("  Hello, World  ", true, TypeValue.Normal);

        var result = act(x);

        // Assert.True with a built message is used in place of Assert.Equal so that a failure
        // names the row as well as the text that was read.
        Assert.True(expected == result.Get(), $"{name}: {result.Get()}");
        Assert.False(new Probe(result).AutoEncrypt);
        Assert.Equal("", result.EncryptedValue);
        // Transforms return a new value and must leave the operand as it was, as string methods
        // do.
        Assert.Equal("  Hello, World  ", x.Get());
    }

    /// <summary>
    /// The text "a,b,,c" has neighbouring commas at indexes 3 and 4, which brings out how empty
    /// parts and limits behave. Parts and characters come back wrapped, hence the Get call on each
    /// before comparing.
    /// </summary>
    [Fact]
    public void SplitAndToCharArrayGiveEncryptedParts()
    {
        var x = new estring("a,b,,c", TypeValue.Normal);

        Assert.Equal(["a", "b", "", "c"], x.Split(',').Select(p => p.Get()));
        // A limit of 2 stops after the first cut, so the remainder "b,,c" keeps its separators.
        Assert.Equal(["a", "b,,c"], x.Split([','], 2).Select(p => p.Get()));
        Assert.Equal(["a", "b", "c"], x.Split([','], StringSplitOptions.RemoveEmptyEntries).Select(p => p.Get()));
        // Removing empty entries does not reach into the unsplit remainder: with a limit of 2,
        // "b,,c" still holds its double comma.
        Assert.Equal(["a", "b,,c"], x.Split([','], 2, StringSplitOptions.RemoveEmptyEntries).Select(p => p.Get()));
        Assert.Equal(["a,b", "c"], x.Split([",,"], StringSplitOptions.None).Select(p => p.Get()));
        Assert.Equal(["a", "b,,c"], x.Split([","], 2, StringSplitOptions.None).Select(p => p.Get()));
        Assert.All(x.Split(','), p => Assert.Equal("", p.EncryptedValue));

        Assert.Equal(['a', ',', 'b'], x.ToCharArray().Take(3).Select(c => c.Get()));
        // The arguments are start and length, so 2, 2 covers indexes 2 and 3, which hold "b" and
        // the first of the two neighbouring commas.
        Assert.Equal(['b', ','], x.ToCharArray(2, 2).Select(c => c.Get()));
        Assert.Equal('c', x[5].Get());
        Assert.Equal("a,b,,c", string.Concat(Enumerate(x)));
    }

    // Each row: a static builder and the text it must give.
    public static TheoryData<string, Func<estring>, string> Builders => new()
    {
        { "Concat two", () => estring.Concat("a", "b"), "ab" },
        { "Concat three", () => estring.Concat("a", null, "c"), "ac" },
        { "Concat four", () => estring.Concat("a", "b", "c", "d"), "abcd" },
        { "Concat sequence", () => estring.Concat(new List<string?> { "x", "y" }), "xy" },
        { "Concat array", () => estring.Concat(new string?[] { "x", "y", "z" }), "xyz" },
        { "Concat object", () => estring.Concat((object)5), "5" },
        { "Concat objects", () => estring.Concat(1, 'b', 2.5), "1b2.5" },
        { "Concat object array", () => estring.Concat(new object?[] { 1, null, true }), "1True" },
        { "Concat items", () => estring.Concat(new[] { 1, 2, 3 }), "123" },
        { "Copy", () => estring.Copy("copy"), "copy" },
        { "Format one", () => estring.Format("<{0}>", 1), "<1>" },
        { "Format two", () => estring.Format("{0}-{1}", 1, 2), "1-2" },
        { "Format three", () => estring.Format("{2}{1}{0}", 1, 2, 3), "321" },
        { "Format array", () => estring.Format("{0}{3}", 1, 2, 3, 4), "14" },
        { "Format with a provider", () => estring.Format(CultureInfo.GetCultureInfo("de-DE"), "{0}", 1.5), "1,5" },
        { "Format two with a provider", () => estring.Format(CultureInfo.InvariantCulture, "{0}/{1}", 1.5, 2), "1.5/2" },
        { "Format three with a provider", () => estring.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", 'a', 'b', 'c'), "abc" },
        { "Format array with a provider", () => estring.Format(CultureInfo.InvariantCulture, "{0}{1}{2}{3}", 1, 2, 3, 0.5), "1230.5" },
        { "Intern", () => estring.Intern("interned"), "interned" },
        { "IsInterned of an interned text", () => estring.IsInterned("Hello"), "Hello" },
        { "Join sequence", () => estring.Join(", ", new List<string?> { "a", "b" }), "a, b" },
        { "Join objects", () => estring.Join("+", 1, 2, 3), "1+2+3" },
        { "Join texts", () => estring.Join("+", "a", "b"), "a+b" },
        { "Join part of texts", () => estring.Join("-", ["a", "b", "c", "d"], 1, 2), "b-c" },
        { "Join items", () => estring.Join("|", new[] { 1.5m, 2m }), "1.5|2" },
    };

    /// <summary>
    /// Null arguments count as empty text in the Concat rows, so "a", null, "c" gives "ac". The
    /// IsInterned row can find "Hello" because the runtime interns string literals.
    /// </summary>
    [Theory]
    [MemberData(nameof(Builders))]
    public void StaticBuildersGivePlainValues(string name, Func<estring> build, string expected)
    {
        var result = build();

        Assert.True(expected == result.Get(), $"{name}: {result.Get()}");
        Assert.Equal("", result.EncryptedValue);
    }

    // Each row: a query on a value holding "Hello, World" and its answer.
    public static TheoryData<string, Func<estring, object>, object> Queries => new()
    {
        { "Contains", x => x.Contains("lo, W"), true },
        { "EndsWith", x => x.EndsWith("World"), true },
        { "EndsWith ordinal ignoring case", x => x.EndsWith("WORLD", StringComparison.OrdinalIgnoreCase), true },
        { "EndsWith in a culture", x => x.EndsWith("world", false, CultureInfo.InvariantCulture), false },
        { "StartsWith", x => x.StartsWith("Hell"), true },
        { "StartsWith ordinal", x => x.StartsWith("hell", StringComparison.Ordinal), false },
        { "StartsWith ignoring case", x => x.StartsWith("hell", true, CultureInfo.InvariantCulture), true },
        { "IndexOf char", x => x.IndexOf('o'), 4 },
        { "IndexOf char from", x => x.IndexOf('o', 5), 8 },
        { "IndexOf char in range", x => x.IndexOf('o', 5, 3), -1 },
        { "IndexOf text", x => x.IndexOf("World"), 7 },
        { "IndexOf text from", x => x.IndexOf("l", 4), 10 },
        { "IndexOf text in range", x => x.IndexOf("l", 4, 5), -1 },
        { "IndexOf text by comparison", x => x.IndexOf("WORLD", StringComparison.OrdinalIgnoreCase), 7 },
        { "IndexOf text from by comparison", x => x.IndexOf("L", 4, StringComparison.OrdinalIgnoreCase), 10 },
        { "IndexOf text in range by comparison", x => x.IndexOf("o", 0, 4, StringComparison.Ordinal), -1 },
        { "IndexOfAny", x => x.IndexOfAny([',', 'W']), 5 },
        { "IndexOfAny from", x => x.IndexOfAny(['l', 'd'], 4), 10 },
        { "IndexOfAny in range", x => x.IndexOfAny(['d'], 0, 11), -1 },
        { "LastIndexOf char", x => x.LastIndexOf('o'), 8 },
        { "LastIndexOf char from", x => x.LastIndexOf('o', 7), 4 },
        { "LastIndexOf char in range", x => x.LastIndexOf('o', 7, 3), -1 },
        { "LastIndexOf text", x => x.LastIndexOf("l"), 10 },
        { "LastIndexOf text from", x => x.LastIndexOf("l", 9), 3 },
        { "LastIndexOf text in range", x => x.LastIndexOf("l", 9, 5), -1 },
        { "LastIndexOf text by comparison", x => x.LastIndexOf("L", StringComparison.OrdinalIgnoreCase), 10 },
        { "LastIndexOf text from by comparison", x => x.LastIndexOf("L", 9, StringComparison.OrdinalIgnoreCase), 3 },
        { "LastIndexOf text in range by comparison", x => x.LastIndexOf("H", 9, 9, StringComparison.Ordinal), -1 },
        { "LastIndexOfAny", x => x.LastIndexOfAny(['H', 'e']), 1 },
        { "LastIndexOfAny from", x => x.LastIndexOfAny(['o'], 7), 4 },
        { "LastIndexOfAny in range", x => x.LastIndexOfAny(['H'], 5, 5), -1 },
        { "IsNormalized", x => x.IsNormalized(), true },
        { "IsNormalized to form D", x => x.IsNormalized(NormalizationForm.FormD), true },
        { "ToString", x => x.ToString(), "Hello, World" },
        { "ToString with a provider", x => x.ToString(CultureInfo.InvariantCulture), "Hello, World" },
        { "IsNullOrEmpty", _ => estring.IsNullOrEmpty(""), true },
        { "IsNullOrWhiteSpace", _ => estring.IsNullOrWhiteSpace(" x "), false },
    };

    /// <summary>
    /// The ranged rows sit just beside a match. In "Hello, World" the letter "o" is at 4 and 8, so
    /// LastIndexOf('o', 7, 3), which searches backwards over indexes 7, 6 and 5, gives -1.
    /// IndexOfAny(['d'], 0, 11) stops at index 10, one short of the "d".
    /// </summary>
    [Theory]
    [MemberData(nameof(Queries))]
    public void QueriesAnswerOnTheReadText(string name, Func<estring, object> query, object expected)
    {
        // Starting from encrypted text means that a query must work on the decrypted content; one
        // that looked at the stored form would give a wrong answer.
        var actual = query(new estring(Cryptographer.Encrypt("Hello, World"), TypeValue.Encrypted));

        // Both sides are boxed, so Equals also compares types: an expected int 4 would not match a
        // long 4.
        Assert.True(expected.Equals(actual), $"{name}: {actual}");
    }

    /// <summary>
    /// Arguments reach the string operations unchanged, and so do their exceptions. Substring(4)
    /// starts beyond the end of a text of length 3, and "{1}" asks for a second argument when there
    /// is just one. Copy refuses null, unlike the constructors and Set, which take it as empty.
    /// </summary>
    [Fact]
    public void ForwardedOperationsFailAsThePlainTextDoes()
    {
        var x = new estring("abc", TypeValue.Normal);

        Assert.Throws<ArgumentOutOfRangeException>(() => x.Substring(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => x.Remove(-1));
        Assert.Throws<ArgumentNullException>(() => estring.Copy(null!));
        Assert.Throws<FormatException>(() => estring.Format("{1}", 0));
    }

    /// <summary>
    /// Walks the value with foreach and yields plain characters, which compiles because each item
    /// is a char or converts to one implicitly. Concatenating them again shows that enumeration is
    /// complete and in order.
    /// </summary>
    private static IEnumerable<char> Enumerate(estring x)
    {
        foreach (var c in x) yield return c;
    }
}
