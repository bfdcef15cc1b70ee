/*
 * Builds the menu scene in code: light and fog, camera, room and garden, the gun plinth, the
 * interface screens and the dialogs. Build makes the controller components first, then passes them
 * to one builder after another. Each builder creates its objects, binds the buttons to controller
 * methods and stores what the controllers need in their fields. Order matters, because later steps
 * read fields or look up objects by name that earlier steps made. Controllers and dialog roots are
 * also captured by button callbacks, so much of the wiring takes effect only when a button is
 * pressed.
 */
using System.Numerics;
using Shatterhouse.Content.Outdoors;
using Shatterhouse.Content.Packages;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;
using static Shatterhouse.Content.Ui.Palette.Menu;

namespace Shatterhouse.Content.Menu;

/// <summary>
/// The menu scene "Main": the living room behind a translucent interface, the main screen, the
/// gun shop with its turning models on a plinth, the twenty level buttons, and the dialogs.
/// </summary>
public static class MainScene
{
    /// <summary>
    /// The level grid is laid out for this count: 20 buttons in 5 columns give 4 rows, the last
    /// ending 508 below the panel's top. A fifth row would reach from 522 to 634 and run into the
    /// BACK button, whose upper edge lies 558 below the top of the 640-high panel.
    /// </summary>
    public const int LevelCount = 20;
    /// <summary>
    /// Used twice, as the shop's grenadePrice and in the price label of the grenades panel, so that
    /// the shown price and the one the shop holds change together.
    /// </summary>
    public const int GrenadePrice = 250;

    /// <summary>Primary guns by id (index 0 has no gun): name and price.</summary>
    public static readonly (string Name, int Price)[] PrimaryGuns =
    [
        (string.Empty, 0),
        ("CARBINE", 0),
        ("SHOTGUN", 1500),
        ("SNIPER", 3000),
        ("SMG", 4500),
        ("BATTLE RIFLE", 6000),
    ];

    /// <summary>Secondary guns by id.</summary>
    public static readonly (string Name, int Price)[] SecondaryGuns =
    [
        ("PISTOL", 0),
    ];

    internal static readonly UiStyle Look = Palette.MenuStyle;

    /// <summary>
    /// One catalogue shared by the stat bars of each gun entry. StatBars goes through it once per
    /// entry and only reads it, so the order of the entries does not matter.
    /// </summary>
    private static readonly List<WeaponDefinition> s_weapons = WeaponCatalog.CreateDefault();

