using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>The rescue within a person's reach, in the real game scene: heard, then seen, then a flare fired as a person fires it.</summary>
public sealed class FlareRescueTests : IDisposable
{
    readonly TestHost host = new(seed: 9);
    readonly ScriptedPlayer player;

    public FlareRescueTests()
    {
        player = ScriptedPlayer.InTheGame(host, GameScenes.Game);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_person_who_hears_then_sees_a_passing_airplane_and_fires_at_it_is_rescued()
    {
        // the flare gun in hand, from the backpack as a player takes it
        var pack = BackpackSystem.Instance!;
        pack.AddItems(ItemType.FLARE, 1);
        player.Tap(Key.Tab);
        player.Press("Slot" + Array.FindIndex(pack.backpack.items, i => i?.itemType == ItemType.FLARE));
        player.Tap(Key.F);
        Assert.True(EngineObject.FindObjectOfType<PlayerAttack>()!.IsFlare);

        var person = new PersonWithAFlare(player);
        var rescue = Rescue.Instance!;
        float heardFirst = float.MaxValue;
        for (float t = 0f; rescue.isReady && t < 400f; t += TestHost.Frame)
        {
            person.Frame();
            if (person.SeenAt != null && person.HeardAt != null) heardFirst = MathF.Min(heardFirst, person.SeenAt.Value - person.HeardAt.Value);
        }
        Assert.False(rescue.isReady, $"none of {person.Shots.Count} flares met an airplane in 400 s");

        // the drone came seconds before the sight of the airplane; no shot came sooner than a person's
        Assert.True(heardFirst >= 2f, $"the airplane was heard only {heardFirst:0.0} s before it was seen");
        Assert.NotEmpty(person.Shots);
        Assert.All(person.Shots, s => Assert.True(s.SinceSeen >= PersonWithAFlare.Reaction, $"a shot {s.SinceSeen:0.00} s after seeing"));
        Assert.True(person.Shots.Count <= 8, $"{person.Shots.Count} flares before one met an airplane");


        var hud = EngineObject.FindObjectOfType<HudRoot>()!.Hud;
        player.Until(() => hud.EndingPanel.ActiveSelf, 15f, "the ending panel");
    }
}
