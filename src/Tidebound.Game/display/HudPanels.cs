/*
 * Builds the windows and full-screen notices: backpack, crafting, shop and offers on the panels
 * canvas, death and ending on the overlay, the chest hint on the main canvas and the caption on
 * the sleep screen. HudBuilder.Build calls the builders one after another; most store their panel
 * on the shared Hud, and those with widgets for the world return them for Bind to assign. The
 * crafting and shop builders also wire their own components directly. Slots, recipes, bundles and
 * offers are laid out by loops, where the index sets the place on screen and often the key or
 * array position too.
 */
using System.Globalization;
using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Display;

public static partial class HudBuilder
{
    /// <summary>
    /// Taken from the player's rig so that slots and widgets agree in number. The grid has six
    /// columns and room for three rows: a nineteenth slot would start a fourth row over the Use and
    /// Drop buttons.
    /// </summary>
    public const int BackpackSlots = PlayerRig.BackpackSlots;

    static readonly Color SlotColor = new(0.15f, 0.19f, 0.24f, 1f);
    static readonly Color Highlight = new(1f, 0.86f, 0.3f, 1f);

    // ---- the backpack: 18 slots with counts, use and drop ----

    sealed record BackpackWidgets(Image?[] Images, Text?[] Counts);

    /// <summary>
    /// Returns the slot faces and count texts indexed by slot, which Bind gives to the backpack
    /// component; the panel itself goes on the Hud.
    /// </summary>
    static BackpackWidgets BackpackPanel(Canvas main, Hud hud, BackpackSystem pack)
    {
        var panel = UiKit.Panel(main, "Backpack Panel", new Vector2(760, 540), new Vector2(0, 20), UiTexts.Backpack);
        hud.BackpackPanel = panel;
        UiKit.CloseButton(panel);
        // the name of the item under the pointer, or of the one selected, above Use and Drop
        var names = panel.AddComponent<HoverName>();
        // Sits at 74 from the bottom, just above the Use and Drop buttons, which end at 18 + 52 =
        // 70.
        names.label = UiKit.Outlined(UiKit.Value(panel.transform, "Item Name", UiKit.Bottom, new Vector2(700, 28), new Vector2(0, 74), "", 20));
        // Reads the backpack anew at each call, so the name follows the slot's present content. An
        // empty slot, or an item that no longer exists, gives an empty string.
        string NameIn(int slot) => pack.backpack.GetItemById(slot) is { } item && item.Exists() ? ItemNames.Of(item.itemType).Now : "";
        // A negative selectedItemId means that nothing is selected, and must not reach the lookup.
        names.selected = () => pack.selectedItemId >= 0 ? NameIn(pack.selectedItemId) : "";

        var images = new Image?[BackpackSlots];
        var counts = new Text?[BackpackSlots];
        for (int i = 0; i < BackpackSlots; i++)
        {
            // A copy for the lambdas: they would all share the loop variable i, and after the loop
            // every slot would act on the index past the last one.
            int slot = i;
            // Six columns and three rows, 120 apart: slot 0 lies at (-300, 130), slot 7 at (-180,
            // 10) and slot 17 at (300, -110). With faces of 108 this leaves gaps of 12.
            var offset = new Vector2(-5 * 60 + (i % 6) * 120, 110 - (i / 6) * 120 + 20);
            // an empty slot is drawn in a faint red; this ground keeps the view from showing through it
            UiKit.Box(panel.transform, "Slot Ground" + i, UiKit.Center, new Vector2(108, 108), offset, SlotColor).raycastTarget = false;
            // Slots 0 to 8 get the number keys 1 to 9; the later ones can only be clicked.
            var (button, face) = UiKit.BareButton(panel.transform, "Slot" + i, UiKit.Center, new Vector2(108, 108), offset,
                () => pack.BtnSelectItem(slot), i < 9 ? Key.Alpha1 + i : Key.None, SlotColor);
            var outline = face.gameObject.AddComponent<Outline>();
            outline.effectColor = Highlight;
            outline.effectDistance = new Vector2(4, -4);
            // The outline marks a selected slot, so it is made now but left off.
            outline.enabled = false;
            images[i] = face;
            counts[i] = UiKit.Outlined(UiKit.Value(face, "Count", UiKit.BottomRight, new Vector2(60, 26), new Vector2(-6, 4), "", 20,
                TextAnchor.MiddleRight));
            // Keyed by the button's object, so the hover label can go from what is under the
            // pointer to a name.
            names.names[button.gameObject] = () => NameIn(slot);
        }
        UiKit.Button(panel.transform, "UseButton", UiKit.Bottom, new Vector2(200, 52), new Vector2(-110, 18), UiTexts.Use,
            pack.UseSelectedItem, Key.F, fontSize: 24);
        UiKit.Button(panel.transform, "DropButton", UiKit.Bottom, new Vector2(200, 52), new Vector2(110, 18), UiTexts.Drop,
            pack.DropSelectedItem, Key.X, UiKit.QuietButtonColor, 24);
        return new BackpackWidgets(images, counts);
    }

