/*
 * Starts the server program as a child process and hands its address and output to tests that need
 * real sockets. Start picks a port, launches the process, begins reading both output streams and
 * returns only once a line shows that the server is serving. Output arrives on background threads
 * through Add, while tests read it through Lines; both lock the same list. The caller owns the
 * returned object and must dispose it, or the child process lives on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace PocketPitch.Game.Tests.Online;

/// <summary>The dedicated server as a process of its own on a free loopback port, sharing a Redis; killed on dispose.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];

    private ServerProcess(Process process, int port)
    {
        this.process = process;
        Address = $"127.0.0.1:{port}";
    }

    public string Address { get; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                // A copy is returned, so callers can enumerate it while new output is being added.
                return [.. lines];
            }
        }
    }

    public static ServerProcess Start(string redis)
    {
        int port = FreeUdpPort();
        string dll = Path.Combine(AppContext.BaseDirectory, "PocketPitch.Server.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child uses
        // the same host; otherwise dotnet is looked up on the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { dll, "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                "--redis", redis, "--advertise", $"127.0.0.1:{port}", "--metrics-seconds", "60" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = new ServerProcess(Process.Start(info)!, port);
        // Handlers are attached before reading begins, so no early line is missed. Both streams
        // are drained, as a full pipe would block the child.
        server.process.OutputDataReceived += (_, e) => server.Add(e.Data);
        server.process.ErrorDataReceived += (_, e) => server.Add(e.Data);
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        while (!server.Lines.Any(l => l.Contains(" serving app ", StringComparison.Ordinal)))
        {
            // An early exit ends the wait at once; a server that hangs gets 30 seconds.
            if (server.process.HasExited || sw.ElapsedMilliseconds > 30000)
            {
                // The output is collected before Dispose so that the exception can show why the
                // start failed.
                string output = string.Join("\n", server.Lines);
                server.Dispose();
                throw new InvalidOperationException($"the server did not start on port {port}:\n{output}");
            }

            Thread.Sleep(20);
        }

        return server;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

    private void Add(string? line)
    {
        // A null line marks the end of the stream and is not output.
        if (line is not null)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }

    private static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system choose an unused port. The probe socket closes on return, which
        // frees the number for the server.
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
