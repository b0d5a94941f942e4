using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using PocketPitch.Common;

namespace PocketPitch.Platform;

/// <summary>Where the room service is: host and UDP port, read from the stored setting at every connect.</summary>
public sealed record ServerAddress(string Host, int Port)
{
    public const int DefaultPort = 7777;

    /// <summary>The stored setting; "host" alone means the default port.</summary>
    public static readonly PrefKey Setting = new(
        "serverAddress", PrefType.String, "127.0.0.1:7777",
        "room service as host:port; on this machine with nothing listening, the game serves it itself");

    public static ServerAddress Default => new("127.0.0.1", DefaultPort);

    /// <summary>Parses "host" or "host:port"; null for anything else.</summary>
    public static ServerAddress? Parse(string text)
    {
        text = text.Trim();
        if (text.Length is 0 or > 253)
        {
            return null;
        }

        int colon = text.LastIndexOf(':');
        string host = colon < 0 ? text : text[..colon];
        int port = DefaultPort;
        if (colon >= 0 && !(int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536))
        {
            return null;
        }

        bool hostOk = host.Length > 0 && host.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-');
        return hostOk ? new ServerAddress(host, port) : null;
    }

    /// <summary>Resolves the host to an IPv4 address; null when it cannot be found.</summary>
    public IPAddress? Resolve()
    {
        if (IPAddress.TryParse(Host, out var ip))
        {
            return ip.AddressFamily == AddressFamily.InterNetwork ? ip : null;
        }

        try
        {
            return Dns.GetHostAddresses(Host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        }
        catch (SocketException)
        {
            return null;
        }
    }

    /// <summary>True for loopback and for the addresses of this machine's own interfaces.</summary>
    public static bool IsThisMachine(IPAddress ip)
    {
        if (IPAddress.IsLoopback(ip))
        {
            return true;
        }

        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                .Any(u => u.Address.Equals(ip));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    public override string ToString() => $"{Host}:{Port}";
}
