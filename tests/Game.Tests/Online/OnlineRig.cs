using PocketPitch.Menus;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Rooms.Server;
using PocketPitch.Rooms.Transport;
using PocketPitch.Scenes;
using PocketPitch.Common;

namespace PocketPitch.Game.Tests.Online;

/// <summary>
/// The room server core and game clients in one process over the in-memory network: each client is a headless
/// game with its own settings and its own online service, and every frame steps all of them and the server.
/// </summary>
internal sealed class OnlineRig : IDisposable
{
    public const int FrameMs = 16;

    // a documentation address: never this machine, so no client starts a server of its own
    private const string Address = "192.0.2.1:7777";

    private readonly Func<string, string>? realServerOf;

    /// <param name="realServerOf">When given, each client reaches the real server at the address given for its nickname over UDP.</param>
    public OnlineRig(Func<string, string>? realServerOf = null)
    {
        this.realServerOf = realServerOf;
        Network = new MemoryNetwork();
        Server = new RoomServer(new ServerOptions { RoomListIntervalMs = 0 }, Network.Server);
    }

    /// <summary>Everything the clients logged, shown when a wait fails.</summary>
    public LogCapture Logs { get; } = new();

    public MemoryNetwork Network { get; }

    public RoomServer Server { get; }

    public List<Client> Clients { get; } = [];

    public long NowMs { get; private set; }

    /// <summary>A game client in the given scene; its mode is online and its nickname set.</summary>
    public Client Add(string nick, string scene, int seed = 1, Action<ISettingsStore>? settings = null)
    {
        var store = new JsonSettingsStore(null);
        store.SetInt(Prefs.Mode.Name, (int)GameModeScript.GameMode.Multiplayer);
        store.SetString(Prefs.MpPlayerName.Name, nick);
        settings?.Invoke(store);
        MemoryClientTransport? link = null;
        var service = realServerOf is null
            ? new OnlineMultiplayerService("pocketpitch", () => Address, _ => link = Network.CreateClient(), () => NowMs)
            : new OnlineMultiplayerService("pocketpitch", () => realServerOf(nick), clockMs: () => NowMs);
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { Seed = seed, Settings = store, FrameTime = FrameMs / 1000f });
        Multiplayer.UseIn(host.Context, service);
        service.OfflineMode = false;
        service.NickName = nick;
        var client = new Client(this, nick, host, service, store, () => link);
        Clients.Add(client);
        client.Load(scene);
        return client;
    }

    /// <summary>One frame of every client, then the server.</summary>
    public void Frame()
    {
        foreach (var c in Clients)
            if (!c.Closed) c.Host.Step();
        NowMs += FrameMs;
        Network.Advance(FrameMs);
        Server.Update(NowMs);
        if (realServerOf is not null)
        {
            // Real links take real time: a few milliseconds a frame keeps the game within ten times real speed.
            Thread.Sleep(2);
        }
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 1000f / FrameMs));

    /// <summary>Steps until the condition holds; fails with the reason when it never does.</summary>
    public void Until(Func<bool> condition, string what, float maxSeconds = 20f)
    {
        int frames = (int)(maxSeconds * 1000f / FrameMs);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Frame();
        }
        var tail = Logs.Lines.TakeLast(40).Select(l => $"{l.Level}: {l.Message}");
        Assert.Fail($"never: {what}\n" + string.Join("\n", tail));
    }

    public void Dispose()
    {
        foreach (var c in Clients) c.Close();
        Server.Dispose();
        Logs.Dispose();
    }

    /// <summary>One game: its host, service and settings; <see cref="In"/> runs code in its engine.</summary>
    internal sealed class Client(OnlineRig rig, string nick, HeadlessHost host, OnlineMultiplayerService service, ISettingsStore settings, Func<MemoryClientTransport?> link)
    {
        public string Nick { get; } = nick;

        public HeadlessHost Host { get; } = host;

        public OnlineMultiplayerService Service { get; } = service;

        public ISettingsStore Settings { get; } = settings;

        public MemoryClientTransport? Link => link();

        public bool Closed { get; private set; }

        public string Scene => In(() => SceneManager.ActiveScene.Name);

        public void Load(string scene) => In(() => Host.LoadScene(scene));

        public T In<T>(Func<T> f)
        {
            Host.Context.MakeCurrent();
            return f();
        }

        public void In(Action a)
        {
            Host.Context.MakeCurrent();
            a();
        }

        public T? Find<T>()
            where T : class => In(() => GameObject.FindObjectOfType<T>());

        /// <summary>Waits until this client's scene is the named one.</summary>
        public void AwaitScene(string name) => rig.Until(() => Scene == name, $"{Nick} in {name}");

        public void Close()
        {
            if (Closed) return;
            Closed = true;
            Multiplayer.UseIn(Host.Context, null);
            Service.Dispose();
            Host.Dispose();
        }
    }
}
