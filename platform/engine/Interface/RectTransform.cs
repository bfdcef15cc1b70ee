using System.Numerics;

namespace Shatterhouse.Engine.Interface;

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle (the nearest
/// ancestor with a rectangle, or the canvas). Anchors are fractions of the parent (0,0 bottom
/// left; 1,1 top right); <see cref="AnchoredPosition"/> moves the pivot from the anchor point in
/// canvas units with <b>y up</b>; <see cref="SizeDelta"/> is the size beyond the anchors' span
/// (the plain size when both anchors coincide). The object's <see cref="Transform.LocalScale"/>
/// (x, y) scales the element and its children about the pivot, and a turn out of the screen's
/// plane narrows it as seen from the front; sibling order is the transform's.
/// <see cref="ScreenRect"/> is the result in screen pixels with <b>y down</b> from the top left.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position (0,0 bottom left; 1,1 top right).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Both anchors at once (a point anchor).</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>Fills the parent, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in its parent's canvas units (y up), before this element's scale.</summary>
    public Rect LocalRect
    {
        get
        {
            Resolve(this, out var rect, out _);
            return rect;
        }
    }

    /// <summary>Screen pixels, origin top left, y down; computed from the current values.</summary>
    public Rect ScreenRect
    {
        get
        {
            Resolve(this, out var rect, out var map);
            return map.Apply(rect);
        }
    }

    /// <summary>Screen pixels per canvas unit of this element, scales included (x, y).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Resolve(this, out _, out var map);
            return Vector2.Abs(map.Scale);
        }
    }

    /// <summary>The root canvas above this element (or on it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    public bool ContainsScreenPoint(Vector2 pixel) => ScreenRect.Contains(pixel);

    /// <summary>The rectangle of <paramref name="rt"/> in its parent's units and the mapping of those units to pixels.</summary>
    internal static void Resolve(RectTransform rt, out Rect rect, out UiMapping map)
    {
        var go = rt.GameObject;
        var ownCanvas = go.GetComponent<Canvas>();
        if (ownCanvas != null && ownCanvas.IsRootCanvas)
        {
            var s = ownCanvas.ScaleFactor;
            rect = ownCanvas.UnitRect(s);
            map = ownCanvas.Mapping(s);
            return;
        }

        ParentSpace(go, out var parentRect, out var parentMap);
        Place(rt, parentRect, parentMap, out rect, out map);
    }

    /// <summary>The space children of <paramref name="go"/>'s parent chain are placed in.</summary>
    private static void ParentSpace(GameObject go, out Rect parentRect, out UiMapping parentMap)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var prt = t.GameObject.GetComponent<RectTransform>();
            if (prt != null)
            {
                Resolve(prt, out parentRect, out parentMap);
                return;
            }

            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRootCanvas)
            {
                var s = canvas.ScaleFactor;
                parentRect = canvas.UnitRect(s);
                parentMap = canvas.Mapping(s);
                return;
            }
        }

        // Outside any canvas: the screen in pixels, y up like canvas units.
        var screen = go.Engine.Screen;
        parentRect = new Rect(0f, 0f, screen.Width, screen.Height);
        parentMap = new UiMapping(new Vector2(1f, -1f), new Vector2(0f, screen.Height));
    }

    /// <summary>Places <paramref name="rt"/> inside <paramref name="parentRect"/>; the mapping gains its scale.</summary>
    internal static void Place(RectTransform rt, Rect parentRect, UiMapping parentMap, out Rect rect, out UiMapping map)
    {
        var parentSize = parentRect.Size;
        var aMin = parentRect.Min + (parentSize * rt.AnchorMin);
        var aMax = parentRect.Min + (parentSize * rt.AnchorMax);
        var size = aMax - aMin + rt.SizeDelta;
        var pivotPos = aMin + ((aMax - aMin) * rt.Pivot) + rt.AnchoredPosition;
        var min = pivotPos - (size * rt.Pivot);
        rect = new Rect(min.X, min.Y, size.X, size.Y);
        var s = rt.Transform.LocalScale;
        var q = rt.Transform.LocalRotation;
        if (q.X != 0f || q.Y != 0f)
        {
            // Turned out of the screen's plane (a coin spinning about its vertical axis): the
            // element shows narrower, by the length of its turned axes on the screen.
            var x = Vector3.Transform(Vector3.UnitX, q);
            var y = Vector3.Transform(Vector3.UnitY, q);
            s = new Vector3(s.X * new Vector2(x.X, x.Y).Length(), s.Y * new Vector2(y.X, y.Y).Length(), s.Z);
        }

        map = s.X == 1f && s.Y == 1f ? parentMap : parentMap.ScaledAbout(pivotPos, new Vector2(s.X, s.Y));
    }
}
