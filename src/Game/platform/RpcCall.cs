namespace PocketPitch.Platform;

/// <summary>A remote call delivered to this device.</summary>
/// <param name="ViewId">The view id of the object the call was sent on.</param>
/// <param name="Method">The method name.</param>
/// <param name="Args">The arguments in order: int, float, string, bool, byte[], <see cref="System.Numerics.Vector3"/> or null.</param>
/// <param name="Sender">The player who sent it.</param>
public readonly record struct RpcCall(int ViewId, string Method, object?[] Args, NetPlayer Sender);
