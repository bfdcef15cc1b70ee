using System.Globalization;

namespace Shatterhouse.Game.Data;

/// <summary>
/// Every key of the progress store, in one place: the texts are stored in players' saves, so they
/// never change. A key that belongs to a level, a gun or a touch control is a function of that
/// number: prefix + decimal number (no zero-filling, "-" for a negative one) + suffix, as in
/// <c>LevelStars(3)</c> = "Level3Stars". Level numbers are indices from 0; gun numbers are the shop's ids.
/// </summary>
public static class PrefsKeys
{
    // ---------- levels ----------

    /// <summary>int: best star count (0 to 3) of level <paramref name="level"/>.</summary>
    public static string LevelStars(int level) => Compose("Level", level, "Stars");

    /// <summary>int: best completion time of the level, whole seconds.</summary>
    public static string LevelBestTime(int level) => Compose("Level", level, "BestTime");

    /// <summary>string: "Completed" once the level has been completed (absent reads "Null").</summary>
    public static string LevelCompleteStatus(int level) => Compose("Level", level, "CompleteStatus");

    /// <summary>string: "Unlocked" when the level may be played.</summary>
    public static string CurrentLevelStatus(int level) => Compose("CurrentLevel", level, "Status");

    /// <summary>int: index of the level the gameplay scene plays (0 to 19).</summary>
    public const string CurrentLevel = "CurrentLevel";

    // ---------- menu and first run ----------

    /// <summary>int: 1 opens the menu on the gun selection, 0 on the main panel.</summary>
    public const string HomeScreenIndex = "HomeScreenIndex";

    /// <summary>string: "No" once the first-run seeding has been done.</summary>
    public const string FirstTimePlayer = "FirstTimePlayer";

    /// <summary>int: 1 while the first-play tutorial is still to come, 0 in normal play.</summary>
    public const string IsFirstTime = "IsFirstTime";

    /// <summary>int: graphics quality, 0 low, 1 medium, 2 high.</summary>
    public const string Settings = "Settings";

    // ---------- wallet ----------

    /// <summary>int: the player's cash.</summary>
    public const string PlayerTotalCash = "PlayerTotalCash";

    /// <summary>int: the player's hints.</summary>
    public const string PlayerTotalHints = "PlayerTotalHints";

    /// <summary>int: grenade count (3 when absent).</summary>
    public const string Grenades = "Grenades";

    // ---------- guns and skins ----------

    /// <summary>int: id of the equipped primary gun (1 to 5; 1 when absent).</summary>
    public const string SelectedGun = "SelectedGun";

    /// <summary>int: id of the equipped secondary gun.</summary>
    public const string SelectedSecondaryGun = "SelectedSecondaryGun";

    /// <summary>string: "Unlocked" when primary gun <paramref name="gun"/> is owned.</summary>
    public static string SetGunStatus(int gun) => Compose("SetGun", gun, "Status");

    /// <summary>string: "Unlocked" when secondary gun <paramref name="gun"/> is owned.</summary>
    public static string SetSecondaryStatus(int gun) => Compose("SetSecondary", gun, "Status");

    /// <summary>The prefix of the silver-skin keys (the reward names the skin by it).</summary>
    public const string SilverGunPrefix = "SilverGun";

    /// <summary>The prefix of the colour-skin keys.</summary>
    public const string ColourGunPrefix = "ColourGun";

    /// <summary>int: 1 once the silver skin of primary gun <paramref name="gun"/> has been earned.</summary>
    public static string SilverGun(int gun) => Compose(SilverGunPrefix, gun);

    /// <summary>int: 1 once the colour skin of primary gun <paramref name="gun"/> has been earned.</summary>
    public static string ColourGun(int gun) => Compose(ColourGunPrefix, gun);

    // ---------- play settings ----------

    /// <summary>int: the message popup plays its clip only when this reads 1.</summary>
    public const string Sound = "Sound";

    /// <summary>int: 1 when automatic fire is on.</summary>
    public const string AutoShoot = "AutoShoot";

    /// <summary>float: look sensitivity (0.5 when absent).</summary>
    public const string Sensitivity = "Sensitivity";

    /// <summary>int: 1 when the on-screen joystick and buttons are shown during play (0 when absent).</summary>
    public const string OnScreenControls = "OnScreenControls";

