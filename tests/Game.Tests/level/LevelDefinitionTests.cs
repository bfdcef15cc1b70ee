/*
 * Checks where the level classes take their mode, time limit and star thresholds from, using
 * components on a GameObject under a headless host. LevelFreeTime and LevelTimeTrial answer from
 * their own fields and drop what is written to the shared properties, while a plain Level keeps
 * it.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Levels;

public sealed class LevelDefinitionTests
{
    [Fact]
    public void Subclasses_pin_the_properties_to_their_own_fields_whatever_is_written()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Levels");
        var free = go.AddComponent<LevelFreeTime>(l =>
        {
            l.timeFor3Star = 30;
            l.timeFor2Star = 60;
        });
        var trial = go.AddComponent<LevelTimeTrial>(l =>
        {
            l.levelsTime = 90;
            l.timeFor3Star = 60;
            l.timeFor2Star = 30;
        });

        // Each value written differs from the one the field gives, so a write that got through
        // would show. For example, trial.levelTime is set to 10 but must still read 90.
        free.mode = (LevelMode)5;
        free.levelTime = 300;
        free.time3Star = 1;
        trial.mode = LevelMode.FreeTime;
        trial.levelTime = 10;
        trial.time2Star = 2;

        // Free time has no limit, so its levelTime reads 0 even after 300 was written.
        Assert.Equal((LevelMode.FreeTime, 0, 30, 60), (free.mode, free.levelTime, free.time3Star, free.time2Star));
        Assert.Equal((LevelMode.TimeTrial, 90, 60, 30), (trial.mode, trial.levelTime, trial.time3Star, trial.time2Star));

        // The subclass field is the authority at every read, also after it changes.
        trial.levelsTime = 45;
        Assert.Equal(45, trial.levelTime);
    }

    [Fact]
    public void The_base_class_keeps_what_is_written_and_every_class_starts_with_the_default_rewards()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Levels");
        var plain = go.AddComponent<Level>();
        plain.mode = LevelMode.FreeTime;
        plain.levelTime = 120;
        Assert.Equal((LevelMode.FreeTime, 120), (plain.mode, plain.levelTime));

        // The rewards are read without being set: 100 for a headshot and 50 for a saved friendly,
        // the rates behind the payouts.
        Level[] all = [plain, go.AddComponent<LevelTimeTrial>(), go.AddComponent<LevelFreeTime>()];
        Assert.All(all, l => Assert.Equal((100, 50), (l.rewardFor1HeadShot, l.rewardFor1SavedFriendly)));
    }
}
