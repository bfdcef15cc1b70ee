using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Game.Data;

// The screens that a rewarded video can pay into, as the reward dispatch sees them. The menu, the
// weapon shop and the daily-rewards panel implement these, so the dispatch finds whichever of them
// is loaded (and skips what is not) without knowing their classes.

/// <summary>The main menu: refreshed after a cash reward; owns the skin lock markers.</summary>
public interface IMenuRewardReceiver
{
    void OnGetReward();

    GameObject? SilverSkinLock { get; }

    GameObject? ColourSkinLock { get; }
}

/// <summary>The weapon shop: gun display entries by gun id and the skin material lists.</summary>
public interface IShopRewardReceiver
{
    GameObject?[] primaryGuns { get; }

    Material?[] OriginalMaterials { get; }

    Material?[] SilverMaterials { get; }

    Material?[] ColourfulMaterials { get; }
}

/// <summary>The daily-rewards panel and its calendar.</summary>
public interface IDailyRewardsReceiver
{
    /// <summary>Moves the calendar's running clock one day ahead.</summary>
    void AdvanceOneDay();

    /// <summary>Redraws the panel from the calendar.</summary>
    void RefreshPanel();

    bool NextClaimAvailable { get; set; }

    /// <summary>Hides the claim-next button and the close button.</summary>
    void HideClaimNextAndClose();
}

/// <summary>An effect that can be played again from its start (the shop's spinning gun display).</summary>
public interface IRestartableEffect
{
    void Restart();
}
