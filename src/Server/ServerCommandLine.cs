/*
 * Turns the argument array into an immutable record of settings, or into an error text. Parse
 * starts from a record of defaults and replaces one property per name and value pair, so a
 * repeated option takes its last value. The outcome has three forms: a line with a null error, a
 * null line with an error text, and a null line with an empty error when help was asked for.
 * AdvertisedAddress is worked out on reading, from the bind address and port in force by then.
 */
using System.Globalization;
using System.Net;
using PocketPitch.Rooms.Redis;

namespace PocketPitch.Server;

/// <summary>The dedicated server's command line.</summary>
internal sealed record ServerCommandLine(IPAddress Bind, int Port, string AppId, int MaxClients, int MetricsSeconds)
{
    /// <summary>
    /// The defaults and names given here are plain text; keep them in step with the record and the
    /// switch in Parse.
    /// </summary>
    public const string Usage =
        "usage: PocketPitch.Server [--port N] [--bind ADDRESS] [--app ID] [--max-clients N] [--metrics-seconds N]\n" +
        "                          [--redis HOST:PORT [--advertise HOST:PORT]]\n" +
        "  --port             UDP port to listen on (default 7777)\n" +
        "  --bind             address to listen on (default 0.0.0.0, every interface)\n" +
        "  --app              app identity clients must give (default pocketpitch)\n" +
        "  --max-clients      most clients at once (default 5000)\n" +
        "  --metrics-seconds  seconds between metrics lines (default 5)\n" +
        "  --redis            share rooms with the other servers that use this Redis (default: serve alone)\n" +
        "  --advertise        address players reach this server at, sent to those joining its rooms from\n" +
        "                     another server (default: the --bind address, or this machine's name, and --port)";

    /// <summary>The Redis that servers share, or null to serve alone.</summary>
    public string? Redis { get; init; }

    /// <summary>
    /// Null unless given on the command line; AdvertisedAddress then falls back to the bind
    /// address, or the machine name when bound to 0.0.0.0.
    /// </summary>
    public string? Advertise { get; init; }

    /// <summary>The address other servers send players to.</summary>
    public string AdvertisedAddress => Advertise
        ?? string.Create(CultureInfo.InvariantCulture, $"{(Bind.Equals(IPAddress.Any) ? Environment.MachineName : Bind.ToString())}:{Port}");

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

            // Help is the one option without a value and is dealt with above, so a last argument
            // standing alone is an error even when its name is unknown.
            if (i + 1 >= args.Length)
            {
                return (null, $"{name} needs a value");
            }

            // Steps past the value, so the loop's own increment lands on the next name.
            string value = args[++i];
            switch (name)
            {
                // Each guard both checks and converts. When it fails, the switch falls to default,
                // so "--port 0" gives the same error as an unknown option.
                case "--port" when Int(value, 1, 65535) is { } port: line = line with { Port = port }; break;
                case "--bind" when IPAddress.TryParse(value, out var ip): line = line with { Bind = ip }; break;
                case "--app" when value.Length is > 0 and <= 32: line = line with { AppId = value }; break;
                case "--max-clients" when Int(value, 1, 100_000) is { } max: line = line with { MaxClients = max }; break;
                case "--metrics-seconds" when Int(value, 1, 3600) is { } s: line = line with { MetricsSeconds = s }; break;
                case "--redis" when RedisLink.CheckEndPoint(value) is { } redis: line = line with { Redis = redis }; break;
                case "--advertise" when HostPort(value) is { } advertise: line = line with { Advertise = advertise }; break;
                default: return (null, $"bad option or value: {name} {value}");
            }
        }

        return (line, null);
    }

    /// <summary>
    /// Null for an address over the protocol's length limit as well as for one that CheckEndPoint
    /// turns down.
    /// </summary>
    private static string? HostPort(string s) =>
        s.Length <= PocketPitch.Rooms.Protocol.Limits.MaxAddressChars ? RedisLink.CheckEndPoint(s) : null;

    /// <summary>
    /// NumberStyles.None takes digits alone, so "-1", "+5" and " 5" give null, as does a number too
    /// large for int. With the port's range, "65535" passes and "65536" does not.
    /// </summary>
    private static int? Int(string s, int min, int max) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max ? v : null;
}
