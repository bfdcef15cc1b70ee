namespace Shatterhouse.Game.Levels;

/// <summary>How a level's timer runs.</summary>
public enum LevelMode
{
    /// <summary>Counts down from the level's time limit; reaching 0 fails the level.</summary>
    TimeTrial = 0,

    /// <summary>Counts up from 0 without a limit.</summary>
    FreeTime = 1,
}
