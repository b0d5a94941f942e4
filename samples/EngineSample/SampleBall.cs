using System.Numerics;

namespace PocketPitch.Engine.Samples;

/// <summary>Keeps the sample ball rolling at one speed, so it bounces off the walls for ever; a stick steers it.</summary>
public sealed class SampleBall : Component
{
    public float speed = 7f;

    /// <summary>Turn rate towards the stick's direction, radians per second.</summary>
    public float steerRate = 5f;

    /// <summary>The stick's reading (x right, y forward); none: the arrow keys and WASD.</summary>
    public Func<Vector2>? steer;

    /// <summary>Times the ball was kicked by the button.</summary>
    public int kicks;

    private Rigidbody? body;
    private AudioSource? audio;

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        audio = GetComponent<AudioSource>();
    }

    /// <summary>Sends the ball off in a new direction with a thump.</summary>
    public void Kick()
    {
        kicks++;
        float a = Rand.Range(0f, MathF.PI * 2f);
        if (body != null) body.Velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * speed;
        audio?.PlayOneShot(SampleSounds.Thump);
    }

    protected override void OnPhysicsStep()
    {
        if (body == null) return;
        var v = body.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        if (flat.LengthSquared() < 0.01f) flat = new Vector3(1, 0, 0.6f);
        flat = Vector3.Normalize(flat);
        var stick = steer?.Invoke() ?? Keys();
        if (stick.LengthSquared() > 0.02f)
        {
            var want = Vector3.Normalize(new Vector3(stick.X, 0, stick.Y));
            flat = Vector3.Normalize(Vector3.Lerp(flat, want, MathUtil.Clamp01(steerRate * Time.FixedDeltaTime)));
        }
        flat *= speed;
        body.Velocity = new Vector3(flat.X, v.Y, flat.Z);
    }

    /// <summary>The engine-level stick: arrow keys and WASD.</summary>
    public static Vector2 Keys()
    {
        float x = (Input.GetKey(Key.Right) || Input.GetKey(Key.D) ? 1 : 0) - (Input.GetKey(Key.Left) || Input.GetKey(Key.A) ? 1 : 0);
        float y = (Input.GetKey(Key.Up) || Input.GetKey(Key.W) ? 1 : 0) - (Input.GetKey(Key.Down) || Input.GetKey(Key.S) ? 1 : 0);
        return new Vector2(x, y);
    }
}
