/*
 * Starts the built server as a child process on a loopback port, puts two UDP clients into a room,
 * and sends the process a signal with kill. The test passes when both clients are told of the
 * shutdown, the process exits with code 0 and its output names the stop and the removed room.
 * Output arrives on other threads, so the lines are kept under a lock and an event marks the
 * moment the server is serving. On systems other than Linux the test returns without checking
 * anything.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using PocketPitch.Rooms.Protocol;
using PocketPitch.Rooms.Transport;

namespace PocketPitch.Rooms.Tests;

/// <summary>The dedicated server as a process: how it stops.</summary>
public sealed class ServerProcessTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_tells_every_client_removes_the_rooms_and_exits_cleanly(string signal)
    {
        // A child inherits ignored signals: under a runner started in the background SIGINT never arrives at all.
        if (!OperatingSystem.IsLinux() || (signal == "INT" && Ignored(2)))
        {
            return;
        }

        int port = FreeUdpPort();
        // A runner started as a background job hands its children SIGINT ignored, and the runtime keeps it so;
        // env puts the default back so the server sees Ctrl+C as it would from a terminal.
        var info = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--default-signal=INT", "dotnet", ServerDll(), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1" })
        {
            info.ArgumentList.Add(a);
        }

        using var server = Process.Start(info)!;
        var lines = new List<string>();
        // Lets the test block until the server prints a line with "serving", so no client connects
        // before then.
        var serving = new ManualResetEventSlim();
        server.OutputDataReceived += (_, e) =>
        {
            // Data is null once when the stream ends, and that is not a line to record.
            if (e.Data is { } l)
            {
                lock (lines)
                {
                    lines.Add(l);
                }

                if (l.Contains("serving", StringComparison.Ordinal))
                {
                    serving.Set();
                }
            }
        };
        // OutputDataReceived is raised only after this call, so without it the wait below would
        // run into its limit.
        server.BeginOutputReadLine();
        try
        {
            Assert.True(serving.Wait(20000), "the server never said it was serving");
            var target = new IPEndPoint(IPAddress.Loopback, port);
            var a = new Bot(new UdpClientTransport(target, new UdpOptions()));
            var b = new Bot(new UdpClientTransport(target, new UdpOptions()));
            // Steps both bots itself, because their logs and state advance only when they are
            // stepped. The condition is checked once more after the loop, so one that turned true
            // on the last step still passes.
            void Until(Func<bool> done, string what)
            {
                var sw = Stopwatch.StartNew();
                while (!done() && sw.ElapsedMilliseconds < 10000)
                {
                    a.Step();
                    b.Step();
                    Thread.Sleep(1);
                }

                Assert.True(done(), what);
            }

            a.Client.Connect("a");
            b.Client.Connect("b");
            Until(() => a.Client.IsConnected && b.Client.IsConnected, "both connect");
            a.Client.CreateRoom("r", new RoomSettings());
            Until(() => a.SawStart("joined"), "a makes the room");
            b.Client.JoinRoom("r");
            Until(() => a.Saw("enter 2"), "b joins");

            // env replaces itself with the command it runs, so server.Id is the dotnet process and
            // the signal reaches the server directly.
            using (var kill = Process.Start("kill", $"-{signal} {server.Id}"))
            {
                kill.WaitForExit();
            }

            // told, not timed out: a client that found the server silent would say "Timeout"
            Until(() => a.Saw("disconnected ClosedByRemote Shutdown") && b.Saw("disconnected ClosedByRemote Shutdown"), "both are told");
            Assert.True(server.WaitForExit(10000), "the server keeps running");
            // The overload with a limit can return while output handlers are still running. This
            // one also waits for the redirected output to end, so the final lines are in the list
            // before they are checked.
            server.WaitForExit();
            Assert.Equal(0, server.ExitCode);
            lock (lines)
            {
                Assert.Contains(lines, l => l.EndsWith(" stopping", StringComparison.Ordinal));
                Assert.Contains(lines, l => l.Contains("room 'r' removed", StringComparison.Ordinal));
            }

            a.Client.Dispose();
            b.Client.Dispose();
        }
        finally
        {
            // A failed assertion above would otherwise leave the server running and holding its
            // port.
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    /// <summary>
    /// SigIgn is a hexadecimal mask in which signal n is bit n - 1. Signal 2 tests 1 &lt;&lt; 1 =
    /// 2, so a mask of 1002 means ignored and 1000 means not. A missing line counts as not ignored.
    /// </summary>
    private static bool Ignored(int signal)
    {
        string? mask = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))?[7..].Trim();
        return mask is not null && (Convert.ToUInt64(mask, 16) & (1UL << (signal - 1))) != 0;
    }

    private static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Binding to port 0 makes the system choose a free port. The socket is closed on return,
        // which lets the server bind the same number.
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    /// <summary>The server built beside these tests, in the same configuration.</summary>
    private static string ServerDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = dir.Name, config = dir.Parent!.Name;
        // Five parents up from the output folder: from root/tests/Rooms.Tests/bin/Debug/tfm the
        // steps are Debug, bin, Rooms.Tests, tests and root. Moving this project to another depth
        // breaks the lookup.
        var root = dir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        string dll = Path.Combine(root, "src", "Server", "bin", config, tfm, "PocketPitch.Server.dll");
        Assert.True(File.Exists(dll), $"no server at {dll}");
        return dll;
    }
}
