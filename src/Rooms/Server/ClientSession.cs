namespace PocketPitch.Rooms.Server;

/// <summary>The server's record of one connected client.</summary>
internal sealed class ClientSession(int connection, string lobby, string nickName, RateLimiter rate)
{
    public int Connection { get; } = connection;

    /// <summary>App identity and game version: clients of different lobbies never meet.</summary>
    public string Lobby { get; } = lobby;

    public string NickName { get; set; } = nickName;

    public RateLimiter Rate { get; } = rate;

    public bool InLobby { get; set; }

    public Room? Room { get; set; }

    /// <summary>The actor number in <see cref="Room"/>; 0 outside a room.</summary>
    public int Actor { get; set; }

    /// <summary>Set when the server has ended the connection and waits for the transport to confirm it.</summary>
    public bool Closing { get; set; }

    /// <summary>Undecodable messages in the current window, and when that window began.</summary>
    public int MalformedStrikes { get; set; }

    public long MalformedSince { get; set; }
}
