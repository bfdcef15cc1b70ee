using System.Numerics;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Content.Props;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Gameplay;

/// <summary>Turns a level description into its level object: house, start point, hidden waves, pick-ups and the definition.</summary>
public static class LevelBuilder
{
    /// <summary>The object name of a level index: 0 → "Level01".</summary>
    public static string ObjectName(int index) => "Level" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the level object, hidden (the referee shows the one it plays). Without
    /// <paramref name="withContents"/> only the definition, the start point and empty waves are
    /// made: the gameplay scene plays one level, so the other nineteen need no house and no props.
    /// </summary>
    public static GameObject Build(LevelDescription d, Transform? parent = null, bool withContents = true)
    {
        GameObject? level = null;
        foreach (var _ in BuildSteps(d, parent, withContents, l => level = l))
        {
        }

        return level!;
    }

    /// <summary>
    /// Builds the level object as <see cref="Build"/> does, one step per enumeration: the house's
    /// steps (its shell, then room by room), then each wave's props and people one by one, then the pick-ups,
    /// loose objects, the house's baked shading and the level's definition, after which <paramref name="built"/> gets the level
    /// object. Objects are made in the same order as in one go, so they wake in the same order.
    /// </summary>
    public static IEnumerable<int> BuildSteps(LevelDescription d, Transform? parent, bool withContents, Action<GameObject> built)
    {
        ArgumentNullException.ThrowIfNull(built);
        var levelObject = new GameObject(ObjectName(d.Index), parent, active: false);
        var step = 0;
        HousePalette? palette = null;
        House? house = null;
        if (withContents)
        {
            foreach (var _ in HouseBuilder.BuildSteps(HouseBuilder.Lookup(d.House), levelObject.Transform, h => house = h))
            {
                yield return step++;
            }

            palette = house!.Description?.Palette;
            if (house.Root.Transform.ChildCount == 0)
            {
                // Nothing was built for the house: a plain room keeps the level playable.
                SimpleRoom.Build(house.Root.Transform, d);
            }
        }

        var start = new GameObject("PlayerStart", levelObject.Transform);
        start.Transform.LocalPosition = d.PlayerPosition;
        start.Transform.LocalEulerAngles = new Vector3(0f, d.PlayerYaw, 0f);

        var waves = new Level.Wave[d.Waves.Count];
        for (var i = 0; i < d.Waves.Count; i++)
        {
            var wave = d.Waves[i];
            var waveObject = new GameObject("Wave" + (i + 1), levelObject.Transform, active: false);
            waves[i] = new Level.Wave { waveParent = waveObject, levelsProp = wave.LevelsProp, levelsFriendly = wave.LevelsFriendly };
            if (!withContents)
            {
                continue;
            }

            foreach (var p in wave.Props)
            {
                yield return step++;
                PropFactory.Create(p.Kind, p.Component, p.Position, p.Rotation, waveObject.Transform, new PropSettings
                {
                    InitItem = p.InitItem,
                    AutoDestroy = p.AutoDestroy,
                    AutoDestTime = p.AutoDestTime,
                });
            }

            foreach (var c in wave.Characters)
            {
                yield return step++;
                CharacterBuilder.Create(c, waveObject.Transform, palette);
            }
        }

        if (withContents)
        {
            yield return step++;
            foreach (var p in d.Pickups)
            {
                Pickup(p, levelObject.Transform);
            }

            // Loose objects lie about from the start, outside the waves: they are not targets.
            for (var i = 0; i < d.LooseObjects.Count; i++)
            {
                LooseObjectFactory.Create(d.LooseObjects[i], levelObject.Transform, seed: i + 1);
            }

            // The house's shading, baked on a worker meanwhile, is taken in a step of its own; a
            // bake still running takes loading frames (briefly waited on each) rather than one long one.
            yield return step++;
            foreach (var _ in HouseOcclusion.FinishSteps(house!.Root))
            {
                yield return step;
            }
        }

        void Fill(Level level)
        {
            level.LevelStartMessage = d.StartMessage;
            level.ItemsList = d.ItemsList;
            level.levelsWave = waves;
            level.headShotCount = d.HeadShotCount;
            level.rewardFor1HeadShot = d.RewardFor1HeadShot;
            level.rewardFor1SavedFriendly = d.RewardFor1SavedFriendly;
            level.cashFor1Star = d.CashFor1Star;
            level.playerStartPosition = start.Transform;
        }

        if (d.Mode == LevelMode.TimeTrial)
        {
            levelObject.AddComponent<LevelTimeTrial>(l =>
            {
                Fill(l);
                l.levelsTime = d.LevelTime;
                l.timeFor3Star = d.Time3Star;
                l.timeFor2Star = d.Time2Star;
            });
        }
        else
        {
            levelObject.AddComponent<LevelFreeTime>(l =>
            {
                Fill(l);
                l.timeFor3Star = d.Time3Star;
                l.timeFor2Star = d.Time2Star;
            });
        }

        built(levelObject);
    }

    private static void Pickup(PickupDescription p, Transform parent)
    {
        var go = new GameObject(p.ObjectName, parent);
        go.Transform.LocalPosition = p.Position;
        go.AddComponent<WeaponPickup>();
        if (p.Kind == PickupKind.Bow)
        {
            Shapes.Visual("Limb", go.Transform, Mesh.Box(0.05f, 0.9f, 0.05f), Vector3.Zero, Color.FromHex(0x7A5230), GameLayers.RoomProps);
            Shapes.Visual("String", go.Transform, Mesh.Box(0.01f, 0.86f, 0.01f), new Vector3(0f, 0f, 0.12f), Color.FromHex(0xD8D0C0), GameLayers.RoomProps);
        }
        else
        {
            Shapes.Visual("Blade", go.Transform, Mesh.Box(0.04f, 0.02f, 0.75f), new Vector3(0f, 0f, -0.2f), Color.FromHex(0xC8CDD2), GameLayers.RoomProps);
            Shapes.Visual("Grip", go.Transform, Mesh.Box(0.05f, 0.05f, 0.25f), new Vector3(0f, 0f, 0.3f), Color.FromHex(0x2A1A12), GameLayers.RoomProps);
        }
    }
}
