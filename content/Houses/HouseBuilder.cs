using System.Globalization;
using System.Numerics;
using Shatterhouse.Content.Props;
using Shatterhouse.Content.Surfaces;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Props;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// Turns a house file into objects under a parent: per room a floor, walls with their door and
/// window openings (shared walls get the openings of both rooms), a ceiling, open doors, furniture
/// built from parts, ceiling lights; and one warm sun for the house. Walls, floors and ceilings sit
/// on layer 23, furniture and doors on 22, room lights on 25 (the camera's draw distances); all of
/// them are static colliders and static renderers.
/// </summary>
public static class HouseBuilder
{
    public const int WallLayer = GameLayers.RoomWalls;
    public const int FurnitureLayer = GameLayers.RoomProps;
    public const int LightLayer = GameLayers.RoomLights;

    /// <summary>The tag of door colliders.</summary>
    public const string DoorTag = "Door";

    /// <summary>Floors and ceilings are this thick, so falling chunks cannot pass through in one step.</summary>
    public const float FloorThickness = 0.25f;

    /// <summary>Room lights nearer than this to the player (or their range and a half) are on.</summary>
    public const float DefaultSwitchDistance = 12f;

    private static readonly Color GlassColor = Color.FromHex(0xD4EAF2);

    // Wallpapers of the papered rooms: each house deals them out to the room kinds in its own order.
    private static readonly Surface[] Wallpapers = [Surface.Diamonds, Surface.Stripes, Surface.Sprigs];

    private static Material Plain => SurfaceMaterials.Get(Surface.Plain);

    /// <summary>
    /// Builds the house called <paramref name="houseName"/> (see <see cref="HouseLibrary"/>) under
    /// <paramref name="parent"/>. A missing or broken house is logged and replaced by a plain floor,
    /// so the level still loads.
    /// </summary>
    public static House Build(string houseName, Transform? parent = null) => Build(Lookup(houseName), parent);

    /// <summary>The house called <paramref name="houseName"/>; a missing one is logged (the caller builds an empty root).</summary>
    public static HouseDescription? Lookup(string houseName)
    {
        var description = HouseLibrary.Get(houseName);
        if (description == null)
        {
            Log.Error($"House \"{houseName}\" not found (known: {string.Join(", ", HouseLibrary.Names)}); nothing built");
        }

        return description;
    }

    /// <summary>Builds a parsed house (null: an empty root).</summary>
    public static House Build(HouseDescription? description, Transform? parent = null)
    {
        House? built = null;
        foreach (var _ in BuildSteps(description, parent, h => built = h))
        {
        }

        return built!;
    }

    /// <summary>
    /// Builds a parsed house as <see cref="Build(HouseDescription?, Transform?)"/> does, one step per
    /// enumeration: the root, sun, lawn and roof first (then <paramref name="started"/> gets the
    /// house), then one room a step, then the portals between the rooms, then the start of the
    /// shading bake. A stepped scene build yields between them, so no frame holds a whole house.
    /// </summary>
    public static IEnumerable<int> BuildSteps(HouseDescription? description, Transform? parent, Action<House> started)
    {
        ArgumentNullException.ThrowIfNull(started);
        var engine = parent?.GameObject.Engine ?? GameEngine.RequireCurrent();
        var root = new GameObject(engine, description?.Name ?? "House", parent);
        var house = new House(root, description);
        started(house);
        if (description == null)
        {
            yield break;
        }

        ApplyEnvironment(engine, description);
        BuildSun(root, description.Sun);
        BuildGroundAndRoof(root, description);
        var volumes = new List<RoomVolume>();
        var leaves = new Dictionary<OpeningDescription, (Transform Leaf, Quaternion Shut)>();
        for (var i = 0; i < description.Rooms.Count; i++)
        {
            yield return i;
            volumes.Add(BuildRoom(root, house, description, description.Rooms[i], leaves));
        }

        // The portals between the rooms and the gathering of the shading bake take a step each.
        yield return description.Rooms.Count;
        RoomPortals.Build(root, description, volumes, leaves);
        yield return description.Rooms.Count + 1;
        HouseOcclusion.Begin(root);
    }

