/*
 * Checks the observable wrappers, such as aint and avar, which hold a value and run hooks when
 * Value is set to a different one. Before hooks can replace the incoming value, change hooks run
 * while the old value is still held, then the result is stored and after hooks run. Most tests log
 * hook calls as text in a shared list and compare its content and order. The rest cover
 * conversions to plain values, missing observables and the bound attributes.
 */
using System.Globalization;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class ObservableTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with an empty
    /// log.
    /// </summary>
    private readonly List<string> calls = [];

    private aint Watched(int value)
    {
        var x = new aint(value);
        // The before hook hands back the incoming value as it is, so the set goes through
        // unaltered.
        x.BeforeChange += (o, n) => { calls.Add($"before {(int)o}->{(int)n}"); return n; };
        // Reading Value inside the hook reveals what is stored at that moment: in a change from 5
        // to 6 this hook sees 5 and the after hook sees 6.
        x.OnChange += (o, n) => { calls.Add($"change {(int)o}->{(int)n} holding {(int)x.Value}"); };
        x.AfterChange += n => calls.Add($"after {(int)n} holding {(int)x.Value}");
        return x;
    }

    [Fact]
    public void AChangeRunsBeforeThenOnChangeThenStoresThenAfter()
    {
        var x = Watched(5);

        x.Value = new eint(6);

        Assert.Equal(["before 5->6", "change 5->6 holding 5", "after 6 holding 6"], calls);
        Assert.Equal(6, (int)x);
    }

    [Fact]
    public void AnEqualValueRunsNoHookButAFieldThatDiffersDoes()
    {
        var x = Watched(5);

        // Two eint values built from 5 in the same run hold the same halves, so the comparison
        // finds them equal although they were made separately.
        x.Value = new eint(5);
        Assert.Empty(calls);

        // Encrypted values compare field by field: the same number with auto-encrypt is another value.
        x.Value = new eint(5, true);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void SilentSetSkipsTheHooksOnceAndTurnsItselfOff()
    {
        var x = Watched(5);
        x.SetAsSilent = true;

        // An equal value ends the set before the silent flag is used up, so the flag stays on.
        x.Value = new eint(5);
        Assert.True(x.SetAsSilent);

        // The first differing value is stored without hooks and switches the flag off, so the
        // later set to 8 logs a full round of three calls.
        x.Value = new eint(7);
        Assert.Equal(7, (int)x);
        Assert.False(x.SetAsSilent);
        Assert.Empty(calls);

        x.Value = new eint(8);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void BeforeHooksSeeTheSameIncomingValueAndTheLastResultIsStored()
    {
        var seen = new List<int>();
        var x = new aint(1);
        // Both before hooks receive the incoming 2, not each other's result. The first returns 12
        // and the second the old value 1; the last result counts, so 1 is stored.
        x += (BeforeDelegate<eint>)((o, n) => { seen.Add(n); return new eint(n + 10); });
        x += (BeforeDelegate<eint>)((o, n) => { seen.Add(n); return o; });
        var stored = new List<int>();
        // The cast gives the lambda a delegate type, which is needed to select the + overload:
        // before and change hooks both take two parameters.
        x += (OnChangeDelegate<eint>)((o, n) => stored.Add(n));
        x += (AfterDelegate<eint>)(n => stored.Add(n));

        x.Value = new eint(2);

        Assert.Equal([2, 2], seen);
        Assert.Equal(1, (int)x);
        // These hooks ran even though the stored value stayed 1, because the test for equality
        // compares the incoming 2 with the held 1 before any hook has replaced it.
        Assert.Equal([1, 1], stored);
    }

    [Fact]
    public void PlusAndMinusSubscribeAndUnsubscribeEachKindOnTheSameObservable()
    {
        var x = new aint(0);
        // The delegates are kept in variables because removal needs an equal delegate; a second
        // lambda with the same body would not match.
        BeforeDelegate<eint> before = (o, n) => { calls.Add("before"); return n; };
        OnChangeDelegate<eint> onChange = (o, n) => calls.Add("change");
        AfterDelegate<eint> after = n => calls.Add("after");

        // Both operators return the observable itself, which is what makes chaining and += work on
        // one instance.
        Assert.Same(x, x + before + onChange + after);
        x.Value = 1;
        Assert.Equal(["before", "change", "after"], calls);

        Assert.Same(x, x - before - onChange - after);
        calls.Clear();
        x.Value = 2;
        Assert.Empty(calls);
        // Removing the last handler leaves the delegate null, not an empty list of calls.
        Assert.Null(x.BeforeChange);
        Assert.Null(x.OnChange);
        Assert.Null(x.AfterChange);

        // On a missing observable the operators give null back instead of throwing.
        aint? missing = null;
        Assert.Null(missing + before);
        Assert.Null(missing - after);
        avar<string>? missingPlain = null;
        Assert.Null(missingPlain + (OnChangeDelegate<string>)((o, n) => { }));
    }

    [Fact]
    public void AddActionCanCallTheHookAtOnceWithTheHeldValue()
    {
        var x = new aint(4);

        // With executeNow the hook gets the held value as both old and new, hence 4 4. The 99
        // returned by the before hook below is dropped in such a call, and x keeps its 4.
        x.AddAction((OnChangeDelegate<eint>)((o, n) => calls.Add($"change {(int)o} {(int)n}")), executeNow: true);
        x.AddAction((BeforeDelegate<eint>)((o, n) => { calls.Add($"before {(int)o} {(int)n}"); return new eint(99); }), true);
        x.AddAction((AfterDelegate<eint>)(n => calls.Add($"after {(int)n}")), true);
        x.AddAction((AfterDelegate<eint>)(n => calls.Add("quiet")));

        Assert.Equal(["change 4 4", "before 4 4", "after 4"], calls);
        Assert.Equal(4, (int)x);

        calls.Clear();
        // In a real set the before hook's result does count: 5 comes in, and the change and after
        // hooks receive 99.
        x.Value = 5;
        Assert.Equal(["before 4 5", "change 4 99", "after 99", "quiet"], calls);
    }

    [Fact]
    public void ArraysOfHooksAreAddedInOrderWithoutCallsAndRemoved()
    {
        var x = new afloat(1f);
        AfterDelegate<efloat>[] afters = [n => calls.Add("a"), n => calls.Add("b")];
        OnChangeDelegate<efloat>[] changes = [(o, n) => calls.Add("c")];
        BeforeDelegate<efloat>[] befores = [(o, n) => { calls.Add("d"); return n; }];

        x.AddAction(afters);
        x.AddAction(changes);
        x.AddAction(befores);
        Assert.Empty(calls);

        x.Value = 2f;
        // The kind of hook decides first, so d runs ahead although it was added last. Within a
        // kind the order of adding holds, a before b.
        Assert.Equal(["d", "c", "a", "b"], calls);

        x.RemoveAction(afters);
        x.RemoveAction(changes);
        x.RemoveAction(befores);
        calls.Clear();
        x.Value = 3f;
        Assert.Empty(calls);
        Assert.Equal(3f, (float)x);
    }

    [Fact]
    public void ConstructorsStoreTheirHooksWithoutRunningThem()
    {
        var x = new aint(new eint(1), (o, n) => { calls.Add("before"); return n; }, (o, n) => calls.Add("change"), n => calls.Add("after"));
        // This constructor takes the after hook ahead of the change hook, yet on a set the change
        // hook still runs first.
        var y = new avar<eint>(new eint(1), n => calls.Add("after only"), (o, n) => calls.Add("change only"));
        Assert.Empty(calls);

        x.Value = 2;
        y.Value = 2;

        Assert.Equal(["before", "change", "after", "change only", "after only"], calls);
    }

    [Fact]
    public void AReferenceValueComparesMissingAsEqualOnlyToMissing()
    {
        var x = new avar<string>();
        x.OnChange += (o, n) => calls.Add($"{o ?? "none"}->{n ?? "none"}");

        // The observable starts out holding null, so this set changes nothing, and neither does
        // the second "a". Four sets give two calls.
        x.Value = null!;
        x.Value = "a";
        x.Value = "a";
        x.Value = null!;

        Assert.Equal(["none->a", "a->none"], calls);
        // A held null shows as empty text but converts to a null string.
        Assert.Equal("", x.ToString());
        Assert.Null((string?)x);
    }

    // Each row: an observable built from a plain value (or the parameterless default), the plain value it must
    // read, and its text.
    public static TheoryData<string, Func<object>, object, string> Members => new()
    {
        { "abool", () => (bool)new abool(true), true, new abool(true).ToString() },
        { "abool default", () => (bool)new abool(), false, new abool().ToString() },
        { "abyte", () => (byte)new abyte((byte)200), (byte)200, new abyte((byte)200).ToString() },
        { "achar", () => (char)new achar('Ж'), 'Ж', new achar('Ж').ToString() },
        { "aDateTime default", () => (DateTime)new aDateTime(), default(DateTime), new aDateTime().ToString() },
        { "aDateTime", () => (DateTime)new aDateTime(new DateTime(2024, 1, 2)), new DateTime(2024, 1, 2), new aDateTime(new DateTime(2024, 1, 2)).ToString() },
        { "adecimal", () => (decimal)new adecimal(2.50m), 2.50m, new adecimal(2.50m).ToString() },
        { "adouble", () => (double)new adouble(0.1), 0.1, new adouble(0.1).ToString() },
        { "afloat default", () => (float)new afloat(), 0f, new afloat().ToString() },
        { "aint", () => (int)new aint(-3), -3, new aint(-3).ToString() },
        { "along", () => (long)new along(long.MinValue), long.MinValue, new along(long.MinValue).ToString() },
        { "asbyte", () => (sbyte)new asbyte((sbyte)-5), (sbyte)-5, new asbyte((sbyte)-5).ToString() },
        { "astring", () => (string)new astring("text"), "text", new astring("text").ToString() },
        { "astring default", () => (string)new astring(), "", new astring().ToString() },
        { "auint", () => (uint)new auint(uint.MaxValue), uint.MaxValue, new auint(uint.MaxValue).ToString() },
        { "aulong default", () => (ulong)new aulong(), 0UL, new aulong().ToString() },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void EveryMemberReadsItsPlainValueAndShowsItsPlainText(string name, Func<object> read, object expected, string text)
    {
        // The value read is boxed, so Equals checks its type as well: a byte of 200 doesn't equal
        // an int of 200.
        Assert.True(expected.Equals(read()), name);
        // Number and date texts depend on the culture, so the expected text is made with the
        // current one. A decimal keeps its scale, so 2.50 retains its last zero.
        Assert.Equal(Convert.ToString(expected, CultureInfo.CurrentCulture), text);
    }

    [Fact]
    public void AMissingObservableConvertsToDefaults()
    {
        aint? missing = null;
        astring? noText = null;
        abool? noTruth = null;

        Assert.Equal(0, (int)missing);
        Assert.Equal(0, ((eint)missing).Get());
        // The result is a default eint, which reads as 0 but has null, not empty text, as its
        // encrypted value.
        Assert.Null(((eint)missing).EncryptedValue);
        // A missing astring gives empty text, unlike an avar<string> holding null, which converts
        // to null.
        Assert.Equal("", (string)noText);
        Assert.False((bool)noTruth);
        Assert.Equal("True", new abool(true).ToString());
    }

    [Fact]
    public void BoundAttributesKeepTheirArgumentsAsDoubles()
    {
        Assert.Equal(3.0, new aMinAttribute((byte)3).min);
        Assert.Equal(-3.0, new aMinAttribute((sbyte)-3).min);
        Assert.Equal(2.5, new aMaxAttribute(2.5f).max);
        // A double carries 53 bits of precision, so ulong.MaxValue is rounded up to 2 to the power
        // of 64. The literal is rounded the same way, which is why the two are equal.
        Assert.Equal(18446744073709551615d, new aMaxAttribute(ulong.MaxValue).max);
        var range = new aRangeAttribute(-1L, 4L);
        Assert.Equal((-1.0, 4.0), (range.min, range.max));
        var floats = new aRangeAttribute(0.5, 1e10);
        Assert.Equal((0.5, 1e10), (floats.min, floats.max));
        Assert.Equal((1.0, 2.0), (new aRangeAttribute(1u, 2u).min, new aRangeAttribute(1, 2).max));
    }
}
