/*
 * Tests the arena's geometry by sampling points and asking whether a solid box covers them, so
 * that walls, posts and nets hold the ball in. Build makes an arena without stands for the
 * geometry tests, and its caller must dispose the returned host. The last test builds with the
 * default options instead, since it looks at the stands.
 */
using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Scenes;

namespace PocketPitch.Game.Tests.Art;

public sealed class MatchArenaTests
{
    private const float BallDiameter = 0.34f;

    /// <summary>
    /// Turns the point into the box's own axes by undoing its centre and rotation, then compares it
    /// with half the size on each axis; slack widens the box so that points on a face count as
    /// inside.
    /// </summary>
    private static bool Inside(ArenaPart p, Vector3 world, float slack = 0.002f)
    {
        var local = Vector3.Transform(world - p.Centre, Quaternion.Inverse(p.Rotation));
        var h = p.Size / 2 + new Vector3(slack);
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    private static (HeadlessHost Host, ArenaHandles Arena) Build()
    {
        var host = GameHost.Empty();
        return (host, MatchArena.Build(new GameObject("Arena"), new ArenaOptions { Stands = false }));
    }

    [Fact]
    public void The_walls_and_posts_leave_no_gap_a_ball_fits_through_except_the_goal_mouths()
    {
        var (host, arena) = Build();
        using var _ = host;
        float l = MatchArena.HalfLength, w = MatchArena.HalfWidth, c = MatchArena.CornerCut;
        // A rectangle with its four corners cut off, hence eight points; the Y of each Vector2
        // holds world Z.
        Vector2[] boundary = [new(-l + c, w), new(l - c, w), new(l, w - c), new(l, -w + c), new(l - c, -w), new(-l + c, -w), new(-l, -w + c), new(-l, w - c)];
        var solid = arena.Walls.Concat(arena.LeftGoal.Frame).Concat(arena.RightGoal.Frame).ToList();
        float mouth = arena.RightGoal.Width / 2;
        float gap = 0, widest = 0;
        for (int i = 0; i < boundary.Length; i++)
        {
            var a = boundary[i];
            var b = boundary[(i + 1) % boundary.Length];
            int steps = (int)(Vector2.Distance(a, b) / 0.02f);
            for (int k = 0; k < steps; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)steps);
                bool inMouth = MathF.Abs(MathF.Abs(p.X) - l) < 1e-3f && MathF.Abs(p.Y) < mouth;
                bool covered = solid.Any(s => Inside(s, new Vector3(p.X, 0.15f, p.Y)));
                // Adds up the length of bare samples in a row and returns to zero at a covered one
                // or in a mouth. The run carries over from one edge to the next, so it does not
                // restart at a corner; with steps of about 0.02, some 17 bare samples reach the
                // 0.34 limit.
                gap = covered || inMouth ? 0 : gap + Vector2.Distance(a, b) / steps;
                widest = MathF.Max(widest, gap);
            }
        }
        Assert.True(widest < BallDiameter, $"a gap of {widest:F2}");
        // Inside works from Size and ignores scale, so its answers fit the built wall only while
        // the world scale is one.
        Assert.All(arena.Walls, p => Assert.True(p.Size.Y >= MatchArena.WallHeight - 1e-4f && p.Object.Transform.LossyScale == Vector3.One, p.Name));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Each_goal_sits_on_its_own_side_and_its_net_closes_it(int side)
    {
        var (host, arena) = Build();
        using var _ = host;
        var goal = side < 0 ? arena.LeftGoal : arena.RightGoal;
        Assert.Equal(side, goal.Side);
        Assert.Equal(side * 11f, goal.MouthCentre.X, 3);
        Assert.True(goal.InsideCentre.X * side > MatchArena.HalfLength);
        Assert.True(goal.Width > 3.5f && goal.Height > 1.8f);

        float front = side * MatchArena.HalfLength, back = side * (MatchArena.HalfLength + goal.Depth), z = MatchArena.PostOffset;
        var misses = new List<Vector3>();
        void Check(Vector3 p)
        {
            if (!goal.Net.Any(n => Inside(n, p, 0.01f))) misses.Add(p);
        }
        // t runs from 0.05 to 0.95, from the goal line to the back of the net; the same t also
        // spreads the back and roof points across the goal's width.
        for (float t = 0.05f; t < 1; t += 0.1f)
            for (float y = 0.1f; y < MatchArena.NetBackHeight; y += 0.2f)
            {
                float x = front + (back - front) * t;
                Check(new Vector3(x, y, z));
                Check(new Vector3(x, y, -z));
                Check(new Vector3(back, y, (t * 2 - 1) * z));
                // The roof is taken as a straight slope from the goal's height at the mouth to the
                // net's height at the back, halfway between them at t = 0.5.
                float top = MatchArena.GoalHeight + (MatchArena.NetBackHeight - MatchArena.GoalHeight) * t;
                Check(new Vector3(x, top, (t * 2 - 1) * z));
            }
        Assert.Empty(misses);
    }

    [Fact]
    public void Boards_carry_the_board_textures_and_the_stands_carry_the_crowd()
    {
        using var host = GameHost.Empty();
        var arena = MatchArena.Build(new GameObject("Arena"));
        Assert.NotEmpty(arena.Boards);
        Assert.All(arena.Boards, b => Assert.Contains(b.Material.MainTexture, arena.BoardTextures));
        // Together with the check above, equal counts mean that each texture is on at least one
        // board.
        Assert.Equal(arena.BoardTextures.Count, arena.Boards.Select(b => b.Material.MainTexture).Distinct().Count());
        Assert.NotNull(arena.Stands);
        Assert.True(arena.Stands.GetComponentsInChildren<MeshRenderer>().Count(r => r.GameObject.Name == "Fans") >= 20);
        Assert.NotNull(arena.Light);
    }
}
