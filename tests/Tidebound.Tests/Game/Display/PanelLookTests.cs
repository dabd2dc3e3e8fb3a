/*
 * Checks what open panels tell the player without words or in a single line: buttons switched off,
 * colours of the chosen setting, item pictures and counts, and the names shown under the pointer.
 * The shop and backpack picture tests use a HudScene stepped by hand, while the menu and name
 * tests run real scenes in a TestHost through a ScriptedPlayer. Most lookups go by object name
 * among the visible objects, so a panel has to be open, and often a frame stepped, before its
 * parts are read.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>What the panels say by their look: what can be bought, what is chosen.</summary>
public sealed class PanelLookTests
{
    /// <summary>
    /// Skips hidden objects, so a button of the same name on a closed panel is not picked by
    /// mistake; the panel must be open first.
    /// </summary>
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
        // The refused key also raises no toast: it has to act as if it were not pressed at all.
        Assert.Empty(s.ads.Toasts);

        // 700 coins pay for the first two bundles but not the third, and exactly for the second,
        // whose purchase leaves 0. No frame is stepped before the next check, so the buttons must
        // follow the coins at once.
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
        // "Quality" has seven letters, so a length of 8 keeps only names with a single character
        // after it and leaves out longer ones that begin alike. Pure green marks the chosen one.
        var chosen = GameRuntime.Current.AllObjects().Where(o => o.Name.StartsWith("Quality", StringComparison.Ordinal) && o.Name.Length == 8)
            .Where(o => o.GetComponent<Image>()!.color == new Color(0f, 1f, 0f, 1f)).Select(o => o.Name).ToList();
        // Comparing whole lists also fails when no button or more than one is marked.
        Assert.Equal(new[] { "Quality" + QualitySettings.Level }, chosen);

        var on = ButtonNamed("MusicOn");
        Assert.False(on.interactable, "music plays: On is the state, Off the button that changes it");
        // DrawColor is compared with the image's own colour because a button that is off could be
        // drawn faded even though its set colour is unchanged.
        var look = on.GetComponent<Image>()!.DrawColor;
        Assert.Equal(on.GetComponent<Image>()!.color.a, look.a); // not faded
        Assert.True(look.g > look.r, $"drawn as chosen: {look}");
    }
}

/// <summary>What the backpack shows of what arrives while it is open.</summary>
public sealed class BackpackPictureTests
{
    [Fact]
    public void A_stack_picked_up_while_the_backpack_is_open_shows_its_picture_at_once()
    {
        var s = new HudScene();
        // Opened before the wood is added, so the picture cannot come from the redraw that opening
        // may bring.
        s.Tap(Key.Tab);
        Assert.True(s.hud.BackpackPanel.ActiveSelf);
        s.Pack.AddItems(ItemType.WOOD, 3);
        s.Step();
        // The same index serves the items, the pictures and the counts, which run in parallel.
        int slot = Array.FindIndex(s.Pack.backpack.items, i => i.Exists() && i!.itemType == ItemType.WOOD);
        Assert.Same(s.pictures[ItemType.WOOD], s.Pack.backpackImgs[slot]!.sprite);
        Assert.Equal("3", s.Pack.itemCountText[slot]!.text);
    }
}

/// <summary>The backpack's and the benches' name line, read as the pointer moves over them.</summary>
public sealed class ItemNameTests : IDisposable
{
    readonly TestHost host = new(seed: 4);
    readonly ScriptedPlayer player;

    public ItemNameTests() => player = ScriptedPlayer.InTheGame(host, GameScenes.Game);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The midpoint of two opposite corners, in the screen coordinates the mouse uses: (10, 20) and
    /// (50, 60) give (30, 40).
    /// </summary>
    static Vector2 CentreOf(GameObject go)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        go.GetComponent<Graphic>()!.GetScreenCorners(c);
        return (c[0] + c[2]) / 2f;
    }

    static string Line(string name) => GameRuntime.Current.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<Text>()!.text;

    [Fact]
    public void Hovering_names_the_item_and_a_recipe_what_it_needs_in_the_language_played_and_the_selection_stays_named()
    {
        var pack = BackpackSystem.Instance!;
        pack.AddItems(ItemType.WOOD, 5);
        pack.AddItems(ItemType.S_AXE, 1);
        // Searches anew at each call, so the test does not assume which slot an item landed in.
        int Slot(ItemType kind) => Array.FindIndex(pack.backpack.items, i => i.Exists() && i!.itemType == kind);
        var hud = EngineObject.FindObjectOfType<HudRoot>()!.Hud;
        player.Tap(Key.Tab);
        GameObject SlotButton(ItemType kind) => hud.BackpackPanel.transform.Find("Slot" + Slot(kind))!.gameObject;

        player.input.MoveMouseTo(CentreOf(SlotButton(ItemType.WOOD)));
        player.Frames(2);
        Assert.Equal("Wood", Line("Item Name"));
        // Adds the slot index to the first digit key, so index 1 gives Alpha2; this relies on the
        // digit keys being consecutive in the enum. While the pointer is on an item, its name wins
        // over the selection's.
        player.Tap(Key.Alpha1 + Slot(ItemType.S_AXE)); // selected by key, the pointer still on the wood
        Assert.Equal("Wood", Line("Item Name"));
        player.input.MoveMouseTo(new Vector2(5f, 5f));  // off the slots: the selection's name
        player.Frames(2);
        Assert.Equal("Axe (stone)", Line("Item Name"));

        // The field is set directly, without ChangeLanguage, so the line has to notice the new
        // language by itself within a frame.
        Localization.Instance!.language = SystemLanguage.German;
        player.Frames(1);
        Assert.Equal("Axt (Stein)", Line("Item Name"));
        Localization.Instance.language = SystemLanguage.English;
        player.Tap(Key.Escape);

        var bench = hud.CraftPanels["Workbench"];
        bench.SetActive(true);
        // A frame with the bench open comes before its button's position is read for the pointer.
        player.Frames(1);
        player.input.MoveMouseTo(CentreOf(bench.transform.Find("Recipe " + ItemType.BED)!.gameObject));
        player.Frames(2);
        var bed = Recipes.Workbench.First(r => r.Makes == ItemType.BED);
        // The needs are put together from the recipe itself, each as amount and name, such as "3
        // Wood", so changing the bed's ingredients does not break the test.
        Assert.Equal("Bed — needs " + string.Join(", ", bed.Needs.Select(n => $"{n.Amount} {ItemNames.Of(n.Kind).English}")), Line("Recipe Name"));
    }
}
