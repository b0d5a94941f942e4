using System.Diagnostics;
using System.Net;
using PocketPitch.Rooms.Server;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Tests;

/// <summary>A server and its bots over one kind of transport, stepped until a condition holds.</summary>
internal abstract class Harness : IDisposable
{
    protected Harness(ServerOptions options) => Options = options;

    public ServerOptions Options { get; }

    public RoomServer Server { get; protected set; } = null!;

    public List<Bot> Bots { get; } = [];

    public List<string> ServerLog { get; } = [];

    public static Harness Create(string kind, ServerOptions? options = null) => kind switch
    {
        "memory" => new MemoryHarness(options ?? Defaults),
        "udp" => new UdpHarness(options ?? Defaults),
        _ => throw new ArgumentException(kind),
    };

    public static ServerOptions Defaults => new() { RoomListIntervalMs = 0 };

    public abstract Bot AddBot(string version = "1", string appId = "pocketpitch");

    /// <summary>Connects a bot and waits for the welcome.</summary>
    public Bot Connect(string nick = "", string version = "1")
    {
        var b = AddBot(version);
        b.Client.Connect(nick.Length > 0 ? nick : $"bot{Bots.Count}");
        Until(() => b.Client.IsConnected);
        return b;
    }

    /// <summary>Steps everything until the condition holds; fails the test when it never does.</summary>
    public abstract void Until(Func<bool> condition, string? what = null);

    /// <summary>Steps everything for a while, for checks that something does not happen.</summary>
    public abstract void Settle();

    public virtual void Dispose()
    {
        Server.Dispose();
    }

    protected void Attach() => Server.Log += ServerLog.Add;
}

internal sealed class MemoryHarness : Harness
{
    public MemoryHarness(ServerOptions options, IRoomDirectory? directory = null)
        : base(options)
    {
        Network = new MemoryNetwork();
        Server = new RoomServer(options, Network.Server, directory);
        Attach();
    }

    public MemoryNetwork Network { get; }

    public override Bot AddBot(string version = "1", string appId = "pocketpitch")
    {
        var b = new Bot(Network.CreateClient(), version, appId);
        Bots.Add(b);
        return b;
    }

    public void Frame(int ms = 16)
    {
        foreach (var b in Bots)
        {
            b.Step();
        }

        Network.Advance(ms);
        Server.Update(Network.NowMs);
        foreach (var b in Bots)
        {
            b.Step();
        }
    }

    public override void Until(Func<bool> condition, string? what = null)
    {
        for (int i = 0; i < 50 && !condition(); i++)
        {
            Frame();
        }

        Assert.True(condition(), what ?? "condition never held");
    }

    public override void Settle()
    {
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }
}

internal sealed class UdpHarness : Harness
{
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public UdpHarness(ServerOptions options, UdpOptions? udp = null)
        : base(options)
    {
        ServerTransport = new UdpServerTransport(IPAddress.Loopback, 0, udp ?? new UdpOptions { MaxFragments = 8 });
        Server = new RoomServer(options, ServerTransport);
        Attach();
    }

    public UdpServerTransport ServerTransport { get; }

    /// <summary>Where bots connect; a test may put a proxy in between.</summary>
    public IPEndPoint? Target { get; set; }

    public UdpOptions ClientOptions { get; set; } = new() { DisconnectTimeoutMs = 4000 };

    public override Bot AddBot(string version = "1", string appId = "pocketpitch")
    {
        var b = new Bot(new UdpClientTransport(Target ?? new IPEndPoint(IPAddress.Loopback, ServerTransport.Port), ClientOptions), version, appId);
        Bots.Add(b);
        return b;
    }

    public void Frame()
    {
        Server.Update(clock.ElapsedMilliseconds);
        foreach (var b in Bots)
        {
            b.Step();
        }

        Thread.Sleep(1);
    }

    // generous, because a loaded machine (CI building in parallel) can stall the loopback links for seconds
    public override void Until(Func<bool> condition, string? what = null) => Until(condition, 15000, what);

    public void Until(Func<bool> condition, int timeoutMs, string? what = null)
    {
        var sw = Stopwatch.StartNew();
        while (!condition() && sw.ElapsedMilliseconds < timeoutMs)
        {
            Frame();
        }

        Assert.True(condition(), what ?? "condition never held");
    }

    /// <summary>
    /// A round trip per connected bot: a nick name the server always refuses, sent after everything else, so once
    /// each bot has its refusal back the server has handled what came before and sent what it would send. The
    /// marker lines are taken out of the logs again.
    /// </summary>
    public override void Settle()
    {
        const string Marker = "refused SetNickName 0 InvalidArgument";
        var waiting = Bots.Where(b => b.Client.IsConnected).Select(b => (Bot: b, Seen: b.Log.Count(l => l == Marker))).ToList();
        foreach (var (b, _) in waiting)
        {
            HostileClientTests.Raw(b, new PocketPitch.Rooms.Protocol.SetNickNameMsg("\u0001"));
        }

        Until(() => waiting.All(w => w.Bot.Log.Count(l => l == Marker) > w.Seen), "a round trip to the server");
        foreach (var (b, _) in waiting)
        {
            b.Log.RemoveAt(b.Log.LastIndexOf(Marker));
        }
    }

    public override void Dispose()
    {
        foreach (var b in Bots)
        {
            b.Client.Dispose();
        }

        ServerTransport.Dispose();
        base.Dispose();
    }
}
