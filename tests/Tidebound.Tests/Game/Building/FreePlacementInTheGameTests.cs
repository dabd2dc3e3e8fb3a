/*
 * Plays one bed placement in the full game scene through keys, view and mouse, so input, backpack,
 * preview and build button are checked together. The bed is first refused on the workbench, both
 * on an immediate click and after a wait, and then placed on a free stretch of deck. Both halves
 * compare with the piece count taken at the start.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Game.Display;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Building;

/// <summary>Placing a bed on the raft of the real game scene, aimed and clicked as a player does.</summary>
public sealed class FreePlacementInTheGameTests : IDisposable
{
    readonly TestHost host = new(seed: 6);
    readonly ScriptedPlayer player;

    public FreePlacementInTheGameTests() => player = ScriptedPlayer.InTheGame(host, GameScenes.Game);

    public void Dispose() => host.Dispose();

    static Tidebound.Game.Construction.Building Builder => Tidebound.Game.Construction.Building.Instance!;

    /// <summary>The build button drawn in its own colour, not greyed.</summary>
    static bool BuildButtonLit()
    {
        // Lit means clearly green. A grey of 0.8 in each channel passes the first test but fails
        // the second, as 0.8 is not above 0.8 + 0.2.
        var look = Builder.buildButton!.GetComponent<Image>()!;
        return look.color.g > 0.7f && look.color.g > look.color.r + 0.2f;
    }

    [Fact]
    public void A_bed_never_lands_on_the_workbench_nor_on_a_click_before_its_preview_was_tested_and_goes_on_the_deck()
    {
        var pack = BackpackSystem.Instance!;
        pack.AddItems(ItemType.BED, 1);
        player.Tap(Key.Tab);
        player.Press("Slot" + Array.FindIndex(pack.backpack.items, i => i?.itemType == ItemType.BED));
        player.Tap(Key.F);
        Assert.True(Builder.isBuilding && Builder.isSecond, "the bed is being placed freely");
        // A base for the comparisons below, and later the index of the new bed's record.
        int placed = Builder.amountBuild;

        // swung onto the workbench and clicked at once, then looked at there for a while and clicked
        var bench = SceneManager.ActiveScene.Objects.First(o => o.CompareTag("Workbench") && o.ActiveInHierarchy);
        player.Aim(bench.transform.Position + new Vector3(0f, 0.4f, 0f));
        player.Frames(12);
        Assert.True(Builder.currentpos.Y > bench.transform.Position.Y + 0.5f, $"the aim is on the bench's top: {Builder.currentpos}");
        // Moves the aim a little and clicks before the preview can be tested at the new place; the
        // second click comes after that test.
        player.Aim(bench.transform.Position + new Vector3(0.25f, 0.4f, 0f));
        player.Click(MouseButton.Left);
        player.Frames(15);
        player.Click(MouseButton.Left);
        Assert.Equal(placed, Builder.amountBuild);
        Assert.False(Builder.currentPreview!.GetComponent<PreviewObject>()!.isBuildable, "the preview on the bench shows red");
        Assert.False(BuildButtonLit(), "the build button says yes over a red preview");

        // on the deck beside it the bed goes down, standing on the floor
        var eye = player.Eye.transform.Position;
        // Candidates are floor pieces within 8 m of the eye and over 2.5 m from the bench, which
        // keeps the bed clear of it.
        var floors = SceneManager.ActiveScene.Objects
            .Where(o => o.ActiveInHierarchy && o.Layer == PreviewObject.BlockingLayer && o.Name.Contains("Floor", StringComparison.OrdinalIgnoreCase))
            .Select(o => o.transform.Position).Where(p => Vector3.Distance(p, eye) < 8f && Vector3.Distance(p, bench.transform.Position) > 2.5f).ToList();
        foreach (var spot in floors)
        {
            // A spot may be occupied, in which case its click does nothing and the next one is
            // tried. The 20 frames let the preview be tested before each click.
            player.Aim(spot);
            player.Frames(20);
            if (Builder.currentPreview!.GetComponent<PreviewObject>()!.isBuildable) Assert.True(BuildButtonLit(), $"a green preview at {spot} and a greyed build button");
            player.Click(MouseButton.Left);
            if (Builder.amountBuild > placed) break;
        }
        Assert.Equal(placed + 1, Builder.amountBuild);
        Assert.InRange(Builder.posBuildY[placed], WorldNumbers.DeckHeight - 0.01f, WorldNumbers.DeckHeight + 1.01f);
    }
}
