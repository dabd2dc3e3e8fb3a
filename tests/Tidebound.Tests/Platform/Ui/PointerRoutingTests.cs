/*
 * Drives pointer input through the event system and checks which widget answers. Some tests call
 * EventSystem directly with a screen position, those about touches and the mouse put a TestInput
 * behind Input.Device and let GameRuntime.Step deliver the events, and others use UiTestDriver,
 * which finds buttons by name. Buttons made by UiKit.Button add their name to a clicks list, so
 * its content and order tell who was hit. A raycast picks the topmost graphic, and the click then
 * goes to the button on that object or above it.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Ui;

public class PointerRoutingTests
{
    /// <summary>Two overlapping buttons on one canvas: "back" from x 100 to 300, "front" (a later sibling) from 200 to 400.</summary>
    static (Button back, Button front, List<string> clicks) Overlapping()
    {
        new GameRuntime();
        var clicks = new List<string>();
        var canvas = UiKit.Canvas();
        var back = UiKit.Button(canvas, "back", new Rect(100f, 100f, 200f, 100f), clicks);
        var front = UiKit.Button(canvas, "front", new Rect(200f, 100f, 200f, 100f), clicks);
        return (back, front, clicks);
    }

    /// <summary>
    /// x 250 lies in both spans, 100 to 300 and 200 to 400; 150 is only inside back and 350 only
    /// inside front.
    /// </summary>
    static readonly Vector2 Overlap = new(250f, 150f);

    [Fact]
    public void AClickGoesToTheTopmostWidgetOnly()
    {
        var (_, _, clicks) = Overlapping();
        EventSystem.Click(Overlap);
        EventSystem.Click(new Vector2(150f, 150f));
        EventSystem.Click(new Vector2(350f, 150f));
        EventSystem.Click(new Vector2(500f, 150f)); // nothing there
        Assert.Equal(new[] { "front", "back", "front" }, clicks);
    }

    [Theory]
    [InlineData("not interactable", new string[0])]           // still covers the one behind: the click is swallowed
    [InlineData("graphic switched off", new[] { "back" })]    // not drawn, not hit: the click goes through
    [InlineData("object inactive", new[] { "back" })]
    [InlineData("button switched off", new string[0])]        // the picture is still there and takes the hit; nothing handles it
    [InlineData("not a raycast target", new[] { "back" })]
    public void WhatTheWidgetOnTopLetsThrough(string state, string[] expected)
    {
        var (_, front, clicks) = Overlapping();
        var image = front.GetComponent<Image>()!;
        // Only front is altered, so back in the list means the click went through and an empty
        // list means it was stopped. A misspelt state would change nothing and record front, which
        // no row expects.
        switch (state)
        {
            case "not interactable": front.interactable = false; break;
            case "graphic switched off": image.enabled = false; break;
            case "object inactive": front.gameObject.SetActive(false); break;
            case "button switched off": front.enabled = false; break;
            case "not a raycast target": image.raycastTarget = false; break;
        }
        EventSystem.Click(Overlap);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void CanvasesStackBySortingOrderAndAHiddenCanvasTakesNoClicks()
    {
        new GameRuntime();
        var clicks = new List<string>();
        var top = UiKit.Canvas("top", order: 5);     // made first, drawn last
        var hud = UiKit.Canvas("hud", order: 0);
        UiKit.Button(hud, "hud button", new Rect(0f, 0f, 400f, 400f), clicks);
        UiKit.Button(top, "dialog button", new Rect(100f, 100f, 100f, 100f), clicks);

        Assert.Equal(new[] { hud, top }, global::Tidebound.Platform.Ui.RootCanvases());
        // The same point is clicked three times while the layers are taken away: the dialog
        // answers, then the HUD button under it, and with both canvases hidden nobody, hence two
        // entries.
        EventSystem.Click(new Vector2(150f, 150f));
        top.enabled = false;
        EventSystem.Click(new Vector2(150f, 150f));
        hud.gameObject.SetActive(false);
        EventSystem.Click(new Vector2(150f, 150f));
        Assert.Equal(new[] { "dialog button", "hud button" }, clicks);
    }

    [Fact]
    public void HitsOnAButtonsChildrenReachTheButtonAndLabelsLetClicksThrough()
    {
        new GameRuntime();
        var clicks = new List<string>();
        var canvas = UiKit.Canvas();
        var slot = UiKit.Button(canvas, "slot", new Rect(0f, 0f, 100f, 100f), clicks);
        // The icon has no button of its own; the ray stops at it, and the click climbs to its
        // parent slot.
        UiKit.Widget<Image>(slot, "icon", new Rect(10f, 10f, 80f, 80f));
        // a label over the slot that is not its child, as count labels sometimes are
        var count = UiKit.Widget<Text>(canvas, "count", new Rect(0f, 0f, 100f, 30f));
        count.raycastTarget = false;
        var defaultLabel = new GameObject("plain").AddComponent<Text>();

        Assert.Equal("icon", EventSystem.Raycast(new Vector2(50f, 50f))!.gameObject.Name);
        EventSystem.Click(new Vector2(50f, 50f));
        // y 15 falls within the label's 0 to 30 and also within the icon, so the click passes the
        // label and still ends at slot.
        EventSystem.Click(new Vector2(50f, 15f));
        Assert.Equal(new[] { "slot", "slot" }, clicks);
        Assert.False(defaultLabel.raycastTarget);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameButtonAndTheReleaseGoesToWhatWasPressed()
    {
        var (back, front, clicks) = Overlapping();
        EventSystem.PointerDown(new Vector2(150f, 150f));
        Assert.Equal(SelectionState.Pressed, back.State);
        EventSystem.PointerMove(new Vector2(350f, 150f));
        // The press at 150 belongs to back; releasing at 350, over front, yields null and no click
        // for either button.
        Assert.Null(EventSystem.PointerUp(new Vector2(350f, 150f)));
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Normal, back.State);
        Assert.Equal(SelectionState.Highlighted, front.State); // the mouse rests on it
        // No frame runs in this test, so state and tint must both follow the property at once.
        front.interactable = false;
        Assert.Equal(SelectionState.Disabled, front.State);
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), front.GetComponent<Image>()!.DrawColor);
    }

    /// <summary>A touch area in the manner of a look pad: it records what the event system tells it.</summary>
    sealed class Pad : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// One list for the five callbacks keeps their order, which the test compares as a whole,
        /// including the up that comes before the end of the drag.
        /// </summary>
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add($"down {e.PointerId} {e.Position}");
        public void OnPointerUp(PointerEventData e) => log.Add($"up {e.PointerId} {e.Position}");
        public void OnBeginDrag(PointerEventData e) => log.Add($"begin {e.PointerId}");
        public void OnDrag(PointerEventData e) => log.Add($"drag {e.PointerId} {e.Delta}");
        public void OnEndDrag(PointerEventData e) => log.Add($"end {e.PointerId}");
    }

    [Fact]
    public void TouchesOfTheDeviceReachADragAreaWithTheirFingerIds()
    {
        var rt = new GameRuntime();
        var input = new TestInput();
        global::Tidebound.Platform.Input.Device = input;
        var canvas = UiKit.Canvas();
        var area = UiKit.Widget<Image>(canvas, "look pad", new Rect(640f, 0f, 640f, 720f));
        area.color = Color.clear; // invisible areas still take touches
        var pad = area.gameObject.AddComponent<Pad>();

        // The area spans x 640 to 1280, so finger 3 at 100 misses it and must leave no entry, even
        // when it is lifted.
        input.BeginTouch(3, new Vector2(100f, 100f)); // on the other half: nothing
        input.BeginTouch(7, new Vector2(900f, 300f));
        rt.Step(0.02f);
        // The first move yields begin and drag in one step, with the delta (910 - 900, 295 - 300)
        // = (10, -5).
        input.MoveTouch(7, new Vector2(910f, 295f));
        rt.Step(0.02f);
        // The delta is 100 - 910 = -810, measured from the previous position rather than from the
        // press.
        input.MoveTouch(7, new Vector2(100f, 295f)); // dragged off the area: still this pad's drag
        rt.Step(0.02f);
        input.EndTouch(7);
        input.EndTouch(3);
        rt.Step(0.02f);

        Assert.Equal(new[]
        {
            "down 7 <900, 300>",
            "begin 7", "drag 7 <10, -5>",
            "drag 7 <-810, 0>",
            "up 7 <100, 295>", "end 7",
        }, pad.log);
    }

    [Fact]
    public void TheMouseClicksButtonsThroughTheDeviceInTheFrameItIsSeen()
    {
        var rt = new GameRuntime();
        var input = new TestInput();
        global::Tidebound.Platform.Input.Device = input;
        var clicks = new List<string>();
        var canvas = UiKit.Canvas();
        var b = UiKit.Button(canvas, "save", new Rect(0f, 0f, 100f, 100f), clicks);
        // Stays 0 unless the listener runs; 2 at the end ties the click to the step in which the
        // release is seen, with no frame of lag.
        int clickedOnFrame = 0;
        b.onClick.AddListener(() => clickedOnFrame = Time.FrameCount);

        input.MoveMouseTo(new Vector2(50f, 50f));
        input.Click(); // the press shows on frame 1, the release on frame 2
        rt.Step(0.02f);
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Pressed, b.State);
        rt.Step(0.02f);
        Assert.Equal(new[] { "save" }, clicks);
        Assert.Equal(2, clickedOnFrame);
    }

    [Fact]
    public void ListenersBoundWithArgumentsRunInOrderAndCanBeCleared()
    {
        new GameRuntime();
        var bought = new List<int>();
        var canvas = UiKit.Canvas();
        var button = UiKit.Widget<Image>(canvas, "buy", new Rect(0f, 0f, 50f, 50f)).gameObject.AddComponent<Button>();
        for (int id = 1; id <= 3; id++)
        {
            // Closures made in a for loop share its one variable, so without this copy the
            // listeners would add 4 three times.
            int captured = id;
            button.onClick.AddListener(() => bought.Add(captured));
        }
        UiTestDriver.Click("buy");
        // The button remains clickable with no listeners; the second click adds nothing, so the
        // list still holds 1, 2, 3.
        button.onClick.RemoveAllListeners();
        UiTestDriver.Click("buy");
        Assert.Equal(new[] { 1, 2, 3 }, bought);
    }

    [Fact]
    public void AFailingListenerIsLoggedWhenTheHostAsksForItAndThrowsOtherwise()
    {
        var rt = new GameRuntime();
        var canvas = UiKit.Canvas();
        var button = UiKit.Widget<Image>(canvas, "broken", new Rect(0f, 0f, 50f, 50f)).gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));

        Assert.Throws<InvalidOperationException>(() => UiTestDriver.Click("broken"));
        // Until here the listener's exception travelled through the click to its caller; with this
        // off it ends as a log line.
        rt.RethrowHookExceptions = false;
        // Counted just before the click so that older log lines cannot satisfy the check.
        int lines = Log.Lines.Count;
        EventSystem.Click(new Vector2(10f, 10f));
        Assert.Contains(Log.Lines.Skip(lines), l => l.Text.Contains("boom"));
    }

    [Fact]
    public void TheTestDriverSaysWhyAButtonCannotBeClicked()
    {
        var (back, front, clicks) = Overlapping();
        // Added last to the same canvas, the curtain lies over both buttons and covers the 1280 by
        // 720 screen.
        var cover = UiKit.Widget<Image>(front.transform.Parent!.gameObject.GetComponent<Canvas>()!, "curtain", new Rect(0f, 0f, 1280f, 720f));

        Assert.Contains("no button named \"missing\"", Assert.Throws<InvalidOperationException>(() => UiTestDriver.Click("missing")).Message);
        Assert.Contains("\"curtain\" is on top", Assert.Throws<InvalidOperationException>(() => UiTestDriver.Click("front")).Message);
        cover.gameObject.SetActive(false);

        front.interactable = false;
        Assert.Contains("not interactable", Assert.Throws<InvalidOperationException>(() => UiTestDriver.Click("front")).Message);
        front.gameObject.SetActive(false);
        Assert.Contains("inactive", Assert.Throws<InvalidOperationException>(() => UiTestDriver.Click("front")).Message);

        // partly covered: the driver finds the uncovered part
        front.gameObject.SetActive(true);
        front.interactable = true;
        // The middle of back is at x 200, just where front begins, so the driver needs a point
        // further left.
        UiTestDriver.Click("back");
        UiTestDriver.Click("front");
        Assert.Equal(new[] { "back", "front" }, clicks);
        // ClickAt returns the object that took the click; (110, 110) is covered by back alone.
        Assert.Equal(back.gameObject, UiTestDriver.ClickAt(new Vector2(110f, 110f)));
    }
}
