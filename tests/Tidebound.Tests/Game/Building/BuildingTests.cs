/*
 * Drives the building mode through a fixture: a test sets up ground or a standing floor, points
 * the view, gives an item, starts building with UseAndAim and then calls Build or CancelBuild. The
 * checks read the preview, the placed clone, the backpack and the building's records. Pieces go
 * down in two ways, snapped onto a tagged point of a floor or placed freely on a grid. Build acts
 * on the preview as the last frames left it, so a test that changes the surroundings steps frames
 * before it builds.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Building;

public class BuildingTests
{
    /// <summary>
    /// Compares by distance, so the error of the three axes together must stay below 0.0001.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(3.4f, -1.6f, 3f, -2f)]
    [InlineData(3.5f, -1.6f, 3f, -2f)] // 2.5 goes to the even 2
    [InlineData(4.5f, -1.6f, 5f, -2f)] // 3.5 goes to the even 4
    [InlineData(-1.5f, 0.4f, -1f, 0f)] // -2.5 goes to the even -2
    public void FreePlacementRoundsTheAimedPointOntoTheGridHalvesToEven(float x, float z, float expectX, float expectZ)
    {
        // The expected x is the aimed x less 1, rounded with halves to even, plus 1: 3.5 gives
        // 2.5, then 2, then 3, while 4.5 gives 3.5, then 4, then 5. Rounding x directly would give
        // 4 for both. The height is gridded too: ground at 0.2 puts the piece at 0.5, not at 0.2 +
        // 0.5 = 0.7.
        using var f = new BuildFixture();
        f.Ground(top: 0.2f);
        f.LookDownAt(new Vector3(x, 0.2f, z));
        f.Give(ItemType.BLOCK_STONE);

        f.UseAndAim();

        Assert.True(f.building.isBuilding);
        // Set while a piece is placed freely instead of snapping; it is false again once the piece
        // is down.
        Assert.True(f.building.isSecond);
        Assert.Equal(0.5f, f.building.offset);
        var expected = new Vector3(expectX, 0.5f, expectZ);
        AssertNear(expected, f.building.currentpos);
        AssertNear(expected, f.building.currentPreview!.transform.Position);
    }

    [Theory]
    [InlineData("WallEast", 90f)]  // the point tagged "North"
    [InlineData("WallNorth", 0f)]
    public void AWallClicksOntoItsSnapPointTurnedByTheNorthTag(string pointName, float angle)
    {
        using var f = new BuildFixture();
        var floor = f.StandingFloor();
        var point = floor.transform.Find(pointName)!;
        f.LookNorthAt(point.Position);
        f.Give(ItemType.WALL);

        f.UseAndAim();
        AssertNear(point.Position, f.building.currentPreview!.transform.Position);
        Assert.Equal(angle, f.building.currentPreview.transform.EulerAngles.Y, 3);
        f.building.Build();
        f.host.Frames(1);

        var wall = GameObject.Find("piece1(Clone)")!;
        AssertNear(point.Position, wall.transform.Position);
        Assert.Equal(angle, wall.transform.EulerAngles.Y, 3);
        Assert.Equal(1, f.building.amountBuild);
        // A placed piece is recorded across parallel arrays that share one index, here 0 for the
        // first piece. The id is also the number in the clone's name, so id 1 is piece1.
        Assert.Equal(1, f.building.buildId[0]);
        Assert.Equal(angle, f.building.rotBuild[0]);
        Assert.Equal(point.Position.X, f.building.posBuildX[0], 4);
        Assert.Equal(point.Position.Y, f.building.posBuildY[0], 4);
        Assert.Equal(point.Position.Z, f.building.posBuildZ[0], 4);
    }

    [Fact]
    public void AFreePlacedBedTakesTheTurnOfTheWallPlacedBeforeIt()
    {
        using var f = new BuildFixture();
        var floor = f.StandingFloor();
        f.LookNorthAt(floor.transform.Find("WallEast")!.Position);
        f.Give(ItemType.WALL);
        f.UseAndAim();
        f.building.Build();

        f.Ground(top: 0f);
        // The bed is aimed at open ground and not at a snap point, so the 90 degrees checked below
        // can only be carried over from the wall.
        f.LookDownAt(new Vector3(-6f, 0f, -6f));
        f.Give(ItemType.BED);
        f.UseAndAim();
        Assert.True(f.Preview()!.isBuildable);
        f.building.Build();
        f.host.Frames(1);

        var bed = GameObject.Find("piece11(Clone)")!;
        Assert.Equal(90f, bed.transform.EulerAngles.Y, 3);
        Assert.Equal(new[] { 1, 11 }, f.building.buildId[..2]);
        Assert.Equal(new[] { 90f, 90f }, f.building.rotBuild[..2]);
    }

    [Theory]
    [InlineData(ItemType.DOOR_WALL, "Door_Wall", "WallEast", true)]
    [InlineData(ItemType.DOOR_WALL, "Door_Wall", "WallNorth", false)]
    [InlineData(ItemType.WALL_DOOR_STONE, "Door_wall_stone", "WallEast", true)]
    public void ATurnedDoorWallTagsItsDoorPointNorth(ItemType kind, string name, string pointName, bool turned)
    {
        using var f = new BuildFixture();
        var floor = f.StandingFloor();
        var point = floor.transform.Find(pointName)!.Position;
        f.LookNorthAt(point);
        f.Give(kind);
        f.UseAndAim();
        f.building.Build();
        f.host.Frames(1);

        var doorWall = GameObject.Find(name + "(Clone)")!;
        // The door point is found as the first child, so putting another child before it in the
        // prefab would change what is checked. WallEast turns the piece and its point becomes
        // "North"; WallNorth leaves the piece unturned and the tag untouched.
        Assert.Equal(turned ? "North" : "Untagged", doorWall.transform.GetChild(0).gameObject.Tag);
    }

    [Fact]
    public void ARedPreviewIgnoresTheBuildButton()
    {
        using var f = new BuildFixture();
        f.Ground(top: 0f);
        // A thin solid post beside the aimed point, inside the block that would stand there.
        var rock = f.Ground(top: 0f);
        // At x 2.4 and 0.2 wide, the post begins at 2.3. The aimed x of 2 stays clear of it, while
        // the block's body reaches into it.
        rock.transform.Position = new Vector3(2.4f, 0.5f, 2f);
        rock.GetComponent<BoxCollider>()!.size = new Vector3(0.2f, 1f, 0.2f);
        f.LookDownAt(new Vector3(2f, 0f, 2f));
        f.Give(ItemType.BLOCK_WOOD, 2);

        f.UseAndAim();
        var preview = f.Preview()!;
        Assert.False(preview.isBuildable);
        Assert.Same(f.red, f.building.currentPreview!.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Refused, but not cancelled: building mode stays on, nothing is recorded and both blocks
        // stay in the pack, so the player can aim elsewhere and try again.
        f.building.Build();
        f.host.Frames(1);

        Assert.True(f.building.isBuilding);
        Assert.Equal(0, f.building.amountBuild);
        Assert.Equal(2, f.Held(ItemType.BLOCK_WOOD));
        Assert.Null(GameObject.Find("piece7(Clone)"));

        // Taken away, the obstacle no longer blocks: the next test turns the preview green.
        EngineObject.Destroy(rock);
        // The preview is tested for overlaps from time to time and not in every frame, so several
        // frames must pass before its colour can be relied on.
        f.host.Frames(6);
        Assert.True(preview.isBuildable);
        Assert.Same(f.green, f.building.currentPreview.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Theory]
    [InlineData(ItemType.FLOOR, 1, 1)]
    [InlineData(ItemType.FLOOR_STONE, 1, 0)]
    [InlineData(ItemType.WALL, 2, 1)]
    [InlineData(ItemType.WALL_STONE, 2, 1)]
    [InlineData(ItemType.WALL_WINDOW, 2, 0)]
    [InlineData(ItemType.DOOR_WALL, 2, 0)]
    [InlineData(ItemType.PLANT, 3, 1)]
    public void PlacingReportsTheMissionActionOfItsName(ItemType kind, int mission, int counted)
    {
        using var f = new BuildFixture();
        // Only the count of the current mission is read below, so each case makes the mission its
        // piece might belong to the current one.
        f.missions.currentMission = mission;
        f.Ground(top: 0f);
        var floor = f.StandingFloor();
        floor.transform.Position = new Vector3(10f, 0f, 10f);
        var use = ItemUse.Of(kind);
        // The wall pattern is the narrower one and has to come first. Any other snapping piece is
        // treated as a floor, so a kind that snaps to a further layer would need its own case;
        // what does not snap, such as the plant, is aimed at open ground.
        switch (use)
        {
            case ItemUse.Snap { layer: Tidebound.Game.Construction.Building.WallLayer }:
                f.LookNorthAt(floor.transform.Find("WallEast")!.Position);
                break;
            case ItemUse.Snap:
                // A floor snaps onto a floor point of its own: one on the ground, where nothing solid is.
                BuildFixture.Child(floor, "FloorPoint").AddComponent<BoxCollider>().isTrigger = true;
                var floorPoint = floor.transform.Find("FloorPoint")!;
                floorPoint.gameObject.Layer = Tidebound.Game.Construction.Building.FloorLayer;
                floorPoint.Position = new Vector3(30f, 3f, 30f);
                f.LookDownAt(floorPoint.Position);
                break;
            default:
                f.LookDownAt(new Vector3(-6f, 0f, -6f));
                break;
        }
        f.Give(kind);
        f.UseAndAim();
        Assert.True(f.Preview()!.isBuildable);
        f.building.Build();

        // Shows that the piece really went down, so an expected count of 0 means "placed but not
        // counted" and cannot come from a failed build. FLOOR_STONE leaves mission 1 at 0, whereas
        // WALL_STONE raises mission 2 to 1.
        Assert.Equal(1, f.building.amountBuild);
        Assert.Equal(counted, f.missions.missionCount![mission]);
    }

    [Fact]
    public void APieceIsNotBuiltUntilTheAimHasPutItsPreviewOntoASnapPoint()
    {
        using var f = new BuildFixture();
        f.LookDownAt(new Vector3(30f, 3f, 30f)); // no floor point there yet
        f.Give(ItemType.FLOOR);
        f.UseAndAim();
        Assert.True(f.Preview()!.isBuildable); // green: nothing overlaps it where it waits

        // A green preview is not enough for a snapping piece: it must also have been moved onto a
        // snap point, otherwise a floor could be built wherever its preview happened to wait.
        f.building.Build();
        f.host.Frames(1);
        Assert.True(f.building.isBuilding);
        Assert.Equal(0, f.building.amountBuild);
        Assert.Equal(1, f.Held(ItemType.FLOOR));
        Assert.Null(GameObject.Find("piece0(Clone)"));

        // The view stays where it was and the snap point is brought to it. The frames stepped
        // afterwards let the aim find the point and the preview be tested there.
        var floor = f.StandingFloor();
        var point = BuildFixture.Child(floor, "FloorPoint");
        point.Layer = Tidebound.Game.Construction.Building.FloorLayer;
        point.AddComponent<BoxCollider>().isTrigger = true;
        point.transform.Position = new Vector3(30f, 3f, 30f);
        f.host.Frames(6);
        Assert.True(f.Preview()!.isBuildable);
        f.building.Build();
        f.host.Frames(1);

        Assert.Equal(1, f.building.amountBuild);
        AssertNear(point.transform.Position, f.building.currentpos);
        // A snapped piece records the point's own position: the height stays 3, without the 0.5
        // that free placement adds.
        Assert.Equal(new[] { 30f, 3f, 30f }, new[] { f.building.posBuildX[0], f.building.posBuildY[0], f.building.posBuildZ[0] });
    }

    [Fact]
    public void CancellingKeepsTheItemRecordsNothingAndShowsTheHookButtonAgain()
    {
        using var f = new BuildFixture();
        f.Ground(top: 0f);
        f.LookDownAt(new Vector3(0f, 0f, 0f));
        f.Give(ItemType.WALL_STONE);
        f.UseAndAim();
        Assert.True(f.buildButton.ActiveSelf);
        Assert.True(f.cancelButton.ActiveSelf);
        Assert.False(f.hookButton.ActiveSelf);
        // Kept in a local because the destroyed object itself is examined after the cancel.
        var preview = f.building.currentPreview!;

        f.building.CancelBuild();
        f.host.Frames(1);

        Assert.False(f.building.isBuilding);
        Assert.True(preview.IsDestroyed);
        // Starting to build spends nothing; the item is used up only when a piece is placed.
        Assert.Equal(1, f.Held(ItemType.WALL_STONE));
        Assert.Equal(0, f.building.amountBuild);
        Assert.False(f.buildButton.ActiveSelf);
        Assert.False(f.cancelButton.ActiveSelf);
        Assert.True(f.hookButton.ActiveSelf, "Q throws only while the hook button shows");
    }

    [Fact]
    public void EveryPieceAddsOneRecordAndOneExperiencePointAndUsesUpItsItem()
    {
        using var f = new BuildFixture();
        f.Ground(top: 0f);
        f.Give(ItemType.BLOCK_STONE, 2);
        var spots = new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) };
        foreach (var spot in spots)
        {
            f.LookDownAt(spot);
            // One use gives one piece, so each round selects the slot again and starts building
            // anew. The two blocks lie together in slot 0.
            f.backpack.BtnSelectItem(0);
            f.UseAndAim();
            f.building.Build();
        }
        f.host.Frames(1);

        Assert.Equal(2, f.building.amountBuild);
        Assert.Equal(2, f.experience.curExp);
        Assert.Equal(0, f.Held(ItemType.BLOCK_STONE));
        Assert.Equal(new[] { 16, 16 }, f.building.buildId[..2]);
        // Both spots already lie on the grid, so x is recorded unchanged; y is the ground's 0 plus
        // the offset of 0.5.
        Assert.Equal(new[] { -5f, 5f }, f.building.posBuildX[..2]);
        Assert.Equal(new[] { 0.5f, 0.5f }, f.building.posBuildY[..2]);
        Assert.True(f.hookButton.ActiveSelf);
        Assert.False(f.building.isSecond);
        // Counted through colliders because a search by name returns a single object. This relies
        // on each piece having one box collider on the object that carries the name.
        Assert.Equal(2, GameObject.FindObjectsOfType<BoxCollider>().Count(c => c.gameObject.Name == "piece16(Clone)"));
    }

    [Fact]
    public void WithSixtyFourPiecesStandingTheNextIsRefusedWithAMessage()
    {
        using var f = new BuildFixture();
        // Setting the counter reaches the limit without placing 64 pieces; the record arrays hold
        // no matching entries.
        f.building.amountBuild = Tidebound.Game.Construction.Building.MaxPieces;
        f.Give(ItemType.BLOCK_STONE);

        // Called without aiming, since the refusal comes on use and no preview ever appears.
        f.backpack.UseSelectedItem();

        Assert.False(f.building.isBuilding);
        Assert.Null(f.building.currentPreview);
        Assert.Equal(1, f.Held(ItemType.BLOCK_STONE));
        Assert.Equal(f.building.limitMessage.Now, Assert.Single(f.messages.messeges).text);
    }

    [Fact]
    public void PlacingAfterTheItemLeftItsSlotPlacesNothingAndLeavesBuildingMode()
    {
        using var f = new BuildFixture();
        f.Ground(top: 0f);
        f.LookDownAt(new Vector3(-5f, 0f, -5f));
        int slot = f.Give(ItemType.BLOCK_WOOD);
        f.UseAndAim();
        f.backpack.RemoveItem(ItemType.BLOCK_WOOD); // crafting used it up meanwhile

        // Build looks in the backpack again at the moment of placing. Unlike a red preview, a
        // missing item ends building mode, as there is nothing left to place.
        f.building.Build();
        f.host.Frames(1);

        Assert.False(f.building.isBuilding);
        Assert.Equal(0, f.building.amountBuild);
        Assert.Equal(0, f.experience.curExp);
        Assert.Null(f.building.currentPreview);
        Assert.Null(GameObject.Find("piece7(Clone)"));
        Assert.Null(f.backpack.backpack.items[slot]);
    }
}
