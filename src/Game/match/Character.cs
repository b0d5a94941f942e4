using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Match;

/// <summary>
/// The base of every footballer: registration, working figures, carrying the ball, the pass, the shot event,
/// the sliding tackle, turning, the celebration and the return to the kick-off spot.
/// </summary>
public abstract partial class Character : Component
{
    public enum Role
    {
        Goalkeeper = 0,
        Defender = 1,
        Attacker = 2,
    }

    public enum KickType
    {
        Shoot = 0,
        Pass = 1,
    }

    /// <summary>The normal catch radius.</summary>
    public const float ballColliderRadius = 0.4f;

    /// <summary>Catch radius during a sliding tackle.</summary>
    public const float SlidingCatchRadius = 0.9f;

    /// <summary>Time between two sliding tackles.</summary>
    public const float TackleCooldown = 2f;

    /// <summary>Number in the side, 0..2; number 2 sits out a 2v2 match.</summary>
    public int playerNumber = 1;
    public bool hasBall;
    public bool gameEnded;

    /// <summary>Side 1 or 2.</summary>
    public int team = 1;
    public Role role;
    public List<Character> teamMates = [];
    public StatsInfo stats = new();
    public StatsInfo baseStats = new();
    public SkillInfo skills = new();
    public MoraleManager? moraleManager;
    public BoxCollider? mCollider;
    public Transform? mTransform;
    public Rigidbody? mRigidbody;

    /// <summary>The capsule trigger at the feet through which the ball notices contact.</summary>
    public CapsuleCollider? ballCollider;
    public GameObject? passMarker;
    public NetView? view;
    public Vec3 movementDirection;
    public float nextKickTime;
    public float posX;
    public float posZ;
    public float nextTackleTime;
    public float speed;
    protected bool startedSliding;
    protected KickType nextKick;
    public Ball? ballComponent;
    public Transform? ball;
    public AudioSource? audioKick;
    public AudioSource? audioSlide;
    public AudioClip? clipKick;
    public AudioClip? clipSlide;
    protected AnimatorStateInfo animState;
    public Animator? animator;

    /// <summary>Raised when the footballer receives the ball.</summary>
    public readonly GameEvent onBallReceived = new();

    /// <summary>Raised with the passer at the end of every pass.</summary>
    public readonly GameEvent<Character> onBallPassed = new();

    /// <summary>Raised with the shooter at every shot.</summary>
    public readonly GameEvent<Character> onBallShot = new();

    /// <summary>Raised with the tackler when a sliding tackle starts.</summary>
    public readonly GameEvent<Character> onTackle = new();

    private Game? subscribedGame;
    private Game? registeredGame;
    private MoraleManager? subscribedMorale;

    public bool HasBall
    {
        get => hasBall;
        set
        {
            hasBall = value;
            if (value) onBallReceived.Raise();
        }
    }

    public StatsInfo Stats
    {
        get => stats;
        set => stats = value;
    }

    public NetView? View => view;

    public bool StartedSliding
    {
        get => startedSliding;
        set => startedSliding = value;
    }

    public KickType NextKick => nextKick;

    /// <summary>True when this footballer sat out the match on creation (number 2 in 2v2).</summary>
    protected bool SatOut { get; private set; }

    /// <summary>Stores the possession flag without raising anything (control passing between components of one object).</summary>
    public void CopyBall(bool value) => hasBall = value;

    /// <summary>What kick-off means for this kind.</summary>
    public abstract void OnGamePlayStart();

    /// <summary>The kind's movement forces.</summary>
    protected abstract void Movement();

    /// <summary>Each kind moves and turns in the physics step.</summary>
    protected abstract override void OnPhysicsStep();

    /// <summary>The shot; the base only announces it.</summary>
    public virtual void Kick() => KickEvent();

    // the description is logged at every change of holder: made again only when the name or the team changed
    private (string Name, int Team, string Text)? described;

    public override string ToString()
    {
        if (described is not { } d || !ReferenceEquals(d.Name, Name) || d.Team != team)
            described = d = (Name, team, $"{Name} ({GetType().Name}, team {team})");
        return d.Text;
    }
}
