using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Platform;

/// <summary>
/// The scene-object side of a networked object: its view id and owner, remote calls sent on it and run on the
/// methods marked <see cref="RpcAttribute"/> of its object's components, and its state stream.
/// </summary>
public sealed class NetView : Component, IStateStreamHandler
{
    // each engine's views by id
    private static readonly EngineLocal<Dictionary<int, NetView>?> Registries = new();
    private static readonly Dictionary<Type, Dictionary<string, RpcMethod[]>> RpcMethods = [];
    // small whole numbers (view ids) boxed once, so sending one allocates nothing
    private static readonly object[] SmallInts = Enumerable.Range(-1, 1026).Select(i => (object)i).ToArray();
    // argument arrays lent to the calls that run now (offline) and to the bound arguments of each call; a call
    // made while another runs takes its own
    [ThreadStatic] private static Stack<object?[]>[]? lent;

    /// <summary>The view id; scene objects get theirs from the scene builder, 0 asks for a free scene id.</summary>
    public int viewID;

    /// <summary>Components that write and read the stream; empty means every stream handler on the object.</summary>
    public List<Component> observed = [];

    private EngineContext? registeredIn;

    public int ViewID => viewID;

    /// <summary>True when this device owns the object (always offline).</summary>
    public bool IsMine => Multiplayer.Service.IsMine(viewID);

    /// <summary>The actor number of the owner.</summary>
    public int OwnerActorNr => Multiplayer.Service.GetOwner(viewID);

    /// <summary>The owning player, or none when the owner is not (or no longer) in the room.</summary>
    public NetPlayer? Owner
    {
        get
        {
            var s = Multiplayer.Service;
            int actor = s.GetOwner(viewID);
            if (s.LocalPlayer.ActorNumber == actor) return s.LocalPlayer;
            foreach (var p in s.PlayerList)
                if (p.ActorNumber == actor) return p;
            return null;
        }
    }

    /// <summary>True when the owner is the master peer of the room.</summary>
    public bool IsOwnerMasterClient => Multiplayer.Service.MasterClient is { } m && m.ActorNumber == OwnerActorNr;

    /// <summary>The view of that id in the running engine, or none.</summary>
    public static NetView? Find(int viewId)
    {
        var ctx = EngineContext.Current;
        if (ctx == null || Registries.In(ctx) is not { } views) return null;
        return views.TryGetValue(viewId, out var v) && !v.IsDestroyed ? v : null;
    }

    /// <summary>Sends a remote call on this object; game vectors travel as plain vectors.</summary>
    public void RPC(string method, RpcTarget target, params object?[] args)
    {
        args ??= [null];
        var wire = args;
        for (int i = 0; i < args.Length; i++)
            if (args[i] is Vec3)
            {
                wire = new object?[args.Length];
                for (int j = 0; j < args.Length; j++) wire[j] = args[j] is Vec3 v ? (Vector3)v : args[j];
                break;
            }
        Multiplayer.Service.Rpc(viewID, method, target, wire);
    }

    /// <summary>Sends a remote call with one whole number (a view id); offline this allocates nothing.</summary>
    public void RPC(string method, RpcTarget target, int arg) =>
        RPC(method, target, arg >= -1 && arg < SmallInts.Length - 1 ? SmallInts[arg + 1] : arg);

    /// <summary>Sends a remote call with one argument; offline this allocates nothing (beyond boxing a value).</summary>
    public void RPC(string method, RpcTarget target, object? arg)
    {
        if (arg is Vec3 v) arg = (Vector3)v;
        var service = Multiplayer.Service;
        // the offline service runs the call here and now and keeps nothing, so the array can be lent
        if (service is not OfflineMultiplayerService)
        {
            service.Rpc(viewID, method, target, arg);
            return;
        }
        var args = Rent(1);
        args[0] = arg;
        try
        {
            service.Rpc(viewID, method, target, args);
        }
        finally
        {
            Return(args);
        }
    }

    /// <summary>Hands the object to another player (online only; offline nothing moves).</summary>
    public void TransferOwnership(int actorNumber) => Multiplayer.Service.TransferOwnership(viewID, actorNumber);

    public void TransferOwnership(NetPlayer player) => TransferOwnership(player.ActorNumber);

