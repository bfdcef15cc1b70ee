/*
 * Builds the unbroken geometry and break settings of each item kind. PropLooks.For picks a builder
 * by ItemId, and the builder fills a new PropLook: lasting shapes go into Body, parts the break
 * hides go into Detail, and material, chunk count, mass and burst speed are set once at creation.
 * Nothing is cached, so each call to For runs its builder again and returns a separate look.
 * Shapes are placed in metres by hand so that neighbours overlap or stand a few millimetres apart;
 * moving one usually means moving those that touch it.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Props;

/// <summary>What a prop is made of: it picks the chunk shapes, their density and the break sound.</summary>
public enum PropMaterial
{
    Glass,
    Ceramic,
    Wood,
    Metal,
    Fruit,
    /// <summary>
    /// Density has no arm for this member and gives it the default 1400. A newly added member would
    /// get that density too, and the sound of wood, until both switches name it.
    /// </summary>
    Electronics,
}

/// <summary>The intact look of one item kind, in the prop's frame (base at the origin, front towards +Z).</summary>
public sealed class PropLook
{
    /// <summary>Drawn by the prop's own renderer.</summary>
    public LowPoly Body { get; } = new();

    /// <summary>The parts the break hides (caps, screens, leaves, shades); may be empty.</summary>
    public LowPoly Detail { get; } = new();

    /// <summary>
    /// Glass is the first enum member, so a look that leaves this unset counts as glass.
    /// </summary>
    public PropMaterial Material { get; init; }

    /// <summary>How many chunks the break makes (8 to 30).</summary>
    public int ChunkCount { get; init; } = 12;

    /// <summary>Weight of the whole prop, kilograms; shared out over the chunks.</summary>
    public float Mass { get; init; } = 1f;

    /// <summary>Speed the chunks leave at, metres per second.</summary>
    public float BurstSpeed { get; init; } = 3f;

    /// <summary>Where a lamp's light sits (lamps and bulbs only).</summary>
    public Vector3? LightAt { get; init; }

    /// <summary>Local bounds of body and detail together.</summary>
    public Bounds Bounds
    {
        get
        {
            // With no detail parts there is nothing to merge, so the body's bounds are the answer;
            // the pallet, both barrels and the ceiling bulb take this path.
            if (Detail.IsEmpty)
            {
                return Body.Bounds;
            }

            var a = Body.Bounds;
            var b = Detail.Bounds;
            // Taking the smaller and larger value per axis gives the box around both parts. For
            // the cup, the handle reaches x = 0.062 while the body stops near 0.046, so the
            // maximum X comes from Detail. It is worked out again on each read, so shapes added
            // later are counted.
            return Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
        }
    }
}

/// <summary>
/// The silhouettes of the item kinds: each reads at ten metres (bottle with neck and cap, melon
/// with stripes, TV with a dark screen...) in saturated colours that stand out against the rooms.
/// </summary>
public static class PropLooks
{
    private static readonly Color DarkScreen = Color.FromHex(0x10161F);
    private static readonly Color Charcoal = Color.FromHex(0x2B2D31);
    private static readonly Color Bulb = Color.FromHex(0xFFF1B8);
    private static readonly Color Brass = Color.FromHex(0xC9A13B);
    private static readonly Color White = Color.FromHex(0xF5F3EE);
    private static readonly Color Terracotta = Color.FromHex(0xC8663B);
    private static readonly Color LeafGreen = Color.FromHex(0x3FA34D);
    private static readonly Color DarkLeaf = Color.FromHex(0x2C7A3A);
    private static readonly Color PalletWood = Color.FromHex(0xD2A56A);
    private static readonly Color Oak = Color.FromHex(0xA66B36);
    private static readonly Color Iron = Color.FromHex(0x3B3F45);

    /// <summary>
    /// One vase builder serves two kinds, with height, colours and chunk count passed in. A value
    /// with no arm of its own reaches Fallback instead of throwing.
    /// </summary>
    public static PropLook For(ItemId item) => item switch
    {
        ItemId.bottle => Bottle(),
        ItemId.ceilingBulb => CeilingBulb(),
        ItemId.cup => Cup(),
        ItemId.Desk => DeskLampLook(),
        ItemId.Laptop => Laptop(),
        ItemId.Melon => Melon(),
        ItemId.Watermelon => Watermelon(),
        ItemId.Pallet => Pallet(),
        ItemId.MetalBarrell => MetalBarrelLook(),
        ItemId.woodenBarrel => WoodenBarrel(),
        ItemId.plate => Plate(),
        ItemId.Plant => Plant(),
        ItemId.Rabbit => Rabbit(),
        ItemId.girl => Girl(),
        ItemId.TV => Tv(),
        ItemId.LCD => Lcd(),
        ItemId.Vase => Vase(0.46f, Color.FromHex(0x2F7FC1), Brass, 20),
        ItemId.WoodenBox => WoodenBox(),
        ItemId.smallVase => Vase(0.26f, Color.FromHex(0xE0533D), White, 14),

        // A kind without a look of its own still breaks visibly.
        _ => Fallback(),
    };

    private static PropLook Bottle()
    {
        var glass = Color.FromHex(0x2E9E5B);
        var look = new PropLook { Material = PropMaterial.Glass, ChunkCount = 14, Mass = 0.45f, BurstSpeed = 3.2f };
        // Each point is a radius and a height, listed from the base up: straight sides to 0.19, a
        // shoulder narrowing to 0.016, then the neck up to 0.3.
        Span<Vector2> profile = [new(0.045f, 0f), new(0.045f, 0.19f), new(0.035f, 0.22f), new(0.016f, 0.25f), new(0.016f, 0.3f)];
        look.Body.Lathe(profile, Vector3.Zero, glass, 10);
        // The label is only 1.2 mm wider than the glass. With 10 sides the middle of a facet lies
        // just 0.0439 from the axis, inside the glass radius of 0.045, so label and bottle need
        // the same side count or the glass corners would poke through.
        look.Body.Cylinder(0.0462f, 0.07f, new Vector3(0, 0.07f, 0), Color.FromHex(0xF2E3C2), 10);
        // The cap starts 5 mm below the top of the neck and is 3 mm wider, so it wraps the rim
        // instead of balancing on it.
        look.Detail.Cylinder(0.019f, 0.025f, new Vector3(0, 0.295f, 0), Color.FromHex(0xD7332B), 8);
        return look;
    }

    private static PropLook Cup()
    {
        var glaze = Color.FromHex(0x2B8FD6);
        var look = new PropLook { Material = PropMaterial.Ceramic, ChunkCount = 10, Mass = 0.3f, BurstSpeed = 2.8f };
        look.Body.Frustum(0.035f, 0.045f, 0.095f, Vector3.Zero, glaze, 10);
        look.Body.Cylinder(0.046f, 0.012f, new Vector3(0, 0.082f, 0), White, 10);
        // The handle is an upright grip and two short bars. The bars start at x = 0.036, inside
        // the cup wall at both heights, so no gap shows where they join.
        look.Detail.Box(new Vector3(0.014f, 0.06f, 0.03f), new Vector3(0.055f, 0.05f, 0), glaze);
        look.Detail.Box(new Vector3(0.02f, 0.012f, 0.03f), new Vector3(0.046f, 0.077f, 0), glaze);
        look.Detail.Box(new Vector3(0.02f, 0.012f, 0.03f), new Vector3(0.046f, 0.023f, 0), glaze);
        return look;
    }

    private static PropLook Plate()
    {
        var look = new PropLook { Material = PropMaterial.Ceramic, ChunkCount = 12, Mass = 0.5f, BurstSpeed = 2.6f };
        Span<Vector2> profile = [new(0.07f, 0f), new(0.1f, 0.012f), new(0.125f, 0.022f)];
        look.Body.Lathe(profile, Vector3.Zero, White, 16);
        look.Detail.Cylinder(0.127f, 0.005f, new Vector3(0, 0.02f, 0), Color.FromHex(0x2F5FC1), 16);
        return look;
    }

    private static PropLook Vase(float height, Color glaze, Color band, int chunks)
    {
        // All measurements below were laid out for a height of 0.46 and scale by k. Mass follows
        // the volume and so uses k cubed: a height of 0.26 gives k of about 0.565 and a mass of
        // about 0.4 kg instead of 2.2.
        var k = height / 0.46f;
        var look = new PropLook { Material = PropMaterial.Ceramic, ChunkCount = chunks, Mass = 2.2f * k * k * k, BurstSpeed = 3f };
        Span<Vector2> profile =
        [
            new(0.07f * k, 0f), new(0.12f * k, 0.1f * k), new(0.13f * k, 0.2f * k), new(0.09f * k, 0.32f * k),
            new(0.05f * k, 0.4f * k), new(0.075f * k, 0.46f * k),
        ];
        look.Body.Lathe(profile, Vector3.Zero, glaze, 12);
        // The band stands 3 mm (times k) outside the widest radius of 0.13 and spans heights 0.18
        // to 0.21, around the widest point at 0.2. The next one rings the lip in the same way.
        look.Detail.Cylinder(0.133f * k, 0.03f * k, new Vector3(0, 0.18f * k, 0), band, 12);
        look.Detail.Cylinder(0.078f * k, 0.015f * k, new Vector3(0, 0.445f * k, 0), band, 12);
        return look;
    }

    private static PropLook Melon()
    {
        var look = new PropLook { Material = PropMaterial.Fruit, ChunkCount = 12, Mass = 1.5f, BurstSpeed = 2.5f };
        // Squashing the radius of 0.09 by 0.94 leaves a half height of about 0.0846, so a centre
        // at 0.085 rests the fruit on the ground. Change radius, scale and centre together, and
        // the stem with them, since it starts just under the top.
        look.Body.StripedSphere(0.09f, new Vector3(0, 0.085f, 0), Color.FromHex(0xC9D84A), Color.FromHex(0x9DB83A), 12, 7, new Vector3(1f, 0.94f, 1f));
        look.Detail.Cylinder(0.008f, 0.03f, new Vector3(0, 0.165f, 0), Color.FromHex(0x6B4A24), 6);
        return look;
    }

    private static PropLook Watermelon()
    {
        var look = new PropLook { Material = PropMaterial.Fruit, ChunkCount = 16, Mass = 5f, BurstSpeed = 2.4f };
        // The same reckoning as for the melon: 0.16 times 0.8 is 0.128, so the underside sinks 3
        // mm below the origin. The 1.25 stretches the fruit along Z.
        look.Body.StripedSphere(0.16f, new Vector3(0, 0.125f, 0), Color.FromHex(0x2F8A3A), Color.FromHex(0x1B5E2A), 14, 8, new Vector3(1f, 0.8f, 1.25f));
        look.Detail.Cylinder(0.01f, 0.03f, new Vector3(0, 0.245f, 0), Color.FromHex(0x6B4A24), 6);
        return look;
    }

    private static PropLook Tv()
    {
        var shell = Color.FromHex(0x8E4FB8);
        var look = new PropLook { Material = PropMaterial.Electronics, ChunkCount = 12, Mass = 12f, BurstSpeed = 2.6f };
        // BoxOn places a box by the middle of its underside and Box by its centre. The shell
        // therefore spans heights 0.04 to 0.52, standing on the 0.04 foot, and its front face is
        // at z = 0.18, where the screen and knob are set half into it.
        look.Body.BoxOn(new Vector3(0.62f, 0.48f, 0.42f), new Vector3(0, 0.04f, -0.03f), shell);
        look.Body.BoxOn(new Vector3(0.4f, 0.34f, 0.18f), new Vector3(0, 0.1f, -0.3f), Color.FromHex(0x6C3A8E));
        look.Body.BoxOn(new Vector3(0.3f, 0.04f, 0.3f), Vector3.Zero, Charcoal);
        look.Detail.Box(new Vector3(0.5f, 0.36f, 0.02f), new Vector3(0, 0.29f, 0.185f), DarkScreen);
        look.Detail.Box(new Vector3(0.05f, 0.05f, 0.02f), new Vector3(0.27f, 0.1f, 0.185f), Color.FromHex(0xE8C547));
        // The aerials start on top of the shell at 0.52. A positive turn about Z leans the left
        // one to the left and the negative turn leans the other to the right, which makes a V.
        look.Detail.Cylinder(0.006f, 0.28f, new Vector3(-0.08f, 0.52f, -0.1f), Iron, 5, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
        look.Detail.Cylinder(0.006f, 0.28f, new Vector3(0.08f, 0.52f, -0.1f), Iron, 5, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f));
        return look;
    }

    private static PropLook Lcd()
    {
        var look = new PropLook { Material = PropMaterial.Electronics, ChunkCount = 12, Mass = 6f, BurstSpeed = 2.8f };
        look.Body.BoxOn(new Vector3(0.32f, 0.02f, 0.2f), Vector3.Zero, Charcoal);
        look.Body.BoxOn(new Vector3(0.05f, 0.12f, 0.03f), new Vector3(0, 0.02f, -0.02f), Charcoal);
        look.Body.BoxOn(new Vector3(0.96f, 0.58f, 0.045f), new Vector3(0, 0.1f, 0), Color.FromHex(0x22252B));
        // The panel's front face is at z = 0.0225, and the screen spans 0.021 to 0.031, so it sits
        // in the panel and shows in front of it. Its lower edge at 0.13 leaves room for the small
        // light beneath.
        look.Detail.Box(new Vector3(0.9f, 0.52f, 0.01f), new Vector3(0, 0.39f, 0.026f), Color.FromHex(0x1D3557));
        look.Detail.Box(new Vector3(0.05f, 0.012f, 0.01f), new Vector3(0.4f, 0.115f, 0.026f), Color.FromHex(0x4BD16A));
        return look;
    }

    private static PropLook Laptop()
    {
        var look = new PropLook { Material = PropMaterial.Electronics, ChunkCount = 9, Mass = 2f, BurstSpeed = 2.6f };
        var aluminium = Color.FromHex(0xB8C0C8);
        look.Body.BoxOn(new Vector3(0.34f, 0.02f, 0.24f), Vector3.Zero, aluminium);
        look.Body.Box(new Vector3(0.3f, 0.003f, 0.1f), new Vector3(0, 0.021f, 0.02f), Charcoal);

        // The lid stands open at 105 degrees, hinged on the back edge.
        var lid = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * MathUtil.Deg2Rad);
        // This is the top of the base's back edge: 0.02 is the base's thickness and 0.12 half its
        // depth.
        var hinge = new Vector3(0, 0.02f, -0.12f);
        // The offset is turned by the lid's rotation before the hinge is added, so the lid swings
        // about its lower edge and not its centre. 0.115 is half the lid's height, and -0.006 half
        // its thickness, which puts the front face on the hinge line; the screen's 0.002 then lays
        // it on that face.
        look.Body.Box(new Vector3(0.34f, 0.23f, 0.012f), hinge + Vector3.Transform(new Vector3(0, 0.115f, -0.006f), lid), aluminium, lid);
        look.Detail.Box(new Vector3(0.3f, 0.19f, 0.004f), hinge + Vector3.Transform(new Vector3(0, 0.118f, 0.002f), lid), Color.FromHex(0x2A6FDB), lid);
        return look;
    }

    private static PropLook DeskLampLook()
    {
        var red = Color.FromHex(0xD93A3A);
        var lower = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        // The joints are worked out along the arm, each from the one before, so a change to the
        // foot or lower arm carries through to the head. This happens before the look is created
        // because LightAt can only be set in the initializer. The elbow comes to about (0.009,
        // 0.269).
        var elbow = new Vector3(-0.08f, 0.025f, 0) + Vector3.Transform(new Vector3(0, 0.26f, 0), lower);
        var upper = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.9f);
        var head = elbow + Vector3.Transform(new Vector3(0, 0.18f, 0), upper);
        // The light sits 0.07 below the head: inside the bulb sphere, and 1 cm under the rim of
        // the shade, which ends 0.06 below the head.
        var look = new PropLook { Material = PropMaterial.Metal, ChunkCount = 8, Mass = 1.5f, BurstSpeed = 2f, LightAt = head - new Vector3(0, 0.07f, 0) };
        look.Body.Cylinder(0.09f, 0.025f, new Vector3(-0.08f, 0f, 0f), Charcoal, 12);

        // Arm, elbow and shade: the parts the break hides.
        look.Detail.Cylinder(0.012f, 0.26f, new Vector3(-0.08f, 0.025f, 0), red, 6, lower);
        look.Detail.Sphere(0.02f, elbow, Charcoal, 6, 4);
        look.Detail.Cylinder(0.012f, 0.18f, elbow, red, 6, upper);
        var shade = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // The half turn makes the frustum grow downwards from its position, so the narrow end is
        // at the top and the wide one opens below.
        look.Detail.Frustum(0.035f, 0.08f, 0.11f, head + new Vector3(0, 0.05f, 0), red, 10, shade);
        look.Detail.Sphere(0.03f, head - new Vector3(0, 0.045f, 0), Bulb, 8, 5);
        return look;
    }

    private static PropLook CeilingBulb()
    {
        // Hangs from its origin (the ceiling rose) downwards.
        var look = new PropLook { Material = PropMaterial.Glass, ChunkCount = 8, Mass = 0.1f, BurstSpeed = 1.5f, LightAt = new Vector3(0, -0.42f, 0) };
        // Cylinders are placed by their lower end, so each one's y is the piece above minus its
        // own length: rose to -0.02, cord to -0.32, socket to -0.365. The bulb's top, at about
        // -0.358, reaches into the socket. Lengthening the cord means lowering everything after
        // it, LightAt included.
        look.Body.Cylinder(0.05f, 0.02f, new Vector3(0, -0.02f, 0), White, 10);
        look.Body.Cylinder(0.004f, 0.3f, new Vector3(0, -0.32f, 0), Charcoal, 5);
        look.Body.Cylinder(0.018f, 0.045f, new Vector3(0, -0.365f, 0), Brass, 8);
        look.Body.Sphere(0.045f, new Vector3(0, -0.41f, 0), Bulb, 10, 6, new Vector3(1f, 1.15f, 1f));
        return look;
    }

    private static PropLook Plant()
    {
        var look = new PropLook { Material = PropMaterial.Ceramic, ChunkCount = 14, Mass = 4f, BurstSpeed = 2.5f };
        look.Body.Frustum(0.11f, 0.15f, 0.24f, Vector3.Zero, Terracotta, 10);
        look.Body.Cylinder(0.155f, 0.03f, new Vector3(0, 0.22f, 0), Color.FromHex(0xB35A33), 10);
        look.Detail.Cylinder(0.13f, 0.01f, new Vector3(0, 0.235f, 0), Color.FromHex(0x4A3322), 10);
        // A top radius of zero turns a frustum into a cone. Each tier starts below the tip of the
        // one under it (0.42 against 0.56, 0.6 against 0.68), so the foliage has no gaps.
        look.Detail.Frustum(0.13f, 0f, 0.32f, new Vector3(0, 0.24f, 0), LeafGreen, 7);
        look.Detail.Frustum(0.1f, 0f, 0.26f, new Vector3(0, 0.42f, 0), DarkLeaf, 7);
        look.Detail.Frustum(0.06f, 0f, 0.18f, new Vector3(0, 0.6f, 0), LeafGreen, 6);
        return look;
    }

    private static PropLook Pallet()
    {
        var look = new PropLook { Material = PropMaterial.Wood, ChunkCount = 14, Mass = 15f, BurstSpeed = 2.4f };
        // Three bearers at x = -0.5, 0 and 0.5 carry the deck; their height of 0.1 is where the
        // boards start.
        for (var i = -1; i <= 1; i++)
        {
            look.Body.BoxOn(new Vector3(0.1f, 0.1f, 1.0f), new Vector3(i * 0.5f, 0f, 0f), Oak);
        }

        // Board centres run from z = -0.44 to 0.44 in steps of 0.176. At 0.12 deep they leave gaps
        // of 0.056, and the outer edges land on ±0.5, flush with the ends of the bearers.
        for (var i = 0; i < 6; i++)
        {
            look.Body.BoxOn(new Vector3(1.2f, 0.022f, 0.12f), new Vector3(0f, 0.1f, -0.44f + (i * 0.176f)), PalletWood);
        }

        return look;
    }

    private static PropLook WoodenBox()
    {
        var look = new PropLook { Material = PropMaterial.Wood, ChunkCount = 14, Mass = 6f, BurstSpeed = 2.6f };
        const float s = 0.5f;
        look.Body.BoxOn(new Vector3(s, s, s), Vector3.Zero, Color.FromHex(0xC98D4B));

        // Slats and corner posts stand out a few millimetres.
        var slat = Color.FromHex(0x8A5A2B);
        foreach (var y in (ReadOnlySpan<float>)[0.08f, 0.25f, 0.42f])
        {
            // The 12 mm of extra width is shared by two sides, so the slats reach 0.256 from the
            // middle.
            look.Detail.Box(new Vector3(s + 0.012f, 0.06f, s + 0.012f), new Vector3(0, y, 0), slat);
        }

        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            // The signs pick a corner. A post centred at 0.23 reaches 0.255, a millimetre short of
            // the slats, so the two never share a face and flicker.
            look.Detail.BoxOn(new Vector3(0.05f, s, 0.05f), new Vector3(x * (s * 0.5f - 0.02f), 0f, z * (s * 0.5f - 0.02f)), slat);
        }

        // Turned about 45 degrees, the brace reaches roughly 0.24 from the middle of the front,
        // within the half side of 0.25. It spans z = 0.251 to 0.261 and so passes in front of the
        // slats.
        look.Detail.Box(new Vector3(0.06f, 0.62f, 0.01f), new Vector3(0, 0.25f, (s * 0.5f) + 0.006f), slat, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f));
        return look;
    }

    private static PropLook MetalBarrelLook()
    {
        var look = new PropLook { Material = PropMaterial.Metal, ChunkCount = 8, Mass = 20f, BurstSpeed = 4f };
        var paint = Color.FromHex(0x1F6FC4);
        look.Body.Cylinder(0.29f, 0.88f, Vector3.Zero, paint, 14);
        foreach (var y in (ReadOnlySpan<float>)[0.02f, 0.29f, 0.57f, 0.84f])
        {
            look.Body.Cylinder(0.3f, 0.035f, new Vector3(0, y, 0), Color.FromHex(0x174F8C), 14);
        }

        look.Body.Cylinder(0.04f, 0.012f, new Vector3(0.15f, 0.88f, 0.05f), Iron, 8);
        // The plate spans heights 0.36 to 0.54, which fits between the two middle hoops.
        look.Body.Box(new Vector3(0.3f, 0.18f, 0.01f), new Vector3(0, 0.45f, 0.29f), Color.FromHex(0xF2C230));
        return look;
    }

    private static PropLook WoodenBarrel()
    {
        var look = new PropLook { Material = PropMaterial.Wood, ChunkCount = 16, Mass = 12f, BurstSpeed = 2.6f };
        Span<Vector2> profile = [new(0.22f, 0f), new(0.27f, 0.2f), new(0.28f, 0.4f), new(0.27f, 0.6f), new(0.22f, 0.8f)];
        look.Body.Lathe(profile, Vector3.Zero, Oak, 14);
        foreach (var (y, r) in (ReadOnlySpan<(float, float)>)[(0.06f, 0.24f), (0.28f, 0.28f), (0.5f, 0.283f), (0.72f, 0.24f)])
        {
            // The listed height is the middle of a hoop, hence the drop by half its 0.04. The
            // radii follow the bulge of the staves, so a change to the profile needs new radii
            // here.
            look.Body.Cylinder(r + 0.006f, 0.04f, new Vector3(0, y - 0.02f, 0), Iron, 14);
        }

        return look;
    }

    private static PropLook Rabbit()
    {
        var glaze = Color.FromHex(0xF08AB4);
        var look = new PropLook { Material = PropMaterial.Ceramic, ChunkCount = 16, Mass = 6f, BurstSpeed = 2.6f };
        look.Body.BoxOn(new Vector3(0.3f, 0.08f, 0.3f), Vector3.Zero, Color.FromHex(0xE8E0D0));
        // The body reaches down to about 0.069, sinking into the plinth whose top is at 0.08; the
        // head overlaps the body in the same way, so the statue reads as one piece.
        look.Body.Sphere(0.11f, new Vector3(0, 0.19f, 0), glaze, 10, 6, new Vector3(1f, 1.1f, 1.15f));
        look.Body.Sphere(0.07f, new Vector3(0, 0.34f, 0.04f), glaze, 10, 6);
        // Capsules are placed by their centre, so the lower ends of the ears lie inside the head
        // and the opposite turns spread the tips.
        look.Detail.Capsule(0.022f, 0.17f, new Vector3(-0.03f, 0.46f, 0.02f), glaze, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f));
        look.Detail.Capsule(0.022f, 0.17f, new Vector3(0.03f, 0.46f, 0.02f), glaze, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.15f));
        look.Detail.Sphere(0.035f, new Vector3(0, 0.14f, -0.13f), White, 6, 4);
        look.Detail.Sphere(0.012f, new Vector3(0, 0.34f, 0.11f), Color.FromHex(0xC2185B), 6, 4);
        return look;
    }

    private static PropLook Girl()
    {
        var marble = Color.FromHex(0xEDE6DA);
        var dress = Color.FromHex(0xE2B13C);
        var look = new PropLook { Material = PropMaterial.Ceramic, ChunkCount = 20, Mass = 18f, BurstSpeed = 2.6f };
        look.Body.BoxOn(new Vector3(0.34f, 0.12f, 0.34f), Vector3.Zero, Color.FromHex(0x9C8E7A));
        look.Body.Frustum(0.16f, 0.07f, 0.42f, new Vector3(0, 0.12f, 0), dress, 12);
        look.Body.Capsule(0.075f, 0.24f, new Vector3(0, 0.62f, 0), dress);
        look.Body.Sphere(0.075f, new Vector3(0, 0.82f, 0), marble, 10, 6);
        // The turns are opposite in sign to the rabbit's ears: here the upper ends lean in to the
        // shoulders and the hands swing out.
        look.Detail.Capsule(0.025f, 0.26f, new Vector3(-0.1f, 0.6f, 0.02f), marble, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f));
        look.Detail.Capsule(0.025f, 0.26f, new Vector3(0.1f, 0.6f, 0.02f), marble, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f));
        // The hair is a slightly larger sphere set 3 cm higher and 2 cm further back than the
        // head, so it covers the crown and leaves the face clear towards +Z.
        look.Detail.Sphere(0.08f, new Vector3(0, 0.85f, -0.02f), Color.FromHex(0x6B3E1E), 10, 5, new Vector3(1f, 0.9f, 1f));
        return look;
    }

    private static PropLook Fallback()
    {
        // BurstSpeed is left at its default of 3.
        var look = new PropLook { Material = PropMaterial.Wood, ChunkCount = 10, Mass = 2f };
        look.Body.BoxOn(new Vector3(0.3f, 0.3f, 0.3f), Vector3.Zero, Color.FromHex(0xE040A0));
        return look;
    }

    /// <summary>Density of the material in kg per cubic metre (chunks weigh their own volume).</summary>
    public static float Density(PropMaterial m) => m switch
    {
        PropMaterial.Glass => 2500f,
        PropMaterial.Ceramic => 2300f,
        PropMaterial.Wood => 600f,
        PropMaterial.Metal => 7800f,
        PropMaterial.Fruit => 950f,
        _ => 1400f,
    };
}
