/*
 * Runs small scenes through the physics world and checks which trigger notices reach which
 * objects, in what order and how often. Each test builds its scene in a callback given to
 * PhysicsScenes.Started, keeps the bodies and Journal components it needs in captured locals,
 * moves time on with StepPhysics and then reads the journals. Notices pile up across steps, so a
 * test that cares about one stretch of time clears the log before it. The first and last tests
 * also query PhysicsWorld.Current, for its overlap count and pair set and for a raycast.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>Writes every trigger notice of its object as "enter:other" or "stay:other".</summary>
    private sealed class Journal : Component
    {
        /// <summary>
        /// Kept in order of arrival, so tests can compare whole sequences; only an explicit Clear
        /// empties it.
        /// </summary>
        public List<string> log = [];

        protected override void OnTriggerEnter(Collider other) => log.Add("enter:" + other.Name);

        protected override void OnTriggerStay(Collider other) => log.Add("stay:" + other.Name);
    }

    [Fact]
    public void The_pair_set_starts_small_and_a_crowd_of_overlapping_triggers_outgrows_it_with_every_pair_reported()
    {
        // The block disposes this host before the crowd is built, so PhysicsWorld.Current is read
        // for one scene at a time.
        using (var pair = PhysicsScenes.Started(s => Crowd(s, 2)))
        {
            pair.StepPhysics();
            // One pair must leave the slot count at its starting size; the crowd below is measured
            // against the same constant.
            Assert.Equal(PhysicsWorld.PairSlots, PhysicsWorld.Current.JitterWorld.DynamicTree.HashSetInfo.Item1);
            Assert.Equal(1, PhysicsWorld.Current.TriggerOverlapCount);
        }
        // 630 pairs: past half of the first slots, so the set must grow while the pairs come in
        const int n = 36;
        using var host = PhysicsScenes.Started(s => Crowd(s, n));
        host.StepPhysics();
        Assert.Equal(n * (n - 1) / 2, PhysicsWorld.Current.TriggerOverlapCount);
        Assert.True(PhysicsWorld.Current.JitterWorld.DynamicTree.HashSetInfo.Item1 > PhysicsWorld.PairSlots);

        static void Crowd(SceneBuildContext s, int count)
        {
            for (int i = 0; i < count; i++)
            {
                var o = s.Create($"t{i}");
                // With 36 spheres the outermost centres are 0.35 apart, far less than the 2 that
                // two radii span, so every sphere overlaps every other.
                o.Transform.Position = new Vector3(i * 0.01f, 0, 0);
                o.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
                o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mover_through_a_trigger_tells_both_objects_and_is_not_deflected(bool kinematic)
    {
        Journal gate = null!, mover = null!;
        Rigidbody body = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            var g = s.Create("gate");
            g.Transform.Position = new Vector3(5, 0, 0);
            g.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });
            gate = g.AddComponent<Journal>();

            var m = s.Create("mover");
            m.AddComponent<SphereCollider>(c => c.Radius = 0.17f);
            body = m.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = kinematic; r.Velocity = new Vector3(6, 0, 0); });
            mover = m.AddComponent<Journal>();
        });
        // At 0.12 a step the mover covers 18 m, so it enters the gate (x 4 to 6) and is well clear
        // of it by the end.
        host.StepPhysics(150);

        // Exact equality on purpose: the slightest push or drag from the gate would show here.
        Assert.Equal(new Vector3(6, 0, 0), body.Velocity);
        Assert.Equal("enter:mover", gate.log[0]);
        Assert.Equal("enter:gate", mover.log[0]);
        Assert.Single(gate.log, e => e.StartsWith("enter", StringComparison.Ordinal));
        Assert.All(gate.log.Skip(1), e => Assert.Equal("stay:mover", e));
        // 2 m of box plus the ball at 0.12 m a step: about 19 steps of overlap
        Assert.InRange(gate.log.Count, 17, 22);
        // Both sides must hear of the same steps, so neither may miss a notice or get one extra.
        Assert.Equal(gate.log.Count, mover.log.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Compound_child_trigger_reports_to_its_object_and_to_the_body_object(bool heldBall)
    {
        Journal root = null!, child = null!, ball = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            var player = s.Create("player");
            player.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, 1.8f, 0.3f); c.Center = new Vector3(0, 0.9f, 0); });
            player.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = true; });
            root = player.AddComponent<Journal>();
            // The child has a collider but no Rigidbody, so its capsule belongs to the player's
            // body; that is why root hears of it too.
            var reach = s.Create("reach", player);
            reach.Transform.LocalPosition = new Vector3(0, 0, 1);
            reach.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1f; c.IsTrigger = true; });
            child = reach.AddComponent<Journal>();

            var b = s.Create("ball");
            // 0.3 from the capsule's axis, so inside its 0.4 radius from the first step, yet clear
            // of the player's solid box, which ends at z 0.15.
            b.Transform.Position = new Vector3(0, 0.2f, 1.3f);
            // a held ball is a kinematic trigger itself: trigger against trigger still reports
            b.AddComponent<SphereCollider>(c => { c.Radius = 0.17f; c.IsTrigger = heldBall; });
            b.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = heldBall; });
            ball = b.AddComponent<Journal>();
        });
        host.StepPhysics(3);

        Assert.Equal(["enter:ball", "stay:ball", "stay:ball"], child.log);
        Assert.Equal(child.log, root.log);
        // The ball is told the name of the child that holds the collider, not of the player that
        // holds the body.
        Assert.Equal(["enter:reach", "stay:reach", "stay:reach"], ball.log);
        // The free ball of the first case would gain speed if the trigger pushed it.
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void Sleeping_body_inside_a_trigger_stays_and_a_disabled_trigger_enters_anew()
    {
        Journal gate = null!;
        Rigidbody body = null!;
        BoxCollider trigger = null!, floor = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            var g = s.Create("gate");
            // Spans y -2 to 2, so it overlaps the ground slab as well as the box.
            trigger = g.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 4, 4); c.IsTrigger = true; });
            gate = g.AddComponent<Journal>();
            var ground = s.Create("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            floor = ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
            var b = s.Create("box");
            b.Transform.Position = new Vector3(0, 0.5f, 0);
            b.AddComponent<BoxCollider>();
            body = b.AddComponent<Rigidbody>();
        });
        host.StepPhysics(200);
        Assert.True(body.IsSleeping);
        // Counts enters of any object, so the ground inside the gate must not report one either.
        Assert.Single(gate.log, e => e.StartsWith("enter", StringComparison.Ordinal));
        // One notice for each of the 200 steps, those spent asleep included: sleep must not
        // silence the pair.
        Assert.Equal(200, gate.log.Count(e => e == "enter:box" || e == "stay:box"));

        gate.log.Clear();
        trigger.Enabled = false;
        host.StepPhysics(2);
        Assert.Empty(gate.log);
        trigger.Enabled = true;
        host.StepPhysics(2);
        // The box never left, but switching the trigger off ends the pair, so the first step back
        // is an enter. Only notices about the box are compared.
        Assert.Equal(["enter:box", "stay:box"], gate.log.Where(e => e.EndsWith(":box", StringComparison.Ordinal)));

        // the sleeper wakes when the floor under it goes
        floor.Enabled = false;
        host.StepPhysics(10);
        // Under a gravity of 9.81, the 0.2 s of ten steps give a fall of only about 0.2 from 0.5,
        // so the box has to wake almost at once.
        Assert.True(body.Position.Y < 0.3f);
    }

    [Fact]
    public void Moving_catch_volume_reaches_a_ball_asleep_on_the_ground()
    {
        Journal ball = null!;
        Rigidbody resting = null!, player = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            var g = s.Create("ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            var b = s.Create("ball");
            b.Transform.Position = new Vector3(0, 0.17f, 0);
            b.AddComponent<SphereCollider>(c => c.Radius = 0.17f);
            resting = b.AddComponent<Rigidbody>(r => r.Mass = 0.43f);
            ball = b.AddComponent<Journal>();
            var p = s.Create("player");
            p.Transform.Position = new Vector3(-6, 0, 0);
            p.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, 1.8f, 0.3f); c.Center = new Vector3(0, 0.95f, 0); });
            player = p.AddComponent<Rigidbody>(r => { r.Mass = 70; r.FreezeRotation = true; });
            var reach = s.Create("reach", p);
            reach.Transform.LocalPosition = new Vector3(0.5f, 0.3f, 0);
            reach.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1f; c.IsTrigger = true; });
        });
        host.StepPhysics(100);
        Assert.True(resting.IsSleeping);
        ball.log.Clear();
        // The reach touches the ball after about 4.93 m, some 82 steps at 0.06 each, so 150 leaves
        // room. The loop ends at the first notice.
        for (int i = 0; i < 150 && ball.log.Count == 0; i++)
        {
            // Set anew before each step so that ground contact can't slow the player; Y is passed
            // through to leave falling and landing to the physics.
            player.Velocity = new Vector3(3, player.Velocity.Y, 0);
            host.StepPhysics();
        }
        Assert.Equal("enter:reach", ball.log.FirstOrDefault(e => e.EndsWith(":reach", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_ball_carried_by_code_is_where_it_was_put_for_triggers_and_rays()
    {
        Journal gate = null!;
        GameObject ball = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            var g = s.Create("gate");
            // Keeps the gate out of the ray's mask below; otherwise the ray at x 5 would stop at
            // the gate's face, 2.5 away, instead of at the ball.
            g.Layer = 1;
            g.Transform.Position = new Vector3(5, 0, 0);
            g.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1, 1, 1); c.IsTrigger = true; });
            gate = g.AddComponent<Journal>();
            ball = s.Create("ball");
            ball.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; c.Center = new Vector3(0.1f, 0, 0); });
            ball.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        });
        // nudged, turned in place (the off-centre sphere swings), jumped into the gate, carried in it, out and back
        (float X, float Turn, string? Notice)[] moves =
            [(0.01f, 0, null), (0.01f, 180, null), (5f, 0, "enter:ball"), (5.02f, 0, "stay:ball"), (5.02f, 90, "stay:ball"), (9f, 0, null), (5f, 0, "enter:ball")];
        foreach (var (x, turn, notice) in moves)
        {
            gate.log.Clear();
            ball.Transform.Position = new Vector3(x, 0, 0);
            ball.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180);
            host.StepPhysics();
            // SingleOrDefault gives null for an empty log and throws on two entries, so this also
            // proves at most one notice a step.
            Assert.Equal(notice, gate.log.SingleOrDefault());
            // Follows the turn as well as the position: at x 0.01 turned by 180 degrees the centre
            // lies near x -0.09.
            var centre = ball.Transform.TransformPoint(new Vector3(0.1f, 0, 0));
            Assert.True(PhysicsWorld.Current.Raycast(centre + new Vector3(0, 0, -3), Vector3.UnitZ, out var hit, 6, layerMask: 1, hitTriggers: true));
            // The ray starts 3 before the centre and meets the sphere 0.2 early: 3 - 0.2 = 2.8.
            Assert.Equal(2.8f, hit.Distance, 3);
        }
    }
}
