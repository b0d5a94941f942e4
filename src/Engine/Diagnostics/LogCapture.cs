namespace PocketPitch.Engine;

/// <summary>
/// Collects log lines while it lives; for tests and for hosts that report errors. It hears the thread that made it
/// only (unless told otherwise), so engines running on other threads do not mix their lines in.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly bool everyThread;

    public LogCapture(bool everyThread = false)
    {
        this.everyThread = everyThread;
        Log.AddSink(OnLine);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (gate) return [.. lines]; }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    public void Dispose() => Log.RemoveSink(OnLine);

    private void OnLine(LogLevel level, string message)
    {
        if (!everyThread && Environment.CurrentManagedThreadId != thread) return;
        lock (gate) lines.Add((level, message));
    }
}
