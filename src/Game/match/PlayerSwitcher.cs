using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>
/// Hands control between the two outfield footballers of the human's side in 3v3: automatically when the other one
/// receives the ball, by hand with "Pass" (the pass button or Space) when the controlled one has no ball.
/// </summary>
public sealed class PlayerSwitcher : Component
{
    /// <summary>Manual switches closer together than this are ignored.</summary>
    public const float SwitchInterval = 0.2f;

    public PlayerCharacter? p1;
    public PlayerCharacter? p2;

    /// <summary>The component under control.</summary>
    public Character? current;
    public Ball? ballComponent;

    /// <summary>Earliest game time of the next manual switch.</summary>
    public float switchTime;

    private Ball? subscribedBall;

    /// <summary>Before the ball records its new holder: a team mate receiving it takes control and the ball.</summary>
    public void AutoSwitch(ref Character receiver)
    {
        if (current == null || p1 == null || p2 == null) return;
        if (receiver.GameObject == current.GameObject)
        {
            // the controlled footballer gets the ball, whichever of his components the ball found
            receiver = current;
            return;
        }
        if (receiver.GameObject != p1.GameObject && receiver.GameObject != p2.GameObject) return;
        Switch();
        receiver = current;
    }

    /// <summary>Flips control on both footballers; the one not under control before is under control after.</summary>
    public void Switch()
    {
        if (p1 == null || p2 == null) return;
        p1.SwitchPlayer();
        p2.SwitchPlayer();
        current = p1.Enabled ? p1 : p2;
    }

    /// <summary>The manual switch: "Pass" while the controlled footballer has no ball.</summary>
    public void On_ButtonPress(string buttonName)
    {
        if (IsDestroyed || ballComponent == null || ballComponent != Ball.Instance) return;
        if (Time.TimeSinceStart < switchTime || buttonName != "Pass" || current == null || current.HasBall) return;
        switchTime = Time.TimeSinceStart + SwitchInterval;
        Switch();
    }

    protected override void OnFirstFrame() => current = p1;

    // Space is a pass key like the pass button's: without the ball it switches too
    protected override void OnFrame()
    {
        if (Input.SpacePressed) On_ButtonPress("Pass");
    }

    protected override void OnEnable()
    {
        if (GameHelper.Is2v2() || ballComponent == null) return;
        subscribedBall = ballComponent;
        subscribedBall.BallGiven += AutoSwitch;
        LegacyController.On_ButtonPress += On_ButtonPress;
    }

    protected override void OnDisable()
    {
        // whatever the setting says now: what was added goes
        if (subscribedBall != null) subscribedBall.BallGiven -= AutoSwitch;
        subscribedBall = null;
        LegacyController.On_ButtonPress -= On_ButtonPress;
    }
}
