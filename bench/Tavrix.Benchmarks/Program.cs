using BenchmarkDotNet.Running;

namespace Tavrix.Benchmarks;

/// <summary>
/// Runs a custom measurement when the first argument names one (see <see cref="CustomModes"/>),
/// otherwise hands the arguments to BenchmarkDotNet.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && CustomModes.All.TryGetValue(args[0], out var mode))
        {
            return mode(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
