using System.Runtime.InteropServices;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;

namespace Shopfloor.Desktop;

/// <summary>
/// Keeps the screen awake while the game asks it to, by resetting the X screen saver every half minute (the
/// window library has no call for it). Where there is no X connection it says once that it cannot.
/// </summary>
internal sealed partial class DesktopScreen(Log log) : IScreen, IPlatformTicker, IDisposable
{
    private const double Every = 30;
    private IntPtr _display;
    private bool _failed;
    private double _next;

    public bool KeepAwake { get; set; }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XResetScreenSaver(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);

    public void Tick(double unscaledSeconds)
    {
        if (!KeepAwake || _failed || unscaledSeconds < _next) return;
        _next = unscaledSeconds + Every;
        try
        {
            if (_display == IntPtr.Zero) _display = OperatingSystem.IsLinux() ? XOpenDisplay(IntPtr.Zero) : IntPtr.Zero;
            if (_display == IntPtr.Zero) throw new DllNotFoundException("no X display");
            XResetScreenSaver(_display);
            XFlush(_display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            log.Info("the screen cannot be kept awake here: the desktop's own sleep settings apply");
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
