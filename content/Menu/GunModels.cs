using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Content.Menu;

/// <summary>
/// Low-poly gun models for the shop's plinth, built along +X (muzzle) so the turntable shows the
/// side first. Skinnable parts render with the gun's entries of <see cref="GunLooks.Original"/>
/// (body first, accent second); grips, magazines and sights use the shared detail material.
/// </summary>
public static class GunModels
{
    /// <summary>Shown length of every model, metres, whatever the gun's real size.</summary>
    public const float DisplayLength = 1.3f;

    public static GameObject BuildPrimary(int gunId, Transform parent, GunLooks looks)
    {
        var root = new GameObject($"Gun{gunId}Model", parent);
        var model = new GameObject("Shape", root.Transform);
        var (length, _) = PrimaryParts(gunId, model.Transform, looks);
        model.Transform.LocalScale = new Vector3(DisplayLength / length);
        root.AddComponent<GunTurntable>();
        return root;
    }

    /// <summary>
    /// The parts of primary gun <paramref name="gunId"/> under <paramref name="t"/>, at real size along
    /// +X: the shop's plinth and the player's hands show the same model in the same materials, so a
    /// skin put on in the shop is the skin in the level. Returns the gun's length and how far along
    /// +X its muzzle lies.
    /// </summary>
    public static (float Length, float Muzzle) PrimaryParts(int gunId, Transform t, GunLooks looks)
    {
        var entries = GunSkins.MaterialEntries(gunId);
        var body = entries.Length > 0 ? looks.Original[entries[0]] : looks.Detail;
        var accent = entries.Length > 1 ? looks.Original[entries[1]] : body;
        var d = looks.Detail;
        float length;
        float muzzle;
        switch (gunId)
        {
            case 1: // carbine
                Shapes.Box(t, "Receiver", body, new(0f, 0f, 0f), new(0.34f, 0.08f, 0.06f), isStatic: false);
                Shapes.RodX(t, "Barrel", body, new(0.3f, 0.015f, 0f), 0.016f, 0.28f);
                Shapes.Box(t, "Stock", body, new(-0.26f, -0.02f, 0f), new(0.18f, 0.07f, 0.045f), isStatic: false);
                Shapes.Box(t, "Grip", d, new(-0.06f, -0.08f, 0f), new(0.05f, 0.1f, 0.04f), new(0f, 0f, -12f), isStatic: false);
                Shapes.Box(t, "Magazine", d, new(0.05f, -0.1f, 0f), new(0.05f, 0.13f, 0.035f), new(0f, 0f, 8f), isStatic: false);
                Shapes.Box(t, "Sight", d, new(0.02f, 0.055f, 0f), new(0.1f, 0.03f, 0.03f), isStatic: false);
                length = 0.62f;
                muzzle = 0.44f;
                break;
            case 2: // shotgun
                Shapes.Box(t, "Receiver", body, new(-0.05f, 0f, 0f), new(0.26f, 0.085f, 0.06f), isStatic: false);
                Shapes.RodX(t, "Barrel", body, new(0.24f, 0.02f, 0f), 0.022f, 0.4f);
                Shapes.RodX(t, "Pump", body, new(0.16f, -0.025f, 0f), 0.026f, 0.16f);
                Shapes.Box(t, "Stock", body, new(-0.3f, -0.03f, 0f), new(0.22f, 0.08f, 0.05f), new(0f, 0f, -6f), isStatic: false);
                Shapes.Box(t, "Grip", d, new(-0.14f, -0.08f, 0f), new(0.05f, 0.09f, 0.04f), new(0f, 0f, -15f), isStatic: false);
                length = 0.72f;
                muzzle = 0.44f;
                break;
            case 3: // sniper
                Shapes.Box(t, "Receiver", body, new(0f, 0f, 0f), new(0.36f, 0.08f, 0.06f), isStatic: false);
                Shapes.RodX(t, "Barrel", body, new(0.4f, 0.015f, 0f), 0.014f, 0.46f);
                Shapes.Box(t, "Stock", body, new(-0.32f, -0.015f, 0f), new(0.28f, 0.09f, 0.05f), isStatic: false);
                Shapes.RodX(t, "Scope", accent, new(0.02f, 0.085f, 0f), 0.026f, 0.28f);
                Shapes.RodX(t, "ScopeLens", accent, new(0.17f, 0.085f, 0f), 0.034f, 0.04f);
                Shapes.Box(t, "Grip", d, new(-0.1f, -0.08f, 0f), new(0.05f, 0.1f, 0.04f), new(0f, 0f, -12f), isStatic: false);
                Shapes.Box(t, "Bipod", d, new(0.3f, -0.08f, 0f), new(0.015f, 0.12f, 0.08f), new(0f, 0f, 20f), isStatic: false);
                length = 1.05f;
                muzzle = 0.63f;
                break;
            case 4: // sub-machine gun
                Shapes.Box(t, "Receiver", body, new(0f, 0f, 0f), new(0.28f, 0.09f, 0.06f), isStatic: false);
                Shapes.Box(t, "Panel", accent, new(0.02f, 0.01f, 0f), new(0.2f, 0.05f, 0.065f), isStatic: false);
                Shapes.RodX(t, "Barrel", body, new(0.19f, 0.015f, 0f), 0.015f, 0.12f);
                Shapes.Box(t, "Stock", accent, new(-0.2f, 0f, 0f), new(0.12f, 0.05f, 0.03f), isStatic: false);
                Shapes.Box(t, "Magazine", d, new(0.06f, -0.13f, 0f), new(0.04f, 0.18f, 0.03f), isStatic: false);
                Shapes.Box(t, "Grip", d, new(-0.06f, -0.08f, 0f), new(0.05f, 0.1f, 0.04f), new(0f, 0f, -10f), isStatic: false);
                length = 0.5f;
                muzzle = 0.25f;
                break;
            default: // 5, battle rifle; unknown ids get the same silhouette in the detail material
                Shapes.Box(t, "Receiver", body, new(0f, 0f, 0f), new(0.38f, 0.09f, 0.065f), isStatic: false);
                Shapes.Box(t, "Handguard", accent, new(0.28f, 0.01f, 0f), new(0.2f, 0.07f, 0.06f), isStatic: false);
                Shapes.RodX(t, "Barrel", body, new(0.45f, 0.015f, 0f), 0.015f, 0.16f);
                Shapes.Box(t, "Stock", accent, new(-0.3f, -0.02f, 0f), new(0.22f, 0.08f, 0.05f), isStatic: false);
                Shapes.RodX(t, "Scope", accent, new(0.02f, 0.08f, 0f), 0.022f, 0.2f);
                Shapes.Box(t, "Magazine", d, new(0.07f, -0.11f, 0f), new(0.06f, 0.14f, 0.04f), new(0f, 0f, 10f), isStatic: false);
                Shapes.Box(t, "Grip", d, new(-0.08f, -0.08f, 0f), new(0.05f, 0.1f, 0.04f), new(0f, 0f, -12f), isStatic: false);
                length = 0.9f;
                muzzle = 0.53f;
                break;
        }

        return (length, muzzle);
    }

