using System.Net;
using PocketPitch.Rooms.Client;
using PocketPitch.Rooms.Protocol;

namespace PocketPitch.Platform;

public sealed partial class OnlineMultiplayerService
{
    // The connection to the server that holds the room asked for; it replaces the client once that server welcomes it.
    private RoomClient? hop;

    /// <summary>
    /// Moves to the server that holds the room, as the player asked for it: the new connection takes over when
    /// it is ready and the player sees only the room joined. Until then the old one stays, so a server that
    /// cannot be reached costs the operation, not the connection.
    /// </summary>
    private void FollowRedirect(RoomClient from, RoomRedirect to)
    {
        if (from != client)
        {
            return;
        }

        DropHop();
        var address = ServerAddress.Parse(to.Address);
        var ip = address?.Resolve();
        if (address is null || ip is null)
        {
            FailMove(to, $"the room's server {to.Address} cannot be found");
            return;
        }

        var next = new RoomClient(transportFactory(new IPEndPoint(ip, address.Port)), appId, from.GameVersion);
        next.Connected += () =>
        {
            if (next != hop)
            {
                return;
            }

            hop = null;
            var old = client;
            client = next;
            WireClient(next);
            if (old is not null)
            {
                old.Disconnect();
                old.Flush();
                old.Dispose();
            }

            if (!next.Follow(to))
            {
                FailMove(to, "could not ask the room's server");
            }
        };
        next.Disconnected += d =>
        {
            if (next == hop)
            {
                DropHop();
                FailMove(to, $"the room's server {to.Address} cannot be reached: {d.Loss}");
            }
        };
        hop = next;
        Engine.Log.Info($"room '{to.Room}' is on the room server {to.Address}; moving there");
        next.Connect(nickName);
    }

    private void FailMove(RoomRedirect to, string text)
    {
        Engine.Log.Warning(text);
        var failed = to.Op is MessageType.JoinRandom or MessageType.JoinRandomOrCreate ? JoinRandomFailed : JoinRoomFailed;
        failed?.Invoke(RoomError.NotFound, text);
    }

    private void DropHop()
    {
        if (hop is null)
        {
            return;
        }

        var old = hop;
        hop = null;
        old.Disconnect();
        old.Flush();
        old.Dispose();
    }
}
