using System.Numerics;
using Shatterhouse.Content.Houses;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Tests.Houses;

public sealed class HouseOcclusionTests
{
    // A bare concrete floor (a garage has no planks or tiles on it), a door, and optionally a table.
    private static string Garage(bool table) => $$"""
        {
          "name": "Garage", "wallThickness": 0.12,
          "rooms": [
            { "name": "G", "kind": "garage", "min": [0, 0], "size": [5, 4],
              "openings": [ { "wall": "east", "kind": "door", "at": 2, "closed": true } ],
              "furniture": [ {{(table ? """{ "type": "table", "id": "table", "at": [2.5, 2], "size": [1.2, 0.75, 0.8] }""" : "")}} ] }
          ]
        }
        """;

    private static House BuildIn(HeadlessHost host, string json)
    {
        House house = null!;
        host.Register("House", _ => house = HouseBuilder.Build(HouseFormat.Parse(json, "garage.json")));
        host.Load("House");
        host.Step();
        return house;
    }

    private static Mesh FloorOf(House house) => house.Root.Transform.Find("G")!.Find("Floor and ceiling")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>Red of the floor's top vertex nearest (x, z) in the room's frame: the floor colour times its shade.</summary>
    private static float FloorShade(Mesh floor, float x, float z)
    {
        var best = float.MaxValue;
        var shade = 0f;
        for (var i = 0; i < floor.VertexCount; i++)
        {
            var p = floor.Positions[i];
            if (floor.Normals[i].Y < 0.99f || MathF.Abs(p.Y) > 1e-3f)
            {
                continue;
            }

            var d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(x, z));
            if (d < best)
            {
                best = d;
                shade = floor.Colors[i].R;
            }
        }

        return shade;
    }

    private static List<Color[]> StaticColours(House house)
    {
        var renderers = new List<MeshRenderer>();
        house.Root.GetComponentsInChildren(renderers, includeInactive: true);
        var list = new List<Color[]>();
        foreach (var r in renderers)
        {
            if (r.IsStatic)
            {
                list.Add(r.Mesh!.Colors.ToArray());
            }
        }

        return list;
    }

    [Fact]
    public void Corners_and_furniture_darken_the_floor_and_the_open_floor_stays_lit()
    {
        HouseOcclusion.ForgetBakesInMemory();
        using var bare = new HeadlessHost();
        var empty = FloorOf(BuildIn(bare, Garage(table: false)));
        using var furnished = new HeadlessHost();
        var house = BuildIn(furnished, Garage(table: true));
        var floor = FloorOf(house);

        var open = FloorShade(empty, 2.5f, 2f);
        var corner = FloorShade(empty, 0.5f, 0.5f);
        var wall = FloorShade(empty, 2.5f, 0.5f);
        Assert.True(corner < wall && wall < open, $"corner {corner:0.000}, beside a wall {wall:0.000}, open {open:0.000}");

        // In the open the floor keeps its colour; a corner comes out soft, not black.
        Assert.InRange(corner / open, 0.6f, 0.92f);

        // Beside the table's foot (its leg stands near 1.98, 1.67) the floor is darker than without the table.
        Assert.True(FloorShade(floor, 2f, 1.5f) < FloorShade(empty, 2f, 1.5f) - 0.02f);

        // The floor got cells to hold the shade, but only where it varies: far fewer than a full half-metre grid of the lawn would need.
        Assert.InRange(floor.TriangleCount, 40, 2000);

        // The door moves, so it is not shaded: every vertex keeps one of its own two colours.
        var door = house.Root.Transform.Find("G")!.Find("Door")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.False(door.IsStatic);
        var doorColours = new HashSet<Color>(door.Mesh!.Colors.ToArray());
        Assert.InRange(doorColours.Count, 1, 3);
    }

    [Fact]
    public void A_house_is_baked_once_and_a_fresh_bake_is_identical()
    {
        HouseOcclusion.ForgetBakesInMemory();
        using var first = new HeadlessHost();
        var before = HouseOcclusion.Bakes;
        var baked = StaticColours(BuildIn(first, Garage(table: true)));
        Assert.Equal(before + 1, HouseOcclusion.Bakes);

        // The same geometry again, in another host with an empty data folder: held in memory, no rays.
        using var second = new HeadlessHost();
        var cached = StaticColours(BuildIn(second, Garage(table: true)));
        Assert.Equal(before + 1, HouseOcclusion.Bakes);
        Assert.True(second.LogContains("from the cache"));

        // Baked from scratch it comes out the same to the last bit.
        HouseOcclusion.ForgetBakesInMemory();
        using var third = new HeadlessHost();
        var again = StaticColours(BuildIn(third, Garage(table: true)));
        Assert.Equal(before + 2, HouseOcclusion.Bakes);
        Assert.Equal(baked.Count, cached.Count);
        for (var i = 0; i < baked.Count; i++)
        {
            Assert.Equal(baked[i], cached[i]);
            Assert.Equal(baked[i], again[i]);
        }

        // Other geometry is another bake.
        using var fourth = new HeadlessHost();
        BuildIn(fourth, Garage(table: false));
        Assert.Equal(before + 3, HouseOcclusion.Bakes);
    }

    public static TheoryData<string> Damages => ["empty", "cut in half", "one byte flipped", "other text"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_cache_file_survives_a_restart_and_a_damaged_one_is_baked_over(string damage)
    {
        var folder = Path.Combine(Path.GetTempPath(), "shatterhouse-ao-" + Guid.NewGuid().ToString("N"));
        try
        {
            HouseOcclusion.ForgetBakesInMemory();
            List<Color[]> good;
            using (var host = new HeadlessHost(folder))
            {
                good = StaticColours(BuildIn(host, Garage(table: true)));
            }

            var file = Assert.Single(Directory.GetFiles(Path.Combine(folder, "cache", "occlusion")));

            // A restart (nothing in memory) reads the file instead of baking.
            HouseOcclusion.ForgetBakesInMemory();
            var bakes = HouseOcclusion.Bakes;
            using (var host = new HeadlessHost(folder))
            {
                Assert.Equal(good, StaticColours(BuildIn(host, Garage(table: true))));
            }

            Assert.Equal(bakes, HouseOcclusion.Bakes);

            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, damage switch
            {
                "empty" => [],
                "cut in half" => bytes[..(bytes.Length / 2)],
                "one byte flipped" => [.. bytes[..40], (byte)(bytes[40] ^ 0x10), .. bytes[41..]],
                _ => "not an occlusion file"u8.ToArray(),
            });
            HouseOcclusion.ForgetBakesInMemory();
            using (var host = new HeadlessHost(folder))
            {
                Assert.Equal(good, StaticColours(BuildIn(host, Garage(table: true))));
                Assert.True(host.LogContains("is ignored"), string.Join('\n', host.Log));
            }

            Assert.Equal(bakes + 1, HouseOcclusion.Bakes);

            // The bake was written over the damaged file, so the next start reads it again.
            HouseOcclusion.ForgetBakesInMemory();
            using (var host = new HeadlessHost(folder))
            {
                BuildIn(host, Garage(table: true));
            }

            Assert.Equal(bakes + 1, HouseOcclusion.Bakes);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
