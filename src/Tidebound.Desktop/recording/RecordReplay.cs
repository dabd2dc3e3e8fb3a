using System.Globalization;
using Tidebound.Platform;

namespace Tidebound.Desktop.Recording;

/// <summary>What a replay found: how far it got and the first second whose digest differs.</summary>
sealed record ReplayOutcome(int Frames, int FramesInRecord, int SecondsChecked, int SecondsDiffering, int? FirstDifferingSecond,
    IReadOnlyList<string> FirstDifferingParts, string? CutNote)
{
    public bool AllEqual => SecondsDiffering == 0;
}

/// <summary>
/// Plays a record back into a session of its own: the seed, the scene and the stored values of the
/// record, on a store in a folder of its own (never the player's data folder, so a replay changes no
/// saved game and no choice of the last game played), frame by frame, with the digest of every
/// recorded second checked against the one the record holds.
/// </summary>
sealed class RecordReplay : IDisposable
{
    readonly Func<SecondDigest> digest;
    readonly string storeDir;
    readonly IEnumerator<int> frames;
    int played, checkedSeconds, differing;
    int? firstSecond;
    IReadOnlyList<string> firstParts = [];

    RecordReplay(PlayRecord record, Func<SecondDigest> digest)
    {
        Record = record;
        this.digest = digest;
        storeDir = Directory.CreateTempSubdirectory("tidebound-replay-").FullName;
        Prefs.UseDirectory(storeDir);
        // and worlds of its own: a replay never writes the player's worlds, nor says which was played last
        Worlds.Use(WorldCatalogue.InFolder(Path.Combine(storeDir, WorldCatalogue.FolderName))).StampLastPlayed = false;
        if (!Worlds.Restore(record.Header.Store)) Log.Warning("The stored values of the record could not all be set up; the replay may differ.");
        int width = Option("width", 1280), height = Option("height", 720);
        Session = GameSession.Replayed(record.Header.Seed, width, height);
        frames = record.Frames(Session.Frame).GetEnumerator();
    }

    /// <summary>
    /// Reads the record at <paramref name="path"/> and sets up its session. Throws
    /// <see cref="RecordRefusedException"/> for a file that is not a whole, sound record header, or
    /// one whose scene this build does not have.
    /// </summary>
    public static RecordReplay Open(string path, Func<SecondDigest> digest) => Open(PlayRecord.Load(path), digest);

    public static RecordReplay Open(PlayRecord record, Func<SecondDigest> digest)
    {
        // the scene is looked up in a runtime of its own, so a refused record leaves nothing behind
        var probe = new GameRuntime();
        Game.Scenes.GameScenes.Register();
        bool known = SceneManager.IsRegistered(record.Header.Scene);
        probe.Shutdown();
        if (!known) throw new RecordRefusedException($"the record starts in a scene this build does not have ('{record.Header.Scene}')");
        return new RecordReplay(record, digest);
    }

    public PlayRecord Record { get; }
    public GameSession Session { get; }

    /// <summary>What the player should know before the replay: it was made by another build or on another kind of processor.</summary>
    public IReadOnlyList<string> Warnings
    {
        get
        {
            var w = new List<string>();
            var h = Record.Header;
            if (h.GameVersion != Program.Version)
                w.Add($"the record was made by Tidebound {h.GameVersion}, this is {Program.Version}: the game may have changed, and the first second that differs will be told");
            if (h.InstructionSet != InstructionSet.Class)
                w.Add($"the record was made on a processor of class {h.InstructionSet}, this one is {InstructionSet.Class}: a float's last bit may differ");
            return w;
        }
    }

    int Option(string name, int fallback) =>
        Record.Header.Options.FirstOrDefault(o => o.Key == name).Value is { } v && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n is > 0 and <= PlayRecord.MaxWindowSide ? n : fallback;

    bool started;

    /// <summary>Loads the record's first scene; the first <see cref="Next"/> does it when the host has not (it sets up its own hooks first).</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        Session.Runtime.LoadSceneNow(Record.Header.Scene);
    }

    /// <summary>Fills the session's frame with the next recorded frame; false when the record has no more.</summary>
    public bool Next()
    {
        Start();
        return frames.MoveNext();
    }

    /// <summary>Call after each frame the session ran: checks the digest when the record ends a second here.</summary>
    public void AfterStep()
    {
        played++;
        if (!Record.SecondsAfterFrame.TryGetValue(played, out var second)) return;
        checkedSeconds++;
        var now = digest();
        var recorded = new SecondDigest(second.Digest, second.Parts);
        if (now.Value == recorded.Value && now.Differences(recorded).Count == 0) return;
        differing++;
        if (firstSecond != null) return;
        firstSecond = second.Second;
        firstParts = recorded.Differences(now);
    }

    public ReplayOutcome Outcome => new(played, Record.FrameCount, checkedSeconds, differing, firstSecond, firstParts, played == Record.FrameCount ? Record.CutNote : null);

    /// <summary>Plays every frame as fast as it goes (the headless replay and the tests).</summary>
    public ReplayOutcome RunToEnd()
    {
        while (Next())
        {
            Session.Step();
            AfterStep();
        }
        return Outcome;
    }

    /// <summary>The outcome in words, for the console.</summary>
    public static string Describe(string name, ReplayOutcome o)
    {
        var lines = new List<string>();
        if (o.CutNote != null) lines.Add($"{name}: {o.CutNote}; replayed up to there ({o.Frames} frames).");
        else if (o.Frames < o.FramesInRecord) lines.Add($"{name}: the replay was stopped after frame {o.Frames} of {o.FramesInRecord}.");
        if (o.SecondsChecked == 0)
            lines.Add($"{name}: replayed {o.Frames} frames; it holds no whole second to check.");
        else if (o.AllEqual)
            lines.Add($"{name}: replayed {o.Frames} frames; every digest of its {o.SecondsChecked} seconds is equal.");
        else
            lines.Add($"{name}: replayed {o.Frames} frames; the state first differs in second {o.FirstDifferingSecond} " +
                      $"({(o.FirstDifferingParts.Count > 0 ? string.Join(", ", o.FirstDifferingParts) : "the whole digest")}); " +
                      $"{o.SecondsDiffering} of {o.SecondsChecked} seconds differ.");
        return string.Join(Environment.NewLine, lines);
    }

    public void Dispose()
    {
        Session.Runtime.Shutdown();
        Prefs.Close();
        Worlds.UseInMemory(); // closes the replay's worlds before their folder goes
        try
        {
            Directory.Delete(storeDir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay's own store in {storeDir} could not be removed: {e.Message}");
        }
    }
}
