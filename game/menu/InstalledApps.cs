namespace Shatterhouse.Game.Menu;

/// <summary>
/// Whether an app is installed on the device. The check exists only on Android, through the
/// platform's package manager; this build has no such bridge, so every other platform (and
/// anything the check cannot ask) answers false. It never throws.
/// </summary>
public static class InstalledApps
{
    public static bool checkPackageAppIsPresent(string? package)
    {
        if (string.IsNullOrEmpty(package) || !OperatingSystem.IsAndroid())
        {
            return false;
        }

        // No bridge to the Android package manager is built into the desktop game.
        return false;
    }
}
