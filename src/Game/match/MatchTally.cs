using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// Counts what a watched match does, for the simulate mode and the match bench: shots, shots on target, passes,
/// goalkeeper throws, possession time by side, and periods in which the ball lies stuck (the clock runs, nobody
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
    public int stuckPeriods;

    private readonly List<Character> watched = [];
    private Ball? watchedBall;
    private bool anchored;
    private Vector3 anchor;
    private float anchorTime;

    /// <summary>Share of the held time that team 1 held the ball, 0..1; one half when nobody held it.</summary>
    public float Team1Possession => possession[1] + possession[2] is var t && t > 0 ? possession[1] / t : 0.5f;

    /// <summary>Starts listening to every footballer in play and to the ball.</summary>
    public void Watch()
    {
        var game = Game.Instance;
        var ball = Ball.Instance;
        if (game == null || ball == null || watchedBall != null) return;
        watchedBall = ball;
        ball.OnShotTarget.Add(OnShotTarget);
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
    }

    protected override void OnFrame()
    {
        var game = Game.Instance;
        var ball = watchedBall;
        if (game == null || ball == null) return;
        var holder = ball.CurrentHolder;
        if (holder != null && holder.team is 1 or 2) possession[holder.team] += Time.DeltaTime;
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
        if (c.team is 1 or 2) onTarget[c.team]++;
    }

    private void OnPassed(Character c)
    {
        if (c.team is not (1 or 2)) return;
        if (c.role == Character.Role.Goalkeeper) keeperThrows[c.team]++;
        else passes[c.team]++;
    }
}