    /// <summary>Routes a delivered remote call to the view it names; calls for unknown views are dropped.</summary>
    internal static void Dispatch(RpcCall call)
    {
        var view = Find(call.ViewId);
        if (view == null)
        {
            Log.Warning($"remote call '{call.Method}' for unknown view {call.ViewId} dropped");
            return;
        }
        view.Invoke(call.Method, call.Args ?? [], call.Sender);
    }

    /// <summary>Runs a remote-call target on every component of the object that has one of that name.</summary>
    internal void Invoke(string method, object?[] args, NetPlayer? sender = null)
    {
        bool found = false;
        var components = GameObject.Components;
        // by index: an enumerator of the read-only list would be boxed on every call
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (!MethodsOf(c.GetType()).TryGetValue(method, out var candidates)) continue;
            foreach (var m in candidates)
            {
                var bound = Rent(m.Parameters.Length);
                try
                {
                    if (!TryBind(m, args, bound)) continue;
                    found = true;
                    if (sender != null && !Accepts(m, sender))
                    {
                        Log.Warning($"remote call '{method}' on '{Name}' from player {sender.ActorNumber} refused: it may only come from its {m.From.ToString().ToLowerInvariant()}");
                        break;
                    }
                    try
                    {
                        m.Call(c, bound);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, $"remote call {c.GetType().Name}.{method} on '{Name}'");
                    }
                    break;
                }
                finally
                {
                    Return(bound);
                }
            }
        }
        if (!found) Log.Warning($"remote call '{method}' with {args.Length} argument(s) has no target on '{Name}'");
    }

    private bool Accepts(RpcMethod m, NetPlayer sender) => m.From switch
    {
        RpcSender.Master => Multiplayer.Service.MasterClient is { } master && master.ActorNumber == sender.ActorNumber,
        RpcSender.Owner => sender.ActorNumber == OwnerActorNr,
        _ => true,
    };

    public void OnStreamSerialize(StateStream stream, NetPlayer sender)
    {
        if (observed.Count > 0)
        {
            foreach (var c in observed)
                if (c is IStateStreamHandler h && !c.IsDestroyed) h.OnStreamSerialize(stream, sender);
            return;
        }
        foreach (var c in GameObject.Components)
            if (c is IStateStreamHandler h && !ReferenceEquals(c, this) && !c.IsDestroyed) h.OnStreamSerialize(stream, sender);
    }

    protected override void OnCreate()
    {
        var ctx = EngineContext.Require();
        var views = Registries.In(ctx);
        if (views == null) Registries.Set(ctx, views = []);
        if (viewID <= 0 || (views.TryGetValue(viewID, out var other) && !ReferenceEquals(other, this) && !other.IsDestroyed))
        {
            if (viewID > 0) Log.Warning($"view id {viewID} of '{Name}' is taken; a free one is used");
            viewID = FreeSceneId(views);
        }
        views[viewID] = this;
        registeredIn = ctx;
        Multiplayer.Service.RegisterStream(viewID, this);
    }

    // a component type's first call looks up its targets by reflection (about 100 kB for the ball's): done as the
    // scene starts, so the first change of holder in play does not; the lent arrays too
    protected override void OnFirstFrame()
    {
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++) MethodsOf(components[i].GetType());
        FillLending();
    }

    protected override void OnDestroy()
    {
        if (registeredIn != null && Registries.In(registeredIn) is { } views
            && views.TryGetValue(viewID, out var v) && ReferenceEquals(v, this))
        {
            views.Remove(viewID);
            Multiplayer.Service.UnregisterStream(viewID);
        }
        registeredIn = null;
    }

    private static int FreeSceneId(Dictionary<int, NetView> views)
    {
        for (int id = 1; id <= IMultiplayerService.MaxSceneViewId; id++)
            if (!views.TryGetValue(id, out var v) || v.IsDestroyed) return id;
        throw new InvalidOperationException("no free scene view id is left");
    }

    private static Dictionary<string, RpcMethod[]> MethodsOf(Type type)
    {
        lock (RpcMethods)
        {
            if (RpcMethods.TryGetValue(type, out var map)) return map;
            var found = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var m in t.GetMethods(flags))
                {
                    if (m.GetCustomAttribute<RpcAttribute>() == null) continue;
                    // an override is found once, on the most derived type
                    if (found.TryGetValue(m.Name, out var list) && list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                    if (list == null) found[m.Name] = list = [];
                    list.Add(m);
                }
            map = found.ToDictionary(kv => kv.Key, kv => kv.Value.Select(RpcMethod.Of).ToArray(), StringComparer.Ordinal);
            RpcMethods[type] = map;
            return map;
        }
    }

    /// <summary>Checks the arguments against the parameters; a peer's wrong types or non-finite numbers never reach the method.</summary>
    private static bool TryBind(RpcMethod m, object?[] args, object?[] bound)
    {
        var ps = m.Parameters;
        if (ps.Length != args.Length) return false;
        for (int i = 0; i < ps.Length; i++)
        {
            var t = ps[i];
            var a = args[i];
            if (a == null)
            {
                if (t.IsValueType && Nullable.GetUnderlyingType(t) == null) return false;
                bound[i] = null;
            }
            else if (a is float f && !float.IsFinite(f)) return false;
            else if (a is Vector3 w && !(float.IsFinite(w.X) && float.IsFinite(w.Y) && float.IsFinite(w.Z))) return false;
            else if (t.IsInstanceOfType(a)) bound[i] = a;
            else if (t == typeof(Vec3) && a is Vector3 v) bound[i] = (Vec3)v;
            else if (t == typeof(float) && a is int n) bound[i] = (float)n;
            else return false;
        }
        return true;
    }

    private static object?[] Rent(int length)
    {
        if (length == 0) return [];
        lent ??= new Stack<object?[]>[8];
        if (length >= lent.Length) return new object?[length];
        var pool = lent[length] ??= new Stack<object?[]>();
        return pool.Count > 0 ? pool.Pop() : new object?[length];
    }

    // calls made inside calls each take an array of their own: a change of holder that completes a pass is four deep
    private const int LentPerLength = 4;

    private static void FillLending()
    {
        lent ??= new Stack<object?[]>[8];
        for (int length = 1; length <= 3; length++)
        {
            var pool = lent[length] ??= new Stack<object?[]>(LentPerLength);
            while (pool.Count < LentPerLength) pool.Push(new object?[length]);
        }
    }

    private static void Return(object?[] array)
    {
        if (array.Length == 0 || lent == null || array.Length >= lent.Length) return;
        Array.Clear(array);
        lent[array.Length].Push(array);
    }

    /// <summary>A remote-call target with what each call reads of it, looked up once.</summary>
    private sealed record RpcMethod(MethodInfo Method, Type[] Parameters, RpcSender From, Action<object, object?[]> Call)
    {
        public static RpcMethod Of(MethodInfo m)
        {
            var parameters = m.GetParameters().Select(p => p.ParameterType).ToArray();
            return new(m, parameters, m.GetCustomAttribute<RpcAttribute>()?.From ?? RpcSender.Anyone, Caller(m, parameters));
        }

        // a typed delegate made once: reflection's own invoke allocates on a method's first calls (it builds its
        // invoker lazily, on the second), which in the window are changes of holder in play
        private static Action<object, object?[]> Caller(MethodInfo m, Type[] parameters)
        {
            var owner = m.DeclaringType;
            if (owner == null || owner.IsValueType || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || parameters.Length > 3
                || parameters.Any(p => p.IsByRef || p.IsPointer || p.IsByRefLike))
                return (target, args) => m.Invoke(target, args);
            var binder = typeof(RpcMethod).GetMethod("Bind" + parameters.Length, BindingFlags.NonPublic | BindingFlags.Static)!;
            return (Action<object, object?[]>)binder.MakeGenericMethod([owner, .. parameters]).Invoke(null, [m])!;
        }

        private static Action<object, object?[]> Bind0<T>(MethodInfo m) where T : class
        {
            var d = m.CreateDelegate<Action<T>>();
            return (target, _) => d((T)target);
        }

        private static Action<object, object?[]> Bind1<T, A>(MethodInfo m) where T : class
        {
            var d = m.CreateDelegate<Action<T, A>>();
            return (target, args) => d((T)target, (A)args[0]!);
        }

        private static Action<object, object?[]> Bind2<T, A, B>(MethodInfo m) where T : class
        {
            var d = m.CreateDelegate<Action<T, A, B>>();
            return (target, args) => d((T)target, (A)args[0]!, (B)args[1]!);
        }

        private static Action<object, object?[]> Bind3<T, A, B, C>(MethodInfo m) where T : class
        {
            var d = m.CreateDelegate<Action<T, A, B, C>>();
            return (target, args) => d((T)target, (A)args[0]!, (B)args[1]!, (C)args[2]!);
        }
    }
}
