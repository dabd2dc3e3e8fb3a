using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Display;

/// <summary>The heads-up display and panels of the game scene, as built: what tests and the scripted player reach for.</summary>
public sealed class Hud
{
    public Canvas Main = null!;
    /// <summary>The windows opened over the display (backpack, crafting, shop, gifts), above its buttons.</summary>
    public Canvas Panels = null!;
    public Canvas Overlay = null!;
    public Canvas SleepScreen = null!;
    public GameObject BackpackPanel = null!;
    public GameObject ShopPanel = null!;
    public GameObject OffersPanel = null!;
    public GameObject DeathPanel = null!;
    public GameObject EndingPanel = null!;
    public GameObject SavePanel = null!;
    public GameObject KeyHint = null!;
    public GameObject PausePanel = null!;
    public GameObject HelpPanel = null!;
    public GameObject LookPad = null!;
    public readonly Dictionary<string, GameObject> CraftPanels = new();
    public readonly Dictionary<string, ReceptManager> Crafting = new();
}

/// <summary>Keeps what the display's builder made, on the scene, for whoever needs to find a panel (tests, a scripted player).</summary>
public sealed class HudRoot : Behaviour
{
    public Hud Hud = null!;
}

/// <summary>
/// Builds everything the player sees and presses in the game scene over the world that is already
/// built: the vital bars, the backpack, the action buttons, the mission, day, coin and level
/// displays, the pop-ups, the panels (backpack, crafting, shop, gifts, death, ending, sleep, pause,
/// help). Each panel builder takes what it shows from the <see cref="GameWorld"/> and returns its
/// widgets; <see cref="Bind"/> then hands the widgets to the world's components. The display makes
/// no manager and finds nothing by name. Laid out for 1280 × 720.
/// </summary>
public static partial class HudBuilder
{
    public const int MissionSlots = 5;

    /// <summary>The display over the game scene's world.</summary>
    public static Hud Build(GameWorld world)
    {
        var hud = new Hud();
        hud.Main = UiKit.Canvas("HUD", 0);
        hud.Panels = UiKit.Canvas("Panels", 5);
        PanelLayer(hud.Panels);
        hud.Overlay = UiKit.Canvas("Overlay", 20);
        hud.SleepScreen = UiKit.Canvas("Sleep Screen", 10);

        // the display's own behaviours: the found panels, the buttons' keys, the weapon wheel, the pause menu
        var controls = new GameObject("HUD Controls");
        controls.AddComponent<HudRoot>().Hud = hud;
        controls.AddComponent<KeyBindings>();
        controls.AddComponent<SlotWheel>();
        controls.AddComponent<HandSlots>();

        var main = hud.Main;
        var hurt = Hurt(main, world.Player.LookAt.transform);
        var vitals = Vitals(main, world.Ads);
        Crosshair(main);
        var widgets = new Widgets
        {
            Hurt = hurt,
            Vitals = vitals,
            Mission = Mission(main),
            Status = Status(main, hud, world.Shop),
            Message = Messages(main),
            Actions = Actions(main, hud, world),
            LookAt = LookAtButtons(main, hud, world),
            Backpack = BackpackPanel(hud.Panels, hud, world.Backpack),
        };
        CraftPanels(hud.Panels, hud, world);
        widgets.ShopCoins = ShopPanel(hud.Panels, hud, world);
        OffersPanel(hud.Panels, hud, world.Ads);
        widgets.KeyHint = ChestHint(main, hud, world.Chest);
        widgets.Death = DeathPanel(hud.Overlay, hud, world.Menu, world.Ads);
        widgets.Ending = Ending(hud.Overlay, hud, world.Menu);
        widgets.SleepCaption = Sleep(hud);
        PauseAndHelp(hud.Overlay, hud, controls, world);
        // the help is drawn over the panels that come up on their own: they close it
        foreach (var front in new[] { hud.DeathPanel, hud.EndingPanel }) front.GetComponent<Foremost>()!.closeOnShow = [hud.HelpPanel];
        NarrowPlaces(main, hud, widgets);
        Bind(world, hud, widgets);
        return hud;
    }

