/*
 * Checks keyframe curves against values worked out by hand, and an animator's named parameters
 * without a controller. The curve tests build a curve, sample it with Evaluate and compare the
 * result with the cubic that the key values and tangents give; they need no runtime. The animator
 * test creates a GameRuntime before its game object, and steps it once so that the frame recorded
 * for a trigger is known.
 */
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Animation;

public class AnimationCurveTests
{
    // the walking head bob: keys every half second, flat at each key
    static AnimationCurve HeadBob() => new(
        new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f),
        new Keyframe(1.5f, -1f), new Keyframe(2f, 0f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, -1f)]
    [InlineData(2f, 0f)]
    [InlineData(0.25f, 0.5f)]      // midway between flat keys: half way
    [InlineData(0.125f, 0.15625f)] // 3s² − 2s³ at s = 0.25
    [InlineData(1.75f, -0.5f)]
    [InlineData(-3f, 0f)]          // clamped before the first key
    [InlineData(9f, 0f)]           // and after the last
    public void HeadBobCurveValues(float t, float expected)
    {
        Assert.Equal(expected, HeadBob().Evaluate(t), 5);
    }

    [Fact]
    public void HeadBobIsSmoothAndStaysWithinItsKeys()
    {
        var curve = HeadBob();
        float prev = curve.Evaluate(0f);
        // The 400 samples, 0.005 s apart, cover the whole 2 s span. Between flat keys 0.5 s apart
        // the steepest slope is 1.5 × 1 / 0.5 = 3 per second, so neighbours differ by at most
        // about 0.015; the 0.02 limit leaves room for rounding but catches a break at a key.
        for (int i = 1; i <= 400; i++)
        {
            float v = curve.Evaluate(i * 0.005f);
            Assert.InRange(v, -1f, 1f);
            Assert.True(MathF.Abs(v - prev) < 0.02f, $"jump at {i * 0.005f}");
            prev = v;
        }
        // rising on (0, 0.5), falling on (0.5, 1.5), rising again on (1.5, 2)
        Assert.True(curve.Evaluate(0.4f) > curve.Evaluate(0.3f));
        Assert.True(curve.Evaluate(1.2f) < curve.Evaluate(1.1f));
        Assert.True(curve.Evaluate(1.9f) > curve.Evaluate(1.8f));
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // a straight line through tangents equal to the slope stays straight
        var line = AnimationCurve.Linear(1f, 2f, 3f, 6f);
        // The slope is (6 − 2) / (3 − 1) = 2, so 1 s after the first key gives 2 + 2 = 4, and 0.25
        // s after it gives 2.5.
        Assert.Equal(4f, line.Evaluate(2f), 5);
        Assert.Equal(2.5f, line.Evaluate(1.25f), 5);

        // a steep leaving tangent overshoots: h10·dt·m at s = 0.5 adds 0.125 × 2 × 4 = 1
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(2f, 0f));
        Assert.Equal(1f, steep.Evaluate(1f), 5);

        // an infinite tangent holds the earlier value: a step
        var step = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 7f));
        Assert.Equal(3f, step.Evaluate(0.99f));
        // The boundary belongs to the later key: its value is read at exactly its own time.
        Assert.Equal(7f, step.Evaluate(1f));
    }

    [Fact]
    public void WrapModesRepeatOrMirrorTheKeyedSpan()
    {
        var curve = HeadBob();
        // The two ends wrap on their own. Looping takes off whole 2 s spans, so 2.5 reads like 0.5
        // and 5.5 like 1.5.
        curve.PostWrapMode = WrapMode.Loop;
        curve.PreWrapMode = WrapMode.PingPong;
        Assert.Equal(1f, curve.Evaluate(2.5f), 5);
        Assert.Equal(-1f, curve.Evaluate(5.5f), 5);
        Assert.Equal(1f, curve.Evaluate(-0.5f), 5);   // mirrored: −0.5 reads like 0.5
        // Looping would have read −1.5 as 0.5 and returned 1, so the sign shows that this end
        // mirrors.
        Assert.Equal(-1f, curve.Evaluate(-1.5f), 5);
    }

    [Fact]
    public void KeysStayInTimeOrderAndFewKeysAreConstant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(-10f));

        var curve = new AnimationCurve();
        // Added out of order on purpose: Evaluate needs the keys sorted by time. The second key at
        // 1 takes the place of the first, so three keys remain and 6 is read there.
        curve.AddKey(2f, 10f);
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 5f);
        curve.AddKey(1f, 6f); // same time replaces
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(6f, curve.Evaluate(1f));
    }
}

public class AnimatorTests
{
    [Fact]
    public void BoolsAndTriggersByName()
    {
        var rt = new GameRuntime();
        var anim = new GameObject("hands").AddComponent<Animator>();
        // A bool that was never set reads as false.
        Assert.False(anim.GetBool("isWalk"));
        anim.SetBool("isWalk", true);
        Assert.True(anim.GetBool("isWalk"));
        anim.SetBool("isWalk", false);
        Assert.False(anim.GetBool("isWalk"));

        rt.Step(0.02f);
        anim.SetTrigger("Attack");
        anim.SetTrigger("Attack"); // a set trigger stays one pending trigger
        Assert.True(anim.IsTriggerSet("Attack"));
        // The count goes up with each SetTrigger call, while the pending state is a single flag
        // that one ConsumeTrigger clears. The frame is 1 because one step has run.
        Assert.Equal(2, anim.TriggerCount("Attack"));
        Assert.Equal(1, anim.TriggerFrame("Attack"));
        Assert.True(anim.ConsumeTrigger("Attack"));
        Assert.False(anim.ConsumeTrigger("Attack"));

        anim.SetTrigger("Throw");
        anim.ResetTrigger("Throw");
        Assert.False(anim.IsTriggerSet("Throw"));
        // Resetting clears the pending flag but keeps the history of calls.
        Assert.Equal(1, anim.TriggerCount("Throw"));
        Assert.Equal(0, anim.TriggerCount("Death"));

        Assert.Null(anim.CurrentState);
        anim.Play("Idle");
        Assert.Equal("Idle", anim.CurrentState);
    }
}
