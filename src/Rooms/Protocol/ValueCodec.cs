using System.Numerics;

namespace PocketPitch.Rooms.Protocol;

/// <summary>
/// Encodes the values of remote calls and state streams: a count, then each value as a type tag and its body.
/// The supported types are what the game sends: int, float, string, bool, byte[], <see cref="Vector3"/> and null.
/// </summary>
public static class ValueCodec
{
    /// <summary>Most values in one call or one stream update.</summary>
    public const int MaxValues = 32;

    /// <summary>Longest string value in UTF-8 bytes.</summary>
    public const int MaxStringBytes = 1024;

    /// <summary>Longest byte-array value.</summary>
    public const int MaxByteArray = 3072;

    private const byte TagNull = 0;
    private const byte TagInt = 1;
    private const byte TagFloat = 2;
    private const byte TagString = 3;
    private const byte TagFalse = 4;
    private const byte TagTrue = 5;
    private const byte TagBytes = 6;
    private const byte TagVector3 = 7;

    /// <summary>True when the value's type can be sent.</summary>
    public static bool IsSupported(object? value) =>
        value is null or int or float or string or bool or byte[] or Vector3;

    /// <summary>Writes the values; throws <see cref="ArgumentException"/> for a type that cannot be sent.</summary>
    public static void Write(PacketWriter w, IReadOnlyList<object?> values)
    {
        if (values.Count > MaxValues)
        {
            throw new ArgumentException($"at most {MaxValues} values");
        }

        w.WriteVarUInt((uint)values.Count);
        for (int i = 0; i < values.Count; i++)
        {
            WriteValue(w, values[i]);
        }
    }

    /// <summary>Encodes the values alone into a new array.</summary>
    public static byte[] Encode(IReadOnlyList<object?> values)
    {
        var w = new PacketWriter(64);
        Write(w, values);
        return w.ToArray();
    }

    /// <summary>Reads values written by <see cref="Write"/>.</summary>
    public static object?[] Read(ref PacketReader r)
    {
        int n = r.ReadCount(MaxValues);
        var values = n == 0 ? [] : new object?[n];
        for (int i = 0; i < n; i++)
        {
            values[i] = ReadValue(ref r);
        }

        return values;
    }

    /// <summary>Decodes an encoded value list; the whole span must be the list.</summary>
    public static object?[] Decode(ReadOnlySpan<byte> encoded)
    {
        var r = new PacketReader(encoded);
        var values = Read(ref r);
        r.End();
        return values;
    }

    /// <summary>Checks a value list without building it and returns its encoded bytes (the server relays them as they are).</summary>
    public static byte[] ReadValidated(ref PacketReader r)
    {
        int start = r.Position;
        int n = r.ReadCount(MaxValues);
        for (int i = 0; i < n; i++)
        {
            SkipValue(ref r);
        }

        return r.Slice(start, r.Position).ToArray();
    }

    private static void WriteValue(PacketWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteByte(TagNull); break;
            case int i: w.WriteByte(TagInt); w.WriteVarInt(i); break;
            case float f: w.WriteByte(TagFloat); w.WriteFloat(f); break;
            case string s:
                w.WriteByte(TagString);
                if (System.Text.Encoding.UTF8.GetByteCount(s) > MaxStringBytes)
                {
                    throw new ArgumentException("string value too long");
                }

                w.WriteString(s);
                break;
            case bool b: w.WriteByte(b ? TagTrue : TagFalse); break;
            case byte[] bytes:
                if (bytes.Length > MaxByteArray)
                {
                    throw new ArgumentException("byte array too long");
                }

                w.WriteByte(TagBytes);
                w.WriteBytes(bytes);
                break;
            case Vector3 v: w.WriteByte(TagVector3); w.WriteVector3(v); break;
            default: throw new ArgumentException($"cannot send a value of type {value.GetType().Name}");
        }
    }

    private static object? ReadValue(ref PacketReader r)
    {
        byte tag = r.ReadByte();
        return tag switch
        {
            TagNull => null,
            TagInt => r.ReadVarInt(),
            TagFloat => r.ReadFloat(),
            TagString => r.ReadString(MaxStringBytes),
            TagFalse => false,
            TagTrue => true,
            TagBytes => r.ReadBytes(MaxByteArray),
            TagVector3 => r.ReadVector3(),
            _ => throw new ProtocolException($"unknown value tag {tag}"),
        };
    }

    private static void SkipValue(ref PacketReader r)
    {
        byte tag = r.ReadByte();
        switch (tag)
        {
            case TagNull or TagFalse or TagTrue: break;
            case TagInt: r.ReadVarInt(); break;
            case TagFloat: r.ReadFloat(); break;
            case TagString: r.ReadString(MaxStringBytes); break;
            case TagBytes: r.SkipBytes(MaxByteArray); break;
            case TagVector3: r.ReadVector3(); break;
            default: throw new ProtocolException($"unknown value tag {tag}");
        }
    }
}
