namespace PocketPitch.Platform;

/// <summary>The side of a networked object that writes or reads its state stream.</summary>
public interface IStateStreamHandler
{
    /// <summary>
    /// Called by the service at its send rate: on the owner with a writing stream to fill, on the other devices
    /// with each received update to read.
    /// </summary>
    void OnStreamSerialize(StateStream stream, NetPlayer sender);
}
