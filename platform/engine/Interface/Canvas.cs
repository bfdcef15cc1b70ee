using System.Numerics;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Engine.Interface;

/// <summary>
/// The root of a piece of interface drawn over the 3D view. Its rectangle is the whole screen in
/// canvas units: with <see cref="ScaleWithScreen"/> the canvas is <see cref="ReferenceResolution"/>
/// scaled to the window, matching its width (0), its height (1) or a blend in between, so a layout
/// made for 1280 x 720 keeps its proportions. Higher <see cref="SortOrder"/> draws on top and gets
/// the pointer first; between equal orders the canvas enabled later is on top.
/// </summary>
public sealed class Canvas : Component, IRegistryMember
{
    int IRegistryMember.RegistrySlot { get; set; } = -1;

    internal long JoinOrder;

    public int SortOrder { get; set; }

    public bool ScaleWithScreen { get; set; } = true;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height (values outside are clamped).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Scale used when <see cref="ScaleWithScreen"/> is off.</summary>
    public float ConstantScale { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit at the engine's screen size.</summary>
    public float ScaleFactor => ScaleFor(GameObject.Engine.Screen.Width, GameObject.Engine.Screen.Height);

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public float ScaleFor(int width, int height)
    {
        if (!ScaleWithScreen)
        {
            return float.IsFinite(ConstantScale) && ConstantScale > 0f ? ConstantScale : 1f;
        }

        var refW = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1280f;
        var refH = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 720f;
        var match = float.IsFinite(MatchWidthOrHeight) ? Math.Clamp(MatchWidthOrHeight, 0f, 1f) : 0f;

        // Blending in log space keeps a half-and-half match symmetric between wide and tall windows.
        var logW = MathF.Log2(Math.Max(1, width) / refW);
        var logH = MathF.Log2(Math.Max(1, height) / refH);
        return MathF.Pow(2f, logW + ((logH - logW) * match));
    }

    /// <summary>True when no ancestor carries a canvas (a nested canvas is laid out inside its parent).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal Rect UnitRect(float scale)
    {
        var screen = GameObject.Engine.Screen;
        return new Rect(0f, 0f, screen.Width / scale, screen.Height / scale);
    }

    internal UiMapping Mapping(float scale) => new(new Vector2(scale, -scale), new Vector2(0f, GameObject.Engine.Screen.Height));

    protected internal override void OnEnable() => GameObject.Engine.Render.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Render.Remove(this);
}

/// <summary>Canvas units (y up) to screen pixels (y down): p x Scale + Offset per axis.</summary>
internal readonly record struct UiMapping(Vector2 Scale, Vector2 Offset)
{
    public static UiMapping Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => (p * Scale) + Offset;

    public Rect Apply(Rect r) => Rect.FromCorners(Apply(r.Min), Apply(r.Max));

    /// <summary>This mapping after scaling by <paramref name="k"/> about <paramref name="pivot"/> (in the mapped-from space).</summary>
    public UiMapping ScaledAbout(Vector2 pivot, Vector2 k) => new(k * Scale, (pivot * (Vector2.One - k) * Scale) + Offset);
}
