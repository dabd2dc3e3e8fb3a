using System.Diagnostics;
using System.Globalization;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Flow;

/// <summary>
/// A save killed at a random moment, in a real process: whatever the moment, the next run finds
/// the current save and the one it replaced each whole, one save apart.
/// </summary>
public sealed class KilledSaveTests : IDisposable
{
    public const string SaveLoopCommand = "save-loop";
    const int Kills = 12;

    readonly string dir = Path.Combine(Path.GetTempPath(), "tidebound-killed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Every key of a full saved game (64 buildings), each holding the save's number.</summary>
    static IEnumerable<string> Keys()
    {
        foreach (var k in new[] { SaveLoad.DaysKey, SaveLoad.CoinsKey, SaveLoad.ExpKey, SaveLoad.LvlKey, SaveLoad.MissionKey, SaveLoad.AmountBuildKey })
            yield return k;
        for (int k = 0; k < SaveLoad.ItemKeyCount; k++) yield return SaveLoad.ItemKey(k);
        for (int i = 0; i < Tidebound.Game.Building.MaxPieces; i++)
            foreach (var prefix in new[] { SaveLoad.PosXKey, SaveLoad.PosYKey, SaveLoad.PosZKey, SaveLoad.BuildIdKey, SaveLoad.RotKey })
                yield return prefix + i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The child: save number n, n+1, ... the way the game saves, reporting each one that committed.</summary>
    public static int SaveLoop(string dir)
    {
        using var store = PrefsStore.Open(Path.Combine(dir, Prefs.FileName));
        int n = store.GetInt(SaveLoad.DaysKey);
        var keys = Keys().ToArray();
        while (true)
        {
            n++;
            using (var batch = store.Batch())
            {
                store.KeepCopy(SaveLoad.IsSaveKey);
                foreach (var key in keys) store.SetInt(key, n);
                if (!batch.Commit()) return 1;
            }
            Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    /// <summary>The one number every key of a save holds; fails when the save is not whole.</summary>
    static int Whole(Func<string, int> read, Func<string, bool> has, string which)
    {
        var values = Keys().Select(k => has(k) ? read(k) : -1).Distinct().ToArray();
        Assert.True(values.Length == 1, $"the {which} save mixes saves {string.Join(", ", values)}");
        return values[0];
    }

    [Fact]
    public void A_save_killed_at_random_moments_leaves_the_current_and_the_kept_save_whole()
    {
        Directory.CreateDirectory(dir);
        var random = new Random(18);
        int lastReported = 0;
        for (int round = 0; round < Kills; round++)
        {
            using var child = StartChild();
            // the first commit of this run, then a random moment in the saves that follow
            string? first = child.StandardOutput.ReadLine();
            if (first == null) Assert.Fail("the child saved nothing: " + child.StandardError.ReadToEnd());
            Thread.Sleep(random.Next(0, 60));
            child.Kill();
            string rest = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            lastReported = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).Prepend(int.Parse(first)).Max();

            using var store = PrefsStore.Open(Path.Combine(dir, Prefs.FileName));
            Assert.True(store.IsPersistent);
            int current = Whole(k => store.GetInt(k), store.HasKey, "current");
            // a reported save is on disk; the one being written when the kill came may be too
            Assert.InRange(current, lastReported, lastReported + 1);
            if (current == 1) Assert.False(store.HasKept); // the first save replaced nothing
            else Assert.Equal(current - 1, Whole(k => store.GetKeptInt(k), store.KeptKeys.Contains, "kept"));
        }
    }

    Process StartChild()
    {
        string dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(KilledSaveTests).Assembly.Location);
        start.ArgumentList.Add(SaveLoopCommand);
        start.ArgumentList.Add(dir);
        return Process.Start(start)!;
    }
}
