using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>The waiting overlay of an online match: gone as soon as the room holds a second player.</summary>
public sealed class WaitForOthers : Component
{
    private IMultiplayerService? subscribed;

    protected override void OnEnable()
    {
        subscribed = Multiplayer.Service;
        subscribed.JoinedRoom += Check;
        subscribed.PlayerEntered += OnPlayerEntered;
    }

    protected override void OnDisable()
    {
        if (subscribed == null) return;
        subscribed.JoinedRoom -= Check;
        subscribed.PlayerEntered -= OnPlayerEntered;
        subscribed = null;
    }

    private void OnPlayerEntered(NetPlayer player) => Check();

    private void Check()
    {
        if ((Multiplayer.Service.CurrentRoom?.PlayerCount ?? 0) != 1) GameObject.SetActive(false);
    }
}
