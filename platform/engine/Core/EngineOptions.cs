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
}
