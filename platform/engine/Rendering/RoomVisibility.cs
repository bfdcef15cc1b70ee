using System.Numerics;

namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// Which rooms the eye can see this frame. It starts in the room (or rooms) holding the eye, or
/// the outdoors, with the whole screen, and walks through the open portals whose hole shows in
/// the screen rectangle it came through, narrowing the rectangle at each hole; a portal is only
/// passed from the side the eye stands on. A rectangle reached is merged into the room's (their
/// bounding box), so the walk is conservative: a room may be drawn in vain, never missed. Works
/// on arrays kept from frame to frame and allocates nothing once the house is known.
/// </summary>
public sealed class RoomVisibility
{
    /// <summary>
    /// The eye counts as in a room (or at a portal) this near to it: the near plane and the
    /// player's head may poke through a doorway's wall.
    /// </summary>
    public const float EyeMargin = 0.35f;

    // Clip-space w of the plane that cuts holes reaching behind the eye (just in front of it).
    private const float NearW = 1e-3f;

    // A bounds test allows this much round-off at the faces.
    private const float Tolerance = 0.02f;

    private Rect[] _rects = [];
    private bool[] _queued = [];
    private int[] _queue = [];
    private Rect[] _portalRects = [];
    private bool[] _portalDone = [];
    private Matrix4x4[] _toLocal = [];
    private Bounds[] _worldBox = [];
    private IReadOnlyList<RoomVolume> _rooms = [];
    private IReadOnlyList<Portal> _portals = [];
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;

    /// <summary>False until the first <see cref="Compute"/>, and when the world has no rooms: nothing is culled then.</summary>
    public bool Active { get; private set; }

    /// <summary>Whether the outdoors showed through a portal (or holds the eye).</summary>
    public bool OutdoorsSeen => !Active || _rects[_rooms.Count].Seen;

    /// <summary>Works out the rooms seen from <paramref name="eye"/> with the camera's <paramref name="viewProjection"/> (row vectors).</summary>
    public void Compute(RenderWorld world, Vector3 eye, in Matrix4x4 viewProjection)
    {
        _rooms = world.Rooms;
        _portals = world.Portals;
        var n = _rooms.Count;
        Active = n > 0;
        if (!Active)
        {
            return;
        }

        Grow(n);
        _eye = eye;
        _viewProjection = viewProjection;
        for (var i = 0; i <= n; i++)
        {
            _rects[i] = Rect.Empty;
            _queued[i] = false;
        }

        for (var i = 0; i < _portals.Count; i++)
        {
            _portalDone[i] = false;
        }

        var head = 0;
        var tail = 0;
        var inAny = false;
        for (var i = 0; i < n; i++)
        {
            var room = _rooms[i];
            var toWorld = room.Transform.LocalToWorld;
            Matrix4x4.Invert(toWorld, out _toLocal[i]);
            _worldBox[i] = room.Box.Transformed(toWorld);
            var local = Vector3.Transform(eye, _toLocal[i]);
            if (Contains(room.Box, local, 0f))
            {
                inAny = true;
            }

            if (Contains(room.Box, local, EyeMargin))
            {
                Seed(i, ref tail);
            }
        }

        if (!inAny)
        {
            Seed(n, ref tail);
        }

        // Standing in a hole sees both sides whatever the hole's rectangle says.
        for (var p = 0; p < _portals.Count; p++)
        {
            var portal = _portals[p];
            if (portal.IsOpen && Contains(portal.Box, portal.Transform.InverseTransformPoint(eye), EyeMargin))
            {
                Seed(SideIndex(portal.From), ref tail);
                Seed(SideIndex(portal.To), ref tail);
            }
        }

        // Each pass of a zone can only widen rectangles built from a finite set of edges, so the
        // walk ends; the cap is a guard against a malformed graph (everything is drawn then).
        var budget = 64 * (n + 1);
        while (head != tail)
        {
            if (--budget < 0)
            {
                for (var i = 0; i <= n; i++)
                {
                    _rects[i] = Rect.Full;
                }

                return;
            }

            var zone = _queue[head];
            head = (head + 1) % _queue.Length;
            _queued[zone] = false;
            var rect = _rects[zone];
            for (var p = 0; p < _portals.Count; p++)
            {
                var portal = _portals[p];
                var from = SideIndex(portal.From);
                var to = SideIndex(portal.To);
                if ((from != zone && to != zone) || from == to || !portal.IsOpen)
                {
                    continue;
                }

                var other = from == zone ? to : from;
                if (!FacesEye(portal, towards: other == to))
                {
                    continue;
                }

                var through = rect.Intersect(PortalRect(p));
                if (!through.Seen || _rects[other].Covers(through))
                {
                    continue;
                }

                _rects[other] = _rects[other].Union(through);
                if (!_queued[other])
                {
                    _queued[other] = true;
                    _queue[tail] = other;
                    tail = (tail + 1) % _queue.Length;
                }
            }
        }
    }

    /// <summary>Whether <paramref name="room"/> showed this frame (true while inactive or for a room not listed).</summary>
    public bool Sees(RoomVolume room) => !Active || room.Slot < 0 || room.Slot >= _rooms.Count || !ReferenceEquals(_rooms[room.Slot], room) || _rects[room.Slot].Seen;