    // ---- crafting: the workbench, the furnace and the cauldron ----

    static void CraftPanels(Canvas main, Hud hud, GameWorld world)
    {
        // These names are also the keys of hud.CraftPanels, and the look-at buttons look them up
        // by the same strings. Renaming one here alone would make its button throw when pressed.
        CraftPanel(main, hud, world, "Workbench", UiTexts.Workbench, Recipes.Workbench, columns: 7);
        CraftPanel(main, hud, world, "Furnace", UiTexts.Furnace, Recipes.Furnace, columns: 3);
        CraftPanel(main, hud, world, "Cauldron", UiTexts.Cauldron, Recipes.Cauldron, columns: 3);
    }

    /// <summary>
    /// Builds one crafting window and wires its ReceptManager directly, so Bind has nothing to do
    /// for it. The window and its manager are stored on the Hud under the given name.
    /// </summary>
    static void CraftPanel(Canvas main, Hud hud, GameWorld world, string name, Words title, IReadOnlyList<Recipe> recipes, int columns)
    {
        const float w = 160, h = 72;
        // Division rounded up: with 7 columns, 7 recipes give 13 / 7 = 1 row and 8 give 14 / 7 =
        // 2.
        int rows = (recipes.Count + columns - 1) / columns;
        // Seven columns need 7 * 166 + 40 = 1202, which still fits the 1280 layout. Three would
        // give 538 and are widened to 560. The 186 added to the height is the room for the title
        // above and the name and buttons below.
        var size = new Vector2(Math.Max(columns * (w + 6) + 40, 560), rows * (h + 6) + 186);
        var panel = UiKit.Panel(main, name + " Panel", size, new Vector2(0, 10), title);
        hud.CraftPanels[name] = panel;
        UiKit.CloseButton(panel);
        // the recipe under the pointer, or the one chosen: its product's name and what it takes
        var names = panel.AddComponent<HoverName>();
        names.label = UiKit.Outlined(UiKit.Value(panel.transform, "Recipe Name", UiKit.Bottom, new Vector2(size.X - 40, 28), new Vector2(0, 74), "", 19));
        // Position in the recipe list, or -1 while none is chosen. The click lambdas below write
        // this same variable, so the label follows the choice.
        int chosen = -1;
        names.selected = () => chosen >= 0 ? ItemNames.Recipe(recipes[chosen].Makes, recipes[chosen].Needs) : "";

        // the crafting component lives on the panel, so it runs only while the panel is shown
        panel.SetActive(true);
        var craft = panel.AddComponent<ReceptManager>();
        panel.AddComponent<RecolourOnShow>();
        craft.craftSource = panel.AddComponent<AudioSource>();
        // Otherwise the source would be set to play by itself on waking, not only when something
        // is crafted.
        craft.craftSource.PlayOnAwake = false;
        craft.craftClip = GameSounds.Craft;
        hud.Crafting[name] = craft;

        // These three arrays run parallel to the recipe list: entry k in each belongs to recipe k,
        // and the same k is passed to SelectItem.
        var buttons = new GameObject?[recipes.Count];
        var counters = new Vector3[recipes.Count];
        var amounts = new Vector3[recipes.Count];
        // Centre of the first column, chosen so that the row is centred on the panel: -498 for
        // seven columns, -166 for three.
        float left = -(columns - 1) * (w + 6) / 2f;
        for (int k = 0; k < recipes.Count; k++)
        {
            // The click lambda needs its own copy, since k is shared by all passes of the loop;
            // recipe is declared inside it and needs none.
            int index = k;
            var recipe = recipes[k];
            (counters[k], amounts[k]) = recipe.AsCounters();
            // The first row starts 62 below the panel's top and each further row lies 78 lower.
            // With one row the panel is 264 high, so the centre is at 132 - 62 - 36 = 34. Below
            // the last row 130 units remain, enough for the name label, which ends at 102.
            var offset = new Vector2(left + (k % columns) * (w + 6), size.Y / 2f - 62 - h / 2f - (k / columns) * (h + 6));
            var (button, face) = UiKit.BareButton(panel.transform, "Recipe " + recipe.Makes, UiKit.Center, new Vector2(w, h), offset, () =>
            {
                chosen = index;
                // The two calls take different numbers: SelectItem the position in this panel's
                // list, ChoiceItem the numeric value of the product's item kind. Swapping them
                // would pick the wrong recipe or product.
                craft.SelectItem(index);
                craft.ChoiceItem((int)recipe.Makes);
            }, Key.None, SlotColor);
            names.names[button.gameObject] = () => ItemNames.Recipe(recipe.Makes, recipe.Needs);
            var outline = face.gameObject.AddComponent<Outline>();
            outline.effectColor = Highlight;
            outline.effectDistance = new Vector2(3, -3);
            outline.enabled = false;
            RecipeFace(world, face, recipe, w, h);
            buttons[k] = button.gameObject;
        }
        // Handed over only when complete. Reordering one of the arrays alone would pair a button
        // with another recipe's cost.
        craft.recipe = counters;
        craft.numOfItems = amounts;
        craft.buttons = buttons;

        // Added after the recipe buttons, so it is drawn over them in the middle of the panel.
        // Hidden until crafting has progress to show.
        var progress = UiKit.Box(panel.transform, "Progress", UiKit.Center, new Vector2(320, 60), Vector2.Zero, new Color(0.02f, 0.04f, 0.06f, 0.95f));
        craft.craftText = UiKit.Value(progress, "Craft Text", UiKit.Center, new Vector2(300, 50), Vector2.Zero, ReceptManager.ProgressPrefix, 26);
        progress.gameObject.SetActive(false);

        // Kept by the component, unlike the advert button beside it. The two span -240 to -20 and
        // 20 to 240, which is why the panel has a least width.
        craft.craftButton = UiKit.Button(panel.transform, "CraftButton", UiKit.Bottom, new Vector2(220, 52), new Vector2(-130, 16), UiTexts.Craft,
            craft.Craft, Key.Enter, fontSize: 24);
        UiKit.Button(panel.transform, "CraftAdvertButton", UiKit.Bottom, new Vector2(220, 52), new Vector2(130, 16), UiTexts.CraftAdvert,
            craft.RewardCraft, Key.V, UiKit.AdvertColor, 20);
        // Hidden only after the manager has all its fields, so the next showing finds it complete.
        panel.SetActive(false);
    }

