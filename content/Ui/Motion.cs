using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Ui;
using Shatterhouse.Tweening;

namespace Shatterhouse.Content.Ui;

/// <summary>
/// The interface's motion, one place for every screen: dialogs fade and grow in, stars pop in
/// turn, counters punch on a payout, coins spin, a claimable chest shakes. All of it runs on real
/// time (dialogs open over a paused game) and is short, so nothing waits on it.
/// </summary>
public static class Motion
{
    public const float DialogSeconds = 0.25f;

    /// <summary>The dialog (its dim backdrop with it) fades in while its panel grows from 90%.</summary>
    public static void DialogIn(GameObject root, Transform panel)
    {
        root.AddComponent<SimpleFade>(f =>
        {
            f.alphaSizeFrom = 0f;
            f.alphaSizeTo = 1f;
            f.time = DialogSeconds * 0.8f;
            f.easeType = Ease.OutQuad;
            f.realTime = true;
        });
        panel.GameObject.AddComponent<SimpleScale>(s =>
        {
            s.startSize = new Vector3(0.9f, 0.9f, 1f);
            s.finalSize = Vector3.One;
            s.time = DialogSeconds;
            s.easeType = Ease.OutBack;
            s.realTime = true;
        });
    }

    /// <summary>Pops <paramref name="element"/> in as the <paramref name="turn"/>-th of a row (0 first).</summary>
    public static void PopInTurn(GameObject element, int turn) =>
        element.AddComponent<PopIn>(p => p.delay = 0.15f + (turn * 0.22f));

    /// <summary>The counter's element punches when the number it shows goes up.</summary>
    public static void PunchOnPayout(Text counter) => counter.GameObject.AddComponent<PunchOnChange>(p => p.text = counter);

    /// <summary>Spins a coin about its vertical axis with an elastic finish, and back, while shown.</summary>
    public static void Spin(GameObject coin) => coin.AddComponent<SimpleRotate>(r => r.realTime = true);

    /// <summary>Shakes the element now and then while it is shown.</summary>
    public static void ShakeWhileShown(GameObject element) => element.AddComponent<ShakeWhileShown>();
}
