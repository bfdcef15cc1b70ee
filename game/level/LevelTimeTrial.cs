/*
 * Fixes the mode and takes the timing from its own fields; each property access copies the value
 * into the base, so change the fields.
 */
namespace Shatterhouse.Game.Levels;

/// <summary>A level whose timer counts down from <see cref="levelsTime"/>; written values are ignored.</summary>
public class LevelTimeTrial : Level
{
    public int levelsTime;
    /// <summary>
    /// The controller compares the falling clock for equality, so a value above levelsTime is never
    /// met and costs no star.
    /// </summary>
    public int timeFor3Star;
    public int timeFor2Star;

    public override LevelMode mode
    {
        get => _mode = LevelMode.TimeTrial;
        set => _mode = LevelMode.TimeTrial;
    }

    public override int levelTime
    {
        get => _levelTime = levelsTime;
        set => _levelTime = levelsTime;
    }

    public override int time3Star
    {
        get => _time3Star = timeFor3Star;
        set => _time3Star = timeFor3Star;
    }

    public override int time2Star
    {
        get => _time2Star = timeFor2Star;
        set => _time2Star = timeFor2Star;
    }
}
