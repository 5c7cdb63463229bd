using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Desktop.Tests;

/// <summary>
/// Nothing Linux-only runs unguarded: every import from a Linux shared library is marked as Linux's (the
/// BSDs' too, where they share it), so that the platform analyzer, whose warnings fail the build, refuses a
/// call to it that no system check guards.
/// </summary>
public sealed class PlatformGuardTests
{
    private static readonly Assembly[] Ours =
    [
        typeof(Engine.Scene).Assembly, typeof(QuarnInt.Gameplay.GameStateMachine).Assembly, typeof(Game.StageController).Assembly,
        typeof(Program).Assembly,
    ];

    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_import_from_a_Linux_library_is_marked_as_Linux_only()
    {
        var imports = Ours.SelectMany(a => a.GetTypes()).SelectMany(t => t.GetMethods(ALL))
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
            .Select(m => (Method: m, Library: m.GetCustomAttribute<DllImportAttribute>()!.Value))
            .ToList();
        var linux = imports.Where(i => i.Library.EndsWith(".so", StringComparison.Ordinal) || i.Library.Contains(".so.", StringComparison.Ordinal)).ToList();

        // The scan sees the imports there are: the X11 display check and the sound library's quieting.
        Assert.Contains(linux, i => i.Library == "libX11.so.6");
        Assert.Contains(linux, i => i.Library == "libasound.so.2");
        var unmarked = linux.Where(i => !MarkedLinux(i.Method)).Select(i => $"{i.Method.DeclaringType!.Name}.{i.Method.Name} ({i.Library})").ToList();
        Assert.True(unmarked.Count == 0, "Linux-only imports without [SupportedOSPlatform(\"linux\")]: " + string.Join("; ", unmarked));
    }

    // On the import, on its type, or (for a generated import's inner stub, named after it) on the method it serves.
    private static bool MarkedLinux(MethodInfo method)
    {
        static bool Linux(MemberInfo? m) =>
            m?.GetCustomAttributes<SupportedOSPlatformAttribute>().Any(a => a.PlatformName.StartsWith("linux", StringComparison.Ordinal)) == true;
        if (Linux(method) || Linux(method.DeclaringType)) return true;
        if (!method.Name.StartsWith('<')) return false;
        string served = method.Name[1..method.Name.IndexOf('>')];
        return method.DeclaringType!.GetMethods(ALL).Where(m => m.Name == served).Any(Linux);
    }
}
