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

    protected override void OnCreate()
    {
        game = GameObject.Find("Game")?.GetComponent<Game>();
        spare.Push(new BallSlowing(this));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball")) return;
        var body = Ball.Instance?.MRigidbody;
        // read before the report: the goal sequence makes the ball kinematic, which clears its velocity
        if (body != null) ballVelocity = body.Velocity;
        game?.Goal(Tag);
        if (body == null) return;
        if (!spare.TryPop(out var slowing)) slowing = new BallSlowing(this);
        slowing.Start(body);
        RunSequence(slowing);
    }

    private readonly Stack<BallSlowing> spare = new(2);

    /// <summary>The ball's entry velocity brought to rest over <see cref="SlowDownTime"/>; kept for reuse, so a goal allocates nothing.</summary>
    private sealed class BallSlowing(Goal goal) : IEnumerator<Wait>
    {
        private Rigidbody? body;
        private float currentTime;
        private bool begun;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public void Start(Rigidbody body)
        {
            this.body = body;
            currentTime = SlowDownTime;
            begun = false;
        }

        public bool MoveNext()
        {
            if (body == null) return false;
            if (begun && currentTime <= 0f)
            {
                body = null;
                goal.spare.Push(this);
                return false;
            }
            begun = true;
            currentTime -= Time.DeltaTime;
            body.Velocity = Vec3.Lerp(goal.ballVelocity, Vec3.zero, (SlowDownTime - currentTime) / SlowDownTime);
            return true;
        }

        public void Reset() => begun = false;

        public void Dispose()
        {
        }
    }
}
