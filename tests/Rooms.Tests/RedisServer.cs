using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace PocketPitch.Rooms.Tests;

/// <summary>
/// A redis-server of the test's own on a free loopback port, its files in a temporary folder, stopped on
/// dispose. <see cref="Stop"/> and <see cref="Start"/> take it away and bring it back on the same port.
/// </summary>
internal sealed class RedisServer : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pocketpitch-redis-").FullName;
    private Process? process;

    private readonly string? password;

    public RedisServer(string? password = null)
    {
        this.password = password;
        Port = FreeTcpPort();
        Start();
    }

    /// <summary>The redis-server binary, or null when this machine has none.</summary>
    public static string? Binary { get; } = FindBinary();

    public int Port { get; }

    /// <summary>The running redis-server's process id (null while stopped).</summary>
    public int? ProcessId => process?.Id;

    public string EndPoint => $"127.0.0.1:{Port}";

    public void Start()
    {
        var info = new ProcessStartInfo(Binary ?? throw new InvalidOperationException("no redis-server"))
        {
            ArgumentList = { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                "--dir", folder, "--save", "", "--appendonly", "no", "--daemonize", "no", "--loglevel", "warning" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (password is not null)
        {
            info.ArgumentList.Add("--requirepass");
            info.ArgumentList.Add(password);
        }

        process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        while (!Answers())
        {
            if (sw.ElapsedMilliseconds > 10000 || process.HasExited)
            {
                throw new InvalidOperationException($"redis-server did not start on port {Port}");
            }

            Thread.Sleep(20);
        }
    }

    /// <summary>Kills it at once, as a crash would.</summary>
    public void Stop()
    {
        if (process is { HasExited: false })
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process?.Dispose();
        process = null;
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private bool Answers()
    {
        try
        {
            using var tcp = new TcpClient();
            tcp.Connect(IPAddress.Loopback, Port);
            var stream = tcp.GetStream();
            stream.Write("PING\r\n"u8);
            var buffer = new byte[16];
            stream.ReadTimeout = 1000;
            int n = stream.Read(buffer);
            // A Redis with a password answers a plain ping with NOAUTH, which is as alive.
            return n > 0 && (buffer[0] == (byte)'+' || buffer.AsSpan(0, n).StartsWith("-NOAUTH"u8));
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            return false;
        }
    }

    private static int FreeTcpPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static string? FindBinary()
    {
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Concat(["/usr/bin", "/usr/sbin", "/usr/local/bin"]);
        return dirs.Select(d => Path.Combine(d, "redis-server")).FirstOrDefault(File.Exists);
    }
}
