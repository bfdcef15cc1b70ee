using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Menu;
using static Shatterhouse.Content.Menu.MenuWidgets;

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

    public const int MoreGamesTiles = 3;

    /// <summary>The exit dialog's lines, one picked at random each time it opens.</summary>
    public static readonly string[] ExitLines =
    [
        "Leave the house for now?",
        "The vases will still be here tomorrow. Leave?",
        "One more level before you go?",
        "Not everything is broken yet. Leave anyway?",
    ];

    internal static void Build(Transform dialogs, MainUIController menu, MainMenuButton buttons, GameObject ownRateDialog)
    {
        menu.quitDialog = ExitDialog(dialogs, menu);

        var more = MoreGamesPanel(dialogs, menu);
        menu.moreGamesDialog = more;
        buttons.popupMoreGame = more;

        PrivacyPolicy? privacy = null;
        var privacyDialog = Dialog(dialogs, "PrivacyPolicyDialog", "PRIVACY POLICY", "Open our privacy policy in your browser?",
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
        var backdrop = Fill(canvas, "QuitDialog", active: false);
        backdrop.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f));
        var panel = Panel(backdrop.Transform, "Panel", Centre, Vector2.Zero, new Vector2(680f, 500f), new Color(0.1f, 0.11f, 0.15f)).Transform;
        Panel(panel, "TitleBar", Top, Vector2.Zero, new Vector2(680f, 70f), Danger);
        Label(panel, "Title", "EXIT", 34f, Top, new Vector2(0f, -8f), new Vector2(600f, 56f), bold: true);
        var body = Paragraph(panel, "Body", ExitLines[0], 26f, Top, new Vector2(0f, -84f), new Vector2(600f, 70f));

        Label(panel, "TilesHeading", "MEANWHILE, FROM OUR HOUSE:", 18f, Top, new Vector2(0f, -160f), new Vector2(600f, 26f), colour: new Color(1f, 1f, 1f, 0.7f));
        var others = LinkSettings.Current.OtherGames;
        var tiles = new GameObject?[others.Count];
        QuitGame_Manager? manager = null;
        for (var i = 0; i < others.Count; i++)
        {
            var page = LinkSettings.Current.GamePage(others[i].Package);
            var tile = Button(panel, "Tile" + i, string.Empty, 0f, Top, new Vector2(0f, -192f), new Vector2(440f, 170f), TileColour(i), () => manager!.OpenLink(page));
            Label(tile.Transform, "Title", others[i].Title, 36f, Centre, new Vector2(0f, 18f), new Vector2(420f, 50f), bold: true);
            Label(tile.Transform, "Call", "SEE IT ON THE STORE", 18f, Centre, new Vector2(0f, -34f), new Vector2(420f, 28f));
            tiles[i] = tile.GameObject;
        }

        Shortcut.For(Button(panel, "STAY", "STAY", 28f, Bottom, new Vector2(-125f, 28f), new Vector2(220f, 68f), Quiet, menu.OnClickNo), Key.Escape);
        Shortcut.For(Button(panel, "EXIT", "EXIT", 28f, Bottom, new Vector2(125f, 28f), new Vector2(220f, 68f), Danger, menu.OnClickYes), Key.Return);

        manager = backdrop.GameObject.AddComponent<QuitGame_Manager>(q => q.Games = tiles);
        backdrop.GameObject.AddComponent<popupExit>(p =>
        {
            p.descritions = ExitLines;
            p.showRandomDescriptions = true;
            p.descriptionText = body;
        });
        return backdrop.GameObject;
    }

    private static GameObject MoreGamesPanel(Transform canvas, MainUIController menu)
    {
        var backdrop = Fill(canvas, "MoreGamesDialog", active: false);
        backdrop.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f));
        var panel = Panel(backdrop.Transform, "Panel", Centre, Vector2.Zero, new Vector2(940f, 520f), new Color(0.1f, 0.11f, 0.15f)).Transform;
        Panel(panel, "TitleBar", Top, Vector2.Zero, new Vector2(940f, 70f), Accent);
        Label(panel, "Title", "MORE GAMES", 34f, Top, new Vector2(0f, -8f), new Vector2(600f, 56f), bold: true);

        MoreGamesTiles? tiles = null;
        var buttons = new Button?[MoreGamesTiles];
        var captions = new Text?[MoreGamesTiles];
        const float size = 260f, gap = 30f;
        for (var i = 0; i < MoreGamesTiles; i++)
        {
            var index = i;
            var x = (i - ((MoreGamesTiles - 1) / 2f)) * (size + gap);
            var tile = Button(panel, "Tile" + i, string.Empty, 0f, Top, new Vector2(x, -96f), new Vector2(size, size), TileColour(i), () => tiles!.OpenTile(index), active: false);
            captions[i] = Paragraph(tile.Transform, "Caption", string.Empty, 26f, Centre, Vector2.Zero, new Vector2(size - 20f, size - 20f));
            captions[i]!.Bold = true;
            buttons[i] = tile;
        }

        var empty = Paragraph(panel, "Empty", "No games to show yet. Try again in a moment.", 26f, Centre, new Vector2(0f, 20f), new Vector2(700f, 80f));

        _MoreGames? close = null;
        Shortcut.For(Button(panel, "CLOSE", "CLOSE", 28f, Bottom, new Vector2(-140f, 28f), new Vector2(240f, 68f), Quiet, () => close!.btnNo()), Key.Escape);
        Shortcut.For(Button(panel, "ALL GAMES", "ALL GAMES", 28f, Bottom, new Vector2(140f, 28f), new Vector2(240f, 68f), Accent, menu.OnMoreGames), Key.Return);

        close = backdrop.GameObject.AddComponent<_MoreGames>();
        tiles = backdrop.GameObject.AddComponent<MoreGamesTiles>(t =>
        {
            t.tiles = buttons;
            t.captions = captions;
            t.emptyNote = empty.GameObject;
        });
        return backdrop.GameObject;
    }

    /// <summary>The promotion screen over the whole menu, shown once per run.</summary>
    private static void Promotion()
    {
        var canvas = Canvas("PromotionCanvas", PromotionSortOrder);
        var screen = Fill(canvas.Transform, "Promotion");
        screen.GameObject.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.05f, 0.07f, 0.94f));
        var s = screen.Transform;
        Label(s, "Heading", "NEW FROM THE MAKERS OF SHATTERHOUSE", 34f, Top, new Vector2(0f, -90f), new Vector2(1000f, 56f), bold: true, colour: Accent);

        var featured = LinkSettings.Current.OtherGames.Count > 0 ? LinkSettings.Current.OtherGames[0] : (Title: "SHATTERHOUSE", Package: "com.shatterhouse.game");
        var page = LinkSettings.Current.GamePage(featured.Package);
        LoadingGame_Manager? manager = null;
        var tile = Button(s, "Featured", string.Empty, 0f, Centre, new Vector2(0f, 30f), new Vector2(520f, 280f), TileColour(0), () => manager!.OpenLink(page));
        Label(tile.Transform, "Title", featured.Title, 48f, Centre, new Vector2(0f, 30f), new Vector2(500f, 64f), bold: true);
        Label(tile.Transform, "Call", "SEE IT ON THE STORE", 22f, Centre, new Vector2(0f, -40f), new Vector2(500f, 32f));

        var play = Button(s, "PlayButton", "PLAY", 32f, Bottom, new Vector2(0f, 90f), new Vector2(320f, 72f), Good, () => manager!.btnPlayClick());
        Shortcut.For(play, Key.Return);
        Label(s, "Keys", "Enter or Esc: play", 18f, Bottom, new Vector2(0f, 50f), new Vector2(420f, 26f), colour: new Color(1f, 1f, 1f, 0.7f));

        manager = screen.GameObject.AddComponent<LoadingGame_Manager>();
    }

    private static Color TileColour(int i) => (i % 3) switch
    {
        0 => Calm,
        1 => Good,
        _ => Color.FromHex(0xB0379A),
    };
}
