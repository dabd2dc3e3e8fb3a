/*
 * Reads a recorded play session from bytes and turns single frames into compact changes and back.
 * PlayRecord.Parse walks the data chunk by chunk (a kind byte, a length, a payload), checks each
 * chunk, and keeps only the offsets of the frame payloads. Frames later decodes those payloads
 * again from the same array, so a PlayRecord holds on to the whole file. FrameCodec describes a
 * frame relative to the one before it, which means frames can only be decoded in order, starting
 * from a new RecordedInput.
 */
using System.Numerics;

namespace Tidebound.Platform;

/// <summary>What a record starts from: the build that made it, the seed, the scene, the options that change play and the stored values.</summary>
public sealed class RecordHeader
{
    /// <summary>
    /// Carried as text; Parse does not compare it with the running build.
    /// </summary>
    public string GameVersion { get; set; } = "";

    /// <summary>The class of floating-point instructions the recording machine used (see <see cref="MathHelpers"/>).</summary>
    public string InstructionSet { get; set; } = "";

    public int Seed { get; set; }
    public string Scene { get; set; } = "";

    /// <summary>Options of the command line that change play, by name (the store holds the rest).</summary>
    public List<KeyValuePair<string, string>> Options { get; } = new();

    /// <summary>The store as the session found it: settings and the saved game to continue.</summary>
    public List<PrefsValue> Store { get; } = new();
}

/// <summary>One part of the game's state and the hash of it, as a second of the record keeps it.</summary>
public readonly record struct DigestPart(string Name, ulong Hash);

/// <summary>The digest of the game's state at the end of one whole second of play.</summary>
public sealed record RecordedSecond(int Second, int Frames, ulong Digest, IReadOnlyList<DigestPart> Parts);

/// <summary>
/// A record as read from a file: its header, its frames and its seconds. A record that was cut off
/// (the game crashed, the file was copied half) holds what came before the cut and says where it
/// stops in <see cref="CutNote"/>.
/// </summary>
public sealed class PlayRecord
{
    public const string Magic = "TBREC";
    /// <summary>
    /// Stored as the single byte after the magic text, so it has to stay within 0 to 255. Parse
    /// accepts exactly this value.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>The largest file taken as a record (an hour of play is a few megabytes).</summary>
    public const long MaxFileBytes = 1L << 30;
    /// <summary>The largest window side a record may give.</summary>
    public const int MaxWindowSide = 1 << 16;
    /// <summary>
    /// The header has its own, larger limit (64 MiB against 64 KiB for other chunks) because it
    /// carries the whole store.
    /// </summary>
    internal const int MaxHeaderBytes = 64 << 20, MaxChunkBytes = 64 << 10;
    internal const int MaxTextBytes = 4096, MaxKeyBytes = 1024, MaxOptions = 64, MaxParts = 64;
    internal const byte HeaderChunk = (byte)'H', FrameChunk = (byte)'F', SecondChunk = (byte)'S', EndChunk = (byte)'E';

    /// <summary>
    /// The array given to Parse, kept without copying. Changing it afterwards would change what
    /// Frames decodes.
    /// </summary>
    readonly byte[] bytes;
    /// <summary>
    /// Where each frame's payload lies in the byte array, past its kind and length bytes, in order
    /// of play.
    /// </summary>
    readonly List<(int Offset, int Length)> frames;

    PlayRecord(byte[] bytes, RecordHeader header, List<(int, int)> frames, Dictionary<int, RecordedSecond> seconds, string? cutNote)
    {
        this.bytes = bytes;
        Header = header;
        this.frames = frames;
        SecondsAfterFrame = seconds;
        CutNote = cutNote;
    }

    public RecordHeader Header { get; }
    public int FrameCount => frames.Count;

    /// <summary>The seconds of the record, by the number of frames played before each.</summary>
    public IReadOnlyDictionary<int, RecordedSecond> SecondsAfterFrame { get; }

    /// <summary>Null for a record that ends as it should; otherwise where and why it stops early.</summary>
    public string? CutNote { get; }

    /// <summary>Plays the frames into <paramref name="into"/> one after the other (frame 0 first).</summary>
    public IEnumerable<int> Frames(RecordedInput into)
    {
        // The first frame is a change from a new RecordedInput, the same start Parse uses. Each
        // enumeration makes its own, so a second run begins again at frame 0.
        var previous = new RecordedInput();
        for (int i = 0; i < frames.Count; i++)
        {
            var (offset, length) = frames[i];
            FrameCodec.Decode(bytes.AsSpan(offset, length), previous, into, i);
            // Copied before the yield, so whatever the consumer does to the input it was handed
            // cannot leak into the next frame.
            previous.CopyFrom(into);
            yield return i;
        }
    }

