/*
 * Gives an animator its named parameters, and the guarded look-ups of states and layers. A getter
 * or setter finds the parameter by name or id, checks its type, then reads or writes a float slot
 * in the runtime's Values at the parameter's index; bools and triggers are stored as 0 or 1. A
 * wrong name, type or number does not throw: it is logged once per object, a read gives 0 or false
 * and a write is dropped. State and Runtime are made on first use.
 */
using System.Numerics;

namespace PocketPitch.Engine;

public sealed partial class Animator
{
    /// <summary>Per-object state; a template copy shares the fields of its original, so each copy makes its own on first use.</summary>
    private sealed class Instance(Animator owner)
    {
        /// <summary>
        /// Compared with the asking animator in State to spot an instance that was shared by
        /// copying.
        /// </summary>
        public Animator Owner { get; } = owner;

        public AnimatorRuntime? Runtime { get; set; }

        public Action<Animator, int>? Ik { get; set; }

        public Vector3 LookAt { get; set; }

        public float RequestedWeight { get; set; }

        public bool Requested { get; set; }

        public float AppliedWeight { get; set; }

        public HashSet<string> Warned { get; } = [];
    }

    /// <summary>
    /// A copied animator first sees its original's instance, whose Owner is not itself, and
    /// replaces it with a fresh one. Go through this property rather than the field, or a copy
    /// would write into its original's parameters.
    /// </summary>
    private Instance State => instance != null && instance.Owner == this ? instance : (instance = new Instance(this));

    /// <summary>
    /// Null without a controller. A change of controller builds a new runtime on the next access,
    /// so values set under the former one are not carried over.
    /// </summary>
    private AnimatorRuntime? Runtime
    {
        get
        {
            if (controller == null) return null;
            var s = State;
            if (s.Runtime == null || s.Runtime.Controller != controller) s.Runtime = new AnimatorRuntime(controller);
            return s.Runtime;
        }
    }

    /// <summary>
    /// The quiet way to ask: it accepts any type and logs nothing when the name is missing.
    /// </summary>
    public bool HasParameter(string name) => controller?.FindParameter(name) != null;

    /// <summary>
    /// Runtime cannot be null once Find has returned a parameter, because that takes a controller.
    /// The other accessors rely on the same rule.
    /// </summary>
    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float) is { } p ? Runtime!.Values[p.Index] : 0f;

    public float GetFloat(int id) => Find(id, AnimatorParameterType.Float) is { } p ? Runtime!.Values[p.Index] : 0f;

    /// <summary>Sets a float parameter; a value that is not a finite number is refused with a warning.</summary>
    public void SetFloat(string name, float value) => WriteFloat(Find(name, AnimatorParameterType.Float), value);

    public void SetFloat(int id, float value) => WriteFloat(Find(id, AnimatorParameterType.Float), value);

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool) is { } p && Runtime!.Values[p.Index] != 0;

    public bool GetBool(int id) => Find(id, AnimatorParameterType.Bool) is { } p && Runtime!.Values[p.Index] != 0;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } p) Runtime!.Values[p.Index] = value ? 1 : 0;
    }

    public void SetBool(int id, bool value)
    {
        if (Find(id, AnimatorParameterType.Bool) is { } p) Runtime!.Values[p.Index] = value ? 1 : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) Runtime!.Values[p.Index] = 1;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) Runtime!.Values[p.Index] = 0;
    }

    /// <summary>
    /// NaN and the infinities are refused and the slot keeps its last good value. A null parameter
    /// was already reported by Find.
    /// </summary>
    private void WriteFloat(AnimatorParameter? p, float value)
    {
        if (p == null) return;
        if (!float.IsFinite(value))
        {
            WarnOnce("nan:" + p.Name, $"animator of '{GameObjectName}': parameter '{p.Name}' refused {value}");
            return;
        }
        Runtime!.Values[p.Index] = value;
    }

    /// <summary>
    /// Asks the runtime only if one exists for the current controller, and otherwise the controller
    /// itself, so a failed look-up does not build a runtime.
    /// </summary>
    private AnimatorParameter? Find(string name, AnimatorParameterType type) =>
        Check(State.Runtime is { } rt && rt.Controller == controller ? rt.Parameter(name) : controller?.FindParameter(name), name, type);

    private AnimatorParameter? Find(int id, AnimatorParameterType type) =>
        Check(controller?.FindParameter(id), "#" + id, type);

    // bools and triggers share the bool calls; a float is only a float
    private AnimatorParameter? Check(AnimatorParameter? p, string name, AnimatorParameterType type)
    {
        if (p == null)
        {
            WarnOnce("missing:" + name, $"animator of '{GameObjectName}' has no parameter '{name}'");
            return null;
        }
        // A Bool request accepts anything but a float, so SetBool works on a trigger, while
        // SetTrigger on a bool is refused with a warning.
        bool ok = type == AnimatorParameterType.Float ? p.Type == AnimatorParameterType.Float
            : type == AnimatorParameterType.Trigger ? p.Type == AnimatorParameterType.Trigger
            : p.Type != AnimatorParameterType.Float;
        if (ok) return p;
        WarnOnce("type:" + name, $"animator of '{GameObjectName}': parameter '{p.Name}' is a {p.Type}, not a {type}");
        return null;
    }

    private AnimatorState? Resolve(string stateName, int layer)
    {
        var s = controller?.FindState(stateName, layer);
        if (s == null) WarnOnce("state:" + stateName, $"animator of '{GameObjectName}' has no state '{stateName}'" + (layer >= 0 ? $" in layer {layer}" : ""));
        return s;
    }

    private AnimatorState? Resolve(int hash, int layer)
    {
        var s = controller?.FindState(hash, layer);
        if (s == null) WarnOnce("state:#" + hash, $"animator of '{GameObjectName}' has no state with hash {hash}");
        return s;
    }

    /// <summary>
    /// Without a controller this returns null silently; only a number outside 0 to LayerCount - 1
    /// is reported.
    /// </summary>
    private AnimatorLayerState? LayerOrWarn(int layer)
    {
        var rt = Runtime;
        if (rt != null && layer >= 0 && layer < rt.LayerCount) return rt.Layer(layer);
        if (rt != null) WarnOnce("layer:" + layer, $"animator of '{GameObjectName}' has no layer {layer}");
        return null;
    }

    /// <summary>
    /// Callers may repeat the same mistake every frame, so each key is logged once per object. The
    /// prefix keeps problems apart: "missing:Speed" does not silence "type:Speed".
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        if (State.Warned.Add(key)) Log.Warning(message);
    }
}
