namespace PocketPitch.Rooms.Server;

/// <summary>Keeps the latest report and tells local listeners (the metrics line of the dedicated server).</summary>
public sealed class InProcessLoadReport : ILoadReport
{
    public ServerLoad? Latest { get; private set; }

    public event Action<ServerLoad>? Reported;

    public void Report(ServerLoad load)
    {
        Latest = load;
        Reported?.Invoke(load);
    }
}
