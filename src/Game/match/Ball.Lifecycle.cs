using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Match;

public sealed partial class Ball
{
    // sized for everything the ball can touch at once, so a loose ball never grows them in play
    private readonly List<Collider> overlaps = new(32);
    private readonly List<Character> touching = new(8);

    protected override void OnCreate()
    {
        instance.Set(this);
        mRigidbody = GetComponent<Rigidbody>();
        mCollider = GetComponent<SphereCollider>();
        nextBallTime = 0f;
        if (mRigidbody != null) mRigidbody.ContinuousCollision = true;
        // the first passes of a match find their reset routines made (a pass and another within its second)
        while (spareResets.Count < 2) spareResets.Push(new PassReset(this));
        var game = Game.Instance;
        if (game != null) game.ball = this;
    }

    protected override void OnEnable()
    {
        subscribedTo = Game.Instance;
        subscribedTo?.OnGoalScored.Add(OnGoalScored);
    }

    protected override void OnDisable()
    {
        subscribedTo?.OnGoalScored.Remove(OnGoalScored);
        subscribedTo = null;
    }

    protected override void OnDestroy() => instance.Clear(this);

    protected override void OnFrame()
    {
        // every footballer decides on where a held ball is now, not where its holder left it a frame ago (which
        // would favour the side whose footballers happen to run after the holder's)
        if (currentHolder != null) Transform.Position = currentHolder.Transform.TransformPoint(playerBallPosition);
        if (!Owning) return;
        Vec3 p = Transform.Position;
        deltaVelocity = p - lastTransformPosition;
        lastTransformPosition = p;
    }

    protected override void AfterFrame()
    {
        if (currentHolder != null) Transform.Position = currentHolder.Transform.TransformPoint(playerBallPosition);
    }

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    protected override void OnTriggerStay(Collider other) => Contact(other);

    /// <summary>Each physics step of overlap with a trigger volume, on the owning peer: shots on target and taking the ball.</summary>
    private void Contact(Collider other)
    {
        if (!Owning) return;
        if (other.CompareTag("GoalStatistics") && wasKicked && countsAsTargeted && passedTo == null && currentHolder == null && whoKicked != null)
        {
            float x = Transform.Position.X;
            bool onTarget = whoKicked.NextKick == Character.KickType.Shoot
                && ((x < 0 && whoKicked.team == 2) || (x > 0 && whoKicked.team == 1));
            if (onTarget)
            {
                TriggerOnShotTarget(whoKicked);
                countsAsTargeted = false;
            }
        }
        if (Time.TimeSinceStart < nextBallTime) return;
        var parent = other.GameObject.Parent;
        if (parent == null) return;
        for (int i = 0; i < players.Count; i++)
        {
            var f = players[i];
            if (f.GameObject != parent || !f.IsActiveAndEnabled) continue;
            var holder = currentHolder;
            if (holder == null)
            {
                GiveTo(LooseBallTaker(f));
                return;
            }
            // nobody takes the ball from a team-mate or from a goalkeeper
            if (holder.team == f.team || holder.role == Character.Role.Goalkeeper) return;
            if (f.role == Character.Role.Goalkeeper || f.StartedSliding)
            {
                GiveTo(f);
                return;
            }
            if (StandingChallengeWins(holder.skills.dribblingSkill, f.skills.defendingSkill)) GiveTo(f);
        }
    }

    /// <summary>
    /// A loose ball that touches several catch volumes in one step goes to one of them drawn at random: the contact
    /// notices come in the order the footballers were made, which would hand every tie to the same side.
    /// </summary>
    private Character LooseBallTaker(Character first)
    {
        touching.Clear();
        overlaps.Clear();
        Physics.OverlapSphere(Transform.Position, mCollider?.Radius ?? 0.17f, overlaps, Physics.AllLayers, hitTriggers: true);
        foreach (var p in players)
            if (p.IsActiveAndEnabled && p.ballCollider != null && ByReference.Contains(overlaps, p.ballCollider) && !ByReference.Contains(touching, p)) touching.Add(p);
        var pick = touching.Count > 1 ? touching[Rand.Range(0, touching.Count)] : first;
        touching.Clear();
        overlaps.Clear();
        return pick;
    }

    /// <summary>Draws 1..(dribbling + defending); a sum below 1 (morale penalties) draws 1.</summary>
    internal static bool StandingChallengeWins(int dribbling, int defending)
    {
        int top = Math.Max(1, dribbling + defending);
        return Rand.Range(1, top + 1) >= dribbling;
    }
}