    /// <summary>Three-colour ambient from the palette and a soft fog for what lies beyond the windows.</summary>
    private static void ApplyEnvironment(GameEngine engine, HouseDescription d)
    {
        var env = engine.Environment;
        env.AmbientSky = Color.Lerp(d.Palette.Ceiling, Color.FromHex(0xBFD4F0), 0.4f) * 0.5f;
        env.AmbientEquator = d.Palette.Wall * 0.42f;
        env.AmbientGround = d.Palette.Floor * 0.5f;
        env.FogEnabled = true;
        env.FogColor = Color.FromHex(0xC9D6E2);
        env.FogStart = 25f;
        env.FogEnd = 140f;
    }

    private static void BuildSun(GameObject root, SunDescription sun)
    {
        var go = new GameObject(root.Engine, "Sun", root.Transform) { Layer = LightLayer };
        go.Transform.LocalRotation = MathUtil.LookRotation(sun.Direction, MathF.Abs(sun.Direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        go.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = sun.Color;
            l.Intensity = sun.Intensity;
        });
    }

    /// <summary>
    /// A lawn around the house (the player can step outside) and a gabled roof over the whole plan,
    /// so the house reads as a house from the garden. Neither is a room: no walls, no lights.
    /// </summary>
    private static void BuildGroundAndRoof(GameObject root, HouseDescription d)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var top = 0f;
        var groundY = float.MaxValue;
        foreach (var r in d.Rooms)
        {
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
            top = MathF.Max(top, r.FloorY + r.Height + FloorThickness);
            groundY = MathF.Min(groundY, r.FloorY);
        }

        var centre = (min + max) * 0.5f;
        var ground = new GameObject(root.Engine, "Garden", root.Transform) { Layer = WallLayer };
        var lawn = new LowPoly();
        var size = new Vector3(max.X - min.X + 60f, 0.2f, max.Y - min.Y + 60f);
        var at = new Vector3(centre.X, groundY - 0.12f, centre.Y);
        lawn.Box(size, at, d.Palette.Lawn);
        lawn.Box(new Vector3(max.X - min.X + 1.2f, 0.1f, max.Y - min.Y + 1.2f), new Vector3(centre.X, groundY - 0.06f, centre.Y), Color.FromHex(0xB9B2A6));
        AddStatic(ground, lawn, [(at, size)]);

        // The ridge runs along the longer side.
        var roof = new GameObject(root.Engine, "Roof", root.Transform) { Layer = WallLayer };
        var alongX = max.X - min.X >= max.Y - min.Y;
        var overhang = 0.35f;
        var halfSpan = ((alongX ? max.Y - min.Y : max.X - min.X) * 0.5f) + overhang;
        var length = (alongX ? max.X - min.X : max.Y - min.Y) + (2f * overhang);
        var rise = halfSpan * 0.6f;
        var look = new LowPoly();
        look.Add(GableMesh(length, halfSpan, rise), Matrix4x4.CreateRotationY(alongX ? 0f : MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(centre.X, top, centre.Y), d.Palette.Roof);
        AddStatic(roof, look, []);
    }

    /// <summary>A gable prism along X: two sloping faces, two end triangles and an underside.</summary>
    private static Mesh GableMesh(float length, float halfSpan, float rise)
    {
        var l = length * 0.5f;
        Vector3 a0 = new(-l, 0, -halfSpan), a1 = new(l, 0, -halfSpan), b0 = new(-l, 0, halfSpan), b1 = new(l, 0, halfSpan);
        Vector3 r0 = new(-l, rise, 0), r1 = new(l, rise, 0);
        Span<Vector3> t =
        [
            a0, r0, r1, a0, r1, a1, // north slope
            b1, r1, r0, b1, r0, b0, // south slope
            a0, b0, r0, // west end
            a1, r1, b1, // east end
            a0, a1, b1, a0, b1, b0, // underside
        ];
        return Mesh.FromTriangles(t, "Roof");
    }

    // ---------- rooms ----------

