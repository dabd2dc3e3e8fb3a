using Tidebound.Platform;

namespace Tidebound.Desktop.Recording;

/// <summary>The digest of the game's state at one moment, as a record keeps it: the whole and its named parts.</summary>
readonly record struct SecondDigest(ulong Value, IReadOnlyList<DigestPart> Parts)
{
    /// <summary>The names of the parts that differ from <paramref name="other"/>'s (a part only one of them has counts as differing).</summary>
    public IReadOnlyList<string> Differences(SecondDigest other)
    {
        var theirs = other.Parts.ToDictionary(p => p.Name, p => p.Hash, StringComparer.Ordinal);
        var mine = Parts.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        return Parts.Where(p => !theirs.TryGetValue(p.Name, out var h) || h != p.Hash).Select(p => p.Name)
            .Concat(other.Parts.Where(p => !mine.Contains(p.Name)).Select(p => p.Name)).ToList();
    }
}

/// <summary>
/// Records a session as it is played: the header (seed, build, scene, options, the store as the
/// session found it, so a Continue replays with the saved world it continued), then every frame
/// after it ran, and at the end of every whole second of real time the digest of the game's state.
/// </summary>
sealed class SessionRecorder : IDisposable
{
    readonly RecordWriter writer;
    readonly GameSession session;
    readonly Func<SecondDigest> digest;
    double elapsed;
    int lastSecond;

    SessionRecorder(RecordWriter writer, GameSession session, Func<SecondDigest> digest)
    {
        this.writer = writer;
        this.session = session;
        this.digest = digest;
    }

    /// <summary>The header of a record of <paramref name="session"/> as it starts now.</summary>
    public static RecordHeader Header(GameSession session, string scene, IEnumerable<KeyValuePair<string, string>> options)
    {
        var h = new RecordHeader
        {
            GameVersion = Program.Version,
            InstructionSet = InstructionSet.Class,
            Seed = session.Seed,
            Scene = scene,
        };
        h.Options.AddRange(options);
        h.Store.AddRange(Worlds.Snapshot());
        return h;
    }

    /// <summary>Starts writing the record to <paramref name="stream"/>.</summary>
    public static SessionRecorder Start(Stream stream, RecordHeader header, GameSession session, Func<SecondDigest> digest) =>
        new(new RecordWriter(stream, header), session, digest);

    /// <summary>
    /// Starts recording <paramref name="session"/> into the file at <paramref name="path"/> (its
    /// folders made on the way); null, with the reason in <paramref name="error"/>, when the file
    /// cannot be written.
    /// </summary>
    public static SessionRecorder? TryStart(string path, GameSession session, string scene, IEnumerable<KeyValuePair<string, string>> options, out string? error)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            error = null;
            return Start(stream, Header(session, scene, options), session, GameDigest.Take);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    public int Frames => writer.Frames;
    public string? Failure => writer.Failure;

    /// <summary>Call after every frame the session ran.</summary>
    public void AfterStep()
    {
        writer.WriteFrame(session.Frame);
        elapsed += session.Frame.DeltaTime;
        int second = (int)Math.Floor(elapsed);
        if (second <= lastSecond) return;
        lastSecond = second;
        var d = digest();
        writer.WriteSecond(second, d.Value, d.Parts);
    }

    public void Dispose() => writer.Dispose();
}
