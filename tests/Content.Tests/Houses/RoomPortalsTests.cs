/*
 * Checks which rooms, and whether the outdoors, count as seen from an eye point, using a small
 * three-room house in a headless host. Build loads the house as a scene. Seen runs
 * RoomVisibility.Compute for a perspective camera and folds the answer into one string, such as "A
 * C outdoors", for the tests to compare. A RoomVisibility answers for its latest Compute, so Hides
 * has to be asked after Seen has run for the eye in question.
 */
using System.Numerics;
using Shatterhouse.Content.Houses;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Props;

namespace Shatterhouse.Content.Tests.Houses;

public sealed class RoomPortalsTests
{
    // A with a shut door east into B, a window north to the garden and a passage south into C;
    // C has a window east to the garden. B has no other hole.
    private const string ThreeRooms = """
        {
          "name": "Three rooms", "wallThickness": 0.12,
          "rooms": [
            { "name": "A", "min": [0, 0], "size": [4, 4],
              "openings": [ { "wall": "east", "kind": "door", "at": 2, "closed": true },
                            { "wall": "north", "kind": "window", "at": 2, "width": 1.2 },
                            { "wall": "south", "kind": "gap", "at": 1, "width": 1.0 } ],
              "furniture": [ { "type": "table", "at": [2, 2] } ] },
            { "name": "B", "min": [4, 0], "size": [3, 4], "furniture": [ { "type": "table", "at": [1.5, 2] } ] },
            { "name": "C", "min": [0, 4], "size": [4, 4], "openings": [ { "wall": "east", "kind": "window", "at": 2 } ] }
          ]
        }
        """;

    /// <summary>
    /// Directions follow the layout: A's north wall lies at z = 0 and its south wall at z = 4, so
    /// north is -Z and C lies towards +Z.
    /// </summary>
    private static readonly Vector3 North = -Vector3.UnitZ;
    private static readonly Vector3 East = Vector3.UnitX;
    private static readonly Vector3 South = Vector3.UnitZ;
    private static readonly Vector3 West = -Vector3.UnitX;

    private static House Build(HeadlessHost host)
    {
        // The scene callback assigns this, so it is null until the scene has been loaded.
        House house = null!;
        host.Register("House", _ => house = HouseBuilder.Build(HouseFormat.Parse(ThreeRooms, "three.json")));
        host.Load("House");
        host.Step();
        return house;
    }

