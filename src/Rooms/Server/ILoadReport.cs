namespace PocketPitch.Rooms.Server;

/// <summary>Where a server reports its load, so a balancer could place new rooms.</summary>
public interface ILoadReport
{
    void Report(ServerLoad load);
}
