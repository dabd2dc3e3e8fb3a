using Tidebound.Platform;

namespace Tidebound.Game.Options;

/// <summary>
/// What an action can be put on, on a pad: one of its buttons (in the order of
/// <see cref="PadButton"/>, one up) or one of its triggers pressed past half way.
/// </summary>
public enum PadControl
{
    None,
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger,
}

public static class PadControls
{
    /// <summary>The pad's buttons, each as the control an action can be put on.</summary>
    public static PadControl Of(PadButton button) => (PadControl)((int)button + 1);

    /// <summary>The button of a control, or null for a trigger (or none).</summary>
    public static PadButton? Button(PadControl control) =>
        control is > PadControl.None and < PadControl.LeftTrigger ? (PadButton)((int)control - 1) : null;

    /// <summary>
    /// How a pad control is written on the options' and the help's labels: the letters and names
    /// most pads print, the same in every language, as the keys' names are.
    /// </summary>
    public static string Name(PadControl control) => control switch
    {
        PadControl.None => "—",
        PadControl.South => "A",
        PadControl.East => "B",
        PadControl.West => "X",
        PadControl.North => "Y",
        PadControl.LeftShoulder => "LB",
        PadControl.RightShoulder => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.Back => "Back",
        PadControl.Start => "Start",
        PadControl.LeftStick => "LS",
        PadControl.RightStick => "RS",
        PadControl.DpadUp => "D-pad ↑",
        PadControl.DpadDown => "D-pad ↓",
        PadControl.DpadLeft => "D-pad ←",
        _ => "D-pad →",
    };
}
