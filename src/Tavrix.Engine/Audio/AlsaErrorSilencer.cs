using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavrix.Engine.Audio;

/// <summary>
/// Stops ALSA's own error printing: without a sound card it writes dozens of lines to the console while the audio
/// device is looked for, where one warning of ours says all the player needs. Does nothing where ALSA is not there.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";
    private const string SetHandler = "snd_lib_error_set_handler";

    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        installed = true;

        // The library stays loaded for the process, so the sound library's own load finds this same copy.
        if (NativeLibrary.TryLoad(Library, out var library) && NativeLibrary.TryGetExport(library, SetHandler, out var setHandler))
        {
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
        }
    }

    /// <summary>ALSA's handler is variadic; the arguments after the format are the caller's to clean up, so ignoring them is safe.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
