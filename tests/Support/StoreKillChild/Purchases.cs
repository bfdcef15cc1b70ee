using Shatterhouse.Content;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Tests.Support;

namespace Shatterhouse.StoreKillChild;

/// <summary>
/// The real menu in a headless host on a real store: opens the shop's grenade tab and clicks BUY
/// like a player, printing "ack grenades cash" after each purchase returns. A returning player
/// with plenty of cash, so the shop never runs dry.
/// </summary>
internal static class Purchases
{
    public const int StartingCash = 100_000_000;

    public static int Run(string dataDir)
    {
        using var host = new HeadlessHost(dataDir);
        if (!host.Store.IsPersistent)
        {
            Console.Error.WriteLine("store did not open: " + string.Join(" | ", host.Log));
            return 1;
        }

        if (!host.Store.HasKey(PrefsKeys.FirstTimePlayer))
        {
            host.Store.SetString(PrefsKeys.FirstTimePlayer, PrefsManager.no);
            host.Store.SetString(PrefsKeys.SetGunStatus(1), PrefsManager.unLocked);
            host.Store.SetString(PrefsKeys.SetSecondaryStatus(0), PrefsManager.unLocked);
            host.Store.SetInt(PrefsKeys.PlayerTotalCash, StartingCash);
            host.Store.Flush();
        }

        host.Store.SetInt(PrefsKeys.HomeScreenIndex, 1);
        host.Store.Flush();
        // The promotion screen covers the menu once per run; this player has seen it already.
        LoadingGame_Manager.isDisplayed = true;
        GameScenes.Register(host.Scenes);
        host.Load(SceneNames.Main);
        host.Step(2);
        host.Click("MenuCanvas", "GunSelection/Panel/GrenadesTab");
        var buy = host.Find("MenuCanvas", "GunSelection/Panel/GrenadesPanel/BuyGrenadeButton");

        var stdout = Console.Out;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            var before = PrefsManager.getGrenadesAmount();
            host.Click(buy);
            if (PrefsManager.getGrenadesAmount() != before + 1)
            {
                Console.Error.WriteLine("the BUY click bought nothing: something covers the shop");
                return 1;
            }

            stdout.WriteLine($"ack {PrefsManager.getGrenadesAmount()} {PrefsManager.getTotalCash()}");
            stdout.Flush();
        }

        return 3;
    }
}
