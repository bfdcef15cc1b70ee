/*
 * Encloses the player's start and every prop and character of a level in one box-shaped room.
 * Build goes through the waves twice: first to grow the bounds that size the floor, walls and
 * ceiling lights, then to put stands under raised props. Level positions are used as local
 * positions under the given parent.
 */
using System.Numerics;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// A plain room around everything a level places, with a stand under each raised prop, for a level
/// whose house was not built. Warm walls, a darker wooden floor and two ceiling lights.
/// </summary>
internal static class SimpleRoom
{
    private static readonly Color Wall = Color.FromHex(0xE8D8C0);
    private static readonly Color Floor = Color.FromHex(0x8A5E3B);
    private static readonly Color Stand = Color.FromHex(0x5E7C8A);

    public static void Build(Transform parent, LevelDescription d)
    {
        // Starting both corners at the player keeps the bounds valid for a level without waves,
        // which gets a 6 by 6 room.
        var min = d.PlayerPosition;
        var max = d.PlayerPosition;
        foreach (var w in d.Waves)
        {
            foreach (var p in w.Props)
            {
                min = Vector3.Min(min, p.Position);
                max = Vector3.Max(max, p.Position);
            }

            foreach (var c in w.Characters)
            {
                min = Vector3.Min(min, c.Position);
                max = Vector3.Max(max, c.Position);
            }
        }

        // The margin widens X and Z only, as the room's height is fixed. With contents from x = 0
        // to x = 4, the room runs from -3 to 7: 10 wide, centred on 2.
        min -= new Vector3(3f, 0f, 3f);
        max += new Vector3(3f, 0f, 3f);
        var centre = (min + max) * 0.5f;
        var size = max - min;
        const float height = 3f;
        const float thick = 0.2f;

        // Centred at -0.1 and 0.2 thick, the floor has its top at y = 0, where the walls and
        // stands begin.
        Shapes.Box("Floor", parent, new Vector3(centre.X, -0.1f, centre.Z), new Vector3(size.X, 0.2f, size.Z), Floor, GameLayers.RoomWalls);
        Shapes.Box("WallNorth", parent, new Vector3(centre.X, height / 2f, min.Z), new Vector3(size.X, height, thick), Wall, GameLayers.RoomWalls);
        Shapes.Box("WallSouth", parent, new Vector3(centre.X, height / 2f, max.Z), new Vector3(size.X, height, thick), Wall, GameLayers.RoomWalls);
        Shapes.Box("WallWest", parent, new Vector3(min.X, height / 2f, centre.Z), new Vector3(thick, height, size.Z), Wall, GameLayers.RoomWalls);
        Shapes.Box("WallEast", parent, new Vector3(max.X, height / 2f, centre.Z), new Vector3(thick, height, size.Z), Wall, GameLayers.RoomWalls);

        foreach (var w in d.Waves)
        {
            foreach (var p in w.Props)
            {
                // Props stand on something: a slim stand up to the prop's base.
                if (p.Position.Y > 0.15f && p.Position.Y < height - 0.5f)
                {
                    // A box is placed by its centre, so half the prop's height makes the stand
                    // reach from the floor to the prop: at 0.8 the centre is 0.4. Props at 0.15 or
                    // lower, or at 2.5 or higher, get none.
                    Shapes.Box("Stand", parent, new Vector3(p.Position.X, p.Position.Y / 2f, p.Position.Z), new Vector3(0.5f, p.Position.Y, 0.5f), Stand, GameLayers.RoomProps);
                }
            }
        }

        var sun = new GameObject("Sun", parent) { Layer = GameLayers.RoomLights };
        sun.Transform.LocalEulerAngles = new Vector3(-50f, 35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = Color.FromHex(0xFFE7C4);
            l.Intensity = 1.1f;
        });

        for (var i = 0; i < 2; i++)
        {
            var light = new GameObject("CeilingLight" + (i + 1), parent) { Layer = GameLayers.RoomLights };
            // The lights hang a quarter of the room's width either side of the centre, 2.5 each
            // way in a room 10 wide.
            light.Transform.LocalPosition = new Vector3(centre.X + ((i == 0 ? -0.25f : 0.25f) * size.X), height - 0.3f, centre.Z);
            light.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = Color.FromHex(0xFFE2B8);
                l.Intensity = 1.2f;
                l.Range = MathF.Max(size.X, size.Z);
            });
        }
    }
}
