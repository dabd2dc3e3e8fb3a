using System.Runtime.InteropServices;
using Raylib_cs;
using Tidebound.Desktop.Adverts;
using Tidebound.Desktop.Backends;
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
    // The most physics steps (of 0.02 s) one frame may run; a longer frame (the one after a scene
    // load, the first frames of freshly compiled code, a dragged window, a debugger) counts as 0.06 s.
    // Three steps keep the game in real time down to about 17 frames a second, past the 50 ms frame
    // the game is meant never to exceed; below that it runs slower instead of paying for the stall
    // with a burst of steps, each of which makes the next frame longer still.
    internal const int MaxStepsPerFrame = 3;

    readonly LaunchOptions options;
    GameRuntime runtime = null!;
    SceneRenderer renderer = null!;
    readonly SceneWarmup warmup = new();
    FrameMeter meter = null!;
    bool sceneLoaded; // a scene was built since the last drawing: it is drawn hidden before it is shown
    HudRenderer hud = null!;
    AdvertScreen adverts = null!;
    AdvertRenderer advertRenderer = null!;
    readonly RaylibInput input = new();
    InputGate gate = null!;
    PlayerControls controls = null!;
    readonly RaylibGamepad pad = new();
    LogFile? logFile;
    string? notice;        // a line the host shows over the game for a few seconds (where a screenshot went)
    double noticeUntil;
    bool screenshotRequested;
    Autoplay? autoplay;
    RaylibAudio? audio;
    bool cursorCaptured;
    bool screenshotFailed;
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
        int seed = options.Seed ?? Environment.TickCount;
        // a faulty hook is logged and the frame goes on: a player keeps their game
        runtime = new GameRuntime(seed, options.Width, options.Height) { RethrowHookExceptions = false, MaxStepsPerFrame = MaxStepsPerFrame };
        RegisterScenes();
        string scene = options.Scene ?? DefaultScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Tidebound: there is no scene named '{scene}' (known: {string.Join(", ", SceneManager.RegisteredNames)})");
            return 2;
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
        logFile?.Write("Info", $"Tidebound {Program.Version} starts: scene {scene}, seed {seed}, data in {options.DataDir ?? Prefs.DataDirectory()}");
        if (options.DataDir != null)
        {
            try
            {
                Directory.CreateDirectory(options.DataDir);
                Prefs.UseDirectory(options.DataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Tidebound: cannot use the data folder '{options.DataDir}': {e.Message}");
                logFile?.Write("Error", $"cannot use the data folder {options.DataDir}: {e.Message}");
                return 2;
            }
        }

        adverts = AdvertScreen.Install(runtime);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.FpsCap > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Tidebound");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Tidebound: could not open a window (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        DesktopIcon.SetOnWindow();
        Raylib.SetTargetFPS(options.FpsCap);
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
            if (options.Autoplay) autoplay = new Autoplay(input);
            gate = new InputGate(autoplay ?? (IInputDevice)input);
            controls = new PlayerControls(gate, pad);
            Input.Device = controls;
            Input.AddFeed(() => controls.Feed(hud.PointerOverInterface, mouseLook: cursorCaptured || autoplay != null));
            GameOptions.Window = new Window(this);
            meter = new FrameMeter(runtime); // its marks go round the host's drawing
            runtime.OnPhase(FramePhase.Draw, DrawScene);
            runtime.SceneLoaded += _ => sceneLoaded = true;
            AppQuit.Requested += OnQuit;
            runtime.LoadSceneNow(scene);
            // the first scene is readied behind a black window, before the first frame
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            int warmDraws = WarmUpNewScene();
            Raylib.EndDrawing();
            FrameEnded?.Invoke(meter.EndFrame(runtime, renderer, loaded: true, warmDraws));
            Loop();
            // the window closed or the player quit: a game under way is saved first when autosave is on
            AutoSave.LeavingGame();
        }
        finally
        {
            AppQuit.Requested -= OnQuit;
            GameOptions.Window = null;
            runtime.Shutdown(); // the scene's OnDisable/OnDestroy hooks run before the window goes
            Prefs.Close();
            renderer?.Dispose();
            warmup.Dispose();
            hud?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
            logFile?.Write("Info", "Tidebound ends");
            logFile?.Dispose();
        }
        return screenshotFailed ? 1 : 0;
    }

    void Loop()
    {
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !quitRequested)
        {
            frame++;
            HandleWindowKeys();
            // a minimised window reports no size; the game keeps its last one rather than a screen of nothing
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w > 0 && h > 0)
            {
                runtime.ScreenWidth = w;
                runtime.ScreenHeight = h;
            }
            float dt = Raylib.GetFrameTime(); // the runtime holds a long one to its step cap
            if (frame == 1 || !float.IsFinite(dt) || dt < 0f) dt = 1f / 60f;

            // an advert covering the game takes this frame's clicks and keys; the game sees none of
            // them, not even the one that skipped it
            bool covered = adverts.Covering;
            if (covered)
                adverts.HandleInput(w, h, Raylib.GetMousePosition(), Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
                    Raylib.IsKeyPressed(KeyboardKey.Escape));
            gate.Closed = covered;
            controls.PadEnabled = !covered;
            float frameDt = adverts.BeginFrame(dt); // an advert pauses the game through its time scale

            Raylib.BeginDrawing();
            runtime.Step(frameDt);       // its Draw hook draws the 3D view and the canvases
            hud.DrawImmediate(runtime); // the immediate-mode labels come after the interface pass
            advertRenderer.Draw(adverts, w, h, Raylib.GetMousePosition()); // over everything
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
            int warmDraws = last ? 0 : WarmUpNewScene();
            Raylib.EndDrawing();
            FrameEnded?.Invoke(meter.EndFrame(runtime, renderer, loaded, warmDraws));
            if (last) break;
        }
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
        if (controls.PadPointer is { } p && !cursorCaptured) Raylib.SetMousePosition((int)p.X, h - (int)p.Y);
        renderer.Render(runtime, w, h);
        hud.DrawCanvases(runtime, w, h);
        UpdateCursor();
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

        public void SetFrameCap(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));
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
            Notice($"Screenshot saved to {path}");
        }
        else
        {
            Log.Warning($"The screenshot could not be saved to {path}");
            Notice("The screenshot could not be saved (see the log)");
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
        int x = Math.Max(8, (w - tw) / 2), y = h - size * 3;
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
        if (autoplay != null) return;
        bool free = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized() || hud.WantsPointer || ModalPanel.AnyOpen || adverts.Covering;
        bool want = cursorCaptured
            ? !free && !Raylib.IsKeyPressed(KeyboardKey.Escape)
            : !free && !hud.PointerOverInterface && !gate.Closed && Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        if (want == cursorCaptured) return;
        cursorCaptured = want;
        if (want)
        {
            Raylib.DisableCursor();
            input.IgnoreMouseMovement(2);
        }
        else Raylib.EnableCursor();
    }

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
