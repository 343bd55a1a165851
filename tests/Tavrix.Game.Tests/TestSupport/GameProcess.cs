using System.Diagnostics;
using Tavrix.Engine.Content;

namespace Tavrix.Game.Tests.TestSupport;

/// <summary>The real program in a process of its own, on the test's content, with its console captured.</summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>How long a run may take on a loaded machine before the test gives up on it.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly Process process;
    private readonly Task<string> errors;
    private readonly Task<string> output;

    private GameProcess(ProcessStartInfo start)
    {
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        process = Process.Start(start)!;
        errors = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEndAsync();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Starts the game with <paramref name="arguments"/> and the test's content folder. On Linux it starts with
    /// SIGINT at its default: a shell that ran the tests in the background may have left it ignored.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = OperatingSystem.IsLinux() ? new ProcessStartInfo("env") { ArgumentList = { "--default-signal=INT", "dotnet" } } : new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavrix.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(ContentStore.Root);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return new GameProcess(start);
    }

    /// <summary>Waits for the end; returns the exit code and what the game wrote to the console (stderr).</summary>
    public async Task<(int ExitCode, string Console)> Finish()
    {
        using var timeout = new CancellationTokenSource(Patience);
        await process.WaitForExitAsync(timeout.Token);
        await output;
        return (process.ExitCode, await errors);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }
}
