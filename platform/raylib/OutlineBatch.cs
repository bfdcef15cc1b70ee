using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Raylib;

/// <summary>
/// The outlined renderers of one frame gathered by mesh and outline colour, so a hint over a whole
/// wave of alike props costs one instanced draw per kind of prop and pass instead of one per prop.
/// Groups and their transform arrays are kept from frame to frame; a frame allocates nothing once
/// its kinds have been seen.
/// </summary>
internal sealed class OutlineBatch
{
    private readonly Dictionary<(Mesh Mesh, Color Color), Group> _byKey = new();
    private readonly List<Group> _active = new();

    /// <summary>The groups filled since the last <see cref="Clear"/>, in the order they were first filled.</summary>
    public IReadOnlyList<Group> Groups => _active;

    /// <summary>Adds one outlined renderer; <paramref name="transform"/> is already in the backend's (transposed) layout.</summary>
    public void Add(Mesh mesh, Color color, in Matrix4x4 transform)
    {
        if (!_byKey.TryGetValue((mesh, color), out var group))
        {
            group = new Group(mesh, color);
            _byKey.Add((mesh, color), group);
        }

        if (group.Count == 0)
        {
            _active.Add(group);
        }

        group.Add(transform);
    }

    /// <summary>Empties the groups for the next frame and drops those unused for a while (props long broken).</summary>
    public void Clear(long frame, int forgetAfterFrames)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].Count = 0;
            _active[i].LastUsed = frame;
        }

        _active.Clear();
        if (frame % 120 != 0 || _byKey.Count == 0)
        {
            return;
        }

        List<(Mesh, Color)>? stale = null;
        foreach (var (key, group) in _byKey)
        {
            if (frame - group.LastUsed > forgetAfterFrames)
            {
                (stale ??= new List<(Mesh, Color)>()).Add(key);
            }
        }

        if (stale != null)
        {
            foreach (var key in stale)
            {
                _byKey.Remove(key);
            }
        }
    }

    /// <summary>
    /// The model matrix of an outline shell: the mesh grown about its own centre so that every side
    /// stands <paramref name="width"/> scene units proud of the object, whatever the object's scale.
    /// </summary>
    public static Matrix4x4 Grown(in Bounds local, in Matrix4x4 world, float width)
    {
        var k = new Vector3(
            1f + (2f * width / MathF.Max(local.Size.X * AxisScale(world, 0), 1e-3f)),
            1f + (2f * width / MathF.Max(local.Size.Y * AxisScale(world, 1), 1e-3f)),
            1f + (2f * width / MathF.Max(local.Size.Z * AxisScale(world, 2), 1e-3f)));
        return Matrix4x4.CreateTranslation(-local.Center) * Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(local.Center) * world;
    }

    private static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    internal sealed class Group(Mesh mesh, Color color) : InstanceTransforms
    {
        public Mesh Mesh { get; } = mesh;

        public Color Color { get; } = color;
    }
}
