/*
 * Gives the tests one late-bound view of a boxed encrypted value. Static factories pick a
 * constructor from the plain type that Get returns, and instance members forward calls or read and
 * write fields on the boxed object. Missing members raise an exception that names them, and
 * failures inside invoked members come through unwrapped.
 */
using System.Reflection;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

/// <summary>
/// Drives any encrypted value through its shared members by reflection, so one table of cases covers the
/// whole family. Members are looked up by exact signature: a type missing one fails the lookup.
/// </summary>
internal sealed class Probe(object box)
{
    /// <summary>
    /// Only non-public instance fields match, so making one of the storage fields public would
    /// break its lookup.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>
    /// Calls and field writes act on this one object, so a change made by Set is still there at the
    /// next read.
    /// </summary>
    private readonly object box = box;

    private Type Type => box.GetType();

    /// <summary>
    /// The parameterless Get reveals the wrapped type: for eint it returns int.
    /// </summary>
    public static Type PlainOf(Type type) => Method(type, "Get").ReturnType;

    public static Probe Zero(Type type) => new(Activator.CreateInstance(type)!);

    public static Probe New(Type type, object plain) => Construct(type, [PlainOf(type)], plain);

    public static Probe New(Type type, object plain, bool allowAutoEncrypt) =>
        Construct(type, [PlainOf(type), typeof(bool)], plain, allowAutoEncrypt);

    /// <summary>
    /// The signature is spelled out because a null text has no runtime type to take it from.
    /// </summary>
    public static Probe FromText(Type type, string? text, TypeValue kind) =>
        Construct(type, [typeof(string), typeof(TypeValue)], text, kind);

    public object Get() => Call("Get")!;

    public void Set(object value) => Call("Set", value);

    public void Encrypt(object value) => Call("Encrypt", value);

    public void OnBeforeSerialize() => Call("OnBeforeSerialize");

    public void OnAfterDeserialize() => Call("OnAfterDeserialize");

    public string? A
    {
        get => (string?)Field("a").GetValue(box);
        // Writes the raw half without going through Set, which lets a test plant damaged text.
        set => Field("a").SetValue(box, value);
    }

    public string? B => (string?)Field("b").GetValue(box);

    public string? EncryptedValue
    {
        get => (string?)Type.GetProperty("EncryptedValue")!.GetValue(box);
        set => Type.GetProperty("EncryptedValue")!.SetValue(box, value);
    }

    public bool AutoEncrypt => (bool)Field("autoEncrypt").GetValue(box)!;

    public object SerializeValue => Field("serializeValue").GetValue(box)!;

    private FieldInfo Field(string name) =>
        Type.GetField(name, Fields) ?? throw new MissingFieldException(Type.Name, name);

    private static MethodInfo Method(Type type, string name, params Type[] parameters) =>
        type.GetMethod(name, parameters) ?? throw new MissingMethodException(type.Name, name);

    private object? Call(string name, params object[] args)
    {
        // No arguments means a parameterless method; otherwise the method is taken to have a
        // single parameter of the plain type.
        var parameters = args.Length == 0 ? Type.EmptyTypes : [PlainOf(Type)];
        // Without this flag reflection would wrap a failure in TargetInvocationException, and
        // tests that expect FormatException would not match.
        return Method(Type, name, parameters).Invoke(box, BindingFlags.DoNotWrapExceptions, null, args, null);
    }

    private static Probe Construct(Type type, Type[] parameters, params object?[] args)
    {
        var constructor = type.GetConstructor(parameters) ?? throw new MissingMethodException(type.Name, ".ctor");
        return new(constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, args, null));
    }
}
