using Generators.Writing;

namespace Generators.ValueFamilies;

/// <summary>
/// Writes the generated part of one encrypted value type: its storage, constants, conversions, operators,
/// plain-type tests, text forms and parse forms, each forwarding to the shared core beside the table
/// (EncryptedStore, EncryptedNumber, EncryptedBits), which does the work.
/// </summary>
internal static class EncryptedWriter
{
    private const string Provider = "global::System.IFormatProvider";
    private const string Styles = "global::System.Globalization.NumberStyles";

    private static readonly (string Symbol, string Core, string Result)[] ArithmeticOperators =
    [
        ("+", "Add", "Sum"), ("-", "Subtract", "Difference"), ("*", "Multiply", "Product"),
        ("/", "Divide", "Quotient"), ("%", "Remainder", "Remainder"),
    ];

    public static string Write(Family family, string ns, string source)
    {
        var self = family.Name;
        var plain = family.Plain.Code;
        var writer = new CodeWriter(source);
        writer.Line("// The family is named after its plain types in lower case (eint, ebool, ...).");
        writer.Line("#pragma warning disable CS8981");
        writer.Line();
        var usesStore = family.Storage != Storage.Own || family.Parse != ParseForms.None;
        if (usesStore) writer.Line($"using Store = global::{ns}.EncryptedStore<global::{ns}.{self}, {plain}>;");
        if (family.UsesNumber) writer.Line($"using Number = global::{ns}.EncryptedNumber<global::{ns}.{self}, {plain}>;");
        if (family.UsesBits) writer.Line($"using Bits = global::{ns}.EncryptedBits<global::{ns}.{self}, {plain}>;");
        if (usesStore || family.UsesNumber || family.UsesBits) writer.Line();
        writer.Line($"namespace {ns};");
        writer.Line();
        writer.Summary(family.Summary);
        using (writer.Open($"public partial struct {self} : IEncrypted<{self}, {plain}>"))
        {
            var members = new Members(writer);
            if (family.Storage != Storage.Own) WriteStorage(members, family);
            WriteConstants(members, family);
            WriteConversions(members, family);
            WriteOperators(members, family);
            WriteTests(members, family);
            WriteText(members, family);
            WriteParse(members, family);
        }
        return writer.ToString();
    }

    private static void WriteStorage(Members members, Family family)
    {
        var writer = members.Writer;
        var self = family.Name;
        var plain = family.Plain.Code;
        var asText = family.Storage == Storage.Text;
        members.Next();
        writer.Line("internal string? a;");
        writer.Line("internal string? b;");
        writer.Line();
        writer.Summary("The value's text under the fixed key, or empty; when not empty it is what Get reads.");
        writer.Line("public string? EncryptedValue { get; set; }");
        writer.Line();
        writer.Line("internal bool autoEncrypt;");
        writer.Line($"internal {(asText ? "string?" : plain)} serializeValue;");

        members.Next();
        writer.Summary("Holds <paramref name=\"value\"/> without keeping fixed-key text.");
        using (writer.Open($"public {self}({plain} value) : this(value, false)"))
        {
        }

        members.Next();
        writer.Summary("Holds <paramref name=\"value\"/>; with <paramref name=\"allowAutoEncrypt\"/> every Set also refreshes the fixed-key text.");
        using (writer.Open($"public {self}({plain} value, bool allowAutoEncrypt)"))
        {
            writer.Line("autoEncrypt = allowAutoEncrypt;");
            writer.Line($"serializeValue = {(asText ? "DefaultText(value)" : "value")};");
            writer.Line("(a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, \"\");");
        }

        members.Next();
        writer.Summary("Holds the value of fixed-key encrypted <paramref name=\"value\"/>, whatever the type; Encrypted also keeps the text.");
        writer.Line($"public {self}(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);");

        members.Next();
        writer.Summary("The current value, decoded afresh.");
        writer.Line($"public readonly {plain} Get() => Store.Read(a, b, EncryptedValue);");

        members.Next();
        writer.Summary("Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.");
        writer.Line($"public void Set({plain} value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);");

        members.Next();
        writer.Summary("Sets <see cref=\"EncryptedValue\"/> to <paramref name=\"value\"/> under the fixed key.");
        writer.Line($"public void Encrypt({plain} value) => EncryptedValue = Store.Encrypted(value);");

        members.Next();
        writer.Summary(asText ? "Copies the current value's text into the persisted field." : "Copies the current value into the persisted plain field.");
        writer.Line($"public void OnBeforeSerialize() => serializeValue = {(asText ? "DefaultText(Get())" : "Get()")};");

        members.Next();
        writer.Summary("Leaves a restored value as it is: its halves are not rebuilt.");
        using (writer.Open("public readonly void OnAfterDeserialize()"))
        {
        }

        members.Next();
        writer.Line($"static {self} IEncrypted<{self}, {plain}>.Fresh({plain} value) => new(value);");

        members.Next();
        var signature = $"static bool IEncrypted<{self}, {plain}>.TryFormatStored({plain} value, global::System.Span<char> destination, out int written)";
        if (plain == "bool")
        {
            using (writer.Open(signature))
            {
                writer.Line("var text = value ? bool.TrueString : bool.FalseString;");
                writer.Line("written = text.Length;");
                writer.Line("return text.TryCopyTo(destination);");
            }
        }
        else if (plain == "char")
        {
            using (writer.Open(signature))
            {
                writer.Line("written = destination.IsEmpty ? 0 : 1;");
                writer.Line("if (written == 1) destination[0] = value;");
                writer.Line("return written == 1;");
            }
        }
        else
        {
            // A constrained call formats the value where it lies, so even an unoptimised build does not box it.
            writer.Line($"{signature} =>");
            writer.Line("    value.TryFormat(destination, out written, default, global::System.Globalization.CultureInfo.InvariantCulture);");
        }
    }

