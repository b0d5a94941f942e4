namespace PocketPitch.Engine.Samples;

/// <summary>
/// Walks the sample figure through its four states in turn (idle, walk, jump, wave) by setting the controller's
/// parameters, as game code would; the head follows the ball.
/// </summary>
public sealed class RigStepper : Component
{
    public Animator? animator;
    public Transform? lookAt;
    public TextLabel? label;
    public float stepSeconds = 2.4f;

    private static readonly string[] Names = ["Idle", "Walk", "Jump", "Wave"];
    private int shownStep = -1;
    private int shownState;
    private int step = -1;
    private float nextStep;

    /// <summary>The step being shown, 0..3.</summary>
    public int Step => step;

    protected override void OnFirstFrame() => Advance();

    protected override void OnFrame()
    {
        if (animator == null) return;
        if (Time.TimeSinceStart >= nextStep) Advance();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // one-shot triggers are cleared once their state has begun
        if (info.IsName(SampleFigure.JumpState)) animator.SetBool(SampleFigure.Jump, false);
        if (info.IsName(SampleFigure.WaveState)) animator.SetBool(SampleFigure.Wave, false);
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
        animator.SetFloat(SampleFigure.Speed, step == 1 ? 1.5f : 0f);
        if (step == 2) animator.SetBool(SampleFigure.Jump, true);
        if (step == 3) animator.SetBool(SampleFigure.Wave, true);
    }

    private static string StateName(AnimatorStateInfo info)
    {
        foreach (var s in SampleFigure.States)
            if (info.IsName(s)) return s;
        return "?";
    }
}
