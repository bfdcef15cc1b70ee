using Shatterhouse.Connector;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine;
using Shatterhouse.Game.Menu;
using static Shatterhouse.Content.Ui.Palette.Menu;

namespace Shatterhouse.Content.Boot;

/// <summary>
/// The prompts the first scene makes for the whole run: the rate-us prompt, the update prompt and
/// the more-games loader with its data connector. They draw over the menu's dialogs and under
/// the message popup.
/// </summary>
public static class BootPrompts
{
    public const int RateUsSortOrder = 15000;
    public const int UpdateSortOrder = 15500;

    /// <summary>Where the connector reads the rows (the shipped file unless the environment says otherwise).</summary>
    public static ConnectorSettings Connector { get; set; } = ConnectorSettings.FromEnvironment();

    /// <summary>The bounds of the more-games picture downloads.</summary>
    public static ImageDownloadSettings Images { get; set; } = new();

    /// <summary>Whether the update prompt can be dismissed (false: the player may play on).</summary>
    public static bool RestrictUpdate { get; set; }

    public static void Build()
    {
        BuildRateUs();
        BuildUpdate();
        var loader = new GameObject("MoreGames");
        loader.AddComponent<DataConnector>(c => c.settings = Connector);
        loader.AddComponent<MoreGame>(m => m.imageSettings = Images);
    }

    private static void BuildRateUs()
    {
        var canvas = UiKit.Canvas("RateUsPrompt", RateUsSortOrder, 0.5f);
        RateUS_Popup? prompt = null;
        var dialog = MainScene.MenuDialog(canvas.Transform, "RateUs", "RATE US", "Enjoying Shatterhouse? Rate it on the store.",
            ("LATER", Quiet, () => prompt!.btnNoClick()),
            ("RATE", Accent, () =>
            {
                PageOpener.Open(LinkSettings.Current.AppStorePage);
                prompt!.btnRateClick();
            }));
        prompt = canvas.GameObject.AddComponent<RateUS_Popup>(p => p.popUp = dialog);
    }

    private static void BuildUpdate()
    {
        var canvas = UiKit.Canvas("UpdatePrompt", UpdateSortOrder, 0.5f);
        UpDateGame? prompt = null;
        var restrict = RestrictUpdate;
        var dialog = restrict
            ? MainScene.MenuDialog(canvas.Transform, "Update", "UPDATE", "A new version of Shatterhouse is out. Update it to play on.",
                ("UPDATE", Accent, () => prompt!.btnUpdate()))
            : MainScene.MenuDialog(canvas.Transform, "Update", "UPDATE", "A new version of Shatterhouse is out. Update now?",
                ("LATER", Quiet, () => prompt!.btnCancel()),
                ("UPDATE", Accent, () => prompt!.btnUpdate()));
        prompt = canvas.GameObject.AddComponent<UpDateGame>(u =>
        {
            u.upgradePopUp = dialog;
            u.restrictUpdate = restrict;
        });
    }
}
