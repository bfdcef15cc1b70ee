using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// The rooms and holes a house gives the renderer's room culling: a <see cref="RoomVolume"/> per
/// room, and a <see cref="Portal"/> per doorway, window and passage (to the room behind the wall,
/// or to the outdoors when none is), per open side, and over a room without a ceiling. A door's
/// portal follows its leaf, so a shut door hides the room behind it.
/// </summary>
internal static class RoomPortals
{
    // Neighbours must share at least this much of a hole to be behind it.
    private const float MinShared = 0.05f;

    /// <summary>The room's box (walls, floor and ceiling slabs) and its inside, in the room object's space.</summary>
    public static RoomVolume AddVolume(GameObject roomObj, RoomDescription room, float wall, float slab)
    {
        var top = room.Height + (room.Ceiling ? slab : 0f);
        var box = Bounds.FromMinMax(new Vector3(0f, -slab, 0f), new Vector3(room.Size.X, top, room.Size.Y));
        var inside = Bounds.FromMinMax(new Vector3(wall, 0f, wall), new Vector3(room.Size.X - wall, room.Height, room.Size.Y - wall));
        return roomObj.AddComponent<RoomVolume>(v =>
        {
            v.Box = box;
            v.Inside = inside;
        });
    }

    public static void Build(GameObject root, HouseDescription d, List<RoomVolume> volumes, Dictionary<OpeningDescription, (Transform Leaf, Quaternion Shut)> leaves)
    {
        var t = d.WallThickness;
        for (var i = 0; i < d.Rooms.Count; i++)
        {
            var room = d.Rooms[i];
            var roomObj = volumes[i].GameObject;
            foreach (var o in room.Openings)
            {
                var sill = o.Kind == OpeningKind.window ? o.Sill : 0f;
                var top = MathF.Min(o.Height > 0f ? o.Height : room.Height, room.Height);
                leaves.TryGetValue(o, out var leaf);
                Connect(roomObj, d, volumes, i, o.Wall, o.Start, o.End, sill, top, t, leaf.Leaf, leaf.Shut);
            }

            foreach (var side in room.OpenSides)
            {
                Connect(roomObj, d, volumes, i, side, 0f, room.WallLength(side), 0f, room.Height, t, null, Quaternion.Identity);
            }

            if (!room.Ceiling)
            {
                var sky = Bounds.FromMinMax(new Vector3(0f, room.Height - 0.05f, 0f), new Vector3(room.Size.X, room.Height + 0.3f, room.Size.Y));
                Add(roomObj, volumes[i], null, sky, Vector3.UnitY, null, Quaternion.Identity);
            }
        }
    }

    /// <summary>One hole of <paramref name="index"/>'s wall: a portal to each room behind it, else to the outdoors.</summary>
    private static void Connect(GameObject roomObj, HouseDescription d, List<RoomVolume> volumes, int index, WallSide side, float u0, float u1, float y0, float y1, float t, Transform? leaf, Quaternion shut)
    {
        var room = d.Rooms[index];
        var alongX = side is WallSide.north or WallSide.south;
        var (line, normal) = side switch
        {
            WallSide.north => (0f, -Vector3.UnitZ),
            WallSide.south => (room.Size.Y, Vector3.UnitZ),
            WallSide.west => (0f, -Vector3.UnitX),
            _ => (room.Size.X, Vector3.UnitX),
        };

        // The hole through both walls, this room's and the neighbour's back to back with it.
        var box = alongX
            ? Bounds.FromMinMax(new Vector3(u0, y0, line - t), new Vector3(u1, y1, line + t))
            : Bounds.FromMinMax(new Vector3(line - t, y0, u0), new Vector3(line + t, y1, u1));

        var low = (alongX ? room.Min.X : room.Min.Y) + u0;
        var high = (alongX ? room.Min.X : room.Min.Y) + u1;
        var edge = room.Edge(side);
        var any = false;
        for (var j = 0; j < d.Rooms.Count; j++)
        {
            var other = d.Rooms[j];
            if (j == index || MathF.Abs(other.FloorY - room.FloorY) >= 0.5f)
            {
                continue;
            }

            var otherEdge = other.Edge(RoomDescription.Opposite(side));
            var otherLow = alongX ? other.Min.X : other.Min.Y;
            var otherHigh = alongX ? other.Max.X : other.Max.Y;
            if (MathF.Abs(otherEdge - edge) > 0.05f || MathF.Min(high, otherHigh) - MathF.Max(low, otherLow) < MinShared)
            {
                continue;
            }

            Add(roomObj, volumes[index], volumes[j], box, normal, leaf, shut);
            any = true;
        }

        if (!any)
        {
            Add(roomObj, volumes[index], null, box, normal, leaf, shut);
        }
    }

    private static void Add(GameObject roomObj, RoomVolume from, RoomVolume? to, Bounds box, Vector3 normal, Transform? leaf, Quaternion shut)
    {
        roomObj.AddComponent<Portal>(p =>
        {
            p.From = from;
            p.To = to;
            p.Box = box;
            p.Normal = normal;
            p.Leaf = leaf;
            p.ShutRotation = shut;
        });
    }
}
