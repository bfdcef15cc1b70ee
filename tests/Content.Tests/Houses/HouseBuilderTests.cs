/*
 * Builds houses from JSON descriptions in a headless host and checks the result by ray casts,
 * object paths, layers, anchors and materials. Two small plans in the constants give known
 * coordinates, and the authored houses are loaded from the folder beside the test binaries.
 * Building happens inside a registered scene callback, so the objects belong to the loaded scene.
 * The furniture and wallpaper tests call the builders directly and need no host.
 */
using System.Numerics;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Surfaces;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Tests.Houses;

public sealed class HouseBuilderTests
{
    /// <summary>
    /// Room A covers x 0 to 4 and B covers x 4 to 7, both z 0 to 4, and north is the side at z = 0.
    /// The door is declared only in A's east wall, so B's wall has to be cut for it as well. The
    /// tests' coordinates come from these numbers.
    /// </summary>
    private const string TwoRooms = """
        {
          "name": "Two rooms", "wallThickness": 0.12,
          "rooms": [
            { "name": "A", "min": [0, 0], "size": [4, 4],
              "openings": [ { "wall": "east", "kind": "door", "at": 2 }, { "wall": "north", "kind": "window", "at": 2, "width": 1.2 } ],
              "furniture": [ { "type": "table", "id": "table", "at": [2, 3] }, { "type": "shelf", "id": "shelf", "at": [1, 0.4] } ] },
            { "name": "B", "kind": "kitchen", "min": [4, 0], "size": [3, 4] }
          ]
        }
        """;

    /// <summary>
    /// One room of each finish. The first has no kind and is expected to come out as a living room.
    /// Only its wall has a window, so glass is expected there and nowhere else.
    /// </summary>
    private const string Finishes = """
        {
          "name": "Finishes",
          "rooms": [
            { "name": "Living", "min": [0, 0], "size": [4, 4],
              "openings": [ { "wall": "north", "kind": "window", "at": 2, "width": 1.2 }, { "wall": "east", "kind": "door", "at": 2 } ],
              "furniture": [ { "type": "table", "at": [2, 3] }, { "type": "sofa", "at": [2, 1] } ] },
            { "name": "Kitchen", "kind": "kitchen", "min": [4, 0], "size": [3, 4], "furniture": [ { "type": "fridge", "at": [1.5, 0.5] } ] },
            { "name": "Bedroom", "kind": "bedroom", "min": [0, 4], "size": [4, 4], "furniture": [ { "type": "bed", "at": [2, 2] } ] },
            { "name": "Garage", "kind": "garage", "min": [4, 4], "size": [3, 4] }
          ]
        }
        """;

    /// <summary>
    /// Load runs the callback before it returns, which is why house is set by then. The one frame
    /// afterwards lets the new scene take effect before a test queries it.
    /// </summary>
    private static House BuildIn(HeadlessHost host, HouseDescription description)
    {
        House house = null!;
        host.Register("House", _ => house = HouseBuilder.Build(description));
        host.Load("House");
        host.Step();
        return house;
    }

    /// <summary>
    /// Each row is a start point, a direction, a length and whether a wall stops the ray. The first
    /// ray runs from x = 2 to x = 6 at z = 2, through the shared wall at x = 4, and ends before B's
    /// far wall at x = 7. Moved to z = 1 it misses the doorway and is blocked.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.0f, 2f, 1f, 0f, 0f, 4f, false)] // through the door A shares with B
    [InlineData(2f, 1.0f, 1f, 1f, 0f, 0f, 4f, true)] // beside the door: A's wall
    [InlineData(2f, 1.5f, 1.5f, 0f, 0f, -1f, 3f, false)] // out through the window
    [InlineData(2f, 0.5f, 1.5f, 0f, 0f, -1f, 3f, true)] // below the sill
    [InlineData(5.5f, 1.0f, 2f, -1f, 0f, 0f, 2.5f, false)] // from B back through the gap cut into its wall
    [InlineData(5.5f, 2.4f, 2f, -1f, 0f, 0f, 2.5f, true)] // above the door
    public void Walls_are_solid_except_where_the_doors_and_windows_of_either_room_open(float x, float y, float z, float dx, float dy, float dz, float length, bool blocked)
    {
        using var host = new HeadlessHost();
        BuildIn(host, HouseFormat.Parse(TwoRooms, "two.json"));
        var world = PhysicsWorld.For(host.Engine);
        // The mask holds only the wall layer, so the door's leaf and the furniture cannot stop the
        // ray.
        var hit = world.Raycast(new Vector3(x, y, z), new Vector3(dx, dy, dz), out var h, length, LayerMask.Of(HouseBuilder.WallLayer));
        Assert.True(blocked == hit, hit ? $"hit {h.GameObject.Name} at {h.Distance:0.00}" : "no hit");
    }

