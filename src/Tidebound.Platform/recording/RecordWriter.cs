namespace Tidebound.Platform;

/// <summary>
/// Writes a record as the session goes: the header first, then every frame and every second as
/// soon as it is played, each handed to the file at once, so a crash keeps all but the frame under
/// way. A write that fails (the disk is full) ends the recording with a warning; the game goes on.
/// </summary>
public sealed class RecordWriter : IDisposable
{
    readonly Stream stream;
    readonly RecordByteWriter chunk = new();
    readonly RecordByteWriter payload = new();
    readonly RecordedInput previous = new();
    uint crc;
    bool finished;

    public RecordWriter(Stream stream, RecordHeader header)
    {
        this.stream = stream;
        payload.Raw(System.Text.Encoding.ASCII.GetBytes(PlayRecord.Magic));
        payload.Byte(PlayRecord.FormatVersion);
        Put(payload.Bytes);
        payload.Clear();
        WriteHeader(header);
        Emit(PlayRecord.HeaderChunk);
    }

    /// <summary>Opens (or replaces) the file at <paramref name="path"/>; throws <see cref="IOException"/> and its kin when it cannot.</summary>
    public static RecordWriter Create(string path, RecordHeader header) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), header);

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Why the recording stopped early, or null while it goes on.</summary>
    public string? Failure { get; private set; }

    public void WriteFrame(RecordedInput frame)
    {
        if (Failure != null || finished) return;
        FrameCodec.Encode(payload, frame, previous);
        previous.CopyFrom(frame);
        crc = Crc32.Append(crc, payload.Bytes);
        Frames++;
        Emit(PlayRecord.FrameChunk);
    }

    /// <summary>Writes the digest of the state after <see cref="Frames"/> frames, at the end of second <paramref name="second"/>.</summary>
    public void WriteSecond(int second, ulong digest, IReadOnlyList<DigestPart> parts)
    {
        if (Failure != null || finished) return;
        payload.VarUInt((ulong)second);
        payload.VarUInt((ulong)Frames);
        payload.UInt32(crc);
        payload.UInt64(digest);
        payload.VarUInt((ulong)parts.Count);
        foreach (var p in parts)
        {
            payload.Text(p.Name);
            payload.UInt64(p.Hash);
        }
        crc = 0;
        Emit(PlayRecord.SecondChunk);
    }

    /// <summary>Closes the record with its end mark (a record without it reads as cut off).</summary>
    public void Finish()
    {
        if (finished) return;
        if (Failure == null)
        {
            payload.VarUInt((ulong)Frames);
            Emit(PlayRecord.EndChunk);
        }
        finished = true;
    }

    public void Dispose()
    {
        Finish();
        stream.Dispose();
    }

    void WriteHeader(RecordHeader h)
    {
        payload.Text(h.GameVersion);
        payload.Text(h.InstructionSet);
        payload.VarInt(h.Seed);
        payload.Text(h.Scene);
        payload.VarUInt((ulong)h.Options.Count);
        foreach (var (name, value) in h.Options)
        {
            payload.Text(name);
            payload.Text(value);
        }
        payload.VarUInt((ulong)h.Store.Count);
        foreach (var v in h.Store)
        {
            payload.Text(v.Key);
            payload.Byte((byte)((v.IsFloat ? 1 : 0) | (v.Kept ? 2 : 0)));
            if (v.IsFloat) payload.Float(v.FloatValue);
            else payload.VarInt(v.IntValue);
        }
    }

    // the payload becomes one chunk: its kind, its length, its bytes
    void Emit(byte kind)
    {
        chunk.Clear();
        chunk.Byte(kind);
        chunk.VarUInt((ulong)payload.Length);
        chunk.Raw(payload.Bytes);
        payload.Clear();
        Put(chunk.Bytes);
    }

    void Put(ReadOnlySpan<byte> bytes)
    {
        if (Failure != null) return;
        try
        {
            stream.Write(bytes);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Failure = e.Message;
            Log.Warning($"The recording stopped after {Frames} frames: {e.Message}");
        }
    }
}