    public static PlayRecord Load(string path)
    {
        byte[] data;
        try
        {
            // Inside the try because a malformed path already throws here, and the caller should
            // see a refusal rather than an ArgumentException.
            var info = new FileInfo(path);
            if (!info.Exists) throw new RecordRefusedException($"there is no record at {path}");
            // Tested before reading, so an oversized file is never loaded into memory.
            if (info.Length > MaxFileBytes) throw new RecordRefusedException($"{path} is {info.Length} bytes, too large to be a record");
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordRefusedException($"the record {path} cannot be read: {e.Message}");
        }
        return Parse(data);
    }

    /// <summary>Reads a whole record; throws <see cref="RecordRefusedException"/> for one that is damaged or not a record.</summary>
    public static PlayRecord Parse(byte[] data)
    {
        if (data.Length > MaxFileBytes) throw new RecordRefusedException($"{data.Length} bytes is too large to be a record");
        // Five letters and the version byte make 6, so the first chunk starts at offset 6.
        int magicLength = Magic.Length + 1;
        // The length test comes first; it keeps both the text and the version byte inside the
        // array.
        if (data.Length < magicLength || System.Text.Encoding.ASCII.GetString(data, 0, Magic.Length) != Magic)
            throw new RecordRefusedException("this file is not a recorded game");
        if (data[Magic.Length] != FormatVersion)
            throw new RecordRefusedException($"this record is in format {data[Magic.Length]}, and this build reads format {FormatVersion}");

        int pos = magicLength;
        var header = new RecordHeader();
        var frames = new List<(int, int)>();
        var seconds = new Dictionary<int, RecordedSecond>();
        // Receives each decoded frame only so that damage is found now; the values are dropped,
        // and Frames decodes them again.
        var check = new RecordedInput();
        var previous = new RecordedInput();
        // Running checksum of the frame payloads since the last second chunk; kind and length
        // bytes are not part of it.
        uint crc = 0;
        string? cut = null;
        bool ended = false, haveHeader = false;
        // Starts below zero so that a first second numbered 0 is accepted.
        int lastSecond = -1;

        while (pos < data.Length)
        {
            int chunkStart = pos;
            byte kind = data[pos++];
            // The comparison is made in ulong, before the cast to int below. A length that passes
            // is no larger than the rest of the array, so the cast cannot overflow.
            if (!ReadLength(data, ref pos, out ulong length) || length > (ulong)(data.Length - pos))
            {
                // Without a whole header there is no seed or scene to start from, so this is
                // refused. A cut further on only ends the loop and keeps the frames read so far.
                if (!haveHeader) throw new RecordRefusedException($"the record is cut off in its header (at byte {data.Length}): there is nothing to replay");
                cut = $"the record is cut off at byte {data.Length}, after frame {frames.Count}";
                break;
            }
            int len = (int)length;
            var payload = data.AsSpan(pos, len);
            pos += len;
            if (!haveHeader)
            {
                // Only the first chunk may be a header. A later one reaches the default case of
                // the switch and is refused as an unknown kind.
                if (kind != HeaderChunk) throw new RecordRefusedException("the record is damaged: it does not begin with its header");
                if (len > MaxHeaderBytes) throw new RecordRefusedException("the record is damaged: its header is too large");
                ReadHeader(payload, header);
                haveHeader = true;
                continue;
            }
            if (ended) throw new RecordRefusedException($"the record is damaged: it goes on after its end (at byte {chunkStart})");
            // The header has left through the continue above, so this smaller limit applies to the
            // other chunks only.
            if (len > MaxChunkBytes) throw new RecordRefusedException($"the record is damaged at byte {chunkStart}: a part of {len} bytes is too large");
            switch (kind)
            {
                case FrameChunk:
                    // Runs before the frame is added, so a frame that fails to decode stops the
                    // parse, and the index passed is the frame's own, counted from 0.
                    FrameCodec.Decode(payload, previous, check, frames.Count);
                    previous.CopyFrom(check);
                    crc = Crc32.Append(crc, payload);
                    // The position has already moved past the payload, hence the subtraction to
                    // get back to its start.
                    frames.Add((pos - len, len));
                    break;
                case SecondChunk:
                    var second = ReadSecond(payload, chunkStart);
                    if (second.Frames != frames.Count)
                        throw new RecordRefusedException($"the record is damaged at byte {chunkStart}: second {second.Second} counts {second.Frames} frames, the file holds {frames.Count}");
                    // Numbers must rise but may skip: 5 after 3 passes, 3 after 3 is refused.
                    if (second.Second <= lastSecond)
                        throw new RecordRefusedException($"the record is damaged at byte {chunkStart}: second {second.Second} comes after second {lastSecond}");
                    if (ReadCrc(payload) != crc)
                        throw new RecordRefusedException($"the record is damaged: the frames before second {second.Second} (up to byte {chunkStart}) are not as they were written");
                    lastSecond = second.Second;
                    // Keyed by the frames read so far. Two seconds with no frame between them
                    // share a key, and the later one stays.
                    seconds[frames.Count] = second;
                    // The next second's checksum covers only the frames that follow this one.
                    crc = 0;
                    break;
                case EndChunk:
                    var r = new RecordByteReader(payload, "its end");
                    int total = r.Count(int.MaxValue, "frames");
                    if (total != frames.Count || !r.AtEnd)
                        throw new RecordRefusedException($"the record is damaged: it ends after {total} frames, the file holds {frames.Count}");
                    // The loop goes on rather than stopping here, so that a further whole chunk is
                    // noticed and refused.
                    ended = true;
                    break;
                default:
                    throw new RecordRefusedException($"the record is damaged at byte {chunkStart}: a part of an unknown kind ({kind})");
            }
        }
        // Reached when the data holds the magic and version and nothing more, since the loop then
        // never runs.
        if (!haveHeader) throw new RecordRefusedException("the record is cut off before its header: there is nothing to replay");
        // The chunks are all whole but no end chunk came. A note already set for a cut inside a
        // chunk is kept.
        if (cut == null && !ended) cut = $"the record stops after frame {frames.Count} without its end (the game did not finish it)";
        return new PlayRecord(data, header, frames, seconds, cut);
    }

