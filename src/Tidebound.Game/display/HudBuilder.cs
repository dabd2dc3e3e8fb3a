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
/// help), and binds them to the scene's components. Components that live only for the display are
/// made here when the world did not make them. Laid out for 1280 × 720.
/// </summary>
public static partial class HudBuilder
{
    /// <summary>Where the compass points when the scene has no sandy island object: the island's place.</summary>
    public static readonly Vector3 SandyIslandPosition = new(32f, 0f, -28f);

    public const int MissionSlots = 5;

    /// <summary>The display over the game scene's world.</summary>
    public static Hud Build(GameWorld world) => Build(world.Scene);

    public static Hud Build(Scene scene)
    {
        var hud = new Hud();
        var managers = new GameObject("HUD Managers");
        hud.Main = UiKit.Canvas("HUD", 0);
        hud.Panels = UiKit.Canvas("Panels", 5);
        hud.Overlay = UiKit.Canvas("Overlay", 20);
        hud.SleepScreen = UiKit.Canvas("Sleep Screen", 10);

        managers.AddComponent<HudRoot>().Hud = hud;
        var keys = managers.AddComponent<KeyBindings>();
        managers.AddComponent<SlotWheel>();
        Ensure<GameScene>(managers);
        var menu = Ensure<MenuManager>(managers);
        var ads = Ensure<Ads>(managers);

        Music();
        var main = hud.Main;
        Hurt(main);
        Vitals(main, ads);
        Crosshair(main);
        Mission(main);
        Status(main, hud);
        Messages(main);
        Actions(main, hud);
        BackpackPanel(hud.Panels, hud);
        CraftPanels(hud.Panels, hud);
        ShopPanel(hud.Panels, hud);
        OffersPanel(hud.Panels, hud, ads);
        ChestHint(main, hud);
        DeathPanel(hud.Overlay, hud, menu, ads);
        Ending(hud.Overlay, hud, menu);
        Sleep(hud);
        PauseAndHelp(hud.Overlay, hud, managers, menu);
        _ = keys;
        return hud;
    }

    /// <summary>The scene's component of that kind, or a new one on <paramref name="host"/> when the world made none.</summary>
    static T Ensure<T>(GameObject host) where T : Behaviour, new() =>
        EngineObject.FindObjectOfType<T>() ?? host.AddComponent<T>();

    static T? Find<T>() where T : class => EngineObject.FindObjectOfType<T>();

    /// <summary>The picture of an item kind, from the backpack's catalogue.</summary>
    static Sprite? Picture(ItemType kind)
    {
        var pack = Find<BackpackSystem>();
        if (pack == null) return null;
        foreach (var item in pack.backpack.itemsOriginal)
            if (item != null && item.itemType == kind) return item.sprite;
        return null;
    }

    /// <summary>The music loop that the settings switch on and off.</summary>
    static void Music()
    {
        if (GameObject.Find(MusicName) != null) return;
        var music = new GameObject(MusicName).AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.Volume = 0.35f;
    }

    public const string MusicName = "Music";

    // ---- the view ----

    static void Hurt(Canvas main)
    {
        var red = UiKit.Fill(main, "Red Screen").gameObject.AddComponent<Image>();
        red.color = new Color(1f, 0f, 0f, 0f);
        red.raycastTarget = false;
        var vitals = Find<PlayerVitals>();
        if (vitals != null) vitals.redscreenP = red;
        var hit = UiKit.Node(main, "Hit Direction", UiKit.Center, new Vector2(10, 10), Vector2.Zero).gameObject.AddComponent<HitDirection>();
        hit.pivot = RectTransform.Of(hit.gameObject);
        hit.arc = UiKit.Box(hit.pivot, "Arc", UiKit.Center, new Vector2(240, 60), new Vector2(0, 170), Color.white);
        hit.arc.sprite = HitDirection.ArcPicture();
        hit.arc.raycastTarget = false;
        hit.view = Find<RaycastItems>()?.transform;
        if (vitals != null) vitals.hitDirection = hit;

        // bubbles rise over the view while the player is under water
        var bubbles = UiKit.Fill(main, "Bubbles").gameObject;
        var system = bubbles.AddComponent<BubbleSystem>();
        system.mainCanvas = main;
        system.bubble = BubbleTemplate();
        bubbles.SetActive(false);
        if (vitals != null) vitals.bubbles = bubbles;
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
    static void Vitals(Canvas main, Ads ads)
    {
        var box = UiKit.Box(main, "Vitals", UiKit.TopLeft, new Vector2(372, 112), new Vector2(12, -12), UiKit.PanelColor.WithAlpha(0.6f));
        box.raycastTarget = false;
        var vitals = Find<PlayerVitals>();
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
            if (vitals == null) continue;
            switch (i)
            {
                case 0: vitals.healthSlider = bar; vitals.healthRew = ask.gameObject; break;
                case 1: vitals.hungerSlider = bar; vitals.hungerRew = ask.gameObject; break;
                default: vitals.oxygenSlider = bar; vitals.oxyRew = ask.gameObject; break;
            }
        }
    }

