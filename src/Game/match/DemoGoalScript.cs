using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// Dev only: kicks off, gives the ball to team 1's first outfield footballer, lets him run a few steps and shoot
/// into the goal team 1 attacks, so the window shows a goal and its celebration without the match AI.
/// </summary>
public sealed class DemoGoalScript : Component
{
    public float kickOffDelay = 1f;

    protected override void OnFirstFrame()
    {
        // through the pre-match panel where there is one, as a player would, so it goes and the controls show
        var pre = GameObject.FindObjectOfType<IKickOffScreen>();
        if (pre != null && pre.IsActiveAndEnabled) pre.StartClick(kickOffDelay);
        else Game.Instance?.StartGame(kickOffDelay);
        StartSequence(Play());
    }

    private IEnumerator<Wait> Play()
    {
        yield return Wait.Seconds(kickOffDelay + 0.4f);
        var game = Game.Instance;
        var ball = Ball.Instance;
        ScriptedCharacter? striker = null;
        foreach (var p in game?.players ?? [])
            if (p is ScriptedCharacter s && s.team == 1 && s.role != Character.Role.Goalkeeper && s.playerNumber == 1) striker = s;
        if (game == null || ball == null || striker == null) yield break;
        ball.GiveTo(striker);
        // through the gap between the two opponents, out of reach of their catch volumes
        striker.runTo = new Vec3(3.6f, 0f, -0.15f);
        yield return Wait.Seconds(1.5f);
        // the far corner, away from the goalkeeper, slightly lifted
        var aim = game.Goal2Team1;
        Vec3 target = aim != null ? aim.Position : new Vec3(11f, 0.5f, 1f);
        target = new Vec3(target.x, 0.9f, target.z * 1.5f);
        striker.runTo = null;
        striker.Shoot(target - (Vec3)ball.Transform.Position, 0.7f);
    }
}
