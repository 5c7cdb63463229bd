using QuarnInt.Security;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class SteadyWriteTests
{
    // Each row writes one value of a kind, as a health or a speed is written each blow.
    public static TheoryData<string, Action> Writes => new()
    {
        { "eint", () => { var x = new eint(90); x = x - 10; _ = x.Get(); } },
        { "eint auto-encrypted", () => { var x = new eint(-7, true); x.Set(7); _ = x.Get(); } },
        { "efloat", () => { var x = new efloat(12.5f); x = x * 2f; _ = x.Get(); } },
        { "edouble", () => { var x = new edouble(0.1); x.Set(double.MaxValue); } },
        { "edecimal", () => { var x = new edecimal(1.25m); x.Encrypt(-3.5m); } },
        { "ebool", () => { var x = new ebool(true); x.Set(false); } },
        { "echar", () => { var x = new echar('Ж'); x.Set('€'); } },
        // Its constructor keeps the date's text as the persisted field; a write alone must not allocate.
        { "eDateTime", () => { var x = default(eDateTime); x.Set(new DateTime(2026, 5, 1, 12, 30, 15)); x.Encrypt(DateTime.MinValue); } },
        { "estring", () => { var x = new estring("Level 3", true, TypeValue.Normal); x.Set("Level 4"); } },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void AWriteOfAValueWrittenBeforeAllocatesNothing(string kind, Action write)
    {
        write();
        long least = long.MaxValue;
        for (int i = 0; i < 3 && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            write();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least == 0, $"{kind}: {least} bytes");
    }

    [Fact]
    public void TextsStayRightOnceTheKeptOnesAreFullAndForLongTexts()
    {
        // More distinct values than are kept: the later ones are made afresh and still read right.
        for (int v = -3000; v < 3000; v += 1)
        {
            var x = new eint(v, true);
            var text = Cryptographer.Encode(v);
            var probe = new Probe(x);
            Assert.Equal((text[..(text.Length / 2)], text[(text.Length / 2)..]), (probe.A, probe.B));
            Assert.Equal(Cryptographer.Encrypt(v), x.EncryptedValue);
            Assert.Equal(v, x.Get());
        }
        var longText = new string('ы', 300);
        var s = new estring(longText, true, TypeValue.Normal);
        Assert.Equal(longText, s.Get());
        Assert.Equal(Cryptographer.Encrypt(longText), s.EncryptedValue);
    }
}
