using System.Numerics;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Props;

/// <summary>Per-prop switches a level file may set (the rest follows from the item kind).</summary>
public sealed record PropSettings
{
    public bool InitItem { get; init; } = true;
    public bool TutorialItem { get; init; }
    public bool AutoDestroy { get; init; }
    public float AutoDestTime { get; init; } = 2f;

    /// <summary>Object name; the item kind's name when null.</summary>
    public string? Name { get; init; }
}

/// <summary>
/// Builds destructible props: the look of the item kind, a collider on layer 13, the outline
/// highlight (off until a hint), the prop component with its scene data, and what the break shows
/// (hidden chunks, a broken mesh or a broken replacement), with a synthesized break sound.
/// </summary>
public static class PropFactory
{
    /// <summary>Chunks fly on their own layer and do not collide with each other.</summary>
    public const int DebrisLayer = 14;

    /// <summary>The tag automatic fire aims at; broken props become "Untagged".</summary>
    public const string TargetTag = "Flesh";

    private static readonly Material s_material = new("Props");

    // Props of one kind look alike, so their meshes are built once per kind and shared: the
    // renderer then draws alike props, and their hint outlines, in one instanced call.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<ItemId, (Mesh Body, Mesh? Detail)> s_meshes = new();

    /// <summary>The one material every prop and chunk draws with (colours live in the meshes and tints).</summary>
    public static Material SharedMaterial => s_material;

