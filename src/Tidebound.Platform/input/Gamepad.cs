namespace Tidebound.Platform;

/// <summary>Buttons of a gamepad by their place, whatever the pad prints on them.</summary>
public enum PadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Axes of a gamepad: sticks from −1 to 1 (x to the right, y up), triggers from 0 to 1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// One gamepad as the game sees it during a frame; like <see cref="IInputDevice"/>, "down" and
/// "up" are true in exactly the one frame in which the change is seen.
/// </summary>
public interface IGamepad
{
    bool Connected { get; }
    void BeginFrame();
    float Axis(PadAxis axis);
    bool Held(PadButton button);
    bool Down(PadButton button);
    bool Up(PadButton button);
}

/// <summary>No pad plugged in.</summary>
public sealed class NoGamepad : IGamepad
{
    public static readonly NoGamepad Instance = new();
    public bool Connected => false;
    public void BeginFrame() { }
    public float Axis(PadAxis axis) => 0f;
    public bool Held(PadButton button) => false;
    public bool Down(PadButton button) => false;
    public bool Up(PadButton button) => false;
}

/// <summary>
/// A gamepad a test (or a scripted player) holds: sticks stay where they are put, and a press or a
/// tap between two frames is seen by the next frame, as with <see cref="TestInput"/>.
/// </summary>
public sealed class SimulatedGamepad : IGamepad
{
    readonly EdgeState[] buttons = Enumerable.Range(0, Enum.GetValues<PadButton>().Length).Select(_ => new EdgeState()).ToArray();
    readonly float[] axes = new float[Enum.GetValues<PadAxis>().Length];

    public bool Connected { get; set; } = true;

    public void Press(PadButton button) => buttons[(int)button].Press();
    public void Release(PadButton button) => buttons[(int)button].Release();

    public void Tap(PadButton button)
    {
        Press(button);
        Release(button);
    }

    /// <summary>Puts a stick or trigger at a value (clamped to its range) until it is moved again.</summary>
    public void SetAxis(PadAxis axis, float value) =>
        axes[(int)axis] = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);

    public void CenterSticks() => Array.Clear(axes);

    public void BeginFrame()
    {
        foreach (var b in buttons) b.BeginFrame();
    }

    public float Axis(PadAxis axis) => Connected ? axes[(int)axis] : 0f;
    public bool Held(PadButton button) => Connected && buttons[(int)button].Held;
    public bool Down(PadButton button) => Connected && buttons[(int)button].Down;
    public bool Up(PadButton button) => Connected && buttons[(int)button].Up;
}
