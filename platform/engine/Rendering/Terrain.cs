using System.Numerics;

namespace Shatterhouse.Engine.Rendering;

/// <summary>One texture layer of a terrain (grass, leaves, snow).</summary>
public sealed class TerrainLayer
{
    public string Name { get; set; } = "Layer";

    public Texture2D? Texture { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Scene units one repeat of the texture covers.</summary>
    public float TileSize { get; set; } = 4f;
}

/// <summary>
/// The outdoor ground: a flat surface of <see cref="Size"/> whose bottom-left corner is at the
/// object's position, painted with its texture layers. Seasonal themes swap the layer list.
/// </summary>
public sealed class Terrain : Component, IRegistryMember
{
    private TerrainLayer[] _layers = [];
    private int _currentLayer;

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    /// <summary>Width (X), height range (Y) and depth (Z) in scene units.</summary>
    public Vector3 Size { get; set; } = new(100f, 0f, 100f);

    /// <summary>The layers (a copy is kept; a null entry is dropped).</summary>
    public TerrainLayer[] Layers
    {
        get => _layers;
        set
        {
            var list = new List<TerrainLayer>();
            if (value != null)
            {
                foreach (var layer in value)
                {
                    if (layer != null)
                    {
                        list.Add(layer);
                    }
                }
            }

            _layers = list.ToArray();
            _currentLayer = Math.Clamp(_currentLayer, 0, Math.Max(0, _layers.Length - 1));
            Version++;
        }
    }

    /// <summary>Index of the layer drawn on top (clamped into the list).</summary>
    public int CurrentLayer
    {
        get => _currentLayer;
        set
        {
            _currentLayer = Math.Clamp(value, 0, Math.Max(0, _layers.Length - 1));
            Version++;
        }
    }

    /// <summary>The layer drawn, or null when there is none.</summary>
    public TerrainLayer? ActiveLayer => _layers.Length == 0 ? null : _layers[_currentLayer];

    /// <summary>Bumped when the layers change.</summary>
    public int Version { get; private set; }

    protected internal override void OnEnable() => GameObject.Engine.Render.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Render.Remove(this);
}