    private static void WriteConstants(Members members, Family family)
    {
        var plain = family.Plain;
        foreach (var (name, type) in family.Constants)
        {
            members.Next();
            members.Writer.Summary($"The plain type's <see cref=\"{plain.Cref}.{name}\"/>.");
            members.Writer.Line($"public const {type.Code} {name} = {plain.Code}.{name};");
        }
        foreach (var (name, type) in family.Statics)
        {
            members.Next();
            members.Writer.Summary($"The plain type's <see cref=\"{plain.Cref}.{name}\"/>.");
            members.Writer.Line($"public static readonly {type.Code} {name} = {plain.Code}.{name};");
        }
    }

    private static void WriteConversions(Members members, Family family)
    {
        var self = family.Name;
        var writer = members.Writer;
        if (family.ImplicitTo.Count > 0) members.Next();
        foreach (var type in family.ImplicitTo)
        {
            writer.Summary($"The value as {type.Name}.");
            writer.Line($"public static implicit operator {type.Code}({self} x) => x.Get();");
        }
        if (family.ImplicitFrom.Count > 0) members.Next();
        foreach (var type in family.ImplicitFrom)
        {
            writer.Summary("A value holding <paramref name=\"value\"/>.");
            writer.Line($"public static implicit operator {self}({type.Code}{(type.IsReference ? "?" : "")} value) => new(value);");
        }
        if (family.ExplicitTo.Count > 0) members.Next();
        foreach (var type in family.ExplicitTo)
        {
            writer.Summary($"The value converted to {type.Name} as an unchecked cast of the plain value converts it.");
            writer.Line($"public static explicit operator {type.Code}({self} x) => unchecked(({type.Code})x.Get());");
        }
    }

    private static void WriteOperators(Members members, Family family)
    {
        var self = family.Name;
        var plain = family.Plain.Name;
        var writer = members.Writer;
        foreach (var (symbol, core, result) in ArithmeticOperators)
        {
            if (family.Arithmetic.Count > 0) members.Next();
            foreach (var type in family.Arithmetic)
            {
                writer.Summary($"{result} in {plain} arithmetic.");
                writer.Line($"public static {self} operator {symbol}({self} x, {type.Code} y) => Number.{core}(x, y);");
            }
        }
        if (family.Steps)
        {
            members.Next();
            writer.Summary($"The value plus one, in {plain} arithmetic.");
            writer.Line($"public static {self} operator ++({self} x) => Number.Increment(x);");
            writer.Summary($"The value minus one, in {plain} arithmetic.");
            writer.Line($"public static {self} operator --({self} x) => Number.Decrement(x);");
        }
        WriteBitwise(members, family, "&", "And", "Bitwise and", family.AndXor);
        WriteBitwise(members, family, "|", "Or", "Bitwise or", family.Or);
        WriteBitwise(members, family, "^", "Xor", "Bitwise exclusive or", family.AndXor);
        if (family.Shifts)
        {
            members.Next();
            writer.Summary($"Left shift; the count is taken modulo the width of {plain}.");
            writer.Line($"public static {self} operator <<({self} x, int count) => Bits.ShiftLeft(x, count);");
            members.Next();
            writer.Summary($"Right shift, arithmetic when {plain} is signed and logical when not; the count is taken modulo its width.");
            writer.Line($"public static {self} operator >>({self} x, int count) => Bits.ShiftRight(x, count);");
        }
    }

