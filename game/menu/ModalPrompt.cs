using Shatterhouse.Engine;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// Marks a prompt that covers the menu while it is shown (the rate-us and update prompts kept
/// across loads, the promotion screen): the menu's own keys stand back while one is up, and the
/// prompt answers its keys itself.
/// </summary>
public sealed class ModalPrompt : Behaviour
{
    private static readonly List<ModalPrompt> s_shown = new();

    /// <summary>True while a prompt of <paramref name="engine"/> is shown.</summary>
    public static bool AnyShown(Engine.Engine engine)
    {
        for (var i = s_shown.Count - 1; i >= 0; i--)
        {
            var prompt = s_shown[i];
            if (prompt.IsDestroyed || prompt.GameObject.Engine != Engine.Engine.Current)
            {
                // Left over from an engine that has been replaced (tests make one per case).
                s_shown.RemoveAt(i);
                continue;
            }

            if (prompt.GameObject.Engine == engine)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnEnable() => s_shown.Add(this);

    protected override void OnDisable() => s_shown.Remove(this);
}
