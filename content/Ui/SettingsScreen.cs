/*
 * Lays out the settings dialog in code and hands its live parts to a SettingsPanel component,
 * which receives the button clicks. Build creates the dialog root and panel, adds the component,
 * then works down the left column, the right column and the bottom row, storing sliders, captions
 * and shortcuts in the component's fields as it goes. The private helpers fix the shared look of
 * headings, captions, sliders and small buttons. No setting is read or written here: the sliders
 * get only their ranges, and the small buttons start with blank captions.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Content.Ui;

/// <summary>
/// Builds the SETTINGS dialog in the style of the screen that opens it: controls and sound on the
/// left, the key bindings and the display on the right, RESET KEYS and BACK (Escape) at the bottom.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "SettingsDialog";

    /// <summary>
    /// Anchor and pivot of nearly everything on the panel, so positions count from its middle with
    /// y up: on the 1200 x 690 panel, x runs from -600 to 600 and y from -345 to 345.
    /// </summary>
    private static readonly Vector2 Centre = UiKit.Centre;

    public static SettingsPanel Build(UiStyle style, Transform parent)
    {
        // A full-size screen of its own: its panel is opaque, so the screen behind does not show through the rows.
        var (root, panel) = UiKit.Dialog(style, Name, parent, "SETTINGS", new Vector2(1200f, 690f), style.Panel with { A = 1f });
        Motion.DialogIn(root, panel);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // Added before any widget, because the buttons below take its methods as click handlers
        // and its fields are filled while the layout is built.
        var settings = root.AddComponent<SettingsPanel>(s =>
        {
            s.root = root;
            s.group = group;
        });

        // Controls and sound, left.
        const float left = -420f;
        Heading(style, panel, "CONTROLS", new Vector2(left, 235f));
        Caption(style, panel, "LOOK SENSITIVITY", new Vector2(left, 200f));
        settings.sensitivity = Slider(style, panel, "SensitivitySlider", new Vector2(left, 172f), 0f, 1f);
        settings.invertCaption = UiKit.CaptionOf(SmallButton(style, panel, "InvertLookButton", new Vector2(left, 128f), new Vector2(320f, 44f), settings.ToggleInvert));
        settings.fieldOfViewValue = Caption(style, panel, "FIELD OF VIEW", new Vector2(left, 86f));
        settings.fieldOfView = Slider(style, panel, "FieldOfViewSlider", new Vector2(left, 58f), GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView);
        settings.fieldOfView.WholeNumbers = true;
        Heading(style, panel, "SOUND", new Vector2(left, 6f));
        Caption(style, panel, "MASTER VOLUME", new Vector2(left, -30f));
        settings.masterVolume = Slider(style, panel, "MasterVolumeSlider", new Vector2(left, -58f), 0f, 1f);
        Caption(style, panel, "EFFECTS VOLUME", new Vector2(left, -96f));
        settings.effectsVolume = Slider(style, panel, "EffectsVolumeSlider", new Vector2(left, -124f), 0f, 1f);

        settings.WireSliders();

        // Key bindings, right: three columns in the order of the actions.
        const float right = 170f;
        Heading(style, panel, "KEYS  (PRESS ONE, THEN THE NEW KEY)", new Vector2(right, 235f));
        var all = InputBindings.All;
        // Shares its index with InputBindings.All: entry i is the caption of the button that
        // rebinds action i, so the two must keep the same order.
        settings.bindingCaptions = new Text?[all.Length];
        const int rows = 9;
        for (var i = 0; i < all.Length; i++)
        {
            // A local per pass, so each click handler keeps its own action. Capturing i instead
            // would give every handler the loop's final value, which is past the end of the array.
            var action = all[i];
            // Integer division picks the column and the remainder the row, filling each column
            // downwards. For i = 10 that is column 1, row 1, at x = 170, y = 162. The columns sit
            // at x = -92, 170 and 432, so 27 actions fit; a 28th would land at x = 694, outside
            // the panel.
            var position = new Vector2(right + (i / rows - 1) * 262f, 196f - (i % rows) * 34f);
            var button = SmallButton(style, panel, "Bind" + action, position, new Vector2(252f, 32f), () => settings.BeginRebind(action));
            settings.bindingCaptions[i] = UiKit.CaptionOf(button);
        }

        // Sits just under the ninth key row, whose buttons end at y = -92, and starts empty.
        settings.conflictText = UiKit.Label(style, "Conflict", panel, string.Empty, style.SmallSize, Centre, Centre, new Vector2(right, -112f), new Vector2(780f, 28f), color: Palette.Hud.Warning);

        // The gamepad's own look speed and dead zone.
        UiKit.Label(style, "GamepadLookCaption", panel, "GAMEPAD LOOK", style.SmallSize, Centre, Centre, new Vector2(right - 295f, -150f), new Vector2(180f, 28f));
        settings.gamepadLook = Slider(style, panel, "GamepadLookSlider", new Vector2(right - 95f, -150f), 0f, 1f, 190f);
        UiKit.Label(style, "DeadZoneCaption", panel, "DEAD ZONE", style.SmallSize, Centre, Centre, new Vector2(right + 100f, -150f), new Vector2(160f, 28f));
        // The range stops at 0.9, so a dead zone covering the stick's whole travel cannot be
        // chosen here.
        settings.deadZone = Slider(style, panel, "DeadZoneSlider", new Vector2(right + 285f, -150f), 0f, 0.9f, 190f);

        // Display, right, under the keys.
        Heading(style, panel, "DISPLAY", new Vector2(right, -186f));
        // Five buttons of this width stand 156 apart, leaving gaps of 6.
        var size = new Vector2(150f, 44f);
        settings.fullscreenCaption = UiKit.CaptionOf(SmallButton(style, panel, "FullscreenButton", new Vector2(right - 312f, -224f), size, settings.ToggleFullscreen));
        settings.frameCapCaption = UiKit.CaptionOf(SmallButton(style, panel, "FrameCapButton", new Vector2(right - 156f, -224f), size, settings.NextFrameCap));
        settings.vsyncCaption = UiKit.CaptionOf(SmallButton(style, panel, "VSyncButton", new Vector2(right, -224f), size, settings.ToggleVSync));
        settings.qualityCaption = UiKit.CaptionOf(SmallButton(style, panel, "QualityButton", new Vector2(right + 156f, -224f), size, settings.NextQuality));
        settings.onScreenCaption = UiKit.CaptionOf(SmallButton(style, panel, "OnScreenControlsButton", new Vector2(right + 312f, -224f), size, settings.ToggleOnScreenControls));

        UiKit.Button(style, "ResetKeysButton", panel, "RESET KEYS", null, UiKit.Bottom, Centre, new Vector2(-130f, 48f), new Vector2(220f, 60f), null, settings.ResetKeys);
        var back = UiKit.Button(style, "BackButton", panel, "BACK", null, UiKit.Bottom, Centre, new Vector2(130f, 48f), new Vector2(220f, 60f), style.Accent, settings.Close);
        // BACK is the screen's one way out (changes apply as they are made): Escape and Return both.
        settings.backShortcut = Shortcut.For(back, Key.Escape);
        settings.doneShortcut = Shortcut.For(back, Key.Return);
        return settings;
    }

    private static void Heading(UiStyle style, Transform panel, string text, Vector2 position) =>
        UiKit.Label(style, "Heading", panel, text, style.SmallSize, Centre, Centre, position, new Vector2(780f, 30f), color: style.Accent, bold: true);

    private static Text Caption(UiStyle style, Transform panel, string text, Vector2 position) =>
        UiKit.Label(style, "Caption", panel, text, style.SmallSize, Centre, Centre, position, new Vector2(320f, 28f));

    private static Slider Slider(UiStyle style, Transform panel, string name, Vector2 position, float min, float max, float width = 300f)
    {
        var slider = UiKit.Slider(style, name, panel, Centre, Centre, position, new Vector2(width, 14f), new Vector2(28f, 14f));
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// The caption is a single space; each caller fetches the label with UiKit.CaptionOf and stores
    /// it in the SettingsPanel.
    /// </summary>
    private static Button SmallButton(UiStyle style, Transform panel, string name, Vector2 position, Vector2 size, Action onClick) =>
        UiKit.Button(style, name, panel, " ", 18f, Centre, Centre, position, size, null, onClick);
}
