using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// Holds a terrain to one fixed layer set every frame, by its own numbering: 0 summer, 1 winter,
/// 2 autumn (any other value does nothing). Where a theme also sets the terrain, this wins from the
/// next frame on.
/// </summary>
public sealed class TerrainTheme : Behaviour
{
    public TerrainLayer[] summerTLayers = [];
    public TerrainLayer[] winterTLayers = [];
    public TerrainLayer[] AutumnTLayers = [];
    public Terrain? OurTerrain;
    public int themeType;

    protected override void Update()
    {
        if (OurTerrain == null)
        {
            return;
        }

        var wanted = themeType switch
        {
            0 => summerTLayers,
            1 => winterTLayers,
            2 => AutumnTLayers,
            _ => null,
        };

        // Setting the same list again would only copy it; the frame stays free of allocations.
        if (wanted != null && !Same(OurTerrain.Layers, wanted))
        {
            OurTerrain.Layers = wanted;
        }
    }

    private static bool Same(TerrainLayer[] current, TerrainLayer[] wanted)
    {
        var j = 0;
        foreach (var layer in wanted)
        {
            if (layer == null)
            {
                continue;
            }

            if (j >= current.Length || !ReferenceEquals(current[j], layer))
            {
                return false;
            }

            j++;
        }

        return j == current.Length;
    }
}
