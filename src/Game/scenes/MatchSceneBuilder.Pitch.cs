using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Scenes;

public static partial class MatchSceneBuilder
{
    /// <summary>How high the invisible part of the walls reaches, so a lifted ball stays in.</summary>
    public const float WallColliderHeight = 4f;

    /// <summary>How far in front of the goal line a kicked ball starts to count as a shot on target.</summary>
    public const float ShotCountDepth = 1.3f;

    /// <summary>The goal-mouth trigger and the aiming points of one goal, as the match controller hands them on.</summary>
    public readonly record struct GoalParts(GameObject mouth, GameObject statistics, Transform aim1, Transform aim2);

    /// <summary>The arena's look, with the colliders that keep the ball on the pitch and in the nets.</summary>
    private static ArenaHandles BuildArena(SceneBuildContext s)
    {
        var arena = MatchArena.Build(s.Create("Arena"), new ArenaOptions { Stands = Options.Scenery });
        var ground = s.Create("Ground");
        ground.Layer = WallLayer;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(60, 1, 40);
            // a pair takes the larger friction of its two bodies: the ball brings its own, and footballers, whose
            // speed their forces set, must not be braked by the grass
            b.Friction = 0f;
        });
        foreach (var wall in arena.Walls)
        {
            wall.Object.Layer = WallLayer;
            wall.Object.AddComponent<BoxCollider>(b =>
            {
                // from the ground up, well above the visible wall
                b.Size = wall.Size with { Y = WallColliderHeight };
                b.Center = new Vector3(0, (WallColliderHeight - wall.Size.Y) / 2f, 0);
                b.Bounciness = 0.6f;
                b.Friction = 0.1f;
            });
        }
        foreach (var goal in new[] { arena.LeftGoal, arena.RightGoal })
            foreach (var part in goal.Frame.Concat(goal.Net))
            {
                part.Object.Layer = WallLayer;
                part.Object.AddComponent<BoxCollider>(b =>
                {
                    b.Size = part.Size;
                    b.Bounciness = goal.Frame.Contains(part) ? 0.55f : 0.1f;
                });
            }
        return arena;
    }

    /// <summary>
    /// The match side of a goal: the goal-mouth trigger tagged with <paramref name="tag"/> behind the line, the
    /// shot-counting volume in front of it, and two aiming points inside.
    /// </summary>
    private static GoalParts BuildGoal(SceneBuildContext s, GoalHandles goal, string tag)
    {
        int side = goal.Side;
        float line = goal.MouthCentre.X;
        var mouth = s.Create(tag);
        mouth.Tag = tag;
        mouth.Layer = GoalVolumeLayer;
        // the ball is in once its centre is a ball's radius past the line
        float from = BallRadius + 0.05f, to = goal.Depth - 0.1f;
        mouth.Transform.Position = new Vector3(line + side * (from + to) / 2f, (goal.Height - 0.05f) / 2f, 0);
        mouth.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(to - from, goal.Height - 0.05f, goal.Width - 0.05f);
        });
        mouth.AddComponent<Goal>();

        var stats = s.Create(side < 0 ? "GoalStatisticsLeft" : "GoalStatisticsRight");
        stats.Tag = "GoalStatistics";
        stats.Layer = GoalVolumeLayer;
        // deep enough to take in the goalkeeper on his line: a shot he holds there was on target too
        const float depth = ShotCountDepth;
        stats.Transform.Position = new Vector3(line - side * depth / 2f, goal.Height / 2f, 0);
        stats.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(depth, goal.Height, goal.Width);
        });

        Transform Aim(string name, float z)
        {
            var a = s.Create(name, goal.Root);
            a.Layer = GoalLayer;
            a.Transform.Position = new Vector3(line + side * 0.3f, 0.6f, z);
            a.AddComponent<SphereCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.3f;
            });
            return a.Transform;
        }
        float aimZ = goal.Width / 2f * 0.6f;
        return new GoalParts(mouth, stats, Aim("Aim1", -aimZ), Aim("Aim2", aimZ));
    }
}
