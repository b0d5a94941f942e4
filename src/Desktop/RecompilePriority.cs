using System.Runtime.InteropServices;

namespace PocketPitch.Desktop;

/// <summary>
/// Puts the runtime's recompile worker (the thread that recompiles hot methods optimised) below the frame's threads.
/// On a machine with one free core its recompiles come in bursts of hundreds of methods a few seconds into a match
/// and take whole frames; at the lowest priority it runs in the gaps instead, and the frame's code only waits a
/// little longer for its optimised form. Linux only: the worker is found by its thread name, and it is made on
/// demand, so it is looked for again now and then.
/// </summary>
internal static class RecompilePriority
{
    // the runtime's name for the worker, as the kernel keeps it (15 bytes)
    private static ReadOnlySpan<byte> WorkerName => ".NET Tiered Com"u8;

    private const int PrioProcess = 0;
    private const int LowestPriority = 19;
    private const int DirentNameOffset = 19;

    public static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        new Thread(Watch) { IsBackground = true, Name = "recompile watch" }.Start();
    }

    private static void Watch()
    {
        int lowered = 0;
        try
        {
            while (true)
            {
                if (lowered == 0 || !IsWorker(lowered))
                {
                    int worker = FindWorker();
                    // no thread list to read (no /proc): nothing to look for
                    if (worker < 0) return;
                    lowered = worker > 0 && setpriority(PrioProcess, worker, LowestPriority) == 0 ? worker : 0;
                }
                Thread.Sleep(lowered > 0 ? 1000 : 100);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>The worker's thread id, 0 while there is none, -1 when the process's threads cannot be listed.</summary>
    internal static int FindWorker()
    {
        nint dir = opendir(ref MemoryMarshal.GetReference("/proc/self/task\0"u8));
        if (dir == 0) return -1;
        try
        {
            nint entry;
            while ((entry = readdir(dir)) != 0)
            {
                int tid = 0, i = 0;
                byte c;
                while ((c = Marshal.ReadByte(entry, DirentNameOffset + i)) != 0 && i < 10)
                {
                    if (c < '0' || c > '9') { tid = 0; break; }
                    tid = tid * 10 + (c - '0');
                    i++;
                }
                if (tid == 0) continue;
                if (IsWorker(tid)) return tid;
            }
            return 0;
        }
        finally
        {
            closedir(dir);
        }
    }

    /// <summary>Whether thread <paramref name="tid"/> of this process is the worker.</summary>
    internal static bool IsWorker(int tid)
    {
        Span<byte> path = stackalloc byte[48];
        Span<byte> name = stackalloc byte[32];
        "/proc/self/task/"u8.CopyTo(path);
        int len = 16 + WriteNumber(path[16..], tid);
        "/comm\0"u8.CopyTo(path[len..]);
        int fd = open(ref MemoryMarshal.GetReference(path), 0);
        if (fd < 0) return false;
        int read = (int)Read(fd, ref MemoryMarshal.GetReference(name), name.Length);
        close(fd);
        return read > 0 && name[..read].TrimEnd((byte)'\n').SequenceEqual(WorkerName);
    }

    private static int WriteNumber(Span<byte> to, int n)
    {
        int digits = 1;
        for (int v = n; v >= 10; v /= 10) digits++;
        for (int i = digits - 1; i >= 0; i--, n /= 10) to[i] = (byte)('0' + n % 10);
        return digits;
    }

    [DllImport("libc")]
    private static extern nint opendir(ref byte path);

    [DllImport("libc")]
    private static extern nint readdir(nint dir);

    [DllImport("libc")]
    private static extern int closedir(nint dir);

    [DllImport("libc")]
    private static extern int open(ref byte path, int flags);

    [DllImport("libc", EntryPoint = "read")]
    private static extern nint Read(int fd, ref byte buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc")]
    private static extern int setpriority(int which, int who, int prio);
}
