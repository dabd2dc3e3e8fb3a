using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Input;

public class VirtualInputTests
{
    [Fact]
    public void AxesAreRegisteredFoundSetAndUnregisteredByName()
    {
        var rt = new GameRuntime();
        Assert.False(VirtualInput.AxisExists("Mouse X"));
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));

        // the touch pad's way: use the existing axis of the name, otherwise make and register one
        var axis = VirtualInput.FindAxis("Mouse X") ?? new VirtualAxis("Mouse X");
        Assert.True(VirtualInput.RegisterAxis(axis));
        axis.Update(13.77f);
        Assert.Equal(13.77f, VirtualInput.GetAxis("Mouse X"));
        Assert.Equal(13.77f, VirtualInput.GetAxisRaw("Mouse X"));
        Assert.Same(axis, VirtualInput.FindAxis("Mouse X"));

        // a second axis of the same name does not replace the first
        Assert.False(VirtualInput.RegisterAxis(new VirtualAxis("Mouse X")));
        Assert.Same(axis, VirtualInput.FindAxis("Mouse X"));

        VirtualInput.UnregisterAxis("Mouse X");
        Assert.False(axis.IsRegistered);
        axis.Update(5f); // a pad that still holds its axis no longer reaches readers
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));

        VirtualInput.SetAxis("Horizontal", -1f); // setting by name registers the axis
        Assert.True(VirtualInput.AxisExists("Horizontal"));
        Assert.Equal(-1f, VirtualInput.GetAxis("Horizontal"));
        rt.Step(0.02f);
        Assert.Equal(-1f, VirtualInput.GetAxis("Horizontal")); // axes keep their value across frames
    }

    [Fact]
    public void ButtonDownAndUpLastExactlyOneFrame()
    {
        var rt = new GameRuntime();
        var seen = new List<string>();
        void Frame()
        {
            rt.Step(0.02f);
            seen.Add($"{(VirtualInput.GetButtonDown("Jump") ? "D" : "-")}{(VirtualInput.GetButton("Jump") ? "H" : "-")}{(VirtualInput.GetButtonUp("Jump") ? "U" : "-")}");
        }

        Assert.False(VirtualInput.GetButton("Jump"));
        VirtualInput.SetButtonDown("Jump");
        Assert.False(VirtualInput.GetButtonDown("Jump")); // seen from the next frame on
        Frame();
        Frame();
        VirtualInput.SetButtonUp("Jump");
        Frame();
        Frame();
        // pressed and released between two frames: a down frame, then an up frame
        VirtualInput.SetButtonDown("Jump");
        VirtualInput.SetButtonUp("Jump");
        Frame();
        Frame();
        Frame();
        Assert.Equal(new[] { "DH-", "-H-", "--U", "---", "DH-", "--U", "---" }, seen);
    }

    [Fact]
    public void ButtonPressedDuringAFrameIsSeenByEveryReaderOfTheNextFrame()
    {
        var rt = new GameRuntime();
        var reader = new GameObject("reader").AddComponent<JumpReader>();
        var presser = new GameObject("presser").AddComponent<JumpPresser>();
        rt.Step(0.02f);         // frame 1: the presser presses during its Update
        rt.Step(0.02f);         // frame 2: both see it, whatever their order
        rt.Step(0.02f);
        Assert.Equal(new[] { 2 }, reader.downFrames);
        Assert.Equal(new[] { 2 }, presser.downFrames);
    }

    [Fact]
    public void UnregisteredButtonReadsFalseAndANewRuntimeStartsClean()
    {
        var rt = new GameRuntime();
        var fire = new VirtualButton("Fire1");
        VirtualInput.RegisterButton(fire);
        fire.Pressed();
        rt.Step(0.02f);
        Assert.True(VirtualInput.GetButton("Fire1"));
        VirtualInput.UnregisterButton("Fire1");
        Assert.False(VirtualInput.GetButton("Fire1"));
        Assert.False(VirtualInput.GetButtonDown("Fire1"));

        VirtualInput.SetAxis("Vertical", 1f);
        new GameRuntime();
        Assert.False(VirtualInput.AxisExists("Vertical"));
    }

    sealed class JumpReader : Behaviour
    {
        public readonly List<int> downFrames = new();
        protected override void Update()
        {
            if (VirtualInput.GetButtonDown("Jump")) downFrames.Add(Time.FrameCount);
        }
    }

    sealed class JumpPresser : Behaviour
    {
        public readonly List<int> downFrames = new();
        protected override void Update()
        {
            if (VirtualInput.GetButtonDown("Jump")) downFrames.Add(Time.FrameCount);
            if (Time.FrameCount == 1) VirtualInput.SetButtonDown("Jump");
        }
    }
}
