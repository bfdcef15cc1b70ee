using System.Runtime.CompilerServices;
using Shatterhouse.Connector;
using Shatterhouse.Content.Boot;

namespace Shatterhouse.Game.Tests.Support;

/// <summary>
/// Every run these tests start from the first scene reads a rows file without picture addresses,
/// so nothing in them reaches beyond the test's own loopback servers; tests of the shipped rows
/// or of the downloads set their own settings.
/// </summary>
internal static class OfflineRows
{
    public static readonly ConnectorSettings Settings = new() { RowsAddress = "Support/offline-rows.json" };

#pragma warning disable CA2255 // the test assembly's own set-up, before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Use() => BootPrompts.Connector = Settings;
}
