using PocketPitch.Common;
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Match.Sound;

namespace PocketPitch.Scenes;

// Who plays: the footballer components and the scene data the match AI and the human control need.
public static partial class MatchSceneBuilder
{
    /// <summary>Where the shooting areas lie: this far from the centre along x, this far either side of the middle.</summary>
    public const float KickAreaX = 7.6f;
    public const float KickAreaZ = 2.4f;

    /// <summary>Side of the square trigger volume of a shooting area.</summary>
    public const float KickAreaSize = 2.6f;

    /// <summary>Nobody can take the ball this long after a kick or a change of holder.</summary>
    public const float BallLockOut = 0.15f;

    /// <summary>
    /// A goalkeeper's catch volume in the scene, before his defending level widens it; per style, set with the
    /// guarding dead zone below by the balance runs of the simulate mode (see the README).
    /// </summary>
    public const float GoalkeeperCatchRadius = 0.8f;
    public const float GoalkeeperCatchRadius2v2 = 0.85f;

    /// <summary>
    /// How near his guarding spot on the line a goalkeeper stops adjusting. Tighter in 3v3, where covering
    /// defenders leave the keeper the placed shots; looser in 2v2, where a keeper chasing every change of the
    /// lone forward's line lost too many of the rest.
    /// </summary>
    public const float GoalkeeperGuardDeadZone = 0.75f;
    public const float GoalkeeperGuardDeadZone2v2 = 1.7f;

    public const float GoalkeeperCatchHeight = 1.6f;

    // set before any engine runs (the executable's command line): what every engine starts from
    private static MatchSceneOptions startOptions = MatchSceneOptions.Play;
    private static readonly EngineLocal<MatchSceneOptions> EngineOptions = new(static () => startOptions);

