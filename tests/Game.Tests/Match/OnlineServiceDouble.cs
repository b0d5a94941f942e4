using System.Reflection;
using PocketPitch.Platform;

namespace PocketPitch.Game.Tests.Match;

/// <summary>
/// An online-looking service for tests: everything is answered by an offline service except the mode, the
/// master flag and ownership, which the test sets; remote calls still run here at once.
/// </summary>
public class OnlineServiceDouble : DispatchProxy
{
    private readonly OfflineMultiplayerService inner = new();

    public bool IsMaster { get; set; } = true;

    public Func<int, bool> Mine { get; set; } = _ => true;

    public List<(int ViewId, string Method, RpcTarget Target)> Sent { get; } = [];

    public static (IMultiplayerService Service, OnlineServiceDouble Control) Create()
    {
        var s = Create<IMultiplayerService, OnlineServiceDouble>();
        return (s, (OnlineServiceDouble)(object)s);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        switch (targetMethod!.Name)
        {
            case "get_OfflineMode": return false;
            case "get_IsMasterClient": return IsMaster;
            case "IsMine": return Mine((int)args![0]!);
            case "Rpc":
                Sent.Add(((int)args![0]!, (string)args[1]!, (RpcTarget)args[2]!));
                break;
        }
        return targetMethod.Invoke(inner, args);
    }
}
