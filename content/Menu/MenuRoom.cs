using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Menu;

/// <summary>
/// The furnished living room behind the menu: warm walls, a dark wooden floor, a sofa, a coffee
/// table, a TV, a shelf of vases and plates, a plant, a window of daylight and a ceiling bulb,
/// lit by a warm sun through the window and two lamps. Camera at the origin looking down -Z.
/// </summary>
internal static class MenuRoom
{
    public static GameObject Build()
    {
        var room = new GameObject("Environment");
        var t = room.Transform;

        var wall = Shapes.Flat("Wall", 0xD9BC97);
        var wallTrim = Shapes.Flat("WallTrim", 0xF1E4D0);
        var floor = new Material("Floor") { Color = Color.White, MainTexture = FloorBoards() };
        var rug = Shapes.Flat("Rug", 0x8E3B46);
        var wood = Shapes.Flat("Wood", 0x8A5A36);
        var darkWood = Shapes.Flat("DarkWood", 0x4E3322);
        var sofa = Shapes.Flat("Sofa", 0x2F6F73);
        var cushion = Shapes.Flat("Cushion", 0xE8A33D);
        var screen = Shapes.Flat("Screen", 0x101418);
        var leaves = Shapes.Flat("Leaves", 0x3F8F3A);
        var pot = Shapes.Flat("Pot", 0xB85C38);
        var vaseBlue = Shapes.Flat("VaseBlue", 0x2F6FD6);
        var vaseRed = Shapes.Flat("VaseRed", 0xD63A3A);
        var bottle = Shapes.Flat("Bottle", 0x2FA85A);
        var plate = Shapes.Flat("Plate", 0xF2F2EE);
        var bulb = new Material("Bulb") { Color = new Color(1f, 0.93f, 0.7f), Shader = "Unlit" };

        // Shell: floor, three walls and the ceiling, with a skirting trim.
        Shapes.Box(t, "Floor", floor, new(0f, -0.05f, -3.5f), new(10f, 0.1f, 9f));
        Shapes.Box(t, "Ceiling", wallTrim, new(0f, 3.05f, -3.5f), new(10f, 0.1f, 9f));
        // The back wall is built round the window's opening: the garden shows through it.
        Shapes.Box(t, "BackWall", wall, new(-2.25f, 1.5f, -7.05f), new(5.5f, 3f, 0.1f));
        Shapes.Box(t, "BackWallRight", wall, new(3.85f, 1.5f, -7.05f), new(2.3f, 3f, 0.1f));
        Shapes.Box(t, "BackWallBelowWindow", wall, new(1.6f, 0.525f, -7.05f), new(2.2f, 1.05f, 0.1f));
        Shapes.Box(t, "BackWallAboveWindow", wall, new(1.6f, 2.675f, -7.05f), new(2.2f, 0.65f, 0.1f));
        Shapes.Box(t, "LeftWall", wall, new(-5.05f, 1.5f, -3.5f), new(0.1f, 3f, 9f));
        Shapes.Box(t, "RightWall", wall, new(5.05f, 1.5f, -3.5f), new(0.1f, 3f, 9f));
        Shapes.Box(t, "Skirting", wallTrim, new(0f, 0.06f, -6.98f), new(10f, 0.12f, 0.04f));
        Shapes.Box(t, "WindowFrameTop", wallTrim, new(1.6f, 2.38f, -6.96f), new(2.36f, 0.08f, 0.06f));
        Shapes.Box(t, "WindowFrameBottom", wallTrim, new(1.6f, 1.02f, -6.96f), new(2.36f, 0.08f, 0.06f));
        Shapes.Box(t, "WindowBar", wallTrim, new(1.6f, 1.7f, -6.96f), new(0.05f, 1.3f, 0.05f));
        Shapes.Box(t, "Rug", rug, new(0f, 0.005f, -4.2f), new(3.6f, 0.01f, 2.4f));

        // Sofa against the back wall: seat, back, two arms and cushions.
        Shapes.Box(t, "SofaSeat", sofa, new(-1.2f, 0.3f, -6.3f), new(2.4f, 0.4f, 0.9f));
        Shapes.Box(t, "SofaBack", sofa, new(-1.2f, 0.75f, -6.7f), new(2.4f, 0.7f, 0.2f));
        Shapes.Box(t, "SofaArmL", sofa, new(-2.5f, 0.5f, -6.3f), new(0.2f, 0.6f, 0.9f));
        Shapes.Box(t, "SofaArmR", sofa, new(0.1f, 0.5f, -6.3f), new(0.2f, 0.6f, 0.9f));
        Shapes.Box(t, "Cushion1", cushion, new(-1.9f, 0.7f, -6.5f), new(0.5f, 0.4f, 0.12f), new(-12f, 0f, 0f));
        Shapes.Box(t, "Cushion2", cushion, new(-0.5f, 0.7f, -6.5f), new(0.5f, 0.4f, 0.12f), new(-12f, 0f, 5f));

        // Coffee table: a top and four legs, with a bottle, a vase and a plate.
        Shapes.Box(t, "TableTop", wood, new(-1f, 0.45f, -4.4f), new(1.6f, 0.06f, 0.8f));
        foreach (var (x, z) in new[] { (-1.7f, -4.7f), (-0.3f, -4.7f), (-1.7f, -4.1f), (-0.3f, -4.1f) })
        {
            Shapes.Box(t, "TableLeg", darkWood, new(x, 0.21f, z), new(0.06f, 0.42f, 0.06f));
        }

        Shapes.Cylinder(t, "Bottle", bottle, new(-1.4f, 0.62f, -4.4f), 0.06f, 0.28f);
        Shapes.Cylinder(t, "BottleNeck", bottle, new(-1.4f, 0.82f, -4.4f), 0.025f, 0.12f);
        Shapes.Cylinder(t, "Vase", vaseRed, new(-0.7f, 0.6f, -4.5f), 0.09f, 0.24f);
        Shapes.Cylinder(t, "VaseTop", vaseRed, new(-0.7f, 0.76f, -4.5f), 0.05f, 0.08f);
        Shapes.Cylinder(t, "Plate", plate, new(-1f, 0.49f, -4.2f), 0.14f, 0.015f);

        // TV on a low stand by the left wall.
        Shapes.Box(t, "TvStand", darkWood, new(-4.3f, 0.3f, -3.6f), new(0.8f, 0.6f, 2f));
        Shapes.Box(t, "TvBody", screen, new(-4.35f, 1.15f, -3.6f), new(0.08f, 0.75f, 1.3f));
        Shapes.Box(t, "TvFrame", darkWood, new(-4.4f, 1.15f, -3.6f), new(0.04f, 0.82f, 1.38f));

        // Shelf by the right wall with vases and plates: targets in waiting.
        Shapes.Box(t, "ShelfSideA", wood, new(4.6f, 1f, -5.2f), new(0.5f, 2f, 0.05f));
        Shapes.Box(t, "ShelfSideB", wood, new(4.6f, 1f, -3.8f), new(0.5f, 2f, 0.05f));
        for (var i = 0; i < 4; i++)
        {
            Shapes.Box(t, "ShelfBoard", wood, new(4.6f, 0.1f + (i * 0.6f), -4.5f), new(0.5f, 0.04f, 1.4f));
        }

        Shapes.Cylinder(t, "ShelfVase1", vaseBlue, new(4.6f, 0.85f, -4.9f), 0.1f, 0.3f);
        Shapes.Cylinder(t, "ShelfVase2", vaseRed, new(4.6f, 0.82f, -4.2f), 0.08f, 0.24f);
        Shapes.Cylinder(t, "ShelfPlate1", plate, new(4.6f, 1.42f, -4.8f), 0.16f, 0.02f);
        Shapes.Cylinder(t, "ShelfPlate2", plate, new(4.6f, 1.44f, -4.8f), 0.14f, 0.02f);
        Shapes.Cylinder(t, "ShelfBottle", bottle, new(4.6f, 1.5f, -4.1f), 0.05f, 0.22f);

        // A plant in the corner.
        Shapes.Cylinder(t, "PlantPot", pot, new(3.9f, 0.22f, -6.4f), 0.25f, 0.44f);
        Shapes.Cone(t, "PlantLeaves1", leaves, new(3.9f, 0.85f, -6.4f), 0.45f, 0.9f);
        Shapes.Cone(t, "PlantLeaves2", leaves, new(3.9f, 1.3f, -6.4f), 0.32f, 0.7f);

        // Ceiling bulb on its cord, and the lamps that light the room.
        Shapes.Cylinder(t, "BulbCord", darkWood, new(-0.5f, 2.75f, -4f), 0.01f, 0.5f);
        Shapes.Sphere(t, "CeilingBulb", bulb, new(-0.5f, 2.45f, -4f), 0.09f);

        Light(t, "Sun", LightType.Directional, new(1f, 0.9f, 0.76f), 1.1f, new(1.6f, 2.6f, -7f), new(-35f, 160f, 0f), 0f);
        Light(t, "BulbLight", LightType.Point, new(1f, 0.85f, 0.6f), 1.2f, new(-0.5f, 2.3f, -4f), default, 7f);
        Light(t, "FrontLight", LightType.Point, new(1f, 0.92f, 0.8f), 0.8f, new(1.2f, 2.2f, -1.2f), default, 5f);
        return room;
    }

    private static void Light(Transform parent, string name, LightType type, Color colour, float intensity, Vector3 position, Vector3 euler, float range)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.AddComponent<Light>(l =>
        {
            l.Type = type;
            l.Color = colour;
            l.Intensity = intensity;
            if (range > 0f)
            {
                l.Range = range;
            }
        });
    }

    // Planks of two browns along the texture's width.
    private static Texture2D FloorBoards()
    {
        var texture = new Texture2D(64, 64, "FloorBoards") { Smooth = false };
        texture.FillStripes(Color.FromHex(0x5A3A24), Color.FromHex(0x6B4629), 8, vertical: true);
        return texture;
    }
}