    /// <summary>The pistol (secondary gun 0); its materials are its own, secondary guns take no skins.</summary>
    public static GameObject BuildSecondary(int gunId, Transform parent, GunLooks looks)
    {
        var root = new GameObject($"Secondary{gunId}Model", parent);
        var model = new GameObject("Shape", root.Transform);
        SecondaryParts(model.Transform, looks);
        model.Transform.LocalScale = new Vector3(0.7f / 0.24f);
        root.AddComponent<GunTurntable>();
        return root;
    }

    /// <summary>The pistol's parts at real size along +X; returns its length and muzzle as <see cref="PrimaryParts"/> does.</summary>
    public static (float Length, float Muzzle) SecondaryParts(Transform t, GunLooks looks)
    {
        var slide = Shapes.Flat("PistolSlide", 0x34373D);
        var frame = Shapes.Flat("PistolFrame", 0x9A9FA8);
        Shapes.Box(t, "Slide", slide, new(0.02f, 0.03f, 0f), new(0.2f, 0.045f, 0.035f), isStatic: false);
        Shapes.Box(t, "Frame", frame, new(0.01f, -0.005f, 0f), new(0.17f, 0.03f, 0.032f), isStatic: false);
        Shapes.Box(t, "Grip", looks.Detail, new(-0.06f, -0.065f, 0f), new(0.05f, 0.11f, 0.034f), new(0f, 0f, -14f), isStatic: false);
        Shapes.RodX(t, "Muzzle", looks.Detail, new(0.125f, 0.03f, 0f), 0.01f, 0.02f);
        return (0.24f, 0.135f);
    }

