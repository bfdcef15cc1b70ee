using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Content.Ui;

/// <summary>
/// Every colour and type size of the game's interface, and the styles the screens build with
/// (see <see cref="UiKit"/>): the level's HUD and dialogs, the menu, the message popup and the
/// video overlay. A new screen takes the style of its neighbours.
/// </summary>
public static class Palette
{
    /// <summary>Type sizes: dialog titles, body text, small captions.</summary>
    public const float Title = 40f;
    public const float Body = 26f;
    public const float Small = 20f;

    /// <summary>The dim layer behind every dialog.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);

    /// <summary>Prices, coins and star marks.</summary>
    public static readonly Color Gold = Color.FromHex(0xFFC83D);

    /// <summary>The outline around the widget with the keyboard or gamepad focus.</summary>
    public static readonly Color Focus = Color.FromHex(0xFFE14D);

    /// <summary>Secondary text (key hints, kinds).</summary>
    public static readonly Color Faint = new(1f, 1f, 1f, 0.7f);

    /// <summary>Dark plates under counters, prices and star slots.</summary>
    public static readonly Color Plate = new(0f, 0f, 0f, 0.45f);

    /// <summary>The darkening over a locked button.</summary>
    public static readonly Color LockShade = new(0f, 0f, 0f, 0.5f);

    /// <summary>The padlock drawn on locked levels and offers.</summary>
    public static readonly Color LockMetal = new(0.85f, 0.85f, 0.88f);
    public static readonly Color LockHole = new(0.25f, 0.26f, 0.3f);

    /// <summary>The level's screen: counters, buttons and its dialogs.</summary>
    public static class Hud
    {
        /// <summary>Opaque: a dialog over the HUD must not let the counters beneath show through.</summary>
        public static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f);
        public static readonly Color Accent = Color.FromHex(0xF2A541);
        public static readonly Color ButtonColor = Color.FromHex(0x3C7DD9);
        public static readonly Color TextColor = new(0.96f, 0.96f, 0.94f);
        public static readonly Color CounterPanel = new(0f, 0f, 0f, 0.45f);
        public static readonly Color Warning = Color.FromHex(0xD94141);
        public static readonly Color HeadShot = Color.FromHex(0xFF5A4E);
        public static readonly Color Health = Color.FromHex(0x4CC26A);
        public static readonly Color Hurt = Color.FromHex(0xE0281E);
        public static readonly Color FriendlyHit = Color.FromHex(0x4FB3FF);
        public static readonly Color SwitchOn = Color.FromHex(0x3FA65A);
        public static readonly Color SwitchOff = Color.FromHex(0x5A5F6B);
        public static readonly Color TaskRow = new(1f, 1f, 1f, 0.06f);

