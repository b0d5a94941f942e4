using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Match;
using PocketPitch.Match.Models;
using PocketPitch.Platform;
using PocketPitch.Match.Sound;

namespace PocketPitch.Scenes;

/// <summary>
/// The match scene "4 scene": pitch, walls, goals with their goal-mouth and shot-counting volumes and aiming
/// points, the ball, both sides on their kick-off spots, the camera, the scoreboard, crowd and boards.
/// </summary>
public static partial class MatchSceneBuilder
{
    public const int BallLayer = 8;
    public const int PlayerLayer = 9;
    public const int WallLayer = 10;
    public const int GoalLayer = 11;

    /// <summary>
    /// The footballers' ball-catch volumes. Only the ball and the kick areas take notice of them, so they are not
    /// tested against walls, aiming points, footballers or each other (most of a match's trigger tests were those).
    /// </summary>
    public const int CatchLayer = 12;

    /// <summary>The goal-mouth and shot-counting volumes: only the ball is heeded there, so nothing else is tested against them.</summary>
    public const int GoalVolumeLayer = 13;

    /// <summary>
    /// The goalkeepers' ball-catch volumes: a goalkeeper heeds no trigger, so of what meets them only the ball takes
    /// notice; their tests against the kick areas beside the goals, which heed nothing either, were half a match's.
    /// </summary>
    public const int KeeperCatchLayer = 14;

    /// <summary>Half the pitch's length (x) and width (z), inside the walls.</summary>
    public const float HalfLength = MatchArena.HalfLength;
    public const float HalfWidth = MatchArena.HalfWidth;

    public const float BallRadius = BallModel.Radius;

    /// <summary>View ids of the scene's networked objects; footballers follow from <see cref="FirstFootballerViewId"/>.</summary>
    public const int GameViewId = 1;
    public const int BallViewId = 2;
    public const int FirstFootballerViewId = 10;

    /// <summary>Kick-off spots of team 1 by footballer number (0 the goalkeeper); team 2's are the same, half a turn about the centre.</summary>
    public static readonly Vector3[] KickOffSpots = [new(-10.1f, 0f, 0f), new(-2.2f, 0f, 1.4f), new(-5.5f, 0f, -2f)];

    /// <summary>The menu's backdrop: the match scene's play under <see cref="MatchSceneOptions.MenuBackdrop"/>, whatever the match options are.</summary>
    public static void BuildBackdrop(SceneBuildContext s)
    {
        var previous = Options;
        Options = MatchSceneOptions.MenuBackdrop;
        try
        {
            Build(s);
        }
        finally
        {
            Options = previous;
        }
    }

    public static void Build(SceneBuildContext s)
    {
        // started straight into the match (dev runs, tests): the run-wide objects the menu would have brought
        if (LanguageManager.Instance == null) s.Create("Languages").AddComponent<LanguageManager>();
        if (!Data.Exists) CreateData(s);

        foreach (var layer in (ReadOnlySpan<int>)[PlayerLayer, WallLayer, GoalLayer, CatchLayer]) Physics.IgnoreLayerCollision(CatchLayer, layer);
        for (int layer = 0; layer < 32; layer++)
            if (layer != BallLayer)
            {
                Physics.IgnoreLayerCollision(GoalVolumeLayer, layer);
                Physics.IgnoreLayerCollision(KeeperCatchLayer, layer);
            }

        var cameraObject = BuildCamera(s);

        // the controller comes first: the ball, the footballers and morale find it on their creation
        var gameObject = s.Create("Game");
        bool backdrop = Options.Backdrop;
        var game = gameObject.AddComponent<PocketPitch.Match.Game>(g =>
        {
            if (backdrop) g.BackdropBetween(BackdropTeams());
            g.camera = cameraObject;
            g.view = gameObject.AddComponent<NetView>(v => v.viewID = GameViewId);
            g.clipBackground = [SoundBank.Get(SoundBank.CrowdLoop)];
            g.clipGoal = [SoundBank.Get(SoundBank.GoalCheer1), SoundBank.Get(SoundBank.GoalCheer2)];
            g.clipGoalOpp = SoundBank.Get(SoundBank.Groan);
            g.clipWhistle = SoundBank.Get(SoundBank.RestartWhistle);
            g.clipWhistle2 = SoundBank.Get(SoundBank.FinalWhistle);
        });

        var arena = BuildArena(s);
        cameraObject.GetComponent<Camera>()!.Background = arena.Sky;
        var goalRight = BuildGoal(s, arena.RightGoal, "GoalRight");
        var goalLeft = BuildGoal(s, arena.LeftGoal, "GoalLeft");
        game.goal1Team1 = goalRight.aim1;
        game.goal2Team1 = goalRight.aim2;
        game.goal1Team2 = goalLeft.aim1;
        game.goal2Team2 = goalLeft.aim2;

        if (backdrop)
        {
            // no screens: the match's seams lead nowhere until the next match installs its own
            MatchHooks.GameStart = null;
            MatchHooks.BackKey = null;
            MatchHooks.ResetHelp = null;
        }
        else
        {
            // the creation steps run once the whole scene is built, so these references are in place by then
            MatchPanels.Wire(game, MatchPanels.Build(s));
            BuildGoalBanner(s, arena.Stands?.GetComponent<CrowdMotion>());
            game.bonusEffect = BuildBonusEffect(s);
        }

        if (IsOnlineMatch())
        {
            BuildOnline(s, game, goalLeft, goalRight);
            return;
        }
        BuildOffline(s);

        var ball = BuildBall(s);
        game.ball = ball;

        var footballers = new List<Character>();
        // the side made first also acts first in every frame, which is worth a little in every duel: which side
        // that is, is drawn per match
        int first = FirstSide();
        for (int k = 0; k < 2; k++)
        {
            int team = k == 0 ? first : 3 - first;
            for (int number = 0; number < KickOffSpots.Length; number++)
            {
                var spot = KickOffSpots[number];
                // team 2 stands where team 1 would after half a turn about the centre spot: every footballer
                // steers and carries the ball the same way round, so a mirror in x alone would favour a side
                if (team == 2) spot = -spot;
                int viewId = FirstFootballerViewId + (team - 1) * KickOffSpots.Length + number;
                footballers.Add(BuildFootballer(s, team, number, spot, viewId));
            }
        }
        BuildPlay(s, game, ball, goalLeft, goalRight, footballers);
    }

