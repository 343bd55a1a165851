/*
 * Starts the relay with the parsed options and blocks until a signal sets the event. Run's result
 * becomes the exit code: 1 when the relay does not start, 0 after a stop.
 */
using System.Runtime.InteropServices;
using Tavrix.Engine.Networking;

namespace Tavrix.Relay;

/// <summary>The standalone relay service: listens until Ctrl+C or SIGTERM, one log line per room event.</summary>
public static class Program
{
    public static int Main(string[] args) => RelayCommandLine.Build(Run).Parse(args).Invoke();

    private static int Run(RelayOptions options)
    {
        using var stopped = new ManualResetEventSlim();
        using var relay = new RelayServer(options, line => Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z {line}"));
        if (!relay.Start())
        {
            return 1;
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        stopped.Wait();
        return 0;

        void Stop(PosixSignalContext context)
        {
            // Without this the signal's default handling would end the process before Wait returns
            // and the relay is disposed.
            context.Cancel = true;
            stopped.Set();
        }
    }
}
