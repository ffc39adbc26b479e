using System.Text;

namespace Shopfloor.Rendering;

/// <summary>
/// Turns one line of a string into the zero-terminated UTF-8 raylib reads, in a buffer kept from frame to frame
/// (on the pinned heap, so its address holds): drawing a text allocates nothing.
/// </summary>
internal sealed unsafe class Utf8Line
{
    private byte[] _bytes = GC.AllocateArray<byte>(256, pinned: true);

    /// <summary>The line of <paramref name="text"/> from <paramref name="start"/> up to the next '\n' (or the end);
    /// <paramref name="next"/> is where the following line starts, or -1. Valid until the next call.</summary>
    public sbyte* Encode(string text, int start, out int next)
    {
        int end = text.IndexOf('\n', start);
        next = end < 0 ? -1 : end + 1;
        if (end < 0) end = text.Length;
        var span = text.AsSpan(start, end - start);
        int needed = Encoding.UTF8.GetMaxByteCount(span.Length) + 1;
        if (needed > _bytes.Length) _bytes = GC.AllocateArray<byte>(Math.Max(needed, _bytes.Length * 2), pinned: true);
        int n = Encoding.UTF8.GetBytes(span, _bytes);
        _bytes[n] = 0;
        return (sbyte*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref _bytes[0]);
    }
}