    private static RoomVolume BuildRoom(GameObject root, House house, HouseDescription d, RoomDescription room, Dictionary<OpeningDescription, (Transform Leaf, Quaternion Shut)> leaves)
    {
        var engine = root.Engine;
        var go = new GameObject(engine, room.Name, root.Transform);
        go.Transform.LocalPosition = new Vector3(room.Min.X, room.FloorY, room.Min.Y);
        house.SetAnchor("room:" + room.Name, new Vector3(room.Min.X + (room.Size.X * 0.5f), room.FloorY, room.Min.Y + (room.Size.Y * 0.5f)));

        var wallColor = room.WallColor ?? KindWall(room.Kind, d.Palette);
        var floorColor = room.FloorColor ?? KindFloor(room.Kind, d.Palette);

        // Floor and ceiling.
        var shell = new LowPoly();
        var solids = new List<(Vector3, Vector3)>();
        shell.Surface = FloorSurface(room.Kind);
        Floor(shell, room, floorColor);
        solids.Add((new Vector3(room.Size.X * 0.5f, -FloorThickness * 0.5f, room.Size.Y * 0.5f), new Vector3(room.Size.X, FloorThickness, room.Size.Y)));
        if (room.Ceiling)
        {
            var c = new Vector3(room.Size.X * 0.5f, room.Height + (FloorThickness * 0.5f), room.Size.Y * 0.5f);
            var s = new Vector3(room.Size.X, FloorThickness, room.Size.Y);
            shell.Surface = room.Kind == RoomKind.attic ? Surface.Planks : Surface.Plain;
            shell.Box(s, c, room.Kind == RoomKind.attic ? d.Palette.Wood * 0.8f : d.Palette.Ceiling);
            solids.Add((c, s));
        }

        var floorObj = new GameObject(engine, "Floor and ceiling", go.Transform) { Layer = WallLayer };
        AddStatic(floorObj, shell, solids);

        // Walls.
        var walls = new LowPoly();
        var wallSolids = new List<(Vector3, Vector3)>();
        var doors = new List<(WallSide Side, OpeningDescription Opening)>();
        foreach (var side in Enum.GetValues<WallSide>())
        {
            if (room.OpenSides.Contains(side))
            {
                continue;
            }

            var openings = OpeningsOn(d, room, side, d.WallThickness);
            BuildWall(walls, wallSolids, room, side, openings, d.WallThickness, (wallColor, WallSurface(d, room.Kind)), d.Palette.Trim);
            foreach (var o in openings)
            {
                if (o.Kind == OpeningKind.door && room.Openings.Contains(o))
                {
                    doors.Add((side, o));
                }
            }
        }

        var wallObj = new GameObject(engine, "Walls", go.Transform) { Layer = WallLayer };
        AddStatic(wallObj, walls, wallSolids);

        foreach (var (side, opening) in doors)
        {
            leaves[opening] = BuildDoor(go, room, side, opening, d.WallThickness, d.Palette);
        }

        foreach (var f in room.Furniture)
        {
            BuildFurniture(go, house, room, f, d.Palette);
        }

        BuildLights(go, room, d.Palette);
        return RoomPortals.AddVolume(go, room, d.WallThickness, FloorThickness);
    }

    private static Color KindWall(RoomKind kind, HousePalette p) => kind switch
    {
        RoomKind.bathroom => Color.FromHex(0xDCEBF0),
        RoomKind.kitchen => Color.Lerp(p.Wall, Color.FromHex(0xF4F0D8), 0.5f),
        RoomKind.garage => Color.FromHex(0xA9B0B5),
        RoomKind.shed => p.Wood,
        RoomKind.attic => Color.Lerp(p.Wall, p.Wood, 0.45f),
        _ => p.Wall,
    };

    private static Color KindFloor(RoomKind kind, HousePalette p) => kind switch
    {
        RoomKind.bathroom => Color.FromHex(0xE6E9EC),
        RoomKind.kitchen => Color.FromHex(0xD8CFC0),
        RoomKind.garage => Color.FromHex(0x8D8F91),
        RoomKind.shed => p.Floor * 0.85f,
        _ => p.Floor,
    };

    /// <summary>Boards in living rooms, tiles in kitchens and bathrooms, plain concrete in the garage (the pattern is the floor's texture).</summary>
    private static void Floor(LowPoly look, RoomDescription room, Color color)
    {
        var w = room.Size.X;
        var depth = room.Size.Y;
        look.Box(new Vector3(w, FloorThickness, depth), new Vector3(w * 0.5f, -FloorThickness * 0.5f, depth * 0.5f), color);
    }

