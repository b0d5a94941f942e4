using System.Numerics;
using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Match;

/// <summary>
/// The footballer under the human player's control: the joystick moves him, "Shoot" and "Pass" kick, pass or
/// slide, and a marker shows which team mate a pass would reach. On the human side it shares its object with an
/// <see cref="AiCharacter"/>; exactly one of the two is enabled.
/// </summary>
public sealed partial class PlayerCharacter : Character
{
    /// <summary>The computer component on the same object, if any.</summary>
    public AiCharacter? aiScript;
    public PlayerCharacter? playerScript;

    /// <summary>Shown under the footballer while he is under control.</summary>
    public GameObject? selectedMarker;

    /// <summary>The two aiming points in the goal this footballer attacks.</summary>
    public Transform? goal1;
    public Transform? goal2;
    public Joystick? joystick;
    public Vec3 joystickDisplacement;

    /// <summary>True while the footballer must stand still.</summary>
    public bool idle = true;

    private Game? whistleSource;
    private bool subscribedOnce;
    private bool listening;

    // the kick animation hands over in every frame of its second half; only the first hand-off after a press kicks
    private bool kickRequested;

    /// <summary>A Shoot press this little before the ball arrives at the feet still shoots once it is there.</summary>
    public const float EarlyShotSeconds = 0.25f;
    private float earlyShotUntil = -1f;

    public override void OnGamePlayStart() => idle = false;

    public void OnWhistle() => idle = false;

    public void OnGoal(int team) => idle = true;

    /// <summary>The footballer's buttons: with the ball a shot or a pass, without it "Shoot" slides.</summary>
    public void On_ButtonPress(string buttonName)
    {
        // a footballer of a scene that is no longer running ignores the presses
        if (!IsActiveAndEnabled || IsDestroyed || ballComponent == null || ballComponent != Ball.Instance) return;
        // online the buttons are this device's own footballer's; the other device's copy moves by its owner
        if (!Multiplayer.IsOffline && view != null && !view.IsMine) return;
        if (hasBall)
        {
            if (buttonName == "Shoot") KickPressed();
            else PassPressed();
        }
        else if (buttonName == "Shoot")
        {
            // a loose ball rolling in: the press meant the shot it is about to allow
            if (ballComponent.CurrentHolder == null) earlyShotUntil = Time.TimeSinceStart + EarlyShotSeconds;
            SlidingTackle();
        }
    }

    /// <summary>A new possession: the half second after an earlier request (its ball since lost) no longer holds a press back.</summary>
    private void OnBallReceived()
    {
        nextKickTime = 0f;
        if (Time.TimeSinceStart > earlyShotUntil) return;
        earlyShotUntil = -1f;
        KickPressed();
    }

    public void KickPressed() => RequestKick(KickType.Shoot);

    public void PassPressed() => RequestKick(KickType.Pass);

    /// <summary>Flips control on this object between this component and the computer one.</summary>
    public void SwitchPlayer()
    {
        if (aiScript == null) return;
        if (Enabled)
        {
            aiScript.CopyBall(HasBall);
            aiScript.CalculateStats();
            aiScript.Enabled = true;
            Enabled = false;
            selectedMarker?.SetActive(false);
        }
        else
        {
            selectedMarker?.SetActive(true);
            CopyBall(aiScript.HasBall);
            CalculateStats();
            Enabled = true;
            aiScript.Enabled = false;
        }
    }

    /// <summary>Shows the pass marker over the team mate a pass would reach, when he is ahead of the footballer.</summary>
    public void PassMarker()
    {
        if (GameHelper.Is2v2()) return;
        var mate = GetClosestTeamMateToBall();
        if (mate?.passMarker == null) return;
        bool show = false;
        if (hasBall)
        {
            var v = mate.mRigidbody?.Velocity ?? Vector3.Zero;
            var ahead = mate.Transform.Position + (Vector3)((Vec3)v).normalized - Transform.Position;
            show = Vector3.Dot(ahead, Transform.Forward) > 0;
        }
        if (mate.passMarker.ActiveSelf != show) mate.passMarker.SetActive(show);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SatOut) return;
        onBallReceived.Add(OnBallReceived);
        aiScript = GetComponent<AiCharacter>();
        playerScript = this;
        if (aiScript == null) return;
        stats = aiScript.stats;
        skills = aiScript.skills;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        var game = Game.Instance;
        if (!Multiplayer.IsOffline && view != null)
        {
            if (view.IsMine) joystick = game?.Joystick as Joystick ?? joystick;
            else selectedMarker?.SetActive(false);
        }
        whistleSource = game;
        game?.OnWhistle.Add(OnWhistle);
        game?.OnGoalScored.Add(OnGoal);
        if (team == 1)
        {
            goal1 = game?.Goal1Team1;
            goal2 = game?.Goal2Team1;
        }
        else
        {
            goal1 = game?.Goal1Team2;
            goal2 = game?.Goal2Team2;
        }
    }

    protected override void OnEnable()
    {
        // the match subscriptions stay through a disabling, so a second enabling must not add them again
        if (!subscribedOnce) base.OnEnable();
        subscribedOnce = true;
        if (listening) return;
        LegacyController.On_ButtonPress += On_ButtonPress;
        listening = true;
    }

    protected override void OnDisable()
    {
        LegacyController.On_ButtonPress -= On_ButtonPress;
        listening = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        whistleSource?.OnWhistle.Remove(OnWhistle);
        whistleSource?.OnGoalScored.Remove(OnGoal);
        whistleSource = null;
    }

    /// <summary>The base pass, once per press.</summary>
    public override void Pass()
    {
        if (!hasBall || !kickRequested) return;
        kickRequested = false;
        base.Pass();
    }

    protected override void OnFrame()
    {
        // a press dies with the ball: regained during the same kick animation it must not fire at once
        if (!hasBall) kickRequested = false;
        FrameStep();
        PassMarker();
        // read once a frame: a physics step does not run in every frame, so a press read there could be lost
        if (Input.SpacePressed) On_ButtonPress("Pass");
    }

    protected override void OnPhysicsStep()
    {
        if (!idle) Movement();
        else if (mRigidbody != null) mRigidbody.Velocity = Vector3.Zero;
    }

    private void RequestKick(KickType kind)
    {
        float now = Time.TimeSinceStart;
        if (now < nextKickTime) return;
        nextKick = kind;
        animator?.SetBool("kick", true);
        nextKickTime = now + 0.5f;
        kickRequested = true;
        if (animator == null)
        {
            if (kind == KickType.Pass) Pass();
            else Kick();
        }
    }
}