    /// <summary>What the panel builders made that the world's components show things on.</summary>
    sealed class Widgets
    {
        public required HurtWidgets Hurt;
        public required VitalWidgets Vitals;
        public required MissionWidgets Mission;
        public required StatusWidgets Status;
        public required MessageWidgets Message;
        public required ActionWidgets Actions;
        public required LookAtWidgets LookAt;
        public required BackpackWidgets Backpack;
        public Text ShopCoins = null!;
        public GameObject KeyHint = null!;
        public GameObject Death = null!;
        public EndingWidgets Ending = null!;
        public Text SleepCaption = null!;
    }

    /// <summary>The one binding step: every widget goes to the component that shows on it.</summary>
    static void Bind(GameWorld w, Hud hud, Widgets x)
    {
        var vitals = w.Vitals;
        vitals.redscreenP = x.Hurt.Red;
        vitals.hitDirection = x.Hurt.Hit;
        vitals.bubbles = x.Hurt.Bubbles;
        (vitals.healthSlider, vitals.hungerSlider, vitals.oxygenSlider) = (x.Vitals.Bars[0], x.Vitals.Bars[1], x.Vitals.Bars[2]);
        (vitals.healthRew, vitals.hungerRew, vitals.oxyRew) = (x.Vitals.Asks[0], x.Vitals.Asks[1], x.Vitals.Asks[2]);
        vitals.deathPanel = x.Death;

        w.Missions.textMission = x.Mission.Text;
        w.Missions.MissionPanel = x.Mission.Panel;
        w.Compass.missionLayer = x.Mission.Layer;

        w.DayNight.dayNightUI = x.Status.Dial;
        w.DayNight.curDay = x.Status.Day;
        w.DayNight.sleepButton = x.LookAt.Sleep;
        w.Shop.coinsTxt = x.Status.Coins;
        w.Shop.coinsShopTxt = x.ShopCoins;
        w.Experience.fillExp = x.Status.ExpFill;
        w.Experience.expText = x.Status.ExpPoints;
        w.Experience.lvlText = x.Status.Level;

        w.Messages.msgPanel = x.Message.Panel;
        w.Messages.msgText = x.Message.Count;
        w.Messages.msgTextPlus = x.Message.Plus;
        w.Messages.itemImage = x.Message.Picture;

        w.Building.buildButton = x.Actions.Build;
        w.Building.buttonCancel = x.Actions.Cancel;
        w.Building.hookButton = x.Actions.HookButton;
        w.Player.Attack.curWeapon = x.Actions.Weapon;
        w.Player.Attack.healthSlider ??= x.Actions.Strength;
        w.Save.saveText = x.Actions.SaveText;
        w.Save.failText = x.Actions.FailText;

        var look = w.Player.LookAt;
        look.openWork = x.LookAt.Work;
        look.openFur = x.LookAt.Furnace;
        look.eatButton = x.LookAt.Eat;
        look.doorButton = x.LookAt.Door;
        look.closeButton = x.LookAt.Close;
        look.chestButton = x.LookAt.Chest;
        look.cauldronBtn = x.LookAt.Cauldron;
        look.seaweedBtn = x.LookAt.Seaweed;

        w.Backpack.backpackPanel = hud.BackpackPanel;
        w.Backpack.backpackImgs = x.Backpack.Images;
        w.Backpack.itemCountText = x.Backpack.Counts;

        w.Chest.panelKey = x.KeyHint;
        w.Rescue.panelFade = x.Ending.Fade;
        w.Rescue.panelMenu = x.Ending.Panel;

        w.Sleep.mainCanvas = hud.Main;
        w.Sleep.secCanvas = hud.SleepScreen;
        w.Sleep.textSleep = x.SleepCaption;
    }

    /// <summary>
    /// Where the top row's middle goes on a canvas narrower than the row (a small window): the
    /// mission panel under the row, between the Keys and Save buttons; the save's progress in the gap
    /// it left at the top, centred between the vitals and the status; the save's failure under the
    /// mission, clear of the building's buttons; the pop-up message below that.
    /// </summary>
    static void NarrowPlaces(Canvas main, Hud hud, Widgets x)
    {
        var layout = main.gameObject.AddComponent<NarrowLayout>();
        const float margin = 12;
        float top = margin + VitalsSize.Y + 8;
        layout.rowWidth = margin + VitalsSize.X + margin + MissionSize.X + margin + StatusSize.X + margin;
        layout.Add(x.Mission.Panel.transform, new Vector2(0, -top));
        layout.Add(hud.SavePanel.transform, new Vector2((VitalsSize.X - StatusSize.X) / 2f, -margin));
        // the failure's wide box, centred in the room left of the building's buttons (150 units at 24 from the right)
        if (x.Actions.FailText.transform.Parent is { } failed) layout.Add(failed, new Vector2(-(150 + 24) / 2f, -(top + MissionSize.Y + 8)));
        layout.Add(x.Message.Panel.transform, new Vector2(margin, -20));
    }

