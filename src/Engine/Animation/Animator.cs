using System.Numerics;
using System.Text;

namespace PocketPitch.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on an object: parameters, states compared by hash, transitions,
/// cross-fades, curves that write parameters, and a head look-at applied after the pose. It advances after each
/// frame (<c>AfterFrame</c>) by the scaled frame time times <see cref="speed"/>, so a pause freezes it and the
/// game's frame step always reads the state the animator reached in the previous frame. The pose goes to the
/// <see cref="HumanoidRig"/> on the same object, if there is one.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;
    private HumanoidRig? rig;
    private float playbackSpeed = 1f;
    private Instance? instance;

    /// <summary>The state machine; setting it checks and freezes it and restarts the animator in its default states.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            value?.Freeze();
            controller = value;
            if (instance != null) instance.Runtime = null;
        }
    }

    /// <summary>The rig that receives the pose; the one on the same object unless set.</summary>
    public HumanoidRig? Rig
    {
        get => rig ??= GameObject?.GetComponent<HumanoidRig>();
        set => rig = value;
    }

    /// <summary>Playback speed of the whole animator; negative or non-finite values stop it.</summary>
    public float speed
    {
        get => playbackSpeed;
        set => playbackSpeed = float.IsFinite(value) ? MathF.Max(0, value) : 0;
    }

    public int layerCount => Runtime?.LayerCount ?? 0;

    /// <summary>
    /// Raised in the IK pass of every update, after the pose and before the look-at is applied, with the layer
    /// index (0); handlers may call <see cref="SetLookAtPosition"/> and <see cref="SetLookAtWeight"/>. A host that
    /// poses no rig runs no IK pass.
    /// </summary>
    public event Action<Animator, int>? IKPass
    {
        add => State.Ik += value;
        remove => State.Ik -= value;
    }

    /// <summary>A stable hash of a state or parameter name (FNV-1a over UTF-8), the same in every run and on every machine.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        Span<byte> buffer = stackalloc byte[256];
        var bytes = Encoding.UTF8.GetByteCount(name) <= buffer.Length ? buffer[..Encoding.UTF8.GetBytes(name, buffer)] : Encoding.UTF8.GetBytes(name);
        foreach (byte b in bytes)
        {
            h ^= b;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    /// <summary>The state a layer plays; during a blend, the state it blends from.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (LayerOrWarn(layer) is not { } l) return default;
        return new AnimatorStateInfo(l.Current, AnimatorLayerState.Reported(l.Current, l.CurrentTime), l.Current.Speed * playbackSpeed);
    }

    /// <summary>The state a layer blends into, or an empty record when it is not blending.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (LayerOrWarn(layer) is not { Next: { } next } l) return default;
        return new AnimatorStateInfo(next, AnimatorLayerState.Reported(next, l.NextTime), next.Speed * playbackSpeed);
    }

    public bool IsInTransition(int layer) => LayerOrWarn(layer)?.Next != null;

    /// <summary>
    /// Blends into a state (full path or short name) over a fraction of the current state's length, starting the
    /// state at a normalised time (beyond 1 wraps a looping state). Layer -1 finds the state in any layer.
    /// Takes effect at once: the next state is reported from this call on.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0)
    {
        if (Resolve(stateName, layer) is { } target) CrossFadeTo(target, normalizedTransitionDuration, false, normalizedTimeOffset);
    }

    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0)
    {
        if (Resolve(stateHash, layer) is { } target) CrossFadeTo(target, normalizedTransitionDuration, false, normalizedTimeOffset);
    }

    /// <summary>As <see cref="CrossFade(string, float, int, float)"/> with the blend and the offset in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float transitionSeconds, int layer = -1, float offsetSeconds = 0)
    {
        if (Resolve(stateName, layer) is not { } target) return;
        CrossFadeTo(target, transitionSeconds, true, Finite(offsetSeconds) / target.Length);
    }

    /// <summary>Jumps to a state at a normalised time, ending any blend on its layer.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        if (Resolve(stateName, layer) is { } target) Runtime!.Play(Runtime.Layer(target.Layer.Index), target, MathF.Max(0, Finite(normalizedTime)));
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0)
    {
        if (Resolve(stateHash, layer) is { } target) Runtime!.Play(Runtime.Layer(target.Layer.Index), target, MathF.Max(0, Finite(normalizedTime)));
    }

    /// <summary>
    /// The point the head turns to. A look-at holds for the frame in which <see cref="SetLookAtWeight"/> was
    /// called; when the calls stop the head eases back to the pose within a quarter of a second.
    /// </summary>
    public void SetLookAtPosition(Vector3 worldPosition)
    {
        if (IsFinite(worldPosition)) State.LookAt = worldPosition;
    }

    /// <summary>How far the head turns to the look-at point this frame: 0 leaves the pose, 1 faces the point.</summary>
    public void SetLookAtWeight(float weight)
    {
        var s = State;
        s.RequestedWeight = float.IsFinite(weight) ? MathUtil.Clamp01(weight) : 0;
        s.Requested = true;
    }

    /// <summary>Advances and poses now by a number of seconds (the engine calls this after each frame).</summary>
    public void Advance(float deltaTime)
    {
        var rt = Runtime;
        if (rt == null) return;
        float dt = float.IsFinite(deltaTime) ? MathF.Max(0, deltaTime) * playbackSpeed : 0;
        if (dt > 0) rt.Step(dt);
        rt.EvaluateCurves();
        // a host that draws nothing keeps states, curves and events but poses no mesh; the IK pass only turns the
        // head of a pose, so it is skipped with the pose
        if (!GameObject.Runtime.PosesRigs) return;
        var r = Rig;
        if (r == null)
        {
            RunIkPass(dt, null);
            return;
        }
        rt.EvaluatePose();
        r.ApplyPose(rt.Final);
        RunIkPass(dt, r);
        r.SyncParts();
    }

    protected override void AfterFrame() => Advance(Time.DeltaTime);

    private void RunIkPass(float dt, HumanoidRig? r)
    {
        var s = State;
        try
        {
            s.Ik?.Invoke(this, 0);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"IK pass of '{GameObjectName}'");
        }
        if (s.Requested) s.AppliedWeight = s.RequestedWeight;
        else if (dt > 0) s.AppliedWeight = MathUtil.MoveTowards(s.AppliedWeight, 0, dt * 4f);
        s.Requested = false;
        if (r != null && s.AppliedWeight > 0) r.ApplyLookAt(s.LookAt, s.AppliedWeight);
    }

    private void CrossFadeTo(AnimatorState target, float duration, bool seconds, float offset)
    {
        var rt = Runtime!;
        var l = rt.Layer(target.Layer.Index);
        float d = MathF.Max(0, Finite(duration));
        rt.CrossFade(l, target, seconds ? d : d * l.Current.Length, MathF.Max(0, Finite(offset)));
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
