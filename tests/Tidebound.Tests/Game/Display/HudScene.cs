using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>
/// The heads-up display over a small stand-in world: a player body with the backpack and vitals,
/// its camera with the look-at and the clock components, and the building component; everything
/// the display makes or binds is the real thing.
/// </summary>
sealed class HudScene
{
    public const float Frame = 1f / 60f;
    public const string Name = "Hud test";

    public readonly GameRuntime rt = new(seed: 3);
    public readonly TestInput input = new();
    public readonly BuiltInAdService ads;
    public Hud hud = null!;
    public readonly Dictionary<ItemType, Sprite> pictures = new();

    public HudScene()
    {
        ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        Input.Device = input;
        SceneManager.Register(Name, Build);
        rt.LoadSceneNow(Name);
        Step();
    }

    void Build(Scene scene)
    {
        // the language component comes from the scenes before in the game; here it is made with the scene
        new GameObject("Localization").AddComponent<Tidebound.Game.Languages.Localization>();
        var body = new GameObject("Player") { Tag = "Player" };
        var catalogue = Enum.GetValues<ItemType>().Select(kind =>
        {
            var item = new GameObject("item " + kind).AddComponent<Item>();
            item.itemType = kind;
            item.sprite = pictures[kind] = new Sprite(kind.ToString(), new Texture2D(2, 2));
            return item;
        }).ToArray();
        var pack = body.AddComponent<BackpackSystem>();
        pack.backpack = Backpack.WithSlots(12, catalogue);
        var vitals = new GameObject("Vitals").AddComponent<PlayerVitals>();
        vitals.player = body;
        vitals.maxHealth = 1;
        vitals.maxHunger = 1;
        vitals.healthFallRate = 60f;
        vitals.hungerFallRate = 480f;
        vitals.oxyFallRate = 25f;
        body.transform.Position = new Vector3(0f, 1f, 0f);

        var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
        eye.transform.SetParent(body.transform, false);
        eye.AddComponent<Camera>();
        eye.AddComponent<RaycastItems>();
        new GameObject("Building").AddComponent<Tidebound.Game.Construction.Building>();

        hud = HudBuilder.Build(scene);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) rt.Step(Frame);
    }

    /// <summary>A key pressed and let go, with the frames a player's tap takes.</summary>
    public void Tap(Key key)
    {
        input.Tap(key);
        Step(2);
    }

    public void Click(string button)
    {
        UiTestDriver.Click(button);
        Step();
    }

    public BackpackSystem Pack => BackpackSystem.Instance!;
}
