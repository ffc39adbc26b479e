using System.Runtime.InteropServices;

namespace Shopfloor.Desktop;

/// <summary>Asks X11 whether a display can be opened, before the window library tries and crashes.</summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The size of the default screen in pixels, or null where it cannot be asked (no X11).</summary>
    public static (int Width, int Height)? ScreenSize()
    {
        using var display = Open();
        return display?.ScreenSize;
    }

    public static bool HasDisplay()
    {
        using var display = Open();
        return display is not null;
    }

    /// <summary>A connection to the display, or null where none can be opened (other desktops always have one).</summary>
    public static Connection? Open()
    {
        if (!OperatingSystem.IsLinux()) return new Connection(IntPtr.Zero);
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new Connection(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X11 library: no display either
        }
    }

    /// <summary>
    /// An open connection to the X display. The program holds the one it asked with until its window is open: an X
    /// server with no other client (Xvfb, a bare session) starts over when its last client leaves, and whoever connects
    /// next waits for that (25 to 45 ms here).
    /// </summary>
    public sealed class Connection : IDisposable
    {
        private IntPtr _display;

        internal Connection(IntPtr display)
        {
            _display = display;
            if (display == IntPtr.Zero) return;
            int screen = XDefaultScreen(display);
            (int, int) size = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            ScreenSize = size.Item1 > 0 && size.Item2 > 0 ? size : null;
        }

        /// <summary>The size of the default screen in pixels; null where it cannot be asked.</summary>
        public (int Width, int Height)? ScreenSize { get; }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }
}
