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
    private const float FixedStep = 1f / DefaultFrameRate;

    /// <summary>Runs the game with <paramref name="options"/>; problems go to <paramref name="errors"/> as one line each.</summary>
    public static int Run(Options options, TextWriter errors)
    {
        // The scene is built on another thread, whose log lines meet the main thread's here.
        errors = TextWriter.Synchronized(errors);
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

        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } noWindow)
            return Fail(errors, noWindow);
        NativeHeap.KeepLargeBlocksApart();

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

        // Everything that needs no window (the store, the scene and its content, the font's glyphs) is made
        // off the main thread while the window opens and the sound device starts: none waits for another.
        var dataDir = options.DataDir ?? JsonFileStore.DefaultDataDirectory();
        var staging = new MeshStaging();
        var building = Task.Run(() => Build(options, dataDir, log, staging));
        var fonts = Task.Run(() => UiRenderer.Rasterize(options.Font));

        NativeLog.Install(log);
        Renderer? opened;
        string windowError;
        try
        {
            bool measuring = options.Stats || options.FrameLog is not null || options.Capture is not null;
            opened = Renderer.Open(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, "Shiftbot", DefaultFrameRate, staging,
                keepGeometry: measuring, out windowError);
        }
        catch (DllNotFoundException e)
        {
            return Fail(errors, $"the window library could not be loaded ({e.Message}) — install libgl1 and the X11 libraries");
        }
        if (opened is null) return Fail(errors, windowError);
        using var renderer = opened;
        // Runs that end by themselves or take pictures keep the size the tests and benchmarks expect, and
        // neither use nor change what the player's runs remember.
        bool remembers = options.Frames is null && options.Screenshot is null && options.Capture is null;
        var window = new WindowMode();
        string windowFile = WindowMemory.PathIn(dataDir);
        PlaceWindow(window, remembers ? windowFile : null, log);
        using var ui = UiRenderer.Load(fonts.GetAwaiter().GetResult(), out var fontProblem);
        if (fontProblem is not null) log.Warning(fontProblem);
        renderer.Ui = ui;
        var sound = SoundOutput.Open(out var noSound);
        renderer.WarmUp();

        var (scene, buildProblem) = building.GetAwaiter().GetResult();
        if (scene is null)
        {
            sound?.Dispose();
            return Fail(errors, buildProblem!);
        }
        scene.MakeCurrent();

        using var services = DesktopServices.Start(scene, options, dataDir, Environment.GetEnvironmentVariable, errors, (sound, noSound), out var servicesProblem);
        if (services is null) return Fail(errors, servicesProblem!);
        using var ahead = new LevelAhead(scene, staging);

        // A run that plays itself or counts its frames must not stop at a pause it did not ask for.
        var frameLog = options.FrameLog is null ? null : new FrameLog(options.Frames ?? 0);
        renderer.Stats = new FrameStats { Visible = options.Stats, Log = frameLog };
        renderer.Cull = !options.NoCull;
        RunFrames(scene, renderer, window, options.Frames, feedPointer: !options.AutoPlay,
            pauseOnFocusLoss: !options.AutoPlay && options.Frames is null, garbage =>
            {
                services.AfterFrame();
                if (ahead.AfterFrame()) garbage.Request();
                // A level left behind: its GPU copies are gone, and what they kept is garbage.
                if (renderer.TakeFreedMeshes()) garbage.Request();
            }, options.FixedStep);
        // A data folder that cannot be written (said at start-up) just keeps nothing of the window.
        if (remembers) WindowMemory.Write(windowFile, window.Remembered());

        if (frameLog is not null && !WriteFrameLog(frameLog, options.FrameLog!, errors)) return 1;
        if (options.Capture is not null && !renderer.SaveCapture(scene, options.Capture))
            return Fail(errors, $"could not write the capture '{options.Capture}'");

        if (screenshot is not null && !renderer.SaveScreenshot(scene, screenshot))
            return Fail(errors, $"could not write the screenshot '{screenshot}'");
        return 0;
    }

    // While the game plays itself the real mouse stays out, so that the two do not fight over the pointer.
    private static void RunFrames(Scene scene, Renderer renderer, WindowMode window, int? frameBudget, bool feedPointer, bool pauseOnFocusLoss,
        Action<StageGarbage> afterFrame, bool fixedStep)
    {
        var input = new InputBridge(new WindowInputDevice());
        renderer.Input = input;
        var screenshots = new ScreenshotRequests();
        var stats = renderer.Stats;
        var garbage = new StageGarbage(uploadsWaiting: () => scene.Render.PreparedWaiting > 0);
        // The start-up's synthesis and building leave their scratch behind once the last sound is made.
        Game.Content.Sounds.GameSounds.Ready.ContinueWith(_ => garbage.Request(), TaskScheduler.Default);
        Action draw = () => renderer.DrawFrame(scene);
        int frames = 0;
        while (!renderer.CloseRequested)
        {
            // Uncapped (0) when measuring: each frame then shows its whole cost.
            renderer.SetFrameRate(fixedStep ? 0 : FrameRate(scene.Clock));
            int width = renderer.Width, height = renderer.Height;
            scene.Viewport.Width = width;
            scene.Viewport.Height = height;
            stats?.BeginFrame();
            input.Feed(scene.Input, height, feedPointer, pauseOnFocusLoss);
            NativeLog.Flush();
            window.Update(input);
            stats?.ReadKey(input);
            renderer.CountInView = stats is { Visible: true } or { Log: not null };

            float dt = fixedStep ? FixedStep : Math.Clamp(renderer.FrameTime, 0f, scene.Clock.MaxRealDeltaTime);
            scene.RunFrame(dt, draw);
            stats?.EndFrame(renderer, Game.StageController.Current is { } stage ? (int)stage.Phase : -1);
            screenshots.Fulfil(scene, renderer);
            afterFrame(garbage);

            garbage.Update();

            if (++frames == frameBudget) break;
        }
    }

    // The store, the scene and the whole game in it; null with the one line to show when they cannot be had.
    // The store never fails for what it finds: a damaged file is salvaged or kept aside, and a folder that
    // cannot be written is reported and leaves the game playing with what it holds in memory.
    // The first frame's starts run here too, without drawing and without time passing (the lobby places the
    // level on show), and the meshes then in the scene are cut ready for the GPU.
    private static (Scene? Scene, string? Problem) Build(Options options, string dataDir, EngineLog log, MeshStaging staging)
    {
        IKeyValueStore store;
        if (options.Level is not null)
        {
            // A level being tried must not touch the player's progress.
            store = new MemoryStore();
        }
        else
        {
            JsonFileStore file;
            try
            {
                file = new JsonFileStore(JsonFileStore.DefaultPath(dataDir), log);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return (null, $"cannot use the data folder '{dataDir}': {e.Message}");
            }
            file.CheckWritable();
            store = file;
        }

        // Reading the key here (not at the first encrypted value) lets a bad setting be reported at start-up.
        _ = QuarnInt.Security.Cryptographer.EncryptKeyFromSetting;
        if (QuarnInt.Security.Cryptographer.EncryptKeySettingRejected)
            log.Warning($"{QuarnInt.Security.Cryptographer.ENCRYPT_KEY_VARIABLE} is not Base64 of a non-empty key; the built-in key is used.");

        // Drawn in a window: meshes shown only later (a wall's pieces) are made ahead and handed over.
        var scene = new Scene(store, log) { ContainFailures = true, Render = { PreparesMeshes = true } };
        scene.Capture.Folder = Path.Combine(dataDir, "screenshots");
        try
        {
            GameScene.Compose(scene, options.ForGame());
            scene.RunFrame(0f);
            staging.StageAll(scene);
        }
        catch (Exception e)
        {
            return (null, $"the game could not be built: {e.Message} ({e.GetType().Name})");
        }
        return (scene, null);
    }

    // Where the last run left the window when it still fits the screens there are now; otherwise (and for
    // runs that remember nothing, a null file) the screen's own fit, with a warning when a file was there.
    private static void PlaceWindow(WindowMode window, string? file, EngineLog log)
    {
        string? problem = null;
        var saved = file is null ? null : WindowMemory.Read(file, out problem);
        string? unfit = window.Place(saved, keepDefaultSize: file is null);
        problem ??= unfit;
        if (problem is not null)
            log.Warning($"The window saved in '{file}' is not used ({problem}); it opens sized to the screen instead.");
    }

    private static bool WriteFrameLog(FrameLog log, string path, TextWriter errors)
    {
        try
        {
            File.WriteAllText(path, log.ToCsv());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(errors, $"could not write the frame log '{path}': {FileProblems.Describe(path, e)}");
            return false;
        }
    }

    private static int FrameRate(Clock clock) => clock.TargetFrameRate > 0 ? clock.TargetFrameRate : DefaultFrameRate;

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("shiftbot: " + message);
        return 1;
    }
}
