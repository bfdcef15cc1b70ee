using System.Diagnostics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Raylib;

// Readying a scene that is being loaded, behind the loading screen: its static regions (and rooms) are merged
// and its meshes and textures go to the GPU a slice a frame, so its first frame does not.
internal sealed partial class SceneRenderer
{
    /// <summary>Time one loading frame may spend readying the next scene.</summary>
    private const double PrepareSliceMs = 8.0;

    private readonly List<Renderer> _prepareScratch = new();
    private readonly List<RoomVolume> _prepareRooms = new();
    private Scene? _preparing;
    private Scene? _prepared;
    private int _nextUpload;

    /// <summary>The scene readied and about to wake: set on the loading frame whose slice finished it (the frame before it wakes), null once it has woken.</summary>
    public Scene? ReadiedScene => _prepared;

    /// <summary>Readied scenes let wake so far: it moves on the frame a scene wakes.</summary>
    public int Woken { get; private set; }

    /// <summary>
    /// One slice of readying <paramref name="scene"/> (built, not yet awake): true once every
    /// static region is merged, every mesh and texture of its renderers is on the GPU and the
    /// driver has met each kind of draw the scene makes. The answer after the slice that finishes is
    /// still false, and true on the next call, so waking the scene never shares a frame with a slice.
    /// Renderers are taken whatever their object's state (the scene shows some only as it wakes);
    /// a region whose renderers differ once it is live is merged again then.
    /// </summary>
    public bool Prepare(Scene scene)
    {
        if (ReferenceEquals(scene, _prepared))
        {
            // Readied by the previous frame's slice: the scene wakes on a frame of its own.
            _prepared = null;
            Woken++;
            return true;
        }

        if (!ReferenceEquals(scene, _preparing))
        {
            _preparing = scene;
            _prepareScratch.Clear();
            _prepareRooms.Clear();
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(_prepareScratch, includeInactive: true);
                root.GetComponentsInChildren(_prepareRooms, includeInactive: true);
            }

            _prepareScratch.RemoveAll(static r => !r.Enabled);
            _prepareRooms.RemoveAll(static r => !r.Enabled);
            _static.BeginPrepare(_prepareScratch, _prepareRooms);
            _prepareRooms.Clear();
            _nextUpload = 0;
            BeginWarm(_prepareScratch, scene);
        }

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < PrepareSliceMs)
        {
            if (_static.PrepareNext())
            {
                continue;
            }

            if (_nextUpload < _prepareScratch.Count)
            {
                var r = _prepareScratch[_nextUpload++];
                if (!r.IsStatic && r.Mesh is { VertexCount: > 0 } mesh)
                {
                    MeshFor(mesh);
                    ReadyGroup(r, mesh);
                }

                if (r.Material?.MainTexture is { } texture)
                {
                    TextureFor(texture);
                }

                continue;
            }

            if (WarmNext())
            {
                continue;
            }

            _preparing = null;
            _prepared = scene;
            _prepareScratch.Clear();
            return false;
        }

        return false;
    }

    /// <summary>
    /// A moving renderer's draw group made ahead (its bounds and matrix worked out too), so the
    /// scene's first frame finds them; one whose tint changes by then simply gets a group of its own.
    /// </summary>
    private void ReadyGroup(Renderer r, Mesh mesh)
    {
        if (r.Material is not { } material || material.Shader == "Sky")
        {
            return;
        }

        _ = r.WorldBounds;
        var key = new GroupKey(mesh, material, material.Color * r.Tint);
        if (!_groups.ContainsKey(key))
        {
            _groups.Add(key, new DrawGroup(key) { LastUsed = _frame });
        }
    }
}
