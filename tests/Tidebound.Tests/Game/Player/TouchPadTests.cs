/*
 * Checks how finger or mouse movement on a touch pad turns into axis values. The first tests call
 * the pure conversion, TouchPad.AxisValues, with movements given as fractions of the screen. The
 * others build Pads, feed a fake input device and step frames, then read the result from
 * VirtualInput or from the pads. A movement counts only in the frame that follows it, so each step
 * is a change of input and then a frame. The pads share one static Dragging state, which is why
 * several tests look at handing over from one pad to the other.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Player;

public class TouchPadTests
{
    /// <summary>
    /// The fraction is multiplied by 6, limited to a length of 2.5 and multiplied by 17, and the
    /// horizontal value by a further 1.35. So 0.1 gives 0.1 × 6 × 17 × 1.35 = 13.77. For (1, 1) the
    /// limit leaves 2.5 / √2 = 1.768 on each axis, hence 30.052 up and 40.570 across.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 13.77f, 0f)]          // a tenth of the screen in one frame
    [InlineData(0f, 0.05f, 0f, 5.1f)]
    [InlineData(0.0003f, 0f, 0f, 0f)]           // slower than the dead zone
    [InlineData(0.00034f, 0f, 0.0468f, 0f)]     // just past it
    [InlineData(1f, 0f, 57.375f, 0f)]           // a flick, limited to 2.5 × 17 before the gains
    [InlineData(0f, -2f, 0f, -42.5f)]
    [InlineData(1f, 1f, 40.5703f, 30.0520f)]    // the limit is on the length, the direction stays
    public void MovementBecomesAxisValues(float dx, float dy, float h, float v)
    {
        var values = TouchPad.AxisValues(new Vector2(dx, dy), 1f, 1f);
        Assert.Equal(h, values.X, 3);
        Assert.Equal(v, values.Y, 3);
    }

    [Fact]
    public void TheGainsScaleTheLimitedValues()
    {
        // This movement is well past the limit, so a doubled result shows that the gains are
        // applied after limiting and can carry a value beyond it.
        var values = TouchPad.AxisValues(new Vector2(1f, 1f), 2f, 0.5f);
        var plain = TouchPad.AxisValues(new Vector2(1f, 1f), 1f, 1f);
        Assert.Equal(2f * plain.X, values.X, 4);
        Assert.Equal(0.5f * plain.Y, values.Y, 4);
    }

    /// <summary>Two pads side by side: the left half looks ("Mouse X"/"Mouse Y"), the right half walks.</summary>
    sealed class Pads : IDisposable
    {
        public readonly TestHost host = new();
        public readonly TestInput fingers = new();
        public readonly TouchPad look, walk;

        public Pads()
        {
            Input.Device = fingers;
            using var _ = host.Runtime.Construct();
            var canvas = host.Canvas();
            look = Pad(canvas, "Look", 0f, "Mouse X", "Mouse Y");
            walk = Pad(canvas, "Walk", 0.5f, "Horizontal", "Vertical");
            host.Frames(1);
        }

        static TouchPad Pad(Canvas canvas, string name, float left, string h, string v)
        {
            var go = HandRig.Child(canvas.gameObject, name);
            var rect = RectTransform.Of(go);
            // Anchors from left to left + 0.5 with no extra size or offset make the pad fill
            // exactly half the canvas. The test screen is 1280 × 720, so x = 300 lands on the
            // looking pad and x = 900 on the walking pad.
            rect.anchorMin = new Vector2(left, 0f);
            rect.anchorMax = new Vector2(left + 0.5f, 1f);
            rect.sizeDelta = Vector2.Zero;
            rect.anchoredPosition = Vector2.Zero;
            go.AddComponent<Image>();
            var pad = go.AddComponent<TouchPad>();
            pad.horizontalAxisName = h;
            pad.verticalAxisName = v;
            return pad;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void AFingerDraggedOnThePadFeedsItsAxesFrameByFrame()
    {
        using var p = new Pads();
        p.fingers.BeginTouch(1, new Vector2(300f, 300f));
        p.host.Frames(1);
        Assert.True(TouchPad.Dragging);
        // The touch has landed but not moved: the drag is on while the axis is still at zero.
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));

        p.fingers.MoveTouch(1, new Vector2(300f + 128f, 300f - 36f)); // a tenth of the width, a twentieth of the height down
        p.host.Frames(1);
        Assert.Equal(13.77f, VirtualInput.GetAxis("Mouse X"), 3);
        Assert.Equal(-5.1f, VirtualInput.GetAxis("Mouse Y"), 3);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));

        p.host.Frames(1); // a finger at rest gives nothing
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));

        p.fingers.MoveTouch(1, new Vector2(500f, 300f));
        p.host.Frames(1);
        Assert.NotEqual(0f, VirtualInput.GetAxis("Mouse X"));
        p.fingers.EndTouch(1);
        p.host.Frames(1);
        Assert.False(TouchPad.Dragging);
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse Y"));
    }

    [Fact]
    public void OnTheDesktopTheMouseDragsAPadAsAFingerDoes()
    {
        using var p = new Pads();
        p.fingers.MoveMouseTo(new Vector2(900f, 300f));
        p.fingers.PressMouse();
        p.host.Frames(1);
        p.fingers.MoveMouseBy(new Vector2(-128f, 0f));
        p.host.Frames(1);
        // The mouse went 128 of 1280 pixels to the left, a tenth of the width, so the value
        // mirrors the finger's 13.77 with a minus sign.
        Assert.Equal(-13.77f, VirtualInput.GetAxis("Horizontal"), 1e-3f);
        p.fingers.ReleaseMouse();
        p.host.Frames(1);
        Assert.False(TouchPad.Dragging);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void WhileOnePadIsDraggedTheOtherKeepsItsLastValues()
    {
        using var p = new Pads();
        p.fingers.BeginTouch(1, new Vector2(900f, 300f));
        p.host.Frames(1);
        p.fingers.MoveTouch(1, new Vector2(964f, 300f));
        p.host.Frames(1);
        float walking = p.walk.HorizontalValue;
        // 64 pixels are 0.05 of the width, which gives 6.885.
        Assert.Equal(0.05f * 6f * 17f * 1.35f, walking, 3);

        // the finger leaves the walking pad and another lands on the looking pad in the same frame
        p.fingers.EndTouch(1);
        p.fingers.BeginTouch(2, new Vector2(300f, 300f));
        p.host.Frames(1);
        p.fingers.MoveTouch(2, new Vector2(300f, 336f));
        p.host.Frames(3);

        // Lifting a finger normally sets its pad back to zero, but here another pad took over
        // within the same frame, so the walking pad keeps its 6.885 while the looking pad is
        // dragged.
        Assert.Equal(walking, p.walk.HorizontalValue);
        Assert.Equal(0f, p.look.VerticalValue); // resting again after one moving frame
        p.fingers.MoveTouch(2, new Vector2(300f, 372f));
        p.host.Frames(1);
        Assert.Equal(5.1f, p.look.VerticalValue, 3);
        Assert.Equal(walking, p.walk.HorizontalValue);
    }

    [Fact]
    public void APadHiddenMidDragLetsTheOthersGoOn()
    {
        using var p = new Pads();
        p.fingers.BeginTouch(1, new Vector2(300f, 300f));
        p.host.Frames(1);
        p.look.gameObject.SetActive(false);
        // Checked before another frame runs: hiding the pad itself must end the drag and remove
        // its axes. Finger 1 is never lifted, so a drag left open would block the walking pad
        // below.
        Assert.False(TouchPad.Dragging);
        Assert.False(VirtualInput.AxisExists("Mouse X"));

        p.fingers.BeginTouch(2, new Vector2(900f, 300f));
        p.host.Frames(1);
        p.fingers.MoveTouch(2, new Vector2(964f, 300f));
        p.host.Frames(1);
        Assert.NotEqual(0f, VirtualInput.GetAxis("Horizontal"));
    }
}