    /// <summary>
    /// Reads a length in groups of seven bits, lowest first, where a set high bit means another
    /// byte follows. The bytes AC 02 give 0x2C + (2 &lt;&lt; 7) = 44 + 256 = 300. False means the
    /// data ran out in the middle of the number.
    /// </summary>
    static bool ReadLength(byte[] data, ref int pos, out ulong length)
    {
        length = 0;
        // Shifts 0 to 28 allow five bytes, which is enough for any 32-bit length.
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (pos >= data.Length) return false;
            byte b = data[pos++];
            length |= (ulong)(b & 0x7f) << shift;
            if ((b & 0x80) == 0) return true;
        }
        // The caller's check against the remaining bytes fails for this value, so it is handled
        // like a chunk that runs past the data.
        length = ulong.MaxValue; // longer than any chunk can be
        return true;
    }

    /// <summary>
    /// The fields have no tags, so the order of these reads is the format; moving one makes
    /// existing records unreadable.
    /// </summary>
    static void ReadHeader(ReadOnlySpan<byte> payload, RecordHeader h)
    {
        var r = new RecordByteReader(payload, "its header");
        h.GameVersion = r.Text(MaxTextBytes, "the game's version");
        h.InstructionSet = r.Text(MaxTextBytes, "the instruction set");
        h.Seed = r.Int32("the seed");
        h.Scene = r.Text(MaxTextBytes, "the scene");
        int options = r.Count(MaxOptions, "options");
        for (int i = 0; i < options; i++)
            h.Options.Add(new(r.Text(MaxTextBytes, "an option's name"), r.Text(MaxTextBytes, "an option's value")));
        // Each value takes at least one byte, so a count above the payload's length cannot be
        // true.
        int values = r.Count(payload.Length, "stored values");
        for (int i = 0; i < values; i++)
        {
            string key = r.Text(MaxKeyBytes, "a stored key");
            byte kind = r.Byte();
            if (kind > 3) throw r.Damaged($"stores '{key}' as an unknown kind ({kind})");
            // Bit 0 selects float over int and bit 1 is the kept flag: kind 3 is a kept float,
            // kind 0 an int that is not kept.
            bool isFloat = (kind & 1) != 0, kept = (kind & 2) != 0;
            h.Store.Add(isFloat ? new PrefsValue(key, 0, r.Float(), true, kept) : new PrefsValue(key, r.Int32("a stored value"), 0f, false, kept));
        }
        if (!r.AtEnd) throw r.Damaged("has bytes after its end");
    }

    /// <summary>
    /// Reads one second chunk in its fixed field order; the position passed in serves only the
    /// error messages.
    /// </summary>
    static RecordedSecond ReadSecond(ReadOnlySpan<byte> payload, int at)
    {
        var r = new RecordByteReader(payload, $"second at byte {at}");
        int second = r.Count(int.MaxValue, "seconds");
        int frames = r.Count(int.MaxValue, "frames");
        r.UInt32(); // the frames' checksum, compared by the caller
        ulong digest = r.UInt64();
        int n = r.Count(MaxParts, "parts of the digest");
        var parts = new List<DigestPart>();
        for (int i = 0; i < n; i++) parts.Add(new DigestPart(r.Text(MaxTextBytes, "a part's name"), r.UInt64()));
        if (!r.AtEnd) throw r.Damaged("has bytes after its end");
        return new RecordedSecond(second, frames, digest, parts);
    }

    /// <summary>
    /// Steps over the second and frame numbers to reach the checksum, so it must follow the layout
    /// in ReadSecond. Parse calls it after ReadSecond has accepted the same payload.
    /// </summary>
    static uint ReadCrc(ReadOnlySpan<byte> payload)
    {
        var r = new RecordByteReader(payload, "a second");
        r.VarUInt();
        r.VarUInt();
        return r.UInt32();
    }
}

