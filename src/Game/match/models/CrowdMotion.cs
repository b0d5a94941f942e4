using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Match.Models;

/// <summary>Makes the crowd rows bob out of step, and jump for a while when the fans cheer.</summary>
public sealed class CrowdMotion : Component
{
    public Transform[] rows = [];
    public float idleAmplitude = 0.025f;
    public float cheerAmplitude = 0.14f;

    private Vector3[] rest = [];
    private float cheerLeft;

    /// <summary>The fans jump for a number of seconds (after a goal).</summary>
    public void Cheer(float seconds) => cheerLeft = MathF.Max(cheerLeft, seconds);

    public bool Cheering => cheerLeft > 0;

    protected override void OnCreate() => rest = [.. rows.Select(r => r.LocalPosition)];

    protected override void OnFrame()
    {
        float t = Time.TimeSinceStart;
        cheerLeft = MathF.Max(0, cheerLeft - Time.DeltaTime);
        // the rows only bob for the eye: a host that poses nothing leaves them at rest
        if (!EngineContext.Require().PosesRigs) return;
        float amp = cheerLeft > 0 ? cheerAmplitude : idleAmplitude;
        float speed = cheerLeft > 0 ? 9f : 2.2f;
        for (int i = 0; i < rows.Length && i < rest.Length; i++)
        {
            float phase = i * 1.7f;
            float lift = MathF.Max(0, MathF.Sin(t * speed + phase)) * amp;
            rows[i].LocalPosition = rest[i] + new Vector3(0, lift, 0);
        }
    }
}
