using System.Diagnostics;
using System.Globalization;
using Lupine.Desktop.Audio;
using Lupine.Desktop.Demo;
using Lupine.Desktop.Input;
using Lupine.Desktop.Platform;
using Lupine.Desktop.Rendering;
using Lupine.Desktop.Ui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Game;
using Lupine.Game.Services;
using Lupine.Game.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop;

/// <summary>Runs the engine in a raylib window (or headless): real time, drawing, sound, input and the window keys.</summary>
public static class DesktopHost
{
    public const string Title = "Lupine";
    public const int StartWidth = 1280, StartHeight = 720;
    private const float HeadlessFrame = 1f / 60f;

    /// <summary>The exit code of a second copy of the game started on a data folder the first one holds.</summary>
    public const int DataFolderInUseExitCode = ExitCodes.DataFolderInUse;

    /// <summary>The exit code of a replay whose game state left the recording's.</summary>
    public const int ReplayDivergedExitCode = ExitCodes.ReplayDiverged;

    /// <summary>A world with the host's scenes registered and the start scene loaded.</summary>
    /// <exception cref="DataFolderInUseException">Another copy of the game runs on the data folder.</exception>
    public static World CreateWorld(HostOptions o, TextWriter? logEcho, bool useFiles, LogLevel echoMinimum = LogLevel.Info)
    {
        var world = new World(new WorldOptions { Seed = o.Seed ?? Environment.TickCount, LogEcho = logEcho });
        world.Log.EchoMinimum = echoMinimum;
        // A window run keeps preferences and coins in the user's data folder; a headless run only when one is named.
        // Recording and replaying run on fresh in-memory stores, so neither touches saved progress.
        bool tape = o.Record != null || o.Replay != null;
        string? dir = null;
        if (!tape && (useFiles || o.DataDir != null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable))))
        {
            dir = DataFolder.Resolve(o.DataDir);
            world.UseFileStores(dir);
        }
        // Settings and the events file live beside the stores; a run without files plays on the defaults.
        var settings = dir != null ? SettingsFile.Load(dir, world.Log, notices: world.StoreNotices()) : new GameSettings();
        if (o.NoAds) settings.AdsEnabled = false;
        GameServices.Install(world, settings, dir);
        // The player's own choices come from the same file and go back into it; a run without files keeps them in memory.
        var player = PlayerSettingsStore.Read(settings, world.Log, dir != null ? world.StoreNotices() : null);
        // A recording is played on the player's keys and language (and carries them), read from the file without writing it.
        if (o.Record != null && PlayerChoicesOf(o.DataDir, world.Log) is { } mine)
        {
            player.Controls = mine.Controls;
            player.Language = mine.Language;
        }
        if (o.Replay != null)
        {
            // The keys and the language the session was played with, whatever this machine's settings say.
            var problems = new List<string>();
            player.Controls = PlayerSettingsSection.ReadControls(o.TapeControls ?? "", problems);
            if (problems.Count > 0) world.Log.Warning($"Replay: {string.Join(", ", problems)} of the recorded controls could not be used; those take their defaults");
            player.Language = o.TapeLanguage ?? Lupine.Game.Language.Strings.English;
        }
        string? folder = dir;
        PlayerSettings.Use(world, player, folder == null ? null : p => PlayerSettingsStore.Save(folder, settings, p, world.Log));
        // The game's scenes come first (the first one is where a plain start begins); the host's demos follow.
        LupineGame.RegisterScenes(world, new LupineGameOptions { AutoPlay = o.ScenePlaysItselfNow, Version = AppVersion.Current });
        // The host's ad and notice windows are the world's, so a headless run, a bot and a replay meet them as the
        // window does.
        world.Gui.AddOverlay(new HouseAdWindow(world));
        world.Gui.AddOverlay(new StoreNoticeWindow(world));
        DemoScenes.Register(world);
        return world;
    }

    /// <summary>Loads the requested scene (or the first one); false with a message when the name is unknown.</summary>
    public static bool LoadStartScene(World world, string? name, out string? error)
    {
        error = null;
        var scenes = world.Scenes.BuildOrder;
        string start = name ?? scenes[0].Name;
        if (world.Scenes.IndexOf(start) < 0)
        {
            error = $"unknown scene '{start}'; known scenes: {string.Join(", ", scenes.Select(s => s.Name))}";
            return false;
        }
        // The game's scenes lead to the level; its first kill must not be where the code of that path gets compiled.
        // Behind the start-up splash the rehearsal runs alongside, so the splash's first frame does not wait for it;
        // it is over before the next scene is in play.
        if (start == Lupine.Game.FrontEnd.SceneNames.Startup)
        {
            LevelRehearsal.StartOnce();
            world.Scenes.SubscribeActiveSceneChanged(null, (from, _) =>
            {
                if (from.Length > 0) LevelRehearsal.Finish();
            });
        }
        else if (!DemoScenes.IsDemo(start)) LevelRehearsal.RunOnce();
        world.Scenes.LoadImmediately(start);
        return true;
    }

    /// <summary>No window: fixed 1/60 s frames as fast as the machine runs them, then a one-line summary.</summary>
    public static int RunHeadless(HostOptions o, TextWriter output, CrashGuard? crash = null)
    {
        using var tape = SessionTape.Open(ref o, out var tapeError);
        if (tape == null)
        {
            Console.Error.WriteLine($"Lupine: {tapeError}");
            return ExitCodes.BadCommandLine;
        }
        // Only the game's warnings and errors: standard output keeps its one summary line.
        if (TryCreateWorld(o, Console.Error, useFiles: false, LogLevel.Warning, out var world) is int refused) return refused;
        crash?.Attach(world);
        var adventure = o.Autoplay && o.Scene == Lupine.Game.FrontEnd.SceneNames.Title ? new Lupine.Autoplay.AdventureBot(world) : null;
        var bot = o.Autoplay && adventure == null ? new Lupine.Autoplay.AutoplayBot(world, o.Seed ?? 1) : null;
        if (!LoadStartScene(world, o.Scene, out var error) || !tape.Attach(world, o, bot?.Device ?? adventure?.Device, out error))
        {
            Console.Error.WriteLine($"Lupine: {error}");
            world.Dispose();
            (world.Analytics as IDisposable)?.Dispose();
            return ExitCodes.BadCommandLine;
        }
        int frames = o.Frames ?? (tape.Replay?.FrameCount ?? 600);
        var stats = new FrameStats();
        var sw = Stopwatch.StartNew();
        int done = 0;
        for (; done < frames && !world.QuitRequested; done++)
        {
            long t0 = Stopwatch.GetTimestamp();
            crash?.Frame(done);
            bot?.Step();
            adventure?.Step();
            if (!tape.Frame(world, HeadlessFrame)) break;
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        sw.Stop();
        int objects = world.LiveObjects.Count();
        int errors = world.Log.Messages(Lupine.Engine.Services.LogLevel.Error).Count();
        world.Dispose();
        (world.Analytics as IDisposable)?.Dispose();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: {done} frames of '{world.Scenes.ActiveSceneName}' ({done * HeadlessFrame:0.0} s of game time) in {sw.Elapsed.TotalSeconds:0.000} s, {done / Math.Max(1e-9, sw.Elapsed.TotalSeconds):0} frames/s, {objects} live objects, {errors} errors"));
        if (o.Fps) output.WriteLine("frame times: " + stats.Summary() + "; " + stats.SlowSummary());
        if (tape.Summary() is string verdict) output.WriteLine(verdict);
        if (bot != null) foreach (var r in bot.Results) output.WriteLine(r);
        if (adventure != null) foreach (var line in adventure.Lines) output.WriteLine(line);
        if (tape.Diverged) return ExitCodes.ReplayDiverged;
        if (tape.RecordingFailed || !SavedAtQuit(world)) return ExitCodes.WriteFailed;
        return world.QuitRequested ? world.QuitCode : ExitCodes.Ok;
    }

    /// <summary>False (and said) when the stores still hold changes the write at quit could not put on disk.</summary>
    private static bool SavedAtQuit(World world)
    {
        bool prefs = world.Preferences is not FilePreferencesStore p || !p.Persists || !p.IsDirty;
        bool coins = world.Currency is not FileCurrencyStore c || !c.Persists || !c.IsDirty;
        if (prefs && coins) return true;
        Console.Error.WriteLine("Lupine: the progress of this run could not be saved at quit (the reason is in the log above); the files on disk hold the last save that worked");
        return false;
    }

    public static int RunWindow(HostOptions o, TextWriter output, CrashGuard? crash = null)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"Lupine: cannot open a window: {reason}");
            return ExitCodes.NoDisplay;
        }
        using var tape = SessionTape.Open(ref o, out var tapeError);
        if (tape == null)
        {
            Console.Error.WriteLine($"Lupine: {tapeError}");
            StartupNotice.Show(tapeError!);
            return ExitCodes.BadCommandLine;
        }
        // The game's own log goes to a file in the data folder; the console shows its warnings and errors.
        using var log = new HostLog(Console.Out, o.Verbose);
        if (TryCreateWorld(o, log, useFiles: true, LogLevel.Info, out var world, out var refusal) is int refused)
        {
            StartupNotice.Show(refusal!);
            return refused;
        }
        if (o.Record == null && o.Replay == null) log.Attach(Path.Combine(DataFolder.Resolve(o.DataDir), HostLog.FileName));
        crash?.Attach(world);
        if (o.RenderScale is float renderScale) world.Device.Quality.RenderScale = renderScale;
        if (!LoadStartScene(world, o.Scene, out var error))
        {
            Console.Error.WriteLine($"Lupine: {error}");
            world.Dispose();
            (world.Analytics as IDisposable)?.Dispose();
            StartupNotice.Show(error!);
            return ExitCodes.BadCommandLine;
        }
        XServerWatch.Install(() =>
        {
            world.Preferences.FlushAtQuit();
            world.Currency.FlushAtQuit();
            (world.Analytics as IDisposable)?.Dispose();
            tape.Dispose();
        });

        // LUPINE_TIMING=1 prints when each start-up step finished, for start-up measurements.
        var timing = Environment.GetEnvironmentVariable("LUPINE_TIMING") == "1";
        void Mark(string what)
        {
            if (timing) Console.Error.WriteLine($"[timing] {what}: {(DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds:0} ms");
        }
        Mark("scene built");
        SetTraceLogLevel(TraceLogLevel.Error);
        var window = new WindowSettings(world, o.Uncapped);
        var (startWidth, startHeight) = window.BeforeOpen();
        // The library's own F12 capture would write into the working folder; the game's F12 writes where the docs say.
        WindowLibraryFiles.RefuseWrites();
        InitWindow(startWidth, startHeight, Title);
        WindowIcon.Apply();
        // Escape is the game's back key, not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        window.AfterOpen();
        // The host paces the loop itself (below; the window settings say at what rate), so it knows how long a frame
        // worked apart from how long it waited.
        SetTargetFPS(0);

        Mark("window open");
        var dataDir = DataFolder.Resolve(o.DataDir);
        var fonts = new FontCache();
        var renderer = new SceneRenderer();
        if (!renderer.ShaderValid) world.Log.Error("Renderer: the lit shader did not compile; shapes draw unlit");
        else if (!renderer.VertexLitValid) world.Log.Warning("Renderer: the per-vertex lit shader did not compile; everything is lit per pixel");
        var themeSprites = new ThemeSprites();
        var overlay = new GuiDrawAdapter(fonts, renderer.Texture, themeSprites);
        // The engine lays text out with the fonts the window draws it in.
        world.Gui.Context.Measure = fonts.Width;
        var controls = new ControlsWindow(world);
        world.Gui.AddOverlay(controls);
        var audio = new RaylibAudioPlayback(world);
        world.Audio.Playback = audio;
        var ads = new HouseAdOverlay(world.Device.Ads, world.Gui.Overlays.OfType<HouseAdWindow>().First(), world);
        var device = new RaylibInputDevice();
        var adventure = o.Autoplay && o.Scene == Lupine.Game.FrontEnd.SceneNames.Title ? new Lupine.Autoplay.AdventureBot(world) : null;
        var bot = o.Autoplay && adventure == null ? new Lupine.Autoplay.AutoplayBot(world, o.Seed ?? 1) { Headless = false } : null;
        if (!tape.Attach(world, o, ads.Guard(bot?.Device ?? adventure?.Device ?? device), out var recordError))
        {
            Console.Error.WriteLine($"Lupine: {recordError}");
            CloseWindow();
            return ExitCodes.BadCommandLine;
        }
        world.Device.UrlHandler = OpenInBrowser;
        double renderMs = 0, frameMs = 0, presentMs = 0, interfaceMs = 0, waitMs = 0;
        double logicBefore = 0, submitBefore = 0, presentBefore = 0, interfaceBefore = 0;
        // --fps waits for the GL between the parts, so each part's pixels count where they were asked for.
        bool splitParts = o.Fps && GlFinish.Available;
        renderer.FinishParts = splitParts;
        var scaler = new RenderScaler();
        int scalerLoads = -1, scalerW = 0, scalerH = 0, scaleChanges = 0;
        float lastScale = -1;
        double scaledFrames = 0, scaleSum = 0;
        void PreloadPending()
        {
            if (SceneAssetNeeds.Pending is not { } needs) return;
            // What the loaded scene's warm-up drew goes up now, not on the frame it first appears.
            SceneAssetNeeds.Pending = null;
            renderer.Preload(needs, world.Device.Quality.TextureDivisor);
            foreach (var (size, bold) in needs.Fonts) fonts.Get(size, bold);
            audio.Prepare(needs.Sounds);
        }
        world.RenderHook = () =>
        {
            long r0 = Stopwatch.GetTimestamp();
            PreloadPending();
            renderer.Render(world);
            if (splitParts) GlFinish.Run();
            renderMs += Stopwatch.GetElapsedTime(r0).TotalMilliseconds;
        };

        // LUPINE_TRACE_INPUT=1 prints where presses went, for window tests that drive the real pointer.
        var trace = Environment.GetEnvironmentVariable("LUPINE_TRACE_INPUT") == "1" ? new InputTrace(world, output) : null;
        Mark("host ready");
        var stats = new FrameStats();
        int gpuMeshes = 0;
        long instancesDrawn = 0, trianglesDrawn = 0;
        bool showControls = false;
        bool screenshotFailed = false;
        var toast = new ToastOverlay(world);
        world.Gui.AddOverlay(toast);
        double firstFrameMs = 0;
        long allocatedBefore = 0;
        int framesBefore = 0;
        long last = Stopwatch.GetTimestamp();
        var paused = GC.GetTotalPauseDuration();
        // One delegate for the run: a method group passed each frame is a new one each frame.
        Action<Lupine.Engine.Gui.GuiDrawCommand> paintAds = ads.Paint;
        // A scene started straight from the command line has no loading screen in front of it: the host shows one
        // while the scene's uploads go up and software GL compiles its shaders for each way the 3-D is drawn (the
        // window and the scaled picture), which would otherwise be the level's first frame (100 - 180 ms on two cores).
        if (SceneAssetNeeds.Pending != null && world.Scenes.ActiveSceneName != Lupine.Game.FrontEnd.SceneNames.Startup)
        {
            world.Screen.Width = GetScreenWidth();
            world.Screen.Height = GetScreenHeight();
            LoadingCover(fonts, world.Screen.Width, world.Screen.Height, present: true);
            PreloadPending();
            var q = world.Device.Quality;
            foreach (float warm in new[] { q.AutomaticScale ? scaler.Scale : q.RenderScale, 1f })
            {
                BeginDrawing();
                renderer.Scale = warm;
                renderer.Render(world);
                LoadingCover(fonts, world.Screen.Width, world.Screen.Height, present: false);
                EndDrawing();
            }
            Mark("level warmed behind the loading cover");
            last = Stopwatch.GetTimestamp();
        }
        int frame = 0;
        long periodStart = last;
        try
        {
            for (; ; frame++)
            {
                bool closing = WindowShouldClose();
                // Closing the window is the game's own quit: this last frame runs, then destroyed steps and the stores.
                if (closing && !world.QuitRequested) world.Quit(0);
                bool lastFrame = closing || (o.Frames is int n && frame >= n - 1);

                device.BeginFrame();
                if (device.KeyPressed(KeyboardKey.F1)) controls.Shown = showControls = !showControls;
                // The overlay covers the game: no key or click reaches it until the overlay closes.
                world.Input.Suspended = showControls;
                if (device.KeyPressed(KeyboardKey.F11)) window.ToggleByKey();
                window.Update(stats);
                bool screenshotKey = device.KeyPressed(KeyboardKey.F12);

                world.Screen.Width = GetScreenWidth();
                world.Screen.Height = GetScreenHeight();
                // The help overlay is a window too: it frees and shows the pointer while it is up.
                device.ApplyPointer(world.Input.PointerLocked && !showControls, world.Input.PointerVisible || showControls);
                trace?.Pointer(world.Input.PointerLocked && !showControls);

                var quality = world.Device.Quality;
                int pacedFps = window.PacedFps;

                // A new scene or window size says nothing yet of the steady cost: the automatic scale waits it out.
                if (world.Scenes.LoadCount != scalerLoads || world.Screen.Width != scalerW || world.Screen.Height != scalerH)
                {
                    (scalerLoads, scalerW, scalerH) = (world.Scenes.LoadCount, world.Screen.Width, world.Screen.Height);
                    scaler.Hold();
                }
                renderer.Scale = quality.AutomaticScale ? scaler.Scale : quality.RenderScale;

                float dt = frame == 0 ? 1f / 60f : GetFrameTime();
                BeginDrawing();
                crash?.Frame(frame);
                long f0 = Stopwatch.GetTimestamp();
                bot?.Step();
                adventure?.Step();
                bool tapeEnded = !tape.Frame(world, dt);
                frameMs += Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                if (frame == 0) Mark("first frame built");
                long i0 = Stopwatch.GetTimestamp();
                trace?.AfterFrame();
                // The overlay list is complete only once the frame's GUI pass has run.
                overlay.Draw(world.Gui.Commands, renderer, paintAds);

                bool quitting = lastFrame || world.QuitRequested || tapeEnded;
                if (quitting && o.Screenshot != null && !Capture(Path.GetFullPath(o.Screenshot), world, output)) screenshotFailed = true;
                if (screenshotKey)
                {
                    var dir = UserFolders.ScreenshotDirectory(dataDir);
                    // The picture folder is the game's own, checked like the data folder: a planted link is not followed.
                    // The shot is of this frame; the sign that it was saved shows from the next.
                    bool saved = false;
                    if (SafeFile.TryPrepareFolder(dir, refuseLink: true, out var folderProblem))
                        saved = Capture(UserFolders.NewScreenshotPath(dir, DateTime.UtcNow.ToLocalTime()), world, output);
                    else world.Log.Error($"Screenshot not taken: the picture folder {folderProblem}");
                    toast.Show(Lupine.Game.Language.HostTexts.Screenshot(world, saved));
                }
                if (splitParts) GlFinish.Run();
                long p0 = Stopwatch.GetTimestamp();
                interfaceMs += Stopwatch.GetElapsedTime(i0, p0).TotalMilliseconds;
                EndDrawing();
                presentMs += Stopwatch.GetElapsedTime(p0).TotalMilliseconds;
                audio.Update();
                instancesDrawn += renderer.Stats.Instances;
                trianglesDrawn += renderer.Stats.Triangles;

                // What the frame worked, apart from the pacing wait: the automatic render scale holds this to the budget.
                double busy = Stopwatch.GetElapsedTime(periodStart).TotalMilliseconds;
                double period = pacedFps > 0 ? 1000.0 / pacedFps : FrameStats.BudgetMs;
                if (renderer.DrewCameras)
                {
                    // A present that waits for the vertical blank says nothing of the frame's cost; the rest does.
                    if (quality.AutomaticScale) scaler.Add(window.VSync ? busy - (presentMs - presentBefore) : busy, period);
                    scaledFrames++;
                    scaleSum += renderer.DrawnScale;
                    if (renderer.DrawnScale != lastScale)
                    {
                        if (lastScale > 0) scaleChanges++;
                        lastScale = renderer.DrawnScale;
                    }
                    quality.ActiveRenderScale = renderer.DrawnScale;
                }
                if (pacedFps > 0 && busy < period)
                {
                    long w0 = Stopwatch.GetTimestamp();
                    WaitTime((period - busy) / 1000.0);
                    waitMs += Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
                }

                long now = Stopwatch.GetTimestamp();
                periodStart = now;
                double logic = frameMs - renderMs - logicBefore, submit = renderMs - submitBefore, present = presentMs - presentBefore;
                double gui = interfaceMs - interfaceBefore;
                (logicBefore, submitBefore, presentBefore, interfaceBefore) = (frameMs - renderMs, renderMs, presentMs, interfaceMs);
                var pausedNow = GC.GetTotalPauseDuration();
                stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, new FrameParts(logic, submit, present, (pausedNow - paused).TotalMilliseconds, gui));
                paused = pausedNow;
                last = now;
                if (frame == 0) firstFrameMs = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
                // Garbage is counted over the frames the timings count, not start-up's loading.
                if (frame == FrameStats.SkippedFrames - 1) (allocatedBefore, framesBefore) = (GC.GetTotalAllocatedBytes(), frame + 1);
                if (quitting)
                {
                    gpuMeshes = renderer.GpuMeshCount;
                    break;
                }
            }
        }
        finally
        {
            // The quit path: destroyed steps run and the stores write out before the window goes.
            world.RenderHook = null;
            window.NoteForNextRun();
            PlayerSettings.Save(world);
            world.Dispose();
            (world.Analytics as IDisposable)?.Dispose();
            device.Dispose();
            audio.Dispose();
            themeSprites.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            CloseWindow();
        }

        if (o.Fps)
        {
            var p = Process.GetCurrentProcess();
            p.Refresh();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scene '{world.Scenes.ActiveSceneName}': {stats.Summary()}; {stats.SlowSummary()}"));
            int n = Math.Max(1, frame + 1);
            long allocated = GC.GetTotalAllocatedBytes();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"garbage: {(allocated - allocatedBefore) / 1024.0 / Math.Max(1, n - framesBefore):0.0} KB allocated a frame after the first {framesBefore} ({allocatedBefore / 1048576.0:0.0} MB before them), {GC.CollectionCount(0)} gen-0 / {GC.CollectionCount(1)} gen-1 / {GC.CollectionCount(2)} gen-2 collections in all"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"per frame: engine logic {(frameMs - renderMs) / n:0.00} ms, 3-D {renderMs / n:0.00} ms (batching {renderer.BatchMilliseconds / n:0.00} ms{(splitParts ? string.Create(CultureInfo.InvariantCulture, $", the stretch over the window {renderer.StretchMilliseconds / n:0.00} ms") : "")}), interface {interfaceMs / n:0.00} ms, present {presentMs / n:0.00} ms{(waitMs > 0 ? string.Create(CultureInfo.InvariantCulture, $", pacing wait {waitMs / n:0.00} ms") : "")}"));
            output.WriteLine(FrameStats.Shares(frameMs - renderMs, renderMs, interfaceMs, presentMs, splitParts));
            var q = world.Device.Quality;
            string how = q.AutomaticScale
                ? scaler.Calibrated
                    ? string.Create(CultureInfo.InvariantCulture, $"automatic (measured {scaler.Model.Fixed:0.0} ms + {scaler.Model.PerPixel:0.0} ms × scale²), {scaleChanges} changes")
                    : "automatic (still measuring)"
                : "set";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render scale: {how}; {lastScale:0.00} at the end, {scaleSum / Math.Max(1, scaledFrames):0.00} on average over {scaledFrames:0} frames with 3-D"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first frame drawn {firstFrameMs:0} ms after process start; resident memory {p.WorkingSet64 / 1048576.0:0} MB (peak {p.PeakWorkingSet64 / 1048576.0:0} MB); on average {instancesDrawn / Math.Max(1, frame + 1)} instances and {trianglesDrawn / Math.Max(1, frame + 1)} triangles a frame, {gpuMeshes} GPU meshes"));
        }
        if (bot != null) foreach (var r in bot.Results) output.WriteLine(r);
        if (adventure != null) foreach (var line in adventure.Lines) output.WriteLine(line);
        // A screenshot or recording that was asked for and not written is a failed run, not a quiet success.
        if (screenshotFailed || tape.RecordingFailed || !SavedAtQuit(world)) return ExitCodes.WriteFailed;
        return world.QuitRequested ? world.QuitCode : ExitCodes.Ok;
    }

    private static PlayerSettings? PlayerChoicesOf(string? dataDir, Lupine.Engine.Services.GameLog log)
    {
        try
        {
            string path = SettingsFile.PathIn(DataFolder.Resolve(dataDir));
            if (!File.Exists(path)) return null;
            var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return PlayerSettingsSection.Read(node?["player"], new List<string>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            log.Warning($"Recording: the player's controls could not be read ({e.Message}); recording on the default keys");
            return null;
        }
    }

    // A second copy on the same folder stops before it reads or writes anything there; the first keeps its saves.
    // Null when the world is made, else the exit code.
    private static int? TryCreateWorld(HostOptions o, TextWriter echo, bool useFiles, LogLevel echoMinimum, out World world) =>
        TryCreateWorld(o, echo, useFiles, echoMinimum, out world, out _);

    // As above, with the reason said to the player when it is refused.
    private static int? TryCreateWorld(HostOptions o, TextWriter echo, bool useFiles, LogLevel echoMinimum, out World world, out string? message)
    {
        world = null!;
        try
        {
            world = CreateWorld(o, echo, useFiles, echoMinimum);
            message = null;
            return null;
        }
        catch (DataFolderInUseException e)
        {
            message = $"{e.Message}; close that copy first, or start this one with --data-dir and another folder";
            Console.Error.WriteLine($"Lupine: {message}");
            return ExitCodes.DataFolderInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The stores and settings take every problem of their files in their stride; this is a folder name that is no path at all.
            message = $"the data folder cannot be used: {e.Message}";
            Console.Error.WriteLine($"Lupine: {message}");
            return ExitCodes.BadCommandLine;
        }
    }

    // Links reach here already checked to be absolute http or https; no shell is involved in starting the browser.
    private static void OpenInBrowser(Uri uri)
    {
        // The desktop's own opener with the link as its one argument, on every system: a shell-executed link would be
        // handed to whatever the system associates with it.
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
        Process.Start(psi)?.Dispose();
    }

    /// <summary>The host's own loading picture: the theme's dark ground and one word.</summary>
    private static void LoadingCover(FontCache fonts, int w, int h, bool present)
    {
        if (present) BeginDrawing();
        DrawRectangle(0, 0, w, h, new Raylib_cs.Color(18, 22, 28, 255));
        var font = fonts.Get(20);
        const string text = "Loading…";
        var size = MeasureTextEx(font, text, 20, 0);
        DrawTextEx(font, text, new System.Numerics.Vector2(MathF.Round((w - size.X) / 2), MathF.Round((h - size.Y) / 2)), 20, 0, new Raylib_cs.Color(170, 178, 190, 255));
        if (present) EndDrawing();
    }

    /// <summary>
    /// Writes what has been drawn so far this frame as a PNG to <paramref name="path"/>, whatever its extension; the
    /// batch is flushed first or the 2-D parts go missing. False (and a logged error) when it could not be written.
    /// </summary>
    private static unsafe bool Capture(string path, World world, TextWriter output)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = LoadImageFromScreen();
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = ExportImageToMemory(img, (sbyte*)type, &size);
            UnloadImage(img);
            if (png == null || size <= 0)
            {
                world.Log.Error($"Screenshot could not be encoded for {path}");
                return false;
            }
            try
            {
                // .NET writes the file, so any path the user can name works (raylib drops folders and odd names);
                // through the file layer, so a link or second name at the path is replaced, never written through.
                SafeFile.WriteAtomic(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                MemFree(png);
            }
            output.WriteLine($"Screenshot written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
