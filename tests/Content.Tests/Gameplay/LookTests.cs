/*
 * Checks when mouse movement may turn the player's view. Each case brings the level to one dialog,
 * moves the mouse and expects the yaw to stay put with the cursor free. For the dialogs that lead
 * back to play it then resumes and expects the look to return only after the first two frames.
 */
using Shatterhouse.Engine;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class LookTests
{
    [Theory]
    [InlineData("start")]
    [InlineData("tasks")]
    [InlineData("pause")]
    [InlineData("game over")]
    [InlineData("level complete")]
    public void The_mouse_turns_the_view_only_while_the_level_is_played_and_not_in_the_frame_play_resumes(string dialog)
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 1);
        bot.Host.Step(2);
        var hud = UIController.instence!;
        var walker = LevelsController.instence!.player!.GetComponent<FirstPersonWalker>()!;
        if (dialog != "start")
        {
            bot.Host.Tap(Key.Return);                  // start: the task list opens
            bot.Host.Step(2);
        }

        if (dialog is not ("start" or "tasks"))
        {
            bot.Host.Tap(Key.Return);                  // the task list's go: the level runs
            bot.Host.Step(2);
            // These dialogs are switched on directly, so no pause, defeat or win has to be played
            // out.
            var shown = dialog switch { "pause" => hud.pauseDialog, "game over" => hud.gameOverDialog, _ => hud.levelCompleteDialog };
            shown!.SetActive(true);
            bot.Host.Step(2);
        }

        var yaw = walker.Yaw;
        Move(bot, 10);
        Assert.Equal(yaw, walker.Yaw);                 // pointing at the dialog's buttons turns nothing
        Assert.False(Application.CursorCaptured);

        // The game over and level complete cases end here, as they are not followed by a return to
        // the same play.
        if (dialog is "start" or "tasks" or "pause")
        {
            // Back to play: the frame the cursor is captured and the first after bring no look, the next ones do.
            if (dialog == "pause")
            {
                hud.OnCLickUnPause();
            }
            else if (dialog == "start")
            {
                bot.Host.Tap(Key.Return);
                bot.Host.Step(2);
                bot.Host.Tap(Key.Return);
            }
            else
            {
                bot.Host.Tap(Key.Return);
            }

            // Both calls feed real movement, so an unchanged yaw shows that it was dropped and not
            // merely absent.
            Move(bot, 1);
            Move(bot, 1);
            Assert.Equal(yaw, walker.Yaw);
            Assert.True(Application.CursorCaptured);
            Move(bot, 3);
            Assert.NotEqual(yaw, walker.Yaw);
        }
    }

    /// <summary>
    /// Adds the movement anew before every frame, so each stepped frame has mouse input of its own.
    /// </summary>
    private static void Move(LevelBot bot, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            bot.Host.Input.AddAxisDelta("Mouse X", 40f);
            bot.Host.Step();
        }
    }
}
