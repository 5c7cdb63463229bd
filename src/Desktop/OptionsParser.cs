using System.Globalization;
using System.Text;

namespace Desktop;

/// <summary>
/// Reads the command line into <see cref="Options"/>. Each option is one row of <see cref="Table"/>:
/// adding an option means adding a row (and, when it carries a value, a property of <see cref="Options"/>).
/// </summary>
internal static class OptionsParser
{
    private const string Program = "shiftbot";

    private static readonly Option[] Table =
    {
        new("--data-dir", "DIR", "keep the save file (and other data) in DIR instead of the user's data folder",
            "a folder path", (o, v) => o.DataDir = v),
        new("--frames", "N", "quit after N frames (N ≥ 1)",
            "a whole number ≥ 1", (o, v) => o.Frames = WholeNumber(v, min: 1)),
        new("--screenshot", "FILE", "save the last frame as a PNG to FILE before quitting",
            "a file name ending in .png", (o, v) => o.Screenshot = Ending(v, ".png"), Output: o => o.Screenshot),
        new("--autostart", null, "begin the stage at once, as a press in the lobby does", null, (o, _) => o.AutoStart = true),
        new("--autoplay", null, "let the game play itself, from the lobby on (the mouse is not used)", null, (o, _) => o.AutoPlay = true),
        new("--testing-keys", null, "let the keys 1 and 2 change into the robot and the car at once (for testing: the robot is free)", null,
            (o, _) => o.TestingKeys = true),
        new("--stage", "N", "store N as the stage number before start-up (N ≥ 1)",
            "a whole number ≥ 1", (o, v) => o.Stage = WholeNumber(v, min: 1)),
        new("--lang", "RU|EN", "show the interface in Russian (RU) or English (EN), stored as the player's choice",
            "RU or EN", (o, v) => o.Language = Game.LocalizationHelper.HasKey(v) ? v : throw new FormatException()),
        new("--font", "FILE", "draw the interface text with the font in FILE (its bold is looked for beside it)",
            "an existing .ttf or .otf file", (o, v) => o.Font = FontFinder.CheckFile(v)),
        new("--level", "FILE", "play the level file FILE as the stage (progress is not saved); a bad file is refused",
            "a level file", (o, v) => o.Level = v),
        new("--check-levels", "[DIR]", "check every level file in DIR (the shipped ones by default), print one line each, and quit",
            "a folder path", (o, v) => o.CheckLevels = v, OptionalValue: true),
        new("--audio-out", "FILE", "write the mixed sound of the whole run to FILE, a 16-bit WAV (with or without a sound device)",
            "a file name ending in .wav", (o, v) => o.AudioOut = Ending(v, ".wav"), Output: o => o.AudioOut),
        new("--no-analytics", null, "report no stage starts and finishes this run (neither to the file nor to a collector)", null, (o, _) => o.NoAnalytics = true),
        new("--stats", null, "show the statistics overlay (frame times, draws, allocations); F3 toggles it", null, (o, _) => o.Stats = true),
        new("--frame-log", "FILE", "write each frame's figures (times, draws and triangles submitted and in view, managed bytes) to FILE as CSV, as the game runs",
            "a file name ending in .csv", (o, v) => o.FrameLog = Ending(v, ".csv"), Output: o => o.FrameLog),
        new("--fixed-step", null, "advance the game 1/60 s each frame, however long drawing takes, and draw as fast as the machine can (for measuring)", null, (o, _) => o.FixedStep = true),
        new("--capture", "FILE", "record the last frame as the calls that drew it to FILE, for the bare replay of bench/BareReplay",
            "a file name", (o, v) => o.Capture = v, Output: o => o.Capture),
        new("--no-cull", null, "draw everything, seen by the camera or not (for comparing)", null, (o, _) => o.NoCull = true),
        new("--replay", "FILE", "play back a recorded stage (a .replay file of the data folder's replays folder) in the window, or with --headless without one",
            "a replay file", (o, v) => o.Replay = v),
        new("--headless", null, "with --replay: play it without a window, as fast as it goes, and print how it went", null, (o, _) => o.Headless = true),
        new("--state-log", "FILE", "write each frame's game state (phase, distance, offset, lives, health, boss health, energy, form) to FILE as CSV at the end",
            "a file name ending in .csv", (o, v) => o.StateLog = Ending(v, ".csv")),
        new("--help", null, "show the options and quit", null, (o, _) => o.Help = true),
        new("--version", null, "show the version and quit", null, (o, _) => o.Version = true),
    };

