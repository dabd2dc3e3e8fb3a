using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Platform.Recording;

/// <summary>
/// The record file: what is written reads back bit for bit, a cut file replays up to the cut, and a
/// damaged one is refused with a message instead of a crash or a huge allocation.
/// </summary>
public class RecordFormatTests
{
    static RecordHeader Header()
    {
        var h = new RecordHeader { GameVersion = "1.2.3", InstructionSet = "x86-avx2-fma", Seed = -77, Scene = "Boot" };
        h.Options.Add(new("width", "1280"));
        h.Store.Add(new PrefsValue("coins", 500, 0f, false, false));
        h.Store.Add(new PrefsValue("music", 0, 0.25f, true, false));
        h.Store.Add(new PrefsValue("coins", 120, 0f, false, true));
        return h;
    }

    /// <summary>Frames that change one thing each, and one that changes nothing.</summary>
    static List<RecordedInput> Frames()
    {
        var frames = new List<RecordedInput>();
        RecordedInput Next(Action<RecordedInput> change)
        {
            var f = new RecordedInput();
            if (frames.Count > 0) f.CopyFrom(frames[^1]);
            change(f);
            frames.Add(f);
            return f;
        }
        var keys = new TestInput();
        var pad = new SimulatedGamepad();
        Next(f => { f.DeltaTime = 1f / 60f; f.Width = 1280; f.Height = 720; });
        keys.Press(Key.W);
        keys.PressMouse(MouseButton.Right);
        keys.MoveMouseTo(new Vector2(640.5f, -0f));
        keys.BeginFrame();
        Next(f => f.TakeKeyboardAndMouse(keys));
        keys.Release(Key.W);
        keys.Scroll(-1f);
        keys.BeginTouch(3, new Vector2(10, 20));
        keys.BeginFrame();
        Next(f => f.TakeKeyboardAndMouse(keys));
        pad.Press(PadButton.South);
        pad.SetAxis(PadAxis.LeftX, -0.5f);
        pad.BeginFrame();
        Next(f => f.TakePad(pad));
        Next(f => { f.MouseDelta = new Vector2(float.NaN, 3f); f.HostFlags = 5; });
        Next(_ => { });
        Next(f => { f.DeltaTime = 0.06f; f.Width = 0; f.Height = 0; });
        return frames;
    }

    static byte[] Write(List<RecordedInput> frames, bool finish = true, int secondEvery = 2, bool lastSecond = true)
    {
        var stream = new MemoryStream();
        var w = new RecordWriter(stream, Header());
        for (int i = 0; i < frames.Count; i++)
        {
            w.WriteFrame(frames[i]);
            if ((i + 1) % secondEvery == 0 && (lastSecond || i + 1 < frames.Count)) w.WriteSecond((i + 1) / secondEvery, 0xABCDEF0123456789UL + (ulong)i, [new("player", (ulong)i), new("coins", 9)]);
        }
        if (finish) w.Finish();
        return stream.ToArray();
    }

    static void AssertSame(RecordedInput want, RecordedInput got, int frame)
    {
        var writer = new RecordByteWriter();
        FrameCodec.Encode(writer, got, want);
        // no difference at all: only the empty mask and the empty button count
        Assert.True(writer.Length == 2, $"frame {frame} reads back different from what was written");
    }

    [Fact]
    public void What_is_written_reads_back_bit_for_bit_and_an_unchanged_frame_is_a_few_bytes()
    {
        var frames = Frames();
        var bytes = Write(frames);
        var record = PlayRecord.Parse(bytes);

        Assert.Null(record.CutNote);
        Assert.Equal(Header().Seed, record.Header.Seed);
        Assert.Equal("1.2.3", record.Header.GameVersion);
        Assert.Equal("Boot", record.Header.Scene);
        Assert.Equal(Header().Store, record.Header.Store);
        Assert.Equal(Header().Options, record.Header.Options);

        var into = new RecordedInput();
        int n = 0;
        foreach (int i in record.Frames(into)) AssertSame(frames[i], into, n++);
        Assert.Equal(frames.Count, n);

        Assert.Equal([2, 4, 6], record.SecondsAfterFrame.Keys.Order());
        var second = record.SecondsAfterFrame[4];
        Assert.Equal(2, second.Second);
        Assert.Equal(0xABCDEF0123456789UL + 3, second.Digest);
        Assert.Equal([new DigestPart("player", 3), new DigestPart("coins", 9)], second.Parts);

        // the frame that changed nothing costs its kind, its length, the mask and the button count
        var a = new RecordByteWriter();
        FrameCodec.Encode(a, frames[5], frames[4]);
        Assert.Equal(2, a.Length);
    }

