using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Messages;

public class MessageQueueTests
{
    /// <summary>What the panel shows at the end of one frame.</summary>
    readonly record struct Seen(int Frame, bool Shown, string Text, float Alpha);

    static Seen Look(HudFixture f) => new(Time.FrameCount, f.msgPanel.ActiveSelf, f.messages.msgText!.text, f.messages.itemImage!.color.a);

    static List<Seen> Run(HudFixture f, int frames, float dt = HudFixture.Frame)
    {
        var seen = new List<Seen>();
        for (int i = 0; i < frames; i++)
        {
            f.rt.Step(dt);
            seen.Add(Look(f));
        }
        return seen;
    }

    /// <summary>Consecutive runs of frames with the panel shown, as (text, first frame, last frame).</summary>
    static List<(string Text, int First, int Last)> Showings(List<Seen> seen)
    {
        var runs = new List<(string, int, int)>();
        for (int i = 0; i < seen.Count; i++)
        {
            if (!seen[i].Shown) continue;
            int j = i;
            while (j + 1 < seen.Count && seen[j + 1].Shown) j++;
            // one message per showing: the text never changes while the panel is up
            Assert.All(seen.GetRange(i, j - i + 1), s => Assert.Equal(seen[i].Text, s.Text));
            runs.Add((seen[i].Text, seen[i].Frame, seen[j].Frame));
            i = j;
        }
        return runs;
    }

    [Fact]
    public void ThreeMessagesQueuedInOneFrameShowOneAfterAnotherInOrder()
    {
        var f = new HudFixture();
        var mm = f.messages;
        mm.ShowMessege(new Msg("1", 1f, f.Popup(ItemType.WOOD)));
        mm.ShowMessege(new Msg("2", 1f, f.Popup(ItemType.STONE)));
        mm.ShowMessege(new Msg("3", 1f, f.Popup(ItemType.FISH)));

        var seen = Run(f, 500); // 10 s
        var runs = Showings(seen);

        Assert.Equal(new[] { "1", "2", "3" }, runs.Select(r => r.Text));
        // each takes about 0.5 s in, 1.5 s held, 0.5 s out: 2.5 s of 0.02 s frames
        Assert.All(runs, r => Assert.InRange(r.Last - r.First + 1, 124, 128));
        // the panel is hidden for exactly one frame between two messages
        Assert.Equal(2, runs[1].First - runs[0].Last);
        Assert.Equal(2, runs[2].First - runs[1].Last);
        Assert.Empty(mm.messeges);
        Assert.True(mm.canShowMsg);
        Assert.False(f.msgPanel.ActiveSelf);
    }

    [Fact]
    public void HeadOfTheQueueIsTheMessageOnScreenUntilItHasFadedOut()
    {
        var f = new HudFixture();
        var first = new Msg("first");
        f.messages.ShowMessege(first);
        f.Step();
        Assert.Same(first, f.messages.messeges[0]);
        Assert.False(f.messages.canShowMsg);
        Assert.True(f.msgPanel.ActiveSelf);
        Assert.Equal("first", f.messages.msgText!.text);
        Assert.Null(f.messages.itemImage!.sprite);

        // queued while the first fades out: waits for its end
        var seen = Run(f, 60); // 0.5 s in, 0.5 s held, ~0.2 s of fading out
        Assert.True(seen[^1].Alpha is > 0f and < 1f);
        f.messages.ShowMessege(new Msg("second"));
        seen.AddRange(Run(f, 200));
        Assert.Equal(new[] { "first", "second" }, Showings(seen).Select(r => r.Text));
    }

