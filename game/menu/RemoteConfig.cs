using Shatterhouse.Engine.Json;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The row-selection step of the remote configuration: the row meant for this app (or row 0),
/// its more-games links and picture addresses, and the newest version of the app.
/// </summary>
public static class RemoteConfig
{
    public const string BundleIdentifierField = "bundleIdentifier";
    public const string MoreGamesLinkField = "MoreGamesLink";
    public const string MoreGamesImageLinkField = "moreGamesImageLink";
    public const string VersionField = "Version";

    /// <summary>The fields this step reads: the connector refuses an answer in which one of them is not a text.</summary>
    public static readonly IReadOnlyList<string> TextFields = [BundleIdentifierField, MoreGamesLinkField, MoreGamesImageLinkField, VersionField];

    /// <summary>The first row whose bundleIdentifier equals <paramref name="packageIdentifier"/>, else row 0; null for no rows.</summary>
    public static JsonRow? SelectRow(IReadOnlyList<JsonRow> rows, string packageIdentifier)
    {
        foreach (var row in rows)
        {
            if (string.Equals(row.GetString(BundleIdentifierField), packageIdentifier, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// Stores the links unless one of the two link fields is an empty text (a missing field is
    /// stored as an empty text), and the version in every case. An answer without any row changes
    /// nothing: there is no row 0 to fall back on.
    /// </summary>
    public static void ApplyRows(IReadOnlyList<JsonRow> rows, string packageIdentifier)
    {
        var row = SelectRow(rows, packageIdentifier);
        if (row == null)
        {
            Log.Warn("Remote configuration: the sheet has no rows; nothing was changed.");
            return;
        }

        var links = row.GetString(MoreGamesLinkField);
        var images = row.GetString(MoreGamesImageLinkField);
        if (links is not "" && images is not "")
        {
            Prefs.SetString(MoreGame.MoreGameLink, links ?? string.Empty);
            Prefs.SetString(MoreGame.MoreGameImageLink, images ?? string.Empty);
        }

        Prefs.SetString(MoreGame.Version, row.GetString(VersionField) ?? string.Empty);
        // One answer, one commit.
        Prefs.Save();
    }
}