    /// <summary>The set-up the running engine's next build of the match scene uses.</summary>
    public static MatchSceneOptions Options
    {
        get => EngineContext.Current is { } e ? EngineOptions.In(e) : startOptions;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (EngineContext.Current is { } e) EngineOptions.Set(e, value);
            else startOptions = value;
        }
    }

    /// <summary>
    /// Spots of each outfield footballer of team 1 by number (team 2's are half a turn about the centre): where he defends and where
    /// he waits while a goalkeeper holds the ball. The waiting spots keep both sides' throws safe: own team mates
    /// 3 to 12 from their goalkeeper, opponents more than 9 away.
    /// </summary>
    private static readonly Vector3[] DefendingSpots = [default, new(-3.5f, 0, 1.5f), new(-7f, 0, -0.5f)];
    private static readonly Vector3[] WaitingSpots = [default, new(-2.2f, 0, 2.6f), new(-4.6f, 0, -2.6f)];

    /// <summary>Which side is made first: drawn in play, team 1 in scripted scenes (their tests rely on the order).</summary>
    private static int FirstSide() => Options.Scripted ? 1 : Rand.Range(1, 3);

    /// <summary>The footballer components of one footballer object, by the set-up: scripted, computer or human and computer.</summary>
    private static Character AddFootballerKind(SceneBuildContext s, GameObject o, int team, int number, Character.Role role, CapsuleCollider catchVolume,
        GameObject passMarker, NetView view)
    {
        void Common(Character f)
        {
            f.team = team;
            f.role = role;
            f.playerNumber = number;
            f.ballCollider = catchVolume;
            f.passMarker = passMarker;
            f.view = view;
            f.clipKick = SoundBank.Get(SoundBank.Kick);
            f.clipSlide = SoundBank.Get(SoundBank.Slide);
        }
        if (Options.Scripted) return o.AddComponent<ScriptedCharacter>(Common);
        if (role == Character.Role.Goalkeeper)
        {
            // a goalkeeper reaches higher and wider than an outfield footballer; his defending level adds to it
            bool two = GameHelper.Is2v2();
            catchVolume.Radius = two ? GoalkeeperCatchRadius2v2 : GoalkeeperCatchRadius;
            catchVolume.Height = GoalkeeperCatchHeight;
            catchVolume.Center = new Vector3(0, GoalkeeperCatchHeight / 2f, 0.2f);
            return o.AddComponent<AIGKCharacter>(f =>
            {
                Common(f);
                f.guardDeadZone = two ? GoalkeeperGuardDeadZone2v2 : GoalkeeperGuardDeadZone;
                // the catch radius is read from this record on creation; the side's record, where it is known already
                if (Data.Exists) f.skills = team == 1 ? Data.Instance.playerSkills : Data.Instance.opponentSkills;
            });
        }
        // online, every outfield footballer is a person's, moved on his owner's device
        if (IsOnlineMatch())
            return o.AddComponent<PlayerCharacter>(f =>
            {
                Common(f);
                f.selectedMarker = BuildSelectedMarker(s, o, true);
            });
        if (team == 2 || Options.Autopilot) return o.AddComponent<AiCharacter>(Common);
        // the human's side: the player component first, so the ball, looking a footballer up by his view id, finds it
        bool controlled = number == 1;
        var player = o.AddComponent<PlayerCharacter>(f =>
        {
            Common(f);
            f.Enabled = controlled;
            f.selectedMarker = BuildSelectedMarker(s, o, controlled);
        });
        o.AddComponent<AiCharacter>(f =>
        {
            Common(f);
            f.Enabled = !controlled;
        });
        return player;
    }

    /// <summary>
    /// The data the footballers need from the pitch: aiming points the goal ray can hit, shooting areas,
    /// defending and waiting spots, ray masks, home states; then control switching and the on-screen controls,
    /// and the kick-off where no start button gives it.
    /// </summary>
    private static void BuildPlay(SceneBuildContext s, Match.Game game, Ball ball, GoalParts left, GoalParts right, IReadOnlyList<Character> footballers)
    {
        // short enough that a goalkeeper can hold a shot from the edge of the area, long enough that a kicked
        // ball leaves the kicker's feet before anybody may take it
        // (scripted scenes keep the ball's own default, which their tests measure)
        if (!Options.Scripted) ball.switchBall = BallLockOut;
        ball.wallMask = 1 << WallLayer;
        AddGoalRayTargets(left);
        AddGoalRayTargets(right);
        CloseAboveGoal(s, left);
        CloseAboveGoal(s, right);
        BuildCeiling(s);
        var kickAreas = s.Create("KickAreas");
        var areas1 = (KickArea(s, kickAreas, 1, -1), KickArea(s, kickAreas, 1, 1));
        var areas2 = (KickArea(s, kickAreas, 2, -1), KickArea(s, kickAreas, 2, 1));
        var spots = s.Create("FootballerSpots");
        bool twoVsTwo = GameHelper.Is2v2();
        foreach (var c in footballers)
        {
            foreach (var ai in c.GameObject.GetComponents<AiCharacter>())
            {
                var attacked = ai.team == 1 ? right : left;
                var (a1, a2) = ai.team == 1 ? areas1 : areas2;
                ai.goal1 = attacked.aim1;
                ai.goal2 = attacked.aim2;
                ai.kickArea1 = a1;
                ai.kickArea2 = a2;
                ai.defendingPosition = Spot(s, spots, $"Defend{ai.team}{ai.playerNumber}", DefendingSpots, ai.team, ai.playerNumber);
                ai.waitPosition = Spot(s, spots, $"Wait{ai.team}{ai.playerNumber}", WaitingSpots, ai.team, ai.playerNumber);
                ai.playerMask = 1 << PlayerLayer;
                ai.wallMask = 1 << WallLayer;
                ai.goalMask = 1 << GoalLayer;
                ai.defaultState = twoVsTwo ? ForwardState.CATCH : ai.playerNumber == 1 ? ForwardState.ADVANCE : ForwardState.DEFEND;
            }
        }
        if (Options.KickOffDelay is { } delay)
            s.Create("MatchStarter").AddComponent<MatchStarter>(m =>
            {
                m.delay = delay;
                m.endless = Options.Endless;
                m.hideControls = Options.Autopilot;
            });
        if (Options.Autopilot) ball.passHelp = false;
        if (Options.Autopilot || !Options.Hints)
        {
            // the hints freeze the match until a person dismisses them, and nobody reads them here
            MatchHooks.ShowBallAtGK = null;
            MatchHooks.ShowFirstMorale = null;
            MatchHooks.ShowGK = null;
        }
        if (Options.Autopilot || Options.Scripted) return;
        var players = new List<PlayerCharacter>();
        foreach (var c in footballers)
            if (c is PlayerCharacter p) players.Add(p);
        if (players.Count >= 2)
            s.Create("PlayerSwitcher").AddComponent<PlayerSwitcher>(w =>
            {
                w.p1 = players[0];
                w.p2 = players[1];
                w.ballComponent = ball;
            });
        var stick = WireControls(game);
        foreach (var p in players) p.joystick = stick;
    }

    /// <summary>
    /// The goal ray starts at a footballer's feet and must meet an aiming point's object: each aiming point gets a
    /// volume filling its half of the goal mouth from the ground to the bar.
    /// </summary>
    private static void AddGoalRayTargets(GoalParts goal)
    {
        foreach (var (aim, half) in new[] { (goal.aim1, -1f), (goal.aim2, 1f) })
        {
            float width = MatchArena.PostOffset - MatchArena.PostRadius;
            // from half a unit under the ground (a ray along the ground is inside) up to the bar
            var centre = new Vector3(aim.Position.X, (MatchArena.GoalHeight - 0.5f) / 2f, half * width / 2f);
            aim.GameObject.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(0.2f, MatchArena.GoalHeight + 0.5f, width);
                b.Center = aim.InverseTransformPoint(centre);
            });
        }
    }

    /// <summary>
    /// The walls' colliders stand higher than the crossbar; without this a lifted ball would leave the arena over
    /// the goal.
    /// </summary>
    private static void CloseAboveGoal(SceneBuildContext s, GoalParts goal)
    {
        var line = goal.mouth.Transform.Position.X < 0 ? -HalfLength : HalfLength;
        var o = s.Create("AboveGoal", goal.mouth.Transform.Parent?.GameObject);
        o.Layer = WallLayer;
        float bottom = MatchArena.GoalHeight + MatchArena.PostRadius;
        o.Transform.Position = new Vector3(line + Math.Sign(line) * MatchArena.WallThickness / 2, (bottom + WallColliderHeight) / 2, 0);
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(MatchArena.WallThickness, WallColliderHeight - bottom, 2 * (MatchArena.PostOffset + 0.4f));
            b.Bounciness = 0.6f;
        });
    }

    /// <summary>An invisible lid at the walls' height: a ball deflected upwards comes down inside the arena.</summary>
    private static void BuildCeiling(SceneBuildContext s)
    {
        var o = s.Create("Ceiling");
        o.Layer = WallLayer;
        o.Transform.Position = new Vector3(0, WallColliderHeight + 0.5f, 0);
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(2 * (HalfLength + MatchArena.GoalDepth + 2f), 1f, 2 * HalfWidth + 4f);
            b.Bounciness = 0.5f;
        });
    }

    private static Transform KickArea(SceneBuildContext s, GameObject parent, int team, int side)
    {
        var o = s.Create($"KickArea{team}{(side < 0 ? 1 : 2)}", parent);
        o.Transform.Position = new Vector3((team == 1 ? 1 : -1) * KickAreaX, 0, side * KickAreaZ);
        o.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(KickAreaSize, 2f, KickAreaSize);
            b.Center = new Vector3(0, 1f, 0);
        });
        return o.Transform;
    }

    private static Transform Spot(SceneBuildContext s, GameObject parent, string name, Vector3[] spots, int team, int number)
    {
        var o = s.Create(name, parent);
        var p = spots[Math.Clamp(number, 1, spots.Length - 1)];
        o.Transform.Position = team == 1 ? p : -p;
        return o.Transform;
    }
}
