using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Common;

namespace PocketPitch.Stats;

/// <summary>
/// Counts and derives both sides' statistics of one match: score, shots, shots on target, accuracy, possession,
/// tackles, passes and distance. Only the master counts; the other peer shows what the master streams.
/// </summary>
public sealed class GameStatistics : Component, IStateStreamHandler
{
    private static readonly InstanceSlot<GameStatistics> instance = new();

    public TextLabel? t1Score, t2Score;
    public TextLabel? t1Shots, t2Shots;
    public TextLabel? t1ShotsOnTarget, t2ShotsOnTarget;
    public TextLabel? t1Accuracy, t2Accuracy;
    public TextLabel? t1Possesion, t2Possesion;
    public TextLabel? t1Tackles, t2Tackles;
    public TextLabel? t1Passing, t2Passing;
    public TextLabel? t1DistanceTraveled, t2DistanceTraveled;

    /// <summary>Seconds of possession of each side (goalkeepers' holding counts for neither).</summary>
    public float team1BallTime, team2BallTime;

    /// <summary>Summed speeds of each side's footballers, one sample per physics step.</summary>
    public float team1Distance, team2Distance;

    /// <summary>The footballers counted: those of the match at kick-off.</summary>
    public List<Character> players = [];

    private Ball? ball;

    public static GameStatistics? Instance => instance.Get();

    public int Team1Score { get; private set; }

    public int Team2Score { get; private set; }

    public int Team1Shots { get; private set; }

    public int Team2Shots { get; private set; }

    public int Team1ShotsOnTarget { get; private set; }

    public int Team2ShotsOnTarget { get; private set; }

    public int Team1Accuracy { get; private set; }

    public int Team2Accuracy { get; private set; }

    public int Team1Possesion { get; private set; }

    public int Team2Possesion { get; private set; }

    public int Team1Tackles { get; private set; }

    public int Team2Tackles { get; private set; }

    public int Team1Passing { get; private set; }

    public int Team2Passing { get; private set; }

    public int Team1DistanceTraveled { get; private set; }

    public int Team2DistanceTraveled { get; private set; }

    private static bool IsMaster => Multiplayer.Service.IsMasterClient;

    /// <summary>Kick-off: attaches to the footballers of the match, the pause and the ball.</summary>
    public void OnGameStart()
    {
        Detach();
        players = [.. Game.Instance?.players ?? []];
        foreach (var c in players)
        {
            c.onBallShot.Add(OnBallShot);
            c.onTackle.Add(OnTackle);
        }
        PauseEvents.OnPause.Add(CalculateStats);
        ball = Ball.Instance;
        if (ball != null)
        {
            ball.OnBallPassed.Add(OnPass);
            ball.OnShotTarget.Add(OnShotTargeted);
        }
    }

    public void OnBallShot(Character c)
    {
        if (!Counts(c)) return;
        if (c.team == 1) Team1Shots++;
        else Team2Shots++;
    }

    public void OnTackle(Character c)
    {
        if (!Counts(c)) return;
        if (c.team == 1) Team1Tackles++;
        else Team2Tackles++;
    }

    /// <summary>A completed pass, counted for the side of the footballer who received it.</summary>
    public void OnPass(Character c)
    {
        if (!Counts(c)) return;
        if (c.team == 1) Team1Passing++;
        else Team2Passing++;
    }

    public void OnShotTargeted(Character c)
    {
        if (!Counts(c)) return;
        if (c.team == 2) Team2ShotsOnTarget++;
        else if (c.team == 1) Team1ShotsOnTarget++;
    }

    /// <summary>Possession time of a frame, for the holder's side unless he is a goalkeeper.</summary>
    public void UpdateBallTime(float deltaTime)
    {
        if (!IsMaster) return;
        var holder = ball?.CurrentHolder ?? Ball.Instance?.CurrentHolder;
        if (holder == null || holder.role == Character.Role.Goalkeeper) return;
        if (holder.team == 1) team1BallTime += deltaTime;
        else team2BallTime += deltaTime;
    }

    /// <summary>One speed sample of every footballer in play.</summary>
    public void UpdateDistance()
    {
        if (!IsMaster) return;
        foreach (var c in players)
        {
            if (c == null || c.IsDestroyed || !c.Enabled) continue;
            float v = c.mRigidbody?.Velocity.Length() ?? 0f;
            if (!float.IsFinite(v)) continue;
            if (c.team == 1) team1Distance += v;
            else team2Distance += v;
        }
    }

