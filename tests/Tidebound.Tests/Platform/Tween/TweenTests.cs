using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Tween;

using Tween = global::Tidebound.Platform.Tween;

public class TweenTests
{
    [Fact]
    public void EveryEaseRunsFromZeroToOneAndTheElasticEaseOutOvershoots()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
        Assert.Equal(30, (int)Ease.EaseOutElastic);
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(Ease.EaseOutElastic, i / 100f)).ToArray();
        Assert.True(samples.Max() > 1.2f, "the elastic curve overshoots");
        Assert.Equal(1f, Easing.Evaluate(Ease.EaseOutElastic, 0.9f), 2); // settled near the end
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Linear, 0.5f));
        Assert.Equal(1f, Easing.Evaluate(Ease.Linear, 7f)); // progress past the end is clamped
    }

    [Fact]
    public void AScaleTweenWaitsItsDelayThenEasesToTheTargetAndStops()
    {
        var rt = new GameRuntime();
        var go = new GameObject("item");
        go.transform.LocalScale = Vector3.Zero;
        // staggered pop-in: 4 × 0.075 s of delay, then one second
        var tween = Tween.ScaleTo(go, Vector3.One, 1f, Ease.Linear, delay: 4 * 0.075f);
        var xs = new List<float>();
        for (int frame = 1; frame <= 15; frame++)
        {
            rt.Step(0.1f);
            xs.Add(go.transform.LocalScale.X);
        }
        // frames 1–3: still waiting (0.3 s of delay fall due at the end of frame 3), then a tenth per frame
        Assert.Equal(new[] { 0f, 0f, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1f, 1f },
            xs.Select(x => MathF.Round(x, 4)).ToArray());
        Assert.True(tween.IsDone);
        Assert.Equal(Vector3.One, go.transform.LocalScale); // exactly the target at the end
        Assert.False(Tween.IsTweening(go));
    }

    [Fact]
    public void TheElasticPopInOvershootsOnTheWayAndEndsAtOne()
    {
        var rt = new GameRuntime();
        var label = new GameObject("coins");
        label.transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(label, Vector3.One, 1f, Ease.EaseOutElastic);
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            rt.Step(1f / 60f);
            highest = MathF.Max(highest, label.transform.LocalScale.Y);
        }
        Assert.True(highest > 1.1f);
        Assert.Equal(Vector3.One, label.transform.LocalScale);
    }

    [Fact]
    public void CancelStopsWhereItIsAndANewTweenReplacesTheRunningOne()
    {
        var rt = new GameRuntime();
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.LocalScale = Vector3.Zero;
        b.transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(a, Vector3.One, 1f);
        Tween.ScaleTo(b, Vector3.One, 1f);
        for (int i = 0; i < 5; i++) rt.Step(0.1f);

        Tween.Cancel(a);
        var before = a.transform.LocalScale;
        rt.Step(0.1f);
        Assert.Equal(before, a.transform.LocalScale);
        Assert.Equal(0.6f, b.transform.LocalScale.X, 4);

        // b pops in again from zero before the first pop-in ended: only the new tween drives it
        b.transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(b, Vector3.One, 1f);
        for (int i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.Equal(0.5f, b.transform.LocalScale.X, 4);
        Assert.Equal(1, Tween.RunningCount);
    }

    [Fact]
    public void ATweenPausesWhileItsObjectIsInactiveAndEndsQuietlyWithIt()
    {
        var rt = new GameRuntime();
        var panel = new GameObject("panel");
        var item = new GameObject("item");
        item.transform.SetParent(panel.transform);
        item.transform.LocalScale = Vector3.Zero;
        var tween = Tween.ScaleTo(item, Vector3.One, 1f);
        rt.Step(0.2f);
        panel.SetActive(false);
        rt.Step(0.5f);
        panel.SetActive(true);
        rt.Step(0.2f);
        Assert.Equal(0.4f, item.transform.LocalScale.X, 4);

        EngineObject.Destroy(panel);
        rt.Step(0.1f);
        rt.Step(0.1f);
        Assert.True(tween.IsDone);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void AnUnknownEaseNumberFailsAtTheCallNotInEveryLaterFrame()
    {
        var rt = new GameRuntime();
        var go = new GameObject("coins");
        // 22 is a curve of the common list this enum numbers after, but not one we have
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.ScaleTo(go, Vector3.One, 1f, (Ease)22));
        rt.Step(0.1f); // the tween runner is not left holding a curve it cannot evaluate
        Assert.Equal(0, Tween.RunningCount);
    }
}
