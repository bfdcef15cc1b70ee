using System.Collections;
using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Packages;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// Fetches the configured content packages one after another when its scene starts, through the
/// cached download (a package fetched before with the same version comes from the cache). A package
/// either holds scenes, which become loadable by name, or object templates, of which the named ones
/// are created in the running scene. A counter, a bar and a percentage show the progress; the error
/// panel shows when a package cannot be fetched or opened; when all are done the continue button
/// shows (if asked) and the loading overlay goes.
/// </summary>
public sealed class LoadAssetBundles : Behaviour
{
    public int version = 5;
    public GameObject? errorDownloadDb;
    public Image? downloadProgress;
    public Text? downloadProgressText;
    public bool showContinue;
    public GameObject? continueButtonSplash;
    public Text? countText;
    public AssetBundleData[] assetBundleData = [];
    public GameObject? loadingObjGameplay;
    public bool canLoadScene;
    public int indexOfDownloadableFiles;

    /// <summary>Empties the package cache at creation; only honoured in a development run.</summary>
    public bool removeCache;

    /// <summary>Where packages are cached and the download bounds (scene data; the defaults otherwise).</summary>
    public PackageSettings? settings;

    /// <summary>Set in a development run (the app's own switch), where <see cref="removeCache"/> applies.</summary>
    public static bool IsDevelopmentRun { get; set; }

    private PackageSettings Settings => settings ??= new PackageSettings();

    protected override void Awake()
    {
        Application.SleepTimeout = Application.SleepNever;
        if (removeCache && IsDevelopmentRun)
        {
            PackageCache.ClearCache(Settings);
        }

        StartCoroutine(GetAssetBundle());
    }

    public IEnumerator GetAssetBundle()
    {
        indexOfDownloadableFiles = 0;
        while (true)
        {
            if (indexOfDownloadableFiles >= assetBundleData.Length)
            {
                if (showContinue && continueButtonSplash != null)
                {
                    continueButtonSplash.SetActive(true);
                }

                loadingObjGameplay?.SetActive(false);
                yield break;
            }

            var entry = assetBundleData[indexOfDownloadableFiles];
            if (countText != null)
            {
                countText.Content = (indexOfDownloadableFiles + 1).ToString(CultureInfo.InvariantCulture) + "/" + assetBundleData.Length.ToString(CultureInfo.InvariantCulture);
            }

            Log.Info("Dowloading Started");
            Log.Info(indexOfDownloadableFiles.ToString(CultureInfo.InvariantCulture) + " Check ValueOfLoop");
            var request = PackageCache.LoadFromCacheOrDownload(entry.url, version * indexOfDownloadableFiles, Settings);
            entry.www = request;
            yield return request;

            if (request.error != null)
            {
                errorDownloadDb?.SetActive(true);
                yield break;
            }

            entry.assetbundle = request.assetBundle;
            if (entry.assetbundle == null)
            {
                errorDownloadDb?.SetActive(true);
                yield break;
            }

            if (canLoadScene)
            {
                LoadSceneMethod(entry.assetbundle);
            }
            else
            {
                foreach (var name in entry.prefabName)
                {
                    Log.Info("PrefebName" + name);
                    var template = entry.assetbundle.LoadAsset(name);
                    if (template == null)
                    {
                        // A name the package lacks is logged (above) and skipped.
                        continue;
                    }

                    var instance = template.Create();
                    instance.SetActive(true);
                    Log.Info("AssetBundleObj: " + instance.Name);
                }

                Log.Info("BundleName: " + entry.assetbundle.Name);
                entry.assetbundle.Unload(false);
                entry.www.Dispose();
                Log.Info(" Spawned");
            }

            indexOfDownloadableFiles++;
        }
    }

    /// <summary>Keeps a package of scenes open: its scenes become loadable by name.</summary>
    public void LoadSceneMethod(ContentPackage assetBundle)
    {
        ArgumentNullException.ThrowIfNull(assetBundle);
        var paths = assetBundle.GetAllScenePaths();
        Log.Info(paths.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var path in paths)
        {
            Log.Info(path);
        }

        PackageScenes.Register(assetBundle, GameObject.Engine.Scenes);
    }

    /// <summary>Starts the scene again, and with it the whole sequence (the retry of the error panel).</summary>
    public void ResumeDownLoad() => GameObject.Engine.Scenes.LoadScene(GameObject.Engine.Scenes.ActiveScene.Name);

    public void BtnContinue(string sceneName) => GameObject.Engine.Scenes.LoadScene(sceneName);

    public void BtnContinue(int sceneNumber) => GameObject.Engine.Scenes.LoadScene(sceneNumber);

    protected override void Update()
    {
        if (downloadProgress == null || !downloadProgress.GameObject.ActiveInHierarchy || indexOfDownloadableFiles >= assetBundleData.Length)
        {
            return;
        }

        var request = assetBundleData[indexOfDownloadableFiles].www;
        if (request == null)
        {
            // No request yet (the first frame): the display has nothing to show.
            Log.Info("Catch");
            return;
        }

        var progress = request.progress;
        downloadProgress.FillAmount = progress;
        if (downloadProgressText != null)
        {
            var percent = (int)(progress * 100f);
            if (percent != _shownPercent)
            {
                _shownPercent = percent;
                downloadProgressText.Content = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
    }

    private int _shownPercent = -1;
}
