/*
 * Plays part of a match, disposes its host, and checks that the objects are destroyed and that the
 * garbage collector can reclaim them along with the engine context.
 */
using PocketPitch.Scenes;
using System.Runtime.CompilerServices;
using PocketPitch.Engine;
using PocketPitch.Match;

namespace PocketPitch.Game.Tests.AI;

public sealed class HostTeardownTests
{
    [Fact]
    public void A_disposed_match_host_destroys_every_object_and_nothing_keeps_it_alive()
    {
        var left = PlayAWhileAndDispose();
        // Finalizers may release further objects, so collection is tried up to three times.
        for (int i = 0; i < 3 && left.Any(w => w.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.DoesNotContain(left, w => w.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that its locals, which refer to the host and objects, are gone from the
    /// stack before the collections start.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayAWhileAndDispose()
    {
        var (host, _, _, _) = MatchSimulation.Start(new MatchSimulationSetup { Seed = 4 });
        host.StepSeconds(20);
        var ctx = host.Context;
        var objects = ctx.Objects.ToList();
        var components = objects.SelectMany(o => o.Components).ToList();
        host.Dispose();
        Assert.All(objects, o => Assert.True(o.IsDestroyed, $"'{o.Name}' outlived its host"));
        Assert.All(components, c => Assert.Equal(ComponentStage.Destroyed, c.LifeStage));
        Assert.Null(EngineContext.Current);
        return [new WeakReference(ctx), .. objects.Select(o => new WeakReference(o))];
    }
}
