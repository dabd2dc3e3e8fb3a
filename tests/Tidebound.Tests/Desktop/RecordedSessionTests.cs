/*
 * Checks the game against stored input records, and with TIDEBOUND_RERECORD set to 1 writes those
 * records anew instead of comparing. One theory replays the copies beside the test binaries,
 * another plays the scripts afresh and compares them with the records in the source tree, and the
 * last replays the copies in child processes. New records go to the source tree only, so the
 * copies stay as they were until a build brings them over.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tidebound.Desktop.Recording;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Desktop;

/// <summary>
/// The records in <c>Recordings/</c> — the scripted sessions and any record from a bug report —
/// replay with every second's digest equal, also in a process without AVX2; and each scripted
/// session still plays as its record says. After a change of the game on purpose, make the records
/// again with <c>TIDEBOUND_RERECORD=1 dotnet test --filter RecordedSessionTests</c> and say why in the commit.
/// </summary>
public sealed class RecordedSessionTests
{
    static string Folder => Path.Combine(AppContext.BaseDirectory, "Recordings");

    /// <summary>
    /// The compiler fills in the path of the calling source file, here in Desktop, so the result is
    /// Desktop/../Recordings. The source tree must still lie where it was compiled.
    /// </summary>
    static string SourceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "..", "Recordings");

    static bool Rerecording => Environment.GetEnvironmentVariable("TIDEBOUND_RERECORD") == "1";

    public static TheoryData<string> Records()
    {
        var names = new TheoryData<string>();
        // Ordinal order keeps the cases in the same sequence whatever the file system or culture.
        foreach (var f in Directory.EnumerateFiles(Folder, "*.tbrec").Order(StringComparer.Ordinal)) names.Add(Path.GetFileName(f));
        return names;
    }

    public static TheoryData<string> Scripted()
    {
        var names = new TheoryData<string>();
        // Only the name is passed on; the test looks the session up again with Single, so two
        // sessions of one name would throw.
        foreach (var s in RecordedSessions.All) names.Add(s.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_replays_with_every_digest_equal(string file)
    {
        var record = PlayRecord.Load(Path.Combine(Folder, file));
        Assert.Null(record.CutNote);
        using var replay = RecordReplay.Open(record, GameDigest.Take);
        if (Rerecording)
        {
            // a record without a script (one from a bug report) keeps its input and takes this build's digests
            if (!RecordedSessions.All.Any(s => s.Name + ".tbrec" == file)) Rerecord(replay, Path.Combine(SourceFolder(), file));
            return;
        }
        var outcome = replay.RunToEnd();
        // With no second checked, equality would hold without having compared anything.
        Assert.True(outcome.SecondsChecked > 0, $"{file} holds no digests");
        Assert.True(outcome.AllEqual, RecordReplay.Describe(file, outcome));
    }

    /// <summary>
    /// Feeds the old record's input to the running game while a recorder takes new digests. The old
    /// digests are not compared, as replay.AfterStep is not called.
    /// </summary>
    static void Rerecord(RecordReplay replay, string path)
    {
        var bytes = new MemoryStream();
        using (var recorder = SessionRecorder.Start(bytes, SessionRecorder.Header(replay.Session, replay.Record.Header.Scene, replay.Record.Header.Options), replay.Session, GameDigest.Take))
        {
            while (replay.Next())
            {
                replay.Session.Step();
                recorder.AfterStep();
            }
        }
        // Written after the recorder is disposed and from memory, so a replay that throws leaves
        // the old file untouched.
        File.WriteAllBytes(path, bytes.ToArray());
    }

    [Theory]
    [MemberData(nameof(Scripted))]
    public void Every_scripted_session_still_plays_as_its_record(string name)
    {
        var session = RecordedSessions.All.Single(s => s.Name == name);
        var store = session.Store?.Invoke();
        var bytes = new MemoryStream();
        using (var p = new RecordedPlayer(session.Seed, bytes, store, session.Scene)) session.Play(p);
        string kept = Path.Combine(SourceFolder(), name + ".tbrec");
        if (Rerecording)
        {
            File.WriteAllBytes(kept, bytes.ToArray());
            return;
        }
        Assert.True(File.Exists(kept), $"there is no {name}.tbrec: make it with TIDEBOUND_RERECORD=1 dotnet test --filter RecordedSessionTests");
        var made = PlayRecord.Parse(bytes.ToArray());
        var want = PlayRecord.Load(kept);
        // In frame order, so the failure names the earliest second that differs.
        foreach (var (frames, second) in want.SecondsAfterFrame.OrderBy(s => s.Key))
        {
            Assert.True(made.SecondsAfterFrame.TryGetValue(frames, out var now), $"{name}: the session ended before second {second.Second}");
            Assert.True(now.Digest == second.Digest,
                $"{name}: the game differs from its record in second {second.Second} ({string.Join(", ", new SecondDigest(now.Digest, now.Parts).Differences(new SecondDigest(second.Digest, second.Parts)))}); " +
                "if the game changed on purpose, make the records again (TIDEBOUND_RERECORD=1)");
        }
        // Catches a session that runs on past the last digest of its record.
        Assert.Equal(want.FrameCount, made.FrameCount);
    }

    [Fact]
    public async Task The_records_replay_alike_in_a_process_without_AVX2()
    {
        if (Rerecording) return; // the copies beside the tests are the records from before
        string program = Path.Combine(AppContext.BaseDirectory, "Tidebound.Desktop.dll");
        foreach (var file in Directory.EnumerateFiles(Folder, "*.tbrec").Order(StringComparer.Ordinal))
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { program, "--replay", file, "--headless", "--fast" }) start.ArgumentList.Add(a);
            // The runtime reads this setting as it starts, hence a child process for each record.
            start.Environment["DOTNET_EnableAVX2"] = "0";
            using var child = Process.Start(start)!;
            // Both streams are read before the wait; a child that filled an unread pipe would
            // block and not exit.
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            await child.WaitForExitAsync(limit.Token);
            string said = await output, complained = await errors;
            Assert.True(child.ExitCode == 0, $"{Path.GetFileName(file)} without AVX2: {said} {complained}");
            Assert.Contains("every digest", said);
            // Without AVX2 on this machine the setting changes nothing, so no warning is demanded.
            if (InstructionSet.Class.Contains("avx2", StringComparison.Ordinal))
                Assert.Contains("processor of class", complained); // the child is told it runs on another class
        }
    }
}
