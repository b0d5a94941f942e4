/*
 * Drives rigid bodies and colliders through a headless host and checks positions, velocities,
 * overlaps and ray hits after a counted number of physics steps. Tests build a small scene in a
 * callback and catch the components they need in captured locals, which stay null until the host
 * has run that callback, so the host must be created first. Ground supplies a static floor where
 * something has to rest or fall. The expected numbers rest on a step of 0.02 s, so 50 steps are
 * one second.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// The floor is 1 high and centred at y -0.5, so its top face lies at y 0 and heights in the
    /// tests read as heights above ground. It has no Rigidbody and therefore stays put.
    /// </summary>
    private static HeadlessHost Ground(Action<SceneBuildContext> more) => PhysicsScenes.Started(s =>
    {
        var g = s.Create("ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        more(s);
    });

    [Fact]
    public void Kinematic_flag_flips_at_run_time()
    {
        Rigidbody ball = null!;
        using var host = Ground(s =>
        {
            var b = s.Create("ball");
            b.Transform.Position = new Vector3(0, 2, 0);
            b.AddComponent<SphereCollider>(c => c.Radius = 0.17f);
            ball = b.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        host.StepPhysics(50);
        // Exact equality is meant: a kinematic body is not touched by gravity, so a full second
        // must leave no drift at all.
        Assert.Equal(2f, ball.Position.Y);

        ball.IsKinematic = false;
        host.StepPhysics(10);
        Assert.True(ball.Velocity.Y < -1f && ball.Position.Y < 2f);

        // Going back to kinematic in mid-fall has to drop the speed gained so far; otherwise the
        // ball would coast on past the height read on the next line.
        ball.IsKinematic = true;
        float y = ball.Position.Y;
        host.StepPhysics(10);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(y, ball.Position.Y);
        Assert.Equal(y, ball.Transform.Position.Y);

        // the held-ball pattern: code places the kinematic body through its transform
        ball.Transform.Position = new Vector3(3, 0.5f, 1);
        host.StepPhysics();
        Assert.Equal(new Vector3(3, 0.5f, 1), ball.Position);
    }

    /// <summary>
    /// A push of 10 on a mass of 2 for a step of 0.02 s: Impulse gives 10 / 2 = 5, VelocityChange
    /// 10, Force 10 / 2 * 0.02 = 0.1 and Acceleration 10 * 0.02 = 0.2. A mass other than 1 is what
    /// tells the modes that divide by it from those that do not.
    /// </summary>
    public static TheoryData<ForceMode, Vector3> Forces => new()
    {
        { ForceMode.Impulse, new Vector3(5, 0, 0) },
        { ForceMode.VelocityChange, new Vector3(10, 0, 0) },
        { ForceMode.Force, new Vector3(0.1f, 0, 0) },
        { ForceMode.Acceleration, new Vector3(0.2f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Forces))]
    public void Force_modes_change_velocity_by_the_next_step(ForceMode mode, Vector3 expected)
    {
        Rigidbody body = null!;
        using var host = PhysicsScenes.Started(s =>
            body = s.Create("b").AddComponent<Rigidbody>(r => { r.Mass = 2; r.UseGravity = false; r.AngularDrag = 0; }));
        body.AddForce(new Vector3(10, 0, 0), mode);
        host.StepPhysics();
        Assert.Equal(expected.X, body.Velocity.X, 4);
        // A second step with no new push must leave the speed alone, which shows that the force
        // was spent in the first step and not kept.
        host.StepPhysics();
        Assert.Equal(expected.X, body.Velocity.X, 4);
    }

    [Fact]
    public void Radius_change_takes_effect_for_rays_at_once_and_lifts_a_resting_ball()
    {
        SphereCollider col = null!;
        Rigidbody ball = null!;
        using var host = Ground(s =>
        {
            var b = s.Create("ball");
            b.Transform.Position = new Vector3(0, 0.2f, 0);
            col = b.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            ball = b.AddComponent<Rigidbody>(r => r.Mass = 0.43f);
        });
        // Three seconds let the ball settle and fall asleep. Its top is then at about y 0.4, so
        // the ray at y 0.5 passes over it.
        host.StepPhysics(150);
        Assert.True(ball.IsSleeping);
        Assert.False(Engine.Physics.Raycast(new Vector3(-2, 0.5f, 0), Vector3.UnitX, 4f));

        // No step runs between this change and the ray. Around the same centre the ball now
        // reaches up to about y 0.8, so the ray at y 0.5 must hit it.
        col.Radius = 0.6f;
        Assert.True(Engine.Physics.Raycast(new Vector3(-2, 0.5f, 0), Vector3.UnitX, out var hit, 4f));
        Assert.Same(col, hit.Collider);
        // The grown ball starts about 0.4 deep in the floor. Being pushed up to a centre near 0.6
        // also shows that the change woke the sleeping body, and the mass must stay as set
        // although the size has changed.
        host.StepPhysics(50);
        Assert.InRange(ball.Position.Y, 0.55f, 0.62f);
        Assert.Equal(0.43f, ball.Mass);
    }

    [Theory]
    [InlineData("sphere", "box")]
    [InlineData("capsule", "box")]
    [InlineData("box", "box")]
    [InlineData("sphere", "capsule")]
    [InlineData("capsule", "capsule")]
    public void Quick_trigger_overlap_answers_agree_with_the_general_test(string moving, string still)
    {
        // a tilted shape and a tilted reach swept across it, through deep, grazing and clear poses
        Collider reach = null!, other = null!;
        GameObject mover = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            var b = s.Create("still");
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
            other = Add(b, still, 1f);
            mover = s.Create("mover");
            // The mover carries the body and the tilted collider hangs on its child, so the swept
            // shape has a local rotation on top of the body's pose. Being kinematic, it goes
            // exactly where the loop puts it.
            mover.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
            var r = s.Create("reach", mover);
            r.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, 0.7f);
            reach = Add(r, moving, 0.3f);
        });
        int settled = 0;
        // The uneven strides give about 163 * 28 poses, from fully apart to deeply overlapping.
        for (float x = -3f; x <= 3f; x += 0.037f)
            for (float y = -1.5f; y <= 1.5f; y += 0.11f)
            {
                mover.Transform.Position = new Vector3(x, y, 0.3f);
                // The step carries the new transform into the physics body; without it both
                // answers would be worked out for the previous pose.
                host.StepPhysics();
                ColliderShape a = reach.shape!, b = other.shape!;
                // Zero means the quick test leaves the pose open and the general test has to
                // decide; a positive value claims an overlap and a negative one claims none. Only
                // claimed answers are compared.
                int quick = PhysicsWorld.Settled(a, b);
                if (quick == 0) continue;
                settled++;
                bool general = Jitter2.Collision.NarrowPhase.Overlap(a, b, a.RigidBody!.Orientation, b.RigidBody!.Orientation, a.RigidBody.Position, b.RigidBody.Position);
                Assert.True(general == quick > 0, $"at ({x}, {y}) the quick answer {quick} disagrees");
            }
        // Without this floor the test would pass even if the quick test left every pose open.
        Assert.True(settled > 200, "the quick answers should settle many poses");

        static Collider Add(GameObject o, string kind, float size)
        {
            Collider c = kind switch
            {
                "sphere" => o.AddComponent<SphereCollider>(c => c.Radius = size),
                "capsule" => o.AddComponent<CapsuleCollider>(c => { c.Radius = size; c.Height = 5 * size; }),
                _ => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(3, 1, 2) * size),
            };
            c.IsTrigger = true;
            return c;
        }
    }

    [Fact]
    public void Grown_trigger_reaches_a_ball_on_the_next_step()
    {
        CapsuleCollider reach = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            var p = s.Create("player");
            p.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.FreezeRotation = true; });
            var r = s.Create("reach", p);
            reach = r.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1f; c.IsTrigger = true; });
            var b = s.Create("ball");
            b.Transform.Position = new Vector3(0.9f, 0, 0);
            b.AddComponent<SphereCollider>(c => c.Radius = 0.17f);
            b.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        host.StepPhysics(3);
        var world = PhysicsWorld.Current;
        Assert.Equal(0, world.TriggerOverlapCount);
        // The ball's near side is at 0.9 - 0.17 = 0.73, beyond the reach's 0.4 but inside 0.9. The
        // overlap count follows the radius after a single step, both on growing and on shrinking
        // back.
        reach.Radius = 0.9f;
        host.StepPhysics();
        Assert.Equal(1, world.TriggerOverlapCount);
        reach.Radius = 0.4f;
        host.StepPhysics();
        Assert.Equal(0, world.TriggerOverlapCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frozen_rotation_keeps_a_hit_capsule_upright(bool freeze)
    {
        Rigidbody player = null!;
        using var host = Ground(s =>
        {
            var p = s.Create("player");
            p.Transform.Position = new Vector3(0, 0.9f, 0);
            p.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
            player = p.AddComponent<Rigidbody>(r => { r.Mass = 70; r.FreezeRotation = freeze; });
            var box = s.Create("box");
            // The box flies in at y 1.6, well above the capsule's centre at 0.9, so the hit turns
            // the capsule as well as pushing it. A hit at centre height would not tell the two
            // cases apart.
            box.Transform.Position = new Vector3(-2, 1.6f, 0);
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 0.4f));
            box.AddComponent<Rigidbody>(r => { r.Mass = 20; r.UseGravity = false; r.Velocity = new Vector3(10, 0, 0); });
        });
        host.StepPhysics(100);
        // The tilt is the angle between the body's up axis and the world's. The clamp matters
        // because rounding can take the dot product just past 1, where Acos gives NaN.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(player.Transform.Up, Vector3.UnitY), -1, 1)) * 180 / MathF.PI;
        if (freeze)
        {
            Assert.True(tilt < 0.01f, $"tilted {tilt} degrees");
            Assert.Equal(Vector3.Zero, player.AngularVelocity);
            Assert.True(player.Position.X > 0.05f, "the hit still pushes it");
        }
        else
        {
            // The unfrozen case is the control: it proves that this hit really does topple a
            // capsule that is free to turn.
            Assert.True(tilt > 10f, $"only tilted {tilt} degrees");
        }
    }

    [Fact]
    public void Footballer_turns_by_move_rotation_even_when_code_zeroes_the_spin_right_after()
    {
        Rigidbody player = null!;
        using var host = Ground(s =>
        {
            var p = s.Create("player");
            p.Transform.Position = new Vector3(0, 0.9f, 0);
            p.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
            player = p.AddComponent<Rigidbody>(r => { r.Mass = 70; r.FreezeRotation = true; });
        });
        host.StepPhysics(20);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        player.MoveRotation(target);
        // Zeroing the spin must not cancel the turn asked for on the line before, so the order of
        // these two calls is the point of the test.
        player.AngularVelocity = Vector3.Zero;
        host.StepPhysics();
        // A quarter turn about Y takes forward from +Z to +X, and it has to be complete after one
        // step even though rotation is frozen against collisions.
        Assert.True(Vector3.Distance(Vector3.UnitX, player.Transform.Forward) < 1e-3f, $"forward {player.Transform.Forward}");
        Assert.Equal(Vector3.Zero, player.AngularVelocity);
        // Half the height of 1.8 is 0.9, so the turn must neither sink the capsule nor lift it off
        // the floor.
        Assert.InRange(player.Position.Y, 0.85f, 0.91f);
    }

    [Fact]
    public void Colliders_leave_with_their_body_and_scene_unload_keeps_only_kept_bodies()
    {
        using var host = TestScenes.Host(
            ("a", s =>
            {
                var kept = s.Create("kept");
                kept.AddComponent<SphereCollider>();
                kept.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                // Marks the one object that has to outlive the scene change. It sits at the
                // origin, behind the start of the first ray, so that ray can only meet the wall or
                // the ball.
                kept.DontDestroyOnLoad();
                var wall = s.Create("wall");
                wall.Transform.Position = new Vector3(0, 0, 5);
                wall.AddComponent<BoxCollider>();
                var ball = s.Create("ball");
                ball.Transform.Position = new Vector3(0, 0, 8);
                ball.AddComponent<SphereCollider>();
                ball.AddComponent<Rigidbody>();
            }),
            ("b", _ => { }));
        host.LoadScene("a");
        var world = PhysicsWorld.Current;
        // The wall counts as a body although it has no Rigidbody: kept, wall and ball make three.
        Assert.Equal(3, world.BodyCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 2), Vector3.UnitZ, 10f));

        SceneManager.LoadScene("b");
        host.Step();
        Assert.Equal(1, world.BodyCount);
        // The same ray that hit before the change now finds nothing, so the colliders went with
        // their bodies. The next ray starts at z -3 to meet the kept sphere, whose collider must
        // still answer.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0, 2), Vector3.UnitZ, 10f));
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, -3), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Template_copy_gets_its_own_body()
    {
        GameObject template = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            template = s.Create("template");
            template.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            template.AddComponent<Rigidbody>(r => r.UseGravity = false);
        });
        var copy = GameObject.Instantiate(template);
        copy.Transform.Position = new Vector3(0, 0, 5);
        var body = copy.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(1, 0, 0);
        // One second at speed 1 along x takes the copy from (0, 0, 5) to (1, 0, 5). The template
        // has gravity off too, so it would move only if the two shared a body.
        host.StepPhysics(50);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 5), copy.Transform.Position) < 1e-4f);
        Assert.Equal(2, PhysicsWorld.Current.BodyCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(1, 0, 2), Vector3.UnitZ, out var hit));
        Assert.Same(copy, hit.GameObject);
    }

    [Fact]
    public void Bad_sizes_keep_the_last_good_value_and_a_short_capsule_is_a_sphere()
    {
        CapsuleCollider capsule = null!;
        // A height of 0.2 is less than the diameter of 0.6, so the shape comes down to a sphere of
        // radius 0.3. Rays from 2 away, upward and sideways, therefore both travel 2 - 0.3 = 1.7.
        using var host = PhysicsScenes.Started(s =>
            capsule = s.Create("c").AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 0.2f; }));
        // These three assignments are ignored without an exception, so both the radius read back
        // and the shape the rays meet stay as they were.
        capsule.Radius = float.NaN;
        capsule.Radius = -1;
        capsule.Height = 0;
        Assert.Equal(0.3f, capsule.Radius);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, -2, 0), Vector3.UnitY, out var up));
        Assert.Equal(1.7f, up.Distance, 3);
        Assert.True(Engine.Physics.Raycast(new Vector3(-2, 0, 0), Vector3.UnitX, out var side));
        Assert.Equal(1.7f, side.Distance, 3);
    }

    [Fact]
    public void Kinematic_move_position_sweeps_to_the_target_and_pushes_what_it_meets()
    {
        Rigidbody paddle = null!, box = null!;
        using var host = Ground(s =>
        {
            var p = s.Create("paddle");
            p.Transform.Position = new Vector3(-2, 0.5f, 0);
            p.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 1, 2));
            paddle = p.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            var b = s.Create("box");
            b.Transform.Position = new Vector3(0, 0.25f, 0);
            b.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
            box = b.AddComponent<Rigidbody>();
        });
        // Fifty moves of 0.06 take the paddle from x -2 to 1. Small targets step by step give it a
        // speed of 3 per second to push with, where setting the transform would only place it.
        for (int i = 1; i <= 50; i++)
        {
            paddle.MovePosition(new Vector3(-2 + i * 0.06f, 0.5f, 0));
            host.StepPhysics();
        }
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), paddle.Position) < 1e-3f, $"paddle at {paddle.Position}");
        // The speed used for the sweep must not remain once the target is reached, or the paddle
        // would drift on.
        Assert.Equal(Vector3.Zero, paddle.Velocity);
        // The paddle's front ends at 1.1 and the box is 0.25 deep from its centre, so a pushed box
        // belongs near 1.35 or further; 1.2 leaves room for a little overlap.
        Assert.True(box.Position.X > 1.2f, $"box at {box.Position}");
    }
}