    private static void WriteBitwise(Members members, Family family, string symbol, string core, string result, List<PlainType> operands)
    {
        if (operands.Count > 0) members.Next();
        foreach (var type in operands)
        {
            members.Writer.Summary($"{result}.");
            members.Writer.Line($"public static {family.Name} operator {symbol}({family.Name} x, {type.Code} y) => Bits.{core}(x, y);");
        }
    }

    private static void WriteTests(Members members, Family family)
    {
        var plain = family.Plain;
        foreach (var test in family.Tests)
        {
            members.Next();
            members.Writer.Summary($"Whether <paramref name=\"value\"/> passes <see cref=\"{plain.Cref}.{test}\"/>.");
            members.Writer.Line($"public static bool {test}({plain.Code} value) => {plain.Code}.{test}(value);");
            members.Writer.Summary($"Whether the value read from <paramref name=\"value\"/> passes <see cref=\"{plain.Cref}.{test}\"/>.");
            members.Writer.Line($"public static bool {test}({family.Name} value) => {plain.Code}.{test}(value.Get());");
        }
    }

    private static void WriteText(Members members, Family family)
    {
        var writer = members.Writer;
        members.Next();
        writer.Summary("The value's text in the current culture, never the encoded text.");
        writer.Line("public override readonly string ToString() => Get().ToString();");
        members.Next();
        writer.Summary("The value's text with <paramref name=\"provider\"/>.");
        writer.Line($"public readonly string ToString({Provider}? provider) => Get().ToString(provider);");
        if (family.TextForms < 4) return;
        members.Next();
        writer.Summary("The value in <paramref name=\"format\"/> in the current culture.");
        writer.Line("public readonly string ToString(string? format) => Get().ToString(format);");
        members.Next();
        writer.Summary("The value in <paramref name=\"format\"/> with <paramref name=\"provider\"/>.");
        writer.Line($"public readonly string ToString(string? format, {Provider}? provider) => Get().ToString(format, provider);");
    }

    private static void WriteParse(Members members, Family family)
    {
        var self = family.Name;
        var writer = members.Writer;
        var empty = "missing or empty text gives the plain default";
        switch (family.Parse)
        {
            case ParseForms.Number:
                members.Next();
                writer.Summary($"Parses <paramref name=\"s\"/> with <paramref name=\"provider\"/>; {empty}.");
                writer.Line($"public static {self} Parse(string? s, {Provider}? provider) => Store.Parse(s, provider);");
                members.Next();
                writer.Summary($"Parses <paramref name=\"s\"/> in <paramref name=\"style\"/> with <paramref name=\"provider\"/>; {empty}.");
                writer.Line($"public static {self} Parse(string? s, {Styles} style, {Provider}? provider) => Number.Parse(s, style, provider);");
                members.Next();
                writer.Summary($"Parses <paramref name=\"s\"/> in <paramref name=\"style\"/> in the current culture; {empty}.");
                writer.Line($"public static {self} Parse(string? s, {Styles} style) => Number.Parse(s, style, null);");
                members.Next();
                writer.Summary("Parses <paramref name=\"s\"/>; on failure returns false and a result holding the plain default.");
                writer.Line($"public static bool TryParse(string? s, {Styles} style, {Provider}? provider, out {self} result) =>");
                writer.Line($"    Number.TryParse(s, style, provider, out result);");
                break;
            case ParseForms.Plain:
                members.Next();
                writer.Summary($"Parses <paramref name=\"s\"/> as the plain type does; {empty}.");
                writer.Line($"public static {self} Parse(string? s) => Store.Parse(s, null);");
                break;
            case ParseForms.Provider:
                members.Next();
                writer.Summary($"Parses <paramref name=\"s\"/> with <paramref name=\"provider\"/>; {empty}.");
                writer.Line($"public static {self} Parse(string? s, {Provider}? provider) => Store.Parse(s, provider);");
                break;
            default:
                return;
        }
        members.Next();
        writer.Summary("Parses <paramref name=\"s\"/> in the current culture; on failure returns false and a result holding the plain default.");
        writer.Line($"public static bool TryParse(string? s, out {self} result) => Store.TryParse(s, null, out result);");
    }

    // Puts one blank line between groups of members, none before the first.
    private sealed class Members(CodeWriter writer)
    {
        private bool first = true;

        public CodeWriter Writer { get; } = writer;

        public void Next()
        {
            if (!first) Writer.Line();
            first = false;
        }
    }
}