    public static Surface FloorSurface(RoomKind kind) => kind switch
    {
        RoomKind.kitchen or RoomKind.bathroom => Surface.FloorTiles,
        RoomKind.garage => Surface.Plain,
        _ => Surface.Planks,
    };

    /// <summary>
    /// Tiles in kitchens and bathrooms, bare boards in sheds and attics, paint in the garage, and
    /// wallpaper elsewhere: the house's name picks which paper goes to which kind of room, so
    /// the living rooms of two houses need not look alike.
    /// </summary>
    public static Surface WallSurface(HouseDescription house, RoomKind kind)
    {
        switch (kind)
        {
            case RoomKind.kitchen or RoomKind.bathroom:
                return Surface.WallTiles;
            case RoomKind.shed or RoomKind.attic:
                return Surface.Planks;
            case RoomKind.garage:
                return Surface.Plain;
        }

        var turn = 0;
        foreach (var ch in house.Name)
        {
            turn += ch;
        }

        return Wallpapers[(turn + (int)kind) % Wallpapers.Length];
    }

    /// <summary>The room's own openings on a side, plus those of any room whose wall lies back to back with it.</summary>
    private static List<OpeningDescription> OpeningsOn(HouseDescription d, RoomDescription room, WallSide side, float t)
    {
        var list = new List<OpeningDescription>();
        foreach (var o in room.Openings)
        {
            if (o.Wall == side)
            {
                list.Add(o);
            }
        }

        var opposite = RoomDescription.Opposite(side);
        var alongX = side is WallSide.north or WallSide.south;
        var line = room.Edge(side);
        foreach (var other in d.Rooms)
        {
            if (other == room)
            {
                continue;
            }

            var otherLine = other.Edge(opposite);
            var sameStorey = MathF.Abs(other.FloorY - room.FloorY) < 0.5f;
            if (!sameStorey || MathF.Abs(otherLine - line) > 0.05f)
            {
                continue;
            }

            var offset = alongX ? other.Min.X - room.Min.X : other.Min.Y - room.Min.Y;
            var low = (alongX ? 0f : t) + 0.05f;
            var high = room.WallLength(side) - low;
            foreach (var o in other.Openings)
            {
                if (o.Wall != opposite)
                {
                    continue;
                }

                var at = o.At + offset;
                var width = o.Width;

                // The part of the neighbour's opening that meets this wall.
                var start = MathF.Max(at - (width * 0.5f), low);
                var end = MathF.Min(at + (width * 0.5f), high);
                if (end - start < 0.3f || Overlaps(list, start, end))
                {
                    continue;
                }

                list.Add(new OpeningDescription
                {
                    Wall = side,
                    Kind = o.Kind == OpeningKind.door ? OpeningKind.gap : o.Kind,
                    At = (start + end) * 0.5f,
                    Width = end - start,
                    Height = MathF.Min(o.Height, room.Height),
                    Sill = o.Sill,
                });
            }
        }

        list.Sort((a, b) => a.At.CompareTo(b.At));
        return list;
    }

