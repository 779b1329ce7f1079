using System.Runtime.InteropServices;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Asks the X server for a connection before the window library does: that library crashes the whole
/// process when no display answers, where the game should say what is wrong and exit. The connection
/// stays open until the window is (<see cref="Release"/>): an X server with no other client (a virtual
/// display) starts over when its last client leaves and turns connections away meanwhile, so closing
/// it at once would let the window library's own connection fail, and crash, now and then.
/// </summary>
internal static partial class DisplayCheck
{
    private static IntPtr held;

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
            Release();
            held = display;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 library is missing (libX11.so.6); install libx11-6 and the other libraries the README lists";
        }
    }

    /// <summary>Closes the connection the check kept open; call once the window is open (or could not be).</summary>
    public static void Release()
    {
        if (held != IntPtr.Zero)
        {
            _ = XCloseDisplay(held);
            held = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