    [Fact]
    public void Rooms_get_lights_furniture_an_open_door_and_anchors_on_their_layers()
    {
        using var host = new HeadlessHost();
        var house = BuildIn(host, HouseFormat.Parse(TwoRooms, "two.json"));
        var a = house.Root.Transform.Find("A")!.GameObject;

        var lights = 0;
        foreach (var child in a.Transform.Children)
        {
            // The pattern also rejects children without a Light, for which GetComponent gives
            // null.
            if (child.GameObject.GetComponent<Light>() is { Type: LightType.Point })
            {
                lights++;
                Assert.Equal(HouseBuilder.LightLayer, child.GameObject.Layer);
            }
        }

        // The plan lists no lights, so these are the ones the builder places by itself.
        Assert.InRange(lights, 2, 3);
        Assert.Equal(HouseBuilder.WallLayer, a.Transform.Find("Walls")!.GameObject.Layer);
        var table = a.Transform.Find("table")!.GameObject;
        Assert.Equal(HouseBuilder.FurnitureLayer, table.Layer);
        Assert.True(table.GetComponent<MeshRenderer>()!.IsStatic);
        Assert.NotNull(table.GetComponent<BoxCollider>());
        var door = a.Transform.Find("Door")!.GameObject;
        Assert.Equal(HouseBuilder.DoorTag, door.Tag);

        // The table stands at (2, 3) in a room that starts at (0, 0), and its anchor lies on the
        // top, at a height of 0.75.
        Assert.Equal(new Vector3(2f, 0.75f, 3f), house.Anchor("table")!.Value);
        // A piece can offer several anchors. The part after the slash picks one of the shelf's
        // boards, and only its height is checked, within a range.
        Assert.True(house.TryGetAnchor("shelf/2", out var board));
        Assert.InRange(board.Y, 0.4f, 1.2f);
        // A room's anchor is the middle of its floor: 4 + 3 / 2 = 5.5 and 0 + 4 / 2 = 2.
        Assert.Equal(new Vector3(5.5f, 0f, 2f), house.Anchor("room:B"));
        // An id that the house does not have gives null and does not throw.
        Assert.Null(house.Anchor("sofa"));
        Assert.Equal(LightType.Directional, house.Root.Transform.Find("Sun")!.GameObject.GetComponent<Light>()!.Type);
    }

    [Theory]
    [InlineData("cottage")]
    [InlineData("farmhouse")]
    [InlineData("tutorial")]
    public void The_authored_houses_build_without_complaint(string name)
    {
        // Build(name) looks the house up in the library, so the library is filled first.
        HouseLibrary.LoadAll(Path.Combine(AppContext.BaseDirectory, "houses"));
        using var host = new HeadlessHost();
        House house = null!;
        host.Register("Building", _ => house = HouseBuilder.Build(name));
        host.Load("Building");
        host.Step(5);
        Assert.False(house.IsFallback);
        // A missing house is logged with a line that starts with "House", so this catches a failed
        // lookup as well as reported failures. The match depends on letter case.
        Assert.DoesNotContain(host.Log, l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("House", StringComparison.Ordinal));
        Assert.True(house.Root.GetComponentsInChildren<MeshRenderer>().Count > 20);
    }

    [Fact]
    public void An_unknown_house_is_logged_and_builds_nothing()
    {
        using var host = new HeadlessHost();
        House house = null!;
        host.Register("House", _ => house = HouseBuilder.Build("no such house"));
        host.Load("House");
        // Even for an unknown name a House with a root comes back, so callers can tell by
        // IsFallback and need no null check.
        Assert.True(house.IsFallback);
        Assert.Equal(0, house.Root.Transform.ChildCount);
        Assert.True(host.LogContains("House \"no such house\" not found"));
    }

