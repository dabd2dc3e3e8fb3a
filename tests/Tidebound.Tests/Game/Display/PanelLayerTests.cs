using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>The windows over the display in the real game scene: one at a time, whichever key opens them, the view dimmed behind.</summary>
public sealed class PanelLayerTests : IDisposable
{
    readonly TestHost host = new(seed: 3);
    readonly ScriptedPlayer player;

    public PanelLayerTests()
    {
        player = ScriptedPlayer.InTheGame(host, GameScenes.Game);
    }

    public void Dispose() => host.Dispose();

    static Hud Hud => EngineObject.FindObjectOfType<HudRoot>()!.Hud;

    static string[] Shown() =>
        Hud.Panels.transform.Children.Select(c => c.gameObject).Where(g => g.ActiveSelf && g.GetComponent<ModalPanel>() != null)
            .Select(g => g.Name).ToArray();

    static bool Dimmed => Hud.Panels.transform.GetChild(0).gameObject.GetComponent<Image>()!.enabled;

    [Fact]
    public void Opening_a_panel_over_another_puts_it_in_the_others_place_and_the_view_stays_dimmed_until_the_last_closes()
    {
        Assert.Empty(Shown());
        Assert.False(Dimmed);

        player.Tap(Key.Tab);
        Assert.Equal(["Backpack Panel"], Shown());
        Assert.True(Dimmed);

        (Key Key, string Panel)[] steps = [(Key.B, "Shop Panel"), (Key.G, "Offers Panel"), (Key.Tab, "Backpack Panel")];
        foreach (var (key, panel) in steps)
        {
            player.Tap(key);
            Assert.Equal([panel], Shown());
            Assert.True(Dimmed);
        }

        // the workbench, opened by looking at it, over the backpack; then the shop's key over the workbench
        Hud.CraftPanels["Workbench"].SetActive(true);
        player.Frame();
        Assert.Equal(["Workbench Panel"], Shown());
        player.Tap(Key.B);
        Assert.Equal(["Shop Panel"], Shown());

        player.Tap(Key.Escape);
        Assert.Empty(Shown());
        Assert.False(Dimmed);
    }
}
