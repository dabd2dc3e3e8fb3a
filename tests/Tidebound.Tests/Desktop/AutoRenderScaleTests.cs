using Tidebound.Desktop.Rendering;

namespace Tidebound.Tests.Desktop;

public class AutoRenderScaleTests
{
    const double Budget = 1000.0 / 60.0;

    /// <summary>Feeds frames whose work time the cost model gives at the scale chosen; returns the scales chosen, frame by frame.</summary>
    static List<float> Run(AutoRenderScale auto, Func<float, double> cost, int frames, float largest = 1f)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            seen.Add(auto.Scale);
            auto.Frame(cost(auto.Scale), Budget, largest);
        }
        return seen;
    }

    // work that follows the pixel count, over a little that does not (the simulation, the interface)
    static Func<float, double> FillBound(double msAtFull) => s => 2.0 + (msAtFull - 2.0) * s * s;

    [Theory]
    [InlineData(14.0, 1f)]      // fits at full size: stays
    [InlineData(21.0, 0.875f)]  // 2 + 19·0.77 = 16.5 > 0.92 budget, so one more step: 0.75
    [InlineData(30.0, 0.75f)]
    [InlineData(80.0, 0.5f)]    // too slow even at the smallest: stays there
    public void SettlesOnTheLargestScaleThatHoldsTheCap(double msAtFull, float atMost)
    {
        var auto = new AutoRenderScale();
        var scales = Run(auto, FillBound(msAtFull), 2000);
        float settled = scales[^1];
        Assert.True(settled <= atMost, $"settled at {settled}");
        Assert.True(FillBound(msAtFull)(settled) <= Budget * AutoRenderScale.DownAt || settled == AutoRenderScale.Steps[^1]);
        // and holds there: no step in the last thousand frames
        Assert.All(scales.Skip(1000), s => Assert.Equal(settled, s));
    }

    [Fact]
    public void HoldsBetweenTheThresholdsInsteadOfPumping()
    {
        // at 0.75 the frame uses about 86 % of the budget; at 0.875 it would use about 113 %
        var auto = new AutoRenderScale();
        var scales = Run(auto, FillBound(24.0), 3000);
        var changes = scales.Zip(scales.Skip(1)).Count(p => p.First != p.Second);
        Assert.Equal(0.75f, scales[^1]);
        Assert.Equal(2, changes); // down twice, then never again
    }

    [Fact]
    public void ComesBackUpWhenTheLoadGoesAwayButNotForOneSlowFrame()
    {
        var auto = new AutoRenderScale();
        Run(auto, FillBound(40.0), 600);
        Assert.True(auto.Scale < 0.75f);
        // a quiet machine again: it climbs back step by step, each after two seconds of room
        var back = Run(auto, FillBound(10.0), 1200);
        Assert.Equal(1f, back[^1]);
        Assert.True(back.IndexOf(1f) > AutoRenderScale.SpanFrames * AutoRenderScale.UpSpans, "it waited for room before climbing");

        // one frame of a second in a span of quick ones moves nothing
        int frame = 0;
        var spike = Run(auto, s => frame++ == 10 ? 1000.0 : FillBound(10.0)(s), 300);
        Assert.All(spike, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void WithMuchOfTheFrameNotInThePixelsItClimbsBackFromALoadedSpellToTheLargestScaleThatHolds()
    {
        // as software OpenGL at 1280 × 720: about half of the frame does not follow the pixels
        static double Frame(float s) => 7.8 + 8.0 * s * s;
        var auto = new AutoRenderScale();
        Run(auto, Frame, 600);
        Assert.Equal(0.875f, auto.Scale); // 15.8 ms at full size is over the line, 13.9 at 0.875 is not

        // the machine twice as slow for a while: down to the smallest scale
        Run(auto, s => 2 * Frame(s), 900);
        Assert.Equal(AutoRenderScale.Steps[^1], auto.Scale);

        // and quiet again: at 0.5 a frame is 9.8 ms; the pixels alone would say 0.625 costs 15.3
        // (over the line), but most of the 9.8 ms stays whatever the scale, so it climbs back
        var back = Run(auto, Frame, 3000);
        Assert.Equal(0.875f, back[^1]);
        Assert.All(back.Skip(2000), s => Assert.Equal(0.875f, s));
    }

    [Fact]
    public void NeverGoesAboveTheLargestScaleAllowed()
    {
        var auto = new AutoRenderScale();
        var scales = Run(auto, FillBound(5.0), 600, largest: 0.75f);
        Assert.All(scales.Skip(1), s => Assert.True(s <= 0.75f));
        Assert.Equal(0.75f, scales[^1]);
    }
}
