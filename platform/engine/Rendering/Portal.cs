using System.Numerics;

namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// A hole between two rooms, or between a room and the outdoors (a null side): a doorway, a
/// window, a passage. <see cref="Box"/> is the hole through the wall in the object's space and
/// <see cref="Normal"/> (the same space) points from <see cref="From"/> to <see cref="To"/>. A
/// portal with a <see cref="Leaf"/> is shut while the leaf stands at <see cref="ShutRotation"/>
/// and open as soon as it has swung from there.
/// </summary>
public sealed class Portal : Component, IRegistryMember
{
    /// <summary>A leaf turned less than this (degrees) from shut still closes the hole.</summary>
    public const float ShutTolerance = 1f;

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    /// <summary>One side (null: the outdoors).</summary>
    public RoomVolume? From { get; set; }

    /// <summary>The other side (null: the outdoors).</summary>
    public RoomVolume? To { get; set; }

    public Bounds Box { get; set; }

    public Vector3 Normal { get; set; } = Vector3.UnitZ;

    /// <summary>The door leaf that can close the hole (null: always open).</summary>
    public Transform? Leaf { get; set; }

    /// <summary>The leaf's local rotation when shut.</summary>
    public Quaternion ShutRotation { get; set; } = Quaternion.Identity;

    public bool IsOpen
    {
        get
        {
            if (Leaf == null || Leaf.GameObject.IsDestroyed || !Leaf.GameObject.ActiveInHierarchy)
            {
                return true;
            }

            var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(Leaf.LocalRotation), Quaternion.Normalize(ShutRotation))));
            return 2f * MathF.Acos(dot) > ShutTolerance * MathUtil.Deg2Rad;
        }
    }

    protected internal override void OnEnable() => GameObject.Engine.Render.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Render.Remove(this);
}
