using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tavrix.Engine.Networking;
using Tavrix.Relay;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>The standalone relay: its command line, and the program itself serving a room until it is stopped.</summary>
public sealed class RelayProgramTests
{
    [Theory]
    [InlineData("--port 0", "--port takes a whole number from 1 to 65535, not \"0\".")]
    [InlineData("--port 7x", "--port takes a whole number from 1 to 65535, not \"7x\".")]
    [InlineData("--region A_B\u00e9", "--region takes 1-32 printable characters without spaces, for example EU.")]
    [InlineData("--bind ::1", "--bind takes an IPv4 address, for example 0.0.0.0 or 127.0.0.1.")]
    [InlineData("--idle-timeout -5", "--idle-timeout takes a whole number from 1 to 86400, not \"-5\".")]
    public void A_bad_option_is_one_clear_error_and_no_relay_starts(string arguments, string error)
    {
        var result = RelayCommandLine.Build(_ => throw new InvalidOperationException("a bad command line must not start the relay")).Parse(arguments.Split(' '));
        Assert.Equal(error, Assert.Single(result.Errors).Message);
    }

    [Fact]
    public void Options_reach_the_relay()
    {
        RelayOptions? options = null;
        RelayCommandLine.Build(o =>
        {
            options = o;
            return 0;
        }).Parse(["--port", "7001", "--region", "EU", "--bind", "127.0.0.1", "--idle-timeout", "30", "--max-failed-joins", "3"]).Invoke();
        Assert.Equal((7001, "EU", IPAddress.Loopback, TimeSpan.FromSeconds(30), 3),
            (options!.Port, options.Region, options.BindAddress, options.IdleTimeout, options.MaxFailedJoins));
    }

    [Fact]
    public void The_program_serves_a_room_logs_each_event_and_stops_on_SIGTERM()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var port = RelayTestBed.FreeUdpPort();
        var lines = new List<string>();
        using var relay = StartRelay(port, lines);
        try
        {
            ServeAndStop(relay, port, lines);
        }
        finally
        {
            if (!relay.HasExited)
            {
                relay.Kill();
            }
        }
    }

    private static void ServeAndStop(Process relay, int port, List<string> lines)
    {
        WaitFor(() => Has(lines, "listening on 127.0.0.1:" + port), "the relay to listen", relay);

        using var bed = new RelayTestBed();
        var host = bed.Host("ABCDEF", port);
        bed.RunUntil(() => host.IsConnected, "the room opens");
        var guest = bed.Join("ABCDEF", port: port);
        bed.RunUntil(() => guest.IsConnected, "the guest joins");
        host.Transport.Shutdown();
        bed.RunUntil(() => !guest.Transport.IsRunning, "the guest hears the host left");
        WaitFor(() => Has(lines, "Room EU_ABCDEF closed: the host left"), "the close to be logged", relay);
        Assert.True(Has(lines, "Room EU_ABCDEF created by") && Has(lines, "Room EU_ABCDEF joined by"));

        using (var kill = Process.Start("kill", ["-TERM", relay.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(relay.WaitForExit(TimeSpan.FromSeconds(30)), "the relay did not stop on SIGTERM");
        relay.WaitForExit();
        Assert.Equal(0, relay.ExitCode);
        Assert.True(Has(lines, "Relay for region EU stopped"));
    }

    private static Process StartRelay(int port, List<string> lines)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet, [Path.Combine(AppContext.BaseDirectory, "Tavrix.Relay.dll"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--region", "EU", "--bind", "127.0.0.1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (lines)
                {
                    lines.Add(line);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static bool Has(List<string> lines, string text)
    {
        lock (lines)
        {
            return lines.Any(line => line.Contains(text, StringComparison.Ordinal));
        }
    }

    private static void WaitFor(Func<bool> done, string what, Process relay)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < RelayTestBed.Deadline && !relay.HasExited, $"Timed out waiting for {what}");
            Thread.Sleep(10);
        }
    }
}
