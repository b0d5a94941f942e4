using PocketPitch.Engine;

namespace PocketPitch.Match.Models;

/// <summary>
/// The footballer models' animation set-up: five parameters and five states in the layer "Base", shared by
/// outfield players and goalkeepers. The game only sets the parameters; the transitions do the rest.
/// </summary>
public static class FootballerAnimator
{
    public const string Velocity = "velocity";
    public const string Kick = "kick";
    public const string SlidingTackle = "sliding_tackle";
    public const string TackleHeight = "tacke_height";
    public const string Commemorate = "commemorate";

    public const string LocomotionState = "Base.Locomotion";
    public const string KickState = "Base.Kick";
    public const string SlidingTackleState = "Base.SlidingTackle";
    public const string CommemorationState = "Base.Commemoration";
    public const string IdleState = "Base.Idle";

    /// <summary>Above this "velocity" an idle footballer starts moving; below the lower one a moving one stands.</summary>
    public const float StartMoving = 0.1f;

    public const float StopMoving = 0.05f;

    private static readonly Lazy<AnimatorController> Shared = new(Create);

    /// <summary>One frozen controller for every footballer.</summary>
    public static AnimatorController Controller => Shared.Value;

    /// <summary>Builds a new (unfrozen) copy of the footballer controller.</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Footballer");
        c.AddFloat(Velocity);
        c.AddBool(Kick);
        c.AddBool(SlidingTackle);
        c.AddFloat(TackleHeight);
        c.AddBool(Commemorate);

        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", HumanoidClips.Idle);
        var locomotion = layer.AddState("Locomotion", HumanoidClips.Locomotion);
        var kick = layer.AddState("Kick", HumanoidClips.Kick);
        var slide = layer.AddState("SlidingTackle", HumanoidClips.Slide).AddCurve(TackleHeight, HumanoidClips.SlideHeight);
        var celebrate = layer.AddState("Commemoration", HumanoidClips.Celebrate);
        layer.DefaultState = idle;

        // from any state, most important first; none restarts the state that already plays
        layer.AddAnyStateTransition(celebrate).When(Commemorate).Duration(0.2f);
        layer.AddAnyStateTransition(slide).When(SlidingTackle).Duration(0.12f);
        layer.AddAnyStateTransition(kick).When(Kick).Duration(0.1f);

        idle.AddTransition(locomotion).When(Velocity, AnimatorConditionMode.Greater, StartMoving).Duration(0.2f);
        locomotion.AddTransition(idle).When(Velocity, AnimatorConditionMode.Less, StopMoving).Duration(0.25f);
        kick.AddTransition(locomotion).ExitTime(0.92f).Duration(0.12f);
        slide.AddTransition(locomotion).ExitTime(0.95f).Duration(0.15f);
        celebrate.AddTransition(idle).ExitTime(0.96f).Duration(0.3f);
        return c;
    }

    /// <summary>
    /// Builds a humanoid rig under a model object and adds an animator with the footballer controller; with no
    /// options the shirt and the shorts carry the outfield model's names.
    /// </summary>
    /// <summary>The footballer's animator on a model with no figure: states, curves and events for a host that draws nothing.</summary>
    public static Animator BuildBare(GameObject model) => model.AddComponent<Animator>(a => a.Controller = Controller);

    public static Animator Build(GameObject model, HumanoidRigOptions? options = null)
    {
        var rig = HumanoidRig.Build(model, options ?? new HumanoidRigOptions
        {
            BodyMeshName = FootballerModel.BodyName,
            KitMeshName = FootballerModel.KitName,
        });
        return model.AddComponent<Animator>(a =>
        {
            a.Controller = Controller;
            a.Rig = rig;
        });
    }
}
