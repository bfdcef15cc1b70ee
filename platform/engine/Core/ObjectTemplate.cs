namespace Shatterhouse.Engine;

/// <summary>
/// Makes an object a template that game code can create copies of (rows of a list, spawned
/// effects). The scene that authors the template gives the build routine, which makes one fresh
/// copy under a parent; the template object itself usually stays hidden.
/// </summary>
public sealed class ObjectTemplate : Component
{
    /// <summary>Builds one copy under the given parent and returns it.</summary>
    public Func<Transform?, GameObject>? Build { get; set; }

    /// <summary>
    /// Creates a copy of <paramref name="template"/> under <paramref name="parent"/>, active, as the
    /// last child. Returns null (and logs why) when the object is not a template.
    /// </summary>
    public static GameObject? Instantiate(GameObject? template, Transform? parent)
    {
        if (template == null)
        {
            Diagnostics.Log.Error("Instantiate: the template is missing.");
            return null;
        }

        var build = template.GetComponent<ObjectTemplate>()?.Build;
        if (build == null)
        {
            Diagnostics.Log.Error($"Instantiate: '{template.Name}' is not a template (no build routine).");
            return null;
        }

        var copy = build(parent);
        copy.SetActive(true);
        return copy;
    }
}
