/*
 * Builds an outdoor scene for three seasons at once and hands it to one SelectEnviornment. Build
 * draws positions and sizes from a single Placement, plants trees, cliffs and plants with shared
 * materials, then adds snow, falling leaves and suns as inactive objects. Last, it fills the
 * component with the seasons' looks and copies autumn's into the shared materials. AroundHouse
 * works out the rectangles from a house's rooms, hides its lawns and calls Build. The draws form
 * one sequence, so their order decides where things stand. A Vector2's Y is depth here and becomes
 * Z in the scene.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Scenes;
using static Shatterhouse.Content.Menu.Shapes;

namespace Shatterhouse.Content.Outdoors;

/// <summary>
/// The surroundings outside the windows and doors: a terrain with a layer set per season, firs and
/// broad-leaf trees, cliffs at the edge, flowers, shrubs, two snow objects for winter, falling leaves
/// (snow in winter), a sun per season and three skies, wired to a <see cref="SelectEnviornment"/>
/// that switches them. Everything stands inside <c>area</c> and outside <c>keepOut</c> (the house or
/// the room), placed by a fixed seed so a scene always looks the same.
/// </summary>
public static class Surroundings
{
    /// <summary>
    /// These hide the imported Shapes meshes of the same names, because a class's own members win
    /// over a static using. Cylinders and cones get 8 segments here instead of 12, which counts
    /// when dozens of trees and plants are drawn.
    /// </summary>
    private static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh UnitCone = Mesh.Cone(0.5f, 1f, 8);
    private static readonly Mesh UnitSphere = Mesh.Sphere(0.5f, 10, 6);
    private static readonly Mesh UnitBox = Mesh.Box(1f, 1f, 1f);

    /// <summary>How much scenery to plant (the menu's window needs less than a garden all round).</summary>
    public sealed record Density(int Firs, int BroadLeaves, int Shrubs, int Flowers, int Cliffs);

    /// <summary>
    /// The order is firs, broad-leaf trees, shrubs, flowers, cliffs: 28, 22, 30, 60 and 14 here.
    /// </summary>
    public static readonly Density Garden = new(28, 22, 30, 60, 14);
    public static readonly Density WindowView = new(14, 10, 14, 30, 6);

    /// <summary>
    /// Needs areaMin below areaMax on both axes: Edge divides by the difference, and Math.Clamp
    /// throws when its lower bound is the greater. A showpiece, when given, is where the snowman
    /// stands.
    /// </summary>
    public static SelectEnviornment Build(Vector2 areaMin, Vector2 areaMax, Vector2 keepOutMin, Vector2 keepOutMax, float groundY, Density density, Vector2? showpiece = null, int seed = 7)
    {
        var root = new GameObject("Outdoors");
        var t = root.Transform;
        // Firs, broad-leaf trees, cliffs, shrubs, flowers and snow draw from this in that order.
        // An extra draw or a changed count shifts the draws of everything placed after it.
        var random = new Placement(seed, areaMin, areaMax, keepOutMin, keepOutMax);

        // The shared materials every tree, cliff, flower and shrub is drawn with; a theme overwrites them.
        var treeBark = new Material("TreeBark");
        var treeBranch = new Material("TreeBranch");
        var broadBark = new Material("BroadLeafTreeBark");
        var broadLeaves = new Material("BroadLeafTreeLeaves");
        var cliff = new Material("CommonCliff");
        var flower = new Material("CommonFlower");
        var shrubs = new Material("Shrubs") { Color = Color.White };

        var terrainObject = new GameObject("Terrain", t);
        // The terrain is placed by its corner, not its centre: it starts at areaMin and Size
        // stretches it to areaMax.
        terrainObject.Transform.LocalPosition = new Vector3(areaMin.X, groundY, areaMin.Y);
        var terrain = terrainObject.AddComponent<Terrain>(tr => tr.Size = new Vector3(areaMax.X - areaMin.X, 0f, areaMax.Y - areaMin.Y));

        var trees = new GameObject("Trees", t).Transform;
        for (var i = 0; i < density.Firs; i++)
        {
            // Arguments run left to right, so the position is drawn before the scale of 0.8 to
            // 1.4. At 1.4 the widest branches reach 1.6 * 1.4 = 2.24 m from the trunk, less than
            // the 3 m clearance.
            Fir(trees, "Fir" + i, random.Next(3f), groundY, 0.8f + random.Unit() * 0.6f, treeBark, treeBranch);
        }

        for (var i = 0; i < density.BroadLeaves; i++)
        {
            // At the top scale of 1.3 the crowns reach about 2 * 1.3 = 2.6 m from the trunk, again
            // within the 3 m clearance.
            BroadLeaf(trees, "BroadLeaf" + i, random.Next(3f), groundY, 0.8f + random.Unit() * 0.5f, broadBark, broadLeaves);
        }

        var cliffs = new GameObject("Cliffs", t).Transform;
        for (var i = 0; i < density.Cliffs; i++)
        {
            var at = random.Edge();
            var size = new Vector3(6f + random.Unit() * 8f, 4f + random.Unit() * 7f, 5f + random.Unit() * 6f);
            // The centre sits at 0.35 of the height, so before tilting 0.15 of it is buried: a
            // cliff 10 high goes 1.5 into the ground and stands 8.5 above it.
            Part(cliffs, "Cliff" + i, UnitBox, cliff, new Vector3(at.X, groundY + (size.Y * 0.35f), at.Y), size, new Vector3(random.Unit() * 14f, random.Unit() * 360f, random.Unit() * 10f));
        }

        var plants = new GameObject("Plants", t).Transform;
        for (var i = 0; i < density.Shrubs; i++)
        {
            var at = random.Next(1f);
            var r = 0.5f + random.Unit() * 0.5f;
            // The sphere is 1.3 r high with its centre at 0.45 r, so it spans from 0.2 r below the
            // ground to 1.1 r above it.
            Part(plants, "Shrub" + i, UnitSphere, shrubs, new Vector3(at.X, groundY + (r * 0.45f), at.Y), new Vector3(r * 2.2f, r * 1.3f, r * 2f), new Vector3(0f, random.Unit() * 360f, 0f));
        }

        for (var i = 0; i < density.Flowers; i++)
        {
            var at = random.Next(0.5f);
            // The head spans 0.25 to 0.39 above the ground and the stem 0 to 0.28, so they overlap
            // by 0.03 and show no gap.
            Part(plants, "Flower" + i, UnitSphere, flower, new Vector3(at.X, groundY + 0.32f, at.Y), new Vector3(0.18f, 0.14f, 0.18f));
            // The stem borrows the broad-leaf crown material, so a change of theme recolours both
            // together.
            Part(plants, "Stem" + i, UnitCylinder, broadLeaves, new Vector3(at.X, groundY + 0.14f, at.Y), new Vector3(0.03f, 0.28f, 0.03f));
        }

        var snow = Snow(t, random, groundY, showpiece);
        var leaves = new[]
        {
            Falling(t, "AutumnLeaves", keepOutMin, keepOutMax, groundY, Color.FromHex(0xD9772B), 0.16f, 0.6f),
            Falling(t, "SummerPetals", keepOutMin, keepOutMax, groundY, Color.FromHex(0xF4E6A0), 0.08f, 0.4f),
            Falling(t, "WinterSnow", keepOutMin, keepOutMax, groundY, Color.FromHex(0xF7FAFF), 0.09f, 1.1f),
        };
        // Leaves, suns, shrub textures and skies all list autumn, summer, winter, so one index
        // means one season across them. Keep that order when changing any of them.
        var suns = new[]
        {
            Sun(t, "AutumnSun", new Vector3(38f, 140f, 0f), Color.FromHex(0xFFC58A), 0.75f),
            Sun(t, "SummerSun", new Vector3(58f, 120f, 0f), Color.FromHex(0xFFF3D6), 0.9f),
            Sun(t, "WinterSun", new Vector3(24f, 160f, 0f), Color.FromHex(0xCFE0FF), 0.6f),
        };

        return root.AddComponent<SelectEnviornment>(s =>
        {
            s.terrain = terrain;
            s.AutumnLayers = [Layer("AutumnGrass", 0x8E8A3E, 0xB5652B, 11), Layer("AutumnPath", 0x7A5A3A, 0x9C7B55, 12)];
            s.SummerLayers = [Layer("SummerGrass", 0x4E9A3A, 0x7CC04F, 21), Layer("SummerPath", 0x9C8A66, 0xBBA77F, 22)];
            s.WinterLayers = [Layer("WinterSnow", 0xE6EEF5, 0xFFFFFF, 31), Layer("WinterIce", 0xBFD6E6, 0xDCE9F2, 32)];
            // These six go in as the same instances the trees, cliffs and flowers hold, so copying
            // into one restyles every object drawn with it.
            s.TreeBark = treeBark;
            s.TreeBranch = treeBranch;
            s.BroadLeafTreeBark = broadBark;
            s.BroadLeafTreeLeaves = broadLeaves;
            s.CommonCliff = cliff;
            s.CommonFlower = flower;
            // The season materials from here on are sources to copy from; no object is drawn with
            // them directly.
            s.TreeBarkAutumn = Bark("TreeBarkAutumn", 0x5B3A24);
            s.TreeBranchAutumn = Paint("TreeBranchAutumn", 0x7A6A2A, 0x4F5A22);
            s.BroadLeafTreeBarkAutumn = Bark("BroadLeafTreeBarkAutumn", 0x6A4A30);
            s.BroadLeafTreeBranchAutumn = Paint("BroadLeafTreeBranchAutumn", 0xD8652A, 0xE8A23A);
            s.AutumnCliff = Paint("AutumnCliff", 0x8A7560, 0x6E5C4A);
            s.AutumnFlower = Paint("AutumnFlower", 0xC8452A, 0xE07A3A);
            s.TreeBarkSummer = Bark("TreeBarkSummer", 0x6B4A2E);
            s.TreeBranchSummer = Paint("TreeBranchSummer", 0x2E7A3A, 0x3F9444);
            s.BroadLeafTreeBarkSummer = Bark("BroadLeafTreeBarkSummer", 0x7A5636);
            s.BroadLeafTreeBranchSummer = Paint("BroadLeafTreeBranchSummer", 0x4FA83E, 0x79C655);
            s.SummerCliff = Paint("SummerCliff", 0x9A958C, 0x7E7A72);
            s.SummerFlower = Paint("SummerFlower", 0xE84F8A, 0xF6D23A);
            s.TreeBarkSnow = Bark("TreeBarkSnow", 0x4A3A30);
            s.TreeBranchSnow = Paint("TreeBranchSnow", 0xDDE8EE, 0x5E7D6A);
            s.BroadLeafTreeBarkSnow = Bark("BroadLeafTreeBarkSnow", 0x4E4038);
            s.BroadLeafTreeBranchSnow = Paint("BroadLeafTreeBranchSnow", 0xF2F6FA, 0xC9D7E2);
            s.WinterCliff = Paint("WinterCliff", 0xB8C4CE, 0xE8EEF2);
            s.WinterFlower = Paint("WinterFlower", 0xFFFFFF, 0xCFE4F7);
            s.Shrubs = shrubs;
            s.ShrubsTextures = [Noise("ShrubsAutumn", 0x9A5A24, 0xC98A3A, 41), Noise("ShrubsSummer", 0x2F7A2F, 0x57A845, 42), Noise("ShrubsWinter", 0xDDE6EC, 0xA9BFC9, 43)];
            s.SnowObjects = snow;
            s.LeafParticles = leaves;
            s.DirectionalLights = suns;
            s.Skybox = [Sky("AutumnSky", 0x6E8FB3, 0xF0C08A, 0x8C6A4E), Sky("SummerSky", 0x3D86D9, 0xCFE8F7, 0x6E8A5A), Sky("WinterSky", 0x8FA6BF, 0xE6EDF3, 0xB9C4CC)];
            // Until the stored theme is applied (0.1 s after the scene starts): autumn's look.
            treeBark.CopyPropertiesFrom(s.TreeBarkAutumn);
            // The copies read season fields assigned above, so they must stay below those
            // assignments.
            treeBranch.CopyPropertiesFrom(s.TreeBranchAutumn);
            broadBark.CopyPropertiesFrom(s.BroadLeafTreeBarkAutumn);
            broadLeaves.CopyPropertiesFrom(s.BroadLeafTreeBranchAutumn);
            cliff.CopyPropertiesFrom(s.AutumnCliff);
            flower.CopyPropertiesFrom(s.AutumnFlower);
            // Shrubs change by texture alone and keep their white colour. Index 0 is autumn,
            // matching the copies above; the suns, leaves and snow are still inactive when Build
            // returns.
            shrubs.MainTexture = s.ShrubsTextures[0];
            terrain.Layers = s.AutumnLayers;
        });
    }

    /// <summary>
    /// The garden round a house (a square round the origin when there is none): 50 m of it on every
    /// side, nothing planted within 3 m of the walls. The house's own lawn under
    /// <paramref name="lawnsUnder"/> keeps its footing but gives its look to the themed terrain.
    /// </summary>
    public static SelectEnviornment AroundHouse(Houses.HouseDescription? house, params Transform[] lawnsUnder)
    {
        ArgumentNullException.ThrowIfNull(lawnsUnder);
        // Stands for a null house or one without rooms: a 24 m square, which gives an area from
        // -62 to 62 and a kept-out square from -15 to 15.
        var (min, max) = (new Vector2(-12f), new Vector2(12f));
        if (house is { Rooms.Count: > 0 })
        {
            (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            // The first room replaces the extreme starting values, and the rest widen the box:
            // rooms (0, 0) to (4, 5) and (4, 0) to (9, 6) give (0, 0) to (9, 6).
            foreach (var room in house.Rooms)
            {
                min = Vector2.Min(min, room.Min);
                max = Vector2.Max(max, room.Max);
            }
        }

        foreach (var root in lawnsUnder)
        {
            HideLawns(root);
        }

        // For a box of (0, 0) to (9, 6) the area is (-50, -50) to (59, 56) and the kept-out
        // rectangle (-3, -3) to (12, 9).
        return Build(min - new Vector2(50f), max + new Vector2(50f), min - new Vector2(3f), max + new Vector2(3f), -0.02f, Garden);
    }

    /// <summary>Hides the drawn lawn of every house garden under <paramref name="root"/>; its colliders stay.</summary>
    public static void HideLawns(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Tests the names of descendants, not of root itself.
        foreach (var child in root.Children)
        {
            // The name must match exactly. A match ends the descent, as one search takes in the
            // renderers beneath it; other children are searched in turn.
            if (child.GameObject.Name == "Garden")
            {
                foreach (var renderer in child.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    // Disabling the renderer instead of deactivating the object is what leaves the
                    // colliders in place.
                    renderer.Enabled = false;
                }
            }
            else
            {
                HideLawns(child);
            }
        }
    }

    private static void Fir(Transform parent, string name, Vector2 at, float groundY, float scale, Material bark, Material branch)
    {
        var tree = new GameObject(name, parent);
        tree.Transform.LocalPosition = new Vector3(at.X, groundY, at.Y);
        // The parts below are placed in the tree's own space, so this scale changes their sizes
        // and spacing together.
        tree.Transform.LocalScale = new Vector3(scale);
        var p = tree.Transform;
        Part(p, "Trunk", UnitCylinder, bark, new Vector3(0f, 1f, 0f), new Vector3(0.35f, 2f, 0.35f));
        // Each cone is narrower than the one below, and the steps of 1.3 and 1.1 between them are
        // shorter than the cones, so they overlap into one crown.
        Part(p, "Branches1", UnitCone, branch, new Vector3(0f, 2.4f, 0f), new Vector3(3.2f, 2.6f, 3.2f));
        Part(p, "Branches2", UnitCone, branch, new Vector3(0f, 3.7f, 0f), new Vector3(2.4f, 2.2f, 2.4f));
        Part(p, "Branches3", UnitCone, branch, new Vector3(0f, 4.8f, 0f), new Vector3(1.5f, 1.8f, 1.5f));
    }

    private static void BroadLeaf(Transform parent, string name, Vector2 at, float groundY, float scale, Material bark, Material leaves)
    {
        var tree = new GameObject(name, parent);
        tree.Transform.LocalPosition = new Vector3(at.X, groundY, at.Y);
        tree.Transform.LocalScale = new Vector3(scale);
        var p = tree.Transform;
        Part(p, "Trunk", UnitCylinder, bark, new Vector3(0f, 1.3f, 0f), new Vector3(0.45f, 2.6f, 0.45f));
        // The crown starts at 3.4 - 1.4 = 2, below the trunk's top at 2.6, which hides the joint.
        Part(p, "Crown1", UnitSphere, leaves, new Vector3(0f, 3.4f, 0f), new Vector3(3.4f, 2.8f, 3.4f));
        Part(p, "Crown2", UnitSphere, leaves, new Vector3(0.8f, 2.9f, 0.4f), new Vector3(2.2f, 1.9f, 2.2f));
        Part(p, "Crown3", UnitSphere, leaves, new Vector3(-0.7f, 3f, -0.5f), new Vector3(2f, 1.8f, 2f));
    }

    private static GameObject?[] Snow(Transform parent, Placement random, float groundY, Vector2? showpiece)
    {
        var white = new Material("Snow") { Color = Color.FromHex(0xF4F8FC) };
        var coal = new Material("Coal") { Color = Color.FromHex(0x1E1E22) };
        var carrot = new Material("Carrot") { Color = Color.FromHex(0xE8772E) };

        // The inactive parent lets one switch show or hide all the drifts.
        var drifts = new GameObject("SnowDrifts", parent, active: false);
        for (var i = 0; i < 16; i++)
        {
            var at = random.Next(1.5f);
            var r = 0.8f + random.Unit() * 1.4f;
            // Centred at ground level, so the lower half is buried: r of 0.8 to 2.2 leaves mounds
            // 0.28 to 0.77 high.
            Part(drifts.Transform, "Drift" + i, UnitSphere, white, new Vector3(at.X, groundY, at.Y), new Vector3(r * 2.4f, r * 0.7f, r * 1.8f));
        }

        var man = new GameObject("Snowman", parent, active: false);
        // Near uses one draw that a given showpiece saves. Nothing draws after this, so the choice
        // moves no other scenery.
        var spot = showpiece ?? random.Near(random.Centre, 6f);
        man.Transform.LocalPosition = new Vector3(spot.X, groundY, spot.Y);
        var m = man.Transform;
        // The three balls overlap so that they look joined: the base's top is at 0.925 and the
        // body's bottom at 0.75.
        Part(m, "Base", UnitSphere, white, new Vector3(0f, 0.45f, 0f), new Vector3(0.95f));
        Part(m, "Body", UnitSphere, white, new Vector3(0f, 1.1f, 0f), new Vector3(0.7f));
        Part(m, "Head", UnitSphere, white, new Vector3(0f, 1.6f, 0f), new Vector3(0.48f));
        // The quarter turn about X lays the cone along Z. Nose and eyes have a positive Z, so the
        // snowman faces that way.
        Part(m, "Nose", UnitCone, carrot, new Vector3(0f, 1.6f, 0.3f), new Vector3(0.08f, 0.25f, 0.08f), new Vector3(90f, 0f, 0f));
        Part(m, "EyeL", UnitSphere, coal, new Vector3(-0.09f, 1.7f, 0.21f), new Vector3(0.06f));
        Part(m, "EyeR", UnitSphere, coal, new Vector3(0.09f, 1.7f, 0.21f), new Vector3(0.06f));
        return [drifts, man];
    }

    /// <summary>
    /// Falling leaves on the four sides of the kept-out rectangle (never over the roof, where they
    /// would drift through the ceilings): one emitter a side, all shown and hidden together.
    /// </summary>
    private static GameObject Falling(Transform parent, string name, Vector2 keepMin, Vector2 keepMax, float groundY, Color colour, float size, float speed)
    {
        // Serves as the emitter's radius and its distance. Each centre lies 8 + 1 = 9 m from the
        // rectangle's edge, so the emitting circle stops 1 m short of it.
        const float Reach = 8f;
        var go = new GameObject(name, parent, active: false);
        var centre = (keepMin + keepMax) * 0.5f;
        Vector2[] sides =
        [
            new(centre.X, keepMin.Y - Reach - 1f),
            new(centre.X, keepMax.Y + Reach + 1f),
            new(keepMin.X - Reach - 1f, centre.Y),
            new(keepMax.X + Reach + 1f, centre.Y),
        ];
        for (var i = 0; i < sides.Length; i++)
        {
            var emitter = new GameObject(name + i, go.Transform);
            emitter.Transform.LocalPosition = new Vector3(sides[i].X, groundY + 8f, sides[i].Y);
            // The emitter's up points down: the particles drift to the ground, spread a little.
            emitter.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
            // A different seed for each side, 7919, 15838 and so on, keeps the four emitters from
            // repeating one pattern.
            var seed = (uint)(i + 1) * 7919u;
            emitter.AddComponent<ParticleSystem>(p =>
            {
                // Nine particles a second living 9 s make about 81 at a time, under this cap, so
                // emission is not held back. Raise the cap along with the rate or lifetime.
                p.MaxParticles = 90;
                p.RateOverTime = 9f;
                p.StartLifetime = 9f;
                p.StartSpeed = speed;
                p.StartSize = size;
                p.StartColor = colour;
                p.ShapeRadius = Reach;
                p.SpreadAngle = 35f;
                // Without gravity the start speed alone carries a particle: 0.6 for 9 s covers 5.4
                // m.
                p.GravityModifier = 0f;
                p.FadeOut = false;
                p.SetSeed(seed);
            });
        }

        return go;
    }

    /// <summary>
    /// A directional light depends on its angles alone, so no position is set.
    /// </summary>
    private static GameObject Sun(Transform parent, string name, Vector3 euler, Color colour, float intensity)
    {
        var go = new GameObject(name, parent, active: false);
        go.Transform.LocalEulerAngles = euler;
        go.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = colour;
            l.Intensity = intensity;
        });
        return go;
    }

    private static TerrainLayer Layer(string name, uint a, uint b, int seed) =>
        new() { Name = name, Texture = Noise(name, a, b, seed), TileSize = 6f };

    /// <summary>
    /// Makes a new 32 by 32 texture on each call; the seed selects the pattern mixed from the two
    /// colours.
    /// </summary>
    private static Texture2D Noise(string name, uint a, uint b, int seed)
    {
        var texture = new Texture2D(32, 32, name);
        texture.FillNoise(Color.FromHex(a), Color.FromHex(b), seed);
        return texture;
    }

    private static Material Bark(string name, uint rgb)
    {
        var texture = new Texture2D(8, 32, name);
        // The second stripe colour is the first moved 30% towards black, so one value describes a
        // bark.
        texture.FillStripes(Color.FromHex(rgb), Color.Lerp(Color.FromHex(rgb), Color.Black, 0.3f), 2, vertical: true);
        return new Material(name) { Color = Color.White, MainTexture = texture };
    }

    /// <summary>
    /// The seed comes from the colours, so each pair brings its own: 0xFFFFFF and 0xCFE4F7 give
    /// 0x301B08. Colours of 24 bits keep the cast to int from overflowing.
    /// </summary>
    private static Material Paint(string name, uint a, uint b) =>
        new(name) { Color = Color.White, MainTexture = Noise(name, a, b, (int)(a ^ b)) };

    private static Material Sky(string name, uint top, uint horizon, uint bottom)
    {
        var sky = new Material(name) { Color = Color.FromHex(horizon) };
        // These property names are plain strings and must match what the sky's shader reads.
        sky.SetColor("_SkyTop", Color.FromHex(top));
        sky.SetColor("_SkyHorizon", Color.FromHex(horizon));
        sky.SetColor("_SkyBottom", Color.FromHex(bottom));
        return sky;
    }

    /// <summary>Repeatable positions in the area and outside the kept-out rectangle.</summary>
    private sealed class Placement(int seed, Vector2 min, Vector2 max, Vector2 keepMin, Vector2 keepMax)
    {
        /// <summary>
        /// Setting the lowest bit keeps the state from being zero, where the shifts and XORs in
        /// Unit would stay for ever. An even seed therefore shares its sequence with the next odd
        /// one: 6 and 7 both start at 7.
        /// </summary>
        private uint _state = (uint)seed | 1u;

        public Vector2 Centre => (keepMin + keepMax) * 0.5f;

        /// <summary>
        /// Advances the state by a xorshift step and returns a value from 0 up to but not including
        /// 1. The low 24 bits fit a float exactly, so the largest result, 0xFFFFFF / 0x1000000,
        /// does not round up to 1.
        /// </summary>
        public float Unit()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }

        /// <summary>A point at least <paramref name="clearance"/> from the kept-out rectangle.</summary>
        public Vector2 Next(float clearance)
        {
            // Draws points over the whole area and rejects those too near the rectangle. Each try
            // uses two draws, so the number of misses also shifts later placements.
            for (var attempt = 0; attempt < 64; attempt++)
            {
                var p = new Vector2(min.X + (Unit() * (max.X - min.X)), min.Y + (Unit() * (max.Y - min.Y)));
                // Being clear on one axis is enough, as the point is then beside the rectangle.
                if (p.X < keepMin.X - clearance || p.X > keepMax.X + clearance || p.Y < keepMin.Y - clearance || p.Y > keepMax.Y + clearance)
                {
                    return p;
                }
            }

            // After 64 misses the area's min corner is the answer, which keeps the loop finite.
            return min;
        }

        /// <summary>A point near <paramref name="around"/> but outside the kept-out rectangle.</summary>
        public Vector2 Near(Vector2 around, float reach)
        {
            // Half the rectangle's width plus reach: from the centre of a rectangle spanning -15
            // to 15, a reach of 6 gives X = 21, and Y moves by 0 to 6. Both are then clamped to
            // the area.
            var halfX = ((keepMax.X - keepMin.X) * 0.5f) + reach;
            return new Vector2(Math.Clamp(around.X + halfX, min.X, max.X), Math.Clamp(around.Y + (Unit() * reach), min.Y, max.Y));
        }

        /// <summary>A point in the outer fifth of the area (cliffs at the edge).</summary>
        public Vector2 Edge()
        {
            for (var attempt = 0; attempt < 64; attempt++)
            {
                var p = Next(4f);
                // Rescales the point to 0 to 1 across the area: X = -50 in an area from -62 to 62
                // gives 12 / 124, about 0.1, which lies in the outer fifth.
                var u = (p - min) / (max - min);
                if (u.X < 0.2f || u.X > 0.8f || u.Y < 0.2f || u.Y > 0.8f)
                {
                    return p;
                }
            }

            // With no edge point found in 64 tries, any point 4 m clear of the rectangle will do.
            return Next(4f);
        }
    }
}
