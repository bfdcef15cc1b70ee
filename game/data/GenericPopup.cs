using System.Collections;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Game.Data;

/// <summary>
/// The game's one message box service. It lives on an interface object kept across scene loads,
/// so any screen reaches it through <see cref="instance"/>; callers pick a panel by name and fill
/// its heading and description.
/// </summary>
public sealed class GenericPopup : Behaviour
{
    /// <summary>The live service, set at creation (one per run: the first scene makes it).</summary>
    public static GenericPopup? instance;

    public AudioSource? startAudioSource;

    /// <summary>The panels, searched in this order.</summary>
    public Popup[] popups = [];

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        foreach (var popup in popups)
        {
            if (popup == null)
            {
                continue;
            }

            popup.panel?.SetActive(false);
            var panel = popup.panel;
            popup.btn_ok?.OnClick.AddListener(() => panel?.SetActive(false));
        }
    }

    /// <summary>Heading of the notice shown when the store cannot save.</summary>
    public const string NotSavedHeading = "PROGRESS NOT SAVED";

    protected override void Start()
    {
        // The service is made once per run, so the player hears about a store that cannot save once.
        if (GameObject.Engine.Store?.NotSavedReason is { } reason)
        {
            ShowPopup("fail", NotSavedHeading, $"Your progress was loaded but cannot be saved ({reason}).", false);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>True while any panel is shown (a message is waiting for its OK).</summary>
    public bool IsShowingAny
    {
        get
        {
            foreach (var popup in popups)
            {
                if (popup?.panel != null && popup.panel.ActiveSelf)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Shows the first panel named <paramref name="name"/>; false when there is none.</summary>
    public bool ShowPopup(string name, string heading, string description, bool DisablePopup)
    {
        var found = new Popup();
        foreach (var popup in popups)
        {
            if (popup != null && string.Equals(popup.popupName, name, StringComparison.Ordinal))
            {
                found = popup;
                break;
            }
        }

        if (found.popupName == "null")
        {
            Log.Error("popup " + name + " not available.");
            return false;
        }

        if (DisablePopup && found.panel != null)
        {
            StartCoroutine(okbuttonOff(found.panel));
        }

        if (found.heading != null)
        {
            found.heading.Content = heading;
        }

        if (found.description != null)
        {
            found.description.Content = description;
        }

        found.panel?.SetActive(true);

        var extra = found.additionalObjs is { Length: > 0 } ? found.additionalObjs[0] : null;
        if (extra != null && !extra.IsDestroyed)
        {
            extra.SetActive(true);
            StartCoroutine(DestroyAfter(extra, 1f));
        }
        else if (extra != null)
        {
            found.additionalObjs[0] = null;
        }

        if (Prefs.GetInt(PrefsKeys.Sound, 0) == 1 && startAudioSource != null && found.audio != null)
        {
            startAudioSource.PlayOneShot(found.audio);
        }

        return true;
    }

    public void BtnOkClick(GameObject ObjectToDisable) => ObjectToDisable?.SetActive(false);

    public void OnPoppersDestroy(GameObject poppers)
    {
        if (poppers != null)
        {
            Destroy(poppers);
        }
    }

    public IEnumerator okbuttonOff(GameObject panel)
    {
        yield return new WaitForSeconds(3f);
        panel.SetActive(false);
    }

    private IEnumerator DestroyAfter(GameObject extra, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        OnPoppersDestroy(extra);
    }

    /// <summary>One named panel of the service.</summary>
    public sealed class Popup
    {
        /// <summary>"null" in a fresh record marks that no panel was found.</summary>
        public string popupName = "null";

        public GameObject? panel;
        public Text? heading;
        public Text? description;
        public AudioClip? audio;
        public Button? btn_ok;
        public GameObject?[] additionalObjs = [];
    }
}
