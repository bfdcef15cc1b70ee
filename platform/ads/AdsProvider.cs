using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Ads;

/// <summary>
/// The in-process rewarded-video provider, one per engine. It behaves like a mediation SDK: it is
/// initialised with a configuration, loads a video a moment later (real time), plays it as a
/// full-screen overlay, and raises its events on the main thread at the start of a frame, never
/// inside the call that caused them. What it fills is decided by <see cref="Mode"/>.
/// </summary>
public sealed class AdsProvider : IEngineSystem
{
    internal const string ConsentKey = "AdsSdk.HasUserConsent";
    internal const string DoNotSellKey = "AdsSdk.DoNotSell";

    private readonly GameEngine _engine;
    private readonly Queue<Action> _events = new();
    private AdsMode _mode;
    private bool _loaded;
    private bool _loading;
    private double _loadDue;
    private double _shownAt;
    private float _savedGameSpeed = 1f;
    private long _closedFrame = -1;

    private AdsProvider(GameEngine engine)
    {
        _engine = engine;
        _mode = AdsSettings.Mode;
    }

    /// <summary>The provider of the running engine, or null when there is none yet.</summary>
    public static AdsProvider? Current => GameEngine.Current?.GetSystem<AdsProvider>();

    /// <summary>The provider of <paramref name="engine"/>, joining its frame on first use.</summary>
    public static AdsProvider For(GameEngine engine)
    {
        var existing = engine.GetSystem<AdsProvider>();
        if (existing != null)
        {
            return existing;
        }

        var provider = new AdsProvider(engine);
        engine.AddSystem(provider);
        return provider;
    }

    /// <summary>Raised when a video starts playing; the argument is the placement.</summary>
    public event Action<string>? RewardedVideoOpened;

    /// <summary>Raised when a video has been closed, watched or not.</summary>
    public event Action<string>? RewardedVideoClosed;

    /// <summary>Raised when a video was watched to the end, before its closed event.</summary>
    public event Action<AdReward>? RewardedVideoReceivedReward;

    /// <summary>Raised when a video cannot be shown.</summary>
    public event Action<AdError>? RewardedVideoError;

    /// <summary>Raised when the player has answered the privacy dialog (true: consent).</summary>
    public event Action<bool>? PrivacyDialogAnswered;

    public AdsConfiguration Configuration { get; private set; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// What the provider fills. Switching to <see cref="AdsMode.NoFill"/> drops a loaded video;
    /// switching back starts a load.
    /// </summary>
    public AdsMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value)
            {
                return;
            }

            _mode = value;
            Log.Info($"Ads: mode {ModeText(value)}");
            if (value == AdsMode.NoFill)
            {
                _loaded = false;
            }

