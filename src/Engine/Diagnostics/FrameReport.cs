using System.Diagnostics;
using System.Text.Json;

namespace PocketPitch.Engine;

/// <summary>
/// Per-scene frame figures of a window run: frame time percentiles, draw calls, triangles and bytes allocated on
/// the frame loop's thread. The first frames of each scene visit are left out (loading, first uploads, the JIT),
/// so the figures describe the steady frames. Recording a frame allocates nothing once a scene's buffer has grown.
/// </summary>
public sealed class FrameReport
{
    /// <summary>Frames after each scene load that are not counted.</summary>
    public const int SettleFrames = 30;

    private sealed class SceneFigures
    {
        public float[] Times = new float[4096];
        public int Count;
        public long DrawCalls, Triangles, Bytes, MaxBytes;
        public int AllocatingFrames;
        public readonly List<double> MemoryMb = [];
        public readonly List<double> HeapMb = [];
    }

    private readonly Dictionary<string, SceneFigures> scenes = [];
    private (string Scene, double Ms)? start;

    /// <summary>The first frame is on screen: notes how long after the process started, under the scene's name.</summary>
    public void FirstFrameShown(string scene)
    {
        using var self = Process.GetCurrentProcess();
        start = (scene, Math.Round((DateTime.Now - self.StartTime).TotalMilliseconds, 1));
    }
    private int currentLoad = -1;
    private SceneFigures? figures;
    private int sinceLoad;

    /// <summary>Records one whole frame (engine step, drawing, presenting) of the named scene.</summary>
    /// <param name="load">Which scene load the frame belongs to; a new number starts a new visit.</param>
    public void Record(string scene, int load, double milliseconds, int drawCalls, long triangles, long bytes)
    {
        if (load != currentLoad || figures == null)
        {
            currentLoad = load;
            if (!scenes.TryGetValue(scene, out figures)) scenes[scene] = figures = new SceneFigures();
            sinceLoad = 0;
            // what the process holds as each visit starts, after a full collection so garbage does not count:
            // across rematches it must stay flat
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            figures.MemoryMb.Add(Math.Round(self.WorkingSet64 / 1048576.0, 1));
            figures.HeapMb.Add(Math.Round(GC.GetTotalMemory(true) / 1048576.0, 1));
        }
        if (++sinceLoad <= SettleFrames) return;
        var f = figures;
        if (f.Count == f.Times.Length) Array.Resize(ref f.Times, f.Count * 2);
        f.Times[f.Count++] = (float)milliseconds;
        f.DrawCalls += drawCalls;
        f.Triangles += triangles;
        f.Bytes += bytes;
        // a mean of a few bytes can be one event in a thousand frames or a little every frame: these tell which
        if (bytes > 0) f.AllocatingFrames++;
        f.MaxBytes = Math.Max(f.MaxBytes, bytes);
    }

    /// <summary>The figures as JSON keyed by scene name.</summary>
    public string ToJson()
    {
        var root = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (name, f) in scenes)
        {
            var sorted = f.Times.AsSpan(0, f.Count).ToArray();
            Array.Sort(sorted);
            double Pct(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
            double Mean(long sum) => f.Count == 0 ? 0 : Math.Round((double)sum / f.Count, 1);
            root[name] = new Dictionary<string, object>
            {
                ["frames"] = f.Count,
                ["p50Ms"] = Math.Round(Pct(0.5), 2),
                ["p99Ms"] = Math.Round(Pct(0.99), 2),
                ["maxMs"] = Math.Round(sorted.Length == 0 ? 0 : sorted[^1], 2),
                ["drawCalls"] = Mean(f.DrawCalls),
                ["triangles"] = Mean(f.Triangles),
                ["bytesPerFrame"] = Mean(f.Bytes),
                ["allocatingFrames"] = f.AllocatingFrames,
                ["maxFrameBytes"] = f.MaxBytes,
                ["visits"] = f.MemoryMb.Count,
                ["memoryMbAtVisit"] = f.MemoryMb,
                ["heapMbAtVisit"] = f.HeapMb,
            };
            if (start is { } s && s.Scene == name) ((Dictionary<string, object>)root[name])["firstFrameMs"] = s.Ms;
        }
        return JsonSerializer.Serialize(root, new JsonSerializerOptions { WriteIndented = true });
    }

    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(full, ToJson());
    }
}
