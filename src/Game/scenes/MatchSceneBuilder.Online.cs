using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Menus;
using PocketPitch.Online;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Scenes;

public static partial class MatchSceneBuilder
{
    /// <summary>View id of the net manager, a scene object like the controller.</summary>
    public const int NetManagerViewId = 5;

    /// <summary>Template names of the online match's networked objects.</summary>
    public const string OnlinePlayerTemplate = "OnlinePlayer";
    public const string Team1GoalkeeperTemplate = "Team1Goalkeeper";
    public const string Team2GoalkeeperTemplate = "Team2Goalkeeper";
    public const string OnlineBallTemplate = "OnlineBall";

    /// <summary>An online match: two devices meet in a room (the lobby chose how).</summary>
    public static bool IsOnlineMatch() => GameHelper.GetGameMode() == GameModeScript.GameMode.Multiplayer;

    /// <summary>
    /// The online match's own objects instead of the scene's ball and footballers: the net manager with its
    /// spawn points and templates, the copier of networked objects and the waiting overlay. Two a side: on each
    /// device one footballer and one goalkeeper, made by their owner.
    /// </summary>
    private static void BuildOnline(SceneBuildContext s, Match.Game game, GoalParts left, GoalParts right)
    {
        // the pitch as the footballers need it; the human footballer of each device takes this device's controls
        AddGoalRayTargets(left);
        AddGoalRayTargets(right);
        CloseAboveGoal(s, left);
        CloseAboveGoal(s, right);
        WireControls(game);

        var spawns = s.Create("SpawnPoints");
        Transform Spot(string name, Vector3 at, float yaw)
        {
            var o = s.Create(name, spawns);
            o.Transform.Position = at;
            o.Transform.Rotation = MathUtil.Yaw(yaw);
            return o.Transform;
        }

        // one footballer per device and one of everything else: a peer asking for more is refused
        var player = new NetTemplate(OnlinePlayerTemplate, info => OnlineFootballer(s, info, 1), NetManager.MaxPlayers);
        var gk1 = new NetTemplate(Team1GoalkeeperTemplate, info => OnlineFootballer(s, info, 0), 1);
        var gk2 = new NetTemplate(Team2GoalkeeperTemplate, info => OnlineFootballer(s, info, 0), 1);
        var ball = new NetTemplate(OnlineBallTemplate, info => OnlineBall(s, info), 1);

        var net = s.Create("NetManager");
        net.AddComponent<NetObjectSpawner>(o => o.templates = [player, gk1, gk2, ball]);
        var view = net.AddComponent<NetView>(v => v.viewID = NetManagerViewId);
        // team 2 stands half a turn about the centre from team 1, as offline
        net.AddComponent<NetManager>(m =>
        {
            m.view = view;
            m.spawnPoint1 = Spot("Spawn1", KickOffSpots[1], 90f);
            m.spawnPoint2 = Spot("Spawn2", -KickOffSpots[1], -90f);
            m.gkSpawnPoint1 = Spot("GkSpawn1", KickOffSpots[0], 90f);
            m.gkSpawnPoint2 = Spot("GkSpawn2", -KickOffSpots[0], -90f);
            m.ballSpawnPoint = Spot("BallSpawn", new Vector3(0, BallRadius, 0), 0f);
            m.playerPrefab = player;
            m.team1GkPrefab = gk1;
            m.team2GkPrefab = gk2;
            m.ballPrefab = ball;
        });
        WaitingOverlay(s);
        // no comparison before an online kick-off: the teams are swapped only once both devices are in, and
        // the start comes from the second device, not from a button
        foreach (var pre in GameObject.FindObjectsOfType<PreGame>()) pre.GameObject.SetActive(false);
    }

    /// <summary>A single-player match plays in the offline room.</summary>
    private static void BuildOffline(SceneBuildContext s) => s.Create("OfflineRoom").AddComponent<OfflineRoom>();

    private static GameObject OnlineFootballer(SceneBuildContext s, NetObjectInfo info, int number)
    {
        // the side follows the owner: the master's objects are team 1 (the footballer re-reads it when it starts)
        int team = Multiplayer.Service.MasterClient?.ActorNumber == info.OwnerActor ? 1 : 2;
        var c = BuildFootballer(s, team, number, info.Position, info.ViewId);
        var o = c.GameObject;
        o.Transform.Rotation = info.Rotation;
        o.AddComponent<FootballerSynchronizer>(f => f.view = c.view);
        return o;
    }

    private static GameObject OnlineBall(SceneBuildContext s, NetObjectInfo info)
    {
        var ball = BuildBall(s, info.ViewId);
        if (!Options.Scripted) ball.switchBall = BallLockOut;
        var o = ball.GameObject;
        o.Transform.Position = info.Position;
        // the owner's stream: position first, then the free ball's velocity and spin
        o.AddComponent<BallSynchronizer>(b =>
        {
            b.view = ball.view;
            b.lerpSpeed = 6f;
        });
        o.AddComponent<BodySynchronizer>(b => b.view = ball.view);
        return o;
    }

    /// <summary>Shown until the second player is in the room; its back button returns to the lobby.</summary>
    private static void WaitingOverlay(SceneBuildContext s)
    {
        var canvas = Ui.Canvas("WaitingCanvas", 40);
        var root = canvas.GameObject;
        var shade = Ui.Image(root, "Shade", new Color(0.02f, 0.05f, 0.12f, 0.72f));
        shade.Rect.Fill();
        shade.RaycastTarget = true;
        var panel = Ui.Panel(root, "Panel");
        panel.Rect.Place(UiAnchor.Centre, Vector2.Zero, new Vector2(720, 300));
        var text = Ui.Label(panel.GameObject, "Waiting", Texts.Get("lobby_waitingOpponent"), 44, GameFonts.Display);
        text.Rect.SetBox(20, 40, 680, 80);
        text.GameObject.AddComponent<TranstatedText>(t =>
        {
            t.key = "lobby_waitingOpponent";
            t.overrideFont = GameFonts.Display;
        });
        var room = Ui.Label(panel.GameObject, "RoomName", "", 28, GameFonts.Text);
        room.Rect.SetBox(20, 122, 680, 44);
        room.Color = new Color(1f, 0.82f, 0.4f);
        room.GameObject.AddComponent<RoomNameLabel>(r => r.label = room);
        var back = Ui.Button(panel.GameObject, "Back", LanguageManager.Upper(Texts.Get("back")), GameFonts.Display, Ui.Blue, 30);
        back.Rect.Place(UiAnchor.Bottom, new Vector2(0, 30), new Vector2(200, 72));
        back.GameObject.FindChild("Text")!.AddComponent<TranstatedText>(t =>
        {
            t.key = "back";
            t.toUpper = true;
            t.overrideFont = GameFonts.Display;
        });
        back.onClick.AddListener(() => SceneManager.LoadScene(SceneNames.Lobby));
        root.AddComponent<WaitForOthers>();
    }
}
