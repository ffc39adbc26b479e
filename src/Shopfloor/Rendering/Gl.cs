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
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFn =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Export("glBlitFramebuffer");
    private static readonly delegate* unmanaged<int, uint, void> BindFramebufferFn = (delegate* unmanaged<int, uint, void>)Export("glBindFramebuffer");
    private static readonly delegate* unmanaged<int> GetErrorFn = (delegate* unmanaged<int>)Export("glGetError");
    private static readonly delegate* unmanaged<int, uint*, void> GenRenderbuffersFn = (delegate* unmanaged<int, uint*, void>)Export("glGenRenderbuffers");
    private static readonly delegate* unmanaged<int, uint, void> BindRenderbufferFn = (delegate* unmanaged<int, uint, void>)Export("glBindRenderbuffer");
    private static readonly delegate* unmanaged<int, int, int, int, void> RenderbufferStorageFn = (delegate* unmanaged<int, int, int, int, void>)Export("glRenderbufferStorage");
    private static readonly delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbufferFn = (delegate* unmanaged<int, int, int, uint, void>)Export("glFramebufferRenderbuffer");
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

    public const int ColorBit = 0x4000, DepthBit = 0x0100, Nearest = 0x2600, Linear = 0x2601;
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    /// <summary>Whether <see cref="Blit"/> and <see cref="AttachDepthStencil"/> work here.</summary>
    public static bool HasBlit => BlitFn != null && BindFramebufferFn != null && GetErrorFn != null && GenRenderbuffersFn != null
        && BindRenderbufferFn != null && RenderbufferStorageFn != null && FramebufferRenderbufferFn != null;

    /// <summary>Gives the bound framebuffer a depth buffer of the window's kind (24-bit depth, 8-bit stencil), so
    /// that its depth can be copied to the window's; 0 where it cannot be made.</summary>
    public static uint AttachDepthStencil(int width, int height)
    {
        const int Renderbuffer = 0x8D41, Depth24Stencil8 = 0x88F0, Framebuffer = 0x8D40, DepthStencilAttachment = 0x821A;
        if (!HasBlit) return 0;
        uint id = 0;
        GenRenderbuffersFn(1, &id);
        BindRenderbufferFn(Renderbuffer, id);
        RenderbufferStorageFn(Renderbuffer, Depth24Stencil8, width, height);
        FramebufferRenderbufferFn(Framebuffer, DepthStencilAttachment, Renderbuffer, id);
        BindRenderbufferFn(Renderbuffer, 0);
        return id;
    }

    /// <summary>Copies a framebuffer's picture (colour, depth or both) to the window, stretched to its size.</summary>
    public static void Blit(uint from, int width, int height, int windowWidth, int windowHeight, int mask, int filter)
    {
        if (!HasBlit) return;
        BindFramebufferFn(ReadFramebuffer, from);
        BindFramebufferFn(DrawFramebuffer, 0);
        BlitFn(0, 0, width, height, 0, 0, windowWidth, windowHeight, mask, filter);
        BindFramebufferFn(ReadFramebuffer, 0);
    }

    /// <summary>The driver's last error (0: none), and clears it.</summary>
    public static int Error() => GetErrorFn != null ? GetErrorFn() : 0;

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
