using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>The trigger inside a goal mouth: reports the goal with its own tag and stops the ball in the net.</summary>
public sealed class Goal : Component
{
    public const float SlowDownTime = 0.1f;

    public Game? game;

    /// <summary>The ball's velocity as it entered.</summary>
    public Vec3 ballVelocity;

    protected override void OnCreate() => game = GameObject.Find("Game")?.GetComponent<Game>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball")) return;
        var body = Ball.Instance?.MRigidbody;
        // read before the report: the goal sequence makes the ball kinematic, which clears its velocity
        if (body != null) ballVelocity = body.Velocity;
        game?.Goal(Tag);
        if (body != null) StartSequence(BallSpeedReduction(body));
    }

    private IEnumerator<Wait> BallSpeedReduction(Rigidbody body)
    {
        float durationTime = SlowDownTime;
        float currentTime = SlowDownTime;
        while (true)
        {
            currentTime -= Time.DeltaTime;
            body.Velocity = Vec3.Lerp(ballVelocity, Vec3.zero, (durationTime - currentTime) / durationTime);
            yield return Wait.NextFrame;
            if (currentTime <= 0f) yield break;
        }
    }
}