    /// <summary>int: 1 when looking up and down is inverted (0 when absent).</summary>
    public const string InvertLook = "InvertLook";

    /// <summary>float: the view's field of view in degrees, 60 to 110 (75 when absent).</summary>
    public const string FieldOfView = "FieldOfView";

    /// <summary>int: the key code an action is bound to ("KeyJump", "KeyFire"; the default key when absent).</summary>
    public static string KeyBinding(Shatterhouse.Engine.PlayerAction action) => "Key" + action.ToString();

    /// <summary>float: the gamepad's look speed, 0 to 1 (0.5 when absent).</summary>
    public const string GamepadLook = "GamepadLook";

    /// <summary>float: the gamepad sticks' dead zone, 0 to 0.9 of their travel (0.2 when absent).</summary>
    public const string GamepadDeadZone = "GamepadDeadZone";

    /// <summary>float: master volume, 0 to 1 (1 when absent).</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>float: volume of the game's sound effects, 0 to 1 (1 when absent).</summary>
    public const string EffectsVolume = "EffectsVolume";

    // ---------- display ----------

    /// <summary>int: 1 to start in full screen (0 when absent).</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>int: width of the window in pixels when it was last closed (not full screen).</summary>
    public const string WindowWidth = "WindowWidth";

    /// <summary>int: height of the window in pixels when it was last closed.</summary>
    public const string WindowHeight = "WindowHeight";

    /// <summary>int: frames per second at most, 30, 60 or 120, 0 for no cap (60 when absent).</summary>
    public const string FrameCap = "FrameCap";

    /// <summary>int: 1 when vertical sync is on (0 when absent).</summary>
    public const string VSync = "VSync";

    // ---------- videos, rewards and prompts ----------

    /// <summary>int: the consent answer, 1 accepted, 0 rejected.</summary>
    public const string IsConsentYes = "isConsentYes";

    /// <summary>string: the moment the timed chest opens (binary local date-time as decimal text).</summary>
    public const string UnlockChestTime = "UnlockChestTime";

    /// <summary>int: day number of the last daily reward claimed (the calendar package's key).</summary>
    public const string LastReward = Shatterhouse.Calendar.DailyRewardsCalendar.LastRewardKey;

    /// <summary>string: moment of the last daily claim, round-trip date-time text (the calendar package's key).</summary>
    public const string LastRewardTime = Shatterhouse.Calendar.DailyRewardsCalendar.LastRewardTimeKey;

    /// <summary>int: selected environment theme, 0 autumn, 1 summer, 2 winter.</summary>
    public const string ThemeNumber = "themeNumber";

    /// <summary>int: 1 once the rate button of the rate-us prompt was pressed.</summary>
    public const string IsRated = "isRated";

    /// <summary>string: newest released version text from the remote configuration.</summary>
    public const string Version = "Version";

    /// <summary>string: comma-separated store links of the more-games panel.</summary>
    public const string MoreGamesLinks = "MoreGamesLinks";

    /// <summary>string: comma-separated image links of the more-games panel.</summary>
    public const string MoreGameImageLink = "MoreGameImageLink";

    // ---------- touch-control layout ----------

    /// <summary>int: 1 once a custom touch-control layout has been saved.</summary>
    public const string IsPositionChanged = "IsPositionChanged";

    /// <summary>float: saved anchored x of touch control <paramref name="control"/> (digits first: "0positionX").</summary>
    public static string PositionX(int control) => Compose(string.Empty, control, "positionX");

    public static string PositionY(int control) => Compose(string.Empty, control, "positionY");

    public static string ScaleX(int control) => Compose(string.Empty, control, "scaleX");

    public static string ScaleY(int control) => Compose(string.Empty, control, "scaleY");

    public static string ScaleZ(int control) => Compose(string.Empty, control, "scaleZ");

    /// <summary>float: saved opacity (0 to 1) of touch control <paramref name="control"/>.</summary>
    public static string Transparency(int control) => Compose(string.Empty, control, "Transparency");

    /// <summary>prefix + decimal <paramref name="number"/> (invariant, no zero-filling) + suffix.</summary>
    public static string Compose(string prefix, int number, string suffix = "") =>
        string.Concat(prefix, number.ToString(CultureInfo.InvariantCulture), suffix);
}
