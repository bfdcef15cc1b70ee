namespace Shatterhouse.Window.Tests.Support;

/// <summary>
/// Tests that run a headless engine: the static fronts (Application, Log, Input) follow the engine
/// that ran last, so these never overlap with each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessCollection
{
    public const string Name = "Headless engine";
}
