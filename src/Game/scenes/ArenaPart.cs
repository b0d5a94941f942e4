using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Scenes;

/// <summary>
/// A solid piece of the arena that the match gives a collider: an unscaled object posed at the piece's centre,
/// and the piece's full size along the object's own axes (x along a wall, y up, z through it). Its visible
/// mesh, if any, hangs below it.
/// </summary>
public sealed record ArenaPart(string Name, GameObject Object, Vector3 Size)
{
    public Vector3 Centre => Object.Transform.Position;

    public Quaternion Rotation => Object.Transform.Rotation;
}
