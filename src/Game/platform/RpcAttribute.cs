namespace PocketPitch.Platform;

/// <summary>
/// Marks a component method as a remote-call target. Only marked methods can be reached by name, so a peer
/// cannot call anything else on a networked object.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RpcAttribute : Attribute
{
}
