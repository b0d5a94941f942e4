/*
 * Fires a ball at thin obstacles standing at the origin and checks that it neither passes through
 * nor loses its bounce. At 0.7 a step the ball could jump clean over the thickest of them, 0.12,
 * between two steps. A separate theory checks how PhysicsWorld.WorldStepsFor splits a step
 * according to speed over thickness.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Physics;

/// <summary>A 0.17 ball at 35 u/s against goal-post and side-wall sized colliders, from every start phase of a step.</summary>
public sealed class TunnellingTests
{
    /// <summary>
    /// The text is both label and selector: its first word picks the collider and "diagonal" the
    /// approach. The flag becomes ContinuousCollision.
    /// </summary>
    public static TheoryData<string, bool> Obstacles => new()
    {
        { "capsule post r 0.06", true },
        { "box post 0.12", true },
        { "wall 0.05 thick", true },
        { "wall 0.05 thick, diagonal approach", true },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Fast_ball_never_passes_and_bounces_back(string obstacle, bool careful)
    {
        const int phases = 24;
        const float speed = 35f;
        for (int phase = 0; phase < phases; phase++)
        {
            // the start shifts through one step's travel (0.7), so contact happens at every sub-step offset
            float startX = -3f - phase * (speed * Clock.FixedStep / phases);
            bool diagonal = obstacle.Contains("diagonal", StringComparison.Ordinal);
            var dir = diagonal ? Vector3.Normalize(new Vector3(1, 0, 0.6f)) : Vector3.UnitX;
            Rigidbody ball = null!;
            // Disposed at the end of each pass, so every phase starts from a fresh scene.
            using var host = TestScenes.Single(s =>
            {
                var o = s.Create("obstacle");
                if (obstacle.StartsWith("capsule", StringComparison.Ordinal))
                    o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.06f; c.Height = 2.44f; });
                else if (obstacle.StartsWith("box", StringComparison.Ordinal))
                    o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.12f, 2.44f, 0.12f));
                else
                    o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.05f, 2f, 40f));

                var b = s.Create("ball");
                // Z is 0.6 of X, matching the direction, so the diagonal path runs through the
                // origin.
                b.Transform.Position = new Vector3(startX, 1f, diagonal ? startX * 0.6f : 0f);
                b.AddComponent<SphereCollider>(c => { c.Radius = 0.17f; c.Bounciness = 0.8f; });
                ball = b.AddComponent<Rigidbody>(r =>
                {
                    r.UseGravity = false;
                    r.Mass = 0.43f;
                    r.ContinuousCollision = careful;
                    r.Velocity = dir * speed;
                });
            });
            for (int i = 0; i < 20; i++)
            {
                host.StepPhysics();
                Assert.True(ball.Position.X < 0, $"{obstacle}, phase {phase}: ball at x {ball.Position.X} after step {i}");
            }
            // The limit is 17.5. On the diagonal only about 30 of the 35 points along x, so more
            // than half of that must come back.
            Assert.True(ball.Velocity.X < -0.5f * speed, $"{obstacle}, phase {phase}: no bounce, vx {ball.Velocity.X}");
        }
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(5f, 1)]
    [InlineData(35f, 5)]
    [InlineData(1000f, PhysicsWorld.MaxWorldSteps)]
    public void World_steps_grow_with_speed_over_thickness(float speed, int expected) =>
        Assert.Equal(expected, PhysicsWorld.WorldStepsFor(speed / 0.17f, Clock.FixedStep));
}