    /// <summary>A recipe's face: the product's picture on the left, each ingredient's picture and amount on the right.</summary>
    static void RecipeFace(GameWorld world, Image face, Recipe recipe, float w, float h)
    {
        // the first child is the availability tint the crafting component colours green or red
        var tint = UiKit.Fill(face, "Tint").gameObject.AddComponent<Image>();
        // A neutral grey until the colour is first set. Nothing may be added to the face before
        // this, or the tint would no longer be its first child.
        tint.color = new Color(0.5f, 0.5f, 0.5f, 0.4f);
        tint.raycastTarget = false;
        // A square of 60 at 6 from the left ends at 66, clear of the ingredients, which begin at h
        // = 72.
        var product = UiKit.Box(face, "Product", UiKit.Left, new Vector2(h - 12, h - 12), new Vector2(6, 0), Color.white);
        product.sprite = Picture(world, recipe.Makes);
        product.raycastTarget = false;
        for (int i = 0; i < recipe.Needs.Length; i++)
        {
            var (kind, amount) = recipe.Needs[i];
            // Rows lie at -4, -26 and -48, the last ending at -70 within the face's 72. A fourth
            // ingredient would hang out below.
            float y = -4 - i * 22;
            var icon = UiKit.Box(face, "Needs " + kind, UiKit.TopLeft, new Vector2(20, 20), new Vector2(h, y), Color.white);
            icon.sprite = Picture(world, kind);
            icon.raycastTarget = false;
            // The label starts at 72 + 26 = 98 and is 160 - 98 = 62 wide, so it ends exactly at
            // the face's right edge.
            var label = UiKit.Outlined(UiKit.Value(face, "Amount " + kind, UiKit.TopLeft, new Vector2(w - h - 26, 22), new Vector2(h + 26, y),
                "0/" + amount.ToString(CultureInfo.InvariantCulture), 17, TextAnchor.MiddleLeft), 1f);
            var count = label.gameObject.AddComponent<IngredientCount>();
            count.label = label;
            // The index of this kind among the backpack's resource counters, so the label is tied
            // to the right count.
            count.counter = BackpackSystem.ResourceIndex(kind);
            count.need = amount;
        }
    }

