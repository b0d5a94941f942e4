using System.Globalization;
using System.Runtime.InteropServices;

namespace PocketPitch.Rooms.Bench;

/// <summary>
/// Fixed core sets on Linux, so the servers, the bots and Redis of a several-server run do not take each other's
/// time. A process started from a pinned thread inherits that thread's set (and its runtime sizes itself to it).
/// </summary>
internal static class Cores
{
    private const int MaskBytes = 128;

    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>The cores the calling thread may run on (all of them where sets are not supported).</summary>
    public static int[] Allowed()
    {
        if (Supported)
        {
            var mask = new byte[MaskBytes];
            if (sched_getaffinity(0, MaskBytes, mask) == 0)
            {
                return Enumerable.Range(0, MaskBytes * 8).Where(c => (mask[c / 8] & (1 << (c % 8))) != 0).ToArray();
            }
        }

        return Enumerable.Range(0, Environment.ProcessorCount).ToArray();
    }

    /// <summary>Keeps the calling thread (0) or the thread with that id on <paramref name="cores"/>.</summary>
    public static void Pin(int[] cores, int thread = 0)
    {
        var mask = new byte[MaskBytes];
        foreach (int c in cores)
        {
            mask[c / 8] |= (byte)(1 << (c % 8));
        }

        sched_setaffinity(thread, MaskBytes, mask);
    }

    /// <summary>Every thread the process has now; threads it makes later inherit their maker's set.</summary>
    public static void PinProcess(int pid, int[] cores)
    {
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            Pin(cores, int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Runs <paramref name="start"/> on <paramref name="cores"/>, so the process it starts stays there; then back.</summary>
    public static T Starting<T>(int[]? cores, Func<T> start)
    {
        if (cores is null || !Supported)
        {
            return start();
        }

        var before = Allowed();
        Pin(cores);
        try
        {
            return start();
        }
        finally
        {
            Pin(before);
        }
    }

    /// <summary>"8-9,12": the set as taskset writes it.</summary>
    public static string Format(int[] cores)
    {
        var parts = new List<string>();
        for (int i = 0; i < cores.Length;)
        {
            int j = i;
            while (j + 1 < cores.Length && cores[j + 1] == cores[j] + 1)
            {
                j++;
            }

            parts.Add(i == j ? $"{cores[i]}" : $"{cores[i]}-{cores[j]}");
            i = j + 1;
        }

        return string.Join(',', parts);
    }

    /// <summary>Busy and total time of each core so far (Linux; empty elsewhere).</summary>
    public static Dictionary<int, (long Busy, long Total)> Times()
    {
        var times = new Dictionary<int, (long, long)>();
        if (!Supported)
        {
            return times;
        }

        foreach (var line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsDigit(line[3]))
            {
                continue;
            }

            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var v = f.Skip(1).Take(8).Select(x => long.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            // user nice system idle iowait irq softirq steal
            long idle = v[3] + v[4];
            times[int.Parse(f[0].AsSpan(3), CultureInfo.InvariantCulture)] = (v.Sum() - idle, v.Sum());
        }

        return times;
    }

    /// <summary>How busy a set of cores was between two readings, as a share of the set (0 to 100).</summary>
    public static double BusyPercent(int[] cores, Dictionary<int, (long Busy, long Total)> from, Dictionary<int, (long Busy, long Total)> to)
    {
        long busy = 0, total = 0;
        foreach (int c in cores)
        {
            if (from.TryGetValue(c, out var a) && to.TryGetValue(c, out var b))
            {
                busy += b.Busy - a.Busy;
                total += b.Total - a.Total;
            }
        }

        return total == 0 ? double.NaN : 100.0 * busy / total;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, nint size, byte[] mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getaffinity(int pid, nint size, byte[] mask);
}