    /// <summary>The usage text that --help prints.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder();
            text.Append("Usage: ").Append(Program).AppendLine(" [options]").AppendLine().AppendLine("Options:");
            int width = Table.Max(o => Signature(o).Length) + 2;
            foreach (var option in Table)
                text.Append("  ").Append(Signature(option).PadRight(width)).AppendLine(option.Help);
            return text.ToString();
        }
    }

    /// <summary>
    /// Parses <paramref name="args"/>; on failure <paramref name="error"/> is the one line to print
    /// (the caller exits with code 2). Each option may be given once; a value that cannot be served
    /// (a file that is not a font, a file to write where none can be written) fails here, before anything runs.
    /// </summary>
    public static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        if (Repeated(args) is { } twice)
            return Fail($"{twice} is given more than once", out error);
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith('-'))
                return Fail($"unexpected argument '{arg}'", out error);

            int equals = arg.IndexOf('=');
            var name = equals < 0 ? arg : arg[..equals];
            string? value = equals < 0 ? null : arg[(equals + 1)..];
            var option = Array.Find(Table, o => o.Name == name);
            if (option is null)
                return Fail($"unknown option '{name}'", out error);

            if (option.ValueName is null)
            {
                if (value is not null) return Fail($"{name} takes no value", out error);
            }
            else if (value is null)
            {
                // A following option is never taken as a value: "--frames --help" lacks its number.
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else if (option.OptionalValue)
                {
                    option.Apply(options, "");
                    continue;
                }
                else return Fail($"{name} needs {option.Expects}", out error);
            }

            if (value is not null && value.Length == 0)
                return Fail($"{name} needs {option.Expects}", out error);
            try
            {
                option.Apply(options, value ?? "");
            }
            catch (OptionRefusedException refused)
            {
                return Fail($"{name} '{value}' {refused.Message}", out error);
            }
            catch (FormatException)
            {
                return Fail($"{name} needs {option.Expects}, not '{value}'", out error);
            }
        }
        return CheckOutputs(options, out error);
    }

    /// <summary>The files the run is to write: each option that names one, with its path.</summary>
    public static IEnumerable<(string Option, string Path)> Outputs(Options options) =>
        Table.Where(o => o.Output?.Invoke(options) is not null).Select(o => (o.Name, o.Output!(options)!));

    // Every file the run writes is tried now, once the data folder (in which missing folders may be made) is known.
    private static bool CheckOutputs(Options options, out string error)
    {
        error = "";
        if (options.Help || options.Version || options.CheckLevels is not null) return true;
        var dataDir = options.DataDir ?? SystemPlaces.DataFolder();
        var earlier = new List<(string Option, string Path)>();
        foreach (var (option, path) in Outputs(options))
        {
            if (earlier.Find(e => OutputFile.Same(e.Path, path)) is { Option: { } other })
                return Fail($"{option} '{path}' cannot be written: it is the file of {other} too", out error);
            if (OutputFile.Problem(path, dataDir) is { } problem)
                return Fail($"{option} '{path}' cannot be written: {problem}", out error);
            earlier.Add((option, path));
        }
        return true;
    }

    /// <summary>The name of every option, in the order help lists them.</summary>
    internal static IEnumerable<string> Names => Table.Select(o => o.Name);

    // Values never begin with "--", so every such argument names an option.
    private static string? Repeated(string[] args)
    {
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var arg in args)
        {
            if (!arg.StartsWith("--", StringComparison.Ordinal)) continue;
            int equals = arg.IndexOf('=');
            var name = equals < 0 ? arg : arg[..equals];
            if (Array.Exists(Table, o => o.Name == name) && !given.Add(name)) return name;
        }
        return null;
    }

    private static bool Fail(string what, out string error)
    {
        error = $"{Program}: {what} (see --help)";
        return false;
    }

    private static string Signature(Option o) => o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}";

    private static int WholeNumber(string text, int min) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new FormatException();

    private static string Ending(string text, string extension) =>
        text.EndsWith(extension, StringComparison.OrdinalIgnoreCase) && text.Length > extension.Length
            ? text
            : throw new FormatException();

    /// <summary>
    /// One option: its name, the name its value goes by in help (null for a flag), help, what a good value is,
    /// whether the value may be left out (it is then applied as ""), and for a file the run writes, where it is.
    /// </summary>
    private sealed record Option(string Name, string? ValueName, string Help, string? Expects, Action<Options, string> Apply,
        bool OptionalValue = false, Func<Options, string?>? Output = null);
}
