using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KiArena.Engine.Core;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Keeps the ALSA sound library quiet while the audio device is probed. On a machine without a sound
/// card that library prints some thirty lines of configuration errors straight to the terminal; the
/// game already logs once that sound is off, so its own error handler is replaced by one that does
/// nothing. A machine without the library, or another platform, is left as it is.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static readonly string[] LibraryNames = ["libasound.so.2", "libasound.so"];
    private static bool done;

    /// <summary>Installs the silent handler once; safe to call when ALSA is missing.</summary>
    public static void Install()
    {
        if (done || !OperatingSystem.IsLinux())
        {
            return;
        }
        done = true;
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }
            try
            {
                if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
                {
                    var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
                    _ = set(&Ignore);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "AlsaQuiet");
            }
            // The library stays loaded: the audio device opens it again and shares this instance.
            return;
        }
    }

    /// <summary>The silent handler (file, line, function, error, format; further arguments are ignored).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