    public static TheoryData<FurnitureType> AllFurniture()
    {
        var data = new TheoryData<FurnitureType>();
        // Taken from the enum itself, so a furniture type added later is tested without a change
        // here.
        foreach (var t in Enum.GetValues<FurnitureType>())
        {
            data.Add(t);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllFurniture))]
    public void Every_piece_of_furniture_is_built_from_parts_within_its_footprint(FurnitureType type)
    {
        var size = FurnitureSizes.Default(type);
        var piece = FurnitureBuilder.Build(type, size, new HousePalette(), null, 2.8f);
        Assert.True(piece.Look.PartCount >= 2, $"{type} has {piece.Look.PartCount} parts");
        var b = piece.Look.Bounds;
        // The drawn piece must fill at least half of its footprint and may stand out by 0.3 in
        // all: a width of 2 allows 1.0 to 2.3.
        Assert.InRange(b.Size.X, size.X * 0.5f, size.X + 0.3f);
        Assert.InRange(b.Size.Z, size.Z * 0.5f, size.Z + 0.3f);
        // A rug is the one type allowed to have nothing solid.
        if (type != FurnitureType.rug)
        {
            Assert.NotEmpty(piece.Solids);
        }

        Assert.True(piece.Anchors.ContainsKey(""), $"{type} offers no top");
    }

    [Fact]
    public void Each_part_of_a_house_is_drawn_with_the_shared_material_of_its_finish()
    {
        using var host = new HeadlessHost();
        var description = HouseFormat.Parse(Finishes, "finishes.json");
        var house = BuildIn(host, description);
        // Which paper a room gets depends on the house as well as the kind of room, so the
        // expected surface is asked from the builder and not written down.
        var living = HouseBuilder.WallSurface(description, RoomKind.living);
        var bedroom = HouseBuilder.WallSurface(description, RoomKind.bedroom);
        (string Path, Surface[] Finishes)[] cases =
        [
            ("Living/Floor and ceiling", [Surface.Planks, Surface.Plain]),
            ("Living/Walls", [living, Surface.Plain, Surface.Glass]),
            ("Living/table", [Surface.Wood]),
            ("Living/sofa", [Surface.Fabric]),
            ("Living/Door", [Surface.Wood, Surface.Plain]),
            ("Kitchen/Floor and ceiling", [Surface.FloorTiles, Surface.Plain]),
            ("Kitchen/Walls", [Surface.WallTiles, Surface.Plain]),
            ("Kitchen/fridge", [Surface.Metal]),
            ("Bedroom/Walls", [bedroom, Surface.Plain]),
            ("Bedroom/bed", [Surface.Wood, Surface.Fabric]),
            ("Garage/Floor and ceiling", [Surface.Plain]),
            ("Garage/Walls", [Surface.Plain]),
        ];
        foreach (var (path, finishes) in cases)
        {
            var go = house.Root.Transform.Find(path)!.GameObject;
            var renderers = new List<MeshRenderer>();
            // One object carries a renderer for each of its finishes, so all of them are collected
            // and not just the first.
            go.GetComponents(renderers);
            var drawn = renderers.Select(r => r.Material!).ToList();

            // The very materials of the finishes (shared, so merging keeps one mesh per finish), one renderer each.
            Assert.True(
                drawn.Count == finishes.Length && finishes.All(f => drawn.Contains(SurfaceMaterials.Get(f))),
                $"{path}: drawn with {string.Join(", ", drawn.Select(m => m.Name))}");
        }

        // Were the two papers the same, the wall cases above could not show that living room and
        // bedroom are treated differently.
        Assert.NotEqual(living, bedroom);
    }

    [Theory]
    [InlineData("cottage")]
    [InlineData("farmhouse")]
    [InlineData("bungalow")]
    [InlineData("manor")]
    public void The_papered_rooms_of_a_house_get_three_different_papers(string name)
    {
        var house = new HouseDescription { Name = name };
        // The set drops duplicates, so a count of three means that no two of these rooms share a
        // paper.
        var papers = new[] { RoomKind.living, RoomKind.bedroom, RoomKind.hall }.Select(k => HouseBuilder.WallSurface(house, k)).ToHashSet();
        Assert.Equal(3, papers.Count);
        // The first argument is the allowed superset. With three different papers out of three,
        // each of them is used once.
        Assert.Subset(new HashSet<Surface> { Surface.Stripes, Surface.Diamonds, Surface.Sprigs }, papers);
    }
}
