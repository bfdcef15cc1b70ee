namespace Shatterhouse.Engine;

/// <summary>
/// A graphics-quality preset. The software renderer spends its time on draw calls and lit pixels,
/// so the presets trade exactly those: how far props are drawn, how many point lights shade a
/// pixel, how many particles a burst spawns, whether outlines get their extra pass, and whether
/// surfaces show their patterns (a texture lookup on every pixel of the walls and floors), and
/// whether the sun casts shadows (a depth pass and a few texture reads per sunlit pixel).
/// </summary>
public sealed record QualityPreset(
    string Name,
    float DrawDistanceScale,
    int MaxPointLights,
    float ParticleScale,
    bool Outlines,
    bool SurfacePatterns,
    bool SunShadows)
{
    /// <summary>
    /// 0 low, 1 medium (the menu's default), 2 high. Only the low preset shortens the draw
    /// distances: at the default the levels are seen as far as their cameras say. Only the high
    /// preset pays for sun shadows.
    /// </summary>
    public static IReadOnlyList<QualityPreset> All { get; } =
    [
        new("Low", DrawDistanceScale: 0.6f, MaxPointLights: 2, ParticleScale: 0.35f, Outlines: true, SurfacePatterns: false, SunShadows: false),
        new("Medium", DrawDistanceScale: 1f, MaxPointLights: 4, ParticleScale: 0.7f, Outlines: true, SurfacePatterns: true, SunShadows: false),
        new("High", DrawDistanceScale: 1f, MaxPointLights: 8, ParticleScale: 1f, Outlines: true, SurfacePatterns: true, SunShadows: true),
    ];

    /// <summary>The preset of <paramref name="level"/>, clamped into the list.</summary>
    public static QualityPreset Get(int level) => All[Math.Clamp(level, 0, All.Count - 1)];
}
