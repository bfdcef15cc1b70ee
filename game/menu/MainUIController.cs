using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The controller of the menu scene "Main": its three screens (main, gun selection, level
/// selection), the first-run seeding, the exit and page confirmations, the free-cash and video
/// offers, the graphics-quality setting and the gun-skin buttons. The scene sets every field.
/// </summary>
public sealed class MainUIController : Behaviour, IMenuRewardReceiver
{
    public const string GunSelectionTitle = "GUN SELECTION";
    public const string LevelSelectionTitle = "LEVEL SELECTION";

    // The label colours of the quality options. The highlight is given as 0, 146, 255, 255 on a
    // colour whose channels run from 0 to 1 and saturate there, so it shows as opaque cyan.
    private static readonly Color s_highlight = new(0f, 1f, 1f, 1f);
    private static readonly Color s_white = new(1f, 1f, 1f, 1f);

    public static MainUIController? instance;

    public GameObject? levelsSelection;
    public GameObject? mainMenu;
    public GameObject? gunSelection;
    public GameObject? guns3D;
    public GameObject? FreeCashDialoge;
    public GameObject? videoNotAvailble;
    public GameObject? loading;
    public Text? totalCash;
    public AudioClip? tapSound;
    public AudioSource? source;
    public GameObject? quitDialog;
    public CanvasGroup? mainCanvas;
    public Text? canvasMessage;
    public Text? LowText;
    public Text? MedText;
    public Text? HighText;
    public GameObject? SilverSkinLock;
    public GameObject? ColourSkinLock;
    public GameObject? FireParticles;
    public GameObject? SilverSkinPopup;
    public GameObject? ColourSkinPopup;
    public GameObject? Environment;
    public GameObject? rateUsDialog;
    public GameObject? moreGamesDialog;
    public GameObject? privacyPolicyDialog;

    /// <summary>Scheme and host of the store that lists the game (the store paths are appended).</summary>
    public string storeAddress = LinkSettings.Current.StoreAddress;

    /// <summary>The maker's id on the store's developer page.</summary>
    public string developerId = LinkSettings.Current.DeveloperId;

    public string privacyPolicyAddress = LinkSettings.Current.PrivacyPolicyAddress;

    private int _shownCash = int.MinValue;
    private bool _selectionBeforeLoading;

    GameObject? IMenuRewardReceiver.SilverSkinLock => SilverSkinLock;

    GameObject? IMenuRewardReceiver.ColourSkinLock => ColourSkinLock;

    /// <summary>The menu controller of the loaded scenes, or null outside the menu.</summary>
    public static MainUIController? Instance => CachedInstance(ref instance, includeInactive: false);

    /// <summary>The store page of the app.</summary>
    public string RateUsAddress => LinkSettings.StorePage(storeAddress, LinkSettings.DetailsPath, Application.PackageIdentifier);

    public string MoreGamesAddress => LinkSettings.StorePage(storeAddress, LinkSettings.DeveloperPath, developerId);

    protected override void Awake()
    {
        MenuUi.Show(Environment);
        if (source != null)
        {
            source.Clip = tapSound;
        }

        Time.Scale = 1f;
        EnsureFirstRun();
    }

    /// <summary>
    /// Seeds a store that has never been set up, as the first start of the menu does (also used
    /// when the game starts straight into a level, so that run begins as the menu's would).
    /// </summary>
    public static void EnsureFirstRun()
    {
        var firstRun = PrefsManager.getFirstTimePlay();
        if (firstRun != PrefsManager.no)
        {
            if (PrefsManager.HoldsProgress())
            {
                // Seeding would hand out the starting cash again and reset the level: keep the progress.
                Log.Warn($"FirstTimePlayer is '{firstRun}' but the store holds progress: set to '{PrefsManager.no}', progress kept");
                PrefsManager.setFirstTimePlay(PrefsManager.no);
            }
            else
            {
                SeedFirstRun();
            }
        }
    }

    protected override void OnEnable()
    {
        Application.SleepTimeout = Application.SleepNever;
        if (PrefsManager.getHomeScreenIndex() == 1)
        {
            OpenGunSelection();
        }
        else
        {
            MenuUi.Show(mainMenu);
            MenuUi.Hide(gunSelection);
            MenuUi.Hide(levelsSelection);
        }

        if (!Prefs.HasKey(PrefsKeys.Settings))
        {
            Prefs.SetInt(PrefsKeys.Settings, 1);
        }

        ApplySettings(Prefs.GetInt(PrefsKeys.Settings));

        var gun = PrefsManager.getSelectedGun();
        if (GunSkins.IsEarned(GunSkins.SilverPrefix, gun))
        {
            MenuUi.Hide(SilverSkinLock);
        }

        if (GunSkins.IsEarned(GunSkins.ColourPrefix, gun))
        {
            MenuUi.Hide(ColourSkinLock);
        }
    }

    protected override void Update()
    {
        // The label only changes when the balance does, so the frame does not build a string.
        var cash = PrefsManager.getTotalCash();
        if (cash != _shownCash)
        {
            _shownCash = cash;
            MenuUi.SetText(totalCash, cash.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A fresh store: gun 1, secondary gun 0 and level 0 owned and chosen, 5000 cash and 2 hints.</summary>
    private static void SeedFirstRun()
    {
        // One commit: a kill half way would leave a player with guns but no cash, marked as seeded.
        using var batch = Prefs.Batch();
        PrefsManager.setGunStatus(1, PrefsManager.unLocked);
        PrefsManager.setSecondaryStatus(0, PrefsManager.unLocked);
        PrefsManager.setCurrentLevelStatus(0, PrefsManager.unLocked);
        PrefsManager.setCurrentLevel(0);
        PrefsManager.setSelectedGun(1);
        PrefsManager.setSelectedSecondary(0);
        PrefsManager.setTotalCash(5000);
        PrefsManager.SetTotalHints(2);
        PrefsManager.setFirstTimePlay(PrefsManager.no);
        PrefsManager.setHomeScreenIndex(0);
    }

    // ---------- screens ----------

    /// <summary>Hides the level selection and shows the loading overlay before "Gameplay" loads.</summary>
    public void loadingOn()
    {
        _selectionBeforeLoading = levelsSelection != null && levelsSelection.ActiveSelf;
        MenuUi.Hide(levelsSelection);
        MenuUi.Show(loading);
    }

    /// <summary>A refused load: the overlay goes again and the level selection (if it was open) comes back.</summary>
    public void loadingOff()
    {
        MenuUi.Hide(loading);
        if (_selectionBeforeLoading)
        {
            MenuUi.Show(levelsSelection);
        }
    }

    /// <summary>Closes the free-cash offer once its cash has been paid.</summary>
    public void OnGetReward() => MenuUi.Hide(FreeCashDialoge);

    public void OnClickPlay()
    {
        Prefs.SetInt(PrefsKeys.IsFirstTime, 0);
        if (PrefsManager.getCurrentLevel() != 0)
        {
            OpenGunSelection();
        }
        else
        {
            Instance?.loadingOn();
            LoadGameplay();
        }
    }

    public void OnTutorial()
    {
        Prefs.SetInt(PrefsKeys.IsFirstTime, 1);
        Instance?.loadingOn();
        LoadGameplay();
    }

    public void OnClickGunSelectionPlay()
    {
        // A secondary gun that was only looked at, not bought, must not go into the level.
        if (PrefsManager.getSecondaryStatus(PrefsManager.getSelectedSecondary()) != PrefsManager.unLocked)
        {
            PrefsManager.setSelectedSecondary(0);
        }

        MenuUi.Hide(gunSelection);
        MenuUi.Show(levelsSelection);
        MenuUi.Hide(guns3D);
        Tap();
        MenuUi.SetText(canvasMessage, LevelSelectionTitle);
        MenuUi.Hide(FireParticles);
    }

    public void OnClickGunSelectionBack()
    {
        MenuUi.Hide(gunSelection);
        MenuUi.Show(mainMenu);
        MenuUi.Hide(guns3D);
        Tap();
        MenuUi.Hide(FireParticles);
    }

    /// <summary>The back button of the level selection.</summary>
    public void OnClickBack()
    {
        MenuUi.Show(mainMenu);
        MenuUi.Hide(levelsSelection);
        Tap();
        MenuUi.SetText(canvasMessage, GunSelectionTitle);
    }

    private void OpenGunSelection()
    {
        MenuUi.Hide(mainMenu);
        MenuUi.Show(gunSelection);
        MenuUi.Show(guns3D);
        Tap();
        MenuUi.SetText(canvasMessage, GunSelectionTitle);
        MenuUi.Show(FireParticles);
    }

    /// <summary>Loads "Gameplay" in the background behind the loading screen (at once when the menu has none).</summary>
    internal static void LoadGameplay()
    {
        var engine = GameEngine.Current;
        if (engine == null)
        {
            return;
        }

        if (engine.Scenes.IndexOf(SceneNames.Gameplay) < 0)
        {
            // Refused (the scene is not in the build): the menu stays usable instead of hiding
            // behind the loading screen for good.
            Log.Error($"Scene '{SceneNames.Gameplay}' couldn't be loaded because it has not been added to the build list.");
            Instance?.loadingOff();
        }
        else
        {
            Loading.GoTo(Instance?.loading, SceneNames.Gameplay, 0f, background: true);
        }
    }

    // ---------- exit ----------

    public void OnClickExit()
    {
        MenuUi.Show(quitDialog);
        MenuUi.SetInteractable(mainCanvas, false);
        Tap();
    }

    public void OnClickYes()
    {
        Application.Quit();
        Tap();
    }

    public void OnClickNo()
    {
        MenuUi.Hide(quitDialog);
        MenuUi.SetInteractable(mainCanvas, true);
        Tap();
    }

    // ---------- pages outside the game ----------

    public void OnClickRateUs()
    {
        MenuUi.Show(rateUsDialog);
        Tap();
    }

    public void OnRateUs()
    {
        Tap();
        OpenPage(RateUsAddress);
    }

    public void OnClickMoreGames()
    {
        MenuUi.Show(moreGamesDialog);
        Tap();
    }

    public void OnMoreGames()
    {
        Tap();
        OpenPage(MoreGamesAddress);
        MenuUi.Hide(moreGamesDialog);
    }

    public void OnClickPrivacyPolicy()
    {
        Tap();
        MenuUi.Show(privacyPolicyDialog);
    }

    public void OnClickPrivacyPolicyYes()
    {
        Tap();
        OpenPage(privacyPolicyAddress);
        MenuUi.Hide(privacyPolicyDialog);
    }

    /// <summary>The close action of the page confirmations.</summary>
    public void objectDeactive(GameObject? dialog) => MenuUi.Hide(dialog);

    // Refused or without a browser, the player still gets the address, to open by hand.
    private static void OpenPage(string address) => PageOpener.Open(address);

    // ---------- free cash and videos ----------

    public void FreeCash()
    {
        Tap();
        MenuUi.Show(FreeCashDialoge);
    }

    public void FreeCashNo()
    {
        MenuUi.Hide(FreeCashDialoge);
        Tap();
    }

    public void FreeCashYes()
    {
        Tap();
        MenuAds.RequestReward("cash", 250);
    }

    public void OnWatchVideo()
    {
        if (MenuAds.IsVideoAvailable())
        {
            MenuAds.RequestReward("Cash", 250);
        }
        else
        {
            MenuAds.ShowPopup("complete", "SORRY", "Ad not available, try again later.");
        }
    }

    public void VideoNotAvailable()
    {
        MenuUi.Hide(FreeCashDialoge);
        MenuUi.Show(videoNotAvailble);
    }

    public void Ok() => MenuUi.Hide(videoNotAvailble);

    // ---------- graphics quality ----------

    /// <summary>The quality buttons pass 0 (low), 1 (medium) and 2 (high); any other number counts as high.</summary>
    public void OnChangeSettings(int SettingsNumber)
    {
        // Saved with the store's next save, like every write that does not go through PrefsManager.
        Prefs.SetInt(PrefsKeys.Settings, SettingsNumber);
        ApplySettings(Prefs.GetInt(PrefsKeys.Settings));
    }

    private void ApplySettings(int stored)
    {
        var level = stored is 0 or 1 ? stored : 2;
        StyleOption(LowText, level == 0);
        StyleOption(MedText, level == 1);
        StyleOption(HighText, level == 2);
        Application.QualityLevel = level;
    }

    private static void StyleOption(Text? label, bool chosen)
    {
        MenuUi.SetFontSize(label, chosen ? 70 : 50);
        MenuUi.SetColor(label, chosen ? s_highlight : s_white);
    }

    // ---------- gun skins ----------

    public void OnUnlockSilverSkin() => OnSkinButton(GunSkins.SilverPrefix, SilverSkinPopup, static shop => shop.SilverMaterials);

    public void OnSilverSkinAdsYes() => RequestSkin("Silver", SilverSkinPopup);

    public void OnUnlockColourSkin() => OnSkinButton(GunSkins.ColourPrefix, ColourSkinPopup, static shop => shop.ColourfulMaterials);

    public void OnColourSkinAdsYes() => RequestSkin("Colour", ColourSkinPopup);

    /// <summary>Golden skins are free for every gun.</summary>
    public void OnGoldenSkinsUnlock()
    {
        var shop = WeaponSelection.Live;
        if (shop != null)
        {
            GunSkins.ApplySkin(PrefsManager.getSelectedGun(), shop.GoldMaterials, shop.OriginalMaterials);
        }
    }

    /// <summary>The factory look of the selected gun.</summary>
    public void OnOriginalTextures()
    {
        var shop = WeaponSelection.Live;
        if (shop != null)
        {
            GunSkins.RestoreGun(PrefsManager.getSelectedGun(), shop.OriginalMaterialsBackup, shop.OriginalMaterials);
        }
    }

    /// <summary>The factory look of every gun.</summary>
    public void OnOriginalTexturesEnable()
    {
        var shop = WeaponSelection.Live;
        if (shop != null)
        {
            GunSkins.RestoreAll(shop.OriginalMaterialsBackup, shop.OriginalMaterials);
        }
    }

    private static void OnSkinButton(string prefix, GameObject? popup, Func<WeaponSelection, Engine.Rendering.Material?[]?> skins)
    {
        var gun = PrefsManager.getSelectedGun();
        if (!GunSkins.HasKey(prefix, gun))
        {
            MenuUi.Show(popup);
            return;
        }

        var shop = WeaponSelection.Live;
        if (shop != null)
        {
            GunSkins.ApplySkin(gun, skins(shop), shop.OriginalMaterials);
        }
    }

    private static void RequestSkin(string rewardType, GameObject? popup)
    {
        // Without an ads manager the offer stays open: nothing was asked for.
        if (MenuAds.RequestReward(rewardType, 0))
        {
            MenuUi.Hide(popup);
        }
    }

    private void Tap()
    {
        if (source != null)
        {
            source.Stop();
            source.Play();
        }
    }
}
