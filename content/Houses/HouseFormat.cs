/*
 * Turns the UTF-8 text of a house into a HouseDescription, or refuses it with the whole list of
 * faults found. Control runs in three steps that share one error list: text to JSON document,
 * document against schema, then the nested Reader, which walks house, rooms and room contents. A
 * failed step stops the later ones, because the Reader takes property kinds and vector lengths for
 * granted. Inside the Reader a broken rule is only recorded and a stand-by value used, so its
 * result counts only if the list is still empty. Parse throws on faults, and TryParse wraps it to
 * return text instead.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// Reads house files (content/data/houses/*.json): the text through <see cref="CheckedJson"/>, the
/// shape against the house schema (every fault of it reported), then the house rules here (sizes and
/// ranges, openings that fit their walls, furniture inside its room, rooms apart). Every fault is
/// reported with the file and the field path, so the builder can trust what it gets.
/// </summary>
public static class HouseFormat
{
    /// <summary>Smallest gap left between an opening and a wall end or another opening.</summary>
    public const float OpeningMargin = 0.1f;

    /// <summary>
    /// Slack of one centimetre, in metres, for comparing positions. It absorbs float rounding, so
    /// rooms that share an edge and furniture set flush against a wall are not refused.
    /// </summary>
    private const float Eps = 0.01f;

    /// <summary>Parses and validates a house file's text; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="HouseFormatException">The text is not a valid house.</exception>
    public static HouseDescription Parse(string json, string source) => Parse(Encoding.UTF8.GetBytes(json), source);

    /// <summary>Parses and validates the UTF-8 text of a house file.</summary>
    /// <exception cref="HouseFormatException">The text is not a valid house.</exception>
    public static HouseDescription Parse(ReadOnlySpan<byte> utf8, string source)
    {
        // One list serves all the steps, so whichever step throws hands over what has been
        // gathered so far.
        var errors = new List<JsonError>();
        var doc = CheckedJson.Parse(source, utf8, MaxFileBytes, errors, commentsAndTrailingCommas: true);
        if (doc == null)
        {
            throw new HouseFormatException(errors);
        }

        // The document can be disposed on return because the Reader copies out strings, numbers
        // and enums; the finished house holds no JsonElement.
        using (doc)
        {
            // This must come before the Reader, which calls GetProperty, GetArrayLength and el[0]
            // without testing kinds; on a wrong shape those would throw instead of giving a field
            // path.
            if (!Format.Check(source, doc.RootElement, errors))
            {
                throw new HouseFormatException(errors);
            }

            var r = new Reader(source, errors);
            var house = r.House(doc.RootElement);
            // The Reader does not throw for a broken rule, so the list decides. With faults in it
            // the house may contain fallback values and is dropped.
            if (errors.Count > 0)
            {
                throw new HouseFormatException(errors);
            }

            return house;
        }
    }

    /// <summary>The house format: content/schemas/house.schema.json, shipped in schemas/ beside the program.</summary>
    public static JsonFormat Format => s_format.Value;

    /// <summary>
    /// Loaded on first use and then shared by later parses. Lazy also keeps a failure of its
    /// factory, so a failed load is thrown again on later use until the program restarts.
    /// </summary>
    private static readonly Lazy<JsonFormat> s_format = new(() => JsonFormat.Load(Path.Combine(AppContext.BaseDirectory, "schemas", "house.schema.json")));

    /// <summary>A house file is some kilobytes; anything this big is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Far above the shipped houses (at most 12 rooms and 57 pieces of furniture), so a file that would take minutes to build is refused.</summary>
    public const int MaxRooms = 64;

    /// <summary>
    /// Counts the furniture of the whole house, not of one room: 1000 pieces pass, 1001 are
    /// refused.
    /// </summary>
    public const int MaxFurniture = 1000;

    /// <summary>Like <see cref="Parse"/> but answers with an error text instead of throwing.</summary>
    public static bool TryParse(string json, string source, out HouseDescription? house, out string? error) =>
        TryParse(Encoding.UTF8.GetBytes(json), source, out house, out error);

    /// <summary>Like <see cref="Parse(ReadOnlySpan{byte}, string)"/> but answers with an error text instead of throwing.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, string source, out HouseDescription? house, out string? error)
    {
        // Exactly one of the two outputs is set: the house on success, the error text on failure.
        try
        {
            house = Parse(utf8, source);
            error = null;
            return true;
        }
        catch (HouseFormatException ex)
        {
            house = null;
            error = ex.Message;
            return false;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or OverflowException or KeyNotFoundException or IndexOutOfRangeException)
        {
            // The last net: a reader fault refuses the file instead of stopping the game.
            house = null;
            // Exceptions outside the filter, such as an IOException, still reach the caller.
            error = $"{source}: (file): unreadable content: {ex.Message}";
            return false;
        }
    }

    // Every rule a house breaks is recorded and reading goes on with a usable value, so one pass
    // reports all of them.
    private sealed class Reader(string source, List<JsonError> errors)
    {
        /// <summary>
        /// Only records the fault and returns, so a caller must carry on with some value that later
        /// checks can work with.
        /// </summary>
        private void Fail(string field, string problem) => errors.Add(new JsonError(source, field, problem));

        /// <summary>
        /// Reads the top level first, then tests the two size limits, and only then reads the
        /// rooms. Both limits return early with no rooms, which is harmless to callers because the
        /// recorded fault makes Parse throw.
        /// </summary>
        public HouseDescription House(JsonElement root)
        {
            var name = RequiredString(root, "name", "name");
            var thickness = OptionalNumber(root, "wallThickness", "wallThickness", 0.12f, 0.05f, 0.5f);
            var palette = root.TryGetProperty("palette", out var p) ? Palette(p, "palette") : new HousePalette();
            var sun = root.TryGetProperty("sun", out var s) ? Sun(s, "sun") : new SunDescription();
            // GetProperty throws when the key is missing, so this relies on the schema check
            // having passed.
            var roomsEl = root.GetProperty("rooms");

            // No return is needed here: with an empty array the loops below do nothing and the
            // fault is already recorded.
            if (roomsEl.GetArrayLength() == 0)
            {
                Fail("rooms", "a house needs at least one room");
            }

            if (roomsEl.GetArrayLength() > MaxRooms)
            {
                // Not read further: checking thousands of rooms against each other is the cost the bound avoids.
                Fail("rooms", $"{roomsEl.GetArrayLength()} rooms, more than a house may have ({MaxRooms})");
                return new HouseDescription { Name = name, Source = source, Palette = palette, Sun = sun, WallThickness = thickness, Rooms = [] };
            }

            var furniture = 0;
            // Counts pieces from the raw array lengths before any room is read, so an oversized
            // file costs no more than this one walk.
            foreach (var room in roomsEl.EnumerateArray())
            {
                if (room.ValueKind == JsonValueKind.Object && room.TryGetProperty("furniture", out var items) && items.ValueKind == JsonValueKind.Array)
                {
                    furniture += items.GetArrayLength();
                }
            }

            if (furniture > MaxFurniture)
            {
                Fail("rooms", $"{furniture} pieces of furniture, more than a house may have ({MaxFurniture})");
                return new HouseDescription { Name = name, Source = source, Palette = palette, Sun = sun, WallThickness = thickness, Rooms = [] };
            }

            var rooms = new List<RoomDescription>();
            var i = 0;
            foreach (var el in roomsEl.EnumerateArray())
            {
                rooms.Add(Room(el, $"rooms[{i}]", thickness));
                i++;
            }

            // Needs the complete list, since each room is compared with those after it. At the
            // limit of 64 rooms that is 64 * 63 / 2 = 2016 pairs.
            CheckRoomsApart(rooms);
            return new HouseDescription { Name = name, Source = source, Palette = palette, Sun = sun, WallThickness = thickness, Rooms = rooms };
        }

        private void CheckRoomsApart(List<RoomDescription> rooms)
        {
            for (var a = 0; a < rooms.Count; a++)
            {
                for (var b = a + 1; b < rooms.Count; b++)
                {
                    var ra = rooms[a];
                    var rb = rooms[b];
                    // The comparison is exact, so "Hall" and "hall" count as different names. The
                    // fault goes to the later room of the pair; a third room with the same name is
                    // reported once for each earlier one.
                    if (ra.Name == rb.Name)
                    {
                        Fail($"rooms[{b}].name", $"\"{rb.Name}\" is used by rooms[{a}] already");
                    }

                    // The shared length on an axis is the lower of the two high ends minus the
                    // higher of the two low ends. Rooms from 0 to 4 and from 4 to 7 give 4 - 4 = 0
                    // and merely touch; 0 to 4 and 3.5 to 7 give 0.5. A negative result is the gap
                    // between them. The plan's z is held in the Y of a Vector2.
                    var overlapX = MathF.Min(ra.Max.X, rb.Max.X) - MathF.Max(ra.Min.X, rb.Min.X);
                    var overlapZ = MathF.Min(ra.Max.Y, rb.Max.Y) - MathF.Max(ra.Min.Y, rb.Min.Y);
                    // Height counts too, so storeys may stack: a room with floor 0 and height 2.8
                    // shares nothing with one whose floor is 2.8, but 0.3 m with one whose floor
                    // is 2.5.
                    var overlapY = MathF.Min(ra.FloorY + ra.Height, rb.FloorY + rb.Height) - MathF.Max(ra.FloorY, rb.FloorY);
                    // Rooms collide only if they share more than the slack on all three axes;
                    // being apart on a single one is enough.
                    if (overlapX > Eps && overlapZ > Eps && overlapY > Eps)
                    {
                        Fail($"rooms[{b}].min", $"room \"{rb.Name}\" overlaps room \"{ra.Name}\"");
                    }
                }
            }
        }

        /// <summary>
        /// Reads the room's own measures first, because its openings, furniture and lights are
        /// checked against them.
        /// </summary>
        private RoomDescription Room(JsonElement el, string path, float thickness)
        {
            var name = RequiredString(el, "name", path + ".name");
            var kind = OptionalEnum(el, "kind", path + ".kind", RoomKind.living);
            var min = Vec2(el, "min", path + ".min", positive: false);
            var size = Vec2(el, "size", path + ".size", positive: true);
            // The size is kept even when out of range, so one bad size can bring further faults
            // from the openings and furniture measured against it.
            if (size.X < 1f || size.Y < 1f || size.X > 60f || size.Y > 60f)
            {
                Fail(path + ".size", "each side must be between 1 and 60 metres");
            }

            var floorY = OptionalNumber(el, "floorY", path + ".floorY", 0f, -20f, 50f);
            var height = OptionalNumber(el, "height", path + ".height", 2.8f, 2.1f, 8f);
            var ceiling = OptionalBool(el, "ceiling", true);
            var open = new List<WallSide>();
            if (el.TryGetProperty("open", out var openEl))
            {
                var k = 0;
                // An unknown side is recorded and enters the list as the enum's default, north.
                foreach (var side in openEl.EnumerateArray())
                {
                    open.Add(EnumValue<WallSide>(side, $"{path}.open[{k}]"));
                    k++;
                }
            }

            // A first version without contents, which gives the item readers the wall lengths,
            // height, open sides and name. The properties are init-only, so a second object below
            // copies them and adds the lists; a new room property must be set in both places or it
            // is lost.
            var room = new RoomDescription
            {
                Name = name,
                Kind = kind,
                Min = min,
                Size = size,
                FloorY = floorY,
                Height = height,
                Ceiling = ceiling,
                OpenSides = open,
                WallColor = OptionalColor(el, "wallColor", path + ".wallColor"),
                FloorColor = OptionalColor(el, "floorColor", path + ".floorColor"),
            };

            // The path parameter p is the item's own, such as rooms[2].openings[0], built by List.
            var openings = List(el, "openings", path, (o, p) => Opening(o, p, room, thickness));
            CheckOpeningsApart(openings, path);
            var furniture = List(el, "furniture", path, (f, p) => Furniture(f, p, room, thickness));
            // Null and empty differ: a missing "lights" key stays null and leaves the choice to
            // the builder, while "lights": [] gives an empty list.
            List<LightDescription>? lights = null;
            if (el.TryGetProperty("lights", out _))
            {
                lights = List(el, "lights", path, (l, p) => Light(l, p, room));
            }

            return new RoomDescription
            {
                Name = room.Name,
                Kind = room.Kind,
                Min = room.Min,
                Size = room.Size,
                FloorY = room.FloorY,
                Height = room.Height,
                Ceiling = room.Ceiling,
                OpenSides = room.OpenSides,
                WallColor = room.WallColor,
                FloorColor = room.FloorColor,
                Openings = openings,
                Furniture = furniture,
                Lights = lights,
            };
        }

        private void CheckOpeningsApart(List<OpeningDescription> openings, string path)
        {
            for (var a = 0; a < openings.Count; a++)
            {
                for (var b = a + 1; b < openings.Count; b++)
                {
                    var oa = openings[a];
                    var ob = openings[b];
                    // Two spans clash when each starts before the other's end plus the margin, so
                    // openings that are merely too close are also reported as overlapping. A door
                    // from 0.55 to 1.45 and a window from 1.5 to 2.7 clash, as 1.5 is below 1.55;
                    // a window starting at 1.6 passes. Openings on different walls are not
                    // compared.
                    if (oa.Wall == ob.Wall && oa.Start < ob.End + OpeningMargin && ob.Start < oa.End + OpeningMargin)
                    {
                        Fail($"{path}.openings[{b}].at", $"overlaps openings[{a}] on the {ob.Wall} wall");
                    }
                }
            }
        }

        private OpeningDescription Opening(JsonElement el, string path, RoomDescription room, float thickness)
        {
            var wall = RequiredEnum<WallSide>(el, "wall", path + ".wall");
            var kind = RequiredEnum<OpeningKind>(el, "kind", path + ".kind");
            if (room.OpenSides.Contains(wall))
            {
                Fail(path + ".wall", $"the {wall} side of \"{room.Name}\" is open and has no wall");
            }

            var defaultWidth = kind switch { OpeningKind.door => 0.9f, OpeningKind.window => 1.2f, _ => 1.6f };
            // A gap reaches the full room height unless the file gives it a height.
            var defaultHeight = kind switch { OpeningKind.door => 2.05f, OpeningKind.window => 2.1f, _ => room.Height };
            var width = OptionalNumber(el, "width", path + ".width", defaultWidth, 0.4f, 50f);
            // Has no range of its own; the fit test below limits it together with the width.
            var at = RequiredNumber(el, "at");
            var length = room.WallLength(wall);

            // East and west walls sit between the north and south ones, so their usable run is shorter.
            var low = (wall is WallSide.east or WallSide.west ? thickness : 0f) + OpeningMargin;
            // The same inset applies at both ends. On a 4 m east wall with thickness 0.12 the run
            // is 0.22 to 3.78, so a 0.9 m door may be centred from 0.67 to 3.33; on a 4 m north
            // wall the run is 0.1 to 3.9.
            var high = length - low;
            if (at - (width * 0.5f) < low - Eps || at + (width * 0.5f) > high + Eps)
            {
                Fail(path + ".at", $"the opening ({at - (width * 0.5f):0.##} to {at + (width * 0.5f):0.##} m) must lie between {low:0.##} and {high:0.##} m of the {length:0.##} m {wall} wall");
            }

            // The default is capped at the room height because OptionalNumber does not check its
            // fallback against the range.
            var height = OptionalNumber(el, "height", path + ".height", MathF.Min(defaultHeight, room.Height), 0.3f, room.Height);
            var sill = 0f;
            if (kind == OpeningKind.window)
            {
                sill = OptionalNumber(el, "sill", path + ".sill", 0.9f, 0f, room.Height);
                // Applies to the default sill as well: a window with height 1 and no sill given is
                // refused, since 0.9 is above 0.8, so a low window must state its own sill.
                if (sill >= height - 0.2f)
                {
                    Fail(path + ".sill", $"the sill ({sill:0.##} m) must be at least 0.2 m below the window's top ({height:0.##} m)");
                }
            }
            else if (el.TryGetProperty("sill", out _))
            {
                Fail(path + ".sill", "only windows have a sill");
            }

            var closed = OptionalBool(el, "closed", false);
            // The test is on the key's presence, so even "closed": false is refused on a window or
            // a gap.
            if (el.TryGetProperty("closed", out _) && kind != OpeningKind.door)
            {
                Fail(path + ".closed", "only doors can be closed");
            }

            return new OpeningDescription { Wall = wall, Kind = kind, At = at, Width = width, Height = height, Sill = sill, Closed = closed };
        }

        private FurnitureDescription Furniture(JsonElement el, string path, RoomDescription room, float thickness)
        {
            var type = RequiredEnum<FurnitureType>(el, "type", path + ".type");
            string? id = null;
            if (el.TryGetProperty("id", out var idEl))
            {
                id = StringValue(idEl);
                if (id.Length == 0)
                {
                    Fail(path + ".id", "must not be empty");
                }
            }

            var at = Vec2(el, "at", path + ".at", positive: false);
            var rotation = OptionalNumber(el, "rotation", path + ".rotation", 0f, -360f, 360f);
            Vector3? size = null;
            if (el.TryGetProperty("size", out var sizeEl))
            {
                size = Vec3(sizeEl, path + ".size", positive: true);
            }

            var color = OptionalColor(el, "color", path + ".color");
            // The type's own size is used for the checks only. The description keeps size as null
            // when the file gives none.
            var s = size ?? FurnitureSizes.Default(type);
            if (s.Y > room.Height)
            {
                Fail(path + ".size", $"{s.Y:0.##} m is taller than the room ({room.Height:0.##} m)");
            }

            // The turned footprint must stay inside the walls.
            var rad = rotation * MathUtil.Deg2Rad;
            // Half the extents of the axis-aligned box around the turned footprint. A piece 2 wide
            // and 0.9 deep has half extents 1 and 0.45 at 0 degrees, 0.45 and 1 at 90, and about
            // 1.03 both ways at 45.
            var halfX = (MathF.Abs(MathF.Cos(rad)) * s.X * 0.5f) + (MathF.Abs(MathF.Sin(rad)) * s.Z * 0.5f);
            var halfZ = (MathF.Abs(MathF.Sin(rad)) * s.X * 0.5f) + (MathF.Abs(MathF.Cos(rad)) * s.Z * 0.5f);
            // Walls take their thickness from inside the room's rectangle. With 0.12 the limit is
            // 0.11, so in a room 4 m wide the box must lie between 0.11 and 3.89. The positions
            // are relative to the room's corner, hence Size and not Max; open sides keep the same
            // inset.
            var inner = thickness - Eps;
            if (at.X - halfX < inner || at.X + halfX > room.Size.X - inner || at.Y - halfZ < inner || at.Y + halfZ > room.Size.Y - inner)
            {
                Fail(path + ".at", $"the {type} ({halfX * 2f:0.##} x {halfZ * 2f:0.##} m) at {at.X:0.##}, {at.Y:0.##} does not fit inside the walls of \"{room.Name}\" ({room.Size.X:0.##} x {room.Size.Y:0.##} m)");
            }

            return new FurnitureDescription { Type = type, Id = id, At = at, Rotation = rotation, Size = size, Color = color };
        }

        private LightDescription Light(JsonElement el, string path, RoomDescription room)
        {
            var atEl = el.GetProperty("at");
            var at = Vec3(atEl, path + ".at", positive: false);
            // The whole room box is allowed, with no inset for the walls. Y is measured from the
            // room's floor, so it is compared with Height and FloorY plays no part.
            if (at.X < 0f || at.Z < 0f || at.X > room.Size.X || at.Z > room.Size.Y || at.Y < 0f || at.Y > room.Height)
            {
                Fail(path + ".at", $"must lie inside the room \"{room.Name}\"");
            }

            // Flicker and SwitchDistance stay null when their keys are missing, which keeps "not
            // given" apart from an explicit false or 0.
            return new LightDescription
            {
                At = at,
                Color = OptionalColor(el, "color", path + ".color") ?? Color.FromHex(0xFFD9A0),
                Intensity = OptionalNumber(el, "intensity", path + ".intensity", 0.6f, 0f, 10f),
                Range = OptionalNumber(el, "range", path + ".range", 7f, 0.5f, 50f),
                Flicker = el.TryGetProperty("flicker", out _) ? OptionalBool(el, "flicker", false) : null,
                SwitchDistance = el.TryGetProperty("switchDistance", out _) ? OptionalNumber(el, "switchDistance", path + ".switchDistance", 12f, 0f, 200f) : null,
            };
        }

        /// <summary>
        /// Each colour falls back by itself, so a palette may name just the ones it changes. The
        /// defaults come from a fresh HousePalette and are not repeated here.
        /// </summary>
        private HousePalette Palette(JsonElement el, string path)
        {
            var d = new HousePalette();
            return new HousePalette
            {
                Wall = OptionalColor(el, "wall", path + ".wall") ?? d.Wall,
                Floor = OptionalColor(el, "floor", path + ".floor") ?? d.Floor,
                Ceiling = OptionalColor(el, "ceiling", path + ".ceiling") ?? d.Ceiling,
                Trim = OptionalColor(el, "trim", path + ".trim") ?? d.Trim,
                Door = OptionalColor(el, "door", path + ".door") ?? d.Door,
                Wood = OptionalColor(el, "wood", path + ".wood") ?? d.Wood,
                Fabric = OptionalColor(el, "fabric", path + ".fabric") ?? d.Fabric,
                Accent1 = OptionalColor(el, "accent1", path + ".accent1") ?? d.Accent1,
                Accent2 = OptionalColor(el, "accent2", path + ".accent2") ?? d.Accent2,
                Metal = OptionalColor(el, "metal", path + ".metal") ?? d.Metal,
                Roof = OptionalColor(el, "roof", path + ".roof") ?? d.Roof,
                Lawn = OptionalColor(el, "lawn", path + ".lawn") ?? d.Lawn,
            };
        }

        private SunDescription Sun(JsonElement el, string path)
        {
            var d = new SunDescription();
            var dir = d.Direction;
            if (el.TryGetProperty("direction", out var dirEl))
            {
                dir = Vec3(dirEl, path + ".direction", positive: false);
                // Compares the squared length, so a direction shorter than 0.001 counts as zero.
                // Normalising a zero vector gives NaN, but the recorded fault keeps that sun from
                // leaving Parse.
                if (dir.LengthSquared() < 1e-6f)
                {
                    Fail(path + ".direction", "must not be zero");
                }
            }

            return new SunDescription
            {
                Direction = Vector3.Normalize(dir),
                Color = OptionalColor(el, "color", path + ".color") ?? d.Color,
                Intensity = OptionalNumber(el, "intensity", path + ".intensity", d.Intensity, 0f, 10f),
            };
        }

        // ---------- values ----------

        /// <summary>A field the format does not know is most likely a typo that would silently drop data.</summary>
        // The document has passed the house schema: every field has its type and every vector its
        // length. These read values and defaults, and check the ranges the house rules set.
        private List<T> List<T>(JsonElement parent, string key, string path, Func<JsonElement, string, T> item)
        {
            // A missing key gives an empty list, not a fault. Items keep the file's order, so an
            // index in a later message matches the position in the file.
            var list = new List<T>();
            if (!parent.TryGetProperty(key, out var el))
            {
                return list;
            }

            var i = 0;
            foreach (var x in el.EnumerateArray())
            {
                list.Add(item(x, $"{path}.{key}[{i}]"));
                i++;
            }

            return list;
        }

        private static string StringValue(JsonElement el) => el.GetString() ?? string.Empty;

        /// <summary>
        /// Blank text counts as empty, but the string is returned untrimmed, with any outer spaces
        /// kept.
        /// </summary>
        private string RequiredString(JsonElement parent, string key, string path)
        {
            var s = parent.TryGetProperty(key, out var el) ? StringValue(el) : string.Empty;
            if (s.Trim().Length == 0)
            {
                Fail(path, "must not be empty");
            }

            return s;
        }

        private static float NumberValue(JsonElement el) => (float)el.GetDouble();

        private static float RequiredNumber(JsonElement parent, string key) => NumberValue(parent.GetProperty(key));

        /// <summary>
        /// Both bounds are allowed values. An out-of-range number is recorded and replaced by the
        /// fallback, so later checks run on a sensible value and do not report the same mistake
        /// again.
        /// </summary>
        private float OptionalNumber(JsonElement parent, string key, string path, float fallback, float min, float max)
        {
            if (!parent.TryGetProperty(key, out var el))
            {
                return fallback;
            }

            var v = NumberValue(el);
            if (v < min || v > max)
            {
                // The invariant culture keeps the decimal point in the message whatever the
                // system's language.
                Fail(path, $"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)} (is {v.ToString(CultureInfo.InvariantCulture)})");
                return fallback;
            }

            return v;
        }

        private static bool OptionalBool(JsonElement parent, string key, bool fallback) =>
            parent.TryGetProperty(key, out var el) ? el.GetBoolean() : fallback;

        /// <summary>
        /// The second number is a z and lands in the Y of the Vector2. A missing key gives zero
        /// without a fault.
        /// </summary>
        private Vector2 Vec2(JsonElement parent, string key, string path, bool positive)
        {
            if (!parent.TryGetProperty(key, out var el))
            {
                return Vector2.Zero;
            }

            var x = NumberValue(el[0]);
            var z = NumberValue(el[1]);
            if (positive && (x <= 0f || z <= 0f))
            {
                Fail(path, "both numbers must be above 0");
            }

            return new Vector2(x, z);
        }

        /// <summary>
        /// Takes the array element itself, unlike Vec2, so the caller decides what a missing key
        /// means.
        /// </summary>
        private Vector3 Vec3(JsonElement el, string path, bool positive)
        {
            var v = new Vector3(NumberValue(el[0]), NumberValue(el[1]), NumberValue(el[2]));
            if (positive && (v.X <= 0f || v.Y <= 0f || v.Z <= 0f))
            {
                Fail(path, "all three numbers must be above 0");
            }

            return v;
        }

        /// <summary>
        /// Null stands for both a missing and a faulty colour; the faulty one is also recorded.
        /// </summary>
        private Color? OptionalColor(JsonElement parent, string key, string path)
        {
            if (!parent.TryGetProperty(key, out var el))
            {
                return null;
            }

            var s = StringValue(el);
            // The hash and six digits make 7 characters. AllowHexSpecifier alone permits no sign,
            // space or 0x prefix, so "#C0573E" becomes 0xC0573E while "#C05" fails on its length.
            if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            {
                Fail(path, $"must be a colour written #RRGGBB (is \"{s}\")");
                return null;
            }

            return Color.FromHex(rgb);
        }

        private T OptionalEnum<T>(JsonElement parent, string key, string path, T fallback)
            where T : struct, Enum =>
            parent.TryGetProperty(key, out var el) ? EnumValue<T>(el, path) : fallback;

        private T RequiredEnum<T>(JsonElement parent, string key, string path)
            where T : struct, Enum =>
            EnumValue<T>(parent.GetProperty(key), path);

        /// <summary>
        /// The member names of the enums are the words of the file format, so renaming a member
        /// changes which files are accepted.
        /// </summary>
        private T EnumValue<T>(JsonElement el, string path)
            where T : struct, Enum
        {
            var s = StringValue(el);

            // Exact names only: a number or a differently written name would be a silent typo.
            foreach (var name in Enum.GetNames<T>())
            {
                // Enum.Parse alone would also take numeric text such as "1", so the exact match
                // comes first.
                if (name == s)
                {
                    return Enum.Parse<T>(name);
                }
            }

            Fail(path, $"\"{s}\" is not one of: {string.Join(", ", Enum.GetNames<T>())}");
            // The first member, such as north or door, lets reading continue; checks that follow
            // may then report faults about that value too.
            return default;
        }
    }
}
