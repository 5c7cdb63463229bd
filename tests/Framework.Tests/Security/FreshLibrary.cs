/*
 * Loads the library's assembly again into a collectible load context, which gives the copy static
 * fields of its own. The constructor puts the wanted setting in the environment, loads the copy,
 * runs the cipher's static initialiser and then restores the variable. Types of the copy are
 * distinct from those the tests compile against, so its members are reached by reflection, and
 * only runtime types such as strings and byte arrays are handed back.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using QuarnInt.Security;

namespace Framework.Tests.Security;

/// <summary>
/// A second copy of the framework library in its own load context: its cipher starts afresh, as in another
/// run, reading the key setting from the environment as it is when the copy is loaded.
/// </summary>
internal sealed class FreshLibrary : IDisposable
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly AssemblyLoadContext context = new(nameof(FreshLibrary), isCollectible: true);
    private readonly Assembly library;
    private readonly Type cipher;

    public FreshLibrary(string? keySetting)
    {
        var saved = Environment.GetEnvironmentVariable(Cryptographer.ENCRYPT_KEY_VARIABLE);
        try
        {
            Environment.SetEnvironmentVariable(Cryptographer.ENCRYPT_KEY_VARIABLE, keySetting);
            library = context.LoadFromAssemblyPath(typeof(Cryptographer).Assembly.Location);
            cipher = library.GetType(typeof(Cryptographer).FullName!, throwOnError: true)!;
            // The initialiser must run before the finally block restores the variable. Left to the
            // first member access, it would read the restored setting.
            RuntimeHelpers.RunClassConstructor(cipher.TypeHandle);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Cryptographer.ENCRYPT_KEY_VARIABLE, saved);
        }
    }

    public byte[] EncryptKey => (byte[])cipher.GetField("EncryptKey", Statics)!.GetValue(null)!;

    public byte[] EncodeKey => (byte[])cipher.GetField("EncodeKey", Statics)!.GetValue(null)!;

    public bool EncryptKeyFromSetting => (bool)cipher.GetProperty("EncryptKeyFromSetting", Statics)!.GetValue(null)!;

    public bool EncryptKeySettingRejected => (bool)cipher.GetProperty("EncryptKeySettingRejected", Statics)!.GetValue(null)!;

    public string Encrypt(object value) => Call("Encrypt", value);

    public string Encode(object value) => Call("Encode", value);

    /// <summary>The halves of an encrypted integer built in this copy.</summary>
    public (string? A, string? B) HalvesOf(int value)
    {
        // The eint of this copy can't be cast to the eint the tests use, so the value stays an
        // object and its private halves are read by field name.
        var type = library.GetType("QuarnInt.SmartVariables.eint", throwOnError: true)!;
        var box = Activator.CreateInstance(type, value)!;
        var field = (string name) => (string?)type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(box);
        return (field("a"), field("b"));
    }

    /// <summary>
    /// Unload only starts the process; the context is collected once nothing refers to its assembly
    /// or types.
    /// </summary>
    public void Dispose() => context.Unload();

    /// <summary>
    /// The exact parameter types select the overload. With null as the key, Encrypt uses the copy's
    /// fixed key and Encode its run key.
    /// </summary>
    private string Call(string name, object value) =>
        (string)cipher.GetMethod(name, [typeof(object), typeof(byte[])])!.Invoke(null, [value, null])!;
}
