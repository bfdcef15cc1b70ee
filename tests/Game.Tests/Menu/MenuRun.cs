using Shatterhouse.Content;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

/// <summary>
/// The real menu scene in a headless run, with an empty "Gameplay" to load into. The store can
/// be prepared before the menu is created; clicks go through the pointer at the button's place.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public MenuRun(Action<HeadlessHost>? prepare = null, bool realGameplay = false)
    {
        GameScenes.Register(Host.Scenes);
        if (!realGameplay)
        {
            Host.Register(MainUIController.GameplayScene, _ => { });
        }

        prepare?.Invoke(Host);
        Host.Load(MainScene.Name);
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

    /// <summary>The object at <paramref name="path"/> below the root object <paramref name="root"/>.</summary>
    public GameObject Find(string root, string path)
    {
        foreach (var go in Host.Scenes.ActiveScene.RootObjects)
        {
            if (go.Name == root)
            {
                return (path.Length == 0 ? go.Transform : go.Transform.Find(path))?.GameObject
                    ?? throw new InvalidOperationException($"No '{path}' under '{root}'.");
            }
        }

        throw new InvalidOperationException($"No root object '{root}'.");
    }

    /// <summary>Moves the pointer onto the button, presses and releases it, as a player would.</summary>
    public void Click(GameObject button)
    {
        Host.Engine.Interface.Layout();
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        Host.Input.SetPointerPosition(rect.Center);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, true);
        Host.Step();
        Host.Input.SetPointerButton(PointerButton.Left, false);
        Host.Step();
    }

    public void Click(string root, string path) => Click(Find(root, path));

    public void Dispose() => Host.Dispose();
}
