using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Engine;

/// <summary>What an engine is made with.</summary>
public sealed class EngineOptions
{
    public LogBook? Log { get; init; }

    public DataPaths? Paths { get; init; }

    public KeyValueStore? Store { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>
    /// Where wall-clock time comes from: the real frame clock of a window host, the date and time the
    /// game reads, log stamps and store file stamps. The system clock unless a host passes another.
    /// </summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;
}
