using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Game.Rewards;

/// <summary>
/// The three panels of a free-cash popup: the question offering a video, the answer that no
/// reward is available, and the announcement of a granted reward. It only switches panels; the
/// offer that really asks for a video is the menu's.
/// </summary>
public sealed class FreeCash : Behaviour
{
    public GameObject? popupViewAddsConfirmation;
    public GameObject? popupRewardNotAvailble;
    public GameObject? popupGetReward;
    public int reward;
    public Text? cash;

    protected override void OnEnable()
    {
        popupViewAddsConfirmation?.SetActive(true);
        popupRewardNotAvailble?.SetActive(false);
        popupGetReward?.SetActive(false);
    }

    /// <summary>The offer's accept button.</summary>
    public void btnViewAdd()
    {
        popupRewardNotAvailble?.SetActive(true);
        popupViewAddsConfirmation?.SetActive(false);
    }

    /// <summary>Hides the whole popup.</summary>
    public void btnClosePopup() => GameObject.SetActive(false);
}
