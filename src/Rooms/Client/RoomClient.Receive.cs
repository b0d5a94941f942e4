/*
 * Turns packets from the server into changes of the client's state and the events that report
 * them. The transport calls the handler methods from within Update: OnReceive decodes a packet and
 * passes it to Handle, which deals with connection, lobby and room operations itself and leaves
 * the rest to HandleInRoom while a room is held. State is changed before the matching event is
 * raised, so a handler sees the new state and can start the next operation from inside the event.
 * The flags opPending, leaving, welcomed and following are shared with the sending half of the
 * class, which uses them to decide what may be sent.
 */
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Client;

public sealed partial class RoomClient
{
    void IClientTransportHandler.OnConnected()
    {
        // Connected in the transport's sense; the client is ready when the server's welcome arrives.
    }

    void IClientTransportHandler.OnReceive(ReadOnlySpan<byte> packet, Delivery delivery)
    {
        ServerMessage m;
        try
        {
            m = MessageCodec.DecodeServer(packet);
        }
        catch (ProtocolException e)
        {
            // A server that speaks nonsense is not one to stay with.
            LastDisconnect = new ClientDisconnect(LinkLoss.ClosedLocally, DisconnectCode.Malformed, e.Message);
            // LastDisconnect is set before this call because OnDisconnected keeps a reason already
            // marked Malformed instead of the transport's own.
            transport.Disconnect();
            return;
        }

        // Until a welcome is accepted, every other message is dropped, so no room or lobby state
        // can build up on a connection that is not ready.
        if (!welcomed && m is not WelcomeMsg)
        {
            return;
        }

        Handle(m);
    }

    void IClientTransportHandler.OnDisconnected(LinkLoss loss, ReadOnlySpan<byte> reason)
    {
        // Read before the flags are cleared below; otherwise Disconnected would never be raised. A
        // connection that fails while still connecting counts as active too.
        bool wasActive = IsConnected || IsConnecting;
        var why = DisconnectReason.Decode(reason);
        LastDisconnect = LastDisconnect is { Code: DisconnectCode.Malformed } own ? own : new ClientDisconnect(loss, why.Code, why.Text);
        IsConnected = false;
        IsConnecting = false;
        InLobby = false;
        Room = null;
        leaving = false;
        opPending = false;
        welcomed = false;
        pendingStreams.Clear();
        RoomList = [];
        if (wasActive)
        {
            Disconnected?.Invoke(LastDisconnect);
        }
    }

    private void Handle(ServerMessage m)
    {
        switch (m)
        {
            case WelcomeMsg w:
                // Returning here leaves welcomed false, so whatever else arrives before the
                // connection closes is still dropped.
                if (w.ServerProtocol != Limits.ProtocolVersion)
                {
                    LastDisconnect = new ClientDisconnect(LinkLoss.ClosedLocally, DisconnectCode.WrongProtocol, "server speaks another protocol");
                    transport.Disconnect();
                    return;
                }

                welcomed = true;
                IsConnecting = false;
                IsConnected = true;
                Connected?.Invoke();
                break;
            case LobbyJoinedMsg:
                InLobby = true;
                LobbyJoined?.Invoke();
                break;
            case RoomListMsg list:
                // A list that arrives after Joined has cleared InLobby is ignored.
                if (InLobby)
                {
                    RoomList = list.Rooms.Select(r => new ListedRoomInfo(r.Name, r.PlayerCount, r.MaxPlayers, r.Properties)).ToList();
                    RoomListUpdated?.Invoke();
                }

                break;
            case OpFailedMsg f:
                OpFailed(f);
                break;
            case RedirectMsg r:
                OnRedirect(r);
                break;
            case RoomJoinedMsg j:
                Joined(j);
                break;
            case RoomLeftMsg:
                // LeaveRoom set this flag, and until it is cleared here RoomOp and JoinLobby
                // return false. Clearing it before the event lets a RoomLeft handler join
                // elsewhere at once.
                leaving = false;
                RoomLeft?.Invoke();
                break;
            case RefusedMsg r:
                OnRefused(r);
                break;
            default:
                // Whatever concerns a room we have left (or are leaving) is stale.
                if (Room is not null && !leaving)
                {
                    HandleInRoom(Room, m);
                }

                break;
        }
    }

    /// <summary>
    /// Ends the pending operation. If it came from Follow, the failure is reported under the
    /// operation first asked for: a followed JoinRandom was sent as a JoinRoomMsg, yet the caller
    /// hears of JoinRandom.
    /// </summary>
    private void OpFailed(OpFailedMsg f)
    {
        opPending = false;
        var op = f.Op;
        if (following is { } r)
        {
            following = null;
            op = r.Op;
            bool quick = r.Op is MessageType.JoinRandom or MessageType.JoinRandomOrCreate;
            if (quick && (f.Error is RoomErrorCode.NotFound or RoomErrorCode.Full or RoomErrorCode.Closed) && r.Hops < MaxRedirects)
            {
                // The room went or filled while we moved over: match again here.
                RoomOp(r.Op == MessageType.JoinRandom ? new JoinRandomMsg() : new RoomOpMsg(r.Op, r.Name, r.Settings));
                // RoomOp clears following, so it is put back afterwards; this keeps the hop count
                // and the first operation for the next failure or redirect.
                following = r;
                return;
            }
        }

        OperationFailed?.Invoke(op, f.Error, f.Message);
    }

