namespace PocketPitch.Platform;

/// <summary>
/// Marks a component method as a remote-call target. Only marked methods can be reached by name, so a peer
/// cannot call anything else on a networked object.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RpcAttribute : Attribute
{
    /// <summary>Who may send the call; a call from anyone else is dropped with a warning.</summary>
    public RpcSender From { get; init; } = RpcSender.Anyone;
}

/// <summary>The players a remote-call target accepts calls from.</summary>
public enum RpcSender
{
    Anyone,

    /// <summary>Only the room's master peer.</summary>
    Master,

    /// <summary>Only the current owner of the object the call is on.</summary>
    Owner,
}