    /// <summary>The panels' canvas: a veil over the view and the display behind whichever panel is shown, one panel at a time.</summary>
    static void PanelLayer(Canvas panels)
    {
        var dim = UiKit.Fill(panels, "Dim").gameObject.AddComponent<Image>();
        dim.color = VeilBehind.Shade;
        dim.raycastTarget = false;
        dim.enabled = false;
        panels.gameObject.AddComponent<PanelLayer>().dim = dim;
    }

    /// <summary>The picture of an item kind, from the world's catalogue.</summary>
    static Sprite? Picture(GameWorld world, ItemType kind)
    {
        foreach (var item in world.Catalogue)
            if (item.Exists() && item.itemType == kind) return item.sprite;
        return null;
    }

    // ---- the view ----

    sealed record HurtWidgets(Image Red, HitDirection Hit, GameObject Bubbles);

    static HurtWidgets Hurt(Canvas main, Transform view)
    {
        var red = UiKit.Fill(main, "Red Screen").gameObject.AddComponent<Image>();
        red.color = new Color(1f, 0f, 0f, 0f);
        red.raycastTarget = false;
        var hit = UiKit.Node(main, "Hit Direction", UiKit.Center, new Vector2(10, 10), Vector2.Zero).gameObject.AddComponent<HitDirection>();
        hit.pivot = RectTransform.Of(hit.gameObject);
        hit.arc = UiKit.Box(hit.pivot, "Arc", UiKit.Center, new Vector2(240, 60), new Vector2(0, 170), Color.white);
        hit.arc.sprite = HitDirection.ArcPicture();
        hit.arc.raycastTarget = false;
        hit.view = view;

        // bubbles rise over the view while the player is under water
        var bubbles = UiKit.Fill(main, "Bubbles").gameObject;
        var system = bubbles.AddComponent<BubbleSystem>();
        system.mainCanvas = main;
        system.bubble = BubbleTemplate();
        bubbles.SetActive(false);
        return new HurtWidgets(red, hit, bubbles);
    }

    static Prefab BubbleTemplate() => new("Bubble", go =>
    {
        RectTransform.Of(go).sizeDelta = new Vector2(22, 22);
        var img = go.AddComponent<Image>();
        img.sprite = UiKit.Disc("bubble", 24, new Color(0.85f, 0.95f, 1f, 0.25f), new Color(1f, 1f, 1f, 0.8f));
        img.raycastTarget = false;
        go.AddComponent<Bubble>();
    });

    static void Crosshair(Canvas main)
    {
        var dot = UiKit.Box(main, "Crosshair", UiKit.Center, new Vector2(6, 6), Vector2.Zero, new Color(1f, 1f, 1f, 0.85f));
        dot.raycastTarget = false;
        UiKit.Outlined(dot, 1f);
    }

    // ---- vital bars with their advert prompts ----

    // the vitals box and the mission panel stand side by side at the top with a gap at 16:9
    sealed record VitalWidgets(Image[] Bars, GameObject[] Asks);

    static readonly Vector2 VitalsSize = new(372, 112), MissionSize = new(496, 64), StatusSize = new(300, 112);

