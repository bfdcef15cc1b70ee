using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using static Shatterhouse.Content.SceneKit;

namespace Shatterhouse.Content;

/// <summary>
/// Test scenes for the window smoke tests, not part of the game: the app registers them only
/// when one of their names is asked for with --scene. Every position and colour here is what the
/// tests read back from the screen, so change both together.
/// </summary>
public static class SmokeTestScenes
{
    public const string Main = "SmokeTest";

    /// <summary>Fog colour of the smoke scene; the far wall shows exactly this.</summary>
    public static readonly Color FogColor = new(0.62f, 0.74f, 0.88f);

    public static readonly Color BoxColor = new(0.9f, 0.12f, 0.1f);

    public static readonly Color PanelColor = new(1f, 1f, 1f);

    /// <summary>The label panel in window pixels (left, top, width, height) at 1280 x 720.</summary>
    public static readonly Rect PanelPixels = new(40f, 40f, 480f, 110f);

    /// <summary>The button in window pixels at 1280 x 720.</summary>
    public static readonly Rect ButtonPixels = new(490f, 560f, 300f, 100f);

    public const string ButtonLogLine = "Smoke button clicked";

    /// <summary>The garden in its stored season; keys 1, 2 and 3 choose autumn, summer and winter.</summary>
    public const string Garden = "SmokeTestGarden";

    /// <summary>A floor in low sun with a wall standing in it; keys 1, 2 and 3 switch the graphics quality to low, medium and high.</summary>
    public const string Shadow = "SmokeTestShadow";

    /// <summary>A floor pixel (at 1280 x 720) in the wall's shadow, and one beside it in the sun.</summary>
    public static readonly Vector2 ShadePixel = new(400f, 320f);

    public static readonly Vector2 SunPixel = new(900f, 320f);

    /// <summary>An empty papered living room seen from its middle: the north wall ahead, the ceiling across the top.</summary>
    public const string Room = "SmokeTestRoom";

    /// <summary>A loading screen of one colour that loads the smoke scene in the background as it starts.</summary>
    public const string Loading = "SmokeTestLoading";

    /// <summary>The loading screen's colour, over the whole window.</summary>
    public static readonly Color CoverColor = new(0.55f, 0.2f, 0.6f);

    /// <summary>Logged by the smoke scene as it wakes, with the frame number after it.</summary>
    public const string AwakeLogLine = "Smoke scene awake in frame";

