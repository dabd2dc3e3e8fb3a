using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Platform.Navigation;

namespace Tidebound.Tests.Game.World;

/// <summary>
/// The islands' walk grids are made while the Game scene loads; a continued game puts its
/// buildings back on its first frame, after that. A piece that stood on an island must still be
/// in the boars' way.
/// </summary>
public sealed class IslandWalkGridTests : IDisposable
{
    readonly TestHost host = new(seed: 4);

    public IslandWalkGridTests()
    {
        AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        Input.Device = new TestInput();
        GameScenes.Register();
    }

    public void Dispose() => host.Dispose();

    static Tidebound.Game.Construction.Building Pieces => Tidebound.Game.Construction.Building.Instance!;

    static NavigationWorld Navigation => SceneManager.ActiveScene.Service<NavigationWorld>();

    static EnemyAI SandyIslandBoar() =>
        EngineObject.FindObjectsOfType<EnemyAI>().MinBy(a => Vector3.Distance(a.transform.Position, WorldNumbers.SandyIsland))!;

    /// <summary>A spot on open walkable ground, a few metres from the boar: a square of 4 m round it walkable.</summary>
    static Vector3 OpenGroundNear(NavGrid grid, Vector3 boar)
    {
        for (float r = 4f; r < 20f; r += 0.75f)
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.Tau / 16f;
                var p = boar + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                bool open = true;
                for (float dx = -2f; dx <= 2f && open; dx += 0.5f)
                    for (float dz = -2f; dz <= 2f && open; dz += 0.5f)
                        open = grid.IsWalkable(p + new Vector3(dx, 0f, dz));
                if (open && grid.TryGetHeight(p, out float y)) return new Vector3(p.X, y, p.Z);
            }
        throw new InvalidOperationException("no open ground near the boar");
    }

    static void Record(Tidebound.Game.Construction.Building building, int piece, Vector3 at, float turn)
    {
        int i = building.amountBuild++;
        building.posBuildX[i] = at.X;
        building.posBuildY[i] = at.Y;
        building.posBuildZ[i] = at.Z;
        building.buildId[i] = piece;
        building.rotBuild[i] = turn;
    }

    [Fact]
    public void A_wall_restored_on_the_island_blocks_the_boars_grid_and_a_floor_restored_at_sea_changes_no_grid()
    {
        var rt = host.Runtime;
        SaveLoad.isLoad = false;
        rt.LoadSceneNow(GameScenes.Game);
        host.Frames(2);
        var grid = Navigation.GridAt(SandyIslandBoar().transform.Position)!;
        var spot = OpenGroundNear(grid, SandyIslandBoar().transform.Position);
        var rocky = NavigationTests.Cells(Navigation.GridAt(WorldNumbers.RockyIsland)!);

        // a wall on the sandy island and a floor beside the raft, saved, then continued
        Record(Pieces, 1, spot, 0f);
        Record(Pieces, 0, new Vector3(3f, WorldNumbers.DeckHeight, 1f), 0f);
        Assert.True(SaveLoad.Instance!.SaveGame());
        SaveLoad.isLoad = true;
        rt.LoadSceneNow(GameScenes.Game);
        host.Frames(2);
        Assert.Equal(2, Pieces.amountBuild);

        var boar = SandyIslandBoar();
        var continued = Navigation.GridAt(boar.transform.Position)!;
        Assert.False(continued.IsWalkable(spot), $"the boars' grid still walks through the wall at {spot}");
        // patched cell by cell, it is what a grid made from the scene as it stands now would be
        var patched = NavigationTests.Cells(continued);
        Assert.Equal(rocky, NavigationTests.Cells(Navigation.GridAt(WorldNumbers.RockyIsland)!));
        Navigation.Rebuild();
        Assert.Equal(NavigationTests.Cells(Navigation.GridAt(boar.transform.Position)!), patched);
    }
}
