/*
 * Carries a new room's options over the wire. Write and Read mirror each other and must keep the
 * same field order (player cap, flag byte, properties, lobby keys), since nothing in the bytes
 * names a field. Server messages that hold a property map use WriteProperties too, so a change to
 * its layout changes those packets as well.
 */
namespace PocketPitch.Rooms.Protocol;

/// <summary>The options a client gives when it creates a room.</summary>
public sealed record RoomSettings
{
    /// <summary>Most players; 0 asks for the server's cap.</summary>
    public int MaxPlayers { get; init; }

    public bool IsOpen { get; init; } = true;

    public bool IsVisible { get; init; } = true;

    public IReadOnlyDictionary<string, string> Properties { get; init; } = new Dictionary<string, string>();

    /// <summary>Keys of <see cref="Properties"/> that the lobby's room list carries.</summary>
    public IReadOnlyList<string> LobbyKeys { get; init; } = [];

    internal void Write(PacketWriter w)
    {
        // Clamping keeps the value within the bound of 255 that Read passes, and keeps a negative
        // from turning into a huge unsigned number: -1 is sent as 0, 300 as 255.
        w.WriteVarUInt((uint)Math.Clamp(MaxPlayers, 0, 255));
        w.WriteByte((byte)((IsOpen ? 1 : 0) | (IsVisible ? 2 : 0)));
        WriteProperties(w, Properties);
        w.WriteVarUInt((uint)LobbyKeys.Count);
        foreach (var k in LobbyKeys)
        {
            w.WriteString(k);
        }
    }

    internal static RoomSettings Read(ref PacketReader r)
    {
        int max = r.ReadCount(255);
        byte flags = r.ReadByte();
        // Bit 0 is open and bit 1 is visible, so 3 is the highest valid byte; 4 or more rejects
        // the packet.
        if (flags > 3)
        {
            throw new ProtocolException("bad room flags");
        }

        var props = ReadProperties(ref r);
        int nKeys = r.ReadCount(Limits.MaxProperties);
        var keys = new string[nKeys];
        for (int i = 0; i < nKeys; i++)
        {
            keys[i] = r.ReadString(Limits.Bytes(Limits.MaxPropertyKeyChars));
        }

        return new RoomSettings
        {
            MaxPlayers = max,
            IsOpen = (flags & 1) != 0,
            IsVisible = (flags & 2) != 0,
            Properties = props,
            LobbyKeys = keys,
        };
    }

    internal static void WriteProperties(PacketWriter w, IReadOnlyDictionary<string, string> props)
    {
        w.WriteVarUInt((uint)props.Count);
        foreach (var (k, v) in props)
        {
            w.WriteString(k);
            w.WriteString(v);
        }
    }

    internal static Dictionary<string, string> ReadProperties(ref PacketReader r)
    {
        int n = r.ReadCount(Limits.MaxProperties);
        var props = new Dictionary<string, string>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            string k = r.ReadString(Limits.Bytes(Limits.MaxPropertyKeyChars));
            string v = r.ReadString(Limits.Bytes(Limits.MaxPropertyValueChars));
            // Keys compare ordinally, so "Map" and "map" are two properties. The same key twice
            // rejects the packet instead of letting the last value win.
            if (!props.TryAdd(k, v))
            {
                throw new ProtocolException("duplicate property");
            }
        }

        return props;
    }
}
