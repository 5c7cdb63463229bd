using Engine;
using Game.Composition;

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
                return Fail(errors, $"cannot write the screenshot '{options.Screenshot}': {FileProblems.Describe(options.Screenshot, e)}");
            }
        }

        // The store never fails for what it finds: a damaged file is salvaged or kept aside, and a folder
        // that cannot be written is reported here and leaves the game playing with what it holds in memory.
        var dataDir = options.DataDir ?? JsonFileStore.DefaultDataDirectory();
        JsonFileStore store;
        try
        {
            store = new JsonFileStore(JsonFileStore.DefaultPath(dataDir), log);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail(errors, $"cannot use the data folder '{dataDir}': {e.Message}");
        }
        store.CheckWritable();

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

        NativeLog.Install(log);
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

        // A run that plays itself or counts its frames must not stop at a pause it did not ask for.
        renderer.Stats = new FrameStats { Visible = options.Stats };
        RunFrames(scene, renderer, options.Frames, feedPointer: !options.AutoPlay,
            pauseOnFocusLoss: !options.AutoPlay && options.Frames is null);

        if (screenshot is not null && !renderer.SaveScreenshot(scene, screenshot))
            return Fail(errors, $"could not write the screenshot '{screenshot}'");
        return 0;
    }

    // While the game plays itself the real mouse stays out, so that the two do not fight over the pointer.
    private static void RunFrames(Scene scene, Renderer renderer, int? frameBudget, bool feedPointer, bool pauseOnFocusLoss)
    {
        var input = new InputBridge();
        var window = new WindowMode();
        var stats = renderer.Stats;
        Action draw = () => renderer.DrawFrame(scene);
        int frames = 0;
        while (!renderer.CloseRequested)
        {
            renderer.SetFrameRate(FrameRate(scene.Clock));
            int width = renderer.Width, height = renderer.Height;
            scene.Viewport.Width = width;
            scene.Viewport.Height = height;
            stats?.BeginFrame();
            input.Feed(scene.Input, height, feedPointer, pauseOnFocusLoss);
            NativeLog.Flush();
            window.Update();
            stats?.ReadKey();

            float dt = Math.Clamp(renderer.FrameTime, 0f, scene.Clock.MaxRealDeltaTime);
            scene.RunFrame(dt, draw);
            stats?.EndFrame(renderer.DrawTicks.Scene, renderer.DrawTicks.Ui, renderer.DrawTicks.Present, renderer.Draws, renderer.Triangles);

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