    /// <summary>Derives the figures (master only) and refreshes all sixteen labels (every peer).</summary>
    public void CalculateStats()
    {
        bool master = IsMaster;
        var game = Game.Instance;
        if (master && game != null)
        {
            Team1Score = game.PScore;
            Team2Score = game.OScore;
        }
        Show(t1Score, Team1Score);
        Show(t2Score, Team2Score);

        if (master)
        {
            Team1DistanceTraveled = (int)(team1Distance * 0.01f);
            Team2DistanceTraveled = (int)(team2Distance * 0.01f);
        }
        Show(t1DistanceTraveled, Team1DistanceTraveled);
        Show(t2DistanceTraveled, Team2DistanceTraveled);

        Show(t1Shots, Team1Shots);
        Show(t2Shots, Team2Shots);
        Show(t1Passing, Team1Passing);
        Show(t2Passing, Team2Passing);
        Show(t1ShotsOnTarget, Team1ShotsOnTarget);
        Show(t2ShotsOnTarget, Team2ShotsOnTarget);

        if (master)
        {
            // whole-number arithmetic truncates exactly where a float quotient could land a hair below
            if (Team1Shots != 0) Team1Accuracy = (int)(Team1ShotsOnTarget * 100L / Team1Shots);
            if (Team2Shots != 0) Team2Accuracy = (int)(Team2ShotsOnTarget * 100L / Team2Shots);
        }
        SetText(t1Accuracy, Team1Shots != 0 ? Percent(Team1Accuracy) : "-");
        SetText(t2Accuracy, Team2Shots != 0 ? Percent(Team2Accuracy) : "-");

        Show(t1Tackles, Team1Tackles);
        Show(t2Tackles, Team2Tackles);

        if (master)
        {
            float total = team1BallTime + team2BallTime;
            if (total > 0)
            {
                Team1Possesion = (int)(team1BallTime / total * 100f);
                Team2Possesion = 100 - Team1Possesion;
            }
            else
            {
                Team1Possesion = 0;
                Team2Possesion = 0;
            }
        }
        bool held = Team1Possesion > 0 || Team2Possesion > 0;
        SetText(t1Possesion, held ? Percent(Team1Possesion) : "-");
        SetText(t2Possesion, held ? Percent(Team2Possesion) : "-");
    }

    /// <summary>The sixteen figures in the stream's order.</summary>
    public int[] Figures() =>
    [
        Team1Score, Team2Score, Team1Shots, Team2Shots, Team1ShotsOnTarget, Team2ShotsOnTarget,
        Team1Accuracy, Team2Accuracy, Team1Possesion, Team2Possesion, Team1Tackles, Team2Tackles,
        Team1Passing, Team2Passing, Team1DistanceTraveled, Team2DistanceTraveled,
    ];

    public void OnStreamSerialize(StateStream stream, NetPlayer sender)
    {
        if (stream.IsWriting)
        {
            CalculateStats();
            foreach (int v in Figures()) stream.SendNext(v);
            return;
        }
        // a short or malformed update leaves the figures as they were
        if (stream.Remaining < 16) return;
        var f = new int[16];
        for (int i = 0; i < 16; i++)
        {
            if (stream.ReceiveNext() is not int v) return;
            f[i] = v;
        }
        SetFigures(f);
        CalculateStats();
    }

    /// <summary>Stores the sixteen figures in the stream's order.</summary>
    internal void SetFigures(IReadOnlyList<int> f)
    {
        if (f.Count != 16) throw new ArgumentException("the statistics have sixteen figures", nameof(f));
        (Team1Score, Team2Score, Team1Shots, Team2Shots) = (f[0], f[1], f[2], f[3]);
        (Team1ShotsOnTarget, Team2ShotsOnTarget, Team1Accuracy, Team2Accuracy) = (f[4], f[5], f[6], f[7]);
        (Team1Possesion, Team2Possesion, Team1Tackles, Team2Tackles) = (f[8], f[9], f[10], f[11]);
        (Team1Passing, Team2Passing, Team1DistanceTraveled, Team2DistanceTraveled) = (f[12], f[13], f[14], f[15]);
    }

    /// <summary>Sets the counted figures of both sides (a dev run's made-up match).</summary>
    internal void SetCounts((int, int) shots, (int, int) onTarget, (int, int) tackles, (int, int) passes)
    {
        (Team1Shots, Team2Shots) = shots;
        (Team1ShotsOnTarget, Team2ShotsOnTarget) = onTarget;
        (Team1Tackles, Team2Tackles) = tackles;
        (Team1Passing, Team2Passing) = passes;
    }

    protected override void OnCreate() => instance.Set(this);

    protected override void OnFrame()
    {
        var game = Game.Instance;
        if (game == null || !game.StartTimer) return;
        if ((ball ?? Ball.Instance)?.CurrentHolder == null) return;
        UpdateBallTime(Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (Game.Instance is { StartTimer: true }) UpdateDistance();
    }

    protected override void OnDisable() => Detach();

    protected override void OnDestroy() => instance.Clear(this);

    // the pause event is static, so it is always left, even when the ball died first
    private void Detach()
    {
        PauseEvents.OnPause.Remove(CalculateStats);
        if (ball != null)
        {
            ball.OnBallPassed.Remove(OnPass);
            ball.OnShotTarget.Remove(OnShotTargeted);
        }
        foreach (var c in players)
        {
            if (c == null) continue;
            c.onBallShot.Remove(OnBallShot);
            c.onTackle.Remove(OnTackle);
        }
    }

    private static bool Counts(Character? c) => c != null && c.Enabled && IsMaster;

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    private static void Show(TextLabel? label, int v) => SetText(label, v.ToString(CultureInfo.InvariantCulture));

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
