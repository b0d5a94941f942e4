namespace PocketPitch.Common;

/// <summary>The type of a stored value.</summary>
public enum PrefType
{
    Int,
    Float,
    String,
}

/// <summary>One key of the settings store with its type and the value a reader gets when it is absent.</summary>
public sealed record PrefKey(string Name, PrefType Type, object? Default, string Meaning)
{
    public int DefaultInt => Default is int i ? i : 0;

    public string DefaultString => Default as string ?? "";

    /// <summary>True for keys whose absence is meaningful (no default value is implied).</summary>
    public bool AbsentByDefault => Default is null;
}
