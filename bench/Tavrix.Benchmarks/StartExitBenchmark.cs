using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using static Tavrix.Benchmarks.BenchArguments;

namespace Tavrix.Benchmarks;

/// <summary>
/// Warm start to the first drawn frame of the main menu, and exit after the window closes, of the game beside a
/// minimal raylib program (<see cref="MinimalWindow"/>) in the same run, launched in turns as separate processes
/// (run it under Xvfb without a display). All game rounds share one data folder, so each finds the start-up profile
/// of the one before, as a player's second start does. Both report their own times from their process start; the exit is from the
/// "Window closed" line to the process's end. Options: --rounds N (10), --frames N the game runs (90), --mute, --game PATH of another build's Tavrix.dll.
/// </summary>
public static partial class StartExitBenchmark
{
    public const int Width = 1280;
    public const int Height = 720;

    public static int Run(string[] args)
    {
        var rounds = Math.Max(1, Option(args, "--rounds", 10));
        var frames = Math.Max(1, Option(args, "--frames", 90));
        var repository = FindRepository();
        var game = OptionText(args, "--game") ?? Path.Combine(repository, "src", "Tavrix", "bin", "Release", "net10.0", "Tavrix.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"There is no game at {game}: run `dotnet build Tavrix.slnx -c Release` first.");
            return 1;
        }

        var data = Directory.CreateTempSubdirectory("tavrix-start-exit-").FullName;
        string[] gameArguments = [game, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}", "--data-dir", data, "--content", Path.Combine(repository, "content"), "--log-level", "Info", .. args.Contains("--mute") ? ["--mute"] : Array.Empty<string>()];
        string[] minimalArguments = [typeof(StartExitBenchmark).Assembly.Location, "minimal-window"];
        var gameTimes = new List<(double Start, double Exit)>();
        var minimalTimes = new List<(double Start, double Exit)>();

        // The first round of each only warms the file cache.
        for (var round = 0; round <= rounds; round++)
        {
            var gameTime = Launch(gameArguments);
            var minimalTime = Launch(minimalArguments);
            if (gameTime is null || minimalTime is null)
            {
                return 1;
            }

            if (round > 0)
            {
                gameTimes.Add(gameTime.Value);
                minimalTimes.Add(minimalTime.Value);
            }
        }

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"start-exit: {rounds} rounds at {Width}x{Height}, medians: first frame: game {Median(gameTimes.Select(t => t.Start)):F0} ms, minimal raylib {Median(minimalTimes.Select(t => t.Start)):F0} ms; exit after the window closed: game {Median(gameTimes.Select(t => t.Exit)):F0} ms, minimal raylib {Median(minimalTimes.Select(t => t.Exit)):F0} ms"));
        Directory.Delete(data, recursive: true);
        return 0;
    }

    internal static double MillisecondsSinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>One launch: milliseconds from process start to the first drawn frame, and from the window closing to the end.</summary>
    private static (double Start, double Exit)? Launch(string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var started = process.StartTime;
        var output = process.StandardOutput.ReadToEndAsync();
        var console = process.StandardError.ReadToEnd();
        process.WaitForExit();
        output.Wait();
        var ended = (process.ExitTime - started).TotalMilliseconds;
        var drawn = FirstFrame().Match(console);
        var closed = WindowClosed().Match(console);
        if (process.ExitCode != 0 || !drawn.Success || !closed.Success)
        {
            Console.Error.WriteLine($"`dotnet {string.Join(' ', arguments)}` exited with {process.ExitCode} without reporting its times:\n{console}");
            return null;
        }

        return (Milliseconds(drawn), ended - Milliseconds(closed));
    }

    private static double Milliseconds(Match match) => double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>The folder of the solution this benchmark was built in.</summary>
    private static string FindRepository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tavrix.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Tavrix.slnx above {AppContext.BaseDirectory}: run the benchmark from its build folder.");
    }

    [GeneratedRegex(@"First frame of "".*"" drawn (\d+) ms after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Window closed (\d+) ms after start")]
    private static partial Regex WindowClosed();
}
