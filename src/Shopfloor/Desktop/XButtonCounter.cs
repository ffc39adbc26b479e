using System.Runtime.InteropServices;

namespace Shopfloor.Desktop;

/// <summary>
/// Counts every press and release of the left mouse button, from the X server's raw input events on a connection
/// of its own. Raylib keeps only the button's state at each poll, so a press and its release that land between
/// two polls (a fast click, a touchpad tap) leave no trace there; here both are counted. Main thread only.
/// </summary>
internal sealed unsafe partial class XButtonCounter : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    // XEvent is a union of 24 longs; the cookie's and the raw event's fields sit at these offsets on 64-bit Linux.
    private const int EventSize = 24 * 8, ExtensionOffset = 32, EvtypeOffset = 36, DataOffset = 48, DetailOffset = 56;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);

    private XButtonCounter(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public long Presses { get; private set; }
    public long Releases { get; private set; }

    /// <summary>A counter on the display of the environment, or null where there is no X server with XInput 2.</summary>
    public static XButtonCounter? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            // From 2.1 on, raw events keep coming while a press holds its implicit grab on the window.
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            // Raw events come to the root window whoever has the pointer grabbed; only master devices, so one
            // physical click is counted once.
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (XIRawButtonPress - 8);
            bits[2] = 1 << (XIRawButtonRelease - 16);
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = (IntPtr)bits };
            XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            XFlush(d);
            return new XButtonCounter(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads every event that has arrived and adds its presses and releases to the counts.</summary>
    public void Poll()
    {
        if (_display == IntPtr.Zero) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            byte* e = (byte*)_event;
            if (*(int*)e != GenericEvent || *(int*)(e + ExtensionOffset) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            int type = *(int*)(e + EvtypeOffset);
            byte* raw = *(byte**)(e + DataOffset);
            if (raw is not null && *(int*)(raw + DetailOffset) == LeftButton)
            {
                if (type == XIRawButtonPress) Presses++;
                else if (type == XIRawButtonRelease) Releases++;
            }
            XFreeEventData(_display, _event);
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

#pragma warning disable IDE1006 // XInput2's own struct, its fields named as in its header
    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }
#pragma warning restore IDE1006

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, IntPtr ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