    [Fact]
    public void The_game_reads_a_recorded_frame_as_it_read_the_live_devices()
    {
        var keys = new TestInput();
        var pad = new SimulatedGamepad();
        var capture = new InputCapture(keys, pad);
        keys.Tap(Key.E);
        keys.PressMouse(MouseButton.Left);
        pad.SetAxis(PadAxis.RightTrigger, 0.8f);
        pad.Tap(PadButton.North);
        capture.Device.BeginFrame();
        capture.Pad.BeginFrame();

        var d = capture.Device;
        var p = capture.Pad;
        Assert.True(d.GetKeyDown(Key.E) && d.GetKey(Key.E) && !d.GetKeyUp(Key.E));
        Assert.True(d.GetMouseButtonDown(MouseButton.Left) && !d.GetMouseButton(MouseButton.Right));
        Assert.Equal(0.8f, p.Axis(PadAxis.RightTrigger));
        Assert.True(p.Down(PadButton.North) && !p.Held(PadButton.South));
        // a key or button number beyond the device's reads as not pressed, as the live devices do
        Assert.False(d.GetKey((Key)9999) || d.GetMouseButton(7) || p.Held((PadButton)99));

        capture.Device.BeginFrame();
        Assert.True(capture.Device.GetKeyUp(Key.E) && !capture.Device.GetKey(Key.E));
    }

    [Fact]
    public void A_record_cut_at_any_byte_replays_up_to_the_cut_and_says_where_it_stops()
    {
        var frames = Frames();
        var whole = Write(frames);
        int headerEnd = FirstChunkAfterHeader(whole);
        // where each frame ends in the file: an unfinished record of the first k frames is a prefix of the whole
        var endOfFrames = Enumerable.Range(0, frames.Count + 1).Select(k => Write(frames.Take(k).ToList(), finish: false, lastSecond: false).Length).ToArray();
        for (int cut = 0; cut < whole.Length; cut++)
        {
            var part = whole.AsSpan(0, cut).ToArray();
            if (cut < headerEnd)
            {
                var e = Assert.Throws<RecordRefusedException>(() => PlayRecord.Parse(part));
                Assert.Contains(cut < PlayRecord.Magic.Length + 1 ? "not a recorded game" : "cut off", e.Message);
                continue;
            }
            var record = PlayRecord.Parse(part);
            Assert.NotNull(record.CutNote);
            var into = new RecordedInput();
            int n = 0;
            foreach (int i in record.Frames(into)) AssertSame(frames[i], into, n++);
            // every whole frame before the cut is kept, and none after it
            Assert.Equal(endOfFrames.Count(end => end <= cut) - 1, n);
            Assert.Contains(cut == endOfFrames[n] || (n % 2 == 0 && cut == endOfFrames[n] + SecondLength) ? "without its end" : $"cut off at byte {cut}", record.CutNote);
        }
        // a record the game never finished (it crashed between two frames) reads whole, and says so
        var unfinished = PlayRecord.Parse(Write(frames, finish: false));
        Assert.Equal(frames.Count, unfinished.FrameCount);
        Assert.Contains("without its end", unfinished.CutNote);
    }

