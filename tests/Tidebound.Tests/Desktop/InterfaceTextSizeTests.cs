using Tidebound.Desktop.Rendering;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Desktop;

/// <summary>The heads-up display's text is drawn larger in a larger window, as the rest of the interface is.</summary>
public sealed class InterfaceTextSizeTests : IDisposable
{
    readonly TestHost host = new();

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void The_day_counter_is_drawn_at_a_size_that_follows_the_window()
    {
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Game);
        var day = DayNightCycle.Instance!.curDay!;

        float DrawnSize(int width, int height)
        {
            host.Runtime.ScreenWidth = width;
            host.Runtime.ScreenHeight = height;
            host.Frames(1);
            Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
            day.GetScreenCorners(corners);
            return UiRenderer.TextSize(day, corners[2].X - corners[0].X, Ui.ScaleFactor).Size;
        }

        float reference = DrawnSize(1280, 720);
        Assert.Equal(day.fontSize * 1280f / Ui.ReferenceWidth, reference, 3);
        Assert.Equal(2f * reference, DrawnSize(2560, 1440), 3);
        Assert.Equal(0.5f * reference, DrawnSize(640, 360), 3);
        // a wide window grows by its height
        Assert.Equal(reference, DrawnSize(2560, 720), 3);
    }
}
