using Shatterhouse.Engine;

namespace Shatterhouse.Game.Tutorials;

/// <summary>A dialog of the tutorial (pause, task list): open stops the game, close lets it run again.</summary>
public sealed class TutorialPanel : Behaviour
{
    public GameObject? panel;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    public void Open()
    {
        if (panel == null || IsOpen)
        {
            return;
        }

        panel.SetActive(true);
        Time.Scale = 0f;
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        panel!.SetActive(false);
        Time.Scale = 1f;
    }

    /// <summary>Opens a closed panel and closes an open one.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }
}
