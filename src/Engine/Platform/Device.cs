using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>What the game may ask of the device it runs on. Hosts and tests set the parts they stand in for.</summary>
public static class Device
{
    /// <summary>The name of the class that holds the running activity on a phone (read through the bridge).</summary>
    public const string PLAYER_CLASS = "org.shiftbot.engine.GameActivity";

    /// <summary>Whether the game runs on a phone; false on the desktop.</summary>
    public static bool IsMobilePlatform { get; set; }

    /// <summary>The operating system's own description (on a phone it names the API level, as in "API-26").</summary>
    public static string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    /// <summary>The bridge to the platform's classes; null where there is none (the desktop).</summary>
    public static IPlatformBridge? Bridge { get; set; }
}
