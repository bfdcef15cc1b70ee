/*
 * Builds the menu's exit dialog, more-games panel, privacy prompt and promotion screen in code and
 * wires their buttons. Build makes the first three, stores each in the menu and button fields that
 * refer to it, picks the rate-us dialog, and ends with the promotion screen on a canvas of its
 * own. Buttons are made before the components that answer them, so several click handlers capture
 * a local that is still null and is filled further down; they must not run until the builder has
 * finished. Exit and promotion tiles read LinkSettings.Current while being built, whereas the
 * more-games tiles are built blank.
 */
using System.Numerics;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Menu;
using static Shatterhouse.Content.Ui.Palette.Menu;

namespace Shatterhouse.Content.Menu;

/// <summary>
/// The menu's prompts that lead out of the game: the exit dialog with one cross-promotion tile,
/// the more-games panel with a tile per game of the remote configuration, the privacy-policy
/// prompt, and the promotion screen shown when the menu first comes up in a run.
/// </summary>
public static class MenuPrompts
{
    /// <summary>Above the menu's dialogs, under the prompts kept across loads.</summary>
    public const int PromotionSortOrder = 12;

    /// <summary>
    /// Slots in the more-games panel, not a count of games. Three take 3 x 260 + 2 x 30 = 840 of
    /// the panel's 940 width; four would need 1130 and overrun it.
    /// </summary>
    public const int MoreGamesTiles = 3;

    /// <summary>The exit dialog's lines, one picked at random each time it opens.</summary>
    public static readonly string[] ExitLines =
    [
        "Leave the house for now?",
        "The vases will still be here tomorrow. Leave?",
        "One more level before you go?",
        "Not everything is broken yet. Leave anyway?",
    ];

    /// <summary>
    /// Read from MainScene at each use rather than stored, so the style is not fixed when this
    /// class is first touched.
    /// </summary>
    private static UiStyle Look => MainScene.Look;

    /// <summary>
    /// The caller must have made ownRateDialog already; it is used only when there is no live
    /// RateUS_Popup or its popUp is null.
    /// </summary>
    internal static void Build(Transform dialogs, MainUIController menu, MainMenuButton buttons, GameObject ownRateDialog)
    {
        menu.quitDialog = ExitDialog(dialogs, menu);

        // One panel goes to both the menu and its buttons, so the two fields must keep pointing at
        // the same object.
        var more = MoreGamesPanel(dialogs, menu);
        menu.moreGamesDialog = more;
        buttons.popupMoreGame = more;

        // CLOSE needs the component and the component needs the dialog's object, so the dialog
        // comes first and CLOSE looks the variable up when clicked.
        PrivacyPolicy? privacy = null;
        var privacyDialog = MainScene.MenuDialog(dialogs, "PrivacyPolicyDialog", "PRIVACY POLICY", "Open our privacy policy in your browser?",
            ("CLOSE", Quiet, () => privacy!.btnNo()), ("OPEN", Accent, menu.OnClickPrivacyPolicyYes));
        privacy = privacyDialog.AddComponent<PrivacyPolicy>();
        menu.privacyPolicyDialog = privacyDialog;
        buttons.popupPrivcyPolicy = privacyDialog;

        // The run's rate-us prompt (made by the first scene) is the menu's rate dialog; a menu
        // opened on its own keeps a dialog of its own.
        menu.rateUsDialog = RateUS_Popup.Live?.popUp ?? ownRateDialog;

        Promotion();
    }

