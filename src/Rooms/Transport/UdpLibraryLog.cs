using System.Globalization;
using LiteNetLib;

namespace PocketPitch.Rooms.Transport;

/// <summary>
/// Routes the UDP library's own messages (it has one logger for the whole process) to a sink of ours, at most one
/// line per interval: a flood of hostile datagrams makes the library complain once per packet, often with a stack
/// trace, and printing those would cost more than the packets. A line carries how many messages it stands for.
/// </summary>
public static class UdpLibraryLog
{
    private static readonly Lock Gate = new();
    private static Action<string>? sink;
    private static long intervalMs = 5000;
    private static long windowStart = long.MinValue / 2;
    private static long suppressed;
    private static long total;

    /// <summary>Messages the library raised since start, printed or not.</summary>
    public static long Total => Interlocked.Read(ref total);

    /// <summary>Sends the library's messages to <paramref name="to"/> (null: nowhere), one line per <paramref name="interval"/> at most.</summary>
    public static void Route(Action<string>? to, TimeSpan interval)
    {
        lock (Gate)
        {
            sink = to;
            intervalMs = Math.Max(1, (long)interval.TotalMilliseconds);
            windowStart = long.MinValue / 2;
            suppressed = 0;
            NetDebug.Logger = new Logger();
        }
    }

    /// <summary>Makes sure the library never prints on its own, even before anybody routes it.</summary>
    internal static void EnsureInstalled()
    {
        if (NetDebug.Logger is not Logger)
        {
            lock (Gate)
            {
                NetDebug.Logger ??= new Logger();
            }
        }
    }

    internal static void Write(NetLogLevel level, string text, long nowMs)
    {
        Interlocked.Increment(ref total);
        string? line = null;
        Action<string>? to;
        lock (Gate)
        {
            to = sink;
            if (nowMs - windowStart >= intervalMs)
            {
                line = suppressed > 0
                    ? string.Create(CultureInfo.InvariantCulture, $"udp library {level}: {FirstLine(text)} ({suppressed} more held back since the last such line)")
                    : $"udp library {level}: {FirstLine(text)}";
                windowStart = nowMs;
                suppressed = 0;
            }
            else
            {
                suppressed++;
            }
        }

        if (line is not null)
        {
            to?.Invoke(line);
        }
    }

    private static string FirstLine(string text)
    {
        int cut = text.IndexOfAny(['\r', '\n']);
        string first = cut >= 0 ? text[..cut] : text;
        return first.Length > 200 ? first[..200] : first;
    }

    private sealed class Logger : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            // The library passes finished text; formatting it again would choke on braces in a stack trace.
            Write(level, args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args), Environment.TickCount64);
        }
    }
}
