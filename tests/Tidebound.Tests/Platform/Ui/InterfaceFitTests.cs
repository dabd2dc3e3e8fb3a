using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Ui;

public class InterfaceFitTests
{
    [Theory]
    // window, screen pixels per canvas unit, canvas size
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(2560, 1440, 2f, 1280f, 720f)]
    [InlineData(1280, 200, 200f / 720f, 1280f * 720f / 200f, 720f)] // a sliver: wider canvas, nothing cut
    [InlineData(500, 720, 500f / 1280f, 1280f, 720f * 1280f / 500f)] // narrow: the whole width shows, room above and below
    [InlineData(0, 0, 1f, 1280f, 720f)]                              // minimised
    public void The_reference_screen_always_fits_the_window_whole_and_unstretched(int w, int h, float scale, float cw, float ch)
    {
        var rt = new GameRuntime(1, w, h);
        try
        {
            rt.Step(1f / 60f);
            Assert.Equal(scale, Tidebound.Platform.Ui.ScaleFactor, 4);
            var size = Tidebound.Platform.Ui.CanvasSize;
            Assert.Equal(cw, size.X, 1);
            Assert.Equal(ch, size.Y, 1);
            Assert.True(size.X >= 1280f - 0.01f && size.Y >= 720f - 0.01f, $"the canvas {size} is smaller than the reference screen");
        }
        finally
        {
            rt.Shutdown();
        }
    }
}