    public static bool Has(string name) => name == Main || name == Loading || name == Garden || name == Room || name == Shadow || name == Menu.ReturningPlayerScene.Name;

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Main, Build);
        scenes.Register(Loading, BuildLoading);
        scenes.Register(Menu.ReturningPlayerScene.Name, Menu.ReturningPlayerScene.Build);
        scenes.Register(Garden, BuildGarden);
        scenes.Register(Room, BuildRoom);
        scenes.Register(Shadow, BuildShadow);
    }

    private static void BuildLoading(Scene scene)
    {
        var canvas = UiKit.Canvas("Loading Canvas", 0);
        UiKit.FillPanel("Cover", canvas.Transform, CoverColor).GameObject.AddComponent<SmokeLoader>();
    }

    private static void BuildRoom(Scene scene)
    {
        const string house = """
            { "name": "Smoke room", "rooms": [ { "name": "Room", "kind": "living", "min": [0, 0], "size": [6, 6], "height": 2.8 } ] }
            """;
        Houses.HouseBuilder.Build(Houses.HouseFormat.Parse(house, "smoke-room.json"));
        Camera(new Vector3(3f, 1.4f, 3.2f), Vector3.Zero, 60f);
    }

    private static void BuildShadow(Scene scene)
    {
        var env = scene.Environment;
        env.AmbientSky = new Color(0.35f, 0.35f, 0.35f);
        env.AmbientEquator = new Color(0.35f, 0.35f, 0.35f);
        env.AmbientGround = new Color(0.35f, 0.35f, 0.35f);

        // Looking down at the floor; the sun comes low over a wall that covers the left half only,
        // so its shadow lies on the left of the view and the right is sunlit.
        Camera(new Vector3(0f, 7f, 3f), new Vector3(-60f, 0f, 0f), 60f);
        var sun = Sun(Vector3.Zero, Color.White, 0.8f);
        sun.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0f, -0.6f, 0.8f), Vector3.UnitY);
        var stone = Paint("Floor", new Color(0.8f, 0.8f, 0.8f));
        Prop("Floor", Mesh.Box(30f, 0.2f, 30f), stone, new Vector3(0f, -0.1f, 0f), isStatic: true);
        Prop("Wall", Mesh.Box(6f, 3f, 0.3f), Paint("Wall", new Color(0.7f, 0.5f, 0.4f)), new Vector3(-3f, 1.5f, -4.15f), isStatic: true);

        var canvas = UiKit.Canvas("Shadow Canvas", 0);
        Key[] keys = [Key.D1, Key.D2, Key.D3];
        for (var i = 0; i < keys.Length; i++)
        {
            var level = i;
            Shortcut.For(canvas.GameObject, keys[i], () => Application.QualityLevel = level);
        }
    }

    private static void BuildGarden(Scene scene)
    {
        // Standing at the edge of an empty plot, looking over the garden and its trees.
        Camera(new Vector3(0f, 1.7f, 9f), new Vector3(-6f, 0f, 0f), 60f);
        var outdoors = Outdoors.Surroundings.Build(new Vector2(-60f), new Vector2(60f), new Vector2(-6f), new Vector2(6f), 0f, Outdoors.Surroundings.Garden, showpiece: new Vector2(2f, 1f));
        var canvas = UiKit.Canvas("Garden Canvas", 0);
        Key[] keys = [Key.D1, Key.D2, Key.D3];
        for (var i = 0; i < keys.Length; i++)
        {
            var theme = i;
            Shortcut.For(canvas.GameObject, keys[i], () => outdoors.ChangeEnviornment1(theme));
        }
    }

    private static void Build(Scene scene)
    {
        // Shown as a level is when it comes behind a loading screen: after its wake and starts.
        scene.ShowsAfterStart = true;
        var env = scene.Environment;
        env.FogEnabled = true;
        env.FogColor = FogColor;
        env.FogStart = 10f;
        env.FogEnd = 60f;
        env.AmbientSky = new Color(0.5f, 0.5f, 0.5f);
        env.AmbientEquator = new Color(0.5f, 0.5f, 0.5f);
        env.AmbientGround = new Color(0.5f, 0.5f, 0.5f);

        Camera(new Vector3(0f, 1f, 0f), Vector3.Zero, 60f);
        // Light from behind the camera: the box's front face is lit head on.
        Sun(Vector3.Zero, Color.White, 0.6f);

        // A wall far beyond the fog's end fills the whole background with the fog colour.
        Prop("Far Wall", Mesh.Box(2000f, 2000f, 1f), Paint("Far Wall", new Color(0.2f, 0.6f, 0.2f)), new Vector3(0f, 0f, -200f), isStatic: true);
        var box = Prop("Red Box", Mesh.Box(1.2f, 1.2f, 1.2f), Paint("Red Box", BoxColor), new Vector3(0f, 1f, -4f));
        box.AddComponent<SmokeProbe>();

        var style = UiStyle.Plain with { CaptionBold = true };
        var canvas = UiKit.Canvas("Smoke Canvas", 0);
        var panel = UiKit.Panel("Label Panel", canvas.Transform, UiKit.TopLeft, UiKit.TopLeft, new Vector2(PanelPixels.X, -PanelPixels.Y), PanelPixels.Size, PanelColor);
        UiKit.Label(style, "Label", panel.Transform, "SMOKE TEST", 56f, UiKit.Centre, UiKit.Centre, Vector2.Zero, PanelPixels.Size, color: Color.Black, bold: true);
        UiKit.Button(
            style,
            "Smoke Button",
            canvas.Transform,
            "Click me",
            ButtonPixels.Size.Y * 0.42f,
            UiKit.Bottom,
            UiKit.Bottom,
            new Vector2(0f, 720f - ButtonPixels.YMax),
            ButtonPixels.Size,
            new Color(0.95f, 0.55f, 0.15f),
            () => Log.Info(ButtonLogLine));
    }

    /// <summary>Starts the smoke scene's background load.</summary>
    private sealed class SmokeLoader : Behaviour
    {
        protected override void Start() => GameObject.Engine.Scenes.LoadSceneAsync(Main);
    }

    /// <summary>Plays a short synthesized click at start and reports what the sound device did with it.</summary>
    private sealed class SmokeProbe : Behaviour
    {
        protected override void Awake() => Log.Info($"{AwakeLogLine} {GameObject.Engine.Clock.Frame}");

        protected override void Start()
        {
            var samples = new float[4410];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = MathF.Sin(i * 2f * MathF.PI * 880f / 44100f) * (1f - ((float)i / samples.Length)) * 0.3f;
            }

            var voice = GameObject.Engine.Audio.Play(AudioClip.FromSamples("Smoke Click", samples), 0.5f, 1f, false);
            Log.Info(voice.IsNone ? "Smoke sound: silent" : "Smoke sound: playing");
        }
    }
}
