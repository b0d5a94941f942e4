using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>
/// The menu's background play: outfield footballers jog about the pitch and pass the ball among themselves, so the
/// menu looks alive until the autopilot match takes its place. No physics: the ball rolls at a carrier's feet or
/// runs along the ground to the receiver.
/// </summary>
public sealed class KickAbout : Component
{
    /// <summary>The footballers, each with an animator under it.</summary>
    public Transform[] players = [];

    public Transform? ball;

    /// <summary>Middle of the ground they roam (on y = 0), and its half length (x) and half width (z).</summary>
    public Vector3 centre;

    public Vector2 area = new(8, 5);

    public float runSpeed = 3.4f;
    public float passSpeed = 9f;
    public float ballRadius = 0.17f;

    /// <summary>Seconds a carrier keeps the ball before passing.</summary>
    public Vector2 holdTime = new(1.2f, 2.6f);

    private Animator?[] animators = [];
    private Vector3[] goals = [];
    private int carrier;
    private int receiver = -1;
    private float holdLeft;
    private float kickClear = -1;
    private Vector3 passFrom;
    private float passT;

    /// <summary>The footballer on the ball, or the one it is running to.</summary>
    public int Carrier => receiver >= 0 ? receiver : carrier;

    public bool Passing => receiver >= 0;

    protected override void OnFirstFrame()
    {
        animators = [.. players.Select(p => p.GameObject.GetComponentInChildren<Animator>())];
        goals = [.. players.Select(_ => RandomSpot())];
        holdLeft = Rand.Range(holdTime.X, holdTime.Y);
    }

    protected override void OnFrame()
    {
        if (players.Length == 0) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < players.Length; i++) Run(i, dt);
        if (kickClear >= 0 && (kickClear -= dt) < 0) animators[carrier]?.SetBool(FootballerAnimator.Kick, false);
        if (receiver >= 0) MovePass(dt);
        else Carry(dt);
    }

    private void Run(int i, float dt)
    {
        var t = players[i];
        var p = t.Position;
        // the receiver runs to meet the ball, the others to their own spots
        var goal = i == receiver ? ball!.Position with { Y = 0 } : goals[i];
        var to = goal - p;
        to.Y = 0;
        float d = to.Length();
        float speed = i == carrier && receiver < 0 ? runSpeed * 0.8f : runSpeed;
        if (i == receiver) speed *= 0.5f;
        if (d < 0.4f && i != receiver)
        {
            goals[i] = RandomSpot();
            speed = 0;
        }
        if (d > 1e-3f && speed > 0)
        {
            var dir = to / d;
            t.Position = p + dir * MathF.Min(d, speed * dt);
            var want = MathUtil.LookRotation(dir, Vector3.UnitY);
            t.Rotation = MathUtil.RotateTowards(t.Rotation, want, 360 * dt);
        }
        animators[i]?.SetFloat(FootballerAnimator.Velocity, speed);
    }

    private void Carry(float dt)
    {
        if (ball == null) return;
        var c = players[carrier];
        var feet = c.Position + c.Forward * 0.45f + new Vector3(0, ballRadius, 0);
        Roll(feet);
        holdLeft -= dt;
        if (holdLeft > 0 || players.Length < 2) return;
        int next = Rand.Range(0, players.Length - 1);
        if (next >= carrier) next++;
        receiver = next;
        passFrom = ball.Position;
        passT = 0;
        animators[carrier]?.SetBool(FootballerAnimator.Kick, true);
        kickClear = 0.3f;
    }

    private void MovePass(float dt)
    {
        if (ball == null) return;
        var r = players[receiver];
        var to = r.Position + r.Forward * 0.45f + new Vector3(0, ballRadius, 0);
        float length = MathF.Max(0.5f, Vector3.Distance(passFrom, to));
        passT = MathF.Min(1, passT + passSpeed * dt / length);
        var p = Vector3.Lerp(passFrom, to, passT);
        // a short hop on the longer passes
        p.Y += MathF.Sin(passT * MathF.PI) * MathF.Min(0.6f, length * 0.05f);
        Roll(p);
        if (passT < 1) return;
        carrier = receiver;
        receiver = -1;
        holdLeft = Rand.Range(holdTime.X, holdTime.Y);
    }

    private void Roll(Vector3 to)
    {
        var from = ball!.Position;
        var move = to - from;
        move.Y = 0;
        float d = move.Length();
        if (d > 1e-4f)
        {
            // turn about the axis across the motion, by the distance rolled
            var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, move / d));
            ball.Rotation = Quaternion.CreateFromAxisAngle(axis, d / ballRadius) * ball.Rotation;
        }
        ball.Position = to;
    }

    private Vector3 RandomSpot() => centre + new Vector3(Rand.Range(-area.X, area.X), 0, Rand.Range(-area.Y, area.Y));
}
