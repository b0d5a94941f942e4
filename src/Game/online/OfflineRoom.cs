using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>The room a single-player match runs in: made locally at once by the offline service, left with the scene.</summary>
public sealed class OfflineRoom : Component
{
    public const string RoomName = "offlineRoom";

    protected override void OnFirstFrame()
    {
        // online the match scene's room is the net manager's business
        if (Multiplayer.IsOffline) Multiplayer.Service.CreateRoom(RoomName, new RoomOptions());
    }

    protected override void OnDisable()
    {
        if (Multiplayer.IsOffline && Multiplayer.Service.InRoom) Multiplayer.Service.LeaveRoom();
    }
}
