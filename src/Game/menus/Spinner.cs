using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>Turns its object at a steady rate (menu decoration).</summary>
public sealed class Spinner : Component
{
    public Vector3 degreesPerSecond = new(0, 30, 0);

    protected override void OnFrame() => Transform.Rotate(degreesPerSecond * Time.DeltaTime);
}