    /// <summary>The rooms seen (and "outdoors") from an eye looking along a direction, as the window's camera would.</summary>
    private static string Seen(HeadlessHost host, RoomVisibility visibility, Vector3 eye, Vector3 look)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + look, Vector3.UnitY);
        // At 16:9 the 75 degree vertical angle becomes about 107 degrees across, some 54 to each
        // side. From the middle of A looking east, the near edge of the north window is about 73
        // degrees off and stays out of view.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(75f * MathUtil.Deg2Rad, 16f / 9f, 0.05f, 200f);
        var world = host.Engine.Render;
        visibility.Compute(world, eye, view * projection);
        // Sorting makes the result independent of the order of world.Rooms. "outdoors" is added
        // after the sort, so it comes last, or stands alone when no room is seen.
        var seen = world.Rooms.Where(visibility.Sees).Select(r => r.GameObject.Name).Order().ToList();
        if (visibility.OutdoorsSeen)
        {
            seen.Add("outdoors");
        }

        return string.Join(' ', seen);
    }

    /// <summary>
    /// Two garden views differ by line of sight alone. The window spans x 1.4 to 2.6 at z = 0, the
    /// passage x 0.5 to 1.5 at z = 4. From x = 2, z = -3 the ray past the window's west edge
    /// reaches x = 0.6 at z = 4, so C shows. From x = 1 that ray lands near x = 1.9, beyond the
    /// passage.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string> Views => new()
    {
        { "A at the shut door", new(2f, 1.6f, 2f), East, "A" },
        { "A out of the window", new(2f, 1.6f, 2f), North, "A outdoors" },
        { "A into C through the passage", new(2f, 1.6f, 2f), South, "A C" },
        { "C out of its window, A behind", new(2f, 1.6f, 6f), East, "C outdoors" },
        { "in the passage, looking along the wall", new(1f, 1.6f, 4f), West, "A C" },
        { "the garden into A's window and on through the passage", new(2f, 1.6f, -3f), South, "A C outdoors" },
        { "the garden into A's window, the passage out of line", new(1f, 1.6f, -3f), South, "A outdoors" },
        { "the garden, away from the house", new(2f, 1.6f, -3f), North, "outdoors" },
        { "B, the door shut and no other hole", new(5.5f, 1.6f, 2f), West, "B" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Only_rooms_that_show_through_an_open_hole_are_seen(string view, Vector3 eye, Vector3 look, string expected)
    {
        using var host = new HeadlessHost();
        Build(host);
        // The message is built even when the check passes, so Seen runs twice, each time with its
        // own RoomVisibility.
        Assert.True(expected == Seen(host, new RoomVisibility(), eye, look), $"{view}: saw {Seen(host, new RoomVisibility(), eye, look)}");
    }

    [Fact]
    public void Opening_the_door_shows_the_room_behind_it_and_shutting_it_hides_it_again()
    {
        using var host = new HeadlessHost();
        var house = Build(host);
        // Shared by the whole test, so each Compute must replace the earlier answer; a B left over
        // from the open door would fail the last check.
        var visibility = new RoomVisibility();
        var door = house.Root.Transform.Find("A")!.Find("Door")!.GameObject.GetComponent<Door>()!;
        var eye = new Vector3(2f, 1.6f, 2f);
        Assert.Equal("A", Seen(host, visibility, eye, East));

        door.Toggle();
        host.Step(2);
        Assert.Equal("A B", Seen(host, visibility, eye, East)); // seen from the first frames of the swing
        host.Advance(2f);
        Assert.Equal("A B", Seen(host, visibility, eye, East));
        Assert.Equal("A", Seen(host, visibility, new Vector3(1f, 1.6f, 1f), West)); // the doorway behind the eye shows nothing

        // Standing in the doorway, either way along the wall, both rooms show.
        Assert.StartsWith("A B", Seen(host, visibility, new Vector3(4f, 1.6f, 2f), North));
        // A prefix is enough here and for north: the wide view along the wall can also take in A's
        // window or the passage, adding "outdoors" or "C" after the two rooms.
        Assert.StartsWith("A B", Seen(host, visibility, new Vector3(4f, 1.6f, 2f), South));

        door.Toggle();
        host.Advance(2f);
        Assert.Equal("A", Seen(host, visibility, eye, East));
    }

    [Fact]
    public void Walls_and_floors_belong_to_their_room_as_its_shell_and_the_garden_and_doors_to_none()
    {
        using var host = new HeadlessHost();
        var house = Build(host);
        var rooms = host.Engine.Render.Rooms;
        var owners = new List<string>();
        var renderers = new List<Renderer>();
        house.Root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            // A null owner means that no room claims these bounds. Contains later compares whole
            // entries, so "table: A" also proves that the table is not a shell.
            var owner = RoomVisibility.Owner(rooms, r.WorldBounds, out var shell);
            owners.Add($"{r.GameObject.Name}: {owner?.GameObject.Name ?? "none"}{(shell ? " shell" : "")}");
        }

        Assert.Contains("Garden: none", owners);
        Assert.Contains("Roof: none", owners);
        foreach (var room in new[] { "A", "B", "C" })
        {
            Assert.Contains($"Walls: {room} shell", owners);
            Assert.Contains($"Floor and ceiling: {room} shell", owners);
        }

        Assert.Contains("table: A", owners);
        Assert.Contains("table: B", owners);

        // The shut door stands in the wall A shares with B: seen from B while A is hidden, it stays drawn.
        var visibility = new RoomVisibility();
        // Besides checking the view, this leaves the visibility computed for an eye in B, which
        // both Hides checks below depend on.
        Assert.Equal("B", Seen(host, visibility, new Vector3(5.5f, 1.6f, 2f), West));
        var leaf = house.Root.Transform.Find("A")!.Find("Door")!.GameObject.GetComponent<Renderer>()!;
        Assert.False(visibility.Hides(leaf.WorldBounds));
        var table = house.Root.Transform.Find("A")!.Find("table")!.GameObject.GetComponentInChildren<Renderer>()!;
        // The table stands in the middle of A, clear of the wall shared with B, so it is hidden
        // along with its room.
        Assert.True(visibility.Hides(table.WorldBounds));
    }
}
