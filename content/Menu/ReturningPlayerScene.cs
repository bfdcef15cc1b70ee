using Shatterhouse.Engine;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content.Menu;

/// <summary>
/// A window-test scene: it gives the store the progress of a player who has won two levels and
/// owns two guns, then opens the menu, so a smoke test can show the shop and the level selection
/// without playing levels in the real window first.
/// </summary>
public static class ReturningPlayerScene
{
    public const string Name = "SmokeTestMenu";

    public static void Build(Scene scene) => new GameObject("ReturningPlayer").AddComponent<ReturningPlayer>();

    private sealed class ReturningPlayer : Behaviour
    {
        protected override void Awake()
        {
            PrefsManager.setFirstTimePlay(PrefsManager.no);
            PrefsManager.setGunStatus(1, PrefsManager.unLocked);
            PrefsManager.setGunStatus(2, PrefsManager.unLocked);
            PrefsManager.setSecondaryStatus(0, PrefsManager.unLocked);
            PrefsManager.setSelectedGun(2);
            PrefsManager.setTotalCash(12000 - PrefsManager.getTotalCash());
            for (var level = 0; level <= 2; level++)
            {
                PrefsManager.setCurrentLevelStatus(level, PrefsManager.unLocked);
            }

            PrefsManager.setLevelCompleteStatus(0, PrefsManager.completed);
            PrefsManager.setLevelsStars(0, 3);
            PrefsManager.setLevelBestTime(0, 41);
            PrefsManager.setLevelCompleteStatus(1, PrefsManager.completed);
            PrefsManager.setLevelsStars(1, 2);
            PrefsManager.setLevelBestTime(1, 77);
            PrefsManager.setCurrentLevel(2);
            PrefsManager.setHomeScreenIndex(0);
            Prefs.SetInt(PrefsKeys.SilverGun(2), 1);
            // A returning player has seen this run's promotion screen: the smoke test starts on the menu itself.
            LoadingGame_Manager.isDisplayed = true;
            GameObject.Engine.Scenes.LoadScene(SceneNames.Main);
        }
    }
}
