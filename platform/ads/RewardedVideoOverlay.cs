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

    /// <summary>Builds the overlay's objects; the root keeps itself across loads once awake.</summary>
    public static RewardedVideoOverlay Build(GameEngine engine)
    {
        var root = new GameObject(engine, "AdsOverlay");
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        root.AddComponent<RectTransform>(r => r.Stretch());

        var video = Panel(engine, "Video", root.Transform, new Color(0.04f, 0.04f, 0.06f));
        Label(engine, "Title", video.Transform, "Rewarded video", 40f, new Vector2(0f, 120f));
        var placement = Label(engine, "Placement", video.Transform, string.Empty, 24f, new Vector2(0f, 60f));
        var countdown = Label(engine, "Countdown", video.Transform, string.Empty, 32f, new Vector2(0f, -10f));
        var track = Panel(engine, "Track", video.Transform, new Color(1f, 1f, 1f, 0.12f), new Vector2(600f, 10f));
        track.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -80f);
        var bar = Panel(engine, "Progress", track.Transform, new Color(0.2f, 0.5f, 0.95f));
        var progress = bar.GetComponent<Image>()!;
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        var (close, closeText) = MakeButton(engine, "Close", video.Transform, "Skip", new Vector2(560f, 300f), new Vector2(140f, 56f));
        video.SetActive(false);

        var privacy = Panel(engine, "Privacy", root.Transform, new Color(0f, 0f, 0f, 0.6f));
        var box = Panel(engine, "Box", privacy.Transform, new Color(0.95f, 0.95f, 0.97f), new Vector2(720f, 360f));
        var question = Label(engine, "Question", box.Transform,
            "This game shows rewarded videos. May they be personalised with data about your device?", 26f, new Vector2(0f, 60f));
        question.Color = new Color(0.1f, 0.1f, 0.12f);
        question.RectTransform.SizeDelta = new Vector2(640f, 160f);
        var (accept, _) = MakeButton(engine, "Accept", box.Transform, "Accept", new Vector2(150f, -110f), new Vector2(240f, 64f));
        var (decline, _) = MakeButton(engine, "Decline", box.Transform, "Decline", new Vector2(-150f, -110f), new Vector2(240f, 64f));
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

    private static GameObject Panel(GameEngine engine, string name, Transform parent, Color color, Vector2? size = null)
    {
        var go = new GameObject(engine, name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            if (size is { } s)
            {
                r.SizeDelta = s;
            }
            else
            {
                r.Stretch();
            }
        });
        go.AddComponent<Image>(i => i.Color = color);
        return go;
    }

    private static Text Label(GameEngine engine, string name, Transform parent, string content, float size, Vector2 position)
    {
        var go = new GameObject(engine, name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = new Vector2(900f, size * 1.6f);
            r.AnchoredPosition = position;
        });
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            t.Color = Color.White;
        });
    }

    private static (Button Button, Text Label) MakeButton(GameEngine engine, string name, Transform parent, string caption, Vector2 position, Vector2 size)
    {
        var go = new GameObject(engine, name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = size;
            r.AnchoredPosition = position;
        });
        var image = go.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.5f, 0.95f));
        var button = go.AddComponent<Button>(b => b.TargetGraphic = image);
        var label = Label(engine, "Label", go.Transform, caption, 26f, Vector2.Zero);
        label.RectTransform.SizeDelta = size;
        return (button, label);
    }
}
