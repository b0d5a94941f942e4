using System.Globalization;
using System.Net;

namespace PocketPitch.Server;

/// <summary>The dedicated server's command line.</summary>
internal sealed record ServerCommandLine(IPAddress Bind, int Port, string AppId, int MaxClients, int MetricsSeconds)
{
    public const string Usage =
        "usage: PocketPitch.Server [--port N] [--bind ADDRESS] [--app ID] [--max-clients N] [--metrics-seconds N]\n" +
        "  --port             UDP port to listen on (default 7777)\n" +
        "  --bind             address to listen on (default 0.0.0.0, every interface)\n" +
        "  --app              app identity clients must give (default pocketpitch)\n" +
        "  --max-clients      most clients at once (default 5000)\n" +
        "  --metrics-seconds  seconds between metrics lines (default 5)";

    /// <summary>Parses the arguments; an unknown or out-of-range one gives the error text instead.</summary>
    public static (ServerCommandLine? Line, string? Error) Parse(string[] args)
    {
        var line = new ServerCommandLine(IPAddress.Any, 7777, "pocketpitch", 5000, 5);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is "-h" or "--help")
            {
                return (null, "");
            }

            if (i + 1 >= args.Length)
            {
                return (null, $"{name} needs a value");
            }

            string value = args[++i];
            switch (name)
            {
                case "--port" when Int(value, 1, 65535) is { } port: line = line with { Port = port }; break;
                case "--bind" when IPAddress.TryParse(value, out var ip): line = line with { Bind = ip }; break;
                case "--app" when value.Length is > 0 and <= 32: line = line with { AppId = value }; break;
                case "--max-clients" when Int(value, 1, 100_000) is { } max: line = line with { MaxClients = max }; break;
                case "--metrics-seconds" when Int(value, 1, 3600) is { } s: line = line with { MetricsSeconds = s }; break;
                default: return (null, $"bad option or value: {name} {value}");
            }
        }

        return (line, null);
    }

    private static int? Int(string s, int min, int max) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max ? v : null;
}
