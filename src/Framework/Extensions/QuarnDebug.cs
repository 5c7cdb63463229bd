using Engine;

namespace QuarnInt.Extensions;

/// <summary>
/// Development diagnostics for the current scene's log. A message is written only when the caller asks for it
/// to be posted; otherwise the call does nothing, so diagnostics can stay in the code.
/// </summary>
public static class QuarnDebug
{
    /// <summary>Writes an information line when <paramref name="postInBuilds"/> is true.</summary>
    public static void Log(object? message, bool postInBuilds = false)
    {
        if (postInBuilds) Scene.Current?.Log.Info(Text(message));
    }

    /// <summary>Writes a warning when <paramref name="postInBuilds"/> is true.</summary>
    public static void Warning(object? message, bool postInBuilds = false)
    {
        if (postInBuilds) Scene.Current?.Log.Warning(Text(message));
    }

    /// <summary>Writes an error when <paramref name="postInBuilds"/> is true.</summary>
    public static void Error(object? message, bool postInBuilds = false)
    {
        if (postInBuilds) Scene.Current?.Log.Error(Text(message));
    }

    /// <summary>Writes an exception when <paramref name="postInBuilds"/> is true; otherwise does nothing, even with none.</summary>
    public static void Exception(Exception? exception, bool postInBuilds = false)
    {
        if (!postInBuilds) return;
        ArgumentNullException.ThrowIfNull(exception);
        Scene.Current?.Log.Exception(exception);
    }

    /// <summary>Writes nothing, whatever is asked: assertions are not checked in the running game.</summary>
    public static void Assertation(object? message, bool postInBuilds = false)
    {
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";
}
