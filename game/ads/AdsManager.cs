using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Advertising;

/// <summary>
/// Connects the game to the rewarded-video provider. Lives in the first scene, hands over to
/// <see cref="nextSceneName"/> at once and survives every later load. A screen asks for a video
/// with <see cref="ShowRewardedAd"/>; the reward it names is paid when the provider reports that
/// the video was watched.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The scene loaded after the first scene.</summary>
    public string nextSceneName = "LoadNextScene";

    /// <summary>The pending reward, kept statically so that it outlives the scene that asked for it.</summary>
    public static string? rewardType;

    public static int reward;

    private static AdsManager? instance;

    private AdsProvider? _sdk;

    /// <summary>The run's manager, or null when the game was not started from the first scene.</summary>
    public static AdsManager? Instance => CachedInstance(ref instance);

    protected override void Awake()
    {
        // One manager per run; caching it here also keeps a manager of an earlier engine (tests
        // make one per case) from answering for this one.
        instance = this;
        if (!Prefs.HasKey(PrefsKeys.IsFirstTime))
        {
            Prefs.SetInt(PrefsKeys.IsFirstTime, 1);
        }

        LoadNextScene();
        DontDestroyOnLoad(GameObject);
        Time.Scale = 1f;
        LevelsController.LevelAnalytics = LogEvent;
    }

    protected override void Start()
    {
        _sdk = AdsProvider.For(GameObject.Engine);
        _sdk.Initialize(new AdsConfiguration { UserPrivacyDialog = true });
        _sdk.RewardedVideoOpened += OnRewardedAdOpened;
        _sdk.RewardedVideoClosed += OnRewardedAdClosed;
        _sdk.RewardedVideoReceivedReward += OnRewardedAdReceivedReward;
        _sdk.RewardedVideoError += OnRewardedAdError;
        _sdk.PrivacyDialogAnswered += OnPrivacyDialogAnswered;
    }

    protected override void OnDestroy()
    {
        if (_sdk != null)
        {
            _sdk.RewardedVideoOpened -= OnRewardedAdOpened;
            _sdk.RewardedVideoClosed -= OnRewardedAdClosed;
            _sdk.RewardedVideoReceivedReward -= OnRewardedAdReceivedReward;
            _sdk.RewardedVideoError -= OnRewardedAdError;
            _sdk.PrivacyDialogAnswered -= OnPrivacyDialogAnswered;
        }

        if (LevelsController.LevelAnalytics == (Action<string>)LogEvent)
        {
            LevelsController.LevelAnalytics = null;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Remembers the reward (replacing any pending one) and plays a video when one is loaded.</summary>
    public void ShowRewardedAd(string _rewardType, int _reward)
    {
        rewardType = _rewardType;
        reward = _reward;
        if (IsRewardedAdAvailable())
        {
            _sdk!.ShowRewardedVideo(_rewardType);
            return;
        }

        Log.Info("[Admix Mas] Reward video ad has not been cached.");
        GenericPopup.instance?.ShowPopup("complete", "SORRY", "Ad not available", false);
    }

    public bool IsRewardedAdAvailable() => _sdk is { IsRewardedVideoAvailable: true };

    public void AcceptConsent()
    {
        Sdk.SetHasUserConsent(true);
        Sdk.SetDoNotSell(false);
        Prefs.SetInt(PrefsKeys.IsConsentYes, 1);
        GameObject.SetActive(true);
        LoadNextScene();
    }

    public void RejectConsent()
    {
        Sdk.SetHasUserConsent(false);
        Sdk.SetDoNotSell(true);
        Prefs.SetInt(PrefsKeys.IsConsentYes, 0);
        GameObject.SetActive(true);
        Invoke(nameof(LoadNextScene), 1f);
    }

    // Stepped: a long build (a level) advances one step a frame behind the splash, so no frame holds all of it.
    public void LoadNextScene() => GameObject.Engine.Scenes.LoadSceneAsync(nextSceneName);

    /// <summary>The analytics hook; this version only notes that an event was sent.</summary>
    public void LogEvent(string? Information = null) => Log.Info("LogSentByvell");

    // Consent may be answered before Start has run.
    private AdsProvider Sdk => _sdk ?? AdsProvider.For(GameObject.Engine);

    private void OnRewardedAdOpened(string placement) => Log.Info("[Admix Mas] Rewarded ad opened");

    private void OnRewardedAdClosed(string placement) => Log.Info("[Admix Mas] Rewarded ad closed");

    private void OnRewardedAdReceivedReward(AdReward adReward)
    {
        Log.Info("[Admix Mas] Rewarded ad received reward");
        Constants.RewardedAd(rewardType, reward);
    }

    // The provider's own privacy dialog comes up after the hand-over, so its answer is only
    // recorded; the scene change of AcceptConsent and RejectConsent would restart the level.
    private void OnPrivacyDialogAnswered(bool consent) => Prefs.SetInt(PrefsKeys.IsConsentYes, consent ? 1 : 0);

    private void OnRewardedAdError(AdError error) => Log.Info("[Admix Mas] Rewarded ad error - " + error);
}
