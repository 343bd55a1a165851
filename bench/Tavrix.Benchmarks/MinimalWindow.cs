using Raylib_cs;

namespace Tavrix.Benchmarks;

/// <summary>
/// The least a raylib program does to show something: opens a window of the game's size, draws one frame and closes.
/// Reports its times in the game's own words, so <see cref="StartExitBenchmark"/> reads both alike.
/// </summary>
public static class MinimalWindow
{
    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(StartExitBenchmark.Width, StartExitBenchmark.Height, "minimal raylib window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("minimal", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
        Console.Error.WriteLine($"[INFO] First frame of \"minimal\" drawn {StartExitBenchmark.MillisecondsSinceStart():F0} ms after start");
        Raylib.CloseWindow();
        Console.Error.WriteLine($"[INFO] Window closed {StartExitBenchmark.MillisecondsSinceStart():F0} ms after start");
        return 0;
    }
}
