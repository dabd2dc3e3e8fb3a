using Tidebound.Desktop.Adverts;
using Tidebound.Desktop.Backends;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;

namespace Tidebound.Desktop;

/// <summary>
/// The game as a host runs it, whatever feeds it: the runtime, the advert screen, the input chain
/// (devices → advert gate → the player's keys and pad) and the step of one frame. The window, a
/// headless replay and the tests' recorded players all go through here, so live play, recording
/// and replay run the same code: the game reads <see cref="Frame"/>, which the live devices fill
/// at the start of each frame (see <see cref="InputCapture"/>) or a record fills before it.
/// </summary>
sealed class GameSession
{
    // The most physics steps (of 0.02 s) one frame may run; a longer frame (the one after a scene
    // load, the first frames of freshly compiled code, a dragged window, a debugger) counts as 0.06 s.
    // Three steps keep the game in real time down to about 17 frames a second, past the 50 ms frame
    // the game is meant never to exceed; below that it runs slower instead of paying for the stall
    // with a burst of steps, each of which makes the next frame longer still.
    public const int MaxStepsPerFrame = 3;

    // the host's own facts of a frame that reach the game, kept in the frame's host flags
    public const byte PointerOverInterface = 1; // the pointer is on a widget: its click is not a swing
    public const byte MouseLook = 2;            // the cursor is captured (or a scripted player looks): mouse movement turns the view
    public const byte BonusTaken = 4;           // the player took the bonus card covering the game
    public const byte BonusDeclined = 8;        // the player declined it (or closed a card of the cool-down)

    readonly InputGate gate;

    /// <summary>A session fed by live devices (copied into <see cref="Frame"/> at each frame start).</summary>
    public static GameSession Live(int seed, int width, int height, IInputDevice device, IGamepad pad)
    {
        var runtime = NewRuntime(seed, width, height);
        var capture = new InputCapture(device, pad);
        return new GameSession(runtime, seed, capture.Frame, capture.Device, capture.Pad);
    }

    /// <summary>A session fed by a record, frame by frame, through <see cref="Frame"/>.</summary>
    public static GameSession Replayed(int seed, int width, int height)
    {
        var runtime = NewRuntime(seed, width, height);
        var frame = new RecordedInput();
        return new GameSession(runtime, seed, frame, frame, frame);
    }

    static GameRuntime NewRuntime(int seed, int width, int height)
    {
        // a faulty hook is logged and the frame goes on: a player keeps their game
        var runtime = new GameRuntime(seed, width, height) { RethrowHookExceptions = false, MaxStepsPerFrame = MaxStepsPerFrame };
        GameScenes.Register();
        return runtime;
    }

    GameSession(GameRuntime runtime, int seed, RecordedInput frame, IInputDevice device, IGamepad pad)
    {
        Runtime = runtime;
        Frame = frame;
        Seed = seed;
        Adverts = AdvertScreen.Install(runtime);
        gate = new InputGate(device);
        Controls = new PlayerControls(gate, pad);
        Input.Device = Controls;
        Input.AddFeed(() => Controls.Feed(Frame.Flag(PointerOverInterface), mouseLook: Frame.Flag(MouseLook)));
    }

    public GameRuntime Runtime { get; }
    public int Seed { get; }
    public AdvertScreen Adverts { get; }
    public PlayerControls Controls { get; }

    /// <summary>This frame's input: the host sets the frame time, the size and its facts before <see cref="Step"/>.</summary>
    public RecordedInput Frame { get; }

    /// <summary>
    /// Runs one frame on <see cref="Frame"/>. Afterwards the frame's time is the one the runtime
    /// used (a stalled frame is held to the step cap), which is what a record keeps.
    /// </summary>
    public void Step()
    {
        var f = Frame;
        // a minimised window reports no size; the game keeps its last one rather than a screen of nothing
        if (f.Width > 0 && f.Height > 0)
        {
            Runtime.ScreenWidth = f.Width;
            Runtime.ScreenHeight = f.Height;
        }
        // a bonus card covering the game takes this frame's clicks and keys; the game sees none of
        // them, not even the one that answered it
        bool covered = Adverts.Covering;
        Adverts.Apply(f.Flag(BonusTaken) ? CardAnswer.Take : f.Flag(BonusDeclined) ? CardAnswer.Decline : CardAnswer.None);
        gate.Closed = covered;
        Controls.PadEnabled = !covered;
        Runtime.Step(Adverts.BeginFrame(f.DeltaTime)); // a card pauses the game through its time scale
        f.DeltaTime = Runtime.UnscaledDeltaTime;
    }
}
