namespace PocketPitch.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log. Game code logs here instead of writing to the console.</summary>
public static class Log
{
    private static readonly object Gate = new();
    // replaced whole on a change, so writing a line copies nothing
    private static Action<LogLevel, string>[] sinks = [];

    /// <summary>Whether lines also go to standard error (off in tests that capture them).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>Lowest level that reaches standard error.</summary>
    public static LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            int i = Array.IndexOf(sinks, sink);
            if (i >= 0) sinks = [.. sinks.AsSpan(0, i), .. sinks.AsSpan(i + 1)];
        }
    }

    /// <summary>Whether a line of this level goes anywhere: callers skip building lines nobody reads.</summary>
    public static bool Writes(LogLevel level) => Volatile.Read(ref sinks).Length > 0 || (WriteToStandardError && level >= MinimumConsoleLevel);

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line of a text and what it is about; joined only for a sink, so a line in play can allocate nothing.</summary>
    public static void Info(string text, object? subject)
    {
        if (Volatile.Read(ref sinks).Length > 0)
        {
            Write(LogLevel.Info, text + subject);
            return;
        }
        if (!WriteToStandardError || LogLevel.Info < MinimumConsoleLevel) return;
        var err = System.Console.Error;
        lock (Gate)
        {
            err.Write("[info] ");
            err.Write(text);
            err.WriteLine(subject?.ToString());
        }
    }

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that a hook or a step raised; the caller goes on.</summary>
    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}");

    public static void Write(LogLevel level, string message)
    {
        foreach (var s in Volatile.Read(ref sinks)) s(level, message);
        if (WriteToStandardError && level >= MinimumConsoleLevel)
        {
            var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
            // written in two parts, not joined: a line logged in play (the window logs info lines) allocates nothing
            var err = System.Console.Error;
            lock (Gate)
            {
                err.Write(prefix);
                err.WriteLine(message);
            }
        }
    }
}
