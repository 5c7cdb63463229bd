using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;
using Game.Composition;
using Game.Content;
using Game.Content.Levels;
using Game.Replays;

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
        // From here a stop asked from outside ends the run as a closed window does, finishing its files.
        using var stop = StopSignals.Listen();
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

        ReplayFile? replay = null;
        if (options.Replay is not null && (replay = ReplayRun.Open(options.Replay, errors)) is null) return 1;
        // A stage played back is no stage played: nothing of it is reported.
        if (replay is not null) options.NoAnalytics = true;

        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } noWindow)
            return Fail(errors, noWindow);
        NativeHeap.KeepLargeBlocksApart();

        // The files to write were tried while the options were read; folders they need in the data folder are made now.
        var dataDir = options.DataDir ?? SystemPlaces.DataFolder();
        foreach (var (option, path) in OptionsParser.Outputs(options))
        {
            try
            {
                OutputFile.MakeFolders(path, dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Fail(errors, $"{option} '{path}' cannot be written: {FileProblems.Describe(path, e)}");
            }
        }
        string? screenshot = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);

        // Everything that needs no window (the store, the scene and its content, the font's glyphs) is made
        // off the main thread while the window opens and the sound device starts: none waits for another.
        var staging = new MeshStaging();
        var building = Task.Run(() => Build(options, dataDir, log, staging, replay));
        var fonts = Task.Run(() => UiRenderer.Rasterize(options.Font));
        var icon = Task.Run(WindowIcon.Draw);

        NativeLog.Install(log);
        Renderer? opened;
        string windowError;
        try
        {
            opened = Renderer.Open(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, "Shiftbot", DefaultFrameRate, staging,
                reason =>
                {
                    // Inside the window library, which would crash on return: nothing is open yet that needs finishing.
                    Fail(errors, "the window could not be opened: " + reason);
                    errors.Flush();
                    Environment.Exit(1);
                }, out windowError);
        }
        catch (DllNotFoundException e)
        {
            return Fail(errors, $"the window library could not be loaded ({e.Message}) — install libgl1 and the X11 libraries");
        }
        if (opened is null) return Fail(errors, windowError);
        using var renderer = opened;
        WindowIcon.Show(icon.GetAwaiter().GetResult());
        // Runs that end by themselves or take pictures keep the size the tests and benchmarks expect, and
        // neither use nor change what the player's runs remember.
        bool remembers = options.Frames is null && options.Screenshot is null && options.Capture is null;
        var window = new WindowMode();
        string windowFile = WindowMemory.PathIn(dataDir);
        PlaceWindow(window, remembers ? windowFile : null, log);
        var rasterized = fonts.GetAwaiter().GetResult();
        using var ui = UiRenderer.Load(rasterized, out var fontProblem);
        if (fontProblem is not null) log.Warning(fontProblem);
        renderer.Ui = ui;
        // Drawing a speck builds the driver's programs; worth it only while the scene is still being made,
        // since the first frame builds them anyway.
        if (!building.IsCompleted) renderer.WarmUp();

        var (scene, player, buildProblem) = building.GetAwaiter().GetResult();
        if (scene is null)
        {
            errors.WriteLine(buildProblem);
            return 1;
        }
        scene.MakeCurrent();
        // Named once the game is sure to start, so that a refused start says only why.
        if (rasterized.Files is { } drawnWith && fontProblem is null)
            log.Info($"the interface is drawn with '{drawnWith.Regular}'" + (drawnWith.Bold is { } bold ? $" and '{bold}'" : ""));

        // The sound device is opened once the first frame is shown (see RunFrames): nothing is heard before it.
        using var services = DesktopServices.Start(scene, options, dataDir, Environment.GetEnvironmentVariable, errors, (null, null), out var servicesProblem);
        if (services is null) return Fail(errors, servicesProblem!);
        using var ahead = new LevelAhead(scene, staging);

        string? frameLogProblem = null;
        using var frameLog = options.FrameLog is null ? null : FrameLog.Open(options.FrameLog, out frameLogProblem);
        if (frameLogProblem is not null) return Fail(errors, frameLogProblem);
        renderer.Stats = new FrameStats { Visible = options.Stats, Log = frameLog };
        renderer.Cull = !options.NoCull;
        // A run that plays itself or counts its frames must not stop at a pause it did not ask for.
        var states = options.StateLog is null ? null : new StateLog();
        var fullScreen = new WindowPreference(window, scene, applyStored: remembers && player is null);
        bool soundTried = false;
        RunFrames(scene, renderer, window, fullScreen, options.Frames, feedPointer: !options.AutoPlay,
            pauseOnFocusLoss: !options.AutoPlay && options.Frames is null, garbage =>
            {
                if (!soundTried)
                {
                    soundTried = true;
                    var sound = SoundOutput.Open(out var noSound);
                    services.UseSound(sound, noSound);
                }
                services.AfterFrame();
                if (ahead.AfterFrame()) garbage.Request();
                // A level left behind: its GPU copies are gone, and what they kept is garbage.
                if (renderer.TakeFreedMeshes()) garbage.Request();
            }, options.FixedStep, () => stop.Requested, player, states);
        // A stage still running when the window closes is kept as one cut short, and written before the game ends.
        scene.FindFirst<ReplayRecorder>(includeInactive: true)?.Close().Wait();
        // A data folder that cannot be written (said at start-up) just keeps nothing of the window.
        if (remembers) WindowMemory.Write(windowFile, window.Remembered());

        // Every file is finished before any failure is told, so that one failing loses none of the others.
        int code = 0;
        void Failed(string message) => code = Fail(errors, message);
        if (frameLog is not null)
        {
            frameLog.Dispose();
            if (frameLog.Problem is { } problem) Failed(problem);
        }
        if (options.Capture is not null && !renderer.SaveCapture(scene, options.Capture))
            Failed($"could not write the capture '{options.Capture}': {WhyNotWritten(options.Capture, dataDir, "writing it failed")}");
        if (screenshot is not null && !renderer.SaveScreenshot(scene, screenshot))
            Failed($"could not write the screenshot '{screenshot}': {WhyNotWritten(screenshot, dataDir, "the window library could not write it")}");
        if (code != 0) return code;
        if (player is not null) return player.Outcome is null ? 1 : ReplayRun.Finish(player, Console.Out, errors, states, options.StateLog);
        if (states is not null && !states.Write(options.StateLog!, errors)) return 1;
        return 0;
    }

    // A file tried at start-up that still could not be written: what is wrong with its place now, if anything.
    private static string WhyNotWritten(string path, string dataDir, string otherwise) => OutputFile.Problem(path, dataDir) ?? otherwise;

    // While the game plays itself the real mouse stays out, so that the two do not fight over the pointer;
    // a replay takes no input of the window's at all, only each frame's recorded input and length.
    private static void RunFrames(Scene scene, Renderer renderer, WindowMode window, WindowPreference fullScreen, int? frameBudget, bool feedPointer,
        bool pauseOnFocusLoss, Action<StageGarbage> afterFrame, bool fixedStep, Func<bool> stopRequested, ReplayPlayer? replay, StateLog? states)
    {
        var input = new InputBridge(new WindowInputDevice());
        renderer.Input = input;
        var screenshots = new ScreenshotRequests();
        var stats = renderer.Stats;
        var garbage = new StageGarbage(uploadsWaiting: () => scene.Render.PreparedWaiting > 0);
        Action draw = () => renderer.DrawFrame(scene);
        int frames = 0;
        int afterglow = ReplayRun.AFTERGLOW_FRAMES;
        var unheard = new InputState();
        while (!renderer.CloseRequested && !stopRequested())
        {
            // Uncapped (0) when measuring: each frame then shows its whole cost.
            renderer.SetFrameRate(fixedStep ? 0 : FrameRate(scene.Clock));
            int width = renderer.Width, height = renderer.Height;
            scene.Viewport.Width = width;
            scene.Viewport.Height = height;
            stats?.BeginFrame();
            input.Feed(replay is null ? scene.Input : unheard, height, feedPointer, pauseOnFocusLoss);
            NativeLog.Flush();
            bool wasFull = window.FullScreen;
            window.Update(input);
            fullScreen.Update(toggledByKeys: window.FullScreen != wasFull);
            stats?.ReadKey(input);
            renderer.CountInView = stats is { Visible: true } or { Log: not null };

            float dt = fixedStep ? FixedStep : Math.Clamp(renderer.FrameTime, 0f, scene.Clock.MaxRealDeltaTime);
            bool replayed = replay is not null && !replay.Preparing && replay.Outcome is null;
            if (replay is not null && !replay.NextStep(out dt) && --afterglow < 0) break;
            scene.RunFrame(dt, draw);
            replay?.AfterFrame();
            if (states is not null && (replay is null || replayed)) states.Add(replay is null ? scene.Clock.FrameCount : replay.Frame - 1, StageState.Of(scene));
            stats?.EndFrame(renderer, Game.StageController.Current is { } stage ? (int)stage.Phase : -1);
            screenshots.Fulfil(scene, renderer);
            afterFrame(garbage);
            if (frames == 0)
            {
                // The sounds are made once the first frame is shown: their workers would take the processor from
                // the window while it opens. Their scratch, and the building's, is garbage once the last is made.
                Game.Content.Sounds.GameSounds.StartSynthesis();
                Game.Content.Sounds.GameSounds.Ready.ContinueWith(_ => garbage.Request(), TaskScheduler.Default);
            }

            garbage.Update();

            if (++frames == frameBudget) break;
        }
        // Screenshots still being written are finished and reported before the game closes.
        screenshots.Finish(scene, renderer, TimeSpan.FromSeconds(5));
        NativeLog.Flush();
    }

    // The store, the scene and the whole game in it; null with the whole line to show when they cannot be had.
    // The store never fails for what it finds: a damaged file is salvaged or kept aside, and a folder that
    // cannot be written is reported and leaves the game playing with what it holds in memory.
    // The first frame's starts run here too, without drawing and without time passing (the lobby places the
    // level on show), and the meshes then in the scene are cut ready for the GPU.
    private static (Scene? Scene, ReplayPlayer? Replay, string? Problem) Build(Options options, string dataDir, EngineLog log, MeshStaging staging,
        ReplayFile? replay)
    {
        if (options.Level is null && LevelCheck.FolderProblem(LevelLoader.DefaultDirectory) is { } noLevels)
            return (null, null, "shiftbot: " + noLevels);

        IKeyValueStore store;
        if (options.Level is not null || replay is not null)
        {
            // A level being tried, or a stage played back, must not touch the player's progress.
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
                return (null, null, $"shiftbot: cannot use the data folder '{dataDir}': {e.Message}");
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
        ReplayPlayer? player = null;
        try
        {
            if (replay is not null) player = new ReplayPlayer(scene, replay);
            else GameScene.Compose(scene, options.ForGame() with { ReplayFolder = Path.Combine(dataDir, ReplayShelf.FOLDER), SynthesisLater = true });
            scene.RunFrame(0f);
            staging.StageAll(scene);
        }
        catch (LevelFormatException e)
        {
            // The loader's own line, naming the file, the entry and the field, as --check-levels prints it.
            return (null, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, null, "shiftbot: " + OneLine(e));
        }
        catch (Exception e)
        {
            return (null, null, "shiftbot: the game could not be built: " + OneLine(e));
        }
        return (scene, player, null);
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

    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');

    private static int FrameRate(Clock clock) => clock.TargetFrameRate > 0 ? clock.TargetFrameRate : DefaultFrameRate;

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("shiftbot: " + message);
        return 1;
    }
}