    private static GameObject ExitDialog(Transform canvas, MainUIController menu)
    {
        var (root, panel) = UiKit.Dialog(Look, "QuitDialog", canvas, "EXIT", new Vector2(680f, 500f), DialogPanel);
        // The first line is only the starting text: popupExit is given this same label below,
        // together with the full list to pick from.
        var body = UiKit.Label(Look, "Body", panel, ExitLines[0], Palette.Body, UiKit.Top, UiKit.Top, new Vector2(0f, -84f), new Vector2(600f, 70f));
        body.Wrap = true;

        UiKit.Label(Look, "TilesHeading", panel, "MEANWHILE, FROM OUR HOUSE:", 18f, UiKit.Top, UiKit.Top, new Vector2(0f, -160f), new Vector2(600f, 26f), color: Palette.Faint);
        var others = LinkSettings.Current.OtherGames;
        // One slot per configured game, in the same order; with no games the array is empty and
        // the manager gets no tiles.
        var tiles = new GameObject?[others.Count];
        QuitGame_Manager? manager = null;
        for (var i = 0; i < others.Count; i++)
        {
            // Declared inside the loop so that each tile's handler captures its own page.
            var page = LinkSettings.Current.GamePage(others[i].Package);
            // Every tile gets the same position, so they lie on top of each other; the manager
            // receives them all as Games to tell them apart.
            tiles[i] = GameTile(panel, "Tile" + i, others[i].Title, new Vector2(0f, -192f), new Vector2(440f, 170f), TileColour(i), () => manager!.OpenLink(page)).GameObject;
        }

        Shortcut.For(UiKit.Button(Look, "STAY", panel, "STAY", 28f, UiKit.Bottom, UiKit.Bottom, new Vector2(-125f, 28f), new Vector2(220f, 68f), Quiet, menu.OnClickNo), Key.Escape);
        Shortcut.For(UiKit.Button(Look, "EXIT", panel, "EXIT", 28f, UiKit.Bottom, UiKit.Bottom, new Vector2(125f, 28f), new Vector2(220f, 68f), Danger, menu.OnClickYes), Key.Return);

        // Added after the loop because it takes the finished array; from here on the tiles'
        // handlers find a manager.
        manager = root.AddComponent<QuitGame_Manager>(q => q.Games = tiles);
        root.AddComponent<popupExit>(p =>
        {
            p.descritions = ExitLines;
            p.showRandomDescriptions = true;
            p.descriptionText = body;
        });
        return root;
    }

    private static GameObject MoreGamesPanel(Transform canvas, MainUIController menu)
    {
        var (root, panel) = UiKit.Dialog(Look, "MoreGamesDialog", canvas, "MORE GAMES", new Vector2(940f, 520f), DialogPanel);

        // The name is both the constant above and a component type. Where a type is expected the
        // compiler ignores the constant, so this declares the component while the array sizes
        // below use the number.
        MoreGamesTiles? tiles = null;
        var buttons = new Button?[MoreGamesTiles];
        var captions = new Text?[MoreGamesTiles];
        const float size = 260f, gap = 30f;
        for (var i = 0; i < MoreGamesTiles; i++)
        {
            // A for loop has a single i shared by its lambdas; without this copy each tile would
            // open index 3, the value i ends on.
            var index = i;
            // Centres the row on the panel: with three tiles the middle index is 1 and the step
            // 290, giving x = -290, 0 and 290.
            var x = (i - ((MoreGamesTiles - 1) / 2f)) * (size + gap);
            // Starts hidden and without a caption; MoreGamesTiles gets the buttons and captions as
            // parallel arrays, so index i must mean the same tile in both.
            var tile = UiKit.Button(Look, "Tile" + i, panel, string.Empty, null, UiKit.Top, UiKit.Top, new Vector2(x, -96f), new Vector2(size, size), TileColour(i), () => tiles!.OpenTile(index), active: false);
            var caption = UiKit.Label(Look, "Caption", tile.Transform, string.Empty, Palette.Body, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(size - 20f, size - 20f), bold: true);
            caption.Wrap = true;
            captions[i] = caption;
            buttons[i] = tile;
        }

        // Starts visible while the tiles start hidden, so the panel reads as empty until the
        // component changes it.
        var empty = UiKit.Label(Look, "Empty", panel, "No games to show yet. Try again in a moment.", Palette.Body, UiKit.Centre, UiKit.Centre, new Vector2(0f, 20f), new Vector2(700f, 80f));
        empty.Wrap = true;

        _MoreGames? close = null;
        Shortcut.For(UiKit.Button(Look, "CLOSE", panel, "CLOSE", 28f, UiKit.Bottom, UiKit.Bottom, new Vector2(-140f, 28f), new Vector2(240f, 68f), Quiet, () => close!.btnNo()), Key.Escape);
        Shortcut.For(UiKit.Button(Look, "ALL GAMES", panel, "ALL GAMES", 28f, UiKit.Bottom, UiKit.Bottom, new Vector2(140f, 28f), new Vector2(240f, 68f), Accent, menu.OnMoreGames), Key.Return);

        close = root.AddComponent<_MoreGames>();
        tiles = root.AddComponent<MoreGamesTiles>(t =>
        {
            t.tiles = buttons;
            t.captions = captions;
            t.emptyNote = empty.GameObject;
        });
        return root;
    }

