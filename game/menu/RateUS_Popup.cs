using Shatterhouse.Engine;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The rate-us prompt. The first one of the run becomes <see cref="instance"/> and is kept across
/// scene loads; any later copy destroys itself, so the run has exactly one.
/// </summary>
public sealed class RateUS_Popup : Behaviour
{
    public static RateUS_Popup? instance;

    public GameObject? popUp;

    /// <summary>The prompt of the running engine, or null (a replaced engine's prompt does not count).</summary>
    public static RateUS_Popup? Live =>
        instance != null && !instance.IsDestroyed && instance.GameObject.Engine == GameEngine.Current ? instance : null;

    protected override void Awake()
    {
        if (Live != null && Live != this)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Marks the game as rated (saved with the store's next save) and closes the prompt.</summary>
    public void btnRateClick()
    {
        Prefs.SetInt(PrefsKeys.IsRated, 1);
        MenuUi.Hide(popUp);
    }

    public void btnNoClick() => MenuUi.Hide(popUp);

    public void SetGameAsRated() => Prefs.SetInt(PrefsKeys.IsRated, 1);
}
