namespace PocketPitch.Rooms.Protocol;

/// <summary>Who a remote call goes to, as it travels on the wire.</summary>
public enum RpcTargetCode : byte
{
    All = 0,
    AllBuffered = 1,
    MasterClient = 2,
}
