using System.Numerics;

namespace Shatterhouse.Raylib;

/// <summary>The model matrices of one instanced draw, kept from frame to frame (growing, never shrinking).</summary>
internal abstract class InstanceTransforms
{
    public Matrix4x4[] Transforms = new Matrix4x4[8];
    public int Count;
    public long LastUsed;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
        }

        Transforms[Count++] = m;
    }
}
