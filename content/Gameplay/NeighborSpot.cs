using System.Numerics;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// Where the neighbour waits at the start of a level: on the walkable floor of a room the level
/// plays in (on the player's storey), reachable on foot from the player's start, clear of the
/// props and the people, as far from the player as that allows. He walks from there, so a
/// player (or the bot) meets him on the way through the house, never outside it. The floor is
/// sampled from the physics world once the level's house is built (one pass at level start).
/// </summary>
public static class NeighborSpot
{
    /// <summary>How far he keeps from the props and from the other people at the start.</summary>
    public const float FromProps = 0.9f, FromPeople = 1.6f;

    /// <summary>How far beyond the level's props and people the floor is sampled.</summary>
    public const float BeyondContents = 3f;

    /// <summary>What blocks a walker: everything but the player, the props and people, and the loose things (14).</summary>
    public const int FloorMask = LayerMask.DefaultRaycastLayers & ~((1 << FpsLayers.Player) | (1 << GameLayers.Targets) | (1 << 14));

    /// <summary>The feet position, or null when no reachable free floor is found.</summary>
    public static Vector3? Find(PhysicsWorld world, LevelDescription level, HouseDescription? house)
    {
        var grid = Floor(level);
        // Shut doors count as open: he waits behind one for the player to open it.
        NavGrid.WithShutDoorsOpen(world, () => grid.SampleNext(world, int.MaxValue));
        return Pick(grid, level, house);
    }

    /// <summary>The floor <see cref="Find"/> samples, not sampled yet (sample it with shut doors open).</summary>
    public static NavGrid Floor(LevelDescription level)
    {
        var (min, max) = ContentBounds(level);
        return NavGrid.Begin(min, max, level.PlayerPosition.Y, FloorMask, radius: 0.34f);
    }

    /// <summary>The spot on a sampled <see cref="Floor"/>, or null when no reachable free floor is found.</summary>
    public static Vector3? Pick(NavGrid floor, LevelDescription level, HouseDescription? house) =>
        floor.FarthestReachable(level.PlayerPosition, p => (house == null || InPlayedRoom(p, house, level)) && IsClear(p, level));

    private static bool InPlayedRoom(Vector3 p, HouseDescription house, LevelDescription level)
    {
        foreach (var room in house.Rooms)
        {
            if (MathF.Abs(room.FloorY - level.PlayerPosition.Y) <= 0.3f && Inside(room, p) && HoldsContents(room, level))
            {
                return true;
            }
        }

        return false;
    }

    // Rooms the level plays in: the player's, and those holding its props or people.
    private static bool HoldsContents(RoomDescription room, LevelDescription level)
    {
        if (Inside(room, level.PlayerPosition))
        {
            return true;
        }

        foreach (var wave in level.Waves)
        {
            foreach (var p in wave.Props)
            {
                if (Inside(room, p.Position))
                {
                    return true;
                }
            }

            foreach (var c in wave.Characters)
            {
                if (Inside(room, c.Position))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Inside(RoomDescription room, Vector3 p) =>
        p.X >= room.Min.X && p.X <= room.Max.X && p.Z >= room.Min.Y && p.Z <= room.Max.Y;

    private static (Vector2 Min, Vector2 Max) ContentBounds(LevelDescription level)
    {
        var min = new Vector2(level.PlayerPosition.X, level.PlayerPosition.Z);
        var max = min;
        foreach (var wave in level.Waves)
        {
            foreach (var p in wave.Props)
            {
                min = Vector2.Min(min, new Vector2(p.Position.X, p.Position.Z));
                max = Vector2.Max(max, new Vector2(p.Position.X, p.Position.Z));
            }

            foreach (var c in wave.Characters)
            {
                min = Vector2.Min(min, new Vector2(c.Position.X, c.Position.Z));
                max = Vector2.Max(max, new Vector2(c.Position.X, c.Position.Z));
            }
        }

        return (min - new Vector2(BeyondContents), max + new Vector2(BeyondContents));
    }

    private static bool IsClear(Vector3 p, LevelDescription level)
    {
        foreach (var wave in level.Waves)
        {
            foreach (var prop in wave.Props)
            {
                if (Flat(prop.Position - p) < FromProps)
                {
                    return false;
                }
            }

            foreach (var c in wave.Characters)
            {
                if (Flat(c.Position - p) < FromPeople)
                {
                    return false;
                }
            }
        }

        return Flat(level.PlayerPosition - p) >= FromPeople;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
}
