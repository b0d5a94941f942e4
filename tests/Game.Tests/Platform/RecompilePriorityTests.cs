using System.Diagnostics;
using System.Runtime.CompilerServices;
using PocketPitch.Desktop;

namespace PocketPitch.Game.Tests.Platform;

public sealed class RecompilePriorityTests
{
    [Fact]
    public void The_runtimes_recompile_worker_is_found_by_its_thread_name()
    {
        if (!OperatingSystem.IsLinux()) return;
        // a method called often enough is recompiled, so the worker is there at least for a while
        var clock = Stopwatch.StartNew();
        int worker = 0;
        long sum = 0;
        while (worker == 0 && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            for (int i = 0; i < 1000; i++) sum += Hot(i);
            Thread.Sleep(20);
            worker = RecompilePriority.FindWorker();
        }
        Assert.True(worker > 0, $"no recompile worker among this process's threads ({sum})");
        Assert.True(RecompilePriority.IsWorker(worker));
        // the main thread's id is the process id
        Assert.False(RecompilePriority.IsWorker(Environment.ProcessId));
        Assert.False(RecompilePriority.IsWorker(int.MaxValue));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Hot(int i) => i * 31 % 7;
}
