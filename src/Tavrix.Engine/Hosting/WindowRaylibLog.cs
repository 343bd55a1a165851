using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Hosting;

/// <summary>Sends Raylib's own warnings and errors to the engine log; its chatter below warnings is switched off.</summary>
internal static unsafe class WindowRaylibLog
{
    private static bool installed;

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
            Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "Raylib: " + text, null);
        }
        catch (Exception)
        {
            // A message that cannot be formatted is dropped.
        }
    }
}
