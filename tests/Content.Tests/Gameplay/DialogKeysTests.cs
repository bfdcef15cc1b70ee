/*
 * Checks that Return and Escape each do the right thing in the four level dialogs. Each row starts
 * level 2, passes the two opening dialogs with Return, brings up one dialog, taps the key once and
 * looks for the named outcome. Outcomes that leave the scene are recognised by a new UIController
 * or by a log line, the others by which dialogs are active.
 */
using Shatterhouse.Engine;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class DialogKeysTests
{
    [Theory]
    [InlineData("pause", Key.Return, "resumed")]
    [InlineData("pause", Key.Escape, "resumed")]
    [InlineData("game over", Key.Return, "replayed")]
    [InlineData("game over", Key.Escape, "home")]
    [InlineData("level complete", Key.Return, "replayed")]      // NEXT: the next level in the same scene
    [InlineData("level complete", Key.Escape, "home")]
    [InlineData("continue", Key.Return, "video asked")]
    [InlineData("continue", Key.Escape, "refused")]
    public void Every_level_dialog_answers_Return_with_its_main_button_and_Escape_with_its_back_button(string dialog, Key key, string outcome)
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 2);
        bot.Host.Step(2);
        var hud = UIController.instence!;
        bot.Host.Tap(Key.Return);          // START
        bot.Host.Step(2);
        bot.Host.Tap(Key.Return);          // GO!
        bot.Host.Step(3);
        // A running clock proves that both Return taps were answered, so the key tested below
        // reaches the dialog under test and not an opening one.
        Assert.Equal(1f, Time.Scale);

        switch (dialog)
        {
            case "pause":
                bot.Host.Tap(Key.Escape);
                bot.Host.Step(2);
                Assert.True(hud.pauseDialog!.ActiveSelf);
                break;
            case "game over":
                hud.GameOver("Next Time Be Ready");
                break;
            case "level complete":
                hud.LevelComplete();
                break;
            default:
                hud.ContinuePopUp!.SetActive(true);
                break;
        }

        bot.Host.Step(2);
        bot.Host.Tap(key);
        bot.Host.Step(3);
        switch (outcome)
        {
            case "resumed":
                Assert.False(hud.pauseDialog!.ActiveSelf);
                Assert.Equal(1f, Time.Scale);
                break;
            case "replayed":
                // A replay loads the scene again, so it shows as a UIController that exists and is
                // not the one held since the start.
                Assert.True(bot.Host.StepUntil(() => UIController.instence != null && UIController.instence != hud, 120));
                break;
            case "home":
                // The bot's host cannot load the main scene, so the logged failure is the evidence
                // that going home was requested.
                Assert.True(bot.Host.LogContains("Scene 'Main' couldn't be loaded"));
                break;
            case "video asked":
                Assert.True(bot.Host.LogContains("no advertising manager; the continue cannot be bought"));
                break;
            default:
                Assert.False(hud.ContinuePopUp!.ActiveSelf);
                // Refusing the continue does not return to play: the offer closes and the game
                // over dialog takes its place.
                Assert.True(hud.gameOverDialog!.ActiveSelf);
                break;
        }
    }
}
