using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Surfaces;

/// <summary>
/// One white material per surface, shared by every house: its texture tints the parts' baked
/// colours, so merging by material keeps one mesh per surface, layer and region. Made on first use.
/// </summary>
public static class SurfaceMaterials
{
    /// <summary>How much of what lies behind a window pane shows through (before its streaks).</summary>
    public const float GlassOpacity = 0.45f;

    private static readonly Material?[] s_made = new Material?[Enum.GetValues<Surface>().Length];
    private static readonly Lock s_lock = new();

    public static Material Get(Surface surface)
    {
        lock (s_lock)
        {
            return s_made[(int)surface] ??= Make(surface);
        }
    }

    private static Material Make(Surface surface)
    {
        if (surface == Surface.Plain)
        {
            return new Material("House");
        }

        var material = new Material("House " + surface)
        {
            Color = surface == Surface.Glass ? new Color(1f, 1f, 1f, GlassOpacity) : Color.White,
            MainTexture = SurfaceTextures.Get(surface),
        };
        material.SetFloat("_TileSize", SurfaceTextures.TileSize(surface));
        material.SetFloat(Material.PatternProperty, 1f);
        return material;
    }
}
