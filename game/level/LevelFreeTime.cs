namespace Shatterhouse.Game.Levels;

/// <summary>A level whose timer counts up from 0 without a limit; written values are ignored.</summary>
public class LevelFreeTime : Level
{
    public int timeFor3Star;
    public int timeFor2Star;

    public override LevelMode mode
    {
        get => _mode = LevelMode.FreeTime;
        set => _mode = LevelMode.FreeTime;
    }

    public override int levelTime
    {
        get => _levelTime = 0;
        set => _levelTime = 0;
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
