using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using static Shatterhouse.Content.SceneKit;

namespace Shatterhouse.Content;

/// <summary>
/// The single place where the game's scenes join the build list (in build order: the first one
/// registered is the first scene of the game).
/// </summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register("Demo", BuildDemo);
    }

    /// <summary>A furnished corner under warm light, to show the window and renderer working until the game's scenes arrive.</summary>
    private static void BuildDemo(Scene scene)
    {
        var env = scene.Environment;
        env.AmbientSky = new Color(0.52f, 0.5f, 0.55f);
        env.AmbientEquator = new Color(0.42f, 0.36f, 0.32f);
        env.AmbientGround = new Color(0.26f, 0.2f, 0.17f);
        env.SkyTop = new Color(0.36f, 0.55f, 0.82f);
        env.SkyHorizon = new Color(0.93f, 0.82f, 0.68f);
        env.FogEnabled = true;
        env.FogColor = new Color(0.93f, 0.82f, 0.68f);
        env.FogStart = 18f;
        env.FogEnd = 60f;

        Camera(new Vector3(0f, 1.6f, 4.2f), new Vector3(-12f, 0f, 0f), 62f);
        Sun(new Vector3(-40f, -35f, 0f), new Color(1f, 0.86f, 0.66f), 0.85f);
        Bulb("Ceiling Bulb", new Vector3(0f, 2.6f, 0f), new Color(1f, 0.78f, 0.5f), 1.1f, 7f);
        Bulb("Lamp", new Vector3(-2.2f, 1.3f, -1.4f), new Color(1f, 0.7f, 0.45f), 0.8f, 4f);

        var floor = Paint("Floor", new Color(0.45f, 0.3f, 0.2f));
        var wood = new Texture2D(64, 64, "Planks");
        wood.FillStripes(new Color(1f, 1f, 1f), new Color(0.86f, 0.84f, 0.82f), 8);
        floor.MainTexture = wood;
        floor.SetFloat("_TileSize", 1.6f);
        var wall = Paint("Wall", new Color(0.93f, 0.84f, 0.7f));
        var trim = Paint("Trim", new Color(0.98f, 0.96f, 0.92f));
        var table = Paint("Table", new Color(0.55f, 0.36f, 0.22f));
        var sofa = Paint("Sofa", new Color(0.24f, 0.45f, 0.55f));
        var glass = Paint("Bottle", new Color(0.2f, 0.7f, 0.35f));
        var vase = Paint("Vase", new Color(0.85f, 0.35f, 0.25f));
        var cup = Paint("Cup", new Color(0.95f, 0.85f, 0.3f));

        Prop("Floor", Mesh.Box(10f, 0.2f, 10f), floor, new Vector3(0f, -0.1f, 0f), isStatic: true);
        Prop("Back Wall", Mesh.Box(10f, 3f, 0.2f), wall, new Vector3(0f, 1.5f, -3f), isStatic: true);
        Prop("Left Wall", Mesh.Box(0.2f, 3f, 10f), wall, new Vector3(-3.5f, 1.5f, 0f), isStatic: true);
        Prop("Skirting", Mesh.Box(10f, 0.12f, 0.05f), trim, new Vector3(0f, 0.06f, -2.88f), isStatic: true);

        var top = Prop("Table Top", Mesh.Box(1.6f, 0.08f, 0.9f), table, new Vector3(0.4f, 0.76f, -1f), isStatic: true);
        foreach (var (x, z) in new[] { (-0.7f, -0.35f), (0.7f, -0.35f), (-0.7f, 0.35f), (0.7f, 0.35f) })
        {
            Prop("Table Leg", Mesh.Box(0.08f, 0.72f, 0.08f), table, new Vector3(0.4f + x, 0.36f, -1f + z), isStatic: true);
        }

        Prop("Sofa Seat", Mesh.Box(2f, 0.45f, 0.9f), sofa, new Vector3(-2.2f, 0.23f, 0.6f), new Vector3(0f, 90f, 0f), isStatic: true);
        Prop("Sofa Back", Mesh.Box(2f, 0.6f, 0.2f), sofa, new Vector3(-2.9f, 0.7f, 0.6f), new Vector3(0f, 90f, 0f), isStatic: true);

        var bottle = Prop("Bottle", Mesh.Cylinder(0.09f, 0.3f, 10), glass, new Vector3(0.1f, 0.95f, -1.1f));
        Prop("Bottle Neck", Mesh.Cylinder(0.035f, 0.14f, 8), glass, new Vector3(0f, 0.22f, 0f), parent: bottle.Transform);
        var vaseBody = Prop("Vase", Mesh.Cylinder(0.12f, 0.4f, 10), vase, new Vector3(0.75f, 1f, -1.2f));
        Prop("Vase Lip", Mesh.Cylinder(0.15f, 0.05f, 10), vase, new Vector3(0f, 0.22f, 0f), parent: vaseBody.Transform);
        Prop("Cup", Mesh.Cylinder(0.07f, 0.1f, 10), cup, new Vector3(0.45f, 0.85f, -0.8f));
        Prop("Melon", Mesh.Sphere(0.22f, 12, 8), glass, new Vector3(-0.1f, 1.02f, -0.9f));
        Prop("Lamp Shade", Mesh.Cone(0.25f, 0.35f, 10), cup, new Vector3(-2.2f, 1.3f, -1.6f));
        top.Name = "Table";

        // The hint highlight on the next target, and dust drifting in the window light.
        vaseBody.AddComponent<Outline>();
        var dust = new GameObject("Dust");
        dust.Transform.LocalPosition = new Vector3(-1.2f, 0.4f, -1.8f);
        dust.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 30f;
            p.StartLifetime = 3f;
            p.StartSpeed = 0.35f;
            p.StartSize = 0.035f;
            p.SpreadAngle = 60f;
            p.ShapeRadius = 0.6f;
            p.StartColor = new Color(1f, 0.95f, 0.8f, 0.8f);
            p.SetSeed(7);
        });

        var canvas = Canvas("HUD");
        var header = Panel("Title Panel", canvas.Transform, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(360f, 72f), new Color(0.1f, 0.09f, 0.12f, 0.72f));
        Label("Title", header.Transform, "Shatterhouse", 34f, new Color(1f, 0.93f, 0.8f), bold: true);
        var timer = Panel("Timer", canvas.Transform, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(72f, 72f), new Color(1f, 0.75f, 0.3f, 0.9f));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.7f;

        var track = Panel("Volume", canvas.Transform, new Vector2(1f, 1f), new Vector2(-124f, -53f), new Vector2(220f, 14f), new Color(0.15f, 0.13f, 0.16f, 0.8f));
        // The slider places its fill and handle along the track; they only bring their thickness.
        var fill = Panel("Volume Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(1f, 0.6f, 0.25f));
        var handle = Panel("Volume Handle", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 12f), Color.White);
        track.GameObject.AddComponent<Slider>(sl =>
        {
            sl.FillRect = fill.RectTransform;
            sl.HandleRect = handle.RectTransform;
            sl.Value = 0.6f;
        });

        Button("Play Button", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(240f, 64f), "Play", new Color(0.9f, 0.45f, 0.2f), () => Log.Info("Demo play pressed"));
    }
}
