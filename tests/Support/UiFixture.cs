/*
 * Sets up small interface scenes for tests and plays the pointer on them. A test passes Host a
 * callback that builds the tree with Canvas, Element, Box and ImageOn, then drives the returned
 * host with the pointer methods. Each pointer change is followed by one step, so the engine sees
 * moving, pressing and releasing in separate frames.
 */
using System.Numerics;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;

using Shatterhouse.Engine;

namespace Shatterhouse.Tests.Support;

/// <summary>Builds interface trees in a headless scene and drives the pointer.</summary>
internal static class UiFixture
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Register("Ui", build);
        host.Load("Ui");
        return host;
    }

    public static Canvas Canvas(string name, int sortOrder = 0, float match = 0f)
    {
        var go = new GameObject(name);
        return go.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.MatchWidthOrHeight = match;
        });
    }

    public static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // With both anchors on the same point, as Box passes them, size is the full size of the
        // element rather than an addition to a stretched one.
        var go = new GameObject(name, parent.Transform);
        return go.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
    }

    /// <summary>A centred box of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 position, Vector2 size) =>
        Element(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static Image ImageOn(RectTransform rt) => rt.GameObject.AddComponent<Image>();

    /// <summary>
    /// Coordinates are screen pixels with y growing downwards, opposite to anchored positions.
    /// </summary>
    public static void MoveTo(this HeadlessHost host, float x, float y)
    {
        host.Input.SetPointerPosition(new Vector2(x, y));
        host.Step();
    }

    public static void Press(this HeadlessHost host)
    {
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
    }

    public static void Release(this HeadlessHost host)
    {
        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
    }

    /// <summary>
    /// Takes three frames. Pressing and releasing within one frame would leave the button up again
    /// before a step could see it down.
    /// </summary>
    public static void ClickAt(this HeadlessHost host, float x, float y)
    {
        host.MoveTo(x, y);
        host.Press();
        host.Release();
    }
}