/// <summary>
/// One frame as the change from the frame before: the buttons that changed, and each value only
/// when it changed, so a frame where the player only holds a key is a few bytes.
/// </summary>
internal static class FrameCodec
{
    /// <summary>
    /// One bit for each optional field, filling the mask byte completely. Buttons have no bit,
    /// since their count is always written.
    /// </summary>
    const byte DtBit = 1, SizeBit = 2, PointerBit = 4, DeltaBit = 8, ScrollBit = 16, PadBit = 32, TouchBit = 64, FlagsBit = 128;
    /// <summary>The longest frame a record may claim; longer ones are damage.</summary>
    public const float MaxFrameSeconds = 60f;

    /// <summary>
    /// Writes frame f as its change from p, which must be the state the reader will hold at that
    /// point. The order is mask, changed buttons, then the fields whose bits are set, and Decode
    /// has to read in the same order. A frame equal to p is just a mask of 0 and a count of 0.
    /// </summary>
    public static void Encode(RecordByteWriter w, RecordedInput f, RecordedInput p)
    {
        byte mask = 0;
        if (!Same(f.DeltaTime, p.DeltaTime)) mask |= DtBit;
        if (f.Width != p.Width || f.Height != p.Height) mask |= SizeBit;
        if (!Same(f.MousePosition, p.MousePosition)) mask |= PointerBit;
        if (!Same(f.MouseDelta, p.MouseDelta)) mask |= DeltaBit;
        if (!Same(f.MouseScroll, p.MouseScroll)) mask |= ScrollBit;
        if (f.PadConnected != p.PadConnected || !f.PadAxes.AsSpan().SequenceEqual(p.PadAxes)) mask |= PadBit;
        // The order of the list counts too: the same touches in another order are written again.
        if (!f.Touches.SequenceEqual(p.Touches)) mask |= TouchBit;
        if (f.HostFlags != p.HostFlags) mask |= FlagsBit;
        w.Byte(mask);

        // Counted in a pass of its own because the count goes ahead of the entries.
        int changed = 0;
        for (int i = 0; i < RecordedInput.ButtonCount; i++)
            if (f.Buttons[i] != p.Buttons[i]) changed++;
        w.VarUInt((ulong)changed);
        for (int i = 0; i < RecordedInput.ButtonCount; i++)
        {
            if (f.Buttons[i] == p.Buttons[i]) continue;
            // Each entry is the button's index and its whole new state, not a difference: button 5
            // going from 0 to 3 writes 5, then 3.
            w.VarUInt((ulong)i);
            w.Byte(f.Buttons[i]);
        }

        if ((mask & DtBit) != 0) w.Float(f.DeltaTime);
        if ((mask & SizeBit) != 0)
        {
            w.VarUInt((ulong)f.Width);
            w.VarUInt((ulong)f.Height);
        }
        if ((mask & PointerBit) != 0) Vec(w, f.MousePosition);
        if ((mask & DeltaBit) != 0) Vec(w, f.MouseDelta);
        if ((mask & ScrollBit) != 0) Vec(w, f.MouseScroll);
        if ((mask & PadBit) != 0)
        {
            w.Byte(f.PadConnected ? (byte)1 : (byte)0);
            // No count is written; Decode reads PadAxisCount values, so the array must have that
            // length. One changed axis sends them all.
            foreach (float a in f.PadAxes) w.Float(a);
        }
        if ((mask & TouchBit) != 0)
        {
            // The list is sent whole, and a count of 0 records that the last touch has gone.
            w.VarUInt((ulong)f.Touches.Count);
            foreach (var t in f.Touches)
            {
                w.VarInt(t.FingerId);
                Vec(w, t.Position);
                Vec(w, t.DeltaPosition);
                w.Byte((byte)t.Phase);
            }
        }
        if ((mask & FlagsBit) != 0) w.Byte(f.HostFlags);
    }

