using System.Globalization;
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Ads;

/// <summary>
/// The provider's full-screen view: a top-most canvas kept across scene loads that shows the
/// playing video with its countdown and, once the video may be closed, its close button; and the
/// provider's privacy dialog. It only reflects the provider's state, so the provider works the
/// same with or without it.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 30000;

    public GameObject? videoRoot;
    public Text? countdownText;
    public Image? progressBar;
    public Text? placementText;
    public Button? closeButton;
    public Text? closeLabel;
    public GameObject? privacyRoot;
    public Button? acceptButton;
    public Button? declineButton;

    private AdsProvider? _provider;
    private int _shownSeconds = -1;
    private bool _shownCompleted;

    /// <summary>Makes sure the engine has an overlay; builds one when there is none.</summary>
    public static RewardedVideoOverlay Ensure(GameEngine engine)
    {
        var existing = engine.FindObjectOfType<RewardedVideoOverlay>(includeInactive: true);
        return existing ?? Build(engine);
    }

    /// <summary>
    /// Builds the overlay's objects in <paramref name="style"/> (the game passes its palette's video
    /// look; the engine's plain look otherwise); the root keeps itself across loads once awake.
    /// </summary>
    public static RewardedVideoOverlay Build(GameEngine engine, UiStyle? style = null)
    {
        var s = style ?? UiStyle.Plain;
        var root = UiKit.Canvas("AdsOverlay", SortOrder, engine: engine).GameObject;

        var video = UiKit.FillPanel("Video", root.Transform, s.Screen).GameObject;
        Line(s, "Title", video.Transform, "Rewarded video", s.TitleSize, 120f);
        var placement = Line(s, "Placement", video.Transform, string.Empty, s.SmallSize, 60f);
        var countdown = Line(s, "Countdown", video.Transform, string.Empty, 32f, -10f);
        var track = UiKit.Panel("Track", video.Transform, UiKit.Centre, UiKit.Centre, new Vector2(0f, -80f), new Vector2(600f, 10f), s.Track);
        var progress = UiKit.FillPanel("Progress", track.Transform, s.Accent);
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        var close = UiKit.Button(s, "Close", video.Transform, "Skip", s.BodySize, UiKit.Centre, UiKit.Centre, new Vector2(560f, 300f), new Vector2(140f, 56f));
        var closeText = UiKit.CaptionOf(close);
        video.SetActive(false);

        var privacy = UiKit.FillPanel("Privacy", root.Transform, s.Backdrop).GameObject;
        var box = UiKit.Panel("Box", privacy.Transform, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(720f, 360f), s.Panel);
        UiKit.Label(s, "Question", box.Transform, "This game shows rewarded videos. May they be personalised with data about your device?", s.BodySize,
            UiKit.Centre, UiKit.Centre, new Vector2(0f, 60f), new Vector2(640f, 160f), color: s.DarkText);
        var accept = UiKit.Button(s, "Accept", box.Transform, "Accept", s.BodySize, UiKit.Centre, UiKit.Centre, new Vector2(150f, -110f), new Vector2(240f, 64f));
        var decline = UiKit.Button(s, "Decline", box.Transform, "Decline", s.BodySize, UiKit.Centre, UiKit.Centre, new Vector2(-150f, -110f), new Vector2(240f, 64f));
        // Return takes the highlighted answer and Escape backs out of the question by declining.
        Shortcut.For(accept, Key.Return);
        Shortcut.For(decline, Key.Escape);
        privacy.SetActive(false);

        var overlay = root.AddComponent<RewardedVideoOverlay>(o =>
        {
            o.videoRoot = video;
            o.countdownText = countdown;
            o.progressBar = progress;
            o.placementText = placement;
            o.closeButton = close;
            o.closeLabel = closeText;
            o.privacyRoot = privacy;
            o.acceptButton = accept;
            o.declineButton = decline;
        });
        Shortcut.For(video, Key.Escape, overlay.CloseVideo);
        return overlay;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        closeButton?.OnClick.AddListener(() => Provider.CloseRewardedVideo());
        acceptButton?.OnClick.AddListener(() => Provider.AnswerPrivacyDialog(consent: true));
        declineButton?.OnClick.AddListener(() => Provider.AnswerPrivacyDialog(consent: false));
    }

    protected override void Update()
    {
        var provider = Provider;
        var showing = provider.IsShowing;
        SetActive(videoRoot, showing);
        var asking = provider.IsPrivacyDialogShowing && !showing;
        SetActive(privacyRoot, asking);
        if (!showing)
        {
            _shownSeconds = -1;
            return;
        }

        if (progressBar != null)
        {
            var length = provider.Configuration.VideoSeconds;
            progressBar.FillAmount = length > 0f ? 1f - (provider.SecondsLeft / length) : 1f;
        }

        var seconds = (int)MathF.Ceiling(provider.SecondsLeft);
        var completed = provider.IsCompleted;
        if (seconds != _shownSeconds || completed != _shownCompleted)
        {
            _shownSeconds = seconds;
            _shownCompleted = completed;
            if (countdownText != null)
            {
                countdownText.Content = completed
                    ? "Reward earned"
                    : "Reward in " + seconds.ToString(CultureInfo.InvariantCulture);
            }

            if (placementText != null)
            {
                placementText.Content = provider.Placement;
            }

            if (closeLabel != null)
            {
                closeLabel.Content = completed ? "Close" : "Skip";
            }
        }

        SetActive(closeButton?.GameObject, provider.CanClose);
    }

    /// <summary>Escape during a video: the provider closes it when it may be closed.</summary>
    public void CloseVideo() => Provider.CloseRewardedVideo();

    private AdsProvider Provider => _provider ??= AdsProvider.For(GameObject.Engine);

    private static void SetActive(GameObject? go, bool value)
    {
        if (go != null && go.ActiveSelf != value)
        {
            go.SetActive(value);
        }
    }

    // A centred line of text as wide as the overlay's widest message.
    private static Text Line(UiStyle style, string name, Transform parent, string content, float size, float y) =>
        UiKit.Label(style, name, parent, content, size, UiKit.Centre, UiKit.Centre, new Vector2(0f, y), new Vector2(900f, size * 1.6f));
}