        /// <summary>The dark edge around the crosshair's light strokes.</summary>
        public static readonly Color CrosshairOutline = new(0.05f, 0.05f, 0.07f, 0.85f);
    }

    /// <summary>The menu: the main action, the calm and the quiet buttons, warnings and rewards.</summary>
    public static class Menu
    {
        public static readonly Color PanelColour = new(0.07f, 0.08f, 0.11f, 0.72f);

        /// <summary>Opaque: menu dialogs open over panels full of text, which showed through a translucent one.</summary>
        public static readonly Color DialogPanel = new(0.1f, 0.11f, 0.15f);
        public static readonly Color Accent = Color.FromHex(0xF08A24);
        public static readonly Color Calm = Color.FromHex(0x2C6FB7);
        public static readonly Color Quiet = Color.FromHex(0x3A3F4B);
        public static readonly Color Danger = Color.FromHex(0xC2413A);
        public static readonly Color Good = Color.FromHex(0x2E9E5B);
        public static readonly Color TextColour = new(0.97f, 0.96f, 0.93f);
        public static readonly Color TopBar = new(0.05f, 0.06f, 0.08f, 0.6f);
        public static readonly Color PricePlate = new(0f, 0f, 0f, 0.4f);
        public static readonly Color StatTrack = new(1f, 1f, 1f, 0.15f);
        public static readonly Color Silver = Color.FromHex(0x8D939C);
        public static readonly Color Colour = Color.FromHex(0xB0379A);
        public static readonly Color GoldSkin = Color.FromHex(0xC2922A);
        public static readonly Color SkinLockHole = new(0.2f, 0.2f, 0.2f);
    }

    /// <summary>The message popup over every screen.</summary>
    public static class Popup
    {
        public static readonly Color PanelColor = new(0.13f, 0.12f, 0.16f);
        public static readonly Color ButtonColor = new(0.93f, 0.55f, 0.16f);
        public static readonly Color TitleColor = new(1f, 0.86f, 0.4f);
        public static readonly Color FailTitle = new(1f, 0.45f, 0.4f);
        public static readonly Color Confetti = new(1f, 0.8f, 0.2f);
    }

    /// <summary>The rewarded video and its privacy question.</summary>
    public static class Video
    {
        public static readonly Color Screen = new(0.04f, 0.04f, 0.06f);
        public static readonly Color Blue = new(0.2f, 0.5f, 0.95f);
        public static readonly Color QuestionBackdrop = new(0f, 0f, 0f, 0.6f);
        public static readonly Color QuestionBox = new(0.95f, 0.95f, 0.97f);
        public static readonly Color DarkText = new(0.1f, 0.1f, 0.12f);
        public static readonly Color Track = new(1f, 1f, 1f, 0.12f);
    }

    public static readonly UiStyle HudStyle = new()
    {
        Text = Hud.TextColor,
        Title = Hud.Accent,
        Panel = Hud.PanelColor,
        Backdrop = Backdrop,
        Button = Hud.ButtonColor,
        Accent = Hud.Accent,
        Track = new Color(1f, 1f, 1f, 0.2f),
        CaptionBold = true,
        Outline = true,
        LabelsTakePointer = false,
        TitleSize = Title,
        BodySize = Body,
        SmallSize = Small,
    };

    public static readonly UiStyle MenuStyle = new()
    {
        Text = Menu.TextColour,
        Title = Menu.TextColour,
        TitleBar = Menu.Accent,
        Panel = Menu.PanelColour,
        Backdrop = Backdrop,
        Button = Menu.Quiet,
        Accent = Menu.Accent,
        // Hover brightens, a press darkens, a disabled button fades: the looks multiply the base colour.
        ButtonLooks = new ColorBlock(
            Color.White,
            new Color(1.25f, 1.25f, 1.25f),
            new Color(0.7f, 0.7f, 0.7f),
            new Color(0.55f, 0.55f, 0.55f, 0.6f)),
        CaptionBold = true,
        Outline = true,
        OutlineColor = new Color(0f, 0f, 0f, 0.6f),
        OutlineWidth = 1.5f,
        Wrap = false,
        TitleSize = 34f,
        BodySize = Body,
        SmallSize = 18f,
    };

    public static readonly UiStyle PopupStyle = new()
    {
        Text = Color.White,
        Title = Popup.TitleColor,
        Panel = Popup.PanelColor,
        Backdrop = Backdrop,
        Button = Popup.ButtonColor,
        Accent = Popup.ButtonColor,
        Outline = true,
        TitleSize = Title,
        BodySize = 28f,
        SmallSize = Small,
    };

    public static readonly UiStyle VideoStyle = new()
    {
        Text = Color.White,
        DarkText = Video.DarkText,
        Screen = Video.Screen,
        Panel = Video.QuestionBox,
        Backdrop = Video.QuestionBackdrop,
        Button = Video.Blue,
        Accent = Video.Blue,
        Track = Video.Track,
        TitleSize = Title,
        BodySize = Body,
        SmallSize = 24f,
    };
}
