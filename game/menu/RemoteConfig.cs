using Shatterhouse.Connector;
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

    /// <summary>The first row whose bundleIdentifier equals <paramref name="packageIdentifier"/>, else row 0; null for no rows.</summary>
    public static SheetRow? SelectRow(IReadOnlyList<SheetRow> rows, string packageIdentifier)
    {
        foreach (var row in rows)
        {
            if (string.Equals(row[BundleIdentifierField], packageIdentifier, StringComparison.Ordinal))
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
    public static void ApplyRows(IReadOnlyList<SheetRow> rows, string packageIdentifier)
    {
        var row = SelectRow(rows, packageIdentifier);
        if (row == null)
        {
            Log.Warn("Remote configuration: the sheet has no rows; nothing was changed.");
            return;
        }

        var links = row[MoreGamesLinkField];
        var images = row[MoreGamesImageLinkField];
        if (links is not "" && images is not "")
        {
            Prefs.SetString(MoreGame.MoreGameLink, links ?? string.Empty);
            Prefs.SetString(MoreGame.MoreGameImageLink, images ?? string.Empty);
        }

        Prefs.SetString(MoreGame.Version, row[VersionField] ?? string.Empty);
        // One answer, one commit.
        Prefs.Save();
    }
}