    private static bool Overlaps(List<OpeningDescription> list, float start, float end)
    {
        foreach (var o in list)
        {
            if (start < o.End && o.Start < end)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// One wall inside the room's edge: solid pieces between the openings, lintels above doors,
    /// sill and head pieces around windows, skirting on the room side and frames around the holes.
    /// </summary>
    private static void BuildWall(LowPoly look, List<(Vector3, Vector3)> solids, RoomDescription room, WallSide side, List<OpeningDescription> openings, float t, (Color Color, Surface Surface) wall, Color trim)
    {
        var h = room.Height;
        var alongX = side is WallSide.north or WallSide.south;
        var runStart = alongX ? 0f : t;
        var runEnd = room.WallLength(side) - runStart;

        void Piece(float u0, float u1, float y0, float y1)
        {
            if (u1 - u0 < 0.005f || y1 - y0 < 0.005f)
            {
                return;
            }

            var (c, s) = WallBox(room, side, t, u0, u1, y0, y1, 0f);
            look.Surface = wall.Surface;
            look.Box(s, c, wall.Color);
            solids.Add((c, s));
        }

        void Trim(float u0, float u1, float y0, float y1, float proud)
        {
            var (c, s) = WallBox(room, side, t, u0, u1, y0, y1, proud);
            look.Surface = Surface.Plain;
            look.Box(s, c, trim);
        }

        var u = runStart;
        foreach (var o in openings)
        {
            Piece(u, o.Start, 0f, h);
            Trim(u, o.Start, 0f, 0.08f, 0.015f);
            switch (o.Kind)
            {
                case OpeningKind.window:
                    Piece(o.Start, o.End, 0f, o.Sill);
                    Piece(o.Start, o.End, o.Height, h);
                    Trim(o.Start - 0.05f, o.End + 0.05f, o.Sill - 0.04f, o.Sill, 0.05f);
                    Trim(o.Start - 0.05f, o.Start, o.Sill, o.Height, 0.02f);
                    Trim(o.End, o.End + 0.05f, o.Sill, o.Height, 0.02f);
                    Trim(o.Start, o.End, o.Height - 0.02f, o.Height + 0.03f, 0.02f);

                    // The cross bar, centred in the wall's thickness, reads as a window from both sides.
                    var mid = (o.Start + o.End) * 0.5f;
                    var midY = (o.Sill + o.Height) * 0.5f;
                    if (room.Openings.Contains(o))
                    {
                        // One pane per window, in the wall's middle (a shared wall's other side has none).
                        var (cg, sg) = WallBox(room, side, t, o.Start, o.End, o.Sill, o.Height, 0f);
                        look.Surface = Surface.Glass;
                        look.Box(new Vector3(alongX ? sg.X : 0.01f, sg.Y, alongX ? 0.01f : sg.Z), cg, GlassColor);
                    }

                    look.Surface = Surface.Plain;
                    var (cv, sv) = WallBox(room, side, t, mid - 0.02f, mid + 0.02f, o.Sill, o.Height, 0f);
                    look.Box(new Vector3(alongX ? sv.X : 0.04f, sv.Y, alongX ? 0.04f : sv.Z), cv, trim);
                    var (ch, sh) = WallBox(room, side, t, o.Start, o.End, midY - 0.02f, midY + 0.02f, 0f);
                    look.Box(new Vector3(alongX ? sh.X : 0.04f, sh.Y, alongX ? 0.04f : sh.Z), ch, trim);
                    break;
                case OpeningKind.door:
                    Piece(o.Start, o.End, o.Height, h);
                    Trim(o.Start - 0.06f, o.Start, 0f, o.Height + 0.06f, 0.02f);
                    Trim(o.End, o.End + 0.06f, 0f, o.Height + 0.06f, 0.02f);
                    Trim(o.Start, o.End, o.Height, o.Height + 0.06f, 0.02f);
                    break;
                default:
                    Piece(o.Start, o.End, o.Height, h);
                    break;
            }

            u = o.End;
        }

        Piece(u, runEnd, 0f, h);
        Trim(u, runEnd, 0f, 0.08f, 0.015f);
    }

    /// <summary>
    /// A box of the wall of <paramref name="side"/> in room coordinates: along the wall from u0 to
    /// u1, from y0 to y1; <paramref name="proud"/> &gt; 0 gives a thin strip standing out on the room side.
    /// </summary>
    private static (Vector3 Center, Vector3 Size) WallBox(RoomDescription room, WallSide side, float t, float u0, float u1, float y0, float y1, float proud)
    {
        var len = u1 - u0;
        var um = (u0 + u1) * 0.5f;
        var ym = (y0 + y1) * 0.5f;
        var hy = y1 - y0;
        var thick = proud > 0f ? proud : t;

        // Distance of the box's middle from the room's edge, inwards.
        var depth = proud > 0f ? t + (proud * 0.5f) : t * 0.5f;
        return side switch
        {
            WallSide.north => (new Vector3(um, ym, depth), new Vector3(len, hy, thick)),
            WallSide.south => (new Vector3(um, ym, room.Size.Y - depth), new Vector3(len, hy, thick)),
            WallSide.west => (new Vector3(depth, ym, um), new Vector3(thick, hy, len)),
            _ => (new Vector3(room.Size.X - depth, ym, um), new Vector3(thick, hy, len)),
        };
    }

    /// <summary>
    /// A hinged door leaf tagged "Door": hinged at the opening's low end, shut across the doorway
    /// when the file says so, else standing open at 100 degrees into the room. The player swings it
    /// with the two animations of <see cref="Door"/>; its collider follows the swing, so a shut door
    /// stops the walker and bullets.
    /// </summary>
    private static (Transform Leaf, Quaternion Shut) BuildDoor(GameObject roomObj, RoomDescription room, WallSide side, OpeningDescription o, float t, HousePalette palette)
    {
        var width = o.Width - 0.04f;
        var height = o.Height - 0.02f;
        var (hinge, _) = WallBox(room, side, t, o.Start + 0.02f, o.Start + 0.02f, 0f, 0f, 0f);
        var go = new GameObject(roomObj.Engine, "Door", roomObj.Transform) { Layer = FurnitureLayer, Tag = DoorTag };
        go.Transform.LocalPosition = hinge with { Y = 0.01f };

        // Shut, the leaf runs along the wall; open, it stands at 100 degrees into the room.
        var closedYaw = side is WallSide.north or WallSide.south ? 0f : -90f;
        var swing = side is WallSide.north or WallSide.east ? -100f : 100f;
        var closed = MathUtil.FromEulerDegrees(new Vector3(0f, closedYaw, 0f));
        var open = MathUtil.FromEulerDegrees(new Vector3(0f, closedYaw + swing, 0f));
        go.Transform.LocalRotation = o.Closed ? closed : open;
        var look = new LowPoly { Surface = Surface.Wood };
        var leaf = new Vector3(width, height, 0.04f);
        var centre = new Vector3(width * 0.5f, height * 0.5f, 0f);
        look.Box(leaf, centre, palette.Door);
        look.Box(new Vector3(width - 0.16f, (height * 0.4f) - 0.1f, 0.05f), new Vector3(width * 0.5f, height * 0.72f, 0f), palette.Door * 0.85f);
        look.Box(new Vector3(width - 0.16f, (height * 0.4f) - 0.1f, 0.05f), new Vector3(width * 0.5f, height * 0.28f, 0f), palette.Door * 0.85f);
        look.Surface = Surface.Plain;
        look.Box(new Vector3(0.12f, 0.03f, 0.08f), new Vector3(width - 0.1f, height * 0.48f, 0f), Color.FromHex(0xC9A13B));
        AddRenderers(go, look, isStatic: false);
        go.AddComponent<BoxCollider>(c =>
        {
            c.Center = centre;
            c.Size = leaf;
        });
        var (openClip, closeClip) = Door.Swings(closed, open);
        go.AddComponent<Animation>(a =>
        {
            a.AddClip(openClip);
            a.AddClip(closeClip);
        });
        go.AddComponent<Door>(d => d.startOpen = !o.Closed);
        return (go.Transform, closed);
    }

    private static void BuildFurniture(GameObject roomObj, House house, RoomDescription room, FurnitureDescription f, HousePalette palette)
    {
        var size = f.Size ?? FurnitureSizes.Default(f.Type);
        var piece = FurnitureBuilder.Build(f.Type, size, palette, f.Color, room.Height);
        var go = new GameObject(roomObj.Engine, f.Id ?? f.Type.ToString(), roomObj.Transform) { Layer = FurnitureLayer };
        go.Transform.LocalPosition = new Vector3(f.At.X, 0f, f.At.Y);
        go.Transform.LocalEulerAngles = new Vector3(0f, f.Rotation, 0f);
        AddStatic(go, piece.Look, piece.Solids);
        if (f.Type == FurnitureType.fireplace)
        {
            BuildFire(go, FurnitureBuilder.FireplaceGlow(size));
        }

        if (f.Id == null)
        {
            return;
        }

        // Anchors in the house's frame: room offset + the piece's turn.
        var rotation = MathUtil.FromEulerDegrees(new Vector3(0f, f.Rotation, 0f));
        var origin = new Vector3(room.Min.X + f.At.X, room.FloorY, room.Min.Y + f.At.Y);
        foreach (var (key, local) in piece.Anchors)
        {
            house.SetAnchor(key.Length == 0 ? f.Id : f.Id + "/" + key, origin + Vector3.Transform(local, rotation));
        }
    }

    /// <summary>A fireplace's own light: orange, short-ranged, wavering quickly as flames do, and switched by distance like the room lights.</summary>
    private static void BuildFire(GameObject fireplace, Vector3 at)
    {
        var go = new GameObject(fireplace.Engine, "Fire", fireplace.Transform) { Layer = LightLayer };
        go.Transform.LocalPosition = at;
        go.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Color.FromHex(0xFF9A4A);
            l.Intensity = 0.9f;
            l.Range = 4.5f;
        });
        go.AddComponent<LightFlicker>(f =>
        {
            f.MinLightIntensity = 0.5f;
            f.MaxLightIntensity = 1f;
            f.AccelerateTime = 0.08f;
        });
        go.AddComponent<LightOptimize>(o => o.availableDistance = DefaultSwitchDistance);
    }

