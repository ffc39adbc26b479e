using System.Runtime.InteropServices;

namespace Shopfloor.Desktop;

internal static partial class NativeTweaks
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>
    /// glibc's adaptive mmap threshold keeps mapping and unmapping the GL driver's per-frame buffers, which
    /// nearly tripled frame time with software GL until some frame happened to free a large block. A fixed
    /// 32 MB threshold stops the churn from the first frame.
    /// </summary>
    public static void TuneAllocator()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(MmapThreshold, 32 << 20); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
