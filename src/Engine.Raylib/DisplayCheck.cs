using System.Runtime.InteropServices;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Asks the X server for a connection before the window library does: that library crashes the whole
/// process when no display answers, where the game should say what is wrong and exit.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not, in words for the log.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "No display to open a window on (DISPLAY is not set). Run under xvfb-run -a, or use --headless-frames N";
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return $"The display {name} does not answer. Check that the X server runs, or run under xvfb-run -a";
            }
            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 library is missing (libX11.so.6); install libx11-6 and the other libraries the README lists";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
