using Shatterhouse.Connector;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The more-games loader, kept across scene loads: it has the data connector on its object fetch
/// the remote configuration, and <see cref="moreGameLoadingTime"/> seconds later downloads the
/// pictures named by the stored picture addresses, side by side, each into its own entry of
/// <see cref="moreGameImage"/>.
/// </summary>
public sealed class MoreGame : Behaviour
{
    public const string MoreGameLink = PrefsKeys.MoreGamesLinks;
    public const string MoreGameImageLink = PrefsKeys.MoreGameImageLink;
    public const string Version = PrefsKeys.Version;

    /// <summary>Pictures fetched at most: the addresses are outside input, and a panel shows a handful.</summary>
    public const int MaxDownloads = 12;

    public static MoreGame? instance;

    /// <summary>The links to other games, from the stored "MoreGamesLinks".</summary>
    public static List<string> MoreGameLinks = new();

    /// <summary>One entry per stored picture address; an entry stays empty until (and unless) its download succeeds.</summary>
    public static List<Sprite?> moreGameImage = new();

    public int moreGameLoadingTime = 8;

    public ImageDownloadSettings imageSettings = new();

    private readonly List<Task> _downloads = new();
    private readonly CancellationTokenSource _stop = new();

    /// <summary>Goes up whenever <see cref="MoreGameLinks"/> or an entry of <see cref="moreGameImage"/> changes.</summary>
    public static int Changes { get; private set; }

    /// <summary>The fetch of the remote configuration (done once its result is queued for the main thread).</summary>
    public Task Connection { get; private set; } = Task.CompletedTask;

    /// <summary>Every picture download started so far (each done once its result is queued for the main thread).</summary>
    public Task Downloads => Task.WhenAll(_downloads);

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        instance = this;
        MoreGameLinks = new List<string>();
        moreGameImage = new List<Sprite?>();
        Changes++;
    }

    protected override void Start()
    {
        var connector = GetComponent<DataConnector>();
        if (connector != null)
        {
            connector.settings = connector.settings with { TextFields = RemoteConfig.TextFields };
            connector.RowsReceived += rows => RemoteConfig.ApplyRows(rows, Application.PackageIdentifier);
            Connection = connector.Connect();
        }

        Invoke(nameof(DownloadImages), moreGameLoadingTime);
    }

    protected override void OnDestroy()
    {
        _stop.Cancel();
        if (instance == this)
        {
            instance = null;
        }
    }

    public void DownloadImages()
    {
        var links = Prefs.GetString(MoreGameLink);
        if (links.Length != 0)
        {
            MoreGameLinks = new List<string>(links.Split(','));
            Changes++;
        }

        var images = Prefs.GetString(MoreGameImageLink);
        if (images.Length == 0)
        {
            return;
        }

        var addresses = images.Split(',');
        var entries = new List<Sprite?>(new Sprite?[addresses.Length]);
        moreGameImage = entries;
        Changes++;
        if (addresses.Length > MaxDownloads)
        {
            Log.Warn($"More games: {addresses.Length} pictures named; only the first {MaxDownloads} are downloaded.");
        }

        var engine = GameObject.Engine;
        var downloader = new ImageDownloader(imageSettings);
        var token = _stop.Token;
        for (var i = 0; i < Math.Min(addresses.Length, MaxDownloads); i++)
        {
            var index = i;
            var address = addresses[i].Trim();
            _downloads.Add(Task.Run(async () =>
            {
                var image = await downloader.DownloadAsync(address, token).ConfigureAwait(false);
                engine.Post(() => Fill(entries, index, image));
            }, CancellationToken.None));
        }
    }

    // On the main thread: the texture belongs to the frame.
    private void Fill(List<Sprite?> entries, int index, DownloadedImage image)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!image.Ok)
        {
            Log.Warn($"More games: picture {index} ({WebAddress.Printable(image.Address)}) failed: {image.Error}.");
            return;
        }

        var name = "MoreGame" + index;
        entries[index] = Sprite.Create(image.ToTexture(name)!, name);
        Changes++;
    }
}
