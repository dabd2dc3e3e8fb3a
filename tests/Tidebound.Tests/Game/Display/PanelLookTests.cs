using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>What the panels say by their look: what can be bought, what is chosen.</summary>
public sealed class PanelLookTests
{
    static Button ButtonNamed(string name) =>
        GameRuntime.Current.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<Button>()!;

    [Fact]
    public void A_bundle_the_coins_do_not_pay_for_has_its_Buy_button_off_and_its_key_buys_nothing()
    {
        var s = new HudScene();
        var shop = ShopSystem.Instance!;
        s.Tap(Key.B);
        Assert.All(new[] { "Buy1", "Buy2", "Buy3" }, b => Assert.False(ButtonNamed(b).interactable, b));
        s.Tap(Key.Alpha1);
        Assert.Equal(0, shop.coins);
        Assert.Empty(s.ads.Toasts);

        shop.coins = 700;
        Assert.Equal(new[] { true, true, false }, new[] { "Buy1", "Buy2", "Buy3" }.Select(b => ButtonNamed(b).interactable));
        s.Tap(Key.Alpha2);
        Assert.Equal(0, shop.coins);
        Assert.False(ButtonNamed("Buy1").interactable, "spent: the cheapest bundle is out of reach again");
    }

    [Fact]
    public void The_menu_shows_the_quality_in_use_as_chosen_on_a_first_start_and_the_music_state_opaque_not_greyed()
    {
        using var host = new TestHost(seed: 2);
        ScriptedPlayer.InTheGame(host, GameScenes.Menu, frames: 3);
        var chosen = GameRuntime.Current.AllObjects().Where(o => o.Name.StartsWith("Quality", StringComparison.Ordinal) && o.Name.Length == 8)
            .Where(o => o.GetComponent<Image>()!.color == new Color(0f, 1f, 0f, 1f)).Select(o => o.Name).ToList();
        Assert.Equal(new[] { "Quality" + QualitySettings.Level }, chosen);

        var on = ButtonNamed("MusicOn");
        Assert.False(on.interactable, "music plays: On is the state, Off the button that changes it");
        var look = on.GetComponent<Image>()!.DrawColor;
        Assert.Equal(on.GetComponent<Image>()!.color.a, look.a); // not faded
        Assert.True(look.g > look.r, $"drawn as chosen: {look}");
    }
}
