using System.Numerics;

namespace PocketPitch.Platform;

/// <summary>A networked object created through the service, as every device sees it.</summary>
/// <param name="ViewId">The object's number, the same on every device.</param>
/// <param name="TemplateName">The name of the template the copies are made from.</param>
/// <param name="CreatorActor">The actor number of the player who created it.</param>
/// <param name="OwnerActor">The actor number of its owner when it was created (the creator).</param>
/// <param name="Position">Where it was created.</param>
/// <param name="Rotation">Its rotation when created.</param>
public sealed record NetObjectInfo(
    int ViewId,
    string TemplateName,
    int CreatorActor,
    int OwnerActor,
    Vector3 Position,
    Quaternion Rotation);
