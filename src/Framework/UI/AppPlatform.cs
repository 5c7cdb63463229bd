namespace QuarnInt.UI;

/// <summary>The platform the game runs on, as <see cref="UIButtonURL"/> picks its address by it.</summary>
public enum AppPlatform
{
    /// <summary>None of the others.</summary>
    Unknown = 0,
    /// <summary>A Linux desktop.</summary>
    LinuxDesktop = 1,
    /// <summary>A Windows desktop.</summary>
    WindowsDesktop = 2,
    /// <summary>A macOS desktop.</summary>
    MacDesktop = 3,
    /// <summary>An Android device.</summary>
    Android = 4,
    /// <summary>An iOS device.</summary>
    IOS = 5,
}
