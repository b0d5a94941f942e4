namespace PocketPitch.Engine;

/// <summary>Where a component stands in its life; hooks run only in the stages that allow them.</summary>
public enum ComponentStage : byte
{
    /// <summary>Constructed and attached, creation hook not yet run (a scene still building).</summary>
    Attached,

    /// <summary>The creation hook has run.</summary>
    Created,

    /// <summary>The first-frame hook has run; frame hooks may run.</summary>
    Started,

    /// <summary>Destroyed; no hook runs again.</summary>
    Destroyed,
}
