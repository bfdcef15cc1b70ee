/*
 * Builds a fixed scene for benchmarks and exposes the numbers it is made from. Build reads the
 * same meshes, colours, PropTransform and Widget that other code can use to draw matching
 * primitives by hand. Positions, shapes and colours follow from an index alone, with nothing
 * random, so each run gets the same load. Changing a count, a mesh or a formula changes the
 * measured work, and results from before and after no longer compare.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Bench;

/// <summary>
/// The measured scene: 1,000 lit props on a floor (five shapes in four colours, the mix a furnished
/// level has), one sun and four lamps, and 50 widgets (25 panels, 25 labels). The bare loop draws
/// exactly these primitives, so both sides push the same pixels.
/// </summary>
internal static class BenchScene
{
    public const int Props = 1000;
    public const int Panels = 25;
    public const int Labels = 25;

    /// <summary>
    /// The order matters: Build picks a shape by prop index modulo the length, so prop 7 is the
    /// sphere at index 2.
    /// </summary>
    public static readonly Mesh[] Shapes =
    [
        Mesh.Box(0.5f, 0.5f, 0.5f),
        Mesh.Cylinder(0.22f, 0.6f, 10),
        Mesh.Sphere(0.28f, 10, 7),
        Mesh.Cone(0.3f, 0.6f, 10),
        Mesh.Box(0.8f, 0.2f, 0.4f),
    ];

    public static readonly Color[] Colors =
    [
        new(0.85f, 0.3f, 0.25f),
        new(0.25f, 0.6f, 0.35f),
        new(0.95f, 0.8f, 0.3f),
        new(0.3f, 0.5f, 0.85f),
    ];

    public static readonly Mesh Floor = Mesh.Box(60f, 0.2f, 60f);

    public static Vector3 CameraPosition => new(0f, 7f, 16f);

    public static Vector3 CameraTarget => new(0f, 0f, -8f);

    /// <summary>Where prop <paramref name="i"/> stands (a 40 x 25 grid in front of the camera).</summary>
    public static Matrix4x4 PropTransform(int i)
    {
        // The column, 0 to 39, is centred on zero; after the 0.9 spacing below, x runs from -17.55
        // to 17.55.
        var x = (i % 40) - 19.5f;
        // Integer division gives the row, 0 to 24, so z runs from 6 back to -20.4. Prop 41 is in
        // row 1, at z 4.9.
        var z = -(i / 40) * 1.1f + 6f;
        // Rotation comes first in the product, so each prop turns in place; the other order would
        // swing it around the world's origin.
        return Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation(x * 0.9f, 0.35f, z);
    }

    /// <summary>
    /// Five columns 250 apart and rows 60 apart, with y growing downwards from the top: widget 7 is
    /// in column 2, row 1, at (520, 80).
    /// </summary>
    public static (Vector2 Position, Vector2 Size) Widget(int i) =>
        (new Vector2(20f + ((i % 5) * 250f), 20f + ((i / 5) * 60f)), new Vector2(230f, 48f));

    public static void Build(Scene scene)
    {
        scene.Environment.AmbientSky = new Color(0.5f, 0.5f, 0.55f);
        scene.Environment.AmbientEquator = new Color(0.42f, 0.38f, 0.34f);
        scene.Environment.AmbientGround = new Color(0.25f, 0.22f, 0.2f);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = CameraPosition;
        cam.Transform.LocalRotation = LookRotation(CameraTarget - CameraPosition);
        cam.AddComponent<Camera>();

        var sun = new GameObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-50f, -30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Intensity = 0.8f;
        });
        // The lamps stand in a row at x -12, -4, 4 and 12.
        for (var i = 0; i < 4; i++)
        {
            var lamp = new GameObject("Lamp");
            lamp.Transform.LocalPosition = new Vector3(-12f + (i * 8f), 2f, -4f);
            lamp.AddComponent<Light>(l =>
            {
                l.Range = 8f;
                l.Color = new Color(1f, 0.8f, 0.6f);
            });
        }

        // One material per colour, shared by all props of that colour, so 1,000 props use four
        // materials.
        var materials = new Material[Colors.Length];
        for (var c = 0; c < Colors.Length; c++)
        {
            materials[c] = new Material("Prop " + c) { Color = Colors[c] };
        }

        var floor = new GameObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, -8f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Floor;
            r.Material = new Material("Floor") { Color = new Color(0.5f, 0.36f, 0.26f) };
            r.IsStatic = true;
        });

        for (var i = 0; i < Props; i++)
        {
            var go = new GameObject("Prop");
            // PropTransform contains no scale, so that part is dropped and rotation and position
            // carry the whole matrix.
            Matrix4x4.Decompose(PropTransform(i), out _, out var rotation, out var position);
            go.Transform.LocalPosition = position;
            go.Transform.LocalRotation = rotation;
            var shape = Shapes[i % Shapes.Length];
            // The colour moves on after each full round of shapes, so 20 props in a row cover each
            // pairing of five shapes and four colours once.
            var material = materials[(i / Shapes.Length) % materials.Length];
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = shape;
                r.Material = material;
            });
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < Panels; i++)
        {
            var (pos, size) = Widget(i);
            var panel = new GameObject("Panel", canvas.Transform);
            panel.AddComponent<RectTransform>(rt =>
            {
                rt.Anchor = new Vector2(0f, 1f);
                rt.Pivot = new Vector2(0f, 1f);
                // Widget measures down from the top, while this offset grows upwards from the
                // top-left anchor, so y changes sign.
                rt.AnchoredPosition = new Vector2(pos.X, -pos.Y);
                rt.SizeDelta = size;
            });
            panel.AddComponent<Image>(img => img.Color = new Color(0.1f, 0.1f, 0.12f, 0.7f));
            // Labels are made only inside the panel loop, so raising Labels above Panels adds
            // none.
            if (i < Labels)
            {
                var label = new GameObject("Label", panel.Transform);
                label.AddComponent<RectTransform>(rt => rt.Stretch());
                // A for loop has one variable for all its rounds, so the lambda captures a copy
                // that keeps this round's number.
                var index = i;
                label.AddComponent<Text>(t =>
                {
                    t.Content = "Targets " + index;
                    t.FontSize = 24f;
                });
            }
        }
    }

    /// <summary>
    /// Needs a vector that is not zero, as normalizing zero gives NaN. For the camera here, (0, -7,
    /// -24) has length 25 and becomes (0, -0.28, -0.96): yaw 0 and a pitch of about -16 degrees,
    /// looking down.
    /// </summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        // Forward is -Z: yaw about Y, then pitch about X.
        var f = Vector3.Normalize(forward);
        // Both parts are negated so that looking along -Z, the direction at rest, gives a yaw of
        // 0.
        var yaw = MathF.Atan2(-f.X, -f.Z);
        var pitch = MathF.Asin(f.Y);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
