using System.Numerics;

namespace Gatefire.Desktop;

/// <summary>
/// A growable array of instance matrices with their view depths, reused frame after frame. Sorted
/// near to far before drawing, so the depth test rejects hidden pixels before they are shaded.
/// </summary>
internal sealed class InstanceBatch
{
    private float[] _depths = new float[64];

    public Matrix4x4[] Items { get; private set; } = new Matrix4x4[64];

    public int Count { get; private set; }

    public void Add(in Matrix4x4 m, float depth)
    {
        if (Count == Items.Length)
        {
            var grown = new Matrix4x4[Items.Length * 2];
            Array.Copy(Items, grown, Count);
            Items = grown;
            Array.Resize(ref _depths, Items.Length);
        }
        _depths[Count] = depth;
        Items[Count++] = m;
    }

    public void SortNearFirst() => Array.Sort(_depths, Items, 0, Count);

    public void Clear() => Count = 0;
}
