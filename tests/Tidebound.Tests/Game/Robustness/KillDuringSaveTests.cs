using System.Diagnostics;
using System.Globalization;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.SaveLoop;
using Xunit.Abstractions;

namespace Tidebound.Tests.Game.Robustness;

/// <summary>
/// A program saving the game into a world over and over is killed at random moments: after every kill the world's store
/// opens cleanly and holds one whole save, the last one reported or the one being written, never a
/// mix of two, and beside it the whole save that one replaced. The test run kills it <see cref="DefaultKills"/> times; TIDEBOUND_KILLS=200 kills more.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    const int DefaultKills = 10;

    readonly string dir = Path.Combine(Path.GetTempPath(), "tidebound-kill-" + Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper output;

    public KillDuringSaveTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        Prefs.Close();
        Directory.Delete(dir, recursive: true);
    }

    static int Kills() =>
        int.TryParse(System.Environment.GetEnvironmentVariable("TIDEBOUND_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : DefaultKills;

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_last_whole_save_or_the_next()
    {
        var rng = new Random(9);
        int kills = Kills(), killedMidway = 0, journals = 0;
        int lastReported = 0;
        for (int k = 0; k < kills; k++)
        {
            int reported = RunAndKill(TimeSpan.FromMilliseconds(rng.Next(0, 400)));
            // a journal left beside the file: the kill came in the middle of writing a save
            if (File.Exists(WorldFile + "-journal")) journals++;
            int held = WholeRoundInStore();
            // what the killed program last said it saved is there, or the one it was writing
            // (on the disk, but killed before it could say so)
            Assert.True(held == reported || held == reported + 1,
                $"kill {k}: the store holds round {held}; the program reported round {reported} saved");
            if (held == reported + 1) killedMidway++;
            lastReported = held;
        }
        output.WriteLine($"{kills} kills; the store was at round {lastReported}; {journals} kills came while a save was being written, " +
                         $"{killedMidway} after a save was on the disk and before it was reported");
        Assert.True(lastReported > kills, $"the program saved only {lastReported} times in {kills} runs");
    }

    /// <summary>Starts the saving program, waits until it saves, lets it run for <paramref name="after"/>, kills it.</summary>
    int RunAndKill(TimeSpan after)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Tidebound.SaveLoop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { program, dir })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        int reported = 0;
        var firstSave = new ManualResetEventSlim();
        var errors = new List<string>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("saved ", StringComparison.Ordinal) != true) return;
            Volatile.Write(ref reported, int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture));
            firstSave.Set();
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        Assert.True(firstSave.Wait(TimeSpan.FromSeconds(60)), $"the saving program did not save within a minute: {string.Join(" / ", errors)}");
        Thread.Sleep(after);
        child.Kill();
        child.WaitForExit();
        return Volatile.Read(ref reported);
    }

    /// <summary>
    /// Opens the store as the game does and returns the round it holds, failing when its values come
    /// from two rounds or the kept save is not the whole round before it.
    /// </summary>
    string WorldFile => Path.Combine(dir, WorldCatalogue.FolderName, WorldCatalogue.FileName(1));

    int WholeRoundInStore()
    {
        using var store = PrefsStore.Open(WorldFile, replaceDamaged: false);
        Assert.Null(store.Problem);
        int round = WholeRound(store.GetInt, store.GetFloat, "the store");
        // the first save of all replaced nothing; every later one kept the save it replaced
        if (round <= 1) Assert.False(store.HasKept, $"round {round} kept a save");
        else Assert.Equal(round - 1, WholeRound(store.GetKeptInt, store.GetKeptFloat, "the kept save"));
        return round;
    }

    static int WholeRound(Func<string, int, int> getInt, Func<string, float, float> getFloat, string which)
    {
        int round = getInt(SaveLoad.CoinsKey, 0);
        var mixed = new List<string>();
        void Expect(string key, float value, float want)
        {
            if (value != want) mixed.Add($"{key} = {value}");
        }
        Expect(SaveLoad.DaysKey, getInt(SaveLoad.DaysKey, 0), round);
        if (round > 0)
        {
            Expect(SaveLoad.AmountBuildKey, getInt(SaveLoad.AmountBuildKey, 0), Tidebound.Game.Construction.Building.MaxPieces);
            foreach (var kind in SaveLoopChild.Kinds(Tidebound.Game.Scenes.PlayerRig.BackpackSlots))
                Expect(SaveLoad.ItemKey((int)kind), getInt(SaveLoad.ItemKey((int)kind), 0), round);
            for (int i = 0; i < Tidebound.Game.Construction.Building.MaxPieces; i++)
                foreach (var prefix in new[] { SaveLoad.PosXKey, SaveLoad.PosYKey, SaveLoad.PosZKey, SaveLoad.RotKey })
                {
                    string key = prefix + i.ToString(CultureInfo.InvariantCulture);
                    Expect(key, getFloat(key, 0f), round);
                }
        }
        Assert.True(mixed.Count == 0, $"{which} mixes rounds: coins say {round}, but {string.Join(", ", mixed.Take(10))}");
        return round;
    }
}
