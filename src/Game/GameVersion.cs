using System.Reflection;

namespace Game;

/// <summary>The version the build stamped on the game: the settings show it, replays record it.</summary>
public static class GameVersion
{
    /// <summary>The version text, as the executable's --version prints it.</summary>
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
