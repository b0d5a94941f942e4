using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// Counts what a watched match does, for the simulate mode and the match bench: shots, shots on target, passes,
/// goalkeeper throws, possession time by side, goalkeeper stops, and periods in which the ball lies stuck (the clock runs, nobody
/// holds it, and it moves less than <see cref="StuckDistance"/> in <see cref="StuckSeconds"/>).
/// </summary>
public sealed class MatchTally : Component
{
    public const float StuckSeconds = 10f;
    public const float StuckDistance = 0.5f;

    /// <summary>By side: index 1 is team 1, index 2 team 2.</summary>
    public readonly int[] shots = new int[3];
    public readonly int[] onTarget = new int[3];
    public readonly int[] passes = new int[3];
    public readonly int[] keeperThrows = new int[3];
    public readonly float[] possession = new float[3];

    /// <summary>By the side whose goalkeeper stopped it: on-target shots that somebody took or that did not go in.</summary>
    public readonly int[] keeperStops = new int[3];
    public int stuckPeriods;

    /// <summary>An on-target shot that is neither in nor held this long after it counted was kept out.</summary>
    public const float ShotSettleSeconds = 3f;

    private readonly List<Character> watched = [];
    private Ball? watchedBall;
    private bool anchored;
    private Vector3 anchor;
    private float anchorTime;
    private Game? watchedGame;
    private int shotInFlight;
    private float shotCountedAt;

    /// <summary>Share of the held time that team 1 held the ball, 0..1; one half when nobody held it.</summary>
    public float Team1Possession => possession[1] + possession[2] is var t && t > 0 ? possession[1] / t : 0.5f;

    /// <summary>Starts listening to every footballer in play and to the ball.</summary>
    public void Watch()
    {
        var game = Game.Instance;
        var ball = Ball.Instance;
        if (game == null || ball == null || watchedBall != null) return;
        watchedBall = ball;
        watchedGame = game;
        ball.OnShotTarget.Add(OnShotTarget);
        game.OnGoalScored.Add(OnGoal);
        foreach (var p in game.players)
        {
            watched.Add(p);
            p.onBallShot.Add(OnShot);
            p.onBallPassed.Add(OnPassed);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var p in watched)
        {
            p.onBallShot.Remove(OnShot);
            p.onBallPassed.Remove(OnPassed);
        }
        watched.Clear();
        watchedBall?.OnShotTarget.Remove(OnShotTarget);
        watchedBall = null;
        watchedGame?.OnGoalScored.Remove(OnGoal);
        watchedGame = null;
    }

    protected override void OnFrame()
    {
        var game = Game.Instance;
        var ball = watchedBall;
        if (game == null || ball == null) return;
        var holder = ball.CurrentHolder;
        if (holder != null && holder.team is 1 or 2) possession[holder.team] += Time.DeltaTime;
        // an on-target shot that somebody takes, or that settles outside the goal, was stopped
        if (shotInFlight != 0 && (holder != null || Time.TimeSinceStart - shotCountedAt > ShotSettleSeconds))
        {
            keeperStops[3 - shotInFlight]++;
            shotInFlight = 0;
        }
        if (!game.StartTimer || holder != null)
        {
            anchored = false;
            return;
        }
        var p = ball.Transform.Position;
        float now = Time.TimeSinceStart;
        if (!anchored || Vector3.Distance(p, anchor) >= StuckDistance)
        {
            anchored = true;
            anchor = p;
            anchorTime = now;
            return;
        }
        if (now - anchorTime < StuckSeconds) return;
        stuckPeriods++;
        anchorTime = now;
    }

    private void OnShot(Character c)
    {
        if (c.team is 1 or 2) shots[c.team]++;
    }

    private void OnShotTarget(Character c)
    {
        if (c.team is not (1 or 2)) return;
        onTarget[c.team]++;
        // the one before did not go in
        if (shotInFlight != 0) keeperStops[3 - shotInFlight]++;
        shotInFlight = c.team;
        shotCountedAt = Time.TimeSinceStart;
    }

    private void OnGoal(int team) => shotInFlight = 0;

    private void OnPassed(Character c)
    {
        if (c.team is not (1 or 2)) return;
        if (c.role == Character.Role.Goalkeeper) keeperThrows[c.team]++;
        else passes[c.team]++;
    }
}
