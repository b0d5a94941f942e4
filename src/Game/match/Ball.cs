using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Match;

/// <summary>A footballer the ball is about to be given to; a handler may give it to another instead.</summary>
public delegate void BallGivenDelegate(ref Character receiver);

/// <summary>
/// The match ball and the authority on possession: who holds it, when it may change hands, tackles, passes,
/// shots on target. A held ball is carried at its holder's feet; a free ball is moved by physics.
/// </summary>
public sealed partial class Ball : Component
{
    public const float maxPassCatchRadiusBonus = 0.8f;
    public const float difficultyPassCatchRadiusBonus = 0.5f;

    /// <summary>Longest kick accepted online, so a peer cannot fire the ball at any speed.</summary>
    public const float MaxOnlineKick = 35f;

    private static readonly InstanceSlot<Ball> instance = new();

    // the local runs of the remote calls: a lambda's delegate is made on its first run, which is in play; these are
    // made with the class's other statics, as the scene is built
    private static readonly Action<Ball, int> GiveHere = static (b, id) => b.GiveToLocal(id);
    private static readonly Action<Ball, int> PassedHere = static (b, id) => b.TriggerOnBallPassedLocal(id);
    private static readonly Action<Ball, int> ShotHere = static (b, id) => b.TriggerOnShotTargetLocal(id);

    /// <summary>Where a held ball sits in the holder's frame (x right, y up, z forward).</summary>
    public Vec3 playerBallPosition = new(0.15f, 0.35f, 1.2f);

    /// <summary>Height of the ball on the centre spot.</summary>
    public float baseHeight = 0.34f;

    /// <summary>Footballers registered with the ball, in the order they started.</summary>
    public List<Character> players = [];

    /// <summary>In flight from a kick.</summary>
    public bool wasKicked;

    public NetView? view;
    public SphereCollider? mCollider;

    /// <summary>Lock-out after a kick or a change of holder.</summary>
    public float switchBall = 0.3f;

    private bool countsAsTargeted;
    private Character? passedTo;
    private float nextBallTime;
    private Character? whoKicked;
    private Vec3 deltaVelocity;
    private Vec3 lastTransformPosition;
    private Character? currentHolder;
    private Rigidbody? mRigidbody;
    private Game? subscribedTo;

    public static Ball? Instance => instance.Get();

    /// <summary>Raised on every peer inside a change of holder, before it happens; may replace the receiver.</summary>
    public event BallGivenDelegate? BallGiven;

    /// <summary>Raised on the master with the footballer who received a pass.</summary>
    public readonly GameEvent<Character> OnBallPassed = new();

    /// <summary>Raised on the master with the footballer whose shot was on target.</summary>
    public readonly GameEvent<Character> OnShotTarget = new();

    public Character? PassedTo => passedTo;

    public float NextBallTime => nextBallTime;

    public Character? WhoKicked => whoKicked;

    public Vec3 DeltaVelocity => deltaVelocity;

    public Character? CurrentHolder => currentHolder;

    public Rigidbody? MRigidbody => mRigidbody;

    /// <summary>True while the current kick may still count as a shot on target.</summary>
    public bool CountsAsTargeted => countsAsTargeted;

    private bool Owning => view == null || view.IsMine;

    /// <summary>Asks every peer to give the ball to a footballer (none frees it); only the owner decides, never during a goal.</summary>
    public void GiveTo(Character? c)
    {
        if (!Owning || (Game.Instance?.goal ?? false)) return;
        Log.Info("GiveTo called ", c);
        RemoteCall.Send(view, nameof(GiveToLocal), RpcTarget.All, this, IdOf(c), GiveHere);
    }

    /// <summary>A change of holder, applied on every peer.</summary>
    [Rpc(From = RpcSender.Owner)]
    public void GiveToLocal(int viewID)
    {
        Log.Info("GiveToLocal called");
        var game = Game.Instance;
        Character? f = null;
        foreach (var p in game?.players ?? players)
            if (IdOf(p) == viewID && viewID >= 0)
            {
                f = p;
                break;
            }
        Log.Info("Found player ", f);
        if (f == null)
        {
            Free();
            return;
        }
        if (game != null && game.goal) return;
        bool keeper = f.role == Character.Role.Goalkeeper;
        // while the clock stands only goalkeepers can be given the ball
        if (game != null && !game.StartTimer && !keeper) return;
        // the hint speaks of the player's own goalkeeper, team 1's
        if (keeper && f.team == 1) MatchHooks.ShowBallAtGK?.Invoke();
        wasKicked = false;
        nextBallTime = Time.TimeSinceStart + switchBall;
        TriggerOnBallPassed(f);
        if (mCollider != null) mCollider.IsTrigger = true;
        if (currentHolder != null) currentHolder.hasBall = false;
        if (mRigidbody != null) mRigidbody.IsKinematic = true;
        RaiseBallGiven(ref f);
        // only the owner can hand the ball on; the other peers' copies follow the service's notice
        if (!Multiplayer.IsOffline && view != null && view.IsMine && f.view != null) view.TransferOwnership(f.view.OwnerActorNr);
        currentHolder = f;
        f.hasBall = true;
        f.onBallReceived.Raise();
    }

    /// <summary>Team 1's receivers get the difficulty's catch bonus: a help for the person playing that side, off when nobody does.</summary>
    public bool passHelp = true;

    /// <summary>Layers that keep the ball on the pitch (the scene sets them): a kick never starts on their far side.</summary>
    public int wallMask;

