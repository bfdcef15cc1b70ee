using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Calendar;

/// <summary>The reward of one calendar day: an amount, the unit it is counted in, and its picture.</summary>
public sealed class DayReward
{
    /// <summary>What the amount counts, as the reward text shows it ("cash").</summary>
    public string unit = string.Empty;

    /// <summary>The amount paid for the day; 0 pays nothing.</summary>
    public int reward;

    /// <summary>The day's picture on its cell and in the reward panel.</summary>
    public Sprite? sprite;
}
