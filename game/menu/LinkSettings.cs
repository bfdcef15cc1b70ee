using Shatterhouse.Engine;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The addresses that lead out of the game: the store that lists it (its own page and the maker's
/// developer page hang below it), the maker's privacy policy, and the store pages of the maker's
/// other games on the exit and promotion tiles. Every one of them is opened through
/// <see cref="PageOpener"/>.
/// </summary>
public sealed record LinkSettings
{
    public const string DetailsPath = "/store/apps/details";
    public const string DeveloperPath = "/store/apps/developer";

    /// <summary>The settings in force (the scene builders read them).</summary>
    public static LinkSettings Current { get; set; } = new();

    /// <summary>Scheme and host of the store.</summary>
    public string StoreAddress { get; init; } = "https://store.shatterhouse.games";

    /// <summary>The maker's id on the store's developer page.</summary>
    public string DeveloperId { get; init; } = "Shatterhouse Games";

    public string PrivacyPolicyAddress { get; init; } = "https://shatterhouse.games/privacy";

    /// <summary>The maker's other games: the title on the tile and the package identifier of its store page.</summary>
    public IReadOnlyList<(string Title, string Package)> OtherGames { get; init; } =
    [
        ("TUMBLE TOWER", "com.shatterhouse.tumbletower"),
        ("GARDEN GOLF", "com.shatterhouse.gardengolf"),
        ("NIGHT BAKERY", "com.shatterhouse.nightbakery"),
    ];

    /// <summary>A page of the store: <paramref name="path"/> with the query key "id" set to <paramref name="id"/>.</summary>
    public static string StorePage(string storeAddress, string path, string? id) =>
        string.Concat((storeAddress ?? string.Empty).TrimEnd('/'), path, "?id=", Uri.EscapeDataString(id ?? string.Empty));

    /// <summary>The store page of a game by its package identifier.</summary>
    public string GamePage(string package) => StorePage(StoreAddress, DetailsPath, package);

    /// <summary>The store page of this app, for the running app's package identifier.</summary>
    public string AppStorePage => GamePage(Application.PackageIdentifier);
}
