/*
 * Proves that a recording of the input is enough to repeat a level exactly. The bot plays level 3
 * with a recorder attached, the outcome is noted, and the replay is saved through the button on
 * the level-complete screen. A second, fresh host then gets its input from that file alone and
 * runs to the same frame, where its outcome must equal the first.
 */
using Shatterhouse.Content;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

/// <summary>A level played headless with its input recorded, then replayed from the recording alone.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Records compare by value, so one Assert.Equal covers all the fields, with the position and
    /// the yaw compared exactly and without tolerance.
    /// </summary>
    private sealed record Outcome(bool Won, int Cash, int Stars, int BestTime, long Frames, System.Numerics.Vector3 Feet, float Yaw)
    {
        /// <summary>
        /// Reads global state (the HUD instance, the stored prefs and the scene's walker), so it
        /// must be called while the given host is the one running. Index 2 stands for level 3.
        /// </summary>
        public static Outcome Of(HeadlessHost host) => new(
            UIController.instence!.levelCompleteDialog!.ActiveSelf,
            PrefsManager.getTotalCash(),
            Prefs.GetInt(PrefsKeys.LevelStars(2)),
            PrefsManager.getLevelBestTime(2),
            host.Engine.Clock.Frame,
            Component.FindObjectOfType<FirstPersonWalker>()!.Transform.Position,
            Component.FindObjectOfType<FirstPersonWalker>()!.Yaw);
    }

    [Fact]
    public void A_recorded_level_replays_to_the_same_cash_stars_time_and_place()
    {
        string script;
        Outcome recorded;
        using (var bot = new LevelBot())
        {
            var host = bot.Host;
            var recorder = new InputRecorder();
            // Attached before the bot starts the level, so the script also holds the key presses
            // that get through the opening dialogs.
            host.Input.Recorder = recorder;
            var result = bot.Play(3);
            Assert.True(result.Won, result.ToString());
            host.Step(30);
            // Taken before the click on the save button, so Frames is the point at which the
            // replay has to stop.
            recorded = Outcome.Of(host);

            // SAVE REPLAY on the level-complete screen writes it to the data folder, by level and date.
            var save = UIController.instence!.levelCompleteDialog!.Transform.Find("Panel/SaveReplayButton")!.GameObject;
            host.Click(save);
            Assert.Equal("SAVED", Engine.Interface.UiKit.CaptionOf(save.GetComponent<Engine.Interface.Button>()!)!.Content);
            var files = Directory.GetFiles(Path.Combine(host.Engine.Paths!.Saves, LevelReplay.FolderName));
            var file = Assert.Single(files);
            Assert.Matches(@"level03-\d{8}-\d{6}\.txt$", file);
            script = File.ReadAllText(file);
        }

        Assert.StartsWith("# Level 3, played ", script);
        Assert.Contains("--level 3 --fixed-step --input-script", script);
        Assert.Contains(" key down Return\n", script);
        Assert.Contains(" look ", script);
        Assert.Contains(" button down Fire1", script);

        using var replay = new HeadlessHost();
        // The static instances still point into the bot's disposed game. Clearing them keeps the
        // new scene from meeting the old objects.
        LevelsController.instence = null;
        UIController.instence = null;
        // Physics must be deterministic here, as small differences would add up over the level and
        // break the exact comparison.
        PhysicsWorld.For(replay.Engine).Deterministic = true;
        GameplayScene.Register(replay.Scenes);
        GameScenes.StartGameplayAt(replay.Engine, 3);
        var player = new InputScriptPlayer(InputScript.Parse(script), new DeviceInputMap(replay.Input));
        // The saved replay ends with the click on SAVE REPLAY; the rest of the frames have no input.
        while (replay.Engine.Clock.Frame < recorded.Frames)
        {
            // The input for a frame has to be in place before Step runs that frame, hence the
            // current frame plus one.
            player.Feed(replay.Engine.Clock.Frame + 1);
            replay.Step();
        }

        Assert.Equal(recorded, Outcome.Of(replay));
    }
}
