/*
 * Checks that a static EngineLocal holds a separate value per engine, reached through the engine
 * current on the calling thread. One test runs two hosts side by side on two threads, the other
 * runs two in a row and looks at the slots between them.
 */
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Scenes;

public sealed class EngineLocalTests
{
    private static readonly EngineLocal<string?> Name = new();
    private static readonly EngineLocal<List<int>> Made = new(() => []);

    [Fact]
    public void Two_engines_on_two_threads_each_see_only_their_own_state()
    {
        using var both = new Barrier(2);
        string?[] seen = new string?[2];
        int[] counts = new int[2];
        int[] draws = new int[2];
        void Run(int i)
        {
            using var host = TestScenes.Single(_ => { }, poseRigs: false);
            Name.Value = "engine " + i;
            Made.Value!.Add(i);
            both.SignalAndWait();
            // the other thread has written its own by now
            host.Step(3);
            // Holds both hosts alive until both have stepped, so the values are read back while
            // two engines still exist.
            both.SignalAndWait();
            seen[i] = Name.Value;
            counts[i] = Made.Value!.Count;
            // Marks with -1 a thread whose current engine is not its own host. Equal draws mean
            // both engines start the same random sequence and neither advances the other's.
            draws[i] = EngineContext.Current == host.Context ? Rand.Range(0, 1000) : -1;
        }
        var other = new Thread(() => Run(1));
        other.Start();
        Run(0);
        other.Join();

        Assert.Equal(new[] { "engine 0", "engine 1" }, seen!);
        Assert.Equal([1, 1], counts);
        Assert.Equal(draws[0], draws[1]);
        Assert.NotEqual(-1, draws[0]);
    }

    [Fact]
    public void A_new_engine_starts_from_the_first_value_and_a_disposed_one_takes_its_state_along()
    {
        using (TestScenes.Single(_ => { }))
        {
            Name.Value = "first";
            Made.Value!.Add(1);
        }
        Assert.Null(EngineContext.Current);
        Assert.Null(Name.Value);
        using (TestScenes.Single(_ => { }))
        {
            Assert.Null(Name.Value);
            Assert.False(Name.HasValue);
            Assert.Empty(Made.Value!);
        }
    }
}
