using System.Numerics;

namespace PocketPitch.Engine.Samples;

/// <summary>Keeps the sample ball rolling at one speed, so it bounces off the walls for ever.</summary>
public sealed class SampleBall : Component
{
    public float speed = 7f;

    private Rigidbody? body;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (body == null) return;
        var v = body.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        if (flat.LengthSquared() < 0.01f) flat = new Vector3(1, 0, 0.6f);
        flat = Vector3.Normalize(flat) * speed;
        body.Velocity = new Vector3(flat.X, v.Y, flat.Z);
    }
}
