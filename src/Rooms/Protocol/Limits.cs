namespace PocketPitch.Rooms.Protocol;

/// <summary>Bounds that both sides of the protocol agree on.</summary>
public static class Limits
{
    /// <summary>The protocol version a client states in its hello; a server serves only its own.</summary>
    public const byte ProtocolVersion = 1;

    /// <summary>Largest packet the server accepts from a client.</summary>
    public const int MaxClientMessageBytes = 4096;

    /// <summary>Largest stream batch a client sends; one unfragmented packet.</summary>
    public const int MaxStreamBatchBytes = 960;

    public const int MaxAppIdChars = 32;
    public const int MaxGameVersionChars = 16;
    public const int MaxNickNameChars = 24;
    public const int MaxRoomNameChars = 32;
    public const int MaxTemplateChars = 64;
    public const int MaxMethodChars = 64;
    public const int MaxPropertyKeyChars = 32;
    public const int MaxPropertyValueChars = 128;
    public const int MaxProperties = 16;
    public const int MaxReasonChars = 128;
    public const int MaxStreamEntries = 32;

    /// <summary>A server's address as players reach it, host:port.</summary>
    public const int MaxAddressChars = 128;

    /// <summary>Hard ceiling on players in one room, whatever the options say.</summary>
    public const int MaxPlayersPerRoom = 64;

    /// <summary>View ids below this belong to objects of the scene; a player's block starts at its actor number times this.</summary>
    public const int ViewBlockSize = 1000;

    /// <summary>Most rooms one room list carries.</summary>
    public const int MaxListedRooms = 200;

    /// <summary>UTF-8 may take four bytes per character; the decoder bounds bytes, the name rules then bound characters.</summary>
    public static int Bytes(int chars) => chars * 4;
}
