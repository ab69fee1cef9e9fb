namespace Fareway.Replays;

/// <summary>
/// A byte buffer made once at its full size: recording appends to it and never allocates; a replay reads it
/// back, and every read is checked against its end (a damaged file runs out, it does not crash).
/// </summary>
public sealed class TapeBuffer
{
    private byte[] bytes;
    private int length;
    private int read;

    public TapeBuffer(int capacity) => bytes = new byte[capacity];

    public int Length => length;

    public int Capacity => bytes.Length;

    /// <summary>Set when a write did not fit: the recording is too long to keep.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Set when a read went past the end or met bytes that mean nothing.</summary>
    public bool Broken { get; set; }

    public bool AtEnd => read >= length;

    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, length);

    public void Clear()
    {
        length = 0;
        read = 0;
        Overflowed = false;
        Broken = false;
    }

    /// <summary>Takes <paramref name="source"/> as the buffer's content (a file being played), growing once if needed.</summary>
    public void Load(ReadOnlySpan<byte> source)
    {
        if (source.Length > bytes.Length) bytes = new byte[source.Length];
        source.CopyTo(bytes);
        length = source.Length;
        read = 0;
        Overflowed = false;
        Broken = false;
    }

    public void Rewind()
    {
        read = 0;
        Broken = false;
    }

    public void Byte(int value)
    {
        if (length >= bytes.Length) { Overflowed = true; return; }
        bytes[length++] = (byte)value;
    }

    public void Float(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        Byte((int)(bits & 0xFF));
        Byte((int)((bits >> 8) & 0xFF));
        Byte((int)((bits >> 16) & 0xFF));
        Byte((int)(bits >> 24));
    }

    /// <summary>A signed whole number in as few bytes as it needs (zigzag, seven bits a byte).</summary>
    public void VarInt(int value)
    {
        uint z = (uint)((value << 1) ^ (value >> 31));
        while (z >= 0x80)
        {
            Byte((int)(z | 0x80) & 0xFF);
            z >>= 7;
        }
        Byte((int)z);
    }

    public int ReadByte()
    {
        if (read >= length) { Broken = true; return 0; }
        return bytes[read++];
    }

    public float ReadFloat()
    {
        uint b0 = (uint)ReadByte(), b1 = (uint)ReadByte(), b2 = (uint)ReadByte(), b3 = (uint)ReadByte();
        return BitConverter.UInt32BitsToSingle(b0 | (b1 << 8) | (b2 << 16) | (b3 << 24));
    }

    public int ReadVarInt()
    {
        uint z = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            int b = ReadByte();
            z |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return (int)(z >> 1) ^ -(int)(z & 1);
        }
        Broken = true;
        return 0;
    }
}