    /// <summary>
    /// The recurve bow at real size, arrow along +X and limbs up and down: a wooden riser with a
    /// wrapped grip, each limb sweeping back towards the archer and its tip curving forward again,
    /// the string from tip to tip, and an arrow nocked on the string and lying on the rest. Returns
    /// its height as the length (what the hand's scale is sized by) and the arrow's tip as the muzzle.
    /// </summary>
    public static (float Length, float Muzzle) BowParts(Transform t, GunLooks looks)
    {
        var wood = Shapes.Flat("BowWood", 0x7A5230);
        var cord = Shapes.Flat("BowString", 0xD8D0C0);
        var shaft = Shapes.Flat("ArrowShaft", 0xB08A5A);
        Shapes.Box(t, "Riser", wood, new(0.01f, 0f, 0f), new(0.035f, 0.26f, 0.03f), isStatic: false);
        Shapes.Box(t, "Grip", looks.Detail, new(0f, 0f, 0f), new(0.045f, 0.1f, 0.036f), isStatic: false);
        foreach (var side in new[] { 1f, -1f })
        {
            // From the riser's end (0.01, 0.12) back to (-0.1, 0.33), then forward to the tip at (-0.075, 0.42).
            var upper = side > 0f;
            Shapes.Box(t, upper ? "UpperLimb" : "LowerLimb", wood, new(-0.045f, 0.225f * side, 0f), new(0.024f, 0.245f, 0.028f), new(0f, 0f, 27.6f * side), isStatic: false);
            Shapes.Box(t, upper ? "UpperTip" : "LowerTip", wood, new(-0.0875f, 0.375f * side, 0f), new(0.018f, 0.1f, 0.024f), new(0f, 0f, -15.5f * side), isStatic: false);
        }

        Shapes.Box(t, "String", cord, new(-0.085f, 0f, 0f), new(0.004f, 0.82f, 0.004f), isStatic: false);
        Shapes.RodX(t, "Arrow", shaft, new(0.205f, 0.03f, 0.02f), 0.004f, 0.58f);
        Shapes.Part(t, "Arrowhead", Shapes.UnitCone, looks.Detail, new(0.51f, 0.03f, 0.02f), new(0.018f, 0.04f, 0.018f), new(0f, 0f, -90f));
        Shapes.Box(t, "ArrowFletching", cord, new(-0.045f, 0.03f, 0.02f), new(0.06f, 0.022f, 0.002f), isStatic: false);
        Shapes.Box(t, "ArrowNock", looks.Detail, new(-0.082f, 0.03f, 0.02f), new(0.012f, 0.01f, 0.01f), isStatic: false);
        return (0.9f, 0.53f);
    }

    /// <summary>
    /// The katana at real size, blade along +X with its back curving up: three blade segments at
    /// growing angles and a tilted tip, a round guard, and a wrapped handle. Returns its length and
    /// the blade's tip as the muzzle.
    /// </summary>
    public static (float Length, float Muzzle) KatanaParts(Transform t, GunLooks looks)
    {
        var steel = Shapes.Flat("KatanaSteel", 0xC8CDD2);
        var brass = Shapes.Flat("KatanaBrass", 0xB89B4A);
        var handle = Shapes.Flat("KatanaHandle", 0x2A1A12);
        var wrap = Shapes.Flat("KatanaWrap", 0x3C4A5E);
        // Four straight pieces at growing angles make the curve of the back: 3, 7 and 12 degrees, then the tip.
        Shapes.Box(t, "Blade", steel, new(0.1398f, 0.0063f, 0f), new(0.24f, 0.032f, 0.007f), new(0f, 0f, 3f), isStatic: false);
        Shapes.Box(t, "BladeMid", steel, new(0.3788f, 0.0272f, 0f), new(0.24f, 0.03f, 0.007f), new(0f, 0f, 7f), isStatic: false);
        Shapes.Box(t, "BladeEnd", steel, new(0.5957f, 0.0626f, 0f), new(0.2f, 0.027f, 0.006f), new(0f, 0f, 12f), isStatic: false);
        Shapes.Box(t, "BladeTip", steel, new(0.709f, 0.0916f, 0f), new(0.035f, 0.018f, 0.006f), new(0f, 0f, 28f), isStatic: false);
        Shapes.Box(t, "Collar", brass, new(0.025f, 0.001f, 0f), new(0.02f, 0.034f, 0.012f), isStatic: false);
        Shapes.Part(t, "Guard", Shapes.UnitCylinder, brass, new(0.008f, 0f, 0f), new(0.075f, 0.008f, 0.065f), new(0f, 0f, 90f));
        Shapes.Box(t, "Handle", handle, new(-0.125f, 0f, 0f), new(0.25f, 0.03f, 0.025f), isStatic: false);
        for (var i = 0; i < 5; i++)
        {
            // The diamond wrap: crossed bands down the handle.
            Shapes.Box(t, "Wrap", wrap, new(-0.03f - (i * 0.045f), 0f, 0f), new(0.012f, 0.034f, 0.029f), new(0f, 0f, i % 2 == 0 ? 25f : -25f), isStatic: false);
        }

        Shapes.Box(t, "Pommel", brass, new(-0.255f, 0f, 0f), new(0.014f, 0.034f, 0.028f), isStatic: false);
        return (0.98f, 0.73f);
    }
}
