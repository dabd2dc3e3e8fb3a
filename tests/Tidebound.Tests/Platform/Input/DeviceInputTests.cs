/*
 * Checks what the static PlatformInput reports for keys, mouse, touches and virtual axes as frames
 * pass, with a scripted TestInput as the device. Each test makes a GameRuntime first, installs the
 * device where it needs one, queues events on it and then calls Step. Queued events become visible
 * in the stepped frame, so the assertions after a Step read the state of that one frame.
 */
using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;
using PlatformInput = Tidebound.Platform.Input;

namespace Tidebound.Tests.Platform.Input;

public class DeviceInputTests
{
    [Fact]
    public void KeysAndButtonsShowDownHeldAndUpFrameByFrame()
    {
        var rt = new GameRuntime();
        var dev = new TestInput();
        PlatformInput.Device = dev;

        dev.Press(Key.W);
        // A tap queues press and release together, yet the two must show in separate frames: down
        // in the first, up in the second. Otherwise a quick tap between frames would be lost to
        // readers.
        dev.Tap(Key.Space);
        dev.Click(MouseButton.Right);
        rt.Step(0.02f);
        Assert.True(PlatformInput.GetKeyDown(Key.W) && PlatformInput.GetKey(Key.W));
        Assert.True(PlatformInput.GetKeyDown(Key.Space));
        Assert.True(PlatformInput.GetMouseButtonDown(MouseButton.Right));
        Assert.False(PlatformInput.GetKey(Key.S));
        Assert.Equal(1f, PlatformInput.GetAxis("Vertical"));

        // Nothing new is queued here, so W loses only its down flag and stays held, while the
        // tapped Space and the clicked button now report their release.
        rt.Step(0.02f);
        Assert.True(PlatformInput.GetKey(Key.W));
        Assert.False(PlatformInput.GetKeyDown(Key.W));
        Assert.True(PlatformInput.GetKeyUp(Key.Space));
        Assert.False(PlatformInput.GetKey(Key.Space));
        Assert.True(PlatformInput.GetMouseButtonUp(MouseButton.Right));
        Assert.False(PlatformInput.GetMouseButton(7)); // no such button: nothing, no exception

        dev.Press(Key.S); // both directions held cancel out
        rt.Step(0.02f);
        Assert.Equal(0f, PlatformInput.GetAxis("Vertical"));
    }

    [Fact]
    public void MouseDeltaIsTheMovementSinceThePreviousFrame()
    {
        var rt = new GameRuntime();
        var dev = new TestInput();
        PlatformInput.Device = dev;
        // This places the pointer before the first frame, so the delta checked below is counted
        // from (100, 50).
        dev.MoveMouseTo(new Vector2(100, 50));
        rt.Step(0.02f);
        dev.MoveMouseBy(new Vector2(30, -10));
        // Moves between two frames add up: (30, -10) and (10, 0) give a delta of (40, -10) and a
        // position of (140, 40).
        dev.MoveMouseBy(new Vector2(10, 0));
        dev.Scroll(1f);
        rt.Step(0.02f);
        Assert.Equal(new Vector2(140, 40), PlatformInput.MousePosition);
        Assert.Equal(new Vector2(40, -10), PlatformInput.MouseDelta);
        // The mouse axes are a tenth of the delta: 40 gives 4 and -10 gives -1.
        Assert.Equal(4f, PlatformInput.GetAxis("Mouse X"), 5);
        Assert.Equal(-1f, PlatformInput.GetAxis("Mouse Y"), 5);
        Assert.Equal(1f, PlatformInput.MouseScrollDelta.Y);
        rt.Step(0.02f);
        Assert.Equal(Vector2.Zero, PlatformInput.MouseDelta);
        Assert.Equal(0f, PlatformInput.MouseScrollDelta.Y);
    }

    [Fact]
    public void TouchesCarryIdsAndPhases()
    {
        var rt = new GameRuntime();
        var dev = new TestInput();
        PlatformInput.Device = dev;
        var log = new List<string>();
        // Logs one entry per frame, each touch as id:phase:x-movement. A frame without touches
        // logs an empty string, so the log also shows when a touch is gone.
        void Frame()
        {
            rt.Step(0.02f);
            var parts = new List<string>();
            for (int i = 0; i < PlatformInput.TouchCount; i++)
            {
                var t = PlatformInput.GetTouch(i);
                parts.Add($"{t.FingerId}:{t.Phase}:{t.DeltaPosition.X}");
            }
            log.Add(string.Join(" ", parts));
        }

        dev.BeginTouch(3, new Vector2(10, 10));
        Frame();
        dev.MoveTouch(3, new Vector2(25, 10));
        dev.BeginTouch(5, new Vector2(600, 300));
        dev.EndTouch(5); // a quick tap: still seen touching down first
        Frame();
        Frame();
        // Ended lasts one frame: the next call to Frame finds no touch and logs the empty last
        // entry.
        dev.EndTouch(3);
        Frame();
        Frame();
        Assert.Equal(new[]
        {
            "3:Began:0",
            "3:Moved:15 5:Began:0",
            "3:Stationary:0 5:Ended:0",
            "3:Ended:0",
            "",
        }, log);
    }

    [Fact]
    public void FeedTurnsThisFramesKeysIntoVirtualInputSeenInTheSameFrame()
    {
        var rt = new GameRuntime();
        var dev = new TestInput();
        // fed before the device is installed: the order of the frame start is fixed, not the order of set-up
        PlatformInput.AddFeed(() =>
        {
            // The feed runs inside Step before the behaviours' Update, so the watcher sees the
            // press in frame 1 and not a frame later.
            VirtualInput.SetAxis("Horizontal", PlatformInput.GetAxis("Horizontal"));
            if (PlatformInput.GetKeyDown(Key.Space)) VirtualInput.SetButtonDown("Jump");
            if (PlatformInput.GetKeyUp(Key.Space)) VirtualInput.SetButtonUp("Jump");
        });
        PlatformInput.Device = dev;
        var reader = new GameObject("controller").AddComponent<JumpWatcher>();

        dev.Tap(Key.Space);
        dev.Press(Key.D);
        rt.Step(0.02f);
        rt.Step(0.02f);
        rt.Step(0.02f);
        // Entries read frame:axis:button. The tap gives D, then U, then nothing, while the held D
        // key keeps the axis at 1.
        Assert.Equal(new[] { "1:1:D", "2:1:U", "3:1:-" }, reader.seen);
    }

    sealed class JumpWatcher : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void Update() =>
            seen.Add($"{Time.FrameCount}:{VirtualInput.GetAxis("Horizontal")}:" +
                     (VirtualInput.GetButtonDown("Jump") ? "D" : VirtualInput.GetButtonUp("Jump") ? "U" : "-"));
    }

    [Fact]
    public void WithoutADeviceNothingIsPressed()
    {
        // The static device starts again as NullInput with a new runtime, so a device installed by
        // an earlier test does not carry over.
        var rt = new GameRuntime();
        rt.Step(0.02f);
        Assert.Same(NullInput.Instance, PlatformInput.Device);
        Assert.False(PlatformInput.GetKey(Key.Space));
        Assert.Equal(0, PlatformInput.TouchCount);
        Assert.Equal(0f, PlatformInput.GetAxis("Mouse X"));
    }
}
