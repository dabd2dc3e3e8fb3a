using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Ui;

public class InterfaceFitTests
{
    [Theory]
    // window, screen pixels per canvas unit, canvas size
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(2560, 1440, 2f, 1280f, 720f)]
    [InlineData(1280, 200, 200f / 576f, 1280f * 576f / 200f, 576f)] // a sliver: the smallest canvas's height, wider, nothing cut
    [InlineData(500, 720, 500f / 1024f, 1024f, 720f * 1024f / 500f)] // narrow: the smallest canvas's width, room above and below
    [InlineData(800, 600, 0.625f, 1280f, 960f)]                      // 4:3 fits the reference whole at the smallest scale
    [InlineData(1024, 768, 0.8f, 1280f, 960f)]
    // small windows keep the smallest scale and get a smaller canvas instead of smaller letters
    [InlineData(640, 400, 0.625f, 1024f, 640f)]
    [InlineData(640, 360, 0.625f, 1024f, 576f)]
    [InlineData(720, 405, 0.625f, 1152f, 648f)]
    [InlineData(320, 180, 0.3125f, 1024f, 576f)]                     // smaller still: the smallest canvas fitted whole
    [InlineData(0, 0, 1f, 1280f, 720f)]                              // minimised
    public void The_reference_screen_fits_the_window_whole_and_a_small_window_keeps_the_smallest_scale(int w, int h, float scale, float cw, float ch)
    {
        var rt = new GameRuntime(1, w, h);
        try
        {
            rt.Step(1f / 60f);
            Assert.Equal(scale, Tidebound.Platform.Ui.ScaleFactor, 4);
            var size = Tidebound.Platform.Ui.CanvasSize;
            Assert.Equal(cw, size.X, 1);
            Assert.Equal(ch, size.Y, 1);
            Assert.True(size.X >= Tidebound.Platform.Ui.SmallestWidth - 0.01f && size.Y >= Tidebound.Platform.Ui.SmallestHeight - 0.01f,
                $"the canvas {size} is smaller than the smallest one the interface is laid out for");
        }
        finally
        {
            rt.Shutdown();
        }
    }
}
