using System.Numerics;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Menu;
using static Shatterhouse.Content.Menu.MenuWidgets;

namespace Shatterhouse.Content.Menu;

/// <summary>
/// The menu scene "Main": the living room behind a translucent interface, the main screen, the
/// gun shop with its turning models on a plinth, the twenty level buttons, and the dialogs.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";
    public const int LevelCount = 20;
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

    private static readonly List<WeaponDefinition> s_weapons = WeaponCatalog.CreateDefault();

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
            c.ClearColor = new Color(0.8f, 0.72f, 0.62f);
        });

        var environment = MenuRoom.Build();
        var looks = GunLooks.For(GameEngine.RequireCurrent());

        var controllerObject = new GameObject("MenuController");
        var source = controllerObject.AddComponent<AudioSource>();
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
            s.selected = SolidSprite(Accent, "GunButtonSelected");
            s.nonSelected = SolidSprite(Quiet, "GunButtonIdle");
            s.selectedCategory = Accent;
            s.nonSelectedCategory = TextColour;
        });
        BuildShowcase(menu, shop, looks);

        var canvas = Canvas("MenuCanvas", 0);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        menu.mainCanvas = group;
        shop.mainCanvas = group;
        var root = canvas.Transform;

        BuildMainScreen(root, menu);
        BuildGunSelection(root, menu, shop);
        BuildLevelSelection(root, menu);
        BuildTopBar(root, menu, controllerObject);

        var loading = Fill(root, "Loading", active: false);
        loading.GameObject.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.05f, 0.07f, 0.92f));
        Label(loading.Transform, "Text", "LOADING...", 48f, Centre, Vector2.Zero, new Vector2(600f, 80f), bold: true);
        menu.loading = loading.GameObject;

        BuildDialogs(menu, shop);
    }

    private static AudioClip Tap { get; } = MakeTap();

    // A short bright click: a decaying 1.8 kHz tone over a little noise.
    private static AudioClip MakeTap()
    {
        const int rate = 22050;
        var samples = new float[rate / 25];
        var noise = 12345u;
        for (var i = 0; i < samples.Length; i++)
        {
            noise = (noise * 1664525u) + 1013904223u;
            var n = ((noise >> 9) / (float)(1 << 23)) - 1f;
            var env = MathF.Exp(-i / (rate * 0.008f));
            samples[i] = env * ((0.5f * MathF.Sin(2f * MathF.PI * 1800f * i / rate)) + (0.2f * n));
        }

        return AudioClip.FromSamples("MenuTap", samples, rate);
    }

    // ---------- 3D ----------

    private static void BuildShowcase(MainUIController menu, WeaponSelection shop, GunLooks looks)
    {
        var guns3D = new GameObject("Guns3D", active: false);
        guns3D.Transform.LocalPosition = new Vector3(1.5f, 0f, -2.8f);
        var plinthTop = Shapes.Flat("PlinthTop", 0x2A2D34);
        var plinthSide = Shapes.Flat("PlinthSide", 0xE8DCC8);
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

        var primaryModels = new GameObject?[PrimaryGuns.Length];
        for (var id = 1; id < PrimaryGuns.Length; id++)
        {
            primaryModels[id] = GunModels.BuildPrimary(id, primary.Transform, looks);
            primaryModels[id]!.SetActive(false);
        }

        var secondaryModels = new GameObject?[SecondaryGuns.Length];
        for (var id = 0; id < SecondaryGuns.Length; id++)
        {
            secondaryModels[id] = GunModels.BuildSecondary(id, secondary.Transform, looks);
            secondaryModels[id]!.SetActive(false);
        }

        var fire = new GameObject("FireParticles", active: false);
        fire.Transform.LocalPosition = new Vector3(1.5f, 0.05f, -2.8f);
        fire.AddComponent<ParticleSystem>(p =>
        {
            p.StartColor = new Color(1f, 0.55f, 0.15f);
            p.StartSpeed = 0.5f;
            p.StartSize = 0.05f;
            p.StartLifetime = 1.8f;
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
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, 64f);
        });
        bar.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.06f, 0.08f, 0.6f));

        var title = Label(rt.Transform, "Title", string.Empty, 34f, Centre, Vector2.Zero, new Vector2(600f, 56f), bold: true);
        menu.canvasMessage = title;
        controller.AddComponent<ScreenTitle>(s =>
        {
            s.title = title;
            s.mainMenu = menu.mainMenu;
        });

        var cash = Panel(rt.Transform, "Cash", TopRight, new Vector2(-16f, -8f), new Vector2(260f, 48f), new Color(0f, 0f, 0f, 0.45f));
        var coin = Panel(cash.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(26f, 26f), Color.FromHex(0xFFC83D));
        coin.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        menu.totalCash = Label(cash.Transform, "Amount", "0", 30f, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(150f, 44f), TextAnchor.MiddleLeft, bold: true);
        Button(cash.Transform, "FreeCashButton", "+", 34f, new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(44f, 40f), Good, menu.FreeCash);
    }

    private static void BuildMainScreen(Transform root, MainUIController menu)
    {
        var screen = Fill(root, "MainMenu");
        menu.mainMenu = screen.GameObject;
        var s = screen.Transform;

        var panel = Panel(s, "Panel", new Vector2(0f, 0.5f), new Vector2(40f, -30f), new Vector2(440f, 600f), PanelColour).Transform;
        Label(panel, "Logo", "SHATTERHOUSE", 46f, Top, new Vector2(0f, -22f), new Vector2(420f, 60f), bold: true, colour: Accent);
        Label(panel, "Tagline", "Break everything. Spare the friends.", 20f, Top, new Vector2(0f, -84f), new Vector2(420f, 30f));

        var size = new Vector2(360f, 62f);
        Shortcut.For(Button(panel, "PlayButton", "PLAY", 32f, Top, new Vector2(0f, -130f), size, Accent, menu.OnClickPlay), Key.Return);
        Button(panel, "TutorialButton", "TUTORIAL", 28f, Top, new Vector2(0f, -204f), size, Calm, menu.OnTutorial);
        Button(panel, "WatchVideoButton", "WATCH VIDEO  +250", 26f, Top, new Vector2(0f, -278f), size, Good, menu.OnWatchVideo);
        var half = new Vector2(175f, 58f);
        Button(panel, "RateUsButton", "RATE US", 24f, Top, new Vector2(-92.5f, -352f), half, Quiet, menu.OnClickRateUs);
        Button(panel, "MoreGamesButton", "MORE GAMES", 24f, Top, new Vector2(92.5f, -352f), half, Quiet, menu.OnClickMoreGames);
        Button(panel, "PrivacyButton", "PRIVACY", 24f, Top, new Vector2(-92.5f, -422f), half, Quiet, menu.OnClickPrivacyPolicy);
        Shortcut.For(Button(panel, "ExitButton", "EXIT", 24f, Top, new Vector2(92.5f, -422f), half, Danger, menu.OnClickExit), Key.Escape);
        Label(panel, "Keys", "Esc: back   Enter: play", 18f, Bottom, new Vector2(0f, 18f), new Vector2(420f, 26f), colour: new Color(1f, 1f, 1f, 0.7f));

        var graphics = Panel(s, "Graphics", BottomRight, new Vector2(-30f, 30f), new Vector2(600f, 170f), PanelColour).Transform;
        Label(graphics, "Heading", "GRAPHICS", 26f, Top, new Vector2(0f, -8f), new Vector2(560f, 40f), bold: true);
        var option = new Vector2(180f, 96f);
        menu.LowText = LabelOf(Button(graphics, "LowButton", "LOW", 50f, Bottom, new Vector2(-190f, 16f), option, Quiet, () => menu.OnChangeSettings(0)));
        menu.MedText = LabelOf(Button(graphics, "MedButton", "MED", 50f, Bottom, new Vector2(0f, 16f), option, Quiet, () => menu.OnChangeSettings(1)));
        menu.HighText = LabelOf(Button(graphics, "HighButton", "HIGH", 50f, Bottom, new Vector2(190f, 16f), option, Quiet, () => menu.OnChangeSettings(2)));
    }

    private static void BuildGunSelection(Transform root, MainUIController menu, WeaponSelection shop)
    {
        var screen = Fill(root, "GunSelection", active: false);
        menu.gunSelection = screen.GameObject;
        var panel = Panel(screen.Transform, "Panel", new Vector2(0f, 0.5f), new Vector2(30f, -30f), new Vector2(600f, 600f), PanelColour).Transform;

        var tab = new Vector2(180f, 54f);
        shop.primaryCategoryText = LabelOf(Button(panel, "PrimaryTab", "PRIMARY", 24f, TopLeft, new Vector2(20f, -16f), tab, Quiet, () => shop.onClickGunsCatoguryButton(WeaponSelection.PrimaryCategory)));
        shop.secondaryCategorytext = LabelOf(Button(panel, "SecondaryTab", "SECONDARY", 24f, TopLeft, new Vector2(210f, -16f), tab, Quiet, () => shop.onClickGunsCatoguryButton(WeaponSelection.SecondaryCategory)));
        shop.grenadesCategorytext = LabelOf(Button(panel, "GrenadesTab", "GRENADES", 24f, TopLeft, new Vector2(400f, -16f), tab, Quiet, () => shop.onClickGunsCatoguryButton(WeaponSelection.GrenadesCategory)));

        // Primary guns: five buttons, one entry per gun, and the skin row.
        var primary = Fill(panel, "PrimaryGunsPanel");
        shop.primaryGunsPanel = primary.GameObject;
        shop.primaryBtnImage = new Image?[PrimaryGuns.Length];
        shop.primaryGuns = new GameObject?[PrimaryGuns.Length];
        for (var id = 1; id < PrimaryGuns.Length; id++)
        {
            var gun = id;
            var b = Button(primary.Transform, $"Gun{id}Button", PrimaryGuns[id].Name, 16f, TopLeft, new Vector2(20f + ((id - 1) * 114f), -88f), new Vector2(104f, 60f), Color.White, () => shop.OnClickGunButton(gun));
            shop.primaryBtnImage[id] = b.GetComponent<Image>();
            shop.primaryGuns[id] = Entry(primary.Transform, id, true, PrimaryGuns[id].Name, PrimaryGuns[id].Price, shop, menu);
        }

        BuildSkinRow(primary.Transform, menu);

        // Secondary guns.
        var secondary = Fill(panel, "SecondaryGunsPanel");
        shop.secondaryGunsPanel = secondary.GameObject;
        shop.secondaryBtnImage = new Image?[SecondaryGuns.Length];
        shop.secondaryGuns = new GameObject?[SecondaryGuns.Length];
        for (var id = 0; id < SecondaryGuns.Length; id++)
        {
            var gun = id;
            var b = Button(secondary.Transform, $"Secondary{id}Button", SecondaryGuns[id].Name, 16f, TopLeft, new Vector2(20f + (id * 114f), -88f), new Vector2(104f, 60f), Color.White, () => shop.OnClickSecondaryGunButton(gun));
            shop.secondaryBtnImage[id] = b.GetComponent<Image>();
            shop.secondaryGuns[id] = Entry(secondary.Transform, id, false, SecondaryGuns[id].Name, SecondaryGuns[id].Price, shop, menu);
        }

        Label(secondary.Transform, "Hint", "Your primary gun's PLAY button starts the game.", 18f, Bottom, new Vector2(0f, 96f), new Vector2(560f, 28f), colour: new Color(1f, 1f, 1f, 0.7f));

        // Grenades.
        var grenades = Fill(panel, "GrenadesPanel");
        shop.grenadesPanel = grenades.GameObject;
        var g = grenades.Transform;
        Label(g, "Name", "GRENADES", 40f, TopLeft, new Vector2(24f, -170f), new Vector2(400f, 54f), TextAnchor.MiddleLeft, bold: true);
        Label(g, "OwnedLabel", "OWNED", 24f, TopLeft, new Vector2(24f, -240f), new Vector2(160f, 40f), TextAnchor.MiddleLeft);
        shop.grenadeAmountText = Label(g, "Owned", "3", 40f, TopLeft, new Vector2(190f, -234f), new Vector2(160f, 50f), TextAnchor.MiddleLeft, bold: true);
        Label(g, "Price", $"PRICE  {GrenadePrice}", 26f, TopLeft, new Vector2(24f, -300f), new Vector2(300f, 40f), TextAnchor.MiddleLeft, colour: Color.FromHex(0xFFC83D));
        Button(g, "BuyGrenadeButton", "BUY ONE", 28f, BottomRight, new Vector2(-24f, 24f), new Vector2(200f, 64f), Accent, shop.OnClickBuyGrenade);

        Shortcut.For(Button(panel, "BackButton", "BACK", 26f, BottomLeft, new Vector2(24f, 24f), new Vector2(160f, 64f), Quiet, menu.OnClickGunSelectionBack), Key.Escape);
        Shortcut.For(screen.GameObject, Key.Return, () => MenuShortcuts.PlayShownGun(menu, shop));
        Shortcut.For(screen.GameObject, Key.Right, () => MenuShortcuts.StepGun(shop, +1));
        Shortcut.For(screen.GameObject, Key.Left, () => MenuShortcuts.StepGun(shop, -1));
    }

    private static GameObject Entry(Transform parent, int id, bool isPrimary, string name, int price, WeaponSelection shop, MainUIController menu)
    {
        // Entries start hidden: showing one selects its gun, so only the shop may show them.
        var entry = Fill(parent, (isPrimary ? "PrimaryEntry" : "SecondaryEntry") + id, active: false);
        var e = entry.Transform;
        Label(e, "Name", name, 40f, TopLeft, new Vector2(24f, -166f), new Vector2(520f, 54f), TextAnchor.MiddleLeft, bold: true);
        Label(e, "Kind", isPrimary ? "PRIMARY GUN" : "SECONDARY GUN", 20f, TopLeft, new Vector2(24f, -220f), new Vector2(520f, 30f), TextAnchor.MiddleLeft, colour: new Color(1f, 1f, 1f, 0.7f));

        var pricePanel = Panel(e, "PricePanel", TopRight, new Vector2(-24f, -170f), new Vector2(210f, 46f), new Color(0f, 0f, 0f, 0.4f));
        Label(pricePanel.Transform, "Price", $"PRICE  {price}", 26f, Centre, Vector2.Zero, new Vector2(200f, 44f), colour: Color.FromHex(0xFFC83D));
        StatBars(e, id);
        var buy = Button(e, "BuyButton", "BUY", 30f, BottomRight, new Vector2(-24f, 24f), new Vector2(200f, 64f), Accent, () => shop.OnClickBuy(isPrimary));
        GameObject? play = null;
        if (isPrimary)
        {
            play = Button(e, "PlayButton", "PLAY", 30f, BottomRight, new Vector2(-24f, 24f), new Vector2(200f, 64f), Good, menu.OnClickGunSelectionPlay).GameObject;
        }

        entry.GameObject.AddComponent<WeaponStatus>(w =>
        {
            w.isPrimary = isPrimary;
            w.gunID = id;
            w.gunPrice = price;
            w.buyBtn = buy.GameObject;
            w.playBtn = play;
            w.pricePanel = pricePanel.GameObject;
        });
        return entry.GameObject;
    }

    /// <summary>Damage, fire rate, range and magazine of the gun as bars against the best gun of the shop.</summary>
    private static void StatBars(Transform entry, int id)
    {
        WeaponDefinition? gun = null;
        float damage = 1f, rate = 1f, range = 1f, magazine = 1f;
        foreach (var w in s_weapons)
        {
            if (w.kind != WeaponKind.Gun)
            {
                continue;
            }

            damage = MathF.Max(damage, w.damage * w.pellets);
            rate = MathF.Max(rate, w.fireRate);
            range = MathF.Max(range, w.range);
            magazine = MathF.Max(magazine, w.magazineSize);
            if (w.id == id)
            {
                gun = w;
            }
        }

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
            Label(entry, rows[i].Name, rows[i].Name, 18f, TopLeft, new Vector2(24f, y), new Vector2(150f, 26f), TextAnchor.MiddleLeft);
            Panel(entry, rows[i].Name + "Track", TopLeft, new Vector2(180f, y - 6f), new Vector2(300f, 14f), new Color(1f, 1f, 1f, 0.15f));
            var bar = Panel(entry, rows[i].Name + "Bar", TopLeft, new Vector2(180f, y - 6f), new Vector2(300f, 14f), Accent);
            bar.Type = ImageType.Filled;
            bar.FillAmount = Math.Clamp(rows[i].Fill, 0.05f, 1f);
        }
    }

    private static void BuildSkinRow(Transform parent, MainUIController menu)
    {
        Label(parent, "SkinsLabel", "SKINS", 22f, BottomLeft, new Vector2(24f, 168f), new Vector2(200f, 30f), TextAnchor.MiddleLeft, bold: true);
        var size = new Vector2(124f, 54f);
        var silver = Button(parent, "SilverSkinButton", "SILVER", 20f, BottomLeft, new Vector2(24f, 106f), size, Color.FromHex(0x8D939C), menu.OnUnlockSilverSkin);
        var colour = Button(parent, "ColourSkinButton", "COLOUR", 20f, BottomLeft, new Vector2(158f, 106f), size, Color.FromHex(0xB0379A), menu.OnUnlockColourSkin);
        Button(parent, "GoldSkinButton", "GOLD", 20f, BottomLeft, new Vector2(292f, 106f), size, Color.FromHex(0xC2922A), menu.OnGoldenSkinsUnlock);
        Button(parent, "OriginalSkinButton", "ORIGINAL", 20f, BottomLeft, new Vector2(426f, 106f), size, Quiet, menu.OnOriginalTextures);
        menu.SilverSkinLock = LockMarker(silver.Transform);
        menu.ColourSkinLock = LockMarker(colour.Transform);
    }

    /// <summary>A darkening overlay with a padlock on the corner; it does not take the click, so the offer still opens.</summary>
    private static GameObject LockMarker(Transform button)
    {
        var overlay = Fill(button, "Lock");
        overlay.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0.5f);
            i.RaycastTarget = false;
        });
        var o = overlay.Transform;
        var gold = Color.FromHex(0xFFC83D);
        // Sits on the corner like a badge: inside the button it covered the caption's last letter.
        var shackle = Panel(o, "Shackle", TopRight, new Vector2(5f, 9f), new Vector2(14f, 12f), gold);
        shackle.RaycastTarget = false;
        var hole = Panel(shackle.Transform, "Hole", Bottom, Vector2.Zero, new Vector2(8f, 8f), new Color(0.2f, 0.2f, 0.2f));
        hole.RaycastTarget = false;
        var body = Panel(o, "Body", TopRight, new Vector2(8f, -2f), new Vector2(20f, 15f), gold);
        body.RaycastTarget = false;
        return overlay.GameObject;
    }

    private static void BuildLevelSelection(Transform root, MainUIController menu)
    {
        var screen = Fill(root, "LevelSelection", active: false);
        menu.levelsSelection = screen.GameObject;
        var panel = Panel(screen.Transform, "Panel", Centre, new Vector2(0f, -30f), new Vector2(1040f, 640f), PanelColour).Transform;

        var locked = SolidSprite(Quiet, "LevelLocked");
        var unlocked = SolidSprite(Calm, "LevelUnlocked");
        var starOn = Color.FromHex(0xFFC83D);
        var size = new Vector2(180f, 112f);
        for (var i = 0; i < LevelCount; i++)
        {
            var column = i % 5;
            var row = i / 5;
            var position = new Vector2(30f + (column * 200f), -18f - (row * 126f));
            var level = i;
            LevelSelection? component = null;
            var button = Button(panel, $"Level{i + 1}", string.Empty, 0f, TopLeft, position, size, Color.White, () => component!.loadLevel());
            var image = button.GetComponent<Image>()!;
            image.Sprite = locked;
            var b = button.Transform;

            var holder = Label(b, "LevelText", "LEVEL", 16f, Top, new Vector2(0f, -6f), new Vector2(170f, 22f));
            Label(holder.Transform, "Number", string.Empty, 44f, Top, new Vector2(0f, -18f), new Vector2(170f, 50f), bold: true);
            var time = Label(b, "Time", string.Empty, 18f, BottomLeft, new Vector2(10f, 6f), new Vector2(90f, 26f), TextAnchor.MiddleLeft);

            var stars = Rect(b, "Stars", BottomRight, new Vector2(-10f, 10f), new Vector2(72f, 20f), active: false);
            var marks = new GameObject?[3];
            for (var s = 0; s < 3; s++)
            {
                var mark = Panel(stars.Transform, $"Star{s + 1}", new Vector2(0f, 0.5f), new Vector2(4f + (s * 24f), 0f), new Vector2(22f, 22f), starOn);
                mark.Sprite = StarSprite.Get();
                mark.RaycastTarget = false;
                marks[s] = mark.GameObject;
            }

            var lockOverlay = Fill(b, "Lock");
            lockOverlay.GameObject.AddComponent<Image>(im =>
            {
                im.Color = new Color(0f, 0f, 0f, 0.45f);
                im.RaycastTarget = false;
            });
            var shackle = Panel(lockOverlay.Transform, "Shackle", BottomRight, new Vector2(-19f, 30f), new Vector2(22f, 18f), new Color(0.85f, 0.85f, 0.88f));
            shackle.RaycastTarget = false;
            var hole = Panel(shackle.Transform, "Hole", Bottom, Vector2.Zero, new Vector2(14f, 12f), new Color(0.25f, 0.26f, 0.3f));
            hole.RaycastTarget = false;
            var lockBody = Panel(lockOverlay.Transform, "Body", BottomRight, new Vector2(-14f, 10f), new Vector2(32f, 24f), new Color(0.85f, 0.85f, 0.88f));
            lockBody.RaycastTarget = false;

            component = button.GameObject.AddComponent<LevelSelection>(l =>
            {
                l.levelNo = level;
                l.levelTxt = holder;
                l.levelLock = lockOverlay.GameObject;
                l.starPanel = stars.GameObject;
                l.star = marks;
                l.levelTimeText = time;
                l.UnlockedImage = unlocked;
            });
        }

        Shortcut.For(Button(panel, "BackButton", "BACK", 26f, BottomLeft, new Vector2(30f, 22f), new Vector2(160f, 60f), Quiet, menu.OnClickBack), Key.Escape);
        Shortcut.For(screen.GameObject, Key.Return, () => MenuShortcuts.PlayCurrentLevel(menu));
        Label(panel, "Keys", "Enter: play the current level", 18f, BottomRight, new Vector2(-30f, 36f), new Vector2(400f, 30f), TextAnchor.MiddleRight, colour: new Color(1f, 1f, 1f, 0.7f));
    }

    private static void BuildDialogs(MainUIController menu, WeaponSelection shop)
    {
        var canvas = Canvas("DialogCanvas", 10).Transform;
        menu.quitDialog = Dialog(canvas, "QuitDialog", "EXIT", "Leave the house for now?", ("STAY", Quiet, menu.OnClickNo), ("EXIT", Danger, menu.OnClickYes));
        menu.FreeCashDialoge = Dialog(canvas, "FreeCashDialog", "FREE CASH", "Watch a short video to earn 250 cash.", ("NO THANKS", Quiet, menu.FreeCashNo), ("WATCH", Good, menu.FreeCashYes));
        menu.videoNotAvailble = Dialog(canvas, "VideoNotAvailable", "NO VIDEO", "No video is ready right now. Try again later.", ("OK", Accent, menu.Ok));
        GameObject? rate = null, more = null, privacy = null, silver = null, colour = null;
        rate = Dialog(canvas, "RateUsDialog", "RATE US", "Enjoying Shatterhouse? Rate it on the store.", ("LATER", Quiet, () => menu.objectDeactive(rate)), ("RATE", Accent, menu.OnRateUs));
        more = Dialog(canvas, "MoreGamesDialog", "MORE GAMES", "See our other games on the store?", ("CLOSE", Quiet, () => menu.objectDeactive(more)), ("OPEN", Accent, menu.OnMoreGames));
        privacy = Dialog(canvas, "PrivacyPolicyDialog", "PRIVACY POLICY", "Open our privacy policy in your browser?", ("CLOSE", Quiet, () => menu.objectDeactive(privacy)), ("OPEN", Accent, menu.OnClickPrivacyPolicyYes));
        silver = Dialog(canvas, "SilverSkinPopup", "SILVER SKIN", "Watch a video to unlock the silver skin of this gun.", ("CLOSE", Quiet, () => menu.objectDeactive(silver)), ("WATCH", Good, menu.OnSilverSkinAdsYes));
        colour = Dialog(canvas, "ColourSkinPopup", "COLOUR SKIN", "Watch a video to unlock the colour skin of this gun.", ("CLOSE", Quiet, () => menu.objectDeactive(colour)), ("WATCH", Good, menu.OnColourSkinAdsYes));
        menu.rateUsDialog = rate;
        menu.moreGamesDialog = more;
        menu.privacyPolicyDialog = privacy;
        menu.SilverSkinPopup = silver;
        menu.ColourSkinPopup = colour;

        shop.primaryBuyPopUp = Dialog(canvas, "PrimaryBuyPopup", "BUY GUN", "Buy this gun with your cash?", ("NO", Quiet, () => shop.OnClickNo(true)), ("BUY", Accent, () => shop.OnClickYes(true)));
        shop.secondaryBuyPopUp = Dialog(canvas, "SecondaryBuyPopup", "BUY GUN", "Buy this gun with your cash?", ("NO", Quiet, () => shop.OnClickNo(false)), ("BUY", Accent, () => shop.OnClickYes(false)));
        shop.notEnoughCash = Dialog(canvas, "NotEnoughCash", "NOT ENOUGH CASH", "Win levels or watch a video to earn more cash.", ("OK", Accent, shop.OnClickNotEnoughCashOK));
    }
}
