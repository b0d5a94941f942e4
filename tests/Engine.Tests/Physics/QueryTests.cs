/*
 * Checks rays, sphere overlaps and the layer matrix against small scenes whose distances can be
 * worked out by hand. Lane and BoxOverGround build the shared layouts, and layers tell their
 * objects apart in the masks. Several tests move objects or change their layers between queries
 * without a physics step, because a query must see the current state of the scene. The longest
 * test compares two ways of answering the same ray, and another measures the memory such rays
 * allocate.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Physics;

public sealed class QueryTests
{
    // a ground on layer 6 and a small box on layer 7 at the given height
    private static Rigidbody BoxOverGround(SceneBuildContext s, float height, bool falls)
    {
        // The ground's top face is at y 0 and the box is 0.25 from centre to underside, so height
        // 1 starts it 0.75 clear and height 0.1 starts it 0.15 deep.
        var g = s.Create("ground");
        g.Layer = 6;
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
        var b = s.Create("box");
        b.Layer = 7;
        b.Transform.Position = new Vector3(0, height, 0);
        b.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        return b.AddComponent<Rigidbody>(r => r.UseGravity = falls);
    }

    /// <summary>Along +z from the origin: a trigger at z 2 (layer 3), a wall at z 5 (layer 1), a ball at z 8 (layer 2).</summary>
    private static HeadlessHost Lane() => PhysicsScenes.Started(s =>
    {
        var t = s.Create("trigger");
        t.Layer = 3;
        t.Transform.Position = new Vector3(0, 0, 2);
        t.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        var w = s.Create("wall");
        w.Layer = 1;
        w.Transform.Position = new Vector3(0, 0, 5);
        // One unit thick, so its faces are at z 4.5 and 5.5; the former is the distance a ray from
        // the origin reports. Like the trigger it has no Rigidbody, which makes the ball the only
        // hit with one.
        w.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 1));
        var b = s.Create("ball");
        b.Layer = 2;
        b.Transform.Position = new Vector3(0, 0, 8);
        b.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        b.AddComponent<Rigidbody>(r => r.UseGravity = false);
    });

    [Theory]
    [InlineData(Engine.Physics.AllLayers, false, "wall", 4.5f)]
    [InlineData(Engine.Physics.AllLayers, true, "trigger", 1.5f)]
    [InlineData(1 << 2, false, "ball", 7.5f)]
    [InlineData((1 << 2) | (1 << 3), true, "trigger", 1.5f)]
    [InlineData(1 << 4, true, null, 0f)]
    public void Ray_reports_the_nearest_collider_on_the_mask(int mask, bool triggers, string? expected, float distance)
    {
        using var host = Lane();
        // The direction has length 3 while the expected distances are in world units, so the ray
        // has to normalise it; otherwise the wall would come out at 1.5 instead of 4.5.
        bool hit = Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var h, 100f, mask, triggers);
        Assert.Equal(expected != null, hit);
        // On the empty layer 4 there is no hit to describe, so the remaining checks apply only to
        // a hit.
        if (!hit) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
        Assert.Equal(expected == "ball", h.Rigidbody != null);
    }

    [Fact]
    public void Ray_stops_at_max_distance_and_ignores_a_collider_around_its_origin()
    {
        using var host = Lane();
        // The limit of 4 ends the ray short of the wall's face at 4.5, and the trigger on the way
        // does not count by default.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        // Starts at the wall's centre: the shape around the origin is skipped and the ray goes on
        // to the ball.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var h));
        Assert.Equal("ball", h.GameObject.Name);
        // The comparison is ordered, so it also requires the hits to come nearest first.
        Assert.Equal(["wall", "ball"], Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(x => x.GameObject.Name));
    }

    [Fact]
    public void A_body_moved_by_code_is_where_its_object_is_for_later_queries_and_the_step()
    {
        using var host = Lane();
        var ball = GameObject.Find("ball")!;
        // Puts the ball in front of the wall, with its near side at 2.5. No step follows before
        // the rays, so they must take the position from the transform.
        ball.Transform.Position = new Vector3(0, 0, 3);
        // a ray that cannot meet the ball passes it by; one that can finds it where code put it
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var wall, 100f, 1 << 1));
        Assert.Equal("wall", wall.GameObject.Name);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, 1 << 2));
        Assert.Equal(2.5f, h.Distance, 3);
        // a move only a passing ray saw still reaches the world at the step
        ball.Transform.Position = new Vector3(0, 0, 6.5f);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 1));
        // The step must not put the ball back at z 3, the last place where a ray had met it.
        host.StepPhysics(1);
        Assert.Equal(6.5f, ball.Transform.Position.Z, 3);
        // The ball's near side is now at 6.5 - 0.5 = 6, so a ray from 5.6 travels 0.4.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 5.6f), Vector3.UnitZ, out h, 100f, 1 << 2));
        Assert.Equal(0.4f, h.Distance, 3);
    }

    [Fact]
    public void Overlap_sphere_filters_by_mask_and_triggers()
    {
        using var host = Lane();
        // This sphere spans z 2.8 to 4.8: it reaches the wall's face at 4.5 but not the trigger,
        // which ends at 2.5. Centred at 3.2 it spans 2.2 to 4.2 and the reverse holds.
        Assert.Equal(["wall"], Engine.Physics.OverlapSphere(new Vector3(0, 0, 3.8f), 1f).Select(c => c.Name));
        Assert.Equal(["trigger"], Engine.Physics.OverlapSphere(new Vector3(0, 0, 3.2f), 1f, LayerMask.GetMask(3), hitTriggers: true).Select(c => c.Name));
        // Naming the trigger's layer in the mask is not enough; hitTriggers has to be set as well.
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(0, 0, 3.2f), 1f, LayerMask.GetMask(3)));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Layer_matrix_decides_whether_a_falling_box_lands(bool ignore, bool lands)
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Started(s => box = BoxOverGround(s, 1, falls: true));
        Engine.Physics.IgnoreLayerCollision(7, 6, ignore);
        // Set as (7, 6) and read as (6, 7): the matrix does not depend on the order of the layers.
        Assert.Equal(ignore, Engine.Physics.GetIgnoreLayerCollision(6, 7));
        host.StepPhysics(100);
        // A box that lands rests with its centre near 0.25, while one that ignores the ground is
        // far below 0 after two seconds.
        Assert.Equal(lands, box.Position.Y > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_box_sunk_in_an_ignored_ground_is_pushed_out_once_they_meet_again(bool byItsLayer)
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            // ignored from the start: the pair was never kept
            Engine.Physics.IgnoreLayerCollision(7, 6);
            // Gravity is off, so the box has no motion of its own and only a contact with the
            // ground can move it.
            box = BoxOverGround(s, 0.1f, falls: false);
        });
        host.StepPhysics(20);
        // It stays 0.15 deep while the pair is ignored, which shows that the later rise comes from
        // the change alone.
        Assert.Equal(0.1f, box.Position.Y, 4);
        // nothing moves, so only being put back in the tree tells it of the pair it ignored
        if (byItsLayer) box.GameObject.Layer = 5;
        else Engine.Physics.IgnoreLayerCollision(7, 6, false);
        host.StepPhysics(20);
        // Fully pushed out, the box would be centred at 0.25; 0.2 allows for the small overlap a
        // solver may leave.
        Assert.True(box.Position.Y > 0.2f, $"still at {box.Position.Y}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_wall_moved_itself_through_its_parent_or_by_a_new_parent_is_hit_where_it_now_is(bool stepFirst)
    {
        GameObject wall = null!, holder = null!, other = null!;
        using var host = PhysicsScenes.Started(s =>
        {
            holder = s.Create("holder");
            other = s.Create("other");
            other.Transform.Position = new Vector3(0, 0, 20);
            wall = s.Create("wall", holder);
            wall.Transform.Position = new Vector3(0, 0, 5);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 1));
        });
        (Action Move, float Distance)[] moves =
        [
            (() => { }, 4.5f),
            (() => wall.Transform.Position = new Vector3(0, 0, 7), 6.5f),
            (() => holder.Transform.Position = new Vector3(0, 0, 1), 7.5f),
            (() => wall.Transform.SetParent(other.Transform, keepWorld: false), 26.5f),
            (() => other.Transform.Position = new Vector3(0, 0, 10), 16.5f),
            (() => holder.Transform.Position = Vector3.Zero, 16.5f),
        ];
        // The moves build on one another, and the wall's face is 0.5 before its centre. At local z
        // 7, a holder at 1 gives 8 - 0.5 = 7.5; the new parent at 20 keeps the local 7 and gives
        // 26.5, then 16.5 once it moves to 10. The last move shows that the former parent no
        // longer has a say.
        foreach (var (move, distance) in moves)
        {
            move();
            // Without a step the ray itself has to notice the move; with one, the world has
            // already taken it in. Both must give the same distance.
            if (stepFirst) host.StepPhysics();
            Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
            Assert.Equal(distance, hit.Distance, 3);
        }
    }

    [Fact]
    public void A_ray_on_a_layer_of_few_shapes_finds_what_the_tree_walk_finds()
    {
        // layer 4: tumbling bodies (their boxes in the tree lag behind them after a step), two boxes sharing a face
        // (hits at the same distance) and a ball; layer 5 empty. A mask of three layers walks the tree.
        var colliders = new List<Collider>();
        using var host = PhysicsScenes.Started(s =>
        {
            var g = s.Create("ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            for (int i = 0; i < 6; i++)
            {
                var o = s.Create($"tumbler{i}");
                o.Layer = 4;
                o.Transform.Position = new Vector3(-5 + 2 * i, 1 + i % 3, (i % 2) * 3 - 1.5f);
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i, 0.3f * i, 0);
                colliders.Add(i % 3 == 0 ? o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.6f; })
                    : o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1.5f, 0.8f)));
                o.AddComponent<Rigidbody>(r =>
                {
                    r.Velocity = new Vector3(3 - i, 4, i - 2);
                    r.AngularVelocity = new Vector3(i, 2, -1);
                });
            }
            // Both front faces are at z 7.5, and the boxes overlap between y 1.25 and 1.75, so a
            // ray at y 1.5 meets the two at the same distance and the tie has to be broken alike.
            foreach (var (name, y) in new[] { ("low", 1f), ("high", 2f) })
            {
                var o = s.Create(name);
                o.Layer = 4;
                o.Transform.Position = new Vector3(0, y, 8);
                colliders.Add(o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1.5f, 1)));
            }
            var ball = s.Create("ball");
            ball.Layer = 4;
            ball.Transform.Position = new Vector3(3, 1, 6);
            // The order of adding matters: six tumblers take indices 0 to 5, low is 6, high is 7
            // and the ball is 8, and the end of the test picks low and ball by index.
            colliders.Add(ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f));
        });
        // The fixed seed makes the same rays come up on every run, so a disagreement can be
        // reproduced.
        var random = new Random(3);
        void AllRaysAgree()
        {
            for (int i = 0; i < 400; i++)
            {
                // every fourth ray along +z at the height where the two boxes' faces meet
                var from = i % 4 == 0 ? new Vector3((float)random.NextDouble() * 2 - 1, 1.5f, 0)
                    : new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 4, random.NextSingle() * 16 - 8);
                var dir = i % 4 == 0 ? Vector3.UnitZ : new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
                float reach = i % 3 == 0 ? float.PositiveInfinity : 12f;
                foreach (int layer in (ReadOnlySpan<int>)[4, 5])
                {
                    bool few = Engine.Physics.Raycast(from, dir, out var a, reach, 1 << layer);
                    // Layers 30 and 31 hold nothing here, so the wider mask covers the same shapes
                    // and only the way of searching differs.
                    bool walked = Engine.Physics.Raycast(from, dir, out var b, reach, (1 << layer) | (1 << 30) | (1 << 31));
                    Assert.Equal(walked, few);
                    // On a miss both calls must agree as well, and the distances are compared
                    // without tolerance, so the two searches have to arrive at identical numbers.
                    Assert.Equal(b.Collider, a.Collider);
                    Assert.Equal(b.Distance, a.Distance);
                    Assert.Equal(b.Normal, a.Normal);
                }
            }
        }
        // Thirty steps let the bodies tumble, fall and meet the ground, and the rays are compared
        // after each of them.
        for (int step = 0; step < 30; step++)
        {
            host.StepPhysics();
            AllRaysAgree();
        }
        // shapes leave the layer by switching off or by their object taking another layer, and come back
        var (low, ball) = (colliders[6], colliders[8]);
        // Gives the collider hit first on one layer, or null on a miss.
        Collider? HitOn(int layer, Vector3 from) => Engine.Physics.Raycast(from, Vector3.UnitZ, out var h, 100f, 1 << layer) ? h.Collider : null;
        Assert.Equal(low, HitOn(4, new Vector3(0, 1, 0)));
        Assert.Equal(ball, HitOn(4, new Vector3(3, 1, 0)));
        low.GameObject.Layer = 5;
        // The check is for another collider rather than for none, because other shapes remain on
        // layer 4 and may lie on the ray. The high box starts at y 1.25, so it is clear of this
        // ray at y 1.
        Assert.NotEqual(low, HitOn(4, new Vector3(0, 1, 0)));
        Assert.Equal(low, HitOn(5, new Vector3(0, 1, 0)));
        ball.Enabled = false;
        Assert.NotEqual(ball, HitOn(4, new Vector3(3, 1, 0)));
        // Compared again while the ball is off and low is on layer 5, which gives the otherwise
        // empty layer a shape to find.
        AllRaysAgree();
        ball.Enabled = true;
        Assert.Equal(ball, HitOn(4, new Vector3(3, 1, 0)));
        low.GameObject.Layer = 4;
        Assert.Equal(low, HitOn(4, new Vector3(0, 1, 0)));
        AllRaysAgree();
    }

    [Fact]
    public void A_ray_on_few_shapes_allocates_nothing_when_objects_move_to_layers_not_used_before()
    {
        using var host = Lane();
        var wall = GameObject.Find("wall")!;
        var ball = GameObject.Find("ball")!;
        bool RayOn(int layer) => Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << layer);
        // the same moves once on other layers, so that only what the shape lists make counts
        foreach (var (first, second) in new[] { (8, 9), (10, 11) })
        {
            wall.Layer = first;
            // The wall's own move is made before the count starts; the moves of the ball and of
            // the wall to the second layer fall inside it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool hit = RayOn(first);
            ball.Layer = first;
            wall.Layer = second;
            // The ball is now on the first layer and the wall on the second, so both rays must
            // hit, which shows that the lists were updated and not merely left alone.
            bool hitBall = RayOn(first) && RayOn(second);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(hit && hitBall);
            // The first round takes the one-time costs, so only the second, on layers 10 and 11,
            // has to show zero bytes.
            if (first == 10) Assert.Equal(0, bytes);
        }
    }

    [Fact]
    public void Bad_layers_are_refused()
    {
        using var host = Lane();
        // Layers run from 0 to 31, one bit each in an int mask, so 32 is the first one past the
        // end.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.IgnoreLayerCollision(-1, 0));
        // Layers 1 and 3 give 2 + 8 = 10, which is 1010 in binary.
        Assert.Equal(0b1010, LayerMask.GetMask(1, 3));
    }
}