    /// <summary>
    /// Creates a prop standing at <paramref name="position"/> (its base; a ceiling bulb hangs from it)
    /// turned by <paramref name="eulerDegrees"/>, under <paramref name="parent"/> (local coordinates).
    /// Create props of a later wave under its hidden parent: they register when the wave is shown.
    /// </summary>
    public static GameObject Create(ItemId item, PropComponent component, Vector3 position, Vector3 eulerDegrees, Transform? parent = null, PropSettings? settings = null)
    {
        settings ??= new PropSettings();
        var look = PropLooks.For(item);
        var engine = parent?.GameObject.Engine ?? GameEngine.RequireCurrent();
        PhysicsWorld.For(engine).IgnoreLayerCollision(DebrisLayer, DebrisLayer);

        // Built inactive so no callback runs before the component has its scene data.
        var go = new GameObject(engine, settings.Name ?? item.ToString(), parent, active: false) { Layer = GameLayers.Targets, Tag = TargetTag };
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = eulerDegrees;

        var (bodyMesh, detailMesh) = s_meshes.GetOrAdd(item, static (kind, look) => (look.Body.Build(kind + " body"), look.Detail.IsEmpty ? null : look.Detail.Build(kind + " detail")), look);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = bodyMesh;
            r.Material = s_material;
        });

        GameObject? detail = null;
        if (detailMesh != null)
        {
            detail = new GameObject(engine, "Detail", go.Transform) { Layer = GameLayers.Targets };
            detail.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = detailMesh;
                r.Material = s_material;
            });
        }

        var bounds = look.Bounds;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Center = bounds.Center;
            c.Size = Vector3.Max(bounds.Size, new Vector3(0.03f));
        });
        go.AddComponent<Outline>(o => o.Enabled = false);

        switch (component)
        {
            case PropComponent.MetalBarrel:
                BuildBarrel(go, item, look, settings);
                break;
            case PropComponent.CorridorLamp:
                BuildCorridorLamp(go, item, look);
                break;
            case PropComponent.DeskLamp:
                BuildDeskLamp(go, item, look, detail);
                break;
            default:
                BuildDestruction(go, item, look, settings, detail);
                break;
        }

        go.SetActive(true);
        return go;
    }

    /// <summary>Creates a prop with its kind's usual component.</summary>
    public static GameObject Create(ItemId item, Vector3 position, Vector3 eulerDegrees, Transform? parent = null, PropSettings? settings = null) =>
        Create(item, PropDescription.DefaultComponentFor(item), position, eulerDegrees, parent, settings);

    /// <summary>Creates the prop a level file describes.</summary>
    public static GameObject Create(PropDescription prop, Transform? parent = null) =>
        Create(prop.Kind, prop.Component, prop.Position, prop.Rotation, parent, new PropSettings
        {
            InitItem = prop.InitItem,
            AutoDestroy = prop.AutoDestroy,
            AutoDestTime = prop.AutoDestTime,
        });

    // ---------- the four components ----------

    private static void BuildDestruction(GameObject go, ItemId item, PropLook look, PropSettings settings, GameObject? detail)
    {
        const float removeAfter = 15f;
        var chunks = BuildChunks(go, look, removeAfter, out var force, out var spin);
        if (look.Material is PropMaterial.Metal or PropMaterial.Electronics && chunks.Length > 0)
        {
            AddFlash(chunks[0], look, withSound: false);
        }

        go.AddComponent<AudioSource>(a =>
        {
            a.Clip = PropSounds.For(look.Material);
            a.Volume = 0.9f;
        });
        go.AddComponent<destruction>(d =>
        {
            d.Chunks = chunks;
            d.HidingObjs = detail != null ? [detail] : [];
            d.ExplosionForce = force;
            d.ChunksRotation = spin;
            d.time = removeAfter;
            d.itemsId = item;
            d.InitItem = settings.InitItem;
            d.TutorialItem = settings.TutorialItem;
            d.AutoDestroy = settings.AutoDestroy;
            d.AutoDestTime = settings.AutoDestTime;
            d.OutlineObject = go;
        });
    }

    private static void BuildBarrel(GameObject go, ItemId item, PropLook look, PropSettings settings)
    {
        const float removeAfter = 5f;
        var chunks = BuildChunks(go, look, removeAfter, out var force, out var spin);
        GameObject? flash = chunks.Length > 0 ? AddFlash(chunks[0], look, withSound: true) : null;
        var fire = new GameObject(go.Engine, "FireFX", go.Transform, active: false);
        fire.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = true;
            p.StartColor = Color.FromHex(0xFF8A2A);
            p.StartSize = 0.12f;
            p.StartSpeed = 0.8f;
            p.GravityModifier = -0.3f;
        });
        go.AddComponent<AudioSource>(a => a.Clip = PropSounds.For(PropMaterial.Metal));
        go.AddComponent<MetalBarrel>(b =>
        {
            b.Chunks = chunks;
            b.ExplosionForce = force;
            b.ChunksRotation = spin;
            b.time = removeAfter;
            b.ExpLight = flash;
            b.FireFX = fire;
            b.AutoDestroy = settings.AutoDestroy;
            b.AutoDestTime = settings.AutoDestTime;
            b.itemid = item;
        });
    }

    private static void BuildCorridorLamp(GameObject go, ItemId item, PropLook look)
    {
        var engine = go.Engine;
        var broken = BrokenMesh(item, look);
        var glow = AddLampLight(go, look);
        var fx = new GameObject(engine, "FX", go.Transform);
        fx.Transform.LocalPosition = look.LightAt ?? look.Bounds.Center;
        fx.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionEnabled = false;
            p.Looping = false;
            p.Duration = 0.2f;
            p.RateOverTime = 200f;
            p.StartLifetime = 0.9f;
            p.StartSpeed = 2.2f;
            p.StartSize = 0.025f;
            p.SpreadAngle = 80f;
            p.GravityModifier = 1f;
            p.StartColor = Color.FromHex(0xFFF6D5);
        });
        go.AddComponent<AudioSource>(a =>
        {
            a.Clip = item == ItemId.ceilingBulb ? PropSounds.BulbPop : PropSounds.For(look.Material);
            a.Volume = 0.9f;
        });

        // The break swings the lamp on its cord (about its placed rotation) and puts the light out at once.
        var rest = go.Transform.LocalRotation;
        var clip = new AnimationClip("LampBreak");
        clip.AddRotationKey(0f, rest).AddRotationKey(0.25f, rest * MathUtil.FromEulerDegrees(new Vector3(14f, 0f, 6f)))
            .AddRotationKey(0.6f, rest * MathUtil.FromEulerDegrees(new Vector3(-9f, 0f, -4f)))
            .AddRotationKey(0.95f, rest * MathUtil.FromEulerDegrees(new Vector3(5f, 0f, 2f)))
            .AddRotationKey(1.3f, rest);
        clip.AddEvent(0f, nameof(LampSwitch.LightOff));
        go.AddComponent<Animation>(a => a.AddClip(clip));
        go.AddComponent<LampSwitch>(s => s.lights = glow != null ? [glow] : []);
        go.AddComponent<CorridorLamp>(l =>
        {
            l.NormalMesh = go;
            l.BrokenMesh = broken;
            l.FX = fx;
            l.itemid = item;
            l.OutlineObject = go;
        });
    }

    private static void BuildDeskLamp(GameObject go, ItemId item, PropLook look, GameObject? detail)
    {
        var engine = go.Engine;
        AddLampLight(detail ?? go, look);

        // The replacement: the whole lamp knocked over, shade dented, bulb dark.
        var tipped = new LowPoly();
        foreach (var (mesh, m, c) in look.Body.Parts)
        {
            tipped.Add(mesh, m, c * 0.8f);
        }

        foreach (var (mesh, m, c) in look.Detail.Parts)
        {
            tipped.Add(mesh, m * Matrix4x4.CreateScale(1f, 0.85f, 1f), c * 0.55f);
        }

        var brokenMesh = tipped.Build(item + " broken");
        var brokenObj = new GameObject(engine, "Broken", go.Transform, active: false);
        var height = MathF.Max(0.05f, look.Bounds.Size.Y);
        brokenObj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = brokenMesh;
            r.Material = s_material;
        });
        var clip = new AnimationClip("Topple");
        clip.AddRotationKey(0f, Vector3.Zero).AddRotationKey(0.3f, new Vector3(0f, 0f, -78f)).AddRotationKey(0.4f, new Vector3(0f, 0f, -70f)).AddRotationKey(0.5f, new Vector3(0f, 0f, -74f));
        clip.AddPositionKey(0f, Vector3.Zero).AddPositionKey(0.3f, new Vector3(height * 0.1f, 0.02f, 0f));
        brokenObj.AddComponent<Animation>(a => a.AddClip(clip));
        brokenObj.AddComponent<AudioSource>(a =>
        {
            a.Clip = PropSounds.For(PropMaterial.Glass);
            a.PlayOnAwake = true;
        });
        go.AddComponent<AudioSource>(a => a.Clip = PropSounds.For(PropMaterial.Glass));
        go.AddComponent<DeskLamp>(l =>
        {
            l.brokenObj = brokenObj;
            l.hidingObjs = detail != null ? [detail] : [];
            l.itemid = item;
        });
    }

    // ---------- pieces ----------

    /// <summary>
    /// The hidden chunks of a prop under a "Chunks" container: sampled inside its parts, in their
    /// colours, each turned so that its back (+Z, where the break pushes it) points away from the
    /// prop's middle. The push and spin come out per prop so that each chunk leaves at about the
    /// look's burst speed whatever it weighs.
    /// </summary>
    internal static GameObject[] BuildChunks(GameObject go, PropLook look, float lifetime, out float force, out float spin)
    {
        var engine = go.Engine;
        var container = new GameObject(engine, "Chunks", go.Transform);
        var shapes = ChunkShapes.For(look.Material);
        var parts = new List<(Mesh Mesh, Matrix4x4 Transform, Color Color)>(look.Body.Parts);
        parts.AddRange(look.Detail.Parts);
        var bounds = look.Bounds;
        var count = Math.Clamp(look.ChunkCount, 8, 30);
        var size = Math.Clamp(MathF.Cbrt(bounds.Size.X * bounds.Size.Y * bounds.Size.Z * 0.5f / count) * 1.15f, 0.04f, 0.15f);
        // A seed that is the same in every process (HashCode is salted per process), so the same
        // prop always breaks into the same chunks and runs repeat.
        var rng = new Random(unchecked(((int)look.Material * 7919) + (count * 104729) + (int)(bounds.Size.X * 1000f)));
        var density = PropLooks.Density(look.Material);
        var chunks = new GameObject[count];
        var lightest = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var (mesh, m, color) = PickPart(parts, rng);
            var pb = mesh.Bounds.Transformed(m);
            var p = pb.Min + (pb.Size * new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()));
            if (mesh.HasColors && mesh.Colors.Length > 0)
            {
                color = mesh.Colors[rng.Next(mesh.Colors.Length)] * color;
            }

            if (look.Material == PropMaterial.Fruit && i % 2 == 1)
            {
                color = look.Bounds.Size.Y > 0.2f ? Color.FromHex(0xE8413C) : Color.FromHex(0xF2D27A);
            }

            var outward = p - bounds.Center;
            outward = outward.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(outward + new Vector3(0, 0.35f, 0));
            var shape = shapes[i % shapes.Count];
            var s = Math.Clamp(size * (0.75f + ((float)rng.NextDouble() * 0.5f)), 0.04f, 0.15f);
            var chunk = new GameObject(engine, "Chunk" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), container.Transform, active: false) { Layer = DebrisLayer };
            chunk.Transform.LocalPosition = p;

            // Forward (-Z) points inwards, so the push along forward x (-force) sends it outwards.
            chunk.Transform.LocalRotation = MathUtil.LookRotation(-outward, Math.Abs(outward.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)rng.NextDouble() * MathF.Tau);
            chunk.Transform.LocalScale = new Vector3(s);
            var mass = MathF.Max(0.005f, shape.Volume * s * s * s * density);
            lightest = MathF.Min(lightest, mass);
            chunk.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = shape.Mesh;
                r.Material = s_material;
                r.Tint = color;
                r.CastShadows = false;
            });
            if (shape.HullPoints != null)
            {
                var pts = shape.HullPoints;
                chunk.AddComponent<ConvexCollider>(c => c.Points = pts);
            }
            else
            {
                var box = shape.Size;
                chunk.AddComponent<BoxCollider>(c => c.Size = box);
            }

            chunk.AddComponent<Rigidbody>(b =>
            {
                b.Mass = mass;

                // Chunks leave at 4 m/s at most and spin at 20 rad/s at most, well below what passes
                // a 12 cm wall or a 25 cm floor in one step; continuous collision would cost 600
                // chunks twenty times the step time.
                b.ContinuousCollision = false;
                b.MaxAngularVelocity = 20f;
                b.Drag = 0.01f;
                b.AngularDrag = 0.05f;
            });
            if (i == 0)
            {
                chunk.AddComponent<ChunkStart>();
            }

            chunks[i] = chunk;
        }

        container.AddComponent<ChunkSet>(set =>
        {
            set.lifetime = lifetime;
            set.Setup(chunks);
        });

        // One step of force F moves a chunk of mass m at F dt / m: the lightest leaves at the burst
        // speed, heavier ones slower, as real pieces do. One step of torque T spins it at T dt / I,
        // and the draw r reaches 5, so the quickest spin stays near 12 rad/s.
        var dt = engine.Clock.FixedDeltaTime;
        force = lightest * look.BurstSpeed / dt;
        var inertia = lightest * size * size / 6f;
        spin = 12f * inertia / (5f * dt);
        return chunks;
    }

    private static (Mesh Mesh, Matrix4x4 Transform, Color Color) PickPart(List<(Mesh Mesh, Matrix4x4 Transform, Color Color)> parts, Random rng)
    {
        var total = 0f;
        foreach (var part in parts)
        {
            total += Volume(part);
        }

        var x = (float)rng.NextDouble() * total;
        foreach (var part in parts)
        {
            x -= Volume(part);
            if (x <= 0f)
            {
                return part;
            }
        }

        return parts[^1];

        static float Volume((Mesh Mesh, Matrix4x4 Transform, Color Color) p)
        {
            var s = p.Mesh.Bounds.Transformed(p.Transform).Size;
            return MathF.Max(1e-6f, s.X * s.Y * s.Z);
        }
    }

    /// <summary>A short flash at the first chunk (shown with it); barrels fade it themselves, others with <see cref="LightFlash"/>.</summary>
    private static GameObject AddFlash(GameObject firstChunk, PropLook look, bool withSound)
    {
        var flash = new GameObject(firstChunk.Engine, "ExpLight", firstChunk.Transform);
        flash.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Color.FromHex(0xFFB25A);
            l.Intensity = withSound ? 3f : 2f;
            l.Range = 4f + look.Bounds.Size.Y * 4f;
        });
        if (withSound)
        {
            flash.AddComponent<AudioSource>(a =>
            {
                a.Clip = PropSounds.For(PropMaterial.Metal);
                a.PlayOnAwake = true;
            });
        }
        else
        {
            flash.AddComponent<LightFlash>();
        }

        return flash;
    }

    /// <summary>The lamp's light at its bulb (the look's light spot, in the prop's frame; owners sit at the prop's origin).</summary>
    private static GameObject? AddLampLight(GameObject owner, PropLook look)
    {
        if (look.LightAt == null)
        {
            return null;
        }

        var glow = new GameObject(owner.Engine, "Glow", owner.Transform) { Layer = GameLayers.RoomLights };
        glow.Transform.LocalPosition = look.LightAt.Value;
        glow.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Color.FromHex(0xFFD79A);
            l.Intensity = 1.1f;
            l.Range = 6f;
        });
        return glow;
    }

    /// <summary>The look after a corridor-lamp break: a bulb becomes a jagged stump; anything else is crushed flat and darkened.</summary>
    private static Mesh BrokenMesh(ItemId item, PropLook look)
    {
        var broken = new LowPoly();
        if (item == ItemId.ceilingBulb)
        {
            var parts = look.Body.Parts;
            for (var i = 0; i < parts.Count - 1; i++)
            {
                broken.Add(parts[i].Mesh, parts[i].Transform, parts[i].Color);
            }

            var socket = look.LightAt ?? Vector3.Zero;
            var glass = Color.FromHex(0xE8E2C8);
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.Tau / 5f;
                var spike = Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), MathF.PI - 0.35f);
                broken.Frustum(0.012f, 0f, 0.035f + (k % 2 * 0.015f), socket + new Vector3(MathF.Sin(a) * 0.02f, 0.045f, MathF.Cos(a) * 0.02f), glass, 4, spike);
            }

            return broken.Build("Broken bulb");
        }

        var squash = Matrix4x4.CreateScale(1.1f, 0.3f, 1.1f);
        foreach (var (mesh, m, c) in look.Body.Parts)
        {
            broken.Add(mesh, m * squash, c * 0.6f);
        }

        return broken.Build(item + " broken");
    }
}
