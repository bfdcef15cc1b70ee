/*
 * Takes a free cash popup through opening, accepting, closing and reopening in a small scene built
 * for the test. Shown reads the three views as one tuple, so each check also proves that exactly
 * one of them is showing.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Rewards;

namespace Shatterhouse.Game.Tests.Rewards;

public sealed class FreeCashTests
{
    [Fact]
    public void The_popup_opens_on_the_question_accepting_shows_no_reward_and_close_hides_it_all()
    {
        using var host = new HeadlessHost();
        FreeCash? offer = null;
        host.Register("Offer", _ =>
        {
            // The question starts hidden and the other two views start active, the reverse of what
            // opening must show, so the first check cannot pass on the initial state.
            var popup = new GameObject("FreeCashPopup", active: false);
            var question = new GameObject("Question", popup.Transform, active: false);
            var none = new GameObject("NotAvailable", popup.Transform);
            var granted = new GameObject("Granted", popup.Transform);
            offer = popup.AddComponent<FreeCash>(f =>
            {
                f.popupViewAddsConfirmation = question;
                f.popupRewardNotAvailble = none;
                f.popupGetReward = granted;
            });
        });
        host.Load("Offer");

        offer!.GameObject.SetActive(true);
        // The views are read after a full frame, once the activated popup has run.
        host.Step();
        Assert.Equal((true, false, false), Shown(offer));

        offer.btnViewAdd();
        Assert.Equal((false, true, false), Shown(offer));

        offer.btnClosePopup();
        Assert.False(offer.GameObject.ActiveSelf);

        // Opened again, it starts over at the question.
        offer.GameObject.SetActive(true);
        host.Step();
        Assert.Equal((true, false, false), Shown(offer));
    }

    /// <summary>
    /// ActiveSelf reads each view's own flag, whatever the state of the popup above it.
    /// </summary>
    private static (bool Question, bool NotAvailable, bool Granted) Shown(FreeCash f) =>
        (f.popupViewAddsConfirmation!.ActiveSelf, f.popupRewardNotAvailble!.ActiveSelf, f.popupGetReward!.ActiveSelf);
}
