using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>
/// The heads-up display over the real Game scene's world, with vitals that run down fast; everything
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
        var world = GameSceneBuilder.Create(scene);
        foreach (var item in world.Catalogue) pictures[item.itemType] = item.sprite!;
        // quick vitals, so a test sees them run down in a few seconds
        var vitals = world.Vitals;
        vitals.maxHealth = 1;
        vitals.maxHunger = 1;
        vitals.healthFallRate = 60f;
        vitals.hungerFallRate = 480f;
        vitals.oxyFallRate = 25f;
        hud = HudBuilder.Build(world);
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