    /// <summary>Two catalogue sides whose home shirts do not look alike, with figures of their own.</summary>
    private static (TeamStats Home, TeamStats Away) BackdropTeams()
    {
        var teams = TeamCatalogue.CreateTeamStats();
        int home = Rand.Range(0, teams.Length);
        int away;
        do away = Rand.Range(0, teams.Length);
        while (away == home || teams[away].mainColor == teams[home].mainColor);
        return (teams[home], teams[away]);
    }

    private static GameObject BuildCamera(SceneBuildContext s)
    {
        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 13f, -12f);
        cam.Transform.LookAt(new Vector3(0, 0, -0.9f));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 52f;
            c.Background = new Color(0.09f, 0.12f, 0.2f);
        });
        var follow = cam.AddComponent<MatchCamera>(c => c.maxOffset = 2.5f);
        cam.AddComponent<GoalCelebration>(g => g.cam = follow);
        return cam;
    }

    private static Ball BuildBall(SceneBuildContext s, int viewId = BallViewId)
    {
        var o = s.Create("Ball");
        o.Tag = "Ball";
        o.Layer = BallLayer;
        o.Transform.Position = new Vector3(0, BallRadius, 0);
        o.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1f;
            r.Drag = 0.35f;
            r.AngularDrag = 0.8f;
            r.IsKinematic = true;
        });
        o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = BallRadius;
            c.Bounciness = 0.55f;
            c.Friction = 0.4f;
        });
        BallModel.Dress(o);
        var view = o.AddComponent<NetView>(v => v.viewID = viewId);
        return o.AddComponent<Ball>(b =>
        {
            b.view = view;
            b.baseHeight = BallRadius;
            b.playerBallPosition = new PocketPitch.Common.Vec3(0.12f, BallRadius, 0.75f);
        });
    }

    private static GameObject BuildBonusEffect(SceneBuildContext s)
    {
        var fx = s.Create("BonusEffect");
        fx.SetActive(false);
        var glow = s.Create("Glow", fx);
        glow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        glow.Transform.LocalScale = new Vector3(1.3f, 0.02f, 1.3f);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cylinder;
            r.Material.Color = new Color(1f, 0.82f, 0.15f, 0.55f);
            r.Material.Unlit = true;
        });
        return fx;
    }

    /// <summary>A configured <see cref="Data"/>: every team of the catalogue with its kits and flag; Germany against England.</summary>
    public static Data CreateData(SceneBuildContext s) =>
        s.Create("Data").AddComponent<Data>(d =>
        {
            TeamCatalogue.Configure(d);
            d.PlayerTeam = d.PlayerTeams[0];
            d.OpponentTeam = d.PlayerTeams[1];
        });
}
