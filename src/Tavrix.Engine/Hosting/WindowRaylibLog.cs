using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Hosting;

/// <summary>Sends Raylib's own warnings and errors to the engine log; its chatter below warnings is switched off.</summary>
internal static unsafe class WindowRaylibLog
{
    private static bool installed;

    // Read on Raylib's threads too (the audio thread logs).
    private static volatile bool asInformation;

    /// <summary>Runs <paramref name="action"/> with Raylib's warnings logged as information (for the log file only).</summary>
    public static void AsInformation(Action action)
    {
        asInformation = true;
        try
        {
            action();
        }
        finally
        {
            asInformation = false;
        }
    }

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (installed)
        {
            return;
        }

        installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* arguments)
    {
        // Nothing may unwind into native code.
        try
        {
            var text = Logging.GetLogMessage((IntPtr)format, (IntPtr)arguments);
            var logLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : asInformation ? LogLevel.Info : LogLevel.Warning;
            Log.Write(logLevel, "Raylib: " + text, null);
        }
        catch (Exception)
        {
            // A message that cannot be formatted is dropped.
        }
    }
}
