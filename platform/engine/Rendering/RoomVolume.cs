namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// A closed room for the backend's room culling: its whole box (floor, walls and ceiling) and its
/// inside, both in its object's space. What lies wholly inside the room is drawn only when the
/// room can be seen through its <see cref="Portal"/>s; what lies in the box but reaches into the
/// walls (the shell: walls, floor, ceiling) also whenever the outdoors can be seen, since the
/// outer faces of the walls show from there. Everything else is never culled by rooms.
/// </summary>
public sealed class RoomVolume : Component, IRegistryMember
{
    int IRegistryMember.RegistrySlot { get; set; } = -1;

    /// <summary>The slot in <see cref="RenderWorld.Rooms"/> (-1 while not listed).</summary>
    internal int Slot => ((IRegistryMember)this).RegistrySlot;

    /// <summary>The room with its walls, floor and ceiling slabs, in the object's space.</summary>
    public Bounds Box { get; set; }

    /// <summary>The free space between the walls, floor and ceiling, in the object's space.</summary>
    public Bounds Inside { get; set; }

    protected internal override void OnEnable() => GameObject.Engine.Render.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Render.Remove(this);
}
