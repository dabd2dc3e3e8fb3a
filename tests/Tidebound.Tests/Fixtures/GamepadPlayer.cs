using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Fixtures;

/// <summary>
/// A player with a (simulated) gamepad and a keyboard at the real game's controls: the game reads
/// them through <see cref="PlayerControls"/>, as in the desktop window. It taps the pad's buttons,
/// steers the pointer with the left stick onto a button and clicks it with south.
/// </summary>
public sealed class GamepadPlayer
{
    readonly TestHost host;
    public readonly SimulatedGamepad Pad = new();
    public readonly TestInput Keys = new();
    public readonly PlayerControls Controls;

    public GamepadPlayer(TestHost host)
    {
        this.host = host;
        Controls = new PlayerControls(Keys, Pad);
        Input.Device = Controls;
        Input.AddFeed(() => Controls.Feed(pointerOverInterface: false, mouseLook: false));
    }

    /// <summary>Presses and lets go of a pad button between two frames, then plays two frames.</summary>
    public void Tap(PadButton b)
    {
        Pad.Tap(b);
        host.Frames(2);
    }

    /// <summary>Presses and lets go of a key, then plays two frames.</summary>
    public void Tap(Key key)
    {
        Keys.Tap(key);
        host.Frames(2);
    }

    /// <summary>A stick value that comes out as <paramref name="wanted"/> once the dead zone is taken off.</summary>
    public static float Push(float wanted) =>
        wanted == 0f ? 0f : MathF.Sign(wanted) * (PlayerControls.DeadZone + (1f - PlayerControls.DeadZone) * Math.Min(1f, MathF.Abs(wanted)));

    /// <summary>Steers the pointer with the left stick onto the button of that name, then clicks it with south.</summary>
    public void PointAndClick(string button)
    {
        var rect = UiTestDriver.FindButton(button).GetComponent<RectTransform>()!.CanvasRect;
        var target = Ui.CanvasToScreen(rect.Center);
        for (int i = 0; i < 5f / TestHost.Frame && Vector2.Distance(Controls.MousePosition, target) >= 4f; i++)
        {
            var d = (target - Controls.MousePosition) / (PlayerControls.PointerSpeed * TestHost.Frame);
            Pad.SetAxis(PadAxis.LeftX, Push(Math.Clamp(d.X, -1f, 1f)));
            Pad.SetAxis(PadAxis.LeftY, Push(Math.Clamp(d.Y, -1f, 1f)));
            host.Frames(1);
        }
        Assert.True(Vector2.Distance(Controls.MousePosition, target) < 4f, $"the pointer on {button}: not there after 5 s");
        Pad.CenterSticks();
        Tap(PadButton.South);
    }
}
