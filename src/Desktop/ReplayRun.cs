using Engine;
using Engine.Logging;
using Engine.Storage;
using Game.Composition;
using Game.Replays;

namespace Desktop;

/// <summary>
/// Plays a recorded stage back: <see cref="Headless"/> without a window, as fast as it goes, or (through the
/// window host) drawn at the game's pace. Either prints one line of how it went; the exit code is 0 when it
/// played as recorded, 3 when it went otherwise, 1 when it cannot be played here.
/// </summary>
internal static class ReplayRun
{
    /// <summary>The exit code of a replay that played otherwise than recorded.</summary>
    public const int WENT_OTHERWISE = 3;

    /// <summary>Frames the window goes on showing after the replay's end, so that its result is seen.</summary>
    public const int AFTERGLOW_FRAMES = 150;

    /// <summary>
    /// The one line (for exit code 2) when the options ask for what a replay cannot do: --headless without a
    /// replay, or a replay with an option that would change the game it plays into.
    /// </summary>
    public static string? Conflict(Options options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Replay is null) return options.Headless ? "shiftbot: --headless needs --replay FILE (see --help)" : null;
        var clash = new (bool Given, string Name)[]
        {
            (options.AutoStart, "--autostart"), (options.AutoPlay, "--autoplay"), (options.TestingKeys, "--testing-keys"),
            (options.Stage is not null, "--stage"), (options.Language is not null, "--lang"), (options.Level is not null, "--level"),
        }.FirstOrDefault(c => c.Given);
        if (clash.Name is not null) return $"shiftbot: --replay plays the stage as it was recorded; {clash.Name} cannot be given with it (see --help)";
        if (options.Headless && (options.Screenshot ?? options.Capture ?? options.FrameLog ?? options.AudioOut) is not null)
            return "shiftbot: --headless draws nothing and plays no sound; --screenshot, --capture, --frame-log and --audio-out need the window (see --help)";
        return null;
    }

    /// <summary>Reads the replay at <paramref name="path"/> and checks that it can be played here; null, with one line said, when not.</summary>
    public static ReplayFile? Open(string path, TextWriter errors)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            errors.WriteLine($"shiftbot: the replay '{path}' cannot be played: {e.Message}");
            return null;
        }
        if (ReplayPlayer.Problem(replay) is { } problem)
        {
            errors.WriteLine($"shiftbot: {problem}");
            return null;
        }
        return replay;
    }

    /// <summary>Plays the replay of <paramref name="options"/> with no window and prints how it went.</summary>
    public static int Headless(Options options, TextWriter output, TextWriter errors)
    {
        if (Open(options.Replay!, errors) is not { } replay) return 1;
        var log = new EngineLog();
        log.Written += entry => errors.WriteLine(LogLines.Format(entry));
        var scene = new Scene(new MemoryStore(), log) { ContainFailures = true };
        var player = new ReplayPlayer(scene, replay);
        var states = options.StateLog is null ? null : new StateLog();
        while (player.NextStep(out float dt))
        {
            bool stage = !player.Preparing;
            scene.RunFrame(dt);
            player.AfterFrame();
            if (stage) states?.Add(player.Frame - 1, player.Game.Recorder.State);
        }
        return Finish(player, output, errors, states, options.StateLog);
    }

    /// <summary>Says how the replay went and writes the state log; the exit code.</summary>
    public static int Finish(ReplayPlayer player, TextWriter output, TextWriter errors, StateLog? states, string? statePath)
    {
        var outcome = player.Outcome!;
        output.WriteLine(ReplayPlayer.Describe(player.Replay, outcome));
        if (states is not null && !states.Write(statePath!, errors)) return 1;
        return outcome.AsRecorded ? 0 : WENT_OTHERWISE;
    }
}