    [Fact]
    public void FadeColoursThePictureThePanelAndBothLabels()
    {
        var f = new HudFixture();
        f.messages.ShowMessege(new Msg("7", 1f, f.Popup(ItemType.SAND)));
        f.Step(11); // first frame writes 0, then +0.04 a frame
        float a = f.messages.itemImage!.color.a;
        Assert.Equal(0.4f, a, 4);
        Assert.Equal(new Color(1, 1, 1, a), f.messages.itemImage.color);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, a), f.panelImage.color);
        Assert.Equal(new Color(1, 1, 1, a), f.messages.msgText!.color);
        Assert.Equal(new Color(1, 1, 1, a), f.messages.msgTextPlus!.color);
        Assert.Equal("+", f.messages.msgTextPlus.text);
        Assert.Same(f.Popup(ItemType.SAND), f.messages.itemImage.sprite);
    }

    [Fact]
    public void LongFrameReachesFullOpacityInOneStep()
    {
        var f = new HudFixture();
        f.messages.ShowMessege(new Msg("x"));
        f.rt.Step(0.5f);
        Assert.Equal(0f, f.messages.itemImage!.color.a);
        f.rt.Step(0.5f);
        Assert.Equal(1f, f.messages.itemImage.color.a);
    }

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 0.5f)]
    public void PictureMessageHoldsHalfASecondLongerThanAskedAndTextOnlyHoldsHalfASecond(bool picture, float held)
    {
        var f = new HudFixture();
        f.messages.ShowMessege(picture ? new Msg("9", 1f, f.Popup(ItemType.MEAT)) : new Msg("hello"));
        const float dt = 0.01f;
        var seen = Run(f, 400, dt);
        int full = seen.Count(s => s.Alpha == 1f);
        // full opacity from the frame it is reached to the frame the fade-out begins (which rewrites 1 once more)
        Assert.InRange(full * dt, held, held + 3 * dt);
    }

    [Theory]
    [InlineData(-2, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void SourceIsMutedWhenMusicIsSwitchedOff(int music, bool muted)
    {
        Prefs.SetInt("music", music);
        try
        {
            var f = new HudFixture();
            f.Step();
            Assert.Same(f.messages.GetComponent<AudioSource>(), f.messages.source);
            Assert.Equal(muted, f.messages.source!.Mute);
        }
        finally
        {
            Prefs.DeleteKey("music");
        }
    }

    public enum Interruption { HideObject, SwitchOffComponent, SwitchOffThenHide }

    // Hiding the object stops the display routine; switching only the component off leaves it
    // running. Either way, once back, every queued message is shown whole, once, in order.
    [Theory]
    [InlineData(Interruption.HideObject)]
    [InlineData(Interruption.SwitchOffComponent)]
    [InlineData(Interruption.SwitchOffThenHide)]
    public void InterruptingTheQueueMidMessageNeitherStallsNorOverlapsIt(Interruption how)
    {
        var f = new HudFixture();
        var mm = f.messages;
        mm.ShowMessege(new Msg("a"));
        mm.ShowMessege(new Msg("b"));
        var seen = Run(f, 10);

        if (how != Interruption.HideObject) mm.enabled = false;
        if (how != Interruption.SwitchOffComponent) mm.gameObject.SetActive(false);
        seen.AddRange(Run(f, 5));
        // hidden, the manager's panel is off the screen, even when it was switched off first
        if (how != Interruption.SwitchOffComponent) Assert.False(f.msgPanel.ActiveSelf);
        if (how != Interruption.SwitchOffComponent) mm.gameObject.SetActive(true);
        if (how != Interruption.HideObject) mm.enabled = true;

        seen.AddRange(Run(f, 300));
        var runs = Showings(seen);
        // a text-only message: about 0.5 s in, 0.5 s held, 0.5 s out
        var whole = runs.Where(r => r.Last - r.First + 1 >= 74).ToList();
        Assert.Equal(new[] { "a", "b" }, whole.Select(r => r.Text));
        var b = Assert.Single(runs.SkipWhile(r => r.Text == "a"));
        Assert.InRange(b.Last - b.First + 1, 74, 78);
        Assert.Empty(mm.messeges);
        Assert.True(mm.canShowMsg);
        Assert.False(f.msgPanel.ActiveSelf);
    }
}
