using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidebound.Desktop.Adverts;
using Tidebound.Desktop.Backends;
using Tidebound.Desktop.Recording;
using Tidebound.Desktop.Rendering;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;

namespace Tidebound.Desktop;

/// <summary>
/// The game in a native window: polls the keyboard and mouse, runs one frame of the runtime, draws
/// the scene and the interface, presents. Quits when the window closes or after the requested frames.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the renderers and the audio live only while Run runs, which disposes them at its end")]
sealed class DesktopHost
{
    readonly LaunchOptions options;
    GameSession session = null!;
    GameRuntime runtime = null!;
    SessionRecorder? recorder;
    RecordReplay? replay;
    SceneRenderer renderer = null!;
    readonly SceneWarmup warmup = new();
    readonly AutoRenderScale autoScale = new();
    int scaleSetting = -1;
    int frameCap;          // the frames per second the window is held to now, 0 for none
    FrameMeter meter = null!;
    bool sceneLoaded; // a scene was built since the last drawing: it is drawn hidden before it is shown
    HudRenderer hud = null!;
    AdvertScreen Adverts => session.Adverts;
    AdvertRenderer advertRenderer = null!;
    readonly RaylibInput input = new();
    readonly RaylibGamepad pad = new();
    readonly ViewPictures pictures = new();
    LogFile? logFile;
    string? notice;        // a line the host shows over the game for a few seconds (where a screenshot went)
    double noticeUntil;
    bool screenshotRequested;
    Autoplay? autoplay;
    RaylibAudio? audio;
    bool cursorCaptured;
    readonly CursorCapture cursor = new();
    bool screenshotFailed;
    readonly System.Diagnostics.Stopwatch replayClock = System.Diagnostics.Stopwatch.StartNew();
    double replayDue;
    volatile bool quitRequested; // also set from the signal handler's thread

    public DesktopHost(LaunchOptions options) => this.options = options;

    /// <summary>After every shown frame (and the hidden one that readies the first scene): what it took and did; for the benchmark.</summary>
    internal event Action<FrameSample>? FrameEnded;

    /// <summary>Scenes the program can start in: the game's.</summary>
    public static void RegisterScenes() => GameScenes.Register();

    public static string DefaultScene => GameScenes.Default;

