using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Common;

namespace PocketPitch.Online;

/// <summary>
/// The online side of the match scene: enters a room by the lobby's stored choice, swaps teams and skills with
/// the other device, creates this device's networked ball, footballer and goalkeeper, and starts the match on
/// both devices once the second one is in. It also turns every failure of that phase into a popup and a way out.
/// </summary>
public sealed partial class NetManager : Component
{
    /// <summary>How to enter a room, stored by the lobby as "mp_option".</summary>
    public enum MultiplayerMode
    {
        Create = 0,
        Join = 1,
        JoinRandom = 2,
        Quick = 3,
        WithFriend = 4,
    }

    /// <summary>The stored room name that means none was chosen.</summary>
    public const string NoRoomName = "def";

    /// <summary>The room property with the creator's nickname, listed in the lobby.</summary>
    public const string HostNameProperty = "hostname";

    public const int MaxPlayers = 2;

    /// <summary>Wait of the match controller between the online start and play.</summary>
    public const float StartDelay = 2f;

    public Transform? spawnPoint1, spawnPoint2;
    public Transform? gkSpawnPoint1, gkSpawnPoint2;
    public Transform? ballSpawnPoint;
    public NetTemplate? playerPrefab;
    public NetTemplate? team1GkPrefab, team2GkPrefab;
    public NetTemplate? ballPrefab;
    public NetView? view;

    /// <summary>A failed random join creates a room instead.</summary>
    public bool quickGame;

    /// <summary>This device's own team and skills, put back when the scene is left.</summary>
    public TeamStats? selectedTeam;
    public SkillInfo? selectedSkills;

    /// <summary>Scaled seconds the second device waits after joining before it creates its objects.</summary>
    public float wait = 0.3f;

    private IMultiplayerService? subscribed;
    private bool started;
    private bool exchanged;
    private bool roomAsked;

    /// <summary>The mode stored by the lobby; any unknown value is <see cref="MultiplayerMode.Create"/>.</summary>
    public static MultiplayerMode StoredMode()
    {
        int v = Prefs.GetInt(Prefs.MpOption);
        return Enum.IsDefined(typeof(MultiplayerMode), v) ? (MultiplayerMode)v : MultiplayerMode.Create;
    }

    /// <summary>Leaves the room and goes back to the service's lobby (remote-call target, also called here).</summary>
    [Rpc(From = RpcSender.Master)]
    public void LeaveRoom()
    {
        if (Multiplayer.Service.InRoom) Multiplayer.Service.LeaveRoom();
    }

    /// <summary>The match starts here, 2 seconds after this call (remote-call target).</summary>
    [Rpc]
    public void StartGame()
    {
        // one start per match, whatever a peer sends
        if (started) return;
        started = true;
        Game.Instance?.StartGame(StartDelay);
    }

    protected override void OnEnable()
    {
        // the online match is online also when started without the lobby (a dev run)
        OnlineSession.UseOnline();
        Subscribe(Multiplayer.Service);
    }

    protected override void OnDisable()
    {
        Subscribe(null);
        // the exchange made the master's side team 1 on this device: the own choice comes back, also after the
        // other player left (this device may be out of the room by then)
        if (exchanged && Data.Exists)
        {
            var data = Data.Instance;
            data.PlayerTeam = selectedTeam;
            if (selectedSkills != null) data.playerSkills = selectedSkills;
        }
        LeaveRoom();
    }

    protected override void OnFirstFrame()
    {
        var service = Multiplayer.Service;
        if (service.IsConnected) EnterRoom();
        // started without the lobby (a dev run): connect first, then enter
        else service.Connect(LobbyManager.DefaultVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void Subscribe(IMultiplayerService? service)
    {
        if (subscribed != null)
        {
            subscribed.Connected -= OnConnected;
            subscribed.JoinedRoom -= OnJoinedRoom;
            subscribed.JoinRandomFailed -= OnJoinRandomFailed;
            subscribed.CreateRoomFailed -= OnCreateRoomFailed;
            subscribed.JoinRoomFailed -= OnJoinRoomFailed;
            subscribed.PlayerEntered -= OnPlayerEntered;
            subscribed.PlayerLeft -= OnPlayerLeft;
            subscribed.Disconnected -= OnDisconnected;
        }
        subscribed = service;
        if (service != null)
        {
            service.Connected += OnConnected;
            service.JoinedRoom += OnJoinedRoom;
            service.JoinRandomFailed += OnJoinRandomFailed;
            service.CreateRoomFailed += OnCreateRoomFailed;
            service.JoinRoomFailed += OnJoinRoomFailed;
            service.PlayerEntered += OnPlayerEntered;
            service.PlayerLeft += OnPlayerLeft;
            service.Disconnected += OnDisconnected;
        }
    }
}
