using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests.Fixtures;

/// <summary>Reads a method body's IL for the members and types its instructions name.</summary>
internal static class IlCalls
{
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static IlCalls()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else TwoByte[value & 0xff] = op;
        }
    }

    /// <summary>Every method called, constructed or taken as a delegate, and every field stored to, by <paramref name="method"/>.</summary>
    public static IEnumerable<MemberInfo> Of(MethodBase method) =>
        Operands(method)
            .Where(o => o.Op.OperandType == OperandType.InlineMethod || o.Op == OpCodes.Stfld || o.Op == OpCodes.Stsfld)
            .Select(o => o.Named);

    /// <summary>Every instruction of <paramref name="method"/> that names a method, field or type, with what it names.</summary>
    public static IEnumerable<(OpCode Op, MemberInfo Named)> Operands(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            var op = il[i] == 0xFE ? TwoByte[il[i + 1]] : OneByte[il[i]];
            i += op.Size;
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
                yield return (op, module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!);
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
