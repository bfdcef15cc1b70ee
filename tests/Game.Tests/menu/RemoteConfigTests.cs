using System.Text;
using Shatterhouse.Connector;
using Shatterhouse.Engine.Json;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class RemoteConfigTests
{
    private const string App = "com.shatterhouse.game";

    private static IReadOnlyList<JsonRow> Rows(string json)
    {
        var parsed = SheetRows.Parse("rows.json", Encoding.UTF8.GetBytes(json), RemoteConfig.TextFields);
        Assert.True(parsed.Ok, parsed.Error);
        return parsed.Rows!;
    }

    // rows; then the stored links, pictures and version (null: not stored), and whether the update prompt is due.
    public static TheoryData<string, string?, string?, string, bool> Selection => new()
    {
        // The row meant for this app, even when it is not the first.
        { """[{"bundleIdentifier":"com.other","MoreGamesLink":"o","moreGamesImageLink":"oi","Version":"9"},{"bundleIdentifier":"com.shatterhouse.game","MoreGamesLink":"a,b","moreGamesImageLink":"ai,bi","Version":"2.0"}]""", "a,b", "ai,bi", "2.0", true },
        // No row matches: row 0.
        { """[{"bundleIdentifier":"com.other","MoreGamesLink":"o","moreGamesImageLink":"oi","Version":"1.0.0"},{"bundleIdentifier":"com.third","Version":"5"}]""", "o", "oi", "1.0.0", false },
        // Missing fields give no value: stored as empty texts.
        { """[{"bundleIdentifier":"com.shatterhouse.game"}]""", "", "", "", false },
        { """[{"MoreGamesLink":"a"}]""", "a", "", "", false },
        // An empty link field keeps both link keys as they were; the version is still stored.
        { """[{"bundleIdentifier":"com.shatterhouse.game","MoreGamesLink":"","moreGamesImageLink":"ai","Version":"3"}]""", null, null, "3", true },
        { """[{"MoreGamesLink":"a","moreGamesImageLink":"","Version":"3"}]""", null, null, "3", true },
        // An empty version switches the update prompt off.
        { """[{"MoreGamesLink":"a","moreGamesImageLink":"ai","Version":""}]""", "a", "ai", "", false },
    };

    [Theory]
    [MemberData(nameof(Selection))]
    public void The_row_for_this_app_or_row_zero_is_stored(string json, string? links, string? images, string version, bool update)
    {
        using var host = new HeadlessHost();
        host.Platform.PackageIdentifier = App;
        host.Platform.Version = "1.0.0";
        host.Store.SetString(MoreGame.Version, "old");

        RemoteConfig.ApplyRows(Rows(json), App);

        Assert.Equal(links, host.Store.HasKey(MoreGame.MoreGameLink) ? host.Store.GetString(MoreGame.MoreGameLink) : null);
        Assert.Equal(images, host.Store.HasKey(MoreGame.MoreGameImageLink) ? host.Store.GetString(MoreGame.MoreGameImageLink) : null);
        Assert.Equal(version, host.Store.GetString(MoreGame.Version));
        var prompt = new Engine.GameObject("Update").AddComponent<UpDateGame>();
        Assert.Equal(update, prompt.isUpdateRequire);
    }

    [Fact]
    public void A_sheet_without_rows_changes_nothing()
    {
        using var host = new HeadlessHost();
        host.Store.SetString(MoreGame.Version, "2.0");

        RemoteConfig.ApplyRows(Rows("[]"), App);

        Assert.Equal("2.0", host.Store.GetString(MoreGame.Version));
        Assert.True(host.LogContains("the sheet has no rows; nothing was changed"));
    }
}
