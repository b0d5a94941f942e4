/*
 * Creates, destroys and calls networked objects and exchanges their stream values, through the
 * offline service or the room client as offlineMode says. Online, Instantiate, Destroy and Rpc
 * raise their events on this device themselves, the same events WireClient raises for what peers
 * do. Service() calls WriteStreams at the pace of SendRate, and the handlers in streams both fill
 * outgoing values and take incoming ones.
 */
using System.Numerics;
using PocketPitch.Rooms.Client;
using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Platform;

public sealed partial class OnlineMultiplayerService
{
    /// <summary>
    /// Keyed by view id and kept through room changes and mode switches; an entry goes only through
    /// UnregisterStream.
    /// </summary>
    private readonly Dictionary<int, IStateStreamHandler> streams = [];

    public NetObjectInfo? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        if (offlineMode)
        {
            return offline.Instantiate(templateName, position, rotation);
        }

        // Null covers both having no client and the client declining; no event is raised then.
        if (client?.Instantiate(templateName, position, rotation) is not { } o)
        {
            return null;
        }

        var info = Info(o);
        // Handlers run before the caller receives the info, as in the offline service.
        ObjectInstantiated?.Invoke(info);
        return info;
    }

    public void Destroy(int viewId)
    {
        if (offlineMode)
        {
            offline.Destroy(viewId);
        }
        else if (client?.Destroy(viewId) == true)
        {
            ObjectDestroyed?.Invoke(viewId);
        }
    }

    /// <summary>
    /// Gives 0 when there is no client or no room, the same number LocalPlayer has outside a room.
    /// </summary>
    public int GetOwner(int viewId) => offlineMode ? offline.GetOwner(viewId) : client?.Room?.OwnerOf(viewId) ?? 0;

    public bool IsMine(int viewId) => offlineMode || (client?.Room is { } r && r.OwnerOf(viewId) == r.LocalActor);

    public void TransferOwnership(int viewId, int newOwnerActor)
    {
        if (offlineMode)
        {
            offline.TransferOwnership(viewId, newOwnerActor);
        }
        else
        {
            // Nothing is raised here; OwnershipChanged follows when the client reports the change.
            client?.TransferOwnership(viewId, newOwnerActor);
        }
    }

    public void Rpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        if (offlineMode)
        {
            offline.Rpc(viewId, method, target, args);
            return;
        }

        // A bare null passed to a params parameter arrives as a null array; it is taken as one
        // null argument.
        args ??= [null];
        // Checked before the room and the player count, so an unsupported type throws even when
        // nothing would be sent.
        foreach (var a in args)
        {
            if (!ValueCodec.IsSupported(a))
            {
                throw new ArgumentException($"remote call {method}: an argument of type {a!.GetType().Name} cannot be sent");
            }
        }

        if (client?.Room is not { } room)
        {
            Engine.Log.Warning($"remote call {method} outside a room dropped");
            return;
        }

        // The sender's own copy runs at once, as the targets promise; only the master's own master call stays home.
        bool runHere = target != RpcTarget.MasterClient || room.IsMaster;
        // For a MasterClient call, the master gets runHere true and send false, any other peer the
        // reverse; every other target gives true for both.
        bool send = target != RpcTarget.MasterClient || !room.IsMaster;
        // Alone in the room only AllBuffered is still sent.
        if (send && (target == RpcTarget.AllBuffered || room.Players.Count > 1))
        {
            // The cast goes by number, so RpcTarget and RpcTargetCode must keep matching values.
            client.SendRpc(viewId, (RpcTargetCode)(byte)target, method, args);
        }

        // Running after the send keeps calls made by the handler behind this one.
        if (runHere)
        {
            RpcReceived?.Invoke(new RpcCall(viewId, method, args, LocalPlayer));
        }
    }

    public void RegisterStream(int viewId, IStateStreamHandler handler) => streams[viewId] = handler;

    public void UnregisterStream(int viewId) => streams.Remove(viewId);

    /// <summary>Asks every object this device owns for its stream values and queues them for the others.</summary>
    private void WriteStreams()
    {
        if (client?.Room is not { } room || room.Players.Count < 2)
        {
            return;
        }

        var me = LocalPlayer;
        // Iterates over a copy, because a handler may register a stream while it is being asked.
        foreach (var (viewId, handler) in streams.ToArray())
        {
            // Scene views count as known without an entry in room.Objects.
            bool known = ClientRoom.IsSceneView(viewId) || room.Objects.ContainsKey(viewId);
            if (!known || room.OwnerOf(viewId) != room.LocalActor)
            {
                continue;
            }

            var stream = new StateStream();
            handler.OnStreamSerialize(stream, me);
            if (stream.Values.Count > 0)
            {
                // Leaves with the Flush that ends Service().
                client.QueueStream(viewId, stream.Values);
            }
        }
    }
}
