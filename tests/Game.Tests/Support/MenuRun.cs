using Shatterhouse.Content;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Tests.Support;

/// <summary>
/// The real menu scene in a headless run, with an empty "Gameplay" to load into. The store can
/// be prepared before the menu is created; clicks go through the pointer at the button's place.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public MenuRun(Action<HeadlessHost>? prepare = null, bool realGameplay = false, bool promotion = false)
    {
        // The promotion screen covers the menu the first time in a run; most tests start past it.
        LoadingGame_Manager.isDisplayed = !promotion;
        GameScenes.Register(Host.Scenes);
        if (!realGameplay)
        {
            Host.Register(SceneNames.Gameplay, _ => { });
        }

        prepare?.Invoke(Host);
        Host.Load(SceneNames.Main);
        Host.Step(2);
    }

    public HeadlessHost Host { get; } = new();

    public MainUIController Menu => MainUIController.Instance!;

    public WeaponSelection Shop => WeaponSelection.Live!;

    /// <summary>Marks the store as seeded, so the menu leaves the prepared keys alone.</summary>
    public static void Returning(HeadlessHost host, int cash = 0, int currentLevel = 0)
    {
        host.Store.SetString("FirstTimePlayer", PrefsManager.no);
        host.Store.SetString("SetGun1Status", PrefsManager.unLocked);
        host.Store.SetString("SetSecondary0Status", PrefsManager.unLocked);
        host.Store.SetString("CurrentLevel0Status", PrefsManager.unLocked);
        host.Store.SetInt("PlayerTotalCash", cash);
        host.Store.SetInt("CurrentLevel", currentLevel);
    }

    public void Click(GameObject button) => Host.Click(button);

    public void Click(string root, string path) => Host.Click(root, path);

    public void Dispose() => Host.Dispose();
}