    static VitalWidgets Vitals(Canvas main, Ads ads)
    {
        var box = UiKit.Box(main, "Vitals", UiKit.TopLeft, VitalsSize, new Vector2(12, -12), UiKit.PanelColor.WithAlpha(0.6f));
        box.raycastTarget = false;
        var bars = new Image[3];
        var asks = new GameObject[3];
        (Words name, Color fill, Action prompt, string id)[] rows =
        {
            (UiTexts.Health, new Color(0.86f, 0.22f, 0.22f, 1f), ads.HealthReward, "Health"),
            (UiTexts.Hunger, new Color(0.93f, 0.62f, 0.18f, 1f), ads.HungerReward, "Hunger"),
            (UiTexts.Oxygen, new Color(0.30f, 0.70f, 0.95f, 1f), ads.OxygenReward, "Oxygen"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, fill, prompt, id) = rows[i];
            float y = -10 - i * 34;
            UiKit.Outlined(UiKit.Label(box, id + " Label", UiKit.TopLeft, new Vector2(100, 28), new Vector2(10, y), name, 18, TextAnchor.MiddleLeft));
            UiKit.Box(box, id + " Back", UiKit.TopLeft, new Vector2(154, 18), new Vector2(112, y - 5), new Color(0f, 0f, 0f, 0.55f)).raycastTarget = false;
            var bar = UiKit.Box(box, id + " Bar", UiKit.TopLeft, new Vector2(150, 14), new Vector2(114, y - 7), fill);
            bar.type = ImageType.Filled;
            bar.fillAmount = 1f;
            bar.raycastTarget = false;
            var ask = UiKit.Button(box, id + "Reward", UiKit.TopLeft, new Vector2(92, 26), new Vector2(272, y - 1), Refill, prompt, Key.None,
                UiKit.AdvertColor, 15);
            ask.gameObject.SetActive(false);
            (bars[i], asks[i]) = (bar, ask.gameObject);
        }
        return new VitalWidgets(bars, asks);
    }

    static readonly Words Refill = new("Refill", "Пополнить", "Auffüllen", "Recarregar", "Ricarica", "回復", "补充");

    // ---- mission and compass ----

    sealed record MissionWidgets(Text Text, GameObject Panel, Transform Layer);

    static MissionWidgets Mission(Canvas main)
    {
        var panel = UiKit.Box(main, "Mission Panel", UiKit.Top, MissionSize, new Vector2(0, -12), UiKit.PanelColor.WithAlpha(0.6f));
        panel.raycastTarget = false;
        var face = UiKit.Box(panel, "Compass", UiKit.Left, new Vector2(52, 52), new Vector2(8, 0), Color.white);
        face.sprite = UiKit.Disc("compass", 48, new Color(0.10f, 0.16f, 0.22f, 0.9f), new Color(0.95f, 0.80f, 0.42f, 1f));
        face.raycastTarget = false;
        var layer = UiKit.Node(face, "Mission Layer", UiKit.Center, new Vector2(52, 52), Vector2.Zero);
        var needle = UiKit.Box(layer, "Needle", UiKit.Center, new Vector2(6, 22), new Vector2(0, 10), new Color(0.95f, 0.3f, 0.2f, 1f));
        needle.raycastTarget = false;
        var tail = UiKit.Box(layer, "Tail", UiKit.Center, new Vector2(6, 16), new Vector2(0, -8), new Color(0.9f, 0.9f, 0.9f, 1f));
        tail.raycastTarget = false;

        UiKit.Outlined(UiKit.Label(panel, "Mission Title", UiKit.TopLeft, new Vector2(200, 20), new Vector2(70, -4), UiTexts.Mission, 15,
            TextAnchor.MiddleLeft, new Color(0.95f, 0.85f, 0.55f, 1f)));
        var text = UiKit.Outlined(UiKit.Value(panel, "Mission Text", UiKit.BottomLeft, new Vector2(414, 38), new Vector2(70, 4), "", 19,
            TextAnchor.MiddleLeft));

        return new MissionWidgets(text, panel.gameObject, layer.transform);
    }

    // ---- the top-right status: day, coins, level ----

    sealed record StatusWidgets(Image Dial, Text Day, Text Coins, Image ExpFill, Text ExpPoints, Text Level);

