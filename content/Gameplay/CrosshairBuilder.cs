using System.Numerics;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Ui;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// The level's crosshair: four light arms on dark outlines, and the two hit markers (four short
/// diagonal strokes around the middle; the headshot's bigger and red).
/// </summary>
internal static class CrosshairBuilder
{
    private const float Outline = 2f;

    public static Crosshair Build(Transform hud)
    {
        var cross = UiKit.Node("Crosshair", hud, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(60f, 60f));
        var arms = new RectTransform?[4];
        var sizes = new[] { new Vector2(3f, 12f), new Vector2(3f, 12f), new Vector2(12f, 3f), new Vector2(12f, 3f) };
        for (var i = 0; i < arms.Length; i++)
        {
            var arm = UiKit.Node("Arm" + i, cross.Transform, UiKit.Centre, UiKit.Centre, Vector2.Zero, sizes[i]);
            Stroke(arm.Transform, sizes[i], 0f, Palette.Hud.TextColor);
            arms[i] = arm.GetComponent<RectTransform>();
        }

        var hit = Marker(cross.Transform, "HitMarker", 9f, 10f, Palette.Hud.TextColor);
        var head = Marker(cross.Transform, "HeadshotMarker", 14f, 14f, Palette.Hud.HeadShot);
        return cross.AddComponent<Crosshair>(c =>
        {
            c.arms = arms;
            c.hitMarker = hit;
            c.headshotMarker = head;
        });
    }

    // Four strokes at the diagonals, each pointing away from the middle.
    private static GameObject Marker(Transform parent, string name, float distance, float length, Color color)
    {
        var marker = UiKit.Node(name, parent, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(60f, 60f), active: false);
        for (var i = 0; i < 4; i++)
        {
            var sx = i % 2 == 0 ? 1f : -1f;
            var sy = i < 2 ? 1f : -1f;
            var at = new Vector2(sx, sy) * (distance + (length * 0.5f)) * 0.7071f;
            var size = new Vector2(3f, length);
            var stroke = UiKit.Node("Stroke" + i, marker.Transform, UiKit.Centre, UiKit.Centre, at, size);
            // Each image turns by itself (a parent's turn is not drawn): up along the stroke's diagonal.
            Stroke(stroke.Transform, size, -sx * sy * MathF.PI / 4f, color);
        }

        return marker;
    }

    // A light bar over a dark one a little bigger: readable on any background.
    private static void Stroke(Transform parent, Vector2 size, float rotation, Color color)
    {
        var dark = UiKit.Panel("Outline", parent, UiKit.Centre, UiKit.Centre, Vector2.Zero, size + new Vector2(Outline * 2f), Palette.Hud.CrosshairOutline);
        dark.RaycastTarget = false;
        var light = UiKit.Panel("Bar", parent, UiKit.Centre, UiKit.Centre, Vector2.Zero, size, color);
        light.RaycastTarget = false;
        if (rotation != 0f)
        {
            dark.Transform.LocalRotation = light.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation);
        }
    }
}
