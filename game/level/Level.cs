using Shatterhouse.Engine;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// The definition of one level: its timing, rewards, start transform and waves. The scene's level
/// objects carry one of the subclasses, which pin the four virtual properties to their own fields.
/// </summary>
public class Level : Component
{
    /// <summary>One wave of a level, in play order.</summary>
    public sealed class Wave
    {
        /// <summary>Parent of everything that belongs to the wave; hidden until the wave begins.</summary>
        public GameObject? waveParent;

        /// <summary>Targets that must be destroyed to finish the wave.</summary>
        public int levelsProp;

        /// <summary>Friendly characters of the wave.</summary>
        public int levelsFriendly;
    }

    // The base keeps the values behind the four properties; subclasses overwrite them from their
    // own fields on every access, so these only mirror the subclass after a read or write.
    protected LevelMode _mode;

    public string LevelStartMessage = string.Empty;
    public string ItemsList = string.Empty;
    public Wave[] levelsWave = [];
    public int headShotCount;
    public int rewardFor1HeadShot = 100;
    public int rewardFor1SavedFriendly = 50;
    public int cashFor1Star;
    public Transform? playerStartPosition;

    protected int _levelTime;
    protected int _time3Star;
    protected int _time2Star;

    public virtual LevelMode mode
    {
        get => _mode;
        set => _mode = value;
    }

    /// <summary>Time limit in seconds of a time-trial level.</summary>
    public virtual int levelTime
    {
        get => _levelTime;
        set => _levelTime = value;
    }

    /// <summary>Timer value at which the third star is lost.</summary>
    public virtual int time3Star
    {
        get => _time3Star;
        set => _time3Star = value;
    }

    /// <summary>Timer value at which only one star is left.</summary>
    public virtual int time2Star
    {
        get => _time2Star;
        set => _time2Star = value;
    }
}
