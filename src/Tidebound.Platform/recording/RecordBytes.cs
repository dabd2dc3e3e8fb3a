using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Text;

namespace Tidebound.Platform;

/// <summary>A record that cannot be read: its message says what is wrong and where, in words for the player.</summary>
public sealed class RecordRefusedException(string message) : Exception(message);

/// <summary>The little pieces a record is written in: variable-length whole numbers, floats, short texts.</summary>
internal sealed class RecordByteWriter
{
    byte[] buffer = new byte[256];
    int length;

    public int Length => length;

    public void Clear() => length = 0;

    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    Span<byte> Grow(int n)
    {
        if (length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
        var s = buffer.AsSpan(length, n);
        length += n;
        return s;
    }

    public void Byte(byte b) => Grow(1)[0] = b;

    public void Raw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grow(bytes.Length));

    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void Float(float f) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), f);

    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), v);

    public void UInt64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), v);

    public void Text(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        VarUInt((ulong)bytes.Length);
        Raw(bytes);
    }
}

/// <summary>
/// Reads the pieces of one chunk of a record. Nothing read is trusted: every length and count is
/// checked against what is left of the chunk and against its own limit before it is used, so a
/// damaged or hostile record fails with a message instead of a huge allocation or a crash.
/// </summary>
internal ref struct RecordByteReader
{
    readonly ReadOnlySpan<byte> data;
    readonly string what;
    int pos;

    public RecordByteReader(ReadOnlySpan<byte> data, string what)
    {
        this.data = data;
        this.what = what;
    }

    public readonly bool AtEnd => pos == data.Length;
    public readonly int Position => pos;

    public readonly RecordRefusedException Damaged(string problem) => new($"the record is damaged: {what} {problem}");

    public byte Byte()
    {
        if (pos >= data.Length) throw Damaged("ends too early");
        return data[pos++];
    }

    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7f) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw Damaged("holds a number that is too long");
    }

    /// <summary>A count or size that must lie within 0 and <paramref name="max"/>.</summary>
    public int Count(int max, string of)
    {
        ulong v = VarUInt();
        if (v > (ulong)max) throw Damaged($"gives {v} {of}, more than the {max} a record can hold");
        return (int)v;
    }

    public long VarInt()
    {
        ulong v = VarUInt();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    public int Int32(string of)
    {
        long v = VarInt();
        if (v is < int.MinValue or > int.MaxValue) throw Damaged($"gives {of} {v}, out of range");
        return (int)v;
    }

    ReadOnlySpan<byte> Take(int n)
    {
        if (n > data.Length - pos) throw Damaged("ends too early");
        var s = data.Slice(pos, n);
        pos += n;
        return s;
    }

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public string Text(int maxBytes, string of)
    {
        int n = Count(maxBytes, $"bytes for {of}");
        var bytes = Take(n);
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged($"holds {of} that is not text");
        }
    }
}

/// <summary>CRC-32 (the zip and PNG one), to find damage in the frames between two seconds.</summary>
internal static class Crc32
{
    static readonly ImmutableArray<uint> table = ImmutableArray.Create(MakeTable());

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>Carries a running checksum on over <paramref name="bytes"/> (start from 0).</summary>
    public static uint Append(uint crc, ReadOnlySpan<byte> bytes)
    {
        crc = ~crc;
        foreach (byte b in bytes) crc = table[(int)((crc ^ b) & 0xff)] ^ (crc >> 8);
        return ~crc;
    }
}
