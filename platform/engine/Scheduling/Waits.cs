namespace Shatterhouse.Engine;

/// <summary>Something a routine can wait for; it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IYieldWait
{
    bool KeepWaiting { get; }
}

/// <summary>Resume after this many seconds of game time (paused while the game speed is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after this many seconds of real time (runs while the game is paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume at the next fixed physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resume once the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldWait
{
    public bool KeepWaiting => !condition();
}

/// <summary>Resume once the condition stops holding (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldWait
{
    public bool KeepWaiting => condition();
}
