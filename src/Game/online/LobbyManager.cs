using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Online;

/// <summary>
/// The lobby: connects to the multiplayer service, joins its lobby and keeps the room list, whose rows are
/// pooled and never destroyed. It never enters a room itself; the match scene does, by the stored choice.
/// </summary>
public sealed class LobbyManager : Component
{
    /// <summary>Template of a room row; copies go under <see cref="contentHolder"/>.</summary>
    public GameObject? roomPrefab;
    public UiRect? contentHolder;

    /// <summary>Rows placed in the scene beforehand.</summary>
    public MultiPlayerRoom[] rooms = [];

    public Queue<MultiPlayerRoom> usableRooms = new();
    public Queue<MultiPlayerRoom> unusableRooms = new();

    /// <summary>The game version of this build.</summary>
    public const byte DefaultVersion = 1;

    /// <summary>Game version: only devices with the same version see each other.</summary>
    public byte Version = DefaultVersion;

    /// <summary>Shown while no room is listed (optional).</summary>
    public GameObject? noRoomsLabel;

    /// <summary>Shown until the lobby is joined (optional).</summary>
    public GameObject? connectingLabel;

    private IMultiplayerService? subscribed;

    public void SetRoomName(string name) => Prefs.SetString(Prefs.MpRoomName, name);

    /// <summary>Rebuilds the rows from the service's list: pooled rows first while two or more wait, new ones after.</summary>
    public void SetRoomList(IReadOnlyList<RoomInfo>? list)
    {
        if (list == null) return;
        ClearRoomList();
        Log.Info($"Found {list.Count} rooms");
        foreach (var room in list)
        {
            MultiPlayerRoom? row;
            if (usableRooms.Count >= 2)
            {
                row = usableRooms.Dequeue();
            }
            else
            {
                row = NewRow();
                if (row == null) continue;
            }
            row.Setup(room.Name, room.GetProperty(NetManager.HostNameProperty));
            row.GameObject.SetActive(true);
            unusableRooms.Enqueue(row);
        }
        ShowHints();
    }

    /// <summary>Hides every row and puts it back in the pool.</summary>
    public void ClearRoomList()
    {
        while (unusableRooms.TryDequeue(out var row))
        {
            row.GameObject.SetActive(false);
            usableRooms.Enqueue(row);
        }
        ShowHints();
    }

    protected override void OnCreate() => OnlineSession.UseOnline();

    protected override void OnEnable()
    {
        SetRoomName(NetManager.NoRoomName);
        // coming here means playing online, also when the lobby is the first scene
        if (GameHelper.GetGameMode() != GameModeComponent.GameMode.Multiplayer) GameHelper.SetGameMode(GameModeComponent.GameMode.Multiplayer);
        Subscribe(Multiplayer.Service);
    }

    protected override void OnDisable() => Subscribe(null);

    protected override void OnFirstFrame()
    {
        var service = Multiplayer.Service;
        service.Connect(Version.ToString(CultureInfo.InvariantCulture));
        usableRooms = new Queue<MultiPlayerRoom>();
        unusableRooms = new Queue<MultiPlayerRoom>();
        foreach (var row in rooms)
        {
            if (row == null) continue;
            row.GameObject.SetActive(false);
            usableRooms.Enqueue(row);
        }
        ShowHints();
        if (service.IsConnected)
        {
            // back from a match: the connection stands, so the list is there already
            SetRoomList(service.RoomList);
            if (service.InLobby) connectingLabel?.SetActive(false);
            else if (!service.InRoom) service.JoinLobby();
        }
    }

    private void OnConnected()
    {
        Log.Info("Connected to the room service");
        Multiplayer.Service.JoinLobby();
    }

    private void OnJoinedLobby()
    {
        Log.Info("OnJoinedLobby()");
        connectingLabel?.SetActive(false);
    }

    private void OnRoomListUpdated()
    {
        Log.Info("Room list updated");
        SetRoomList(Multiplayer.Service.RoomList);
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        Log.Error("Cause: " + cause);
        OnlinePopup.ShowError(OnlinePopup.NoServer);
        SceneManager.LoadScene(SceneNames.Menu);
    }

    private MultiPlayerRoom? NewRow()
    {
        if (roomPrefab == null || contentHolder == null) return null;
        var copy = GameObject.Instantiate(roomPrefab, contentHolder.GameObject);
        return copy.GetComponent<MultiPlayerRoom>();
    }

    private void ShowHints() => noRoomsLabel?.SetActive(unusableRooms.Count == 0 && (connectingLabel == null || !connectingLabel.ActiveSelf));

    private void Subscribe(IMultiplayerService? service)
    {
        if (subscribed != null)
        {
            subscribed.Connected -= OnConnected;
            subscribed.JoinedLobby -= OnJoinedLobby;
            subscribed.RoomListUpdated -= OnRoomListUpdated;
            subscribed.Disconnected -= OnDisconnected;
        }
        subscribed = service;
        if (service != null)
        {
            service.Connected += OnConnected;
            service.JoinedLobby += OnJoinedLobby;
            service.RoomListUpdated += OnRoomListUpdated;
            service.Disconnected += OnDisconnected;
        }
    }
}
