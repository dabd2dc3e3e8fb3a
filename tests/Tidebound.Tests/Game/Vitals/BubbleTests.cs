/*
 * Steps a bubble layer by hand and checks when bubbles appear, how long they last and how they
 * move. Each test gets its own runtime from Scene, advances it with Step and then looks up the
 * living bubbles, since spawning and movement show only after a step.
 */
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Vitals;

public class BubbleTests
{
    static (GameRuntime rt, GameObject layer) Scene()
    {
        var rt = new GameRuntime(7);
        using var _ = rt.Construct();
        var hud = new GameObject("HUD");
        var canvas = hud.AddComponent<Canvas>();
        var layer = HudFixture.Child(hud, "Bubbles");
        var system = layer.AddComponent<BubbleSystem>();
        system.mainCanvas = canvas;
        system.bubble = new Prefab("Bubble", go =>
        {
            go.AddComponent<Image>();
            go.AddComponent<Bubble>();
        });
        return (rt, layer);
    }

    static List<Bubble> Bubbles() => EngineObject.FindObjectsOfType<Bubble>();

    [Fact]
    public void FourBubblesEveryTwoSecondsEachGoneThreeSecondsLater()
    {
        var (rt, _) = Scene();
        var born = new Dictionary<Bubble, float>();
        // Holds only bubbles whose end was seen. Those born at 2.2 s go at 5.3 s, but those of 4.3
        // s would go at 7.4 s, after the 7 s run, so the lifetime check is limited to births
        // before 4 s.
        var gone = new Dictionary<Bubble, float>();
        for (int i = 0; i < 70; i++) // 7 s
        {
            rt.Step(0.1f);
            float now = (float)rt.GameTimeExact;
            // TryAdd keeps the first sighting, so later frames do not overwrite the birth time.
            foreach (var b in Bubbles()) born.TryAdd(b, now);
            foreach (var b in born.Keys)
                if (b.IsDestroyed) gone.TryAdd(b, now);
        }

        var batches = born.GroupBy(kv => MathF.Round(kv.Value, 2)).OrderBy(g => g.Key).ToList();
        Assert.All(batches, g => Assert.Equal(4, g.Count()));
        // the first on the first active frame, then every 2 s plus the frame that finds the timer empty
        Assert.Equal(new[] { 0.1f, 2.2f, 4.3f, 6.4f }, batches.Select(g => g.Key));
        // a bubble's clock starts on its own first frame, the frame after it was made
        Assert.All(born.Keys.Where(b => born[b] < 4f), b => Assert.Equal(born[b] + 0.1f + 3f, gone[b], 3));
        Assert.All(born.Keys, b => Assert.Equal("Bubble(Clone)", b.gameObject.Name));
    }

    [Fact]
    public void BubblesStartBelowTheScreenRiseAndSwayAroundTheirColumn()
    {
        var (rt, _) = Scene();
        rt.Step(0.02f);
        var bubbles = Bubbles();
        var start = bubbles.Select(b => b.transform.Position).ToArray();
        Assert.All(start, p =>
        {
            Assert.InRange(p.X, 0f, 1279f);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.InRange(p.Y, -200f, 0f);
        });

        rt.Step(0.02f); // the bubbles' first frame
        for (int i = 0; i < 50; i++) rt.Step(0.02f);
        for (int i = 0; i < bubbles.Count; i++)
        {
            var p = bubbles[i].transform.Position;
            float risen = p.Y - start[i].Y;
            // One second follows the first frame of 0.02 s, so at 200 to 400 units a second the
            // rise is 200 to 408, whether or not that first frame moves the bubble, with 1 unit of
            // slack.
            Assert.InRange(risen, 200f * 1.0f - 1f, 400f * 1.02f + 1f);
            Assert.InRange(p.X, start[i].X - 100.001f, start[i].X + 100.001f);
        }
    }

    [Fact]
    public void NoBubblesWhileTheLayerIsHidden()
    {
        var (rt, layer) = Scene();
        layer.SetActive(false);
        // Three hidden seconds exceed the two-second interval, yet the one step after showing
        // yields just four bubbles: no batches pile up.
        for (int i = 0; i < 30; i++) rt.Step(0.1f);
        Assert.Empty(Bubbles());
        layer.SetActive(true);
        rt.Step(0.1f);
        Assert.Equal(4, Bubbles().Count);
    }
}
