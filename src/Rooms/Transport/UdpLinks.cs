/*
 * Translates delivery modes and disconnect reasons between the transport and LiteNetLib, and
 * builds the NetManager that both UDP ends run on, so they share the same base settings.
 */
using LiteNetLib;

namespace PocketPitch.Rooms.Transport;

/// <summary>Mappings between LiteNetLib's terms and the transport's.</summary>
internal static class UdpLinks
{
    public static DeliveryMethod Method(Delivery d) =>
        d == Delivery.Sequenced ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;

    /// <summary>
    /// Unreliable counts as Sequenced because both may lose packets; the remaining methods count as
    /// ReliableOrdered.
    /// </summary>
    public static Delivery FromMethod(DeliveryMethod m) =>
        m is DeliveryMethod.Sequenced or DeliveryMethod.Unreliable ? Delivery.Sequenced : Delivery.ReliableOrdered;

    public static LinkLoss Loss(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionFailed => LinkLoss.ConnectFailed,
        DisconnectReason.ConnectionRejected => LinkLoss.Rejected,
        DisconnectReason.Timeout => LinkLoss.Timeout,
        DisconnectReason.RemoteConnectionClose => LinkLoss.ClosedByRemote,
        DisconnectReason.DisconnectPeerCalled => LinkLoss.ClosedLocally,
        _ => LinkLoss.NetworkError,
    };

    /// <summary>
    /// Installs the logger before the manager exists. The fragment cap is clamped before the cast,
    /// which would otherwise wrap: 70000 would become 4464. With AutoRecycle off, receive handlers
    /// must recycle their readers.
    /// </summary>
    public static NetManager Create(EventBasedNetListener listener, UdpOptions o)
    {
        UdpLibraryLog.EnsureInstalled();
        return new NetManager(listener)
        {
            DisconnectTimeout = o.DisconnectTimeoutMs,
            PingInterval = o.PingIntervalMs,
            MaxFragmentsCount = (ushort)Math.Clamp(o.MaxFragments, 1, ushort.MaxValue),
            IPv6Enabled = false,
            UseNativeSockets = o.NativeSockets,
            AutoRecycle = false,
            ChannelsCount = 1,
        };
    }
}
