using System.Runtime.InteropServices;

namespace Shopfloor.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not offer, found once in the process's OpenGL library. Where the library or
/// a call cannot be found the call does nothing, and the picture is the same, only slower.
/// </summary>
internal static unsafe class Gl
{
    public const int LessOrEqual = 0x0203, Greater = 0x0204, Always = 0x0207;

    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<void> FlushFn = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<int, void> DepthFuncFn = (delegate* unmanaged<int, void>)Export("glDepthFunc");
    private static readonly delegate* unmanaged<int, byte*> GetStringFn = (delegate* unmanaged<int, byte*>)Export("glGetString");

    /// <summary>The renderer's name as the driver gives it (with a current context), or "" where it cannot be read.</summary>
    public static string RendererName()
    {
        const int Renderer = 0x1F01;
        byte* name = GetStringFn != null ? GetStringFn(Renderer) : null;
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    /// <summary>Whether a renderer of this name rasterises on the processor, where every pixel of a pass costs.</summary>
    public static bool IsSoftware(string rendererName) =>
        rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("software", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether <see cref="DepthFunc"/> works here (a pass that relies on it checks first).</summary>
    public static bool HasDepthFunc => DepthFuncFn != null;

    /// <summary>
    /// A software renderer keeps what is drawn in a queue until the frame is swapped, then rasterises it while
    /// this thread waits; a flush hands the queue over at once, so its threads fill pixels while this one goes on
    /// with the next draws. On a graphics card it costs next to nothing.
    /// </summary>
    public static void Flush()
    {
        if (FlushFn != null) FlushFn();
    }

    /// <summary>The depth comparison (raylib sets <see cref="LessOrEqual"/> and never changes it: put it back).</summary>
    public static void DepthFunc(int func)
    {
        if (DepthFuncFn != null) DepthFuncFn(func);
    }

    private static nint Load()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) ? handle : 0;
    }

    private static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var address) ? address : 0;
}