    // ---- the shop with its three bundles ----

    static readonly IReadOnlyList<Words> BundleNames = [UiTexts.BundleResources, UiTexts.BundleSupplies, UiTexts.BundleExpert];

    /// <summary>
    /// Returns the coin text for Bind, which gives it to the shop beside the one in the status box.
    /// Each card is built from ShopSystem.Bundles, so goods and prices are not repeated here.
    /// </summary>
    static Text ShopPanel(Canvas main, Hud hud, GameWorld world)
    {
        var panel = UiKit.Panel(main, "Shop Panel", new Vector2(960, 480), new Vector2(0, 10), UiTexts.Shop);
        hud.ShopPanel = panel;
        UiKit.CloseButton(panel);
        var shop = world.Shop;
        var coinIcon = UiKit.Box(panel.transform, "Coin Icon", UiKit.TopLeft, new Vector2(26, 26), new Vector2(24, -20), Color.white);
        coinIcon.sprite = UiKit.Disc("coin", 26, new Color(1f, 0.82f, 0.25f, 1f), new Color(0.75f, 0.55f, 0.10f, 1f));
        var coins = UiKit.Outlined(UiKit.Value(panel.transform, "Shop Coins", UiKit.TopLeft, new Vector2(160, 30), new Vector2(58, -18), "0", 24,
            TextAnchor.MiddleLeft));

        // Bundle ids start at 1, while BundleNames and shop.buyButtons start at 0, hence id - 1
        // for those two. A fourth bundle needs an entry in each, and a wider panel.
        for (int id = 1; id <= 3; id++)
        {
            // The buy callback runs long after the loop, when id itself would be 4.
            int bundleId = id;
            var bundle = ShopSystem.Bundles[id];
            // Cards lie at -305, 0 and 305. At 290 wide they leave gaps of 15 and take 900 of the
            // panel's 960.
            var card = UiKit.Box(panel.transform, "Bundle" + id, UiKit.Center, new Vector2(290, 350), new Vector2((id - 2) * 305, -30),
                new Color(0.12f, 0.16f, 0.21f, 0.95f));
            UiKit.Outlined(UiKit.Label(card, "Name", UiKit.Top, new Vector2(280, 34), new Vector2(0, -8), BundleNames[id - 1], 22));
            for (int g = 0; g < bundle.Goods.Count; g++)
            {
                var (kind, count) = bundle.Goods[g];
                // Two goods to a row: good 3 lies at (155, -100). Five rows, ten goods in all, end
                // at -284, just above the Buy button, whose top is 286 below the card's top.
                var at = new Vector2(20 + (g % 2) * 135, -52 - (g / 2) * 48);
                var icon = UiKit.Box(card, "Good " + kind, UiKit.TopLeft, new Vector2(40, 40), at, Color.white);
                icon.sprite = Picture(world, kind);
                icon.raycastTarget = false;
                UiKit.Outlined(UiKit.Value(card, "Count " + kind, UiKit.TopLeft, new Vector2(80, 40), at + new Vector2(46, 0),
                    "×" + count.ToString(CultureInfo.InvariantCulture), 20, TextAnchor.MiddleLeft));
            }
            // Keys 1 to 3 follow the id. The backpack slots and the offers use the same number
            // keys, which relies on one of these windows being open at a time.
            var buy = UiKit.Button(card, "Buy" + id, UiKit.Bottom, new Vector2(250, 50), new Vector2(0, 14), UiTexts.Buy,
                () => shop.BuyItems(bundleId), Key.Alpha1 + (id - 1), fontSize: 22);
            shop.buyButtons[id - 1] = buy;
            // The price lies on the Buy button and lets presses through, so that a click on the
            // number still buys.
            UiKit.Value(buy, "Price", UiKit.Right, new Vector2(90, 40), new Vector2(-12, 0),
                bundle.Price.ToString(CultureInfo.InvariantCulture), 20, TextAnchor.MiddleRight, UiKit.DarkText).raycastTarget = false;
        }
        return coins;
    }

