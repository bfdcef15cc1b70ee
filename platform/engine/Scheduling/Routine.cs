using System.Collections;

namespace Shatterhouse.Engine;

/// <summary>
/// A resumable routine (a C# iterator) run by the engine, one step per wait. Yield <c>null</c>
/// for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, an
/// <see cref="IYieldWait"/> (such as a scene load), a <see cref="Task"/>, another routine, or a
/// nested iterator. A routine can itself be waited on.
/// </summary>
public sealed class Routine : IYieldWait
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component? owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Component? Owner { get; }

    public string? Name { get; }

    public bool IsDone { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal WaitKind Kind;
    internal double Until;
    internal long AfterFrame;
    internal object? WaitOn;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsDone = true;
        Stack.Clear();
        WaitOn = null;
    }

    internal void Finish() => Stop();
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Condition,
    FixedStep,
}
