using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>Swings its camera slowly to and fro about a point, always looking at it (the menu's living backdrop).</summary>
public sealed class CameraSway : Component
{
    public Vector3 centre;
    public float distance = 15.5f;
    public float height = 8.5f;

    /// <summary>Half the swing, in degrees of yaw either side of looking along +z.</summary>
    public float swing = 28f;

    /// <summary>Seconds for one full swing there and back.</summary>
    public float period = 40f;

    /// <summary>Where in the swing it starts, 0..1.</summary>
    public float phase = 0.25f;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        float t = period > 0 ? Time.TimeSinceStart / period + phase : phase;
        float yaw = swing * MathF.Sin(t * 2 * MathF.PI) * MathUtil.Deg2Rad;
        var offset = new Vector3(-MathF.Sin(yaw) * distance, height, -MathF.Cos(yaw) * distance);
        Transform.Position = centre + offset;
        Transform.LookAt(centre);
    }
}
