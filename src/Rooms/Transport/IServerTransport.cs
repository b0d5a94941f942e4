namespace PocketPitch.Rooms.Transport;

/// <summary>The server's end of the network: many connections, each named by a number.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>Raises the events that arrived since the last poll, on the calling thread.</summary>
    void Poll(IServerTransportHandler handler);

    /// <summary>Queues a packet for one connection.</summary>
    void Send(int connection, ReadOnlySpan<byte> packet, Delivery delivery);

    /// <summary>Ends a connection, giving it a reason.</summary>
    void Disconnect(int connection, ReadOnlySpan<byte> reason);

    /// <summary>Sends what is queued now.</summary>
    void Flush();

    /// <summary>Packets the transport could not send since it started.</summary>
    long Unsent => 0;
}

/// <summary>Receives the server transport's events.</summary>
public interface IServerTransportHandler
{
    /// <summary>Decides on a connection request from its hello: null accepts it as <paramref name="connection"/>, else the reason to refuse.</summary>
    byte[]? OnConnectRequest(int connection, ReadOnlySpan<byte> hello);

    void OnReceive(int connection, ReadOnlySpan<byte> packet, Delivery delivery);

    /// <summary>An accepted connection ended, for any reason.</summary>
    void OnDisconnected(int connection, LinkLoss loss);
}
