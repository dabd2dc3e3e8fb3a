using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using static Tidebound.Tests.Platform.Storage.TestStore;

namespace Tidebound.Tests.Game.Robustness;

/// <summary>The Game scene where the machine is unkind: no place to save, a window shrunk to a dot (and no sound device: no test here has one).</summary>
public sealed class HostileEnvironmentTests : IDisposable
{
    readonly TestHost host = new(seed: 8);

    public HostileEnvironmentTests()
    {
        AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        Input.Device = new TestInput();
        GameScenes.Register();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_data_folder_nothing_can_be_written_into_keeps_the_game_for_the_session_and_says_so()
    {
        // a folder that exists but takes no new files, whoever runs the test
        const string folder = "/proc/self";
        var store = Prefs.UseDirectory(folder);
        Assert.False(store.IsPersistent);
        Assert.Contains(folder, store.Problem);

        host.Runtime.LoadSceneNow(GameScenes.Game);
        host.Frames(2);
        BackpackSystem.Instance!.AddItems(ItemType.WOOD, 5);
        SaveLoad.Instance!.Save();
        host.Seconds(3f); // the progress text runs to its end
        Assert.Equal(5, Saved.GetInt(SaveLoad.ItemKey((int)ItemType.WOOD)));

        // the session's save continues like any other
        SaveLoad.isLoad = true;
        host.Runtime.LoadSceneNow(GameScenes.Game);
        host.Frames(2);
        Assert.Contains(BackpackSystem.Instance!.backpack.items, i => i?.itemType == ItemType.WOOD);
    }

    [Fact]
    public void A_window_shrunk_to_one_pixel_and_back_leaves_every_picture_where_it_was()
    {
        var rt = host.Runtime;
        rt.LoadSceneNow(GameScenes.Game);
        host.Seconds(1f);
        var before = Layout();

        rt.ScreenWidth = rt.ScreenHeight = 1;
        host.Seconds(1f);
        var cam = Camera.Main!;
        Assert.True(float.IsFinite(cam.Aspect) && cam.Aspect > 0f, $"aspect {cam.Aspect}");
        Assert.True(float.IsFinite(Ui.ScaleFactor) && Ui.ScaleFactor > 0f, $"scale {Ui.ScaleFactor}");
        foreach (var (name, corners) in Layout())
            Assert.True(corners.All(c => float.IsFinite(c.X) && float.IsFinite(c.Y)), $"{name} at {string.Join(" ", corners)}");

        rt.ScreenWidth = 1280;
        rt.ScreenHeight = 720;
        host.Frames(1);
        var after = Layout();
        // what is shown may have changed in two seconds (a message, the clock, a pop-in still settling by a
        // fraction of a pixel); what stayed must stand where it stood
        int compared = 0;
        foreach (var (g, corners) in after)
        {
            if (!before.TryGetValue(g, out var was)) continue;
            compared++;
            for (int i = 0; i < 4; i++)
                Assert.True(Vector2.Distance(was[i], corners[i]) < 0.5f, $"{g} moved from {string.Join(" ", was)} to {string.Join(" ", corners)}");
        }
        Assert.True(compared > 20, $"only {compared} pictures were shown both before and after");
    }

    /// <summary>The screen corners of every picture of the interface drawn now, by its path in the hierarchy.</summary>
    static Dictionary<string, Vector2[]> Layout()
    {
        var shown = new Dictionary<string, Vector2[]>(StringComparer.Ordinal);
        foreach (var g in Ui.GraphicsInDrawOrder())
        {
            var corners = new Vector2[4];
            g.GetScreenCorners(corners);
            shown.TryAdd(PathOf(g.transform), corners);
        }
        return shown;
    }

    static string PathOf(Transform t) => t.Parent == null ? t.gameObject.Name : PathOf(t.Parent) + "/" + t.gameObject.Name;
}
