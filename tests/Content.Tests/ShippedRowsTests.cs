using System.Text.Json;
using Shatterhouse.Connector;

namespace Shatterhouse.Content.Tests;

/// <summary>The rows that ship with the game work offline: every picture they name ships too.</summary>
public sealed class ShippedRowsTests
{
    [Fact]
    public void The_shipped_rows_name_pictures_that_ship_with_the_game()
    {
        var rows = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, ConnectorSettings.ShippedRowsFile));
        var links = JsonDocument.Parse(rows).RootElement[0].GetProperty("moreGamesImageLink").GetString()!.Split(',');
        Assert.Equal(3, links.Length);
        foreach (var link in links)
        {
            var path = ImageDownloader.ShippedPath(link, new ImageDownloadSettings().ShippedFolder);
            Assert.True(path != null && File.Exists(path), link);
        }
    }
}
