using Shatterhouse.Engine;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The update prompt, kept across scene loads: shown at start when the newest version named by
/// the remote configuration differs from this app's. With <see cref="restrictUpdate"/> it cannot
/// be dismissed.
/// </summary>
public sealed class UpDateGame : Behaviour
{
    public GameObject? upgradePopUp;
    public bool restrictUpdate;

    /// <summary>
    /// True when the stored "Version" (this app's version when absent) is not empty and differs
    /// from this app's version: exact text inequality, not an ordering of version numbers.
    /// </summary>
    public bool isUpdateRequire
    {
        get
        {
            var own = Application.Version;
            var stored = Prefs.GetString(MoreGame.Version, own);
            return stored.Length != 0 && !string.Equals(stored, own, StringComparison.Ordinal);
        }
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        if (isUpdateRequire)
        {
            MenuUi.Show(upgradePopUp);
        }
    }

    /// <summary>Opens this app's store page; the prompt stays.</summary>
    public void btnUpdate() => PageOpener.Open(LinkSettings.Current.AppStorePage);

    public void btnCancel()
    {
        if (restrictUpdate)
        {
            return;
        }

        MenuUi.Hide(upgradePopUp);
        Destroy(GameObject);
    }
}
