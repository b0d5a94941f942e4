using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using PocketPitch.Engine;
using PocketPitch.Rooms.Client;
using PocketPitch.Rooms.Server;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Platform;

/// <summary>
/// The multiplayer service over the room service. In offline mode every call goes to an
/// <see cref="OfflineMultiplayerService"/>, unchanged. Online, everything the server sends is read in
/// <see cref="Service"/> and raised there, on the main thread between frames, in the order each sender sent it.
/// When the configured address is this machine and no server holds its port, the game serves it itself.
/// </summary>
public sealed partial class OnlineMultiplayerService : IMultiplayerService, IDisposable
{
    /// <summary>Silence after which the server counts as gone; with the keep-alive, a dead link is reported in under 5 s.</summary>
    public const int DisconnectTimeoutMs = 4000;

    private readonly OfflineMultiplayerService offline = new();
    private readonly string appId;
    private readonly Func<string> serverAddress;
    private readonly Func<IPEndPoint, IClientTransport> transportFactory;
    private readonly Func<long> clockMs;
    private RoomClient? client;
    private RoomServerHost? embedded;
    private bool offlineMode = true;
    private string nickName = "";
    private long nextStreamMs;

    /// <param name="appId">The app identity the server checks.</param>
    /// <param name="serverAddress">Gives "host:port" at each connect; by default the stored setting.</param>
    /// <param name="transportFactory">Makes the link to the server; by default UDP.</param>
    /// <param name="clockMs">Milliseconds that pace the streams; by default real time (tests running faster than real time give theirs).</param>
    public OnlineMultiplayerService(
        string appId = "pocketpitch",
        Func<string>? serverAddress = null,
        Func<IPEndPoint, IClientTransport>? transportFactory = null,
        Func<long>? clockMs = null)
    {
        if (clockMs == null)
        {
            var watch = Stopwatch.StartNew();
            clockMs = () => watch.ElapsedMilliseconds;
        }

        this.clockMs = clockMs;
        this.appId = appId;
        this.serverAddress = serverAddress ?? (static () => Settings.GetString(ServerAddress.Setting.Name, ServerAddress.Setting.DefaultString));
        this.transportFactory = transportFactory ?? (static ep => new UdpClientTransport(ep, new UdpOptions { DisconnectTimeoutMs = DisconnectTimeoutMs }));
        WireOffline();
    }

    /// <summary>The server this game runs inside itself, if it had to start one.</summary>
    public RoomServerHost? EmbeddedServer => embedded;

    public bool OfflineMode
    {
        get => offlineMode;
        set
        {
            if (value == offlineMode)
            {
                return;
            }

            // Switching over leaves the other side quietly: no notification of a mode's end reaches the new mode's handlers.
            if (value)
            {
                DropClient();
            }
            else if (offline.InRoom)
            {
                silenceOffline = true;
                offline.LeaveRoom();
                silenceOffline = false;
            }

            offlineMode = value;
        }
    }

    public string NickName
    {
        get => nickName;
        set
        {
            nickName = RoomClient.CleanNickName(value ?? "");
            offline.NickName = nickName;
            client?.SetNickName(nickName);
        }
    }

    public bool IsConnected => offlineMode || client is { IsConnected: true };

    public bool InLobby => offlineMode ? offline.InLobby : client is { InLobby: true };

    public bool InRoom => offlineMode ? offline.InRoom : client?.Room is not null;

    public bool IsMasterClient => offlineMode || client?.Room is { IsMaster: true };

    public int SendRate { get; set; } = 20;

    public bool IsMessageQueueRunning { get; set; } = true;

    public bool Connect(string gameVersion)
    {
        if (offlineMode)
        {
            return offline.Connect(gameVersion);
        }

        if (client is { IsConnected: true } or { IsConnecting: true })
        {
            return false;
        }

        DropClient();
        var address = ServerAddress.Parse(serverAddress());
        if (address is null)
        {
            Log.Warning($"server address '{serverAddress()}' is not host:port; using {ServerAddress.Default}");
            address = ServerAddress.Default;
        }

        var ip = address.Resolve();
        if (ip is null)
        {
            Log.Error($"cannot find the room server {address}");
            queue.Enqueue(() => Disconnected?.Invoke(DisconnectCause.ServerUnreachable));
            return true;
        }

        if (ServerAddress.IsThisMachine(ip))
        {
            StartEmbeddedIfFree(ip, address.Port);
        }

        client = new RoomClient(transportFactory(new IPEndPoint(ip, address.Port)), appId, gameVersion);
        WireClient(client);
        client.Connect(nickName);
        Log.Info($"connecting to the room server {address} with game version {gameVersion}");
        return true;
    }

    public void Disconnect()
    {
        if (offlineMode)
        {
            offline.Disconnect();
            return;
        }

        client?.Disconnect();
    }

    public void Service()
    {
        if (offlineMode)
        {
            return;
        }

        while (queue.TryDequeue(out var raise))
        {
            raise();
        }

        if (hop is not null)
        {
            hop.Update();
            hop?.Flush();
        }

        if (client is null)
        {
            return;
        }

        if (IsMessageQueueRunning)
        {
            client.Update();
        }

        long now = clockMs();
        if (now >= nextStreamMs)
        {
            nextStreamMs = now + (1000 / Math.Clamp(SendRate, 1, 60));
            WriteStreams();
        }

        client?.Flush();
    }

    public void SendOutgoingCommands()
    {
        if (!offlineMode)
        {
            client?.Flush();
        }
    }

    /// <summary>Closes the connection and stops the embedded server, if any.</summary>
    public void Dispose()
    {
        DropClient();
        embedded?.Dispose();
        embedded = null;
    }

    /// <summary>
    /// Binding the port tells whether anything holds it: if the bind succeeds nobody serves there, and the
    /// socket just bound becomes our own server's. Two windows on one machine thus meet in the first one's server.
    /// </summary>
    private void StartEmbeddedIfFree(IPAddress ip, int port)
    {
        if (embedded is not null)
        {
            return;
        }

        var bind = IPAddress.IsLoopback(ip) ? IPAddress.Loopback : IPAddress.Any;
        try
        {
            embedded = RoomServerHost.Start(bind, port, new ServerOptions { AppId = appId, ServerId = "embedded" }, line => Log.Info("room server: " + line), sockets: 1);
            Log.Info($"no room server answered on this machine; serving one on {bind}:{port}");
        }
        catch (Exception e) when (e is SocketException or InvalidOperationException)
        {
            // The port is taken: a server is there already.
        }
    }

    private void DropClient()
    {
        DropHop();
        if (client is null)
        {
            return;
        }

        var old = client;
        client = null;
        old.Disconnect();
        old.Flush();
        old.Dispose();
    }
}
