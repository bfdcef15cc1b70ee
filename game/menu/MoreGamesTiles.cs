using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The more-games panel's tiles: one per link to another game, with that game's picture once it
/// has been downloaded and a caption until then; a click opens the link. The links are the
/// loader's (<see cref="MoreGame.MoreGameLinks"/>), or the stored ones before it has read them.
/// </summary>
public sealed class MoreGamesTiles : Behaviour
{
    /// <summary>The tile buttons, in order; each has an <see cref="Image"/> for the picture.</summary>
    public Button?[] tiles = [];

    /// <summary>The caption on each tile.</summary>
    public Text?[] captions = [];

    /// <summary>Shown when there is no link to show.</summary>
    public GameObject? emptyNote;

    private readonly List<string> _links = new();
    private int _seenChanges = -1;
    private string? _seenStored;

    /// <summary>The links the tiles show, in order.</summary>
    public IReadOnlyList<string> Links => _links;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // Cheap checks each frame the panel is up: a counter, and the stored text by reference.
        if (_seenChanges != MoreGame.Changes || !ReferenceEquals(_seenStored, Prefs.GetString(MoreGame.MoreGameLink)))
        {
            Refresh();
        }
    }

    /// <summary>Opens the link of tile <paramref name="index"/>.</summary>
    public void OpenTile(int index)
    {
        if (index >= 0 && index < _links.Count)
        {
            PageOpener.Open(_links[index]);
        }
    }

    private void Refresh()
    {
        _seenChanges = MoreGame.Changes;
        _seenStored = Prefs.GetString(MoreGame.MoreGameLink);
        _links.Clear();
        var source = MoreGame.MoreGameLinks.Count > 0 ? MoreGame.MoreGameLinks : (IReadOnlyList<string>)SplitLinks(_seenStored);
        foreach (var link in source)
        {
            var trimmed = link.Trim();
            if (trimmed.Length > 0)
            {
                _links.Add(trimmed);
            }
        }

        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            if (tile == null)
            {
                continue;
            }

            var shown = i < _links.Count;
            tile.GameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var picture = i < MoreGame.moreGameImage.Count ? MoreGame.moreGameImage[i] : null;
            var image = tile.GetComponent<Image>();
            if (image != null)
            {
                image.Sprite = picture;
                image.Color = picture != null ? Color.White : PlaceholderColour(i);
            }

            if (i < captions.Length && captions[i] is { } caption)
            {
                caption.Content = TitleOf(_links[i]);
                caption.GameObject.SetActive(picture == null);
            }
        }

        MenuUi.SetShown(emptyNote, _links.Count == 0);
    }

    private static string[] SplitLinks(string stored) => stored.Length == 0 ? [] : stored.Split(',');

    /// <summary>A caption for a link: the last part of its store id ("com.maker.tumbletower" gives "TUMBLETOWER"), else its host.</summary>
    public static string TitleOf(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            return "MORE GAMES";
        }

        foreach (var pair in uri.Query.TrimStart('?').Split('&'))
        {
            if (pair.StartsWith("id=", StringComparison.Ordinal))
            {
                var id = Uri.UnescapeDataString(pair[3..]);
                var last = id[(id.LastIndexOf('.') + 1)..];
                if (last.Length > 0)
                {
                    return WebAddress.Printable(last.ToUpperInvariant());
                }
            }
        }

        return string.IsNullOrEmpty(uri.Host) ? "MORE GAMES" : uri.Host.ToUpperInvariant();
    }

    private static Color PlaceholderColour(int i) => (i % 3) switch
    {
        0 => Color.FromHex(0x2C6FB7),
        1 => Color.FromHex(0x2E9E5B),
        _ => Color.FromHex(0xB0379A),
    };
}
