using System.Numerics;

namespace Shopfloor.Rendering;

/// <summary>A growable array of instance matrices, reused frame after frame: it only grows, so a warm scene
/// allocates nothing.</summary>
internal sealed class InstanceBatch
{
    public Matrix4x4[] Items = new Matrix4x4[64];
    public int Count;
    /// <summary>How many of the items, at the end, are to be drawn after every other batch of the pass (the floor).</summary>
    public int Last;

    public void Clear() => Count = Last = 0;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = m;
    }
}