    /// <summary>The file's lights, or two or three warm ceiling lights along the room's longer side.</summary>
    private static void BuildLights(GameObject roomObj, RoomDescription room, HousePalette palette)
    {
        var lights = room.Lights;
        if (lights == null)
        {
            var list = new List<LightDescription>();
            var count = room.Size.X * room.Size.Y > 24f ? 3 : 2;
            var alongX = room.Size.X >= room.Size.Y;
            for (var i = 0; i < count; i++)
            {
                var k = (i + 0.5f) / count;
                var at = alongX
                    ? new Vector3(room.Size.X * k, room.Height - 0.25f, room.Size.Y * 0.5f)
                    : new Vector3(room.Size.X * 0.5f, room.Height - 0.25f, room.Size.Y * k);
                list.Add(new LightDescription
                {
                    At = at,
                    Color = room.Kind is RoomKind.garage or RoomKind.shed ? Color.FromHex(0xE8F0FF) : Color.FromHex(0xFFD9A0),
                    Intensity = 0.6f,
                    Range = MathF.Max(room.Size.X, room.Size.Y) * 0.85f,
                });
            }

            lights = list;
        }

        var i2 = 0;
        foreach (var l in lights)
        {
            var go = new GameObject(roomObj.Engine, "Light " + i2.ToString(CultureInfo.InvariantCulture), roomObj.Transform) { Layer = LightLayer };
            go.Transform.LocalPosition = l.At;
            go.AddComponent<Light>(x =>
            {
                x.Type = LightType.Point;
                x.Color = l.Color;
                x.Intensity = l.Intensity;
                x.Range = l.Range;
            });

            // A small fitting where the light hangs, so light sources read as such.
            if (room.Ceiling)
            {
                var fitting = new LowPoly();
                var up = room.Height - l.At.Y;
                fitting.Cylinder(0.1f, 0.03f, new Vector3(0, up - 0.03f, 0), palette.Trim, 10);
                fitting.Sphere(0.07f, new Vector3(0, MathF.Min(0f, up - 0.1f), 0), Color.FromHex(0xFFF2C8), 8, 5);
                go.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = fitting.Build("Light fitting");
                    r.Material = Plain;
                    r.IsStatic = true;
                    r.CastShadows = false;
                });
            }