    /// <summary>A footballer kicks or passes the ball with this impulse.</summary>
    public void Kicked(Vec3 force)
    {
        if (!Multiplayer.IsOffline) force = Vec3.ClampMagnitude(force, MaxOnlineKick);
        KeepOnHoldersSide();
        whoKicked = currentHolder;
        nextBallTime = Time.TimeSinceStart + switchBall;
        if (mRigidbody != null)
        {
            mRigidbody.IsKinematic = false;
            mRigidbody.AddForce(force, ForceMode.Impulse);
        }
        countsAsTargeted = true;
        wasKicked = true;
        GiveTo(null);
    }

    /// <summary>The kick just made is a pass to a team-mate: his catch volume widens for a second.</summary>
    public void PassTo(Character c)
    {
        passedTo = c;
        // a stored difficulty out of range reads as the nearest level
        int difficulty = Math.Clamp(Data.Instance.difficulty, 0, 4);
        float difficultyBonus = difficultyPassCatchRadiusBonus * (1f - 0.25f * difficulty);
        if (c.team != 1 || !passHelp || GameHelper.GetGameMode() == GameModeComponent.GameMode.Tournament) difficultyBonus = 0f;
        float skillBonus = maxPassCatchRadiusBonus * MathUtil.Clamp01(c.skills.defendingSkill / 20f);
        if (c.ballCollider != null) c.ballCollider.Radius = difficultyBonus + skillBonus + Character.ballColliderRadius;
        if (!spareResets.TryPop(out var reset)) reset = new PassReset(this);
        reset.Set(Character.ballColliderRadius, c, 1f);
        RunSequence(reset);
    }

    /// <summary>Back on the centre spot, at rest, on the owning peer.</summary>
    public void Reset()
    {
        if (!Owning) return;
        Transform.Position = new Vector3(0f, baseHeight, 0f);
        GiveTo(null);
        if (mRigidbody != null)
        {
            mRigidbody.Velocity = Vector3.Zero;
            mRigidbody.AngularVelocity = Vector3.Zero;
            mRigidbody.IsKinematic = true;
        }
        wasKicked = false;
        nextBallTime = 0f;
    }

    /// <summary>Every peer frees the ball at a goal, without a remote call.</summary>
    public void OnGoalScored(int team) => GiveToLocal(-1);

    /// <summary>The first registered footballer with that view id, or none.</summary>
    public Character? GetCharacterWithId(int charId)
    {
        foreach (var p in players)
            if (IdOf(p) == charId) return p;
        return null;
    }

    /// <summary>Completes a pass in flight: whoever takes the ball is reported to the master as its receiver.</summary>
    public void TriggerOnBallPassed(Character? target)
    {
        if (!Owning || target == null || passedTo == null || whoKicked == null || OnBallPassed.Count == 0) return;
        if (passedTo.team != whoKicked.team) return;
        RemoteCall.Send(view, nameof(TriggerOnBallPassedLocal), RpcTarget.MasterClient, this, IdOf(target), PassedHere);
    }

    [Rpc(From = RpcSender.Owner)]
    public void TriggerOnBallPassedLocal(int charId)
    {
        var c = GetCharacterWithId(charId);
        if (c != null && OnBallPassed.Count > 0) OnBallPassed.Raise(c);
    }

    public void TriggerOnShotTarget(Character target) =>
        RemoteCall.Send(view, nameof(TriggerOnShotTargetLocal), RpcTarget.MasterClient, this, IdOf(target), ShotHere);

    [Rpc(From = RpcSender.Owner)]
    public void TriggerOnShotTargetLocal(int charId)
    {
        var c = GetCharacterWithId(charId);
        if (c != null) OnShotTarget.Raise(c);
    }

    /// <summary>
    /// A held ball rides in front of its holder as a trigger, so a holder facing a wall carries it through; released
    /// there it would fly off outside the arena. It is brought back to the holder's side first.
    /// </summary>
    private void KeepOnHoldersSide()
    {
        if (wallMask == 0 || currentHolder == null) return;
        var to = Transform.Position;
        var from = currentHolder.Transform.Position with { Y = to.Y };
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return;
        d /= length;
        float radius = mCollider?.Radius ?? 0.17f;
        if (Physics.Raycast(from, d, out var hit, length + radius, wallMask))
            Transform.Position = from + d * MathF.Max(0f, hit.Distance - radius - 0.02f);
    }

    internal static int IdOf(Character? c) => c?.view != null ? c.view.viewID : -1;

    private void Free()
    {
        if (currentHolder != null) currentHolder.hasBall = false;
        currentHolder = null;
        Transform.SetParent(null);
        if (mRigidbody != null) mRigidbody.IsKinematic = false;
        if (mCollider != null) mCollider.IsTrigger = false;
    }

    private void RaiseBallGiven(ref Character f)
    {
        var handlers = BallGiven;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((BallGivenDelegate)h)(ref f);
            }
            catch (Exception e)
            {
                Log.Exception(e, "BallGiven handler");
            }
        }
    }

    private readonly Stack<PassReset> spareResets = new(4);

    /// <summary>
    /// After a pass's time, the receiver's catch radius goes back and the pass is over. A routine kept for reuse,
    /// so a pass allocates nothing.
    /// </summary>
    private sealed class PassReset(Ball ball) : IEnumerator<Wait>
    {
        private int step;
        private float radiusSize, time;
        private Character? to;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Set(float radiusSize, Character to, float time)
        {
            this.radiusSize = radiusSize;
            this.to = to;
            this.time = time;
            step = 0;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                Current = Wait.Seconds(time);
                return true;
            }
            if (step == 1)
            {
                step = 2;
                var c = to!;
                to = null;
                if (c.ballCollider != null) c.ballCollider.Radius = radiusSize;
                if (ball.passedTo == c) ball.passedTo = null;
                ball.spareResets.Push(this);
            }
            return false;
        }

        public void Reset() => step = 0;

        public void Dispose() { }
    }
}
