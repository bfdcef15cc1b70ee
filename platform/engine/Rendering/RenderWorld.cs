using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// What a backend draws this frame, per engine: the enabled renderers, lights, cameras, particle
/// systems, outlines, terrains and canvases of active objects. Components join in their enable
/// callback and leave in their disable callback, so drawing never searches the scene. Lists are in
/// no particular order (removal swaps the last entry in).
/// </summary>
public sealed class RenderWorld
{
    private readonly Registry<Renderer> _renderers = new();
    private readonly Registry<Light> _lights = new();
    private readonly Registry<Camera> _cameras = new();
    private readonly Registry<ParticleSystem> _particles = new();
    private readonly Registry<Outline> _outlines = new();
    private readonly Registry<Terrain> _terrains = new();
    private readonly Registry<Canvas> _canvases = new();
    private readonly Registry<RoomVolume> _rooms = new();
    private readonly Registry<Portal> _portals = new();

    public IReadOnlyList<Renderer> Renderers => _renderers.Items;

    public IReadOnlyList<Light> Lights => _lights.Items;

    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles.Items;

    public IReadOnlyList<Outline> Outlines => _outlines.Items;

    public IReadOnlyList<Terrain> Terrains => _terrains.Items;

    public IReadOnlyList<Canvas> Canvases => _canvases.Items;

    /// <summary>The rooms of the room culling (a slot's index is the room's <see cref="RoomVolume.Slot"/>).</summary>
    public IReadOnlyList<RoomVolume> Rooms => _rooms.Items;

    public IReadOnlyList<Portal> Portals => _portals.Items;

    /// <summary>Bumped whenever a static renderer or a room joins or leaves (a backend re-merges static meshes then).</summary>
    public int StaticVersion { get; private set; }

    /// <summary>
    /// The camera tagged "MainCamera" (the first one enabled), else the first enabled camera;
    /// null when there is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            var items = _cameras.Items;
            Camera? tagged = null;
            Camera? any = null;
            for (var i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (any == null || c.JoinOrder < any.JoinOrder)
                {
                    any = c;
                }

                if (c.CompareTag(Camera.MainCameraTag) && (tagged == null || c.JoinOrder < tagged.JoinOrder))
                {
                    tagged = c;
                }
            }

            return tagged ?? any;
        }
    }

    internal void Add(Renderer r)
    {
        _renderers.Add(r);
        if (r.IsStatic)
        {
            StaticVersion++;
        }
    }

    internal void Remove(Renderer r)
    {
        if (_renderers.Remove(r) && r.IsStatic)
        {
            StaticVersion++;
        }
    }

    internal void StaticFlagChanged() => StaticVersion++;

    internal void Add(RoomVolume r)
    {
        _rooms.Add(r);
        StaticVersion++;
    }

    internal void Remove(RoomVolume r)
    {
        if (_rooms.Remove(r))
        {
            StaticVersion++;
        }
    }

    internal void Add(Portal p) => _portals.Add(p);

    internal void Remove(Portal p) => _portals.Remove(p);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c)
    {
        c.JoinOrder = _joinCounter++;
        _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(ParticleSystem p) => _particles.Add(p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(Outline o) => _outlines.Add(o);

    internal void Remove(Outline o) => _outlines.Remove(o);

    internal void Add(Terrain t) => _terrains.Add(t);

    internal void Remove(Terrain t) => _terrains.Remove(t);

    internal void Add(Canvas c)
    {
        c.JoinOrder = _joinCounter++;
        _canvases.Add(c);
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    private long _joinCounter;
}

/// <summary>A member of one <see cref="Registry{T}"/> remembers its slot, so leaving costs O(1).</summary>
internal interface IRegistryMember
{
    int RegistrySlot { get; set; }
}

internal sealed class Registry<T>
    where T : class, IRegistryMember
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0)
        {
            return;
        }

        item.RegistrySlot = _items.Count;
        _items.Add(item);
    }

    public bool Remove(T item)
    {
        var slot = item.RegistrySlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
        {
            return false;
        }

        var last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            moved.RegistrySlot = slot;
        }

        _items.RemoveAt(last);
        item.RegistrySlot = -1;
        return true;
    }
}
