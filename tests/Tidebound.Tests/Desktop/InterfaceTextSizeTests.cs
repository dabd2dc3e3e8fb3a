using System.Numerics;
using Tidebound.Desktop.Rendering;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Game.Display;

namespace Tidebound.Tests.Desktop;

/// <summary>
/// The interface's text follows the window, and in the smallest windows still reads: the display and
/// every panel of the game and the menu fit the window whole, apart from each other, with no letter
/// drawn under <see cref="Ui.SmallestTextPixels"/>; at 1280 × 720 and above nothing of that acts.
/// </summary>
public sealed class InterfaceTextSizeTests : IDisposable
{
    readonly TestHost host = new(seed: 3);

    public void Dispose()
    {
        host.Dispose();
    }

    void Window(int width, int height)
    {
        host.Runtime.ScreenWidth = width;
        host.Runtime.ScreenHeight = height;
        host.Frames(2);
    }

    static Rect OnScreen(Graphic g)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        g.GetScreenCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    static float Drawn(Text t, float smallest = Ui.SmallestTextPixels) => UiRenderer.TextSize(t, OnScreen(t).Width, Ui.ScaleFactor, smallest).Size;

    [Fact]
    public void The_day_counter_is_drawn_at_a_size_that_follows_the_window()
    {
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Game);
        var day = DayNightCycle.Instance!.curDay!;

        float DrawnSize(int width, int height)
        {
            Window(width, height);
            return Drawn(day);
        }

