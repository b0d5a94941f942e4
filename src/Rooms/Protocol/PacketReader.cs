using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace PocketPitch.Rooms.Protocol;

/// <summary>
/// Reads one packet with a bound on everything: every read past the end, every over-long varint, string or
/// block and every invalid UTF-8 sequence throws <see cref="ProtocolException"/>, never anything else.
/// </summary>
public ref struct PacketReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> data;
    private int position;

    public PacketReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    /// <summary>Bytes not read yet.</summary>
    public readonly int Remaining => data.Length - position;

    /// <summary>Offset of the next byte to read.</summary>
    public readonly int Position => position;

    /// <summary>The bytes between two offsets already read.</summary>
    public readonly ReadOnlySpan<byte> Slice(int start, int end) => data[start..end];

    public byte ReadByte()
    {
        Need(1);
        return data[position++];
    }

    public bool ReadBool()
    {
        byte b = ReadByte();
        return b switch
        {
            0 => false,
            1 => true,
            _ => throw new ProtocolException("bad bool"),
        };
    }

    public uint ReadVarUInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            if (shift == 28 && b > 0x0F)
            {
                throw new ProtocolException("varint overflow");
            }

            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }

        throw new ProtocolException("varint too long");
    }

    public int ReadVarInt()
    {
        uint raw = ReadVarUInt();
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    /// <summary>Reads a count and checks it against a bound, so a forged count cannot make us allocate.</summary>
    public int ReadCount(int max)
    {
        uint n = ReadVarUInt();
        if (n > (uint)max)
        {
            throw new ProtocolException($"count {n} over {max}");
        }

        return (int)n;
    }

    public float ReadFloat()
    {
        Need(4);
        float v = BinaryPrimitives.ReadSingleLittleEndian(data[position..]);
        position += 4;
        return v;
    }

    public long ReadInt64()
    {
        Need(8);
        long v = BinaryPrimitives.ReadInt64LittleEndian(data[position..]);
        position += 8;
        return v;
    }

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>Reads a string of at most this many UTF-8 bytes.</summary>
    public string ReadString(int maxBytes)
    {
        int count = ReadCount(maxBytes);
        Need(count);
        string s;
        try
        {
            s = StrictUtf8.GetString(data.Slice(position, count));
        }
        catch (DecoderFallbackException)
        {
            throw new ProtocolException("bad UTF-8");
        }

        position += count;
        return s;
    }

    /// <summary>Reads a byte block of at most this many bytes.</summary>
    public byte[] ReadBytes(int maxBytes)
    {
        int count = ReadCount(maxBytes);
        Need(count);
        byte[] b = data.Slice(position, count).ToArray();
        position += count;
        return b;
    }

    /// <summary>Skips a byte block of at most this many bytes.</summary>
    public void SkipBytes(int maxBytes)
    {
        int count = ReadCount(maxBytes);
        Need(count);
        position += count;
    }

    /// <summary>Checks that the packet held nothing more.</summary>
    public readonly void End()
    {
        if (position != data.Length)
        {
            throw new ProtocolException("trailing bytes");
        }
    }

    private readonly void Need(int n)
    {
        if (n < 0 || data.Length - position < n)
        {
            throw new ProtocolException("truncated");
        }
    }
}
