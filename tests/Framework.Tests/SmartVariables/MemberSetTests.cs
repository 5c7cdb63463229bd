using System.Reflection;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class MemberSetTests
{
    // The conversions, operators and shared members of every type are tests of the table they are generated
    // from (tests/Generators.Tests); the date and text values add members of their own, written by hand.

    // Each row: a type and its public members as name×overloads (constructors and operators included).
    public static TheoryData<Type, string> Surfaces => new()
    {
        {
            typeof(eDateTime),
            ".ctor×3 Get Set Encrypt get_EncryptedValue set_EncryptedValue OnBeforeSerialize OnAfterDeserialize " +
            "op_Implicit×2 op_Addition op_Subtraction×4 Add AddDays AddHours AddMilliseconds AddMinutes AddMonths AddTicks AddYears " +
            "Subtract×2 GetDateTimeFormats×4 ToBinary ToFileTime ToFileTimeUtc ToLocalTime ToUniversalTime ToOADate " +
            "ToLongDateString ToLongTimeString ToShortDateString ToShortTimeString ToString×4 Parse×2 TryParse×2"
        },
        {
            typeof(estring),
            ".ctor×4 Get Set Encrypt get_EncryptedValue set_EncryptedValue OnBeforeSerialize OnAfterDeserialize " +
            "get_Item get_Length op_Implicit×2 op_Addition Concat×10 Copy Format×8 Intern IsInterned Join×5 IsNullOrEmpty " +
            "IsNullOrWhiteSpace Contains EndsWith×3 StartsWith×3 IndexOf×9 IndexOfAny×3 LastIndexOf×9 LastIndexOfAny×3 " +
            "IsNormalized×2 GetEnumerator Insert Normalize×2 PadLeft×2 PadRight×2 Remove×2 Replace×2 Substring×2 ToLower×2 " +
            "ToLowerInvariant ToUpper×2 ToUpperInvariant Trim×2 TrimEnd TrimStart Split×6 ToCharArray×2 ToString×2"
        },
    };

    /// <summary>
    /// A changed parameter type goes unnoticed here, but a changed number of overloads does not:
    /// one more ToString on eDateTime would give ToString×5 where ToString×4 is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Surfaces))]
    public void DateAndTextValuesHaveTheirWholeSurface(Type type, string surface)
    {
        // A name without a count stands for a single overload, so Add becomes Add×1 to match the
        // text built from reflection.
        var expected = surface.Split(' ').Select(entry => entry.Contains('×') ? entry : entry + "×1").Order();
        var inherited = new[] { "Equals", "GetHashCode", "GetType" };
        // GetMethods also returns property accessors and operators, hence names such as get_Length
        // and op_Addition in the lists. Constructors need a separate call and share the name
        // .ctor.
        var actual = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Select(m => m.Name)
            .Concat(type.GetConstructors().Select(c => c.Name))
            .Where(name => !inherited.Contains(name))
            .GroupBy(name => name)
            .Select(g => $"{g.Key}×{g.Count()}")
            .Order();

        Assert.Equal(expected, actual);
    }
}
