namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// The scene-wide look: sky, three-colour ambient light (sky above, equator at the horizon, ground
/// below, blended by the surface normal) and linear fog. Each scene has its own, set by its
/// builder, so a scene load starts from that scene's settings; <see cref="GameEngine.Environment"/> is
/// the active scene's.
/// </summary>
public sealed class RenderEnvironment
{
    /// <summary>The environment of the running engine's active scene.</summary>
    public static RenderEnvironment Current => GameEngine.RequireCurrent().Environment;

    public Color SkyTop { get; set; } = new(0.35f, 0.55f, 0.85f);

    public Color SkyHorizon { get; set; } = new(0.75f, 0.82f, 0.9f);

    public Color SkyBottom { get; set; } = new(0.45f, 0.42f, 0.4f);

    /// <summary>A sky material; when set the backend draws it instead of the three sky colours.</summary>
    public Material? Skybox { get; set; }

    public Color AmbientSky { get; set; } = new(0.55f, 0.55f, 0.6f);

    public Color AmbientEquator { get; set; } = new(0.45f, 0.42f, 0.4f);

    public Color AmbientGround { get; set; } = new(0.3f, 0.28f, 0.26f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Distance where the fog begins (scene units).</summary>
    public float FogStart { get; set; } = 10f;

    /// <summary>Distance where the fog hides everything (scene units).</summary>
    public float FogEnd { get; set; } = 200f;

    /// <summary>
    /// Fog amount (0 clear, 1 fully fogged) at <paramref name="distance"/>; 0 when fog is off or the
    /// distances are inverted or equal.
    /// </summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled || !(FogEnd > FogStart))
        {
            return 0f;
        }

        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }

    public void CopyFrom(RenderEnvironment other)
    {
        ArgumentNullException.ThrowIfNull(other);
        SkyTop = other.SkyTop;
        SkyHorizon = other.SkyHorizon;
        SkyBottom = other.SkyBottom;
        Skybox = other.Skybox;
        AmbientSky = other.AmbientSky;
        AmbientEquator = other.AmbientEquator;
        AmbientGround = other.AmbientGround;
        FogEnabled = other.FogEnabled;
        FogColor = other.FogColor;
        FogStart = other.FogStart;
        FogEnd = other.FogEnd;
    }
}
