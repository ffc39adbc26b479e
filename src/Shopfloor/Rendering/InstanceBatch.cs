using System.Numerics;

namespace Shopfloor.Rendering;

/// <summary>A growable array of instance matrices, reused frame after frame: it only grows, so a warm scene
/// allocates nothing.</summary>
internal sealed class InstanceBatch
{
    public Matrix4x4[] Items = new Matrix4x4[64];
    public int Count;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = m;
    }
}