    /// <summary>
    /// Whether a moving thing with these world bounds can be skipped: it lies wholly inside a room
    /// that did not show.
    /// </summary>
    public bool Hides(in Bounds bounds)
    {
        if (!Active)
        {
            return false;
        }

        var n = _rooms.Count;
        for (var i = 0; i < n; i++)
        {
            if (_rects[i].Seen || !Within(_worldBox[i], bounds))
            {
                continue;
            }

            if (Within(_rooms[i].Inside, bounds.Transformed(_toLocal[i])))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The room that owns a thing with these world bounds, if any: <paramref name="shell"/> is false
    /// when it lies wholly inside the room, true when it lies in the room's box but reaches into
    /// the walls, floor or ceiling. Null for what lies in no single room (it is never culled).
    /// </summary>
    public static RoomVolume? Owner(IReadOnlyList<RoomVolume> rooms, in Bounds bounds, out bool shell)
    {
        RoomVolume? boxed = null;
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            var toWorld = room.Transform.LocalToWorld;
            Matrix4x4.Invert(toWorld, out var toLocal);
            var local = bounds.Transformed(toLocal);
            if (Within(room.Inside, local))
            {
                shell = false;
                return room;
            }

            if (boxed == null && Within(room.Box, local))
            {
                boxed = room;
            }
        }

        shell = boxed != null;
        return boxed;
    }

    private void Seed(int zone, ref int tail)
    {
        if (_rects[zone].Covers(Rect.Full))
        {
            return;
        }

        _rects[zone] = Rect.Full;
        if (!_queued[zone])
        {
            _queued[zone] = true;
            _queue[tail] = zone;
            tail = (tail + 1) % _queue.Length;
        }
    }

    private int SideIndex(RoomVolume? room)
    {
        if (room == null)
        {
            return _rooms.Count;
        }

        var slot = room.Slot;
        return slot >= 0 && slot < _rooms.Count && ReferenceEquals(_rooms[slot], room) ? slot : _rooms.Count;
    }

    /// <summary>Looking through a hole towards one side needs the eye on the other side of its plane (or in the hole).</summary>
    private bool FacesEye(Portal portal, bool towards)
    {
        var toWorld = portal.Transform.LocalToWorld;
        var centre = Vector3.Transform(portal.Box.Center, toWorld);
        var normal = Vector3.TransformNormal(portal.Normal, toWorld);
        var length = normal.Length();
        if (!(length > 1e-6f))
        {
            return true;
        }

        var ahead = Vector3.Dot(_eye - centre, normal / length);
        var half = Vector3.Dot(Vector3.Abs(normal / length), portal.Box.Transformed(toWorld).Extents);
        return towards ? ahead < half + EyeMargin : ahead > -half - EyeMargin;
    }

    private Rect PortalRect(int p)
    {
        if (_portalDone[p])
        {
            return _portalRects[p];
        }

        var portal = _portals[p];
        var toWorld = portal.Transform.LocalToWorld;
        var box = portal.Box;
        var min = box.Min;
        var max = box.Max;
        Span<Vector4> clip = stackalloc Vector4[8];
        var rect = Rect.Empty;
        var behind = 0;
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            clip[c] = Vector4.Transform(new Vector4(Vector3.Transform(corner, toWorld), 1f), _viewProjection);
            if (clip[c].W < NearW)
            {
                behind++;
            }
            else
            {
                rect = rect.Union(Rect.Point(clip[c]));
            }
        }

        if (behind == 8)
        {
            rect = Rect.Empty;
        }
        else if (behind > 0)
        {
            // The box is cut by the eye's plane: its edges crossing the plane add the points where
            // they cross it, which project far out towards the side they lie on.
            for (var c = 0; c < 8; c++)
            {
                for (var bit = 1; bit < 8; bit <<= 1)
                {
                    var d = c | bit;
                    if (d == c || (clip[c].W < NearW) == (clip[d].W < NearW))
                    {
                        continue;
                    }

                    var k = (NearW - clip[c].W) / (clip[d].W - clip[c].W);
                    rect = rect.Union(Rect.Point(Vector4.Lerp(clip[c], clip[d], k)));
                }
            }
        }

        rect = rect.Intersect(Rect.Full);
        _portalRects[p] = rect;
        _portalDone[p] = true;
        return rect;
    }

    private void Grow(int rooms)
    {
        if (_rects.Length < rooms + 1)
        {
            _rects = new Rect[rooms + 1];
            _queued = new bool[rooms + 1];
            _queue = new int[rooms + 2];
            _toLocal = new Matrix4x4[rooms];
            _worldBox = new Bounds[rooms];
        }

        if (_portalRects.Length < _portals.Count)
        {
            _portalRects = new Rect[_portals.Count];
            _portalDone = new bool[_portals.Count];
        }
    }

    private static bool Contains(in Bounds box, Vector3 p, float margin)
    {
        var min = box.Min - new Vector3(margin);
        var max = box.Max + new Vector3(margin);
        return p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    }

    private static bool Within(in Bounds outer, in Bounds inner)
    {
        var omin = outer.Min - new Vector3(Tolerance);
        var omax = outer.Max + new Vector3(Tolerance);
        var imin = inner.Min;
        var imax = inner.Max;
        return imin.X >= omin.X && imin.Y >= omin.Y && imin.Z >= omin.Z && imax.X <= omax.X && imax.Y <= omax.Y && imax.Z <= omax.Z;
    }

    /// <summary>A rectangle of the screen in normalised device coordinates (-1 to 1); empty when min passes max.</summary>
    private readonly record struct Rect(float MinX, float MinY, float MaxX, float MaxY)
    {
        public static readonly Rect Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        public static readonly Rect Full = new(-1f, -1f, 1f, 1f);

        public static Rect Point(in Vector4 clip) => new(clip.X / clip.W, clip.Y / clip.W, clip.X / clip.W, clip.Y / clip.W);

        public bool Seen => MinX <= MaxX && MinY <= MaxY;

        public Rect Intersect(in Rect o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

        public Rect Union(in Rect o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

        public bool Covers(in Rect o) => Seen && MinX <= o.MinX && MinY <= o.MinY && MaxX >= o.MaxX && MaxY >= o.MaxY;
    }
}