            var flicker = l.Flicker ?? (room.Kind == RoomKind.hall && i2 == 0);
            var intensity = l.Intensity;
            if (flicker)
            {
                go.AddComponent<LightFlicker>(f =>
                {
                    f.MinLightIntensity = intensity * 0.55f;
                    f.MaxLightIntensity = intensity;
                });
            }

            var reach = l.SwitchDistance ?? MathF.Max(DefaultSwitchDistance, l.Range * 1.5f);
            go.AddComponent<LightOptimize>(x => x.availableDistance = reach);
            i2++;
        }
    }

    /// <summary>Static renderers for the merged look (one per surface) and one static box collider per solid.</summary>
    private static void AddStatic(GameObject go, LowPoly look, IEnumerable<(Vector3 Center, Vector3 Size)> solids)
    {
        AddRenderers(go, look, isStatic: true);

        foreach (var (center, size) in solids)
        {
            go.AddComponent<BoxCollider>(c =>
            {
                c.Center = center;
                c.Size = size;
            });
        }
    }

    /// <summary>One renderer per surface of the look, each with that surface's shared material.</summary>
    private static void AddRenderers(GameObject go, LowPoly look, bool isStatic)
    {
        if (look.IsEmpty)
        {
            return;
        }

        foreach (var (surface, mesh) in look.BuildBySurface(go.Name))
        {
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = SurfaceMaterials.Get(surface);
                r.IsStatic = isStatic;
            });
        }
    }
}
