/*
 * Loads the Game scene by its registered name and checks how it was wired: no searches during the
 * load, one component of each listed manager, and a compass target already set. The search
 * counters are read before the load and compared twice, so nothing that searches may be put
 * between the first reading and the load.
 */
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Scenes;

/// <summary>The Game scene is wired in one place: its builder makes every manager once and hands it round.</summary>
public sealed class GameWorldTests : IDisposable
{
    readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Types are compared exactly later on, so a subclass of a listed manager would not count as
    /// that manager.
    /// </summary>
    static readonly Type[] Managers =
    [
        typeof(GameScene), typeof(MenuManager), typeof(Ads), typeof(SaveLoad), typeof(AutoSave), typeof(Rescue),
        typeof(SleepSystem), typeof(MissionManager), typeof(ShopSystem), typeof(ExperienceController), typeof(MessageManager),
        typeof(ArrowIndicator), typeof(DayNightCycle), typeof(WeatherController), typeof(Tidebound.Game.Construction.Building), typeof(BackpackSystem),
        typeof(PlayerVitals), typeof(PlayerAttack), typeof(HookSystem), typeof(flaregun), typeof(RaycastItems),
        typeof(FirstPersonController), typeof(PauseMenu), typeof(KeyBindings), typeof(HudRoot),
    ];

    [Fact]
    public void The_game_scene_makes_each_manager_once_and_finds_nothing_while_it_builds()
    {
        GameScenes.Register();
        var before = host.Runtime.Searches;
        host.Runtime.LoadSceneNow(GameScenes.Game);
        Assert.Equal(before, host.Runtime.Searches);
        host.Frames(3);
        // Once frames run, just the by-name count must stay unchanged; the stricter comparison
        // above covers the load alone.
        Assert.Equal(before.ByName, host.Runtime.Searches.ByName);

        // Listed after three frames, so a duplicate that a manager adds in its first frames is
        // caught too.
        var components = host.Runtime.AllObjects().SelectMany(o => o.Components).ToList();
        foreach (var type in Managers)
            Assert.True(components.Count(c => c.GetType() == type) == 1, $"{type.Name}: {components.Count(c => c.GetType() == type)} in the scene");
        Assert.Single(host.Runtime.AllObjects(), o => o.Name == "Shop");

        // the compass points at the sandy island's middle, which the builder handed it
        var compass = (ArrowIndicator)components.Single(c => c is ArrowIndicator);
        Assert.Equal(WorldNumbers.SandyIsland, compass.target!.Position);
    }
}
