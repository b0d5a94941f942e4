using System.Numerics;
using PocketPitch.Match.Models;

namespace PocketPitch.Engine.Samples;

/// <summary>
/// Walks a footballer rig through its five states in turn (idle, run, kick, slide, celebrate) by setting the
/// controller's parameters, as game code would; the head follows the ball.
/// </summary>
public sealed class RigStepper : Component
{
    public Animator? animator;
    public Transform? lookAt;
    public TextLabel? label;
    public float stepSeconds = 2.4f;

    private static readonly string[] Names = ["Idle", "Run", "Kick", "Slide", "Celebrate"];
    private float baseHeight;
    private int shownStep = -1;
    private int shownState;
    private int step = -1;
    private float nextStep;

    /// <summary>The step being shown, 0..4.</summary>
    public int Step => step;

    protected override void OnFirstFrame()
    {
        baseHeight = Transform.Position.Y;
        Advance();
    }

    protected override void OnFrame()
    {
        if (animator == null) return;
        if (Time.TimeSinceStart >= nextStep) Advance();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // one-shot triggers are cleared once their state has begun
        if (info.IsName(FootballerAnimator.KickState)) animator.SetBool(FootballerAnimator.Kick, false);
        if (info.IsName(FootballerAnimator.CommemorationState)) animator.SetBool(FootballerAnimator.Commemorate, false);
        if (info.IsName(FootballerAnimator.SlidingTackleState))
        {
            animator.SetBool(FootballerAnimator.SlidingTackle, false);
            var p = Transform.Position;
            Transform.Position = p with { Y = baseHeight + animator.GetFloat(FootballerAnimator.TackleHeight) };
        }
        if (lookAt != null)
        {
            animator.SetLookAtPosition(lookAt.Position);
            animator.SetLookAtWeight(0.8f);
        }
        if (label != null && (shownStep != step || shownState != info.fullPathHash))
        {
            shownStep = step;
            shownState = info.fullPathHash;
            label.Text = $"{Names[step]}  ·  {StateName(info)}";
        }
    }

    private void Advance()
    {
        if (animator == null) return;
        step = (step + 1) % Names.Length;
        nextStep = Time.TimeSinceStart + stepSeconds;
        var p = Transform.Position;
        Transform.Position = p with { Y = baseHeight };
        animator.SetFloat(FootballerAnimator.Velocity, step == 1 ? 6f : 0f);
        if (step == 2) animator.SetBool(FootballerAnimator.Kick, true);
        if (step == 3) animator.SetBool(FootballerAnimator.SlidingTackle, true);
        if (step == 4) animator.SetBool(FootballerAnimator.Commemorate, true);
    }

    private static string StateName(AnimatorStateInfo info)
    {
        foreach (var s in (ReadOnlySpan<string>)[FootballerAnimator.IdleState, FootballerAnimator.LocomotionState, FootballerAnimator.KickState,
            FootballerAnimator.SlidingTackleState, FootballerAnimator.CommemorationState])
            if (info.IsName(s)) return s;
        return "?";
    }
}