    // ---- the advert offers ----

    static void OffersPanel(Canvas main, Hud hud, Ads ads)
    {
        var panel = UiKit.Panel(main, "Offers Panel", new Vector2(560, 420), new Vector2(0, 10), UiTexts.Offers);
        hud.OffersPanel = panel;
        UiKit.CloseButton(panel);
        (string name, Words caption, Action act, Color colour)[] offers =
        {
            ("Reward1", UiTexts.OfferWoodStone, ads.ShowReward1, UiKit.AdvertColor),
            ("Reward2", UiTexts.OfferFood, ads.ShowReward2, UiKit.AdvertColor),
            ("Reward3", UiTexts.OfferTools, ads.ShowReward3, UiKit.AdvertColor),
            ("CoinsReward", UiTexts.OfferCoins, ads.CoinsReward, UiKit.AdvertColor),
            ("Reward4", UiTexts.OfferFree, ads.ShowReward4, UiKit.ButtonColor),
        };
        for (int i = 0; i < offers.Length; i++)
        {
            var (name, caption, act, colour) = offers[i];
            // The order of the array sets both the place and the number key, 1 to 5. The fifth
            // button starts at -326 and ends at -380, inside the panel's height of 420; a sixth
            // would not fit.
            UiKit.Button(panel.transform, name, UiKit.Top, new Vector2(480, 54), new Vector2(0, -70 - i * 64), caption, act, Key.Alpha1 + i,
                colour, 20);
        }
    }

    // ---- the chest's key hint ----

    static GameObject ChestHint(Canvas main, Hud hud, Chest chest)
    {
        // the world gives its chest a hint of its own; this one is for a chest without
        if (chest.panelKey.Exists())
        {
            // Nothing is built in this case. Bind assigns the returned object back to the same
            // field, which leaves the chest unchanged.
            hud.KeyHint = chest.panelKey!;
            return hud.KeyHint;
        }
        var hint = UiKit.Box(main, "Key Hint", UiKit.Center, new Vector2(520, 70), new Vector2(0, 150), UiKit.PanelColor);
        hint.raycastTarget = false;
        UiKit.Outlined(UiKit.Label(hint, "Text", UiKit.Center, new Vector2(500, 64), Vector2.Zero, UiTexts.ChestLocked, 20));
        // Starts hidden; Bind passes it to the chest as its panelKey.
        hint.gameObject.SetActive(false);
        hud.KeyHint = hint.gameObject;
        return hint.gameObject;
    }

    // ---- death: restart, menu, or an advert to live on ----

