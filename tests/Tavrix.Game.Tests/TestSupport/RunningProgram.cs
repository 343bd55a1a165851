using System.Diagnostics;

namespace Tavrix.Game.Tests.TestSupport;

/// <summary>A program of this build in a process of its own, its console lines (both streams) collected as they come.</summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private bool disposed;

    public RunningProgram(string assembly, string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The first line that contains <paramref name="text"/>, once it has come; fails at the deadline or when the program ended first.</summary>
    public string WaitFor(string text, TimeSpan deadline)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            lock (lines)
            {
                if (lines.FirstOrDefault(line => line.Contains(text, StringComparison.Ordinal)) is { } found)
                {
                    return found;
                }

                if (watch.Elapsed >= deadline || process.HasExited)
                {
                    throw new TimeoutException($"Waited in vain for \"{text}\" ({(process.HasExited ? "the program ended" : "timed out")}); it said:\n{string.Join("\n", lines)}");
                }
            }

            Thread.Sleep(20);
        }
    }

    public string[] Lines()
    {
        lock (lines)
        {
            return [.. lines];
        }
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }

    /// <summary>Ends the program at once (as a crash or a closed terminal would); a second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }
}