        float reference = DrawnSize(1280, 720);
        Assert.Equal(day.fontSize * 1280f / Ui.ReferenceWidth, reference, 3);
        Assert.Equal(2f * reference, DrawnSize(2560, 1440), 3);
        // a small window keeps the smallest scale rather than halving the letters
        Assert.Equal(Ui.SmallestScale * reference, DrawnSize(640, 360), 3);
        Assert.Equal(Ui.SmallestScale * reference, DrawnSize(800, 600), 3);
        // a wide window grows by its height
        Assert.Equal(reference, DrawnSize(2560, 720), 3);
    }

    /// <summary>Every shown text under <paramref name="root"/>: inside the window, and drawn at a readable size (or, at the design size, as laid out).</summary>
    static void Reads(GameObject root, string what)
    {
        var window = Rect.MinMax(0, 0, Screen.Width, Screen.Height);
        foreach (var t in root.GetComponentsInChildren<Text>())
        {
            if (string.IsNullOrEmpty(t.text) || !t.IsActiveAndEnabled) continue;
            var r = OnScreen(t);
            if (r.Width < 0.5f) continue; // a pop-in at its start
            float size = Drawn(t);
            if (Ui.ScaleFactor < 1f)
                Assert.True(size >= Ui.SmallestTextPixels - 0.01f,
                    $"{what}: \"{t.text}\" ({t.gameObject.Name}) is drawn at {size:0.0} px at {Screen.Width} × {Screen.Height}");
            else
                Assert.Equal(Drawn(t, smallest: 0f), size, 3);
        }
        if (root.GetComponent<Canvas>() == null) Inside(OnScreen(root.GetComponent<RectTransform>()!), what, window);
    }

    static void Inside(Rect r, string what, Rect window) =>
        Assert.True(r.XMin >= window.XMin - 0.5f && r.XMax <= window.XMax + 0.5f && r.YMin >= window.YMin - 0.5f && r.YMax <= window.YMax + 0.5f,
            $"{what} at {r} is cut by the {Screen.Width} × {Screen.Height} window");

    /// <summary>Where a widget lies on the screen, in pixels, whether it draws or only holds others.</summary>
    static Rect OnScreen(RectTransform widget)
    {
        var r = widget.CanvasRect;
        float s = Ui.ScaleFactor;
        return Rect.MinMax(r.XMin * s, r.YMin * s, r.XMax * s, r.YMax * s);
    }

    static void Apart(List<(string Name, Rect Rect)> widgets)
    {
        for (int i = 0; i < widgets.Count; i++)
            for (int j = i + 1; j < widgets.Count; j++)
            {
                var (a, b) = (widgets[i].Rect, widgets[j].Rect);
                bool apart = a.XMax <= b.XMin + 0.5f || b.XMax <= a.XMin + 0.5f || a.YMax <= b.YMin + 0.5f || b.YMax <= a.YMin + 0.5f;
                Assert.True(apart, $"{widgets[i].Name} {a} overlaps {widgets[j].Name} {b} at {Screen.Width} × {Screen.Height}");
            }
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(640, 400)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_the_game_the_display_and_every_panel_fit_the_window_apart_and_read(int width, int height)
    {
        _ = ScriptedPlayer.InTheGame(host, GameScenes.Game);
        Window(width, height);
        var hud = EngineObject.FindObjectOfType<HudRoot>()!.Hud;
        var window = Rect.MinMax(0, 0, width, height);

        // the display, with everything that can show at once shown: the top row and the buttons under
        // it, the pop-up message, the save's boxes, the building's buttons, the look-at button, the
        // bottom row and the touch controls stand apart, all inside the window
        string[] names = ["Vitals", "Mission Panel", "Status", "HelpButton", "SaveButton", "Message Panel", "Save Panel", "Save Failed Panel",
            "BuildButton", "CancelButton", "OpenWork", "BackpackButton", "Weapon Slot", "Attack", "Jump", "HookButton", "Move Stick"];
        foreach (var name in names) Named(hud.Main.gameObject, name).gameObject.SetActive(true);
        var placed = names.Select(n => (n, OnScreen(Named(hud.Main.gameObject, n)))).ToList();
        foreach (var (name, r) in placed) Inside(r, name, window);
        Apart(placed);
        Reads(hud.Main.gameObject, "the display");
        bool reference = Ui.CanvasSize.X >= 1280f - 0.01f;
        Assert.Equal(reference, Named(hud.Main.gameObject, "Mission Panel").anchoredPosition == new Vector2(0, -12));

        GameObject[] panels = [hud.BackpackPanel, .. hud.CraftPanels.Values, hud.ShopPanel, hud.OffersPanel, hud.HelpPanel, hud.PausePanel,
            hud.DeathPanel, hud.EndingPanel];
        foreach (var panel in panels) Shown(panel);

        // the windows the pause menu opens stand over it at their own size, as far as the window
        // allows, not squeezed into the pause menu's box; and the question on quitting unsaved
        hud.PausePanel.SetActive(true);
        foreach (var name in new[] { "Options Panel", "Keys Panel" })
        {
            var opened = hud.PausePanel.transform.Find(name)!.gameObject;
            Shown(opened);
            opened.SetActive(true);
            var r = OnScreen(RectTransform.Of(opened));
            Assert.True(r.Width > OnScreen(RectTransform.Of(hud.PausePanel)).Width, $"{name} is squeezed into the pause menu: {r}");
            opened.SetActive(false);
        }
        Shown(Named(hud.PausePanel, "Quit Unsaved Panel").gameObject);
        hud.PausePanel.SetActive(false);
    }

    /// <summary>Shows a window, checks that it fits and reads (and at the design size is not shrunk), hides it again.</summary>
    static void Shown(GameObject panel)
    {
        panel.SetActive(true);
        Assert.True(panel.ActiveInHierarchy, panel.Name);
        Reads(panel, panel.Name);
        if (Ui.ScaleFactor >= 1f) Assert.Equal(Vector3.One, panel.transform.LocalScale);
        panel.SetActive(false);
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(640, 400)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void In_the_menu_the_front_and_every_window_fit_the_window_and_read(int width, int height)
    {
        AdService.Use(new BuiltInAdService(AdGrantMode.Immediate));
        Worlds.UseInMemory().Create().Store.SetInt(SaveLoad.DaysKey, 2);
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Menu);
        Window(width, height);

        var canvas = EngineObject.FindObjectsOfType<Canvas>().Single(c => c.gameObject.Name == "Menu Canvas").gameObject;
        var front = Named(canvas, "Front").gameObject;
        Reads(front, "the menu");
        if (Ui.ScaleFactor >= 1f) Assert.Equal(Vector3.One, front.transform.LocalScale);
        foreach (var name in new[] { "Options Panel", "Keys Panel", "Worlds Panel" }) Shown(Named(canvas, name).gameObject);
        // the questions over the worlds' list
        var worlds = Named(canvas, "Worlds Panel").gameObject;
        worlds.SetActive(true);
        foreach (var name in new[] { "Rename Panel", "Delete Panel" }) Shown(Named(worlds, name).gameObject);
        worlds.SetActive(false);
    }

    static RectTransform Named(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.gameObject.Name == name);
}
