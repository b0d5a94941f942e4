namespace PocketPitch.Engine;

/// <summary>Base of the box, capsule and sphere colliders; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter and stay notices and never deflects anything.</summary>
    public bool IsTrigger { get; set; }
}