    static GameObject DeathPanel(Canvas overlay, Hud hud, MenuManager menu, Ads ads)
    {
        // The middle of the screen, under the crosshair, holds only words: a player still hitting
        // a block as they die must not land on a button, least of all one that ends the game.
        var panel = UiKit.Panel(overlay, "Death Panel", new Vector2(640, 340), Vector2.Zero, UiTexts.YouDied);
        panel.GetComponent<Image>()!.color = new Color(0.20f, 0.03f, 0.03f, 0.97f);
        hud.DeathPanel = panel;
        // On a panel 340 high, Revive ends 54 above the centre and the lower buttons reach up to
        // 92 below it, so the band between them has no button. Keep it free when moving anything
        // here.
        UiKit.Outlined(UiKit.Label(panel.transform, "Hint", UiKit.Center, new Vector2(580, 60), new Vector2(0, 10), UiTexts.DeathHint, 22));
        // the bonus's reward fills the health bar, and the panel leaves once health is back
        UiKit.Button(panel.transform, "Revive", UiKit.Top, new Vector2(380, 54), new Vector2(0, -62), UiTexts.Revive, ads.HealthReward,
            Key.V, UiKit.AdvertColor, 24);
        UiKit.Button(panel.transform, "DeathRestart", UiKit.Bottom, new Vector2(280, 54), new Vector2(-150, 24), UiTexts.Restart,
            menu.RestartGame, Key.R, fontSize: 24);
        UiKit.Button(panel.transform, "DeathMenu", UiKit.Bottom, new Vector2(280, 54), new Vector2(150, 24), UiTexts.ToMenu, menu.MenuGo,
            Key.M, UiKit.QuietButtonColor, 24);
        panel.AddComponent<HideWhenAlive>();
        panel.AddComponent<AppearGuard>();
        // HudBuilder.Build fetches this component from the death and ending panels without a null
        // check, to make them close the help. Removing it would break the building of the display.
        panel.AddComponent<Foremost>();
        panel.AddComponent<VeilBehind>();
        return panel;
    }

    // ---- the rescue: the fade and the ending panel ----

    sealed record EndingWidgets(Image Fade, GameObject Panel);

    /// <summary>
    /// The fade and the panel go to the rescue component through Bind; the panel is also kept on
    /// the Hud.
    /// </summary>
    static EndingWidgets Ending(Canvas overlay, Hud hud, MenuManager menu)
    {
        // Made before the panel on the same canvas, so the ending is drawn over the darkened
        // screen and not under it.
        var fade = UiKit.Fill(overlay, "Fade").gameObject.AddComponent<Image>();
        fade.color = new Color(0f, 0f, 0f, 0f);
        fade.gameObject.SetActive(false);

        var panel = UiKit.Panel(overlay, "Ending Panel", new Vector2(680, 330), Vector2.Zero, UiTexts.Rescued);
        hud.EndingPanel = panel;
        UiKit.Outlined(UiKit.Label(panel.transform, "Story", UiKit.Top, new Vector2(600, 70), new Vector2(0, -60), UiTexts.RescuedText, 22));
        // The leading button here is the menu, on the left, and Restart is the quiet one, the
        // reverse of the death panel. The keys M and R keep their meaning in both.
        UiKit.Button(panel.transform, "EndingMenu", UiKit.Bottom, new Vector2(280, 56), new Vector2(-150, 30), UiTexts.ToMenu, menu.MenuGo,
            Key.M, fontSize: 24);
        UiKit.Button(panel.transform, "EndingRestart", UiKit.Bottom, new Vector2(280, 56), new Vector2(150, 30), UiTexts.Restart,
            menu.RestartGame, Key.R, UiKit.QuietButtonColor, 24);
        panel.AddComponent<AppearGuard>();
        panel.AddComponent<Foremost>();
        panel.AddComponent<VeilBehind>();

        return new EndingWidgets(fade, panel);
    }

    // ---- sleeping: the heads-up display off, a "Sleep" caption (the world has the camera above) ----

    static Text Sleep(Hud hud)
    {
        var screen = hud.SleepScreen;
        // Far wider than the 1280 layout, so the band still reaches both edges on very wide
        // windows.
        var band = UiKit.Box(screen, "Band", UiKit.Bottom, new Vector2(2400, 120), new Vector2(0, 60), new Color(0f, 0f, 0f, 0.55f));
        band.raycastTarget = false;
        var caption = UiKit.Outlined(UiKit.Value(band, "Sleep Text", UiKit.Center, new Vector2(600, 80), Vector2.Zero, SleepSystem.Caption, 48), 2f);
        // Only the canvas component is switched off, not its object. Bind gives this canvas and
        // the main one to the sleep system along with the caption.
        screen.enabled = false;

        return caption;
    }
}