    /// <summary>
    /// Counts the move and hands it to the caller, who follows it with another client; nothing is
    /// sent from here. The count travels in RoomRedirect: a first redirect gives 0 + 1 = 1, and one
    /// received after following hop 3 gives 4, above MaxRedirects, so the operation fails with
    /// NoMatch.
    /// </summary>
    private void OnRedirect(RedirectMsg m)
    {
        opPending = false;
        var asked = following;
        following = null;
        int hops = (asked?.Hops ?? 0) + 1;
        if (hops > MaxRedirects)
        {
            OperationFailed?.Invoke(asked?.Op ?? m.Op, RoomErrorCode.NoMatch, "the room moved between servers too often");
            return;
        }

        // A plain or random join carries no settings, hence the empty defaults. After Follow,
        // lastOp may be just a JoinRoomMsg, so the name and settings of the followed redirect take
        // precedence.
        var (name, settings) = lastOp is RoomOpMsg op ? (op.Name, op.Settings) : ("", new RoomSettings());
        if (asked is not null)
        {
            (name, settings) = (asked.Name, asked.Settings);
        }

        Redirected?.Invoke(new RoomRedirect(m.Address, m.Room, asked?.Op ?? m.Op, name, settings, hops));
    }

    private void Joined(RoomJoinedMsg j)
    {
        opPending = false;
        following = null;
        InLobby = false;
        var room = new ClientRoom(j.Name, j.MaxPlayers, j.LocalActor)
        {
            IsOpen = j.IsOpen,
            IsVisible = j.IsVisible,
            Properties = j.Properties,
            LobbyKeys = j.LobbyKeys,
            MasterActor = j.MasterActor,
        };
        room.Players.AddRange(j.Players.Select(p => new RoomMember(p.Actor, p.NickName)));
        // Scene views not listed here belong to the master, as OwnerOf falls back to MasterActor.
        foreach (var (viewId, owner) in j.SceneOwners)
        {
            room.SceneOwners[viewId] = owner;
        }

        Room = room;
        RoomJoined?.Invoke();
    }

    private void HandleInRoom(ClientRoom room, ServerMessage m)
    {
        switch (m)
        {
            case PlayerJoinedMsg p:
                var joined = new RoomMember(p.Actor, p.NickName);
                room.Players.Add(joined);
                PlayerJoined?.Invoke(joined);
                break;
            // The guard skips actors not in the player list. The leaver's objects are not touched
            // here.
            case ActorMsg { Type: MessageType.PlayerLeft } a when room.Member(a.Actor) is { } left:
                room.Players.Remove(left);
                PlayerLeft?.Invoke(left);
                break;
            case ActorMsg { Type: MessageType.MasterChanged } a when room.Member(a.Actor) is { } master:
                // This also moves every scene view without an entry in SceneOwners to the new
                // master, and OwnerChanged is not raised for them.
                room.MasterActor = a.Actor;
                MasterChanged?.Invoke(master);
                break;
            case PlayerRenamedMsg r when room.Member(r.Actor) is { } renamed:
                var now = renamed with { NickName = r.NickName };
                // RoomMember is immutable, so the entry is replaced at its own index, which keeps
                // Players in joining order.
                room.Players[room.Players.IndexOf(renamed)] = now;
                PlayerRenamed?.Invoke(now);
                break;
            case RoomUpdatedMsg u:
                room.IsOpen = u.IsOpen;
                room.IsVisible = u.IsVisible;
                room.Properties = u.Properties;
                RoomUpdated?.Invoke();
                break;
            case InstantiatedMsg i:
                var o = new ObjectState(i.ViewId, i.Template, i.Creator, i.Owner, i.Position, i.Rotation);
                room.Objects[i.ViewId] = o;
                ObjectCreated?.Invoke(o);
                break;
            case DestroyedMsg d:
                // An object this client has already removed through Destroy raises no second
                // event.
                if (room.Objects.Remove(d.ViewId))
                {
                    ObjectDestroyed?.Invoke(d.ViewId);
                }

                break;
            case OwnerChangedMsg c:
                int before = room.OwnerOf(c.ViewId);
                room.SetOwner(c.ViewId, c.Owner);
                // TransferOwnership applies its change and raises the event at once, so a message
                // that repeats it finds before equal to c.Owner and stays silent.
                if (before != c.Owner)
                {
                    OwnerChanged?.Invoke(c.ViewId, before, c.Owner);
                }

                break;
            case RpcRelayMsg r:
                RpcReceived?.Invoke(r.ViewId, r.Sender, r.Method, ValueCodec.Decode(r.Args));
                break;
            case StreamRelayMsg s:
                foreach (var e in s.Entries)
                {
                    // A stale update from an object's previous owner may overtake the ownership change; skip it.
                    if (room.OwnerOf(e.ViewId) == s.Sender)
                    {
                        StreamReceived?.Invoke(e.ViewId, s.Sender, ValueCodec.Decode(e.Values));
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Instantiate adds its object before the server has agreed, so a refusal takes it out again,
    /// raising ObjectDestroyed before Refused. If the room has been left meanwhile, only Refused is
    /// raised.
    /// </summary>
    private void OnRefused(RefusedMsg r)
    {
        if (r.Request == MessageType.Instantiate && Room is { } room && room.Objects.Remove(r.ViewId))
        {
            ObjectDestroyed?.Invoke(r.ViewId);
        }

        Refused?.Invoke(r.Request, r.ViewId, r.Error);
    }
}