    /// <summary>
    /// Needs a current engine, since both the gun materials and the package settings are asked for
    /// with RequireCurrent. The steps below depend on each other and cannot be reordered freely.
    /// </summary>
    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.AmbientSky = new Color(0.62f, 0.6f, 0.58f);
        env.AmbientEquator = new Color(0.5f, 0.44f, 0.38f);
        env.AmbientGround = new Color(0.32f, 0.26f, 0.22f);
        env.FogEnabled = true;
        env.FogColor = new Color(0.8f, 0.72f, 0.62f);
        env.FogStart = 8f;
        env.FogEnd = 30f;
        ScreenshotKeys.Add(null);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.6f);
        camera.Transform.LocalEulerAngles = new Vector3(-8f, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            // Same values as the fog colour, so that whatever has faded out completely at the
            // fog's end, 30 m away, merges with the empty background. Change the two together, or
            // distant shapes will stand out as silhouettes.
            c.ClearColor = new Color(0.8f, 0.72f, 0.62f);
        });

        var environment = MenuRoom.Build();
        // The garden behind the window, in the season the player chose.
        var outdoors = Surroundings.Build(new Vector2(-34f, -95f), new Vector2(34f, -7.1f), new Vector2(-5.5f, -7.1f), new Vector2(5.5f, 2f), 0f, Surroundings.WindowView, showpiece: new Vector2(3.2f, -15f));
        // The same instance goes to the shop and to the models on the plinth. The shop's
        // OriginalMaterials therefore holds the very materials the models render with, and a skin
        // copied onto them shows without rebuilding a model.
        var looks = GunLooks.For(GameEngine.RequireCurrent());

        var controllerObject = new GameObject("MenuController");
        var source = controllerObject.AddComponent<AudioSource>();
        // Only some fields are set in this callback. The screens, labels, canvas group and dialogs
        // are assigned by the builders further down, after AddComponent has returned, so code that
        // runs while the component is being added cannot count on them. The same holds for the
        // shop.
        var menu = controllerObject.AddComponent<MainUIController>(m =>
        {
            m.source = source;
            m.tapSound = Tap;
            m.Environment = environment;
        });
        var shop = controllerObject.AddComponent<WeaponSelection>(s =>
        {
            s.grenadePrice = GrenadePrice;
            s.OriginalMaterials = looks.Original;
            s.OriginalMaterialsBackup = looks.Backup;
            s.SilverMaterials = looks.Silver;
            s.ColourfulMaterials = looks.Colourful;
            s.GoldMaterials = looks.Gold;
            s.selected = UiKit.SolidSprite(Accent, "GunButtonSelected");
            s.nonSelected = UiKit.SolidSprite(Quiet, "GunButtonIdle");
            s.selectedCategory = Accent;
            s.nonSelectedCategory = TextColour;
        });
        var prompts = controllerObject.AddComponent<MainMenuButton>();
        BuildShowcase(menu, shop, looks);

        var canvas = UiKit.Canvas("MenuCanvas", 0, 0.5f);
        // Menu and shop share this one group, so a change either makes to it acts on the main
        // menu, gun shop, level screen and top bar together.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        menu.mainCanvas = group;
        shop.mainCanvas = group;
        var root = canvas.Transform;

        // The main screen has to come before the top bar: it sets menu.mainMenu, which BuildTopBar
        // copies into the ScreenTitle component. In the other order the title would be given no
        // main menu.
        BuildMainScreen(root, menu, prompts);
        BuildGunSelection(root, menu, shop);
        BuildLevelSelection(root, menu);
        BuildTopBar(root, menu, controllerObject);

        menu.loading = LoadingScreen.Build(Look, root).GameObject;

        // The returned canvas is reused as the parent of the settings screen. The call also needs
        // the shop and the prompts, because the dialogs' buttons are bound to their methods.
        var dialogs = BuildDialogs(menu, shop, prompts);

        // The settings screen, over the menu like its other dialogs.
        var settings = SettingsScreen.Build(Look, dialogs);
        // The quality choice in the settings runs the same controller method as LOW, MED and HIGH
        // on the main screen, which pass 0, 1 and 2.
        settings.qualityChanged = menu.OnChangeSettings;
        // The panel is found by its name, and a missing child would end in a null reference here.
        // The row is added by this class because it needs the outdoors object built above.
        ThemeRow(settings.root!.Transform.Find("Panel")!, outdoors);
        // The button was made without an action, since the settings screen did not exist yet; its
        // listener is added here. The path repeats the names given in BuildMainScreen, so renaming
        // the screen, its panel or the button there breaks this line when the scene is built.
        root.Find("MainMenu/Panel/SettingsButton")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(settings.Open);
        MenuRewards.Build(root.Find("MainMenu")!);
    }

    /// <summary>
    /// Made once, when the class is initialised, and reused each time the menu is built, so
    /// returning to the menu does not synthesise the sound again.
    /// </summary>
    private static AudioClip Tap { get; } = MakeTap();

    // A short bright click: a decaying 1.8 kHz tone over a little noise.
    private static AudioClip MakeTap()
    {
        const int rate = 22050;
        // A twenty-fifth of a second: 22050 / 25 = 882 samples, or 40 ms.
        var samples = new float[rate / 25];
        // The fixed seed makes the noise, and with it the clip, the same in each run.
        var noise = 12345u;
        for (var i = 0; i < samples.Length; i++)
        {
            noise = (noise * 1664525u) + 1013904223u;
            var n = ((noise >> 9) / (float)(1 << 23)) - 1f;
            // The time constant is 8 ms, about 176 samples. Over the 40 ms of the clip that is
            // five time constants, so the level has dropped to about 0.7 % at the last sample and
            // the cut-off makes no audible click.
            var env = MathF.Exp(-i / (rate * 0.008f));
            // The weights add up to 0.7 and the envelope starts at 1, so a sample cannot leave the
            // range from -1 to 1 and nothing is clipped.
            samples[i] = env * ((0.5f * MathF.Sin(2f * MathF.PI * 1800f * i / rate)) + (0.2f * n));
        }

        return AudioClip.FromSamples("MenuTap", samples, rate);
    }

    // ---------- 3D ----------

    private static void BuildShowcase(MainUIController menu, WeaponSelection shop, GunLooks looks)
    {
        // Starts inactive and takes plinth, light and models with it, so the controller can show
        // or hide the whole display through menu.guns3D.
        var guns3D = new GameObject("Guns3D", active: false);
        guns3D.Transform.LocalPosition = new Vector3(1.5f, 0f, -2.8f);
        var plinthTop = Shapes.Flat("PlinthTop", 0x2A2D34);
        var plinthSide = Shapes.Flat("PlinthSide", 0xE8DCC8);
        // The heights are stacked from the floor: the column reaches from 0 to 0.92, the top plate
        // from 0.92 to 0.96, and the foot covers the lowest 0.06. The primary guns hang at 1.25,
        // 0.29 above the plate, so a taller plinth means moving both gun parents too.
        Shapes.Cylinder(guns3D.Transform, "Plinth", plinthSide, new Vector3(0f, 0.46f, 0f), 0.26f, 0.92f, isStatic: false);
        Shapes.Cylinder(guns3D.Transform, "PlinthTop", plinthTop, new Vector3(0f, 0.94f, 0f), 0.32f, 0.04f, isStatic: false);
        Shapes.Cylinder(guns3D.Transform, "PlinthFoot", plinthTop, new Vector3(0f, 0.03f, 0f), 0.34f, 0.06f, isStatic: false);
        var spot = new GameObject("Spotlight", guns3D.Transform);
        spot.Transform.LocalPosition = new Vector3(-0.6f, 1.9f, 1.2f);
        spot.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.95f, 0.88f);
            l.Intensity = 1.4f;
            l.Range = 4.5f;
        });

        var primary = new GameObject("PrimaryGuns3D", guns3D.Transform);
        primary.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        var secondary = new GameObject("SecondaryGuns3D", guns3D.Transform);
        secondary.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);

        // Indexed by gun id, like the shop's button and entry arrays. Id 0 stands for no primary
        // gun, so slot 0 stays null and code using the array has to allow for that. A new id also
        // needs a case in GunModels and colours in GunLooks; without its own case it gets the
        // battle rifle's shape.
        var primaryModels = new GameObject?[PrimaryGuns.Length];
        for (var id = 1; id < PrimaryGuns.Length; id++)
        {
            primaryModels[id] = GunModels.BuildPrimary(id, primary.Transform, looks);
            // The models share one place above the plinth and would overlap if several were
            // active, so each is switched off as soon as it is built.
            primaryModels[id]!.SetActive(false);
        }

        var secondaryModels = new GameObject?[SecondaryGuns.Length];
        for (var id = 0; id < SecondaryGuns.Length; id++)
        {
            // BuildSecondary uses the id only for the object's name, so another row in
            // SecondaryGuns would show the pistol again until it has a model of its own.
            secondaryModels[id] = GunModels.BuildSecondary(id, secondary.Transform, looks);
            secondaryModels[id]!.SetActive(false);
        }

        // Not a child of the gun display, so it can be switched on and off separately. Its x and z
        // repeat those of the display to put the particles around the plinth's foot; move both
        // together.
        var fire = new GameObject("FireParticles", active: false);
        fire.Transform.LocalPosition = new Vector3(1.5f, 0.05f, -2.8f);
        fire.AddComponent<ParticleSystem>(p =>
        {
            p.StartColor = new Color(1f, 0.55f, 0.15f);
            p.StartSpeed = 0.5f;
            p.StartSize = 0.05f;
            p.StartLifetime = 1.8f;
            // With a lifetime of 1.8 s, 60 particles a second keep about 108 alive once the effect
            // has settled. The slightly negative gravity below lets them drift upwards.
            p.RateOverTime = 60f;
            p.ShapeRadius = 0.4f;
            p.SpreadAngle = 15f;
            p.GravityModifier = -0.02f;
        });

        menu.guns3D = guns3D;
        menu.FireParticles = fire;
        shop.primaryGuns3DParent = primary;
        shop.secondaryGuns3DParent = secondary;
        shop.primaryGuns3D = primaryModels;
        shop.secondaryGuns3D = secondaryModels;
    }

    // ---------- screens ----------

    private static void BuildTopBar(Transform root, MainUIController menu, GameObject controller)
    {
        var bar = new GameObject("TopBar", root);
        var rt = bar.AddComponent<RectTransform>(r =>
        {
            // The anchors span the full upper edge and the width in SizeDelta is 0, so the bar
            // takes the canvas's width at any aspect ratio and is 64 high.
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, 64f);
        });
        bar.AddComponent<Image>(i => i.Color = Palette.Menu.TopBar);

        var title = UiKit.Label(Look, "Title", rt.Transform, string.Empty, 34f, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(600f, 56f), bold: true);
        menu.canvasMessage = title;
        controller.AddComponent<ScreenTitle>(s =>
        {
            s.title = title;
            s.mainMenu = menu.mainMenu;
        });

        var cash = UiKit.Panel("Cash", rt.Transform, UiKit.TopRight, UiKit.TopRight, new Vector2(-16f, -8f), new Vector2(260f, 48f), Palette.Plate);
        // A square panel turned by 45 degrees, which makes the coin a diamond without a sprite.
        var coin = UiKit.Panel("Coin", cash.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(26f, 26f), Palette.Gold);
        coin.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        Motion.Spin(coin.GameObject);
        menu.totalCash = UiKit.Label(Look, "Amount", cash.Transform, "0", 30f, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(150f, 44f), TextAnchor.MiddleLeft, bold: true);
        // Reads the label from menu.totalCash, so it has to follow the assignment above.
        Motion.PunchOnPayout(menu.totalCash);
        UiKit.Button(Look, "FreeCashButton", cash.Transform, "+", 34f, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(44f, 40f), Good, menu.FreeCash);
    }

    private static void BuildMainScreen(Transform root, MainUIController menu, MainMenuButton prompts)
    {
        // The object names on this screen are part of its contract: Build looks up the screen, its
        // panel and the settings button by name after this method has returned.
        var screen = UiKit.Fill("MainMenu", root);
        menu.mainMenu = screen;
        var s = screen.Transform;

        // Lowered by 30, close to half the height of the 64-high top bar, which roughly centres
        // the panel in the space left below the bar. The gun and level panels use the same offset.
        var panel = UiKit.Panel("Panel", s, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, -30f), new Vector2(440f, 600f), PanelColour).Transform;
        UiKit.Label(Look, "Logo", panel, "SHATTERHOUSE", 46f, UiKit.Top, UiKit.Top, new Vector2(0f, -22f), new Vector2(420f, 60f), bold: true, color: Accent);
        UiKit.Label(Look, "Tagline", panel, "Break everything. Spare the friends.", 20f, UiKit.Top, UiKit.Top, new Vector2(0f, -84f), new Vector2(420f, 30f));

        var size = new Vector2(360f, 62f);
        Shortcut.For(UiKit.Button(Look, "PlayButton", panel, "PLAY", 32f, UiKit.Top, UiKit.Top, new Vector2(0f, -130f), size, Accent, menu.OnClickPlay), Key.Return);
        UiKit.Button(Look, "TutorialButton", panel, "TUTORIAL", 28f, UiKit.Top, UiKit.Top, new Vector2(0f, -204f), size, Calm, menu.OnTutorial);
        UiKit.Button(Look, "WatchVideoButton", panel, "WATCH VIDEO  +250", 26f, UiKit.Top, UiKit.Top, new Vector2(0f, -278f), size, Good, menu.OnWatchVideo);
        // Two buttons of 175 at x -92.5 and 92.5 span -180 to 180, which matches the 360-wide
        // buttons above and leaves a gap of 10 between them.
        var half = new Vector2(175f, 58f);
        UiKit.Button(Look, "RateUsButton", panel, "RATE US", 24f, UiKit.Top, UiKit.Top, new Vector2(-92.5f, -352f), half, Quiet, prompts.RateusClick);
        UiKit.Button(Look, "MoreGamesButton", panel, "MORE GAMES", 24f, UiKit.Top, UiKit.Top, new Vector2(92.5f, -352f), half, Quiet, prompts.MoreGamesClick);
        UiKit.Button(Look, "PrivacyButton", panel, "PRIVACY", 24f, UiKit.Top, UiKit.Top, new Vector2(-92.5f, -422f), half, Quiet, prompts.PrivcyPolicyClick);
        Shortcut.For(UiKit.Button(Look, "ExitButton", panel, "EXIT", 24f, UiKit.Top, UiKit.Top, new Vector2(92.5f, -422f), half, Danger, menu.OnClickExit), Key.Escape);
        // No action yet, because the settings screen is built later; Build adds the listener. The
        // button ends 550 below the panel's top and the key hint starts at 556, so another row
        // needs a taller panel.
        UiKit.Button(Look, "SettingsButton", panel, "SETTINGS", 26f, UiKit.Top, UiKit.Top, new Vector2(0f, -492f), new Vector2(360f, 58f), Calm, null);
        UiKit.Label(Look, "Keys", panel, "Esc: back   Enter: play", 18f, UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 18f), new Vector2(420f, 26f), color: Palette.Faint);

        var graphics = UiKit.Panel("Graphics", s, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-30f, 30f), new Vector2(600f, 170f), PanelColour).Transform;
        UiKit.Label(Look, "Heading", graphics, "GRAPHICS", 26f, UiKit.Top, UiKit.Top, new Vector2(0f, -8f), new Vector2(560f, 40f), bold: true);
        var option = new Vector2(180f, 96f);
        // The controller is given the captions rather than the buttons, so it can mark the active
        // quality on the text. The number in each callback is the quality level and has to match
        // the order the settings screen uses.
        menu.LowText = UiKit.CaptionOf(UiKit.Button(Look, "LowButton", graphics, "LOW", 50f, UiKit.Bottom, UiKit.Bottom, new Vector2(-190f, 16f), option, Quiet, () => menu.OnChangeSettings(0)));
        menu.MedText = UiKit.CaptionOf(UiKit.Button(Look, "MedButton", graphics, "MED", 50f, UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 16f), option, Quiet, () => menu.OnChangeSettings(1)));
        menu.HighText = UiKit.CaptionOf(UiKit.Button(Look, "HighButton", graphics, "HIGH", 50f, UiKit.Bottom, UiKit.Bottom, new Vector2(190f, 16f), option, Quiet, () => menu.OnChangeSettings(2)));
    }

    /// <summary>The season outside, in the settings dialog under the sound: AUTUMN, SUMMER and WINTER, the chosen one lit.</summary>
    private static void ThemeRow(Transform panel, SelectEnviornment outdoors)
    {
        // The position in this list is the theme number: it is passed to ChangeEnviornment1 and
        // compared with the stored preference. Reordering the names would make buttons choose a
        // different season from the one they show.
        string[] names = ["AUTUMN", "SUMMER", "WINTER"];
        var images = new Image[names.Length];
        UiKit.Label(Look, "SeasonHeading", panel, "SEASON", Look.SmallSize, UiKit.Centre, UiKit.Centre, new Vector2(-405f, -166f), new Vector2(320f, 30f), color: Look.Accent, bold: true);
        var row = UiKit.Node("ThemeRow", panel, UiKit.Centre, UiKit.Centre, new Vector2(-405f, -206f), new Vector2(336f, 44f)).Transform;
        for (var i = 0; i < names.Length; i++)
        {
            // A copy for the callback. The variable of a for loop is shared by its closures, so
            // without the copy each button would pass 3, the value of i after the loop.
            var theme = i;
            // Three buttons of 108 at steps of 114 end at 228 + 108 = 336, exactly the width of
            // the row.
            var button = UiKit.Button(Look, names[i] + "Button", row, names[i], 20f, UiKit.Left, UiKit.Left, new Vector2(i * 114f, 0f), new Vector2(108f, 44f), Quiet, () =>
            {
                outdoors.ChangeEnviornment1(theme);
                Light(images, theme);
            });
            images[i] = button.GetComponent<Image>()!;
        }

        // Lights the saved season when the dialog is built. With nothing saved the default 0
        // lights AUTUMN; a stored number outside 0 to 2 would leave the three buttons unlit.
        Light(images, Prefs.GetInt(PrefsKeys.ThemeNumber, 0));

        static void Light(Image[] images, int chosen)
        {
            for (var i = 0; i < images.Length; i++)
            {
                images[i].Color = i == chosen ? Calm : Quiet;
            }
        }
    }

    private static void BuildGunSelection(Transform root, MainUIController menu, WeaponSelection shop)
    {
        var screen = UiKit.Fill("GunSelection", root, active: false);
        menu.gunSelection = screen;
        var panel = UiKit.Panel("Panel", screen.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, -30f), new Vector2(600f, 600f), PanelColour).Transform;

        var tab = new Vector2(180f, 54f);
        // The callbacks only tell the shop which category was chosen. The shop holds the three
        // captions and the three panels, which is what it needs to colour the tabs and swap the
        // contents.
        shop.primaryCategoryText = UiKit.CaptionOf(UiKit.Button(Look, "PrimaryTab", panel, "PRIMARY", 24f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(20f, -16f), tab, Quiet, () => shop.onClickGunsCatoguryButton(WeaponSelection.PrimaryCategory)));
        shop.secondaryCategorytext = UiKit.CaptionOf(UiKit.Button(Look, "SecondaryTab", panel, "SECONDARY", 24f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(210f, -16f), tab, Quiet, () => shop.onClickGunsCatoguryButton(WeaponSelection.SecondaryCategory)));
        shop.grenadesCategorytext = UiKit.CaptionOf(UiKit.Button(Look, "GrenadesTab", panel, "GRENADES", 24f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(400f, -16f), tab, Quiet, () => shop.onClickGunsCatoguryButton(WeaponSelection.GrenadesCategory)));

        // Primary guns: five buttons, one entry per gun, and the skin row.
        var primary = UiKit.Fill("PrimaryGunsPanel", panel);
        shop.primaryGunsPanel = primary;
        // As with the models, the index is the gun id and slot 0 stays null.
        shop.primaryBtnImage = new Image?[PrimaryGuns.Length];
        shop.primaryGuns = new GameObject?[PrimaryGuns.Length];
        for (var id = 1; id < PrimaryGuns.Length; id++)
        {
            var gun = id;
            // The button is tinted white so that the sprite the shop assigns, selected or idle,
            // keeps its own colour. Five buttons end at 20 + 4 * 114 + 104 = 580 in the 600-wide
            // panel; a sixth would start at 590 and stick out.
            var b = UiKit.Button(Look, $"Gun{id}Button", primary.Transform, PrimaryGuns[id].Name, 16f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(20f + ((id - 1) * 114f), -88f), new Vector2(104f, 60f), Color.White, () => shop.OnClickGunButton(gun));
            shop.primaryBtnImage[id] = b.GetComponent<Image>();
            shop.primaryGuns[id] = Entry(primary.Transform, id, true, PrimaryGuns[id].Name, PrimaryGuns[id].Price, shop, menu);
        }

        BuildSkinRow(primary.Transform, menu);

        // Secondary guns.
        var secondary = UiKit.Fill("SecondaryGunsPanel", panel);
        shop.secondaryGunsPanel = secondary;
        shop.secondaryBtnImage = new Image?[SecondaryGuns.Length];
        shop.secondaryGuns = new GameObject?[SecondaryGuns.Length];
        // Starts at 0, unlike the primary loop, because id 0 is a real secondary gun, the pistol.
        // The button's x is therefore id * 114 and not (id - 1) * 114.
        for (var id = 0; id < SecondaryGuns.Length; id++)
        {
            var gun = id;
            var b = UiKit.Button(Look, $"Secondary{id}Button", secondary.Transform, SecondaryGuns[id].Name, 16f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(20f + (id * 114f), -88f), new Vector2(104f, 60f), Color.White, () => shop.OnClickSecondaryGunButton(gun));
            shop.secondaryBtnImage[id] = b.GetComponent<Image>();
            shop.secondaryGuns[id] = Entry(secondary.Transform, id, false, SecondaryGuns[id].Name, SecondaryGuns[id].Price, shop, menu);
        }

        // Needed because Entry gives secondary guns no PLAY button, so this panel offers no way to
        // start.
        UiKit.Label(Look, "Hint", secondary.Transform, "Your primary gun's PLAY button starts the game.", 18f, UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 96f), new Vector2(560f, 28f), color: Palette.Faint);

        // Grenades.
        var grenades = UiKit.Fill("GrenadesPanel", panel);
        shop.grenadesPanel = grenades;
        var g = grenades.Transform;
        UiKit.Label(Look, "Name", g, "GRENADES", 40f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(24f, -170f), new Vector2(400f, 54f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(Look, "OwnedLabel", g, "OWNED", 24f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(24f, -240f), new Vector2(160f, 40f), TextAnchor.MiddleLeft);
        shop.grenadeAmountText = UiKit.Label(Look, "Owned", g, "3", 40f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(190f, -234f), new Vector2(160f, 50f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(Look, "Price", g, $"PRICE  {GrenadePrice}", 26f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(24f, -300f), new Vector2(300f, 40f), TextAnchor.MiddleLeft, color: Palette.Gold);
        UiKit.Button(Look, "BuyGrenadeButton", g, "BUY ONE", 28f, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-24f, 24f), new Vector2(200f, 64f), Accent, shop.OnClickBuyGrenade);

        Shortcut.For(UiKit.Button(Look, "BackButton", panel, "BACK", 26f, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(24f, 24f), new Vector2(160f, 64f), Quiet, menu.OnClickGunSelectionBack), Key.Escape);
        // PLAY exists once per primary entry, so Return is bound to the screen and not to one
        // button; the handler gets the shop to work with the gun on show. The arrow keys pass the
        // step, +1 or -1.
        Shortcut.For(screen, Key.Return, () => MenuShortcuts.PlayShownGun(menu, shop));
        Shortcut.For(screen, Key.Right, () => MenuShortcuts.StepGun(shop, +1));
        Shortcut.For(screen, Key.Left, () => MenuShortcuts.StepGun(shop, -1));
    }

    /// <summary>
    /// Builds the details of one gun and returns their root, which the caller stores under the
    /// gun's id. The same layout serves both kinds of gun; isPrimary decides the caption, whether
    /// there is a PLAY button, and which kind BUY reports to the shop.
    /// </summary>
    private static GameObject Entry(Transform parent, int id, bool isPrimary, string name, int price, WeaponSelection shop, MainUIController menu)
    {
        // Entries start hidden: showing one selects its gun, so only the shop may show them.
        var entry = UiKit.Fill((isPrimary ? "PrimaryEntry" : "SecondaryEntry") + id, parent, active: false);
        var e = entry.Transform;
        UiKit.Label(Look, "Name", e, name, 40f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(24f, -166f), new Vector2(520f, 54f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(Look, "Kind", e, isPrimary ? "PRIMARY GUN" : "SECONDARY GUN", 20f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(24f, -220f), new Vector2(520f, 30f), TextAnchor.MiddleLeft, color: Palette.Faint);

        var pricePanel = UiKit.Panel("PricePanel", e, UiKit.TopRight, UiKit.TopRight, new Vector2(-24f, -170f), new Vector2(210f, 46f), Palette.Menu.PricePlate);
        UiKit.Label(Look, "Price", pricePanel.Transform, $"PRICE  {price}", 26f, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(200f, 44f), color: Palette.Gold);
        StatBars(e, id);
        var buy = UiKit.Button(Look, "BuyButton", e, "BUY", 30f, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-24f, 24f), new Vector2(200f, 64f), Accent, () => shop.OnClickBuy(isPrimary));
        // Stays null for secondary guns and is passed on like that, so whatever uses playBtn has
        // to accept null.
        GameObject? play = null;
        if (isPrimary)
        {
            // Covers exactly the same spot as BUY, so only one of the two should be visible at a
            // time. WeaponStatus is given both objects for that reason, along with the price
            // panel.
            play = UiKit.Button(Look, "PlayButton", e, "PLAY", 30f, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-24f, 24f), new Vector2(200f, 64f), Good, menu.OnClickGunSelectionPlay).GameObject;
        }

        entry.AddComponent<WeaponStatus>(w =>
        {
            w.isPrimary = isPrimary;
            w.gunID = id;
            w.gunPrice = price;
            w.buyBtn = buy.GameObject;
            w.playBtn = play;
            w.pricePanel = pricePanel.GameObject;
        });
        return entry;
    }

    /// <summary>Damage, fire rate, range and magazine of the gun as bars against the best gun of the shop.</summary>
    private static void StatBars(Transform entry, int id)
    {
        WeaponDefinition? gun = null;
        // The maxima start at 1, which keeps the divisions below from dividing by zero even if a
        // stat is 0 for each gun. A stat whose best value is under 1 is measured against 1.
        float damage = 1f, rate = 1f, range = 1f, magazine = 1f;
        foreach (var w in s_weapons)
        {
            // Other kinds of weapon are left out, so their values cannot stretch the scale the
            // guns are compared on.
            if (w.kind != WeaponKind.Gun)
            {
                continue;
            }

            // Damage counts per shot, not per pellet: 8 pellets of 10 damage would count as 80.
            // The same product is used for the gun's own bar.
            damage = MathF.Max(damage, w.damage * w.pellets);
            rate = MathF.Max(rate, w.fireRate);
            range = MathF.Max(range, w.range);
            magazine = MathF.Max(magazine, w.magazineSize);
            // The match is by id alone, so primary and secondary guns share one range of numbers
            // here. A secondary gun with id 1 would be shown with the stats of primary gun 1.
            if (w.id == id)
            {
                gun = w;
            }
        }

        // An id without a gun in the catalogue gives an entry without bars; the rest of the entry
        // is still built.
        if (gun == null)
        {
            return;
        }

        (string Name, float Fill)[] rows =
        [
            ("DAMAGE", gun.damage * gun.pellets / damage),
            ("FIRE RATE", gun.fireRate / rate),
            ("RANGE", gun.range / range),
            ("MAGAZINE", gun.magazineSize / magazine),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = -262f - (i * 30f);
            UiKit.Label(Look, rows[i].Name, entry, rows[i].Name, 18f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(24f, y), new Vector2(150f, 26f), TextAnchor.MiddleLeft);
            // The track is the unfilled background and the bar covers the same rectangle. The
            // offset of 6 centres the 14-high bar on the 26-high label: (26 - 14) / 2.
            UiKit.Panel(rows[i].Name + "Track", entry, UiKit.TopLeft, UiKit.TopLeft, new Vector2(180f, y - 6f), new Vector2(300f, 14f), Palette.Menu.StatTrack);
            var bar = UiKit.Panel(rows[i].Name + "Bar", entry, UiKit.TopLeft, UiKit.TopLeft, new Vector2(180f, y - 6f), new Vector2(300f, 14f), Accent);
            bar.Type = ImageType.Filled;
            // A gun with 25 damage against a best of 100 fills 0.25, or 75 of the 300 units. The
            // lower limit of 0.05 keeps a stub of 15 units visible for very weak stats.
            bar.FillAmount = Math.Clamp(rows[i].Fill, 0.05f, 1f);
        }
    }

    /// <summary>
    /// The row sits on the primary panel and not in an entry, so one set of buttons serves
    /// whichever gun is shown and is absent for secondary guns. It occupies 106 to 160 above the
    /// panel's bottom, clear of BUY and PLAY, which end at 88.
    /// </summary>
    private static void BuildSkinRow(Transform parent, MainUIController menu)
    {
        UiKit.Label(Look, "SkinsLabel", parent, "SKINS", 22f, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(24f, 168f), new Vector2(200f, 30f), TextAnchor.MiddleLeft, bold: true);
        var size = new Vector2(124f, 54f);
        var silver = UiKit.Button(Look, "SilverSkinButton", parent, "SILVER", 20f, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(24f, 106f), size, Palette.Menu.Silver, menu.OnUnlockSilverSkin);
        var colour = UiKit.Button(Look, "ColourSkinButton", parent, "COLOUR", 20f, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(158f, 106f), size, Palette.Menu.Colour, menu.OnUnlockColourSkin);
        UiKit.Button(Look, "GoldSkinButton", parent, "GOLD", 20f, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(292f, 106f), size, Palette.Menu.GoldSkin, menu.OnGoldenSkinsUnlock);
        UiKit.Button(Look, "OriginalSkinButton", parent, "ORIGINAL", 20f, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(426f, 106f), size, Quiet, menu.OnOriginalTextures);
        // Only silver and colour get a lock marker, matching the two skins that have an unlock
        // dialog in BuildDialogs.
        menu.SilverSkinLock = LockMarker(silver.Transform);
        menu.ColourSkinLock = LockMarker(colour.Transform);
    }

    /// <summary>A darkening overlay with a padlock on the corner; it does not take the click, so the offer still opens.</summary>
    private static GameObject LockMarker(Transform button)
    {
        var overlay = UiKit.Fill("Lock", button);
        overlay.AddComponent<Image>(i =>
        {
            i.Color = Palette.LockShade;
            i.RaycastTarget = false;
        });
        var o = overlay.Transform;
        var gold = Palette.Gold;
        // Sits on the corner like a badge: inside the button it covered the caption's last letter.
        var shackle = UiKit.Panel("Shackle", o, UiKit.TopRight, UiKit.TopRight, new Vector2(5f, 9f), new Vector2(14f, 12f), gold);
        // Each panel is an image of its own and takes clicks unless told otherwise, so the flag
        // has to be cleared on the overlay and on each piece of the padlock.
        shackle.RaycastTarget = false;
        // Painted over the lower middle of the shackle: 8 by 8 on 14 by 12 leaves 3 at each side
        // and 4 above, which reads as an arch. It is a solid colour and not a real gap, so it has
        // to suit what lies behind it.
        var hole = UiKit.Panel("Hole", shackle.Transform, UiKit.Bottom, UiKit.Bottom, Vector2.Zero, new Vector2(8f, 8f), Palette.Menu.SkinLockHole);
        hole.RaycastTarget = false;
        var body = UiKit.Panel("Body", o, UiKit.TopRight, UiKit.TopRight, new Vector2(8f, -2f), new Vector2(20f, 15f), gold);
        body.RaycastTarget = false;
        return overlay;
    }

    private static void BuildLevelSelection(Transform root, MainUIController menu)
    {
        var screen = UiKit.Fill("LevelSelection", root, active: false);
        menu.levelsSelection = screen;
        var panel = UiKit.Panel("Panel", screen.Transform, UiKit.Centre, UiKit.Centre, new Vector2(0f, -30f), new Vector2(1040f, 640f), PanelColour).Transform;

        var locked = UiKit.SolidSprite(Quiet, "LevelLocked");
        var unlocked = UiKit.SolidSprite(Calm, "LevelUnlocked");
        var starOn = Palette.Gold;
        var size = new Vector2(180f, 112f);
        for (var i = 0; i < LevelCount; i++)
        {
            // Fills the grid row by row: i = 7 gives column 2, row 1 and the position (30 + 400,
            // -18 - 126) = (430, -144).
            var column = i % 5;
            var row = i / 5;
            var position = new Vector2(30f + (column * 200f), -18f - (row * 126f));
            // Zero-based, while the object's name counts from 1: the button called Level1 carries
            // levelNo 0.
            var level = i;
            // The button needs a callback before the component exists, and the component needs the
            // finished button to be added to. The callback therefore captures this variable, which
            // is filled at the end of the turn; being declared inside the loop, it is separate for
            // each button.
            LevelSelection? component = null;
            var button = UiKit.Button(Look, $"Level{i + 1}", panel, string.Empty, 0f, UiKit.TopLeft, UiKit.TopLeft, position, size, Color.White, () => component!.loadLevel());
            var image = button.GetComponent<Image>()!;
            // Buttons start with the locked look and the lock overlay showing. The component gets
            // the other sprite, the overlay and the hidden stars, and so has what it needs to turn
            // the button into an unlocked one.
            image.Sprite = locked;
            var b = button.Transform;

            var holder = UiKit.Label(Look, "LevelText", b, "LEVEL", 16f, UiKit.Top, UiKit.Top, new Vector2(0f, -6f), new Vector2(170f, 22f));
            UiKit.Label(Look, "Number", holder.Transform, string.Empty, 44f, UiKit.Top, UiKit.Top, new Vector2(0f, -18f), new Vector2(170f, 50f), bold: true);
            var time = UiKit.Label(Look, "Time", b, string.Empty, 18f, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(10f, 6f), new Vector2(90f, 26f), TextAnchor.MiddleLeft);

            var stars = UiKit.Node("Stars", b, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-10f, 10f), new Vector2(72f, 20f), active: false);
            var marks = new GameObject?[3];
            for (var s = 0; s < 3; s++)
            {
                var mark = UiKit.Panel($"Star{s + 1}", stars.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f + (s * 24f), 0f), new Vector2(22f, 22f), starOn);
                mark.Sprite = StarSprite.Get();
                mark.RaycastTarget = false;
                marks[s] = mark.GameObject;
            }

            var lockOverlay = UiKit.Fill("Lock", b);
            lockOverlay.AddComponent<Image>(im =>
            {
                im.Color = Palette.Plate;
                im.RaycastTarget = false;
            });
            // Shackle and body share a centre line, 30 from the right edge. The body is 24 high
            // from 10 up, so it reaches 34 and covers the lowest 4 units of the shackle and its
            // hole, which closes the arch.
            var shackle = UiKit.Panel("Shackle", lockOverlay.Transform, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-19f, 30f), new Vector2(22f, 18f), Palette.LockMetal);
            shackle.RaycastTarget = false;
            var hole = UiKit.Panel("Hole", shackle.Transform, UiKit.Bottom, UiKit.Bottom, Vector2.Zero, new Vector2(14f, 12f), Palette.LockHole);
            hole.RaycastTarget = false;
            var lockBody = UiKit.Panel("Body", lockOverlay.Transform, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-14f, 10f), new Vector2(32f, 24f), Palette.LockMetal);
            lockBody.RaycastTarget = false;

            component = button.GameObject.AddComponent<LevelSelection>(l =>
            {
                l.levelNo = level;
                l.levelTxt = holder;
                l.levelLock = lockOverlay;
                l.starPanel = stars;
                l.star = marks;
                l.levelTimeText = time;
                l.UnlockedImage = unlocked;
            });
        }

        Shortcut.For(UiKit.Button(Look, "BackButton", panel, "BACK", 26f, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(30f, 22f), new Vector2(160f, 60f), Quiet, menu.OnClickBack), Key.Escape);
        BonusHouses(panel);
        Shortcut.For(screen, Key.Return, () => MenuShortcuts.PlayCurrentLevel(menu));
        UiKit.Label(Look, "Keys", panel, "Enter: play the current level", 18f, UiKit.BottomRight, UiKit.BottomRight, new Vector2(-30f, 36f), new Vector2(400f, 30f), TextAnchor.MiddleRight, color: Palette.Faint);
    }

    /// <summary>
    /// The bonus houses of the scene packages: fetched when the menu starts (the counter and bar
    /// under the levels), then the BONUS HOUSE button plays the first; a package that cannot be
    /// fetched shows a note with RETRY, which starts the menu again.
    /// </summary>
    private static void BonusHouses(Transform panel)
    {
        // Placed at the same corner offset as the BONUS HOUSE button. Both start hidden and both
        // are handed to the loader, as errorDownloadDb and continueButtonSplash; they would
        // overlap if shown together.
        var error = UiKit.Node("BonusError", panel, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(210f, 22f), new Vector2(420f, 60f), active: false).Transform;
        UiKit.Panel("Cover", error, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(420f, 60f), Palette.Menu.DialogPanel);
        UiKit.Label(Look, "Text", error, "BONUS HOUSE UNAVAILABLE", 18f, UiKit.Left, UiKit.Left, new Vector2(8f, 0f), new Vector2(260f, 30f), TextAnchor.MiddleLeft, color: Danger);
        // Breaks a circle: the buttons call the loader, and the loader is given the buttons'
        // objects. The callbacks read this variable when clicked, and a click while it is still
        // null does nothing.
        LoadAssetBundles? loader = null;
        UiKit.Button(Look, "RetryButton", error, "RETRY", 20f, UiKit.Right, UiKit.Right, Vector2.Zero, new Vector2(130f, 52f), Quiet, () => loader?.ResumeDownLoad());

        var bonus = UiKit.Button(Look, "BonusButton", panel, "BONUS HOUSE", 24f, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(210f, 22f), new Vector2(300f, 60f), Good, () =>
        {
            // Plays the first scene of the first package. A missing loader, an empty package list,
            // a bundle that is not loaded or one without scenes makes the condition false, and the
            // click is ignored instead of failing.
            if (loader?.assetBundleData.Length > 0 && loader.assetBundleData[0].assetbundle?.Scenes is [var first, ..])
            {
                loader.BtnContinue(first.Name);
            }
        }, active: false);
        loader = new GameObject("ScenePackages").AddComponent<LoadAssetBundles>(l =>
        {
            l.assetBundleData = GamePackages.SceneList();
            l.canLoadScene = true;
            l.showContinue = true;
            l.continueButtonSplash = bonus.GameObject;
            l.errorDownloadDb = error.GameObject;
            l.settings = GamePackages.Settings(GameEngine.RequireCurrent());
        });
        // Comes last because it takes the loader itself, not the captured variable's later value.
        PackageStatus.Build(Look, panel, "BonusStatus", UiKit.BottomLeft, new Vector2(210f, 32f), null, loader);
    }

    private static Transform BuildDialogs(MainUIController menu, WeaponSelection shop, MainMenuButton prompts)
    {
        // A canvas of its own, outside the canvas group that menu and shop hold as mainCanvas, so
        // dimming or blocking that group leaves the dialogs usable.
        var canvas = UiKit.Canvas("DialogCanvas", 10, 0.5f).Transform;
        menu.FreeCashDialoge = MenuDialog(canvas, "FreeCashDialog", "FREE CASH", "Watch a short video to earn 250 cash.", ("NO THANKS", Quiet, menu.FreeCashNo), ("WATCH", Good, menu.FreeCashYes));
        menu.videoNotAvailble = MenuDialog(canvas, "VideoNotAvailable", "NO VIDEO", "No video is ready right now. Try again later.", ("OK", Accent, menu.Ok));
        // Declared before the dialogs are built because each close button has to refer to its own
        // dialog. The callback reads the variable on the click, when it has long been assigned.
        GameObject? rate = null, silver = null, colour = null;
        rate = MenuDialog(canvas, "RateUsDialog", "RATE US", "Enjoying Shatterhouse? Rate it on the store.", ("LATER", Quiet, () => menu.objectDeactive(rate)), ("RATE", Accent, menu.OnRateUs));
        silver = MenuDialog(canvas, "SilverSkinPopup", "SILVER SKIN", "Watch a video to unlock the silver skin of this gun.", ("CLOSE", Quiet, () => menu.objectDeactive(silver)), ("WATCH", Good, menu.OnSilverSkinAdsYes));
        colour = MenuDialog(canvas, "ColourSkinPopup", "COLOUR SKIN", "Watch a video to unlock the colour skin of this gun.", ("CLOSE", Quiet, () => menu.objectDeactive(colour)), ("WATCH", Good, menu.OnColourSkinAdsYes));
        // Needs the finished rate dialog, which is passed as a value here, so this call cannot
        // move above its creation.
        MenuPrompts.Build(canvas, menu, prompts, rate);
        menu.SilverSkinPopup = silver;
        menu.ColourSkinPopup = colour;

        // The flag tells the shop which kind of gun the answer is about: true for primary, false
        // for secondary. Both buttons of a dialog have to pass the same value.
        shop.primaryBuyPopUp = MenuDialog(canvas, "PrimaryBuyPopup", "BUY GUN", "Buy this gun with your cash?", ("NO", Quiet, () => shop.OnClickNo(true)), ("BUY", Accent, () => shop.OnClickYes(true)));
        shop.secondaryBuyPopUp = MenuDialog(canvas, "SecondaryBuyPopup", "BUY GUN", "Buy this gun with your cash?", ("NO", Quiet, () => shop.OnClickNo(false)), ("BUY", Accent, () => shop.OnClickYes(false)));
        shop.notEnoughCash = MenuDialog(canvas, "NotEnoughCash", "NOT ENOUGH CASH", "Win levels or watch a video to earn more cash.", ("OK", Accent, shop.OnClickNotEnoughCashOK));

        return canvas;
    }

    /// <summary>
    /// A centred dialog with a body text and a row of buttons, hidden at first. The buttons run left
    /// to right; the last one is the main action (Return) and the first one goes back (Escape).
    /// </summary>
    internal static GameObject MenuDialog(Transform canvas, string name, string title, string body, params (string Label, Color Colour, Action Action)[] buttons)
    {
        var (root, panel) = UiKit.Dialog(Look, name, canvas, title, new Vector2(640f, 340f), DialogPanel);
        Motion.DialogIn(root, panel);
        UiKit.Label(Look, "Body", panel, body, 26f, UiKit.Centre, UiKit.Centre, new Vector2(0f, 20f), new Vector2(560f, 130f)).Wrap = true;
        var width = 220f;
        var gap = 30f;
        // Centres the row: two buttons take 2 * 220 + 30 = 470, which puts their centres at -125
        // and 125, and a single one lands at 0. Three would need 720, more than the 640-wide
        // dialog.
        var total = (buttons.Length * width) + ((buttons.Length - 1) * gap);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, colour, action) = buttons[i];
            var x = (-total / 2f) + (width / 2f) + (i * (width + gap));
            // The label also serves as the button's object name, so the labels within one dialog
            // should differ if a button is to be found by name.
            var button = UiKit.Button(Look, label, panel, label, 28f, UiKit.Bottom, UiKit.Bottom, new Vector2(x, 28f), new Vector2(width, 68f), colour, action);
            if (i == 0)
            {
                Shortcut.For(button, Key.Escape);
            }

            // A separate test and not an else, so that a dialog with a single button, such as OK,
            // answers to both Escape and Return.
            if (i == buttons.Length - 1)
            {
                Shortcut.For(button, Key.Return);
            }
        }

        return root;
    }
}