    static readonly Words Refill = new("Refill", "Пополнить", "Auffüllen", "Recarregar", "Ricarica", "回復");

    // ---- mission and compass ----

    static void Mission(Canvas main)
    {
        var panel = UiKit.Box(main, "Mission Panel", UiKit.Top, new Vector2(496, 64), new Vector2(0, -12), UiKit.PanelColor.WithAlpha(0.6f));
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

        var missions = Ensure<MissionManager>(new GameObject("Missions"));
        missions.textMission = text;
        missions.MissionPanel = panel.gameObject;
        missions.missionDescription = UiTexts.MissionDescription.ToArray();
        missions.missionDescriptionRU = UiTexts.MissionDescriptionRU.ToArray();
        missions.missionCompleteDescr = UiTexts.MissionComplete;
        if (missions.missionNeedCount.Length == 0) missions.missionNeedCount = WorldNumbers.MissionCounts.ToArray();

        var player = Find<BackpackSystem>()?.transform;
        var compass = Find<ArrowIndicator>();
        if (compass == null)
        {
            var holder = new GameObject("Compass");
            if (player != null) holder.transform.SetParent(player, false);
            compass = holder.AddComponent<ArrowIndicator>();
        }
        compass.player ??= player;
        compass.missionLayer = layer.transform;
        if (compass.target == null)
        {
            var island = GameObject.Find("Sandy Island") ?? new GameObject("Sandy Island Mark");
            if (island.Name == "Sandy Island Mark") island.transform.Position = SandyIslandPosition;
            compass.target = island.transform;
        }
    }

    // ---- the top-right status: day, coins, level ----

    static void Status(Canvas main, Hud hud)
    {
        var box = UiKit.Box(main, "Status", UiKit.TopRight, new Vector2(300, 112), new Vector2(-12, -12), UiKit.PanelColor.WithAlpha(0.6f));
        box.raycastTarget = false;

        // the clock turns the dial about its centre, so it sits centred in a holder
        var holder = UiKit.Node(box, "Day Dial Holder", UiKit.TopLeft, new Vector2(56, 56), new Vector2(8, -8));
        var dial = UiKit.Box(holder, "Day Dial", UiKit.Center, new Vector2(56, 56), Vector2.Zero, Color.white);
        dial.sprite = DialTexture();
        dial.raycastTarget = false;
        var day = UiKit.Outlined(UiKit.Value(box, "Day", UiKit.TopLeft, new Vector2(110, 26), new Vector2(70, -8), DayNightCycle.DayPrefix + "1", 20,
            TextAnchor.MiddleLeft));
        var clock = Find<DayNightCycle>();
        if (clock != null)
        {
            clock.dayNightUI = dial;
            clock.curDay = day;
        }

        var coinIcon = UiKit.Box(box, "Coin Icon", UiKit.TopLeft, new Vector2(20, 20), new Vector2(72, -40), Color.white);
        coinIcon.sprite = UiKit.Disc("coin", 20, new Color(1f, 0.82f, 0.25f, 1f), new Color(0.75f, 0.55f, 0.10f, 1f));
        coinIcon.raycastTarget = false;
        var coins = UiKit.Outlined(UiKit.Value(box, "Coins", UiKit.TopLeft, new Vector2(90, 26), new Vector2(96, -37), "0", 20, TextAnchor.MiddleLeft));

        var shop = Ensure<ShopSystem>(new GameObject("Shop"));
        shop.coinsTxt = coins;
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
        var exp = Ensure<ExperienceController>(new GameObject("Experience"));
        exp.fillExp = fill;
        exp.expText = points;
        exp.lvlText = level;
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

    static void Messages(Canvas main)
    {
        var panel = UiKit.Box(main, "Message Panel", UiKit.Left, new Vector2(200, 72), new Vector2(12, 90), new Color(0.1f, 0.1f, 0.1f, 0f));
        panel.raycastTarget = false;
        var picture = UiKit.Box(panel, "Item Image", UiKit.Left, new Vector2(60, 60), new Vector2(8, 0), Color.white);
        picture.raycastTarget = false;
        var plus = UiKit.Outlined(UiKit.Label(panel, "Plus", UiKit.Left, new Vector2(30, 60), new Vector2(74, 0), UiTexts.Collected, 30));
        var count = UiKit.Outlined(UiKit.Value(panel, "Count", UiKit.Left, new Vector2(90, 60), new Vector2(104, 0), "", 30, TextAnchor.MiddleLeft));
        panel.gameObject.SetActive(false);

        var messages = Find<MessageManager>();
        if (messages == null)
        {
            var host = new GameObject("Messages");
            host.AddComponent<AudioSource>().PlayOnAwake = false;
            messages = host.AddComponent<MessageManager>();
        }
        messages.msgPanel = panel.gameObject;
        messages.msgText = count;
        messages.msgTextPlus = plus;
        messages.itemImage = picture;
    }
}
