using Shatterhouse.Engine;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// The stock buttons of a pause or menu panel: close, quit, home, a scene by number or name, pause,
/// resume and restart. Every button that leaves the scene puts the game speed back to 1 first and
/// goes through the wired <see cref="Loading"/> screen when there is one.
/// </summary>
public sealed class Popup : Behaviour
{
    /// <summary>How long the loading screen shows before the load begins.</summary>
    public const float LoadingDelay = 0.8f;

    /// <summary>The object that carries the <see cref="Loading"/> screen; may be absent.</summary>
    public GameObject? loading;

    public void buttonClose()
    {
        Time.Scale = 1f;
        GameObject.SetActive(false);
    }

    public void buttonExitGame() => Application.Quit();

    /// <summary>To the home scene, number 1 of the build.</summary>
    public void buttonHome()
    {
        Time.Scale = 1f;
        Loading.GoTo(loading, 1, LoadingDelay);
    }

    public void buttonChangeScene(int sceneNumber)
    {
        Time.Scale = 1f;
        Loading.GoTo(loading, sceneNumber, LoadingDelay);
    }

    public void buttonChangeScene(string SceneName)
    {
        Time.Scale = 1f;
        Loading.GoTo(loading, SceneName, LoadingDelay);
    }

    public void buttonGamePause()
    {
        GameObject.SetActive(true);
        Time.Scale = 0f;
    }

    public void ButtonGameUnPause()
    {
        GameObject.SetActive(false);
        Time.Scale = 1f;
    }

    /// <summary>The active scene again, by its name, from its first state.</summary>
    public void ButtonRestart()
    {
        Time.Scale = 1f;
        Loading.GoTo(loading, GameObject.Engine.Scenes.ActiveScene.Name, LoadingDelay);
    }
}
