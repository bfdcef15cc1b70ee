using System.Numerics;
using Shatterhouse.Ads;
using Shatterhouse.Content.Boot;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Support;

/// <summary>
/// The level fixture with what the level end, hints and pause need: their widgets, a player with
/// health and a walker, a neighbour, outlines on every prop, and (unless told otherwise) the
/// advertising manager and the popup of the first scene.
/// </summary>
internal sealed class LevelEndRig : IDisposable
{
    private LevelEndRig(LevelPlan plan, Action<HeadlessHost>? seed, bool withAds)
    {
        AdsManager.rewardType = null;
        AdsManager.reward = 0;
        Level = LevelFixture.Start(plan, host =>
        {
            // Stand-ins for the scenes the leave buttons load.
            host.Register("Gameplay", _ => { });
            host.Register("Main", _ => { });
            if (withAds)
            {
                // Kept across loads like the first scene's; it hands over to the level being loaded.
                host.Register("Level", _ => { });
                new GameObject("AdsManager").AddComponent<AdsManager>(m => m.nextSceneName = "Level");
                BootScene.BuildPopup();
            }

            seed?.Invoke(host);
            host.Scenes.SceneLoaded += OnLoaded;
        });
        Level.Host.Scenes.SceneLoaded -= OnLoaded;
        Level.Host.Step();
    }

    public LevelFixture Level { get; }

    public HeadlessHost Host => Level.Host;

    public UIController Hud => Level.Hud;

    public LevelsController Controller => Level.Controller;

    public PlayerHealth Health { get; private set; } = null!;

    public Character Neighbour { get; private set; } = null!;

    public Slider Slider { get; private set; } = null!;

    public AdsProvider Ads => Host.Ads();

    public static LevelEndRig Start(LevelPlan? plan = null, Action<HeadlessHost>? seed = null, bool withAds = true) =>
        new(plan ?? new LevelPlan(), seed, withAds);

    /// <summary>The outline of prop <paramref name="prop"/> of wave <paramref name="wave"/>.</summary>
    public Outline Outline(int wave, int prop) => Level.Props[wave][prop].GetComponent<Outline>()!;

    public bool Shown(GameObject? go) => go != null && go.ActiveSelf;

    /// <summary>Waits for a loaded video.</summary>
    public void WaitForVideo() => Host.WaitForVideo();

    /// <summary>Watches the video that <paramref name="request"/> asks for to the end and closes it.</summary>
    public void Watch(Action request) => Host.WatchVideo(request);

    public void Dispose() => Level.Dispose();

    private void OnLoaded(Scene scene)
    {
        var hud = UIController.instence!;
        var root = hud.GameObject;
        Text MakeText(string name) => new GameObject(name, root.Transform).AddComponent<Text>();
        GameObject Hidden(string name) => new GameObject(name, root.Transform, active: false);

        var playerObject = Level_Player(hud);
        Health = playerObject.AddComponent<PlayerHealth>(h =>
        {
            h.maximumHitPoints = 10f;
            h.hitPoints = 10f;
        });
        playerObject.AddComponent<FirstPersonWalker>();

        var neighbourObject = new GameObject("Neighbour", active: false);
        neighbourObject.Transform.Position = new Vector3(0f, 0f, -200f);
        Neighbour = neighbourObject.AddComponent<Character>();

        var stars = new GameObject?[] { Hidden("Star1"), Hidden("Star2"), Hidden("Star3") };
        var hintButton = new GameObject("HintButton", root.Transform);
        hintButton.AddComponent<Button>();
        var sliderObject = new GameObject("Sensitivity", root.Transform);
        Slider = sliderObject.AddComponent<Slider>();

        hud.player = Health;
        hud.Neighbour = neighbourObject;
        hud.CashText = MakeText("Cash");
        hud.usedTimeText = MakeText("UsedTime");
        hud.playerLevelStar = stars;
        hud.NextLevelButton = Hidden("NextLevel");
        hud.LevelCompleteHintText = MakeText("LevelCompleteHints");
        hud.ContinuePopUp = Hidden("ContinueOffer");
        hud.ContinueTimerText = MakeText("ContinueCount");
        hud.pauseDialog = Hidden("Pause");
        hud.sensitivitySlider = Slider;
        hud.loading = Hidden("Loading");
        hud.HintButton = hintButton;
        hud.HintFillBar = new GameObject("HintFill", hintButton.Transform).AddComponent<Image>(i => i.FillAmount = 1f);
        hud.HintTimerText = MakeText("HintTimer");

        foreach (var levelObject in hud._levelController!.levels)
        {
            foreach (var wave in levelObject!.GetComponent<Level>()!.levelsWave)
            {
                foreach (var prop in wave.waveParent!.Transform.Children)
                {
                    prop.GameObject.AddComponent<Outline>(o => o.Enabled = false);
                }
            }
        }
    }

    private static GameObject Level_Player(UIController hud) => hud._levelController!.ourPlayer!;
}
