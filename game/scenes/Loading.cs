using System.Collections;
using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// A loading screen: shows itself, waits a short delay of game time, starts an asynchronous load
/// that replaces the current scene, and draws the load's progress as a fill bar and a percentage
/// until the new scene takes over (then its own object goes).
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>The progress bar (a filled image); may be absent.</summary>
    public Image? loadingBar;

    /// <summary>The percentage label; may be absent.</summary>
    public Text? LoadingCounter;

    /// <summary>The load in progress; empty until the delay has passed.</summary>
    public SceneLoadOperation? a;

    // The label is rebuilt only when the progress moves, so a frame of waiting allocates nothing.
    private float _shown = float.NaN;

    /// <summary>Shows the loading screen, then loads the scene named <paramref name="level"/> after <paramref name="delay"/> seconds.</summary>
    public void LoadLevel(string level, float delay)
    {
        GameObject.SetActive(true);
        StartCoroutine(loadLevel(level, delay));
    }

    /// <summary>Shows the loading screen, then loads scene number <paramref name="level"/> after <paramref name="delay"/> seconds.</summary>
    public void LoadLevel(int level, float delay)
    {
        GameObject.SetActive(true);
        StartCoroutine(loadLevel(level, delay));
    }

    public IEnumerator loadLevel(string level, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        a = GameObject.Engine.Scenes.LoadSceneAsync(level);
    }

    public IEnumerator loadLevel(int level, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        a = GameObject.Engine.Scenes.LoadSceneAsync(level);
    }

    protected override void OnEnable()
    {
        if (loadingBar != null)
        {
            loadingBar.FillAmount = 0f;
        }

        if (LoadingCounter != null)
        {
            LoadingCounter.Content = "0 %";
        }

        _shown = 0f;
    }

    protected override void Update()
    {
        if (a == null)
        {
            return;
        }

        var progress = a.Progress;
        if (loadingBar != null)
        {
            loadingBar.FillAmount = progress;
        }

        if (LoadingCounter != null && progress != _shown)
        {
            LoadingCounter.Content = ProgressText(progress);
            _shown = progress;
        }

        if (a.IsDone)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>
    /// The percentage label of a progress 0..1: progress x 100 as a 32-bit float in the general form
    /// (at most 7 significant digits), cut to its first four characters, then " %" (0.123456 shows
    /// "12.3 %", 1 shows "100 %").
    /// </summary>
    public static string ProgressText(float progress)
    {
        var number = (progress * 100f).ToString("G7", CultureInfo.InvariantCulture);
        if (number.Length > 4)
        {
            number = number[..4];
        }

        return number + " %";
    }

    /// <summary>
    /// Goes to the scene named <paramref name="sceneName"/>: behind the <see cref="Loading"/> screen that
    /// <paramref name="screen"/> carries after <paramref name="delay"/> seconds, or, with no such screen,
    /// at once (in the background when <paramref name="background"/> is set).
    /// </summary>
    public static void GoTo(GameObject? screen, string sceneName, float delay, bool background = false)
    {
        var loading = screen?.GetComponent<Loading>();
        if (loading != null)
        {
            loading.LoadLevel(sceneName, delay);
        }
        else if (background)
        {
            GameEngine.RequireCurrent().Scenes.LoadSceneAsync(sceneName);
        }
        else
        {
            GameEngine.RequireCurrent().Scenes.LoadScene(sceneName);
        }
    }

    /// <summary>Goes to scene number <paramref name="sceneNumber"/>, as <see cref="GoTo(GameObject?, string, float, bool)"/>.</summary>
    public static void GoTo(GameObject? screen, int sceneNumber, float delay)
    {
        var loading = screen?.GetComponent<Loading>();
        if (loading != null)
        {
            loading.LoadLevel(sceneNumber, delay);
        }
        else
        {
            GameEngine.RequireCurrent().Scenes.LoadScene(sceneNumber);
        }
    }
}
