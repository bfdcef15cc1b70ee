namespace Shatterhouse.Engine;

/// <summary>Bit masks of layers for ray casts (bit n = layer n).</summary>
public static class LayerMask
{
    /// <summary>Layer 2: objects that ray casts with the default mask pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int Everything = -1;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static int Of(int layer) => layer is >= 0 and <= 31 ? 1 << layer : 0;

    public static int Of(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
        {
            mask |= Of(l);
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;
}