    /// <summary>
    /// Runs the game until the window closes, the frames asked for are done, or the program is told
    /// to end (Ctrl+C, SIGTERM), which ends it as closing the window does. Everything that can be
    /// refused is checked before anything is written to the disk.
    /// </summary>
    public int Run()
    {
        // the game's code (and the physics library's) compiles on a spare core while the window opens
        Precompiler.Start(typeof(GameRuntime).Assembly, typeof(GameScenes).Assembly, typeof(DesktopHost).Assembly,
            typeof(Jitter2.World).Assembly);
        PlayRecord? record = null;
        if (options.Replay != null)
        {
            try
            {
                record = PlayRecord.Load(options.Replay);
            }
            catch (RecordRefusedException e)
            {
                Console.Error.WriteLine($"Tidebound: cannot replay {options.Replay}: {e.Message}");
                return 2;
            }
        }
        int seed = options.Seed ?? Environment.TickCount;
        string scene = options.Scene ?? DefaultScene;
        if (record == null)
        {
            if (options.Autoplay) autoplay = new Autoplay(input);
            session = GameSession.Live(seed, options.Width, options.Height, autoplay ?? (IInputDevice)input, pad);
            runtime = session.Runtime;
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"Tidebound: there is no scene named '{scene}' (known: {string.Join(", ", SceneManager.RegisteredNames)})");
                return 2;
            }
        }
        if (Devices.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Tidebound: cannot open the game's window: {noDisplay}.");
            return 1;
        }

        // checked: from here on the disk is used (and what the store finds there is told)
        logFile = LogFile.TryOpen(UserFolders.StateDirectory());
        Log.Written += line =>
        {
            (line.Level == LogLevel.Info ? Console.Out : Console.Error)
                .WriteLine(line.Level == LogLevel.Info ? line.Text : $"{line.Level}: {line.Text}");
            logFile?.Write(line.Level.ToString(), line.Text);
        };
        if (record != null)
        {
            try
            {
                replay = RecordReplay.Open(record, GameDigest.Take);
            }
            catch (RecordRefusedException e)
            {
                Console.Error.WriteLine($"Tidebound: cannot replay {options.Replay}: {e.Message}");
                return 2;
            }
            foreach (var w in replay.Warnings) Log.Warning(w);
            session = replay.Session;
            runtime = session.Runtime;
            seed = record.Header.Seed;
            scene = record.Header.Scene;
        }
        if (options.Language is { } language) DeviceLanguage.Source = () => language;
        logFile?.Write("Info", replay != null
            ? $"Tidebound {Program.Version} replays {options.Replay}: scene {scene}, seed {seed}, on a store of its own"
            : $"Tidebound {Program.Version} starts: scene {scene}, seed {seed}, data in {options.DataDir ?? Prefs.DataDirectory()}");
        if (options.DataDir != null && replay == null) // a replay keeps to its own store, whatever folder is named
        {
            try
            {
                Directory.CreateDirectory(options.DataDir);
                Worlds.UseFolder(options.DataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Tidebound: cannot use the data folder '{options.DataDir}': {e.Message}");
                logFile?.Write("Error", $"cannot use the data folder {options.DataDir}: {e.Message}");
                return 2;
            }
        }
        // settings beside the worlds; the old single save moves in on the first start (a replay has its own)
        else if (replay == null) Worlds.UseFolder(Prefs.DataDirectory());

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.FpsCap > 0 && !(replay != null && options.Fast)) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Tidebound");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Tidebound: could not open a window (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        DesktopIcon.SetOnWindow();
        frameCap = replay != null ? 0 : options.FpsCap;
        Raylib.SetTargetFPS(frameCap); // a replay keeps the record's pace itself
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen) ToggleFullscreen();
        GameOptions.ApplyVolumes();

        try
        {
            audio = RaylibAudio.TryOpen();
            if (audio != null) AudioSettings.Backend = audio;
            renderer = new SceneRenderer();
            hud = new HudRenderer();
            hud.Stats = renderer;
            renderer.WorldCanvases = new WorldCanvasRenderer(hud.Ui);
            advertRenderer = new AdvertRenderer(hud.Font);
            GameOptions.Window = new Window(this);
            WorldPicture.Camera = pictures;
            meter = new FrameMeter(runtime); // its marks go round the host's drawing
            runtime.OnPhase(FramePhase.Draw, DrawScene);
            runtime.SceneLoaded += _ => sceneLoaded = true;
            AppQuit.Requested += OnQuit;
            if (options.Record != null && !StartRecording(scene)) return 2;
            if (replay != null) replay.Start();
            else runtime.LoadSceneNow(scene);
            // the first scene is readied behind a black window, before the first frame
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            int warmDraws = WarmUpNewScene();
            Raylib.EndDrawing();
            FrameEnded?.Invoke(meter.EndFrame(runtime, renderer, loaded: true, warmDraws));
            Loop();
            if (replay != null) Console.WriteLine(RecordReplay.Describe(Path.GetFileName(options.Replay!), replay.Outcome));
            // the window closed or the player quit: a game under way is saved first when autosave is on
            AutoSave.LeavingGame();
        }
        finally
        {
            AppQuit.Requested -= OnQuit;
            GameOptions.Window = null;
            WorldPicture.Camera = null;
            recorder?.Dispose();
            runtime.Shutdown(); // the scene's OnDisable/OnDestroy hooks run before the window goes
            replay?.Dispose();  // and the replay's own store goes with it
            Worlds.Use(WorldCatalogue.InMemory()); // closes the worlds' files
            Prefs.Close();
            renderer?.Dispose();
            warmup.Dispose();
            hud?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
            logFile?.Write("Info", "Tidebound ends");
            logFile?.Dispose();
        }
        return screenshotFailed || replay is { Outcome.AllEqual: false } ? 1 : 0;
    }

    bool StartRecording(string scene)
    {
        string path = options.Record!;
        var recordOptions = replay?.Record.Header.Options ?? [
            new("width", options.Width.ToString(CultureInfo.InvariantCulture)),
            new("height", options.Height.ToString(CultureInfo.InvariantCulture)),
            new("autoplay", options.Autoplay ? "on" : "off"),
        ];
        recorder = SessionRecorder.TryStart(path, session, scene, recordOptions, out string? error);
        if (recorder == null)
        {
            Console.Error.WriteLine($"Tidebound: cannot record into {path}: {error}");
            return false;
        }
        Log.Info($"Recording this session into {Path.GetFullPath(path)}");
        return true;
    }

    void Loop()
    {
        int frame = 0;
        bool afterLoad = false;
        while (!quitRequested)
        {
            // the close button asks as Quit does: after a refused save the game asks before it closes
            // (raylib reports the close once, so a game that asks simply goes on)
            if (Raylib.WindowShouldClose() && AppQuit.Quit()) break;
            long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            frame++;
            HandleWindowKeys();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (replay != null)
            {
                if (!replay.Next()) break;
                KeepReplayPace();
            }
            else TakeHostFacts(frame, w, h, afterLoad);
            Raylib.BeginDrawing();
            session.Step();             // its Draw hook draws the 3D view and the canvases
            recorder?.AfterStep();
            replay?.AfterStep();
            hud.DrawImmediate(runtime); // the immediate-mode labels come after the interface pass
            advertRenderer.Draw(Adverts, w, h, Raylib.GetMousePosition()); // over everything
            if (screenshotRequested)
            {
                screenshotRequested = false;
                SaveScreenshotForPlayer();
            }
            DrawNotice(w, h);
            bool last = options.Frames is { } n && frame >= n;
            if (last && options.ScreenshotPath != null && !Screenshot(options.ScreenshotPath)) screenshotFailed = true;
            // the scene this frame's end loaded is readied behind the picture the frame drew
            bool loaded = sceneLoaded;
            afterLoad = loaded;
            int warmDraws = last ? 0 : WarmUpNewScene();
            TimeForAutoScale(frameStart);
            Raylib.EndDrawing();
            FrameEnded?.Invoke(meter.EndFrame(runtime, renderer, loaded, warmDraws));
            if (last) break;
        }
    }

    // what the window tells the game this frame besides the devices: the frame time, the size,
    // where the pointer is, whether the cursor is captured and how the player answered a bonus card
    void TakeHostFacts(int frame, int w, int h, bool afterLoad)
    {
        var f = session.Frame;
        float dt = Raylib.GetFrameTime(); // the runtime holds a long one to its step cap
        // the time the load took is not the game's: a scene's first frame runs as long as a usual one
        if (frame == 1 || afterLoad || !float.IsFinite(dt) || dt < 0f) dt = 1f / 60f;
        f.DeltaTime = dt;
        f.Width = w;
        f.Height = h;
        f.SetFlag(GameSession.PointerOverInterface, hud.PointerOverInterface);
        f.SetFlag(GameSession.MouseLook, cursorCaptured || autoplay != null);
        // the click that takes the cursor back into the view is not a swing
        if (autoplay == null) input.SwallowMouse = cursor.HideButtons(CursorNow(), Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        var answer = Adverts.Answer(w, h, Raylib.GetMousePosition(), Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
            Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter), Raylib.IsKeyPressed(KeyboardKey.Escape));
        f.SetFlag(GameSession.BonusTaken, answer == CardAnswer.Take);
        f.SetFlag(GameSession.BonusDeclined, answer == CardAnswer.Decline);
    }

    // a replay in the window shows the recorded window size and, unless --fast, the recorded pace
    void KeepReplayPace()
    {
        var f = session.Frame;
        if (f.Width > 0 && f.Height > 0 && !Raylib.IsWindowFullscreen() && (f.Width != Raylib.GetScreenWidth() || f.Height != Raylib.GetScreenHeight()))
            Raylib.SetWindowSize(f.Width, f.Height);
        if (options.Fast) return;
        replayDue += f.DeltaTime;
        double ahead = replayDue - replayClock.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    /// <summary>Readies the scene loaded since the last drawing, if any; the hidden drawings it took.</summary>
    int WarmUpNewScene()
    {
        if (!sceneLoaded) return 0;
        sceneLoaded = false;
        warmup.Run(runtime, renderer, hud, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return warmup.Draws;
    }

    void OnQuit() => quitRequested = true;

    // Ctrl+C or SIGTERM: the frame under way finishes and the program ends as when the window
    // closes. A second one, while that end has not come, ends the process at once.
    void OnSignal(PosixSignalContext context)
    {
        if (quitRequested) return;
        context.Cancel = true;
        quitRequested = true;
    }

    void DrawScene()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < 1 || h < 1)
        {
            // minimised: nothing to draw into, but the cursor must still be let go
            UpdateCursor();
            return;
        }
        // the stick moved the pointer: the window's cursor goes with it
        if (session.Controls.PadPointer is { } p && !cursorCaptured) Raylib.SetMousePosition((int)p.X, h - (int)p.Y);
        renderer.Scale = RenderScale();
        renderer.Render(runtime, w, h);
        pictures.AfterView();
        hud.DrawCanvases(runtime, w, h);
        UpdateCursor();
    }

    /// <summary>The 3D view's scale this frame: the player's setting or the Auto scale's choice, never above the quality level's.</summary>
    float RenderScale()
    {
        int setting = GameOptions.RenderScale;
        if (setting != scaleSetting)
        {
            scaleSetting = setting;
            autoScale.Reset();
        }
        float largest = QualitySettings.Current.RenderScale;
        return setting == GameOptions.AutoRenderScale ? Math.Min(autoScale.Scale, largest) : Math.Min(setting / 100f, largest);
    }

    /// <summary>With the Auto render scale, waits for the frame's drawing to finish and tells the scale how long the frame's work took.</summary>
    void TimeForAutoScale(long frameStart)
    {
        if (scaleSetting != GameOptions.AutoRenderScale || !GlFinish.Available) return;
        GlFinish.Run();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        // with no cap it holds sixty frames a second
        autoScale.Frame(ms, 1000.0 / (frameCap > 0 ? frameCap : 60), QualitySettings.Current.RenderScale);
    }

    void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            GameOptions.Fullscreen = !Raylib.IsWindowFullscreen(); // kept for the next start, as the options panel does
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotRequested = true;
    }

    /// <summary>The window's side of the options. What the command line asked for wins until the player changes it.</summary>
    sealed class Window(DesktopHost host) : IWindowControl
    {
        public void Restore(bool fullscreen, int frameCap)
        {
            if (!host.options.Fullscreen) SetFullscreen(fullscreen);
            if (!host.options.FpsCapGiven) SetFrameCap(frameCap);
        }

        public void SetFullscreen(bool on)
        {
            if (on != Raylib.IsWindowFullscreen()) host.ToggleFullscreen();
        }

        public void SetFrameCap(int fps)
        {
            host.frameCap = Math.Max(0, fps);
            Raylib.SetTargetFPS(host.frameCap);
        }
    }

    // F12: the frame drawn so far goes to the pictures folder (or the data folder), and the player
    // and the log are told where
    void SaveScreenshotForPlayer()
    {
        string dir = UserFolders.PicturesDirectory() ?? options.DataDir ?? Prefs.DataDirectory();
        string path = UserFolders.FreePath(dir, UserFolders.ScreenshotName(DateTime.Now));
        if (Screenshot(path))
        {
            Log.Info($"Screenshot saved to {path}");
            Notice(UiTexts.ScreenshotSaved.Format(path));
        }
        else
        {
            Log.Warning($"The screenshot could not be saved to {path}");
            Notice(UiTexts.ScreenshotFailed.Now);
        }
    }

    void Notice(string text)
    {
        notice = text;
        noticeUntil = Raylib.GetTime() + 4.0;
    }

    void DrawNotice(int w, int h)
    {
        if (notice == null || Raylib.GetTime() > noticeUntil) return;
        int size = Math.Max(14, h / 40);
        hud.Font.Require(notice);
        int tw = (int)hud.Font.Measure(notice, size).X;
        // between the look-at buttons under the crosshair and the bottom row of buttons, over none of them
        int x = Math.Max(8, (w - tw) / 2), y = (int)(h * 0.74f) - size / 2;
        Raylib.DrawRectangle(x - 10, y - 6, tw + 20, size + 12, new Raylib_cs.Color(0, 0, 0, 180));
        hud.Font.Draw(notice, new System.Numerics.Vector2(x, y), size, new Raylib_cs.Color(255, 236, 160, 255));
    }

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(options.Width, options.Height);
    }

    /// <summary>
    /// A click into the 3D view captures the cursor for looking around; Escape, losing the focus (or
    /// being minimised), an advert or a panel that needs clicks releases it.
    /// </summary>
    void UpdateCursor()
    {
        if (autoplay != null || replay != null) return;
        bool want = cursor.Update(CursorNow());
        if (want == cursorCaptured) return;
        cursorCaptured = want;
        if (want)
        {
            Raylib.DisableCursor();
            input.IgnoreMouseMovement(2);
        }
        else Raylib.EnableCursor();
    }

    CursorFacts CursorNow() => new(
        Focused: Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized(),
        PanelOpen: ModalPanel.AnyOpen,
        Covered: Adverts.Covering,
        InGame: SceneManager.ActiveScene.Name == GameScenes.Game,
        OverInterface: hud.PointerOverInterface,
        Clicked: Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
        Escape: Raylib.IsKeyPressed(KeyboardKey.Escape));

    /// <summary>Writes the frame drawn so far as a PNG; false (and a line on the error output) when it cannot.</summary>
    static bool Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tidebound: cannot write the screenshot {full}: {e.Message}");
            return false;
        }
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) Console.Error.WriteLine($"Tidebound: could not write the screenshot {full}");
        return ok;
    }
}
