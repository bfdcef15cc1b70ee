using Shatterhouse.Content.Boot;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content;

/// <summary>
/// The scenes of the game's build list, registered by the app at start-up in the order of
/// <see cref="SceneNames.BuildOrder"/> (where the names live): the first scene is number 0, where
/// every run starts; the menu is number 1, the home scene that the scene buttons return to; the
/// gameplay scene is number 2.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Engine.Interface.FocusColor = Ui.Palette.Focus;
        // A package's scenes are bonus houses, built from the package's house and level files.
        Shatterhouse.Packages.PackageScenes.Builder = Packages.BonusHouseScene.Builder;
        scenes.Register(SceneNames.Splash, BootScene.Build);
        scenes.Register(SceneNames.Main, MainScene.Build);
        GameplayScene.Register(scenes);
    }

    /// <summary>
    /// Builds the run's first scenes ahead of their loads while nothing else uses the engine (the
    /// window's start does it on a worker while the window opens): the first scene, and the menu
    /// when the first scene hands over to it. Their objects wake on the window's first frames as
    /// they would have; a gameplay scene is left to its loading screen.
    /// </summary>
    public static void BuildAhead(SceneManager scenes, string first)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.BuildAhead(first);
        if (first == SceneNames.Splash && BootScene.NextSceneName == SceneNames.Main)
        {
            scenes.BuildAhead(SceneNames.Main);
        }
    }

    /// <summary>Opens the gameplay scene at level <paramref name="levelNumber"/> (1 to 20) in normal play, loading nothing else.</summary>
    public static bool StartGameplayAt(GameEngine engine, int levelNumber) => GameplayScene.PlayLevel(engine, levelNumber);

    /// <summary>
    /// Prepares a run that starts straight in level <paramref name="levelNumber"/> (1 to 20) as
    /// PLAY would start it (the app's --level N): a fresh store is seeded as the menu's first
    /// start seeds it, the level is stored with the tutorial skipped, and the first scene (with
    /// the video stand-in, the popup and the video overlay) hands over to "Gameplay" instead of
    /// the menu. Returns the scene to start with, or null for a level that does not exist.
    /// </summary>
    public static string? LaunchAtLevel(int levelNumber)
    {
        if (levelNumber is < 1 or > Levels.LevelFileReader.MaxLevels)
        {
            return null;
        }

        MainUIController.EnsureFirstRun();
        using (Prefs.Batch())
        {
            PrefsManager.setCurrentLevel(levelNumber - 1);
            Prefs.SetInt(PrefsKeys.IsFirstTime, 0);
        }

        BootScene.NextSceneName = SceneNames.Gameplay;
        return SceneNames.Splash;
    }
}