            if (IsInitialized && !_loaded && !IsShowing)
            {
                StartLoad(Configuration.LoadDelaySeconds);
            }
        }
    }

    public bool IsRewardedVideoAvailable => IsInitialized && _loaded && !IsShowing;

    /// <summary>True while the overlay of a video is up.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// True while a video is up and during the frame in which it was closed or the privacy dialog
    /// was answered: the key or click that did it must not reach the game underneath.
    /// </summary>
    public bool IsBlockingInput => IsShowing || _closedFrame == _engine.Clock.Frame;

    /// <summary>The placement of the video being shown (or last shown).</summary>
    public string Placement { get; private set; } = string.Empty;

    /// <summary>Real seconds of the running video still to watch (0 once watched).</summary>
    public float SecondsLeft => IsShowing ? (float)Math.Max(0, Configuration.VideoSeconds - Elapsed) : 0f;

    /// <summary>True once the running video has been watched to the end.</summary>
    public bool IsCompleted => IsShowing && Elapsed >= Configuration.VideoSeconds;

    /// <summary>True when the running video offers its close button.</summary>
    public bool CanClose => IsShowing && (IsCompleted || Elapsed >= Configuration.CloseableAfterSeconds);

    /// <summary>GDPR consent as last set (by the game or the privacy dialog); false while unanswered.</summary>
    public bool HasUserConsent => Store?.GetInt(ConsentKey, 0) == 1;

    /// <summary>True once a consent answer, either way, is kept.</summary>
    public bool HasConsentAnswer => Store?.HasKey(ConsentKey) ?? false;

    /// <summary>CCPA opt-out ("do not sell") as last set.</summary>
    public bool IsDoNotSell => Store?.GetInt(DoNotSellKey, 0) == 1;

    /// <summary>True while the provider's privacy dialog waits for an answer.</summary>
    public bool IsPrivacyDialogShowing { get; private set; }

    private double Elapsed => _engine.Clock.RealNow - _shownAt;

    private Shatterhouse.Engine.Storage.KeyValueStore? Store => _engine.Store;

    /// <summary>Starts the provider; the first video is available <see cref="AdsConfiguration.LoadDelaySeconds"/> later.</summary>
    public void Initialize(AdsConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        if (IsInitialized)
        {
            Log.Warn("Ads: already initialised");
            return;
        }

        Configuration = configuration;
        IsInitialized = true;
        Log.Info($"Ads: initialised for {configuration.AppKey} ({ModeText(_mode)})");
        RewardedVideoOverlay.Ensure(_engine);
        if (configuration.UserPrivacyDialog && !HasConsentAnswer)
        {
            IsPrivacyDialogShowing = true;
        }

        StartLoad(configuration.LoadDelaySeconds);
    }

    /// <summary>
    /// Shows the loaded video for <paramref name="placement"/>. Every outcome arrives as an event
    /// at the start of the next frame: opened, or an error when nothing can be shown.
    /// </summary>
    public void ShowRewardedVideo(string placement)
    {
        placement ??= string.Empty;
        if (!IsInitialized)
        {
            Raise(new AdError(AdError.NotInitialised, "Ads are not initialised"));
            return;
        }

        if (IsShowing)
        {
            Raise(new AdError(AdError.AlreadyShowing, "A video is already showing"));
            return;
        }

        if (!_loaded)
        {
            Raise(new AdError(AdError.NotLoaded, "No video is loaded"));
            return;
        }

        _loaded = false;
        if (_mode == AdsMode.Error)
        {
            Raise(new AdError(AdError.DisplayFailed, "The video failed to play"));
            StartLoad(Configuration.LoadDelaySeconds);
            return;
        }

        Placement = placement;
        IsShowing = true;
        _shownAt = _engine.Clock.RealNow;

        // The game underneath stands still while a video plays, as it would behind a platform ad.
        _savedGameSpeed = _engine.Clock.Scale;
        _engine.Clock.Scale = 0f;
        _events.Enqueue(() => RewardedVideoOpened?.Invoke(placement));
    }

    /// <summary>
    /// The close button (or the player's back key). Ignored until the close button is offered;
    /// a video closed before its end earns nothing.
    /// </summary>
    public bool CloseRewardedVideo()
    {
        if (!CanClose)
        {
            return false;
        }

        var earned = IsCompleted;
        var placement = Placement;
        IsShowing = false;
        _closedFrame = _engine.Clock.Frame;
        _engine.Clock.Scale = _savedGameSpeed;
        if (earned)
        {
            var reward = new AdReward(placement, "reward", 1);
            _events.Enqueue(() => RewardedVideoReceivedReward?.Invoke(reward));
        }

        _events.Enqueue(() => RewardedVideoClosed?.Invoke(placement));
        Log.Info(earned ? $"Ads: video '{placement}' watched" : $"Ads: video '{placement}' closed early");
        StartLoad(Configuration.LoadDelaySeconds);
        return true;
    }

    /// <summary>Sets the GDPR consent flag (kept across runs).</summary>
    public void SetHasUserConsent(bool consent)
    {
        Store?.SetInt(ConsentKey, consent ? 1 : 0);
        Store?.Flush();
    }

    /// <summary>Sets the CCPA opt-out flag (kept across runs).</summary>
    public void SetDoNotSell(bool doNotSell)
    {
        Store?.SetInt(DoNotSellKey, doNotSell ? 1 : 0);
        Store?.Flush();
    }

    /// <summary>The privacy dialog's buttons: consent, or refuse and opt out of selling.</summary>
    public void AnswerPrivacyDialog(bool consent)
    {
        SetHasUserConsent(consent);
        SetDoNotSell(!consent);
        IsPrivacyDialogShowing = false;
        _closedFrame = _engine.Clock.Frame;
        Log.Info(consent ? "Ads: privacy dialog accepted" : "Ads: privacy dialog declined");
        _events.Enqueue(() => PrivacyDialogAnswered?.Invoke(consent));
    }

    void IEngineSystem.FrameStart()
    {
        var clock = _engine.Clock;
        if (_loading && clock.RealNow >= _loadDue)
        {
            _loading = false;
            if (_mode == AdsMode.NoFill)
            {
                Log.Info("Ads: no fill for rewarded video");
                StartLoad(Configuration.RetryDelaySeconds);
            }
            else
            {
                _loaded = true;
                Log.Info("Ads: rewarded video loaded");
            }
        }

        // Events queued by handlers run next frame, like everything the provider reports.
        var count = _events.Count;
        while (count-- > 0)
        {
            var raise = _events.Dequeue();
            try
            {
                raise();
            }
            catch (Exception ex)
            {
                Log.Error($"Ads: event handler failed: {ex}");
            }
        }
    }

    private void Raise(AdError error)
    {
        Log.Info($"Ads: {error}");
        _events.Enqueue(() => RewardedVideoError?.Invoke(error));
    }

    private void StartLoad(float delay)
    {
        if (_loaded)
        {
            return;
        }

        _loading = true;
        _loadDue = _engine.Clock.RealNow + Math.Max(0f, delay);
    }

    private static string ModeText(AdsMode mode) => mode switch
    {
        AdsMode.NoFill => "nofill",
        AdsMode.Error => "error",
        _ => "fill",
    };
}
