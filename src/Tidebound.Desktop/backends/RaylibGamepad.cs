using Raylib_cs;
using Tidebound.Platform;

namespace Tidebound.Desktop.Backends;

/// <summary>
/// The first gamepad raylib knows of. raylib takes in the pad with the window's events once per
/// frame, so its "pressed" and "released" already describe one frame. Its sticks point y down and
/// its triggers rest at −1; the game's sticks point y up and its triggers rest at 0.
/// </summary>
sealed class RaylibGamepad : IGamepad
{
    const int Pad = 0;

    public bool Connected { get; private set; }

    public void BeginFrame() => Connected = Raylib.IsGamepadAvailable(Pad);

    public float Axis(PadAxis axis) => Connected ? FromRaylib(axis, Raylib.GetGamepadAxisMovement(Pad, (GamepadAxis)(int)axis)) : 0f;

    /// <summary>An axis as raylib reports it turned into the game's: sticks y up, triggers from 0 at rest, nonsense as rest.</summary>
    internal static float FromRaylib(PadAxis axis, float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        return axis switch
        {
            PadAxis.LeftY or PadAxis.RightY => -raw,
            PadAxis.LeftTrigger or PadAxis.RightTrigger => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f),
            _ => raw,
        };
    }

    public bool Held(PadButton button) => Connected && Raylib.IsGamepadButtonDown(Pad, Map(button));
    public bool Down(PadButton button) => Connected && Raylib.IsGamepadButtonPressed(Pad, Map(button));
    public bool Up(PadButton button) => Connected && Raylib.IsGamepadButtonReleased(Pad, Map(button));

    static GamepadButton Map(PadButton b) => b switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        _ => GamepadButton.LeftFaceRight,
    };
}
