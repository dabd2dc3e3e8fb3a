namespace Tidebound.Platform;

/// <summary>Frame clock of the running game. Inside fixed-step code <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;

    static GameRuntime R => GameRuntime.Current;

    /// <summary>Game seconds this frame took (the fixed step while fixed-step code runs); scaled by <see cref="TimeScale"/>.</summary>
    public static float DeltaTime => R.InFixedStep ? FixedStep : R.FrameDeltaTime;

    /// <summary>Real seconds this frame took, whatever code runs and whatever the time scale.</summary>
    public static float UnscaledDeltaTime => R.UnscaledDeltaTime;

    /// <summary>Real seconds since the runtime started.</summary>
    public static float UnscaledTime => (float)R.RealTimeExact;

    /// <summary>How fast game time runs: 1 normally, 0 pauses it (see <see cref="GameRuntime.TimeScale"/>).</summary>
    public static float TimeScale
    {
        get => R.TimeScale;
        set => R.TimeScale = value;
    }

    public static float FixedDeltaTime => FixedStep;

    /// <summary>Game seconds since the runtime started, including the current frame.</summary>
    public static float GameTime => (float)R.GameTimeExact;

    /// <summary>Frames since start; the first frame is 1.</summary>
    public static int FrameCount => R.FrameCount;
}

/// <summary>The size of the window the game is drawn in (1280 × 720 headless).</summary>
public static class Screen
{
    public static int Width => GameRuntime.Current.ScreenWidth;
    public static int Height => GameRuntime.Current.ScreenHeight;
}
