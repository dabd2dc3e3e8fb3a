using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Xunit;

namespace Tidebound.Tests.Game.Scenes;

/// <summary>
/// Building on the Game scene's own raft with the real catalogue: pieces click onto the raft's
/// snap points and onto each other, and free-placed things stand on the deck unless something is
/// in the way. An eye object stands in for the camera so each case aims exactly.
/// </summary>
public sealed class RaftBuildingTests : IDisposable
{
    readonly TestHost host = new();
    readonly GameWorld world;
    readonly GameObject eye;
    static readonly float Deck = WorldNumbers.DeckHeight;

    public RaftBuildingTests()
    {
        using (host.Runtime.Construct())
        {
            world = GameSceneBuilder.Create(host.Runtime.ActiveScene);
            eye = new GameObject("Eye");
        }
        world.Building.cam = eye;
        host.Frames(2);
        world.Player.Controller.enabled = false;
    }

    public void Dispose() => host.Dispose();

    /// <summary>Uses an item of <paramref name="kind"/>, aims from <paramref name="from"/> at <paramref name="at"/> and presses build.</summary>
    GameObject? Place(ItemType kind, Vector3 from, Vector3 at)
    {
        var backpack = world.Backpack;
        backpack.AddItems(kind, 1);
        int slot = Array.FindIndex(backpack.backpack.items, i => i?.itemType == kind);
        backpack.BtnSelectItem(slot);
        backpack.UseSelectedItem();
        eye.transform.Position = from;
        eye.transform.Rotation = Quat.LookRotation(at - from);
        host.Frames(PreviewObject.TestEveryFrames + 1);
        int before = world.Building.amountBuild;
        var where = world.Building.currentpos;
        world.Building.Build();
        if (world.Building.amountBuild == before) return null;
        host.Frames(1);
        return host.Runtime.ActiveScene.Objects
            .Where(o => o.Name.EndsWith("(Clone)", StringComparison.Ordinal) && o.transform.Parent == null && Vector3.Distance(o.transform.Position, where) < 0.01f)
            .Last();
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Floors_walls_door_walls_doors_and_roofs_click_onto_the_raft_and_onto_each_other()
    {
        var eyeAt = new Vector3(0, Deck + 1.5f, 0);

        // a floor onto the raft's neighbour point beyond its +x side
        var floor = Place(ItemType.FLOOR, eyeAt, new Vector3(3f, Deck - 0.05f, 1f));
        Assert.NotNull(floor);
        Near(new Vector3(3f, Deck, 1f), floor!.transform.Position);

        // a wall on a ±x edge turns across it
        var wall = Place(ItemType.WALL, eyeAt, new Vector3(2f, Deck + 0.15f, 1f));
        Assert.NotNull(wall);
        Near(new Vector3(2f, Deck, 1f), wall!.transform.Position);
        Assert.Equal(90f, world.Building.rotBuild[1], 3);

        // a roof onto the wall's top, over the raft
        var roof = Place(ItemType.ROOF, eyeAt, new Vector3(1f, Deck + PieceSizes.WallHeight, 1f));
        Assert.NotNull(roof);
        Near(new Vector3(1f, Deck + PieceSizes.WallHeight, 1f), roof!.transform.Position);

        // a door wall on a ±z edge stays straight; the door clicks into its opening
        var doorWall = Place(ItemType.DOOR_WALL, eyeAt, new Vector3(-1f, Deck + 0.15f, -2f));
        Assert.NotNull(doorWall);
        Assert.Equal(0f, world.Building.rotBuild[3], 3);
        Assert.Equal(Tidebound.Game.Construction.Building.DoorLayer, doorWall!.transform.GetChild(0).gameObject.Layer);
        var door = Place(ItemType.DOOR, eyeAt, new Vector3(-1f, Deck + 1f, -2f));
        Assert.NotNull(door);
        Assert.Equal("Door(Clone)", door!.Name);
        Near(new Vector3(-1f, Deck, -2f), door.transform.Position);
        Assert.NotNull(door.GetComponent<Collider>());
        Assert.Equal("Leaf", door.transform.GetChild(0).gameObject.Name);

        Assert.Equal(new[] { 0, 1, 3, 4, 5 }, world.Building.buildId.Take(world.Building.amountBuild));
    }

    [Fact]
    public void A_block_stands_on_the_deck_but_not_inside_the_workbench()
    {
        var eyeAt = new Vector3(0, Deck + 1.5f, 0);

        // the grid cell of the workbench is taken (aimed at the deck beside its legs, from over the
        // water): the preview turns red and nothing is placed
        Assert.Null(Place(ItemType.BLOCK_WOOD, new Vector3(-3.5f, Deck + 1.5f, 0.6f), new Vector3(-1.45f, Deck, 0.6f)));
        Near(new Vector3(-1f, Deck + 0.5f, 1f), world.Building.currentpos);
        Assert.False(world.Building.currentPreview!.GetComponent<PreviewObject>()!.isBuildable);
        world.Building.CancelBuild();

        // a free cell of the deck: the block's foot is on the planks
        var block = Place(ItemType.BLOCK_WOOD, eyeAt, new Vector3(1.4f, Deck, -1.3f));
        Assert.NotNull(block);
        Near(new Vector3(1f, Deck + 0.5f, -1f), block!.transform.Position);
        Assert.Equal(BuildingCatalogue.SolidLayer, block.Layer);
    }
}