    /// <summary>A disk that takes so many bytes and then is full.</summary>
    sealed class FullDisk(int room) : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_full_disk_ends_the_recording_with_a_reason_and_keeps_what_was_written()
    {
        var frames = Frames();
        var disk = new FullDisk(Write(frames.Take(3).ToList(), finish: false, secondEvery: 1000).Length + 3);
        var w = new RecordWriter(disk, Header());
        foreach (var f in frames) w.WriteFrame(f); // the game goes on: no exception reaches it
        w.Finish();
        Assert.Contains("No space left", w.Failure);
        var kept = PlayRecord.Parse(disk.ToArray());
        Assert.Equal(3, kept.FrameCount);
        Assert.NotNull(kept.CutNote);
    }

    // a second's chunk as Write makes them: kind, length, second, frames, checksum, digest, two parts
    static readonly int SecondLength = 1 + 1 + 1 + 1 + 4 + 8 + 1 + (1 + 6 + 8) + (1 + 5 + 8);

    public static TheoryData<string, string> Damages => new()
    {
        { "magic", "not a recorded game" },
        { "format", "format 9" },
        { "first chunk", "does not begin with its header" },
        { "unknown chunk", "unknown kind" },
        { "frame byte", "not as they were written" },
        { "button number", "names button 127" },
        { "store count", "damaged" },
        { "after end", "after its end" },
        { "second's frames", "counts" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_record_is_refused_with_a_message(string damage, string message)
    {
        var frames = Frames();
        var good = Write(frames);
        int body = FirstChunkAfterHeader(good);
        byte[] bad = good.ToArray();
        switch (damage)
        {
            case "magic": bad[0] = (byte)'X'; break;
            case "format": bad[PlayRecord.Magic.Length] = 9; break;
            case "first chunk": bad[PlayRecord.Magic.Length + 1] = PlayRecord.FrameChunk; break;
            case "unknown chunk": bad[body] = (byte)'Z'; break;
            case "frame byte": bad[body + 2 + 2 + 1] ^= 0x10; break; // inside the first frame's dt: still a frame, not the same
            case "button number":
                // a frame claiming one changed button with a number past the last
                bad = Splice(good, body, [PlayRecord.FrameChunk, 4, 0, 1, 0x7f, 1]);
                break;
            case "store count":
                bad = HeaderWithStoreCount(uint.MaxValue);
                break;
            case "after end": bad = [.. good, PlayRecord.FrameChunk, 2, 0, 0]; break;
            case "second's frames":
                var s = new MemoryStream();
                var w = new RecordWriter(s, Header());
                w.WriteFrame(frames[0]);
                w.WriteFrame(frames[1]);
                w.WriteSecond(1, 0, []);
                bad = s.ToArray();
                bad[^(1 + 8 + 4 + 1)] = 7; // the second claims 7 frames
                break;
        }
        var e = Assert.Throws<RecordRefusedException>(() => PlayRecord.Parse(bad));
        Assert.Contains(message, e.Message);
    }

    static int FirstChunkAfterHeader(byte[] bytes) => PlayRecord.Magic.Length + 1 + 1 + VarLen(bytes, PlayRecord.Magic.Length + 2, out int n) + n;

    static int VarLen(byte[] bytes, int pos, out int value)
    {
        value = 0;
        int i = 0;
        while (true)
        {
            byte b = bytes[pos + i];
            value |= (b & 0x7f) << (7 * i);
            i++;
            if ((b & 0x80) == 0) return i;
        }
    }

    static byte[] Splice(byte[] bytes, int at, byte[] insert) => [.. bytes.AsSpan(0, at), .. insert, .. bytes.AsSpan(at)];

    // a header whose count of stored values is far beyond its bytes: refused, nothing allocated for it
    static byte[] HeaderWithStoreCount(uint count)
    {
        var payload = new RecordByteWriter();
        payload.Text("1");
        payload.Text("x");
        payload.VarInt(1);
        payload.Text("Boot");
        payload.VarUInt(0);
        payload.VarUInt(count);
        var file = new RecordByteWriter();
        file.Raw(System.Text.Encoding.ASCII.GetBytes(PlayRecord.Magic));
        file.Byte(PlayRecord.FormatVersion);
        file.Byte(PlayRecord.HeaderChunk);
        file.VarUInt((ulong)payload.Length);
        file.Raw(payload.Bytes);
        return file.Bytes.ToArray();
    }
}
