/*
 * Defines a humanoid's poses, clips and state machine, and attaches them to a model. Pose helpers
 * such as Stand and Stride fill the clips' keyframes, Create wires the clips into states, and
 * Build adds an animator that uses the one shared Controller. Callers then steer the figure only
 * through the three parameters, and compare its current state with the full names in States.
 */
using System.Numerics;
using B = PocketPitch.Engine.HumanBone;

namespace PocketPitch.Engine.Samples;

/// <summary>
/// The sample's figure: the engine's humanoid rig with a small controller of its own, four states in the layer
/// "Base". Parameters do the switching, as in a game: "speed" walks, "jump" and "wave" play once.
/// </summary>
public static class SampleFigure
{
    public const string Speed = "speed";
    public const string Jump = "jump";
    public const string Wave = "wave";

    /// <summary>
    /// Layer name, a dot and the state name, as given in Create; renaming either there means
    /// changing these too.
    /// </summary>
    public const string IdleState = "Base.Idle";
    public const string WalkState = "Base.Walk";
    public const string JumpState = "Base.Jump";
    public const string WaveState = "Base.Wave";

    public static readonly string[] States = [IdleState, WalkState, JumpState, WaveState];

    /// <summary>
    /// Must stay lazy: static fields are initialised in the order written, so calling Create here
    /// directly would pass it clips that are still null.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(Create);

    public static AnimatorController Controller => Shared.Value;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Figure");
        c.AddFloat(Speed);
        c.AddBool(Jump);
        c.AddBool(Wave);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", IdleClip);
        var walk = layer.AddState("Walk", WalkClip);
        var jump = layer.AddState("Jump", JumpClip);
        var wave = layer.AddState("Wave", WaveClip);
        layer.DefaultState = idle;
        // Jump and Wave are bools, not self-clearing triggers, so whoever sets one must clear it
        // once the state has begun, as RigStepper does.
        layer.AddAnyStateTransition(jump).When(Jump).Duration(0.1f);
        layer.AddAnyStateTransition(wave).When(Wave).Duration(0.2f);
        // The thresholds leave a gap: at a speed of 0.07 the figure keeps whichever state it is
        // in, instead of flickering between the two.
        idle.AddTransition(walk).When(Speed, AnimatorConditionMode.Greater, 0.1f).Duration(0.2f);
        walk.AddTransition(idle).When(Speed, AnimatorConditionMode.Less, 0.05f).Duration(0.25f);
        jump.AddTransition(idle).ExitTime(0.95f).Duration(0.15f);
        wave.AddTransition(idle).ExitTime(0.95f).Duration(0.3f);
        return c;
    }

    /// <summary>Builds the rig under a model object and adds an animator with the figure's controller.</summary>
    public static Animator Build(GameObject model, HumanoidRigOptions? options = null)
    {
        var rig = HumanoidRig.Build(model, options);
        return model.AddComponent<Animator>(a =>
        {
            a.Controller = Controller;
            a.Rig = rig;
        });
    }

    // angles in degrees: negative x swings a limb forward, positive x bends a knee; arms rise on z
    private static void Stand(Pose p) =>
        p.Set(B.UpperArmLeft, 0, 0, -8).Set(B.LowerArmLeft, -12).Set(B.UpperArmRight, 0, 0, 8).Set(B.LowerArmRight, -12);

    /// <summary>
    /// The leg angles add up to 5 degrees (-50 + 95 - 40), which keeps the feet nearly level. They
    /// don't depend on depth, which only lowers the hips.
    /// </summary>
    private static void Crouch(Pose p, float depth)
    {
        p.HipsOffset = new Vector3(0, -depth, 0);
        p.Set(B.Chest, 20);
        p.Set(B.UpperLegLeft, -50).Set(B.LowerLegLeft, 95).Set(B.FootLeft, -40);
        p.Set(B.UpperLegRight, -50).Set(B.LowerLegRight, 95).Set(B.FootRight, -40);
        p.Set(B.UpperArmLeft, 40, 0, -10).Set(B.UpperArmRight, 40, 0, 10);
    }

    /// <summary>
    /// With side 1 the left thigh swings 24 degrees forward and the right 22 back; -1 swaps them.
    /// Each arm moves against the leg on its own side, and the trailing leg's knee bends more.
    /// </summary>
    private static void Stride(Pose p, float side)
    {
        p.Set(B.Chest, 4);
        p.Set(B.UpperLegLeft, -24 * side).Set(B.LowerLegLeft, side > 0 ? 8 : 30);
        p.Set(B.UpperLegRight, 22 * side).Set(B.LowerLegRight, side > 0 ? 30 : 8);
        p.Set(B.UpperArmLeft, 18 * side, 0, -8).Set(B.LowerArmLeft, -15);
        p.Set(B.UpperArmRight, -18 * side, 0, 8).Set(B.LowerArmRight, -15);
    }

    private static readonly AnimationClip IdleClip = AnimationClip.Keyframed("Idle", 3f, true,
        (0f, Stand),
        (0.5f, p =>
        {
            Stand(p);
            p.Set(B.Chest, 3).Set(B.Head, -2, 6);
        }));

    private static readonly AnimationClip WalkClip = AnimationClip.Keyframed("Walk", 1f, true,
        (0f, p => Stride(p, 1)),
        (0.5f, p => Stride(p, -1)));

    /// <summary>
    /// Starts and ends in Stand, so the blend back to idle has little to cover.
    /// </summary>
    private static readonly AnimationClip JumpClip = AnimationClip.Keyframed("Jump", 1f, false,
        (0f, Stand),
        (0.25f, p => Crouch(p, 0.18f)),
        (0.5f, p =>
        {
            p.HipsOffset = new Vector3(0, 0.35f, 0);
            p.Set(B.UpperLegLeft, -10).Set(B.LowerLegLeft, 15).Set(B.UpperLegRight, -10).Set(B.LowerLegRight, 15);
            p.Set(B.UpperArmLeft, -10, 0, -160).Set(B.UpperArmRight, -10, 0, 160);
        }),
        (0.75f, p => Crouch(p, 0.12f)),
        (1f, Stand));

    private static readonly AnimationClip WaveClip = AnimationClip.Keyframed("Wave", 2f, false,
        (0f, Stand),
        (0.15f, p => Raised(p, 140)),
        (0.3f, p => Raised(p, 165)),
        (0.45f, p => Raised(p, 140)),
        (0.6f, p => Raised(p, 165)),
        (0.75f, p => Raised(p, 140)),
        (1f, Stand));

    /// <summary>
    /// Stand comes first as the base; the right arm is then set over it.
    /// </summary>
    private static void Raised(Pose p, float arm)
    {
        Stand(p);
        p.Set(B.Head, -6, -10);
        p.Set(B.UpperArmRight, -10, 0, arm).Set(B.LowerArmRight, -25);
    }
}
