namespace PocketPitch.Platform;

/// <summary>
/// The one way game code sends a remote call that must happen without a network too: through the object's view
/// when it has one (offline the service runs it here at once), else at once on this device, which it is alone on.
/// The local run is a static lambda taking the object, so a call allocates nothing.
/// </summary>
public static class RemoteCall
{
    public static void Send<TSelf>(NetView? view, string method, RpcTarget target, TSelf self, Action<TSelf> local)
    {
        if (view != null) view.RPC(method, target);
        else local(self);
    }

    public static void Send<TSelf>(NetView? view, string method, RpcTarget target, TSelf self, int arg, Action<TSelf, int> local)
    {
        if (view != null) view.RPC(method, target, arg);
        else local(self, arg);
    }

    public static void Send<TSelf, TArg>(NetView? view, string method, RpcTarget target, TSelf self, TArg arg, Action<TSelf, TArg> local)
    {
        if (view != null) view.RPC(method, target, arg);
        else local(self, arg);
    }
}
