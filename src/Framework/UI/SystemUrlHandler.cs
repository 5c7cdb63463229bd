using System.Diagnostics;

namespace QuarnInt.UI;

/// <summary>Hands web addresses to the system's handler, without a shell in between.</summary>
internal static class SystemUrlHandler
{
    /// <summary>The platform the process runs on.</summary>
    internal static AppPlatform Running()
    {
        if (OperatingSystem.IsAndroid()) return AppPlatform.Android;
        if (OperatingSystem.IsIOS()) return AppPlatform.IOS;
        if (OperatingSystem.IsWindows()) return AppPlatform.WindowsDesktop;
        if (OperatingSystem.IsMacOS()) return AppPlatform.MacDesktop;
        if (OperatingSystem.IsLinux()) return AppPlatform.LinuxDesktop;
        return AppPlatform.Unknown;
    }

    /// <summary>
    /// Refuses anything but an absolute http or https address: a scene's text must not be able to start a
    /// program or open a local file through the system's handler.
    /// </summary>
    internal static void Check(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new NotSupportedException($"Only http and https addresses are opened, not '{url}'.");
    }

    /// <summary>The handler program of a platform with the address as its one argument.</summary>
    internal static ProcessStartInfo StartInfo(AppPlatform platform, string url)
    {
        string program = platform switch
        {
            AppPlatform.WindowsDesktop => "explorer.exe",
            AppPlatform.MacDesktop => "open",
            AppPlatform.LinuxDesktop or AppPlatform.Unknown => "xdg-open",
            _ => throw new NotSupportedException($"This build cannot open addresses on {platform}."),
        };
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>Checks the address and starts the running platform's handler on it; does not wait for it.</summary>
    internal static void Open(string url)
    {
        Check(url);
        using var process = Process.Start(StartInfo(Running(), url));
    }
}
