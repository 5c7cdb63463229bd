using Engine;
using Game.Composition;
using Game.Content.Levels;

namespace Desktop;

/// <summary>
/// Runs the game in a window: opens the store, builds the scene, then feeds input, runs a frame and draws
/// it until the window closes or the frame budget is spent. Returns the process exit code.
/// </summary>
internal static class DesktopHost
{
    private const int DefaultFrameRate = 60;

    /// <summary>Runs the game with <paramref name="options"/>; problems go to <paramref name="errors"/> as one line each.</summary>
    public static int Run(Options options, TextWriter errors)
    {
        var log = new EngineLog();
        log.Written += entry => errors.WriteLine(LogLines.Format(entry));

        if (options.Level is not null)
        {
            try
            {
                LevelLoader.Load(options.Level);
            }
            catch (LevelFormatException e)
            {
                errors.WriteLine(e.Message);
                return 1;
            }
        }

        var dataDir = options.DataDir ?? JsonFileStore.DefaultDataDirectory();
        IKeyValueStore store;
        try
        {
            Directory.CreateDirectory(dataDir);
            // A level being tried must not touch the player's progress.
            store = options.Level is null ? new JsonFileStore(JsonFileStore.DefaultPath(dataDir), log) : new MemoryStore();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(errors, $"cannot use the data folder '{dataDir}': {e.Message}");
        }

        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } noWindow)
            return Fail(errors, noWindow);

        string? screenshot = null;
        if (options.Screenshot is not null)
        {
            try
            {
                screenshot = Path.GetFullPath(options.Screenshot);
                Directory.CreateDirectory(Path.GetDirectoryName(screenshot)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Fail(errors, $"cannot write the screenshot '{options.Screenshot}': {e.Message}");
            }
        }

        // Reading the key here (not at the first encrypted value) lets a bad setting be reported at start-up.
        _ = QuarnInt.Security.Cryptographer.EncryptKeyFromSetting;
        if (QuarnInt.Security.Cryptographer.EncryptKeySettingRejected)
            log.Warning($"{QuarnInt.Security.Cryptographer.ENCRYPT_KEY_VARIABLE} is not Base64 of a non-empty key; the built-in key is used.");

        var scene = new Scene(store, log) { ContainFailures = true };
        try
        {
            GameScene.Compose(scene, options.ForGame());
        }
        catch (Exception e)
        {
            return Fail(errors, $"the game could not be built: {e.Message} ({e.GetType().Name})");
        }

        Renderer? opened;
        string windowError;
        try
        {
            opened = Renderer.Open(scene.Viewport.Width, scene.Viewport.Height, "Shiftbot", FrameRate(scene.Clock), out windowError);
        }
        catch (DllNotFoundException e)
        {
            return Fail(errors, $"the window library could not be loaded ({e.Message}) — install libgl1 and the X11 libraries");
        }
        if (opened is null) return Fail(errors, windowError);
        using var renderer = opened;
        using var ui = UiRenderer.Load(options.Font, out var fontProblem);
        if (fontProblem is not null) log.Warning(fontProblem);
        renderer.Ui = ui;

        RunFrames(scene, renderer, options.Frames, feedPointer: !options.AutoPlay);

        if (screenshot is not null && !renderer.SaveScreenshot(scene, screenshot))
            return Fail(errors, $"could not write the screenshot '{screenshot}'");
        return 0;
    }

    // While the game plays itself the real mouse stays out, so that the two do not fight over the pointer.
    private static void RunFrames(Scene scene, Renderer renderer, int? frameBudget, bool feedPointer)
    {
        var input = new InputBridge();
        Action draw = () => renderer.DrawFrame(scene);
        int frames = 0;
        while (!renderer.CloseRequested)
        {
            renderer.SetFrameRate(FrameRate(scene.Clock));
            int width = renderer.Width, height = renderer.Height;
            scene.Viewport.Width = width;
            scene.Viewport.Height = height;
            input.Feed(scene.Input, height, feedPointer);

            float dt = Math.Clamp(renderer.FrameTime, 0f, scene.Clock.MaxRealDeltaTime);
            scene.RunFrame(dt, draw);

            if (++frames == frameBudget) break;
        }
    }

    private static int FrameRate(Clock clock) => clock.TargetFrameRate > 0 ? clock.TargetFrameRate : DefaultFrameRate;

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("shiftbot: " + message);
        return 1;
    }
}
