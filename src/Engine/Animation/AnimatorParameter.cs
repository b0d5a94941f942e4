namespace PocketPitch.Engine;

/// <summary>Kinds of animator parameter. A trigger is a bool that a transition resets when it fires.</summary>
public enum AnimatorParameterType
{
    Float,
    Bool,
    Trigger,
}

/// <summary>A named parameter of an animator controller.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Starting value; bools and triggers store 0 or 1.</summary>
    public float DefaultValue { get; }

    internal int Index { get; }

    /// <summary>Some state writes this parameter from a curve every frame.</summary>
    public bool DrivenByCurve { get; internal set; }
}

/// <summary>Read access to parameters, given to procedural clips (unknown names read as 0 / false).</summary>
public interface IAnimatorParameters
{
    float GetFloat(string name);

    bool GetBool(string name);
}