    static StatusWidgets Status(Canvas main, Hud hud, ShopSystem shop)
    {
        var box = UiKit.Box(main, "Status", UiKit.TopRight, StatusSize, new Vector2(-12, -12), UiKit.PanelColor.WithAlpha(0.6f));
        box.raycastTarget = false;

        // the clock turns the dial about its centre, so it sits centred in a holder
        var holder = UiKit.Node(box, "Day Dial Holder", UiKit.TopLeft, new Vector2(56, 56), new Vector2(8, -8));
        var dial = UiKit.Box(holder, "Day Dial", UiKit.Center, new Vector2(56, 56), Vector2.Zero, Color.white);
        dial.sprite = DialTexture();
        dial.raycastTarget = false;
        var day = UiKit.Outlined(UiKit.Value(box, "Day", UiKit.TopLeft, new Vector2(110, 26), new Vector2(70, -8), DayNightCycle.DayPrefix + "1", 20,
            TextAnchor.MiddleLeft));

        var coinIcon = UiKit.Box(box, "Coin Icon", UiKit.TopLeft, new Vector2(20, 20), new Vector2(72, -40), Color.white);
        coinIcon.sprite = UiKit.Disc("coin", 20, new Color(1f, 0.82f, 0.25f, 1f), new Color(0.75f, 0.55f, 0.10f, 1f));
        coinIcon.raycastTarget = false;
        var coins = UiKit.Outlined(UiKit.Value(box, "Coins", UiKit.TopLeft, new Vector2(90, 26), new Vector2(96, -37), "0", 20, TextAnchor.MiddleLeft));

        UiKit.Button(box, "ShopButton", UiKit.TopRight, new Vector2(100, 30), new Vector2(-8, -8), UiTexts.Shop, () =>
        {
            UiKit.Toggle(hud.ShopPanel);
            shop.UpdateGUI();
        }, Key.B, fontSize: 18);
        UiKit.Button(box, "OffersButton", UiKit.TopRight, new Vector2(100, 30), new Vector2(-8, -42), UiTexts.Offers,
            () => UiKit.Toggle(hud.OffersPanel), Key.G, UiKit.AdvertColor, 16);

        var level = UiKit.Outlined(UiKit.Value(box, "Level", UiKit.BottomLeft, new Vector2(90, 24), new Vector2(10, 10), ExperienceController.LevelPrefix + "1", 18,
            TextAnchor.MiddleLeft));
        UiKit.Box(box, "Exp Back", UiKit.BottomLeft, new Vector2(120, 12), new Vector2(100, 16), new Color(0f, 0f, 0f, 0.55f)).raycastTarget = false;
        var fill = UiKit.Box(box, "Exp Bar", UiKit.BottomLeft, new Vector2(118, 10), new Vector2(101, 17), new Color(0.45f, 0.85f, 0.35f, 1f));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var points = UiKit.Outlined(UiKit.Value(box, "Exp", UiKit.BottomLeft, new Vector2(70, 24), new Vector2(226, 10), "0/15", 16, TextAnchor.MiddleLeft));
        return new StatusWidgets(dial, day, coins, fill, points, level);
    }

    /// <summary>The day-night dial: a sun half and a moon half that the clock turns.</summary>
    static Sprite DialTexture()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "Day dial") { Repeat = false };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                var col = dy >= 0 ? new Color(0.45f, 0.72f, 0.95f) : new Color(0.08f, 0.10f, 0.30f);
                // a sun at the top, a moon at the bottom
                if (MathF.Sqrt(dx * dx + (dy - c * 0.55f) * (dy - c * 0.55f)) < c * 0.22f) col = new Color(1f, 0.85f, 0.3f);
                if (MathF.Sqrt(dx * dx + (dy + c * 0.55f) * (dy + c * 0.55f)) < c * 0.18f) col = new Color(0.92f, 0.92f, 0.85f);
                if (r > 0.88f) col = new Color(0.95f, 0.80f, 0.42f);
                col.a = Math.Clamp((1f - r) * c, 0f, 1f);
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return new Sprite("Day dial", tex);
    }

    // ---- the pop-up message ----

    sealed record MessageWidgets(GameObject Panel, Text Count, Text Plus, Image Picture);

    static MessageWidgets Messages(Canvas main)
    {
        var panel = UiKit.Box(main, "Message Panel", UiKit.Left, new Vector2(200, 72), new Vector2(12, 90), new Color(0.1f, 0.1f, 0.1f, 0f));
        panel.raycastTarget = false;
        var picture = UiKit.Box(panel, "Item Image", UiKit.Left, new Vector2(60, 60), new Vector2(8, 0), Color.white);
        picture.raycastTarget = false;
        var plus = UiKit.Outlined(UiKit.Label(panel, "Plus", UiKit.Left, new Vector2(30, 60), new Vector2(74, 0), UiTexts.Collected, 30));
        // wide enough for a message of words (the building limit) on one line; a count takes its left end
        var count = UiKit.Outlined(UiKit.Value(panel, "Count", UiKit.Left, new Vector2(520, 60), new Vector2(104, 0), "", 30, TextAnchor.MiddleLeft));
        panel.gameObject.SetActive(false);

        return new MessageWidgets(panel.gameObject, count, plus, picture);
    }
}
