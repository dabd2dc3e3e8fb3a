/*
 * Checks the timed ending that Rescue.RescueOn starts: 3 s of waiting, about 1 s of fading to
 * black, 4 s of black, about 1 s back, then the panel and a guard of about 20 s during which
 * further flares are ignored. Fixture builds the scene and its Run steps the runtime in frames of
 * Dt, counting how often the fade and the panel appear. Tests call RescueOn, run to just before or
 * after a boundary, and compare the counts.
 */
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Flow;

public class RescueTests
{
    const float Dt = 0.1f;

    sealed class Fixture
    {
        public readonly GameRuntime rt = new();
        public readonly Rescue rescue;
        public readonly Image fade;
        public readonly GameObject panel;
        public int endingsStarted, panelsShown;
        public readonly List<float> alphas = new();
        /// <summary>
        /// What the previous frame showed. Comparing with it counts an appearance once, however
        /// many frames it lasts.
        /// </summary>
        bool fadeWasShown, panelWasShown;

        public Fixture()
        {
            fade = new GameObject("fade").AddComponent<Image>();
            fade.gameObject.SetActive(false);
            panel = new GameObject("ending panel");
            panel.SetActive(false);
            rescue = new GameObject("rescue").AddComponent<Rescue>();
            rescue.panelFade = fade;
            rescue.panelMenu = panel;
            // One frame passes before any test acts, so the components have started when the first
            // flare comes.
            rt.Step(Dt);
        }

        /// <summary>Runs whole frames for <paramref name="seconds"/>, counting fades and panels that appear.</summary>
        public void Run(float seconds)
        {
            // Rounded because a float division such as 2.9 / 0.1 may land just under 29, and a
            // plain cast would then lose a frame.
            int frames = (int)MathF.Round(seconds / Dt);
            for (int i = 0; i < frames; i++)
            {
                rt.Step(Dt);
                bool fadeShown = fade.gameObject.ActiveSelf, panelShown = panel.ActiveSelf;
                if (fadeShown && !fadeWasShown) endingsStarted++;
                if (panelShown && !panelWasShown) panelsShown++;
                if (fadeShown) alphas.Add(fade.color.a);
                fadeWasShown = fadeShown;
                panelWasShown = panelShown;
            }
        }
    }

    [Fact]
    public void TheEndingFadesToBlackAndBackThenShowsThePanel()
    {
        var f = new Fixture();
        f.rescue.RescueOn();
        Assert.False(f.rescue.isReady);
        f.Run(2.9f);
        Assert.Equal(0, f.endingsStarted);
        // 2.9 + 0.2 = 3.1 s, just past the 3 s wait.
        f.Run(0.2f);
        Assert.Equal(1, f.endingsStarted);

        f.Run(7.2f);   // about 1 s up, 4 s black, about 1 s down
        Assert.Equal(1, f.panelsShown);
        Assert.False(f.fade.gameObject.ActiveSelf);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), f.fade.color);

        // the opacity rose to black, held and fell back, never leaving [0, 1]
        int peak = f.alphas.IndexOf(1f);
        Assert.True(peak > 5);
        Assert.All(f.alphas, a => Assert.InRange(a, 0f, 1f));
        for (int i = 1; i <= peak; i++) Assert.True(f.alphas[i] >= f.alphas[i - 1]);
        for (int i = f.alphas.LastIndexOf(1f) + 1; i < f.alphas.Count; i++) Assert.True(f.alphas[i] <= f.alphas[i - 1]);
        // Counts the dark ends of both ramps along with the 4 s hold, which is why up to 4.8 s is
        // allowed.
        int black = f.alphas.Count(a => a > 0.85f);
        Assert.InRange(black * Dt, 4f, 4.8f);
    }

    [Fact]
    public void TwoFlaresFiveSecondsApartGiveOneEndingAndOneAfterTheGuardGivesASecond()
    {
        var f = new Fixture();
        f.rescue.RescueOn();
        f.Run(5f);
        f.rescue.RescueOn();   // during the fade: ignored
        f.Run(4f);             // 3 s + 1 s up + 4 s black + 1 s down: the panel appears now
        Assert.Equal((1, 1), (f.endingsStarted, f.panelsShown));

        f.Run(19f);            // 19 s after the panel: still guarded
        Assert.False(f.rescue.isReady);
        f.rescue.RescueOn();
        f.Run(2f);             // 21 s after the panel
        Assert.Equal(1, f.endingsStarted);
        Assert.True(f.rescue.isReady);

        // Hidden by hand, because the panel stays up after an ending and only a change from hidden
        // to shown is counted.
        f.panel.SetActive(false);
        f.rescue.RescueOn();
        f.Run(10f);
        Assert.Equal((2, 2), (f.endingsStarted, f.panelsShown));
    }

    [Theory]
    [InlineData(1f)]   // before the fade
    [InlineData(5f)]   // in the dark
    [InlineData(15f)]  // in the guard after the panel
    public void HidingTheRescueMidEndingClearsTheViewAndALaterFlareStartsAnother(float hiddenAfter)
    {
        var f = new Fixture();
        f.rescue.RescueOn();
        f.Run(hiddenAfter);
        f.rescue.gameObject.SetActive(false);
        // Checked without running a frame: the view is cleared by the hiding itself.
        Assert.False(f.fade.gameObject.ActiveSelf);
        Assert.Equal(0f, f.fade.color.a);

        f.Run(30f);
        f.rescue.gameObject.SetActive(true);
        f.panel.SetActive(false);
        // Zero when hidden after 1 s, one when hidden after 5 or 15 s, so the last check is
        // relative to it.
        int before = f.endingsStarted;
        f.rescue.RescueOn();
        f.Run(10f);
        Assert.Equal(before + 1, f.endingsStarted);
        Assert.True(f.panel.ActiveSelf);
    }

    [Fact]
    public void WithoutAFadeImageThePanelStillComesOnTime()
    {
        var f = new Fixture();
        f.rescue.panelFade = null;
        f.rescue.RescueOn();
        // The panel is due at about 3 + 1 + 4 + 1 = 9 s. It must still be hidden at 8.5 s and
        // visible at 10 s, so the missing image does not shorten the ending.
        f.Run(8.5f);
        Assert.False(f.panel.ActiveSelf);
        f.Run(1.5f);
        Assert.True(f.panel.ActiveSelf);
        Assert.Same(f.rescue, Rescue.Instance);
    }
}
