using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Tests.Support;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class MenuDialogKeysTests
{
    /// <summary>Each menu dialog, with the button Return must press and the one Escape must press.</summary>
    [Theory]
    [InlineData("DialogCanvas", "FreeCashDialog", "WATCH", "NO THANKS")]
    [InlineData("DialogCanvas", "VideoNotAvailable", "OK", "OK")]
    [InlineData("DialogCanvas", "RateUsDialog", "RATE", "LATER")]
    [InlineData("DialogCanvas", "SilverSkinPopup", "WATCH", "CLOSE")]
    [InlineData("DialogCanvas", "ColourSkinPopup", "WATCH", "CLOSE")]
    [InlineData("DialogCanvas", "PrimaryBuyPopup", "BUY", "NO")]
    [InlineData("DialogCanvas", "SecondaryBuyPopup", "BUY", "NO")]
    [InlineData("DialogCanvas", "NotEnoughCash", "OK", "OK")]
    [InlineData("DialogCanvas", "QuitDialog", "EXIT", "STAY")]
    [InlineData("DialogCanvas", "MoreGamesDialog", "ALL GAMES", "CLOSE")]
    [InlineData("DialogCanvas", "PrivacyPolicyDialog", "OPEN", "CLOSE")]
    [InlineData("DialogCanvas", "SettingsDialog", "BackButton", "BackButton")]
    [InlineData("RewardDialogCanvas", "DailyRewardPanel", "DOUBLE  x2", "COLLECT")]
    [InlineData("RewardDialogCanvas", "ClaimNextQuestion", "WATCH", "NOT NOW")]
    public void Every_menu_dialog_answers_Return_with_its_main_button_and_Escape_with_its_back_button(string canvas, string dialog, string main, string back)
    {
        foreach (var (key, expected) in new[] { (Key.Return, main), (Key.Escape, back) })
        {
            using var run = new MenuRun(host => MenuRun.Returning(host, cash: 100));
            var root = run.Host.Find(canvas, dialog);
            root.SetActive(true);
            run.Host.Step(2);

            // Count every button of the dialog; the key must press exactly the expected one, once.
            var pressed = new List<string>();
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                var name = button.GameObject.Name;
                button.OnClick.AddListener(() => pressed.Add(name));
            }

            run.Host.Tap(key);
            Assert.Equal([expected], pressed);

            // The key acted on the dialog only: the main screen's own Return (PLAY) and Escape
            // (EXIT) stayed where they were.
            Assert.Equal(SceneNames.Main, run.Host.Scenes.ActiveScene.Name);
            Assert.False(run.Menu.loading!.ActiveSelf, $"{dialog}: {key} also pressed PLAY");
            if (dialog != "QuitDialog")
            {
                Assert.False(run.Menu.quitDialog!.ActiveSelf, $"{dialog}: {key} also opened the exit question");
            }
        }
    }
}
