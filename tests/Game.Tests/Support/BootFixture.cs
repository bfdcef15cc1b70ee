using Shatterhouse.Ads;
using Shatterhouse.Content;
using Shatterhouse.Content.Boot;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Tests.Support;

/// <summary>A run started from the real first scene, handing over to an empty next scene.</summary>
public sealed class BootFixture : IDisposable
{
    public BootFixture(Action<HeadlessHost>? beforeLoad = null)
    {
        AdsManager.rewardType = null;
        AdsManager.reward = 0;
        GameScenes.Register(Host.Scenes);
        Host.Register(BootScene.NextSceneName, _ => { });
        beforeLoad?.Invoke(Host);
        Host.Load(SceneNames.Splash);

        // The splash loads the next scene stepped: it wakes on the frame after its last step.
        Host.StepUntil(() => Host.Scenes.ActiveScene.Name == BootScene.NextSceneName, 60);
    }

    public HeadlessHost Host { get; } = new();

    public AdsProvider Ads => Host.Ads();

    public AdsManager Manager => AdsManager.Instance!;

    public GenericPopup.Popup Complete => GenericPopup.instance!.popups[0];

    /// <summary>Waits for a video, lets <paramref name="request"/> ask for it, watches it to the end and closes it.</summary>
    public void Watch(Action request) => Host.WatchVideo(request);

    public void Dispose() => Host.Dispose();
}
