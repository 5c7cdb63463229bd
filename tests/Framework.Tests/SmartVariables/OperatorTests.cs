/*
 * Checks that operators, conversions and floating-point tests on the encrypted number types behave
 * as they do on the plain types they wrap. Tables of named delegates feed the theories, and a
 * delegate runs only inside its test method, so an exception belongs to the row under test and not
 * to the building of the table. Most tables compare only the value read back. The Results table
 * and the single fact also look at what an operator stores in its result: the encoded halves, the
 * encrypted text, the auto-encrypt flag and the persisted plain value.
 */
using QuarnInt.Security;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class OperatorTests
{
    /// <summary>
    /// Rows sit at the edges where a wrong operand width, sign extension or overflow mode would
    /// show. A shift count is masked to the operand's width: for eint 33 &amp; 31 is 1, so 1
    /// &lt;&lt; 33 gives 2, while elong masks with 63 and really shifts by 33. A small signed
    /// operand is sign-extended before a bitwise operation: (sbyte)-16 becomes 0xFFFFFFF0, so 0x1FF
    /// &amp; -16 gives 0x1F0. In the chained euint row, 0xF0F0 &amp; 0x41 is 0x40, | 2 gives 0x42,
    /// and ^ 0x80000000 gives 0x80000042.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Arithmetic => new()
    {
        { "eint max + 1 wraps", () => (int)(new eint(int.MaxValue) + 1), int.MinValue },
        { "eint min - 1 wraps", () => (int)(new eint(int.MinValue) - 1), int.MaxValue },
        { "eint max * 2 wraps", () => (int)(new eint(int.MaxValue) * 2), -2 },
        { "eint ++ at max wraps", () => { var x = new eint(int.MaxValue); x++; return (int)x; }, int.MinValue },
        { "eint -- at min wraps", () => { var x = new eint(int.MinValue); x--; return (int)x; }, int.MaxValue },
        { "eint -7 / 2 truncates", () => (int)(new eint(-7) / 2), -3 },
        { "eint -7 % 2 keeps dividend sign", () => (int)(new eint(-7) % 2), -1 },
        { "eint 7 % -2 keeps dividend sign", () => (int)(new eint(7) % -2), 1 },
        { "eint 1 << 33 counts modulo 32", () => (int)(new eint(1) << 33), 2 },
        { "eint -8 >> 1 is arithmetic", () => (int)(new eint(-8) >> 1), -4 },
        { "eint + char", () => (int)(new eint(10) + 'A'), 75 },
        { "eint - byte", () => (int)(new eint(10) - (byte)200), -190 },
        { "eint * sbyte", () => (int)(new eint(10) * (sbyte)-3), -30 },
        { "eint / char", () => (int)(new eint(130) / 'A'), 2 },
        { "eint % byte", () => (int)(new eint(-10) % (byte)3), -1 },
        { "eint & sbyte sign-extends", () => (int)(new eint(0x1FF) & (sbyte)-16), 0x1F0 },
        { "eint | char", () => (int)(new eint(0x20) | 'A'), 0x61 },
        { "eint | byte", () => (int)(new eint(-256) | (byte)1), -255 },
        { "eint ^ int", () => (int)(new eint(5) ^ -1), -6 },
        { "eint ^ char", () => (int)(new eint(0x20) ^ 'a'), 0x41 },
        { "euint max + 1 wraps", () => (uint)(new euint(uint.MaxValue) + 1u), 0u },
        { "euint 0 - 1 wraps", () => (uint)(new euint(0) - (byte)1), uint.MaxValue },
        { "euint -- at 0 wraps", () => { var x = new euint(0); x--; return (uint)x; }, uint.MaxValue },
        { "euint >> is logical", () => (uint)(new euint(0x80000000) >> 31), 1u },
        { "euint 1 << 33 counts modulo 32", () => (uint)(new euint(1) << 33), 2u },
        { "euint / uint", () => (uint)(new euint(uint.MaxValue) / 2u), 0x7FFFFFFFu },
        { "euint % char", () => (uint)(new euint(100) % 'A'), 35u },
        { "euint & | ^", () => (uint)(((new euint(0xF0F0) & 'A') | (byte)2) ^ 0x80000000u), 0x80000042u },
        { "elong max + 1 wraps", () => (long)(new elong(long.MaxValue) + 1), long.MinValue },
        { "elong sums in 64 bits", () => (long)(new elong(int.MaxValue) + 1), 2147483648L },
        { "elong 1 << 33 stays in 64 bits", () => (long)(new elong(1) << 33), 8589934592L },
        { "elong 1 << 65 counts modulo 64", () => (long)(new elong(1) << 65), 2L },
        { "elong -8 >> 1 is arithmetic", () => (long)(new elong(-8) >> 1), -4L },
        { "elong -7 / 2 truncates", () => (long)(new elong(-7) / 2), -3L },
        { "elong -7 % 2 keeps dividend sign", () => (long)(new elong(-7) % 2), -1L },
        { "elong & sbyte sign-extends", () => (long)(new elong(0x1_0000_01FF) & (sbyte)-16), 0x1_0000_01F0L },
        { "elong ^ int sign-extends", () => (long)(new elong(5) ^ -1), -6L },
        { "elong | byte", () => (long)(new elong(long.MinValue) | (byte)1), long.MinValue + 1 },
        { "elong * char", () => (long)(new elong(3) * 'A'), 195L },
        { "eulong max + 1 wraps", () => (ulong)(new eulong(ulong.MaxValue) + 1u), 0UL },
        { "eulong 0 - 1 wraps", () => (ulong)(new eulong(0) - 1UL), ulong.MaxValue },
        { "eulong ++ at max wraps", () => { var x = new eulong(ulong.MaxValue); x++; return (ulong)x; }, 0UL },
        { "eulong >> is logical", () => (ulong)(new eulong(0x8000000000000000) >> 63), 1UL },
        { "eulong 1 << 64 counts modulo 64", () => (ulong)(new eulong(1) << 64), 1UL },
        { "eulong * ulong wraps", () => (ulong)(new eulong(0x8000000000000001) * 2UL), 2UL },
        { "eulong % byte", () => (ulong)(new eulong(ulong.MaxValue) % (byte)10), 5UL },
        { "eulong & | ^", () => (ulong)(((new eulong(ulong.MaxValue) & 0xFFu) | 'A') ^ 0x1_0000_0000UL), 0x1_0000_00FFUL },
        { "efloat 2.5 + 1", () => (float)(new efloat(2.5f) + 1), 3.5f },
        { "efloat sums in single precision", () => (float)(new efloat(0.1f) + 0.2f), 0.1f + 0.2f },
        { "efloat + ulong", () => (float)(new efloat(0.5f) + ulong.MaxValue), 1.8446744E+19f },
        { "efloat max * 2 is infinite", () => (float)(new efloat(float.MaxValue) * 2), float.PositiveInfinity },
        { "efloat / 0 is infinite", () => (float)(new efloat(-1f) / 0), float.NegativeInfinity },
        { "efloat 0 / 0 is NaN", () => (float)(new efloat(0f) / 0L), float.NaN },
        { "efloat -7.5 % 2 keeps dividend sign", () => (float)(new efloat(-7.5f) % 2), -1.5f },
        { "efloat ++ and --", () => { var x = new efloat(0.25f); x++; x++; x--; return (float)x; }, 1.25f },
        { "efloat - char", () => (float)(new efloat(100f) - 'A'), 35f },
        { "edouble sums in double precision", () => (double)(new edouble(0.1) + 0.2f), 0.1 + (double)0.2f },
        { "edouble * uint", () => (double)(new edouble(1.5) * uint.MaxValue), 1.5 * uint.MaxValue },
        { "edouble % sbyte", () => (double)(new edouble(7.5) % (sbyte)-2), 1.5 },
        { "edouble -- ", () => { var x = new edouble(0.5); x--; return (double)x; }, -0.5 },
        { "edecimal 10 / 4", () => (decimal)(new edecimal(10) / 4), 2.5m },
        { "edecimal 10 % 4", () => (decimal)(new edecimal(10) % 4), 2m },
        { "edecimal -7 % 2 keeps dividend sign", () => (decimal)(new edecimal(-7) % (byte)2), -1m },
        { "edecimal keeps decimal digits", () => (decimal)(new edecimal(0.1m) * 3 - (sbyte)0), 0.3m },
        { "edecimal ++", () => { var x = new edecimal(1.5m); x++; return (decimal)x; }, 2.5m },
    };

    /// <summary>
    /// Integer arithmetic wraps, but decimal arithmetic has no wrapping mode, so leaving its range
    /// must raise OverflowException, as must converting a too large decimal to int or NaN to
    /// decimal. Division by zero fails for eint and edecimal, while the efloat rows in Arithmetic
    /// expect infinity or NaN instead. In the chained remainder row, 1 % 65 succeeds with 1 and
    /// only the second step, 1 % 0, throws. The discards keep the expressions legal as statements.
    /// </summary>
    public static TheoryData<string, Action, Type> Failing => new()
    {
        { "edecimal max + 1 overflows", () => _ = new edecimal(decimal.MaxValue) + 1, typeof(OverflowException) },
        { "edecimal max ++ overflows", () => { var x = new edecimal(decimal.MaxValue); x++; }, typeof(OverflowException) },
        { "edecimal / 0", () => _ = new edecimal(1) / 0, typeof(DivideByZeroException) },
        { "edecimal % 0", () => _ = new edecimal(1) % 'A' % (byte)0, typeof(DivideByZeroException) },
        { "edecimal too large for int", () => _ = (int)new edecimal(decimal.MaxValue), typeof(OverflowException) },
        { "efloat NaN to decimal", () => _ = (decimal)new efloat(float.NaN), typeof(OverflowException) },
        { "eint / 0", () => _ = new eint(1) / 0, typeof(DivideByZeroException) },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void OperatorsFailAsThePlainTypeDoes(string name, Action act, Type failure)
    {
        // Record.Exception returns null when nothing is thrown, and the null-conditional call then
        // yields null, so a missing failure fails the test too. The types are compared for
        // identity, which means a derived exception type does not pass.
        Assert.True(failure == Record.Exception(act)?.GetType(), name);
    }

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void OperatorsComputeInThePlainTypeWithWrapAround(string name, Func<object> act, object expected)
    {
        // The operator runs here, after the row was built, so one that throws unexpectedly is
        // reported by this test.
        var actual = act();
        // Calling Equals on the boxed expected value demands the same runtime type as well as the
        // same number: an int 2 does not equal a long 2. It also treats NaN as equal to NaN, which
        // the 0 / 0 row needs and which == would deny. The name goes into the message because the
        // delegate alone does not tell which row failed.
        Assert.True(expected.Equals(actual), $"{name}: {actual}");
    }

    /// <summary>
    /// Narrowing keeps the low bits: 300 is 256 + 44, so the byte is 44; 200 as sbyte is 200 - 256
    /// = -56; 0x10041 as char leaves 0x41, which is 'A'. Widening a negative source extends its
    /// sign even into an unsigned target, so esbyte -1 becomes 0xFFFF as char and the maximum as
    /// uint or ulong. Fractions are cut toward zero, so -3.9 gives -3 and not -4. Rows that declare
    /// a typed local exercise the implicit conversion from the plain type; the others cast the
    /// encrypted value explicitly.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Conversions => new()
    {
        { "eint -1 to ulong sign-extends", () => (ulong)new eint(-1), ulong.MaxValue },
        { "eint -1 to uint", () => (uint)new eint(-1), uint.MaxValue },
        { "eint 300 to byte truncates", () => (byte)new eint(300), (byte)44 },
        { "eint 200 to sbyte truncates", () => (sbyte)new eint(200), (sbyte)-56 },
        { "eint 0x10041 to char truncates", () => (char)new eint(0x10041), 'A' },
        { "eint to decimal", () => (decimal)new eint(-5), -5m },
        { "eint from char", () => { eint x = 'A'; return (int)x; }, 65 },
        { "eint from sbyte", () => { eint x = (sbyte)-3; return (int)x; }, -3 },
        { "euint max to int", () => (int)new euint(uint.MaxValue), -1 },
        { "euint to sbyte", () => (sbyte)new euint(0xFF), (sbyte)-1 },
        { "euint to long", () => (long)new euint(uint.MaxValue), 4294967295L },
        { "euint from char", () => { euint x = 'A'; return (uint)x; }, 65u },
        { "elong to int truncates", () => (int)new elong(0x1_0000_0005), 5 },
        { "elong -1 to ulong", () => (ulong)new elong(-1), ulong.MaxValue },
        { "elong from uint", () => { elong x = uint.MaxValue; return (long)x; }, 4294967295L },
        { "eulong max to long", () => (long)new eulong(ulong.MaxValue), -1L },
        { "eulong to uint truncates", () => (uint)new eulong(0x1_0000_0007), 7u },
        { "eulong to double", () => (double)new eulong(ulong.MaxValue), 18446744073709551615d },
        { "ebyte 200 to sbyte", () => (sbyte)new ebyte(200), (sbyte)-56 },
        { "ebyte 65 to char", () => (char)new ebyte(65), 'A' },
        { "ebyte to ulong", () => (ulong)new ebyte(255), 255UL },
        { "esbyte -1 to char sign-extends", () => (char)new esbyte(-1), '\uFFFF' },
        { "esbyte -1 to byte", () => (byte)new esbyte(-1), (byte)255 },
        { "esbyte -1 to uint sign-extends", () => (uint)new esbyte(-1), uint.MaxValue },
        { "esbyte -1 to ulong sign-extends", () => (ulong)new esbyte(-1), ulong.MaxValue },
        { "esbyte to int", () => (int)new esbyte(-128), -128 },
        { "echar 0x1FF to byte truncates", () => (byte)new echar('\u01FF'), (byte)255 },
        { "echar 0xFF to sbyte", () => (sbyte)new echar('\u00FF'), (sbyte)-1 },
        { "echar to uint", () => (uint)new echar('\uFFFF'), 65535u },
        { "ebool from bool", () => { ebool x = true; return (bool)x; }, true },
        { "efloat from float", () => { efloat x = 2.5f; return (float)x; }, 2.5f },
        { "efloat from ulong", () => { efloat x = ulong.MaxValue; return (float)x; }, (float)ulong.MaxValue },
        { "efloat to double", () => (double)new efloat(0.1f), (double)0.1f },
        { "efloat 3.9 to int truncates", () => (int)new efloat(3.9f), 3 },
        { "efloat -3.9 to long truncates", () => (long)new efloat(-3.9f), -3L },
        { "efloat 65.5 to char", () => (char)new efloat(65.5f), 'A' },
        { "efloat to decimal", () => (decimal)new efloat(2.5f), 2.5m },
        { "edouble from float", () => { edouble x = 0.1f; return (double)x; }, (double)0.1f },
        { "edouble to float rounds", () => (float)new edouble(0.1), 0.1f },
        { "edouble 200.7 to byte truncates", () => (byte)new edouble(200.7), (byte)200 },
        { "edecimal from ulong", () => { edecimal x = ulong.MaxValue; return (decimal)x; }, 18446744073709551615m },
        { "edecimal from sbyte", () => { edecimal x = (sbyte)-5; return (decimal)x; }, -5m },
        { "edecimal -2.7 to int truncates", () => (int)new edecimal(-2.7m), -2 },
        { "edecimal to double", () => (double)new edecimal(2.5m), 2.5 },
        { "edecimal 65 to char", () => (char)new edecimal(65m), 'A' },
    };

    /// <summary>
    /// Both encrypted and plain arguments appear, since callers can pass either to the static
    /// tests. Infinity has to keep its sign: negative infinity counts as infinite but not as
    /// positive infinity. One row reaches positive infinity through arithmetic, because the largest
    /// float times 10 overflows to it instead of throwing.
    /// </summary>
    public static TheoryData<string, Func<bool>, bool> FloatingTests => new()
    {
        { "efloat NaN", () => efloat.IsNaN(new efloat(float.NaN)), true },
        { "efloat plain NaN", () => efloat.IsNaN(float.NaN), true },
        { "efloat 2.5 is not NaN", () => efloat.IsNaN(new efloat(2.5f)), false },
        { "efloat -inf", () => efloat.IsInfinity(new efloat(float.NegativeInfinity)), true },
        { "efloat -inf is not +inf", () => efloat.IsPositiveInfinity(new efloat(float.NegativeInfinity)), false },
        { "efloat plain -inf", () => efloat.IsNegativeInfinity(float.NegativeInfinity), true },
        { "efloat max * 10 is +inf", () => efloat.IsPositiveInfinity(new efloat(efloat.MaxValue) * 10), true },
        { "edouble NaN", () => edouble.IsNaN(new edouble(edouble.NaN)), true },
        { "edouble plain +inf", () => edouble.IsPositiveInfinity(edouble.PositiveInfinity), true },
        { "edouble max is finite", () => edouble.IsInfinity(new edouble(edouble.MaxValue)), false },
        { "edouble -inf", () => edouble.IsNegativeInfinity(new edouble(double.NegativeInfinity)), true },
    };

    [Theory]
    [MemberData(nameof(FloatingTests))]
    public void FloatingTestsReadTheValue(string name, Func<bool> test, bool expected)
    {
        // The name is the only clue to the failing row here, as a bare true or false would not
        // identify it.
        Assert.True(expected == test(), name);
    }

    /// <summary>
    /// Out-of-range integer conversions must cut bits silently. Conversions that have to throw,
    /// such as a huge edecimal to int, belong in the Failing table, because this method expects a
    /// value from its delegate.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void ConversionsActOnTheReadValueUnchecked(string name, Func<object> act, object expected)
    {
        var actual = act();
        // The target type is part of the check: the row for 300 expects a byte 44, and an int 44
        // would fail.
        Assert.True(expected.Equals(actual), $"{name}: {actual}");
    }

    /// <summary>
    /// An operator must build a new value and not write through to its operand. The result takes
    /// the left operand's auto-encrypt flag and persisted value, but its own number.
    /// </summary>
    [Fact]
    public void ResultCarriesTheLeftOperandsSettingsAndLeavesTheOperand()
    {
        // The second argument turns auto-encrypt on, so both the operand and the result hold
        // encrypted text that can be decrypted and compared below.
        var x = new eint(7, true);

        var y = x + 1;

        Assert.Equal(7, x.Get());
        // Decrypting the operand's own text shows that it was left alone as well; Get by itself
        // would not show whether the halves behind it had changed.
        Assert.Equal(7, Cryptographer.Decrypt<int>(x.EncryptedValue));
        Assert.Equal(8, y.Get());
        // The text must have been made anew for 8. A text merely copied from x would still decrypt
        // to 7, and Get would then read the stale number.
        Assert.Equal(8, Cryptographer.Decrypt<int>(y.EncryptedValue));
        Assert.True(y.autoEncrypt);
        // The persisted value stays at the operand's 7 although y reads 8. It is a copy refreshed
        // by OnBeforeSerialize, not by arithmetic, so a test that expects 8 here would be wrong.
        Assert.Equal(7, y.serializeValue);
    }

    // Each row: an operation, then what its result reads, whether it auto-encrypts and its persisted plain value.
    public static TheoryData<string, Func<object>, object, bool, object> Results => new()
    {
        { "eint -", () => new eint(7, true) - 9, -2, true, 7 },
        { "eint * without auto-encrypt", () => new eint(7) * 3, 21, false, 7 },
        { "euint ++", () => { var x = new euint(7, true); return ++x; }, 8u, true, 7u },
        { "elong <<", () => new elong(7, true) << 40, 7L << 40, true, 7L },
        { "eulong ^", () => new eulong(7, true) ^ 2UL, 5UL, true, 7UL },
        { "eint + on a parsed value", () => eint.Parse("6", null) + 1, 7, false, 0 },
        { "efloat +", () => new efloat(2.5f, true) + 1, 3.5f, true, 2.5f },
        { "edouble /", () => new edouble(1, true) / 4, 0.25, true, 1.0 },
        { "edecimal -", () => new edecimal(10m, true) - 4, 6m, true, 10m },
    };

    /// <summary>
    /// An operator result has to look like a copy of the left operand on which Set was called. For
    /// euint 7 with auto-encrypt, ++x reads 8, has encrypted text for 8 and still persists 7. The
    /// parsed row persists 0, because parsing leaves that field at its default.
    /// </summary>
    [Theory]
    [MemberData(nameof(Results))]
    public void ResultsStoreTheirValueLikeSet(string name, Func<object> act, object expected, bool auto, object serialized)
    {
        // The delegate returns a boxed value whose type differs from row to row, so the probe
        // reads the non-public state by reflection.
        var result = new Probe(act());

        Assert.Equal(expected, result.Get());
        // Joining the halves in this order must give exactly the text that Encode makes for the
        // plain value. This comparison relies on Encode giving equal text for equal input.
        Assert.Equal(Cryptographer.Encode(expected), result.A + result.B);
        Assert.Equal(auto, result.AutoEncrypt);
        // Without auto-encrypt the text must be empty and not null or stale, since a text that is
        // present takes priority over the halves when the value is read.
        Assert.Equal(auto ? Cryptographer.Encrypt(expected) : "", result.EncryptedValue);
        // Equals on the boxed value makes the type count: the persisted field of a euint must hold
        // 7u, not an int 7.
        Assert.True(serialized.Equals(result.SerializeValue), name);
    }
}
