using System.Globalization;
using Tidebound.Platform;

namespace Tidebound.SaveLoop;

/// <summary>
/// `Tidebound.SaveLoop DIR`: the Game scene saving a full game into the first world of the data
/// folder DIR (DIR/worlds/world-1.db) over and over, every
/// round with values of its own (coins, days, every building record and backpack stack hold the
/// round's number), writing "saved N" after each save is committed. A test kills it at random
/// moments and checks that the file always holds one whole round. It goes on from the round the
/// file holds, so the rounds keep growing from one run to the next.
/// </summary>
public static class SaveLoopChild
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Tidebound.SaveLoop DIR");
            return 2;
        }
        var rt = new GameRuntime(seed: 1);
        Prefs.UseInMemory();
        // the first world of the folder, as a player's game would be; saves never stamp when it was played
        var worlds = Worlds.Use(WorldCatalogue.InFolder(Path.Combine(args[0], WorldCatalogue.FolderName)));
        worlds.StampLastPlayed = false;
        var world = Worlds.Playing = worlds.Find(1) ?? worlds.Create();
        var store = world.Store;
        if (store.Problem != null)
        {
            Console.Error.WriteLine(store.Problem);
            return 1;
        }
        AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        Input.Device = new TestInput();
        GameScenes.Register();
        rt.LoadSceneNow(GameScenes.Game);
        rt.Step(Time.FixedStep);
        var save = SaveLoad.Instance ?? throw new InvalidOperationException("the Game scene has no saved game");
        int round = store.GetInt(SaveLoad.CoinsKey);
        Console.WriteLine("ready " + round.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            round++;
            Fill(round);
            save.Save();
            Console.WriteLine("saved " + round.ToString(CultureInfo.InvariantCulture));
            rt.Step(Time.FixedStep);
        }
    }

    /// <summary>The kinds the backpack holds in the loop, one per slot.</summary>
    public static ItemType[] Kinds(int slots) => Enum.GetValues<ItemType>().Take(slots).ToArray();

    static void Fill(int round)
    {
        ShopSystem.Instance!.coins = round;
        DayNightCycle.Instance!.days = round;
        var building = Building.Instance!;
        building.amountBuild = Building.MaxPieces;
        for (int i = 0; i < Building.MaxPieces; i++)
        {
            building.buildId[i] = round % building.objects.Count;
            building.posBuildX[i] = building.posBuildY[i] = building.posBuildZ[i] = building.rotBuild[i] = round;
        }
        var pack = BackpackSystem.Instance!.backpack;
        var kinds = Kinds(pack.items.Length);
        for (int i = 0; i < kinds.Length; i++)
        {
            pack.items[i] = pack.itemsOriginal.First(it => it.itemType == kinds[i]);
            pack.count[i] = round;
        }
    }
}
