using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Game.Menu;

/// <summary>What the menu needs from the machine it runs on, beyond the engine core.</summary>
public interface IMenuPlatform
{
    /// <summary>The app's package identifier, the "id" of its store page.</summary>
    string PackageIdentifier { get; }

    /// <summary>Opens a web address in the player's browser (the implementation validates it).</summary>
    void OpenURL(string address);

    /// <summary>Selects the graphics-quality preset <paramref name="level"/> (0 lowest).</summary>
    void SetQualityLevel(int level);

    /// <summary>Keeps the display from dimming while the menu is shown.</summary>
    void KeepScreenOn();

    /// <summary>Ends the application after this frame.</summary>
    void Quit();
}

/// <summary>
/// The platform the menu talks to. The default only logs, so the headless host and tests run the
/// menu without a window; the desktop app installs its own at start.
/// </summary>
public static class MenuPlatform
{
    public static IMenuPlatform Current { get; set; } = new LoggingMenuPlatform();
}

/// <summary>A platform with no window: addresses and settings are logged, quitting asks the engine.</summary>
public sealed class LoggingMenuPlatform : IMenuPlatform
{
    public string PackageIdentifier { get; init; } = "games.shatterhouse.desktop";

    public int QualityLevel { get; private set; } = -1;

    public void OpenURL(string address) => Log.Info("Open address: " + address);

    public void SetQualityLevel(int level)
    {
        QualityLevel = level;
        Log.Info("Quality level: " + level);
    }

    public void KeepScreenOn()
    {
    }

    public void Quit() => Engine.Engine.Current?.Quit();
}
