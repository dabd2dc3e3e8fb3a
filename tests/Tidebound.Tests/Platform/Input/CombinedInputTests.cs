using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Platform.Input;

using Input = Tidebound.Platform.Input;

public class CombinedInputTests
{
    /// <summary>An on-screen pad that writes its axis after every frame, as the game's touch pads do.</summary>
    sealed class Pad : Behaviour
    {
        public VirtualAxis axis = null!;
        public float value;
        protected override void LateUpdate() => axis.Update(value);
    }

    /// <summary>What the player's controller reads in its per-frame step.</summary>
    sealed class Reader : Behaviour
    {
        public float seen;
        protected override void Update() => seen = VirtualInput.GetAxis("Horizontal");
    }

    static (GameRuntime Rt, TestInput Keys, Pad Pad, Reader Reader) Setup()
    {
        var rt = new GameRuntime();
        var keys = new TestInput();
        Input.Device = keys;
        // the desktop host's feed: the keyboard's share of the axis, at the start of every frame
        Input.AddFeed(() => VirtualInput.SetDeviceAxis("Horizontal", Input.GetAxis("Horizontal")));
        var axis = new VirtualAxis("Horizontal");
        VirtualInput.RegisterAxis(axis);
        var go = new GameObject("Hud");
        var pad = go.AddComponent<Pad>();
        pad.axis = axis;
        var reader = new GameObject("Player").AddComponent<Reader>();
        return (rt, keys, pad, reader);
    }

    [Fact]
    public void APadsValueWinsOverTheKeyboardAndARestingPadDoesNotHideIt()
    {
        var (rt, keys, pad, reader) = Setup();
        keys.Press(Key.D);
        pad.value = 13.77f;
        rt.Step(0.02f);
        rt.Step(0.02f);
        Assert.Equal(13.77f, reader.seen); // written after the previous frame, read before the pad runs again

        pad.value = 0f; // the finger rests: the pad writes zero every frame
        rt.Step(0.02f);
        rt.Step(0.02f);
        Assert.Equal(1f, reader.seen);

        keys.Release(Key.D);
        rt.Step(0.02f);
        Assert.Equal(0f, reader.seen);
    }

    [Fact]
    public void APadThatStopsWritingKeepsItsValueUntilTheKeyboardMoves()
    {
        var (rt, keys, pad, reader) = Setup();
        pad.value = -5f;
        rt.Step(0.02f);
        pad.enabled = false; // another pad is dragged: this one writes nothing and keeps its last value
        rt.Step(0.02f);
        rt.Step(0.02f);
        Assert.Equal(-5f, reader.seen);

        keys.Press(Key.A);
        rt.Step(0.02f);
        Assert.Equal(-1f, reader.seen);
    }

    [Fact]
    public void PointersAreFoundByIdTheMouseAsOne()
    {
        var rt = new GameRuntime();
        var dev = new TestInput();
        Input.Device = dev;
        dev.MoveMouseTo(new Vector2(10, 20));
        dev.BeginTouch(3, new Vector2(100, 200));
        dev.BeginTouch(7, new Vector2(300, 400));
        rt.Step(0.02f);
        dev.MoveTouch(7, new Vector2(310, 390));
        rt.Step(0.02f);

        Assert.Equal(new Vector2(10, 20), Input.GetPointerPosition(Input.MousePointerId));
        Assert.Equal(new Vector2(100, 200), Input.GetPointerPosition(3));
        Assert.Equal(new Vector2(310, 390), Input.GetPointerPosition(7));
        Assert.False(Input.TryGetPointerPosition(5, out var none));
        Assert.Equal(Vector2.Zero, none);

        dev.EndTouch(3);
        rt.Step(0.02f); // the frame that reports the lift still knows where it was
        Assert.Equal(new Vector2(100, 200), Input.GetPointerPosition(3));
        rt.Step(0.02f);
        Assert.False(Input.TryGetPointerPosition(3, out _));
    }

    [Fact]
    public void EveryObjectHasItsOwnLastingInstanceId()
    {
        var rt = new GameRuntime();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = a.AddComponent<Reader>();
        int id = a.InstanceId;
        a.Name = "renamed";
        a.SetActive(false);
        rt.Step(0.02f);
        Assert.Equal(id, a.InstanceId);
        Assert.Equal(3, new HashSet<int> { a.InstanceId, b.InstanceId, c.InstanceId }.Count);
        Assert.All(new[] { a.InstanceId, b.InstanceId, c.InstanceId }, i => Assert.True(i > 0));
    }
}
