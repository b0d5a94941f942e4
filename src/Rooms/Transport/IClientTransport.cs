namespace PocketPitch.Rooms.Transport;

/// <summary>A client's end of the network: one connection to the server.</summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Starts connecting, carrying the hello in the request.</summary>
    void Connect(ReadOnlySpan<byte> hello);

    /// <summary>Raises the events that arrived since the last poll, on the calling thread.</summary>
    void Poll(IClientTransportHandler handler);

    /// <summary>Queues a packet; ignored when not connected.</summary>
    void Send(ReadOnlySpan<byte> packet, Delivery delivery);

    /// <summary>Sends what is queued now.</summary>
    void Flush();

    /// <summary>Closes the connection; a later poll reports <see cref="LinkLoss.ClosedLocally"/>.</summary>
    void Disconnect();
}

/// <summary>Receives the client transport's events.</summary>
public interface IClientTransportHandler
{
    void OnConnected();

    void OnReceive(ReadOnlySpan<byte> packet, Delivery delivery);

    /// <summary>The connection ended or never began; <paramref name="reason"/> is what the server gave, if anything.</summary>
    void OnDisconnected(LinkLoss loss, ReadOnlySpan<byte> reason);
}
