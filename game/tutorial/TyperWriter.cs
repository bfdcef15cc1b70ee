using System.Collections;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Game.Tutorials;

/// <summary>
/// Types the text of the label on its own object out one character at a time, waiting
/// <see cref="textTimer"/> seconds of game time after each (so typing stands still at game speed 0).
/// The tutorial restarts it for each instruction: stop "PlayText", put the new text in the label,
/// <see cref="SetUp"/> again.
/// </summary>
public sealed class TyperWriter : Behaviour
{
    /// <summary>The name the typing routine runs under, so it can be stopped by name.</summary>
    public const string RoutineName = "PlayText";

    public Text? txt;
    public string story = string.Empty;
    public float textTimer;

    private bool _setUp;

    /// <summary>True while characters are still to come.</summary>
    public bool IsTyping { get; private set; }

    protected override void Awake()
    {
        // The tutorial may have set the typewriter up already while waking first; starting over
        // here would capture the emptied label and type nothing.
        if (!_setUp)
        {
            SetUp();
        }
    }

    /// <summary>Takes the label's text as the story, clears the label and starts typing from the first character.</summary>
    public void SetUp()
    {
        _setUp = true;
        txt = GetComponent<Text>();
        story = txt?.Content ?? string.Empty;
        if (txt != null)
        {
            txt.Content = string.Empty;
        }

        StopCoroutine(RoutineName);
        StartCoroutine(PlayText(), RoutineName);
    }

    /// <summary>The typing routine: appends each character to the label's current text, then waits.</summary>
    public IEnumerator PlayText()
    {
        IsTyping = story.Length > 0;
        var text = story;
        for (var i = 0; i < text.Length; i++)
        {
            if (txt != null)
            {
                // Appended to what the label holds now: text written by someone else stays.
                txt.Content += text[i];
            }

            if (i == text.Length - 1)
            {
                IsTyping = false;
            }

            yield return new WaitForSeconds(textTimer);
        }

        IsTyping = false;
    }
}