    /// <summary>
    /// Rebuilds a frame in f from the payload and the frame before, which it leaves as it is. When
    /// it throws for damage, f may already hold part of the new frame.
    /// </summary>
    public static void Decode(ReadOnlySpan<byte> payload, RecordedInput previous, RecordedInput f, int index)
    {
        var r = new RecordByteReader(payload, $"frame {index + 1}");
        // Fields whose bit is not set are absent from the payload and keep these copied values.
        f.CopyFrom(previous);
        byte mask = r.Byte();
        int changed = r.Count(RecordedInput.ButtonCount, "changed buttons");
        for (int i = 0; i < changed; i++)
        {
            ulong slot = r.VarUInt();
            // Compared as ulong before the cast, so a huge number cannot wrap round into a valid
            // index.
            if (slot >= (ulong)RecordedInput.ButtonCount) throw r.Damaged($"names button {slot}, and there are {RecordedInput.ButtonCount}");
            byte bits = r.Byte();
            if (bits > 7) throw r.Damaged($"gives button {slot} an unknown state ({bits})");
            f.Buttons[(int)slot] = bits;
        }
        if ((mask & DtBit) != 0)
        {
            float dt = r.Float();
            // Written as a negated range so that NaN, which fails both comparisons, is refused as
            // well. 0 and 60 themselves pass.
            if (!(dt >= 0f && dt <= MaxFrameSeconds)) throw r.Damaged($"lasts {dt} s");
            f.DeltaTime = dt;
        }
        if ((mask & SizeBit) != 0)
        {
            f.Width = r.Count(PlayRecord.MaxWindowSide, "pixels of width");
            f.Height = r.Count(PlayRecord.MaxWindowSide, "pixels of height");
        }
        if ((mask & PointerBit) != 0) f.MousePosition = Vec(ref r);
        if ((mask & DeltaBit) != 0) f.MouseDelta = Vec(ref r);
        if ((mask & ScrollBit) != 0) f.MouseScroll = Vec(ref r);
        if ((mask & PadBit) != 0)
        {
            byte connected = r.Byte();
            if (connected > 1) throw r.Damaged("has a pad neither connected nor not");
            f.PadConnected = connected == 1;
            for (int a = 0; a < RecordedInput.PadAxisCount; a++) f.PadAxes[a] = r.Float();
        }
        if ((mask & TouchBit) != 0)
        {
            int n = r.Count(RecordedInput.MaxTouches, "touches");
            // The list replaces the copied one instead of adding to it.
            f.Touches.Clear();
            for (int i = 0; i < n; i++)
            {
                int id = r.Int32("a finger");
                var position = Vec(ref r);
                var delta = Vec(ref r);
                byte phase = r.Byte();
                // Relies on Canceled being the highest TouchPhase value; a phase added after it
                // would be refused here.
                if (phase > (byte)TouchPhase.Canceled) throw r.Damaged($"has a touch in an unknown phase ({phase})");
                f.Touches.Add(new Touch(id, position, delta, (TouchPhase)phase));
            }
        }
        if ((mask & FlagsBit) != 0) f.HostFlags = r.Byte();
        // Leftover bytes mean the payload and this reading order do not agree, so the frame counts
        // as damaged.
        if (!r.AtEnd) throw r.Damaged("has bytes after its end");
    }

    // bit for bit: a NaN that came in goes out, and −0 stays −0
    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    /// <summary>
    /// Vector2's own == would call 0 and −0 equal, and the change between them would go unrecorded.
    /// </summary>
    static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    static void Vec(RecordByteWriter w, Vector2 v)
    {
        w.Float(v.X);
        w.Float(v.Y);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so X is read first, as it was written. The reader
    /// goes by ref so that the caller's position moves on.
    /// </summary>
    static Vector2 Vec(ref RecordByteReader r) => new(r.Float(), r.Float());
}