    /// <summary>The promotion screen over the whole menu, shown once per run.</summary>
    private static void Promotion()
    {
        var canvas = UiKit.Canvas("PromotionCanvas", PromotionSortOrder, 0.5f);
        var screen = UiKit.FillPanel("Promotion", canvas.Transform, new Color(0.05f, 0.05f, 0.07f, 0.94f)).GameObject;
        var s = screen.Transform;
        UiKit.Label(Look, "Heading", s, "NEW FROM THE MAKERS OF SHATTERHOUSE", 34f, UiKit.Top, UiKit.Top, new Vector2(0f, -90f), new Vector2(1000f, 56f), color: Accent, bold: true);

        var others = LinkSettings.Current.OtherGames;
        // With no other games configured the screen features this game itself, so the tile always
        // has a title and a package to build its page from.
        var featured = others.Count > 0 ? others[0] : (Title: "SHATTERHOUSE", Package: "com.shatterhouse.game");
        var page = LinkSettings.Current.GamePage(featured.Package);
        LoadingGame_Manager? manager = null;
        GameTile(s, "Featured", featured.Title, new Vector2(0f, 30f), new Vector2(520f, 280f), TileColour(0), () => manager!.OpenLink(page), UiKit.Centre);

        var play = UiKit.Button(Look, "PlayButton", s, "PLAY", 32f, UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 90f), new Vector2(320f, 72f), Good, () => manager!.btnPlayClick());
        Shortcut.For(play, Key.Return);
        UiKit.Label(Look, "Keys", s, "Enter or Esc: play", 18f, UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 50f), new Vector2(420f, 26f), color: Palette.Faint);

        // Escape acts on its release, for this screen only when its press was this screen's.
        Shortcut.For(screen, Key.Escape, () => manager!.EscapePressed());
        // Assigned last: the tile, PLAY and Escape handlers above all go through this variable.
        manager = screen.AddComponent<LoadingGame_Manager>(m => m.escapeFromShortcut = true);
    }

    /// <summary>A tile for another game: its title over a call to see it on the store.</summary>
    private static Button GameTile(Transform parent, string name, string title, Vector2 position, Vector2 size, Color colour, Action onClick, Vector2? anchor = null)
    {
        // Serves as anchor and pivot alike. Exit tiles keep the top default and hang from the
        // panel's top edge; the promotion passes the centre.
        var at = anchor ?? UiKit.Top;
        var tile = UiKit.Button(Look, name, parent, string.Empty, null, at, at, position, size, colour, onClick);
        // Height alone picks the text size: the exit tile at 170 gets 36 and 18, the promotion
        // tile at 280 gets 48 and 22 with the lines further apart.
        var big = size.Y > 200f;
        UiKit.Label(Look, "Title", tile.Transform, title, big ? 48f : 36f, UiKit.Centre, UiKit.Centre, new Vector2(0f, big ? 30f : 18f), new Vector2(size.X - 20f, 64f), bold: true);
        UiKit.Label(Look, "Call", tile.Transform, "SEE IT ON THE STORE", big ? 22f : 18f, UiKit.Centre, UiKit.Centre, new Vector2(0f, big ? -40f : -34f), new Vector2(size.X - 20f, 32f));
        return tile;
    }

    /// <summary>
    /// Repeats after three so neighbouring tiles differ for any number of games: index 3 is Calm
    /// again, index 5 takes the last colour.
    /// </summary>
    private static Color TileColour(int i) => (i % 3) switch
    {
        0 => Calm,
        1 => Good,
        _ => Color.FromHex(0xB0379A),
    };
}
