/*
 * Searches the live scenes by walking each root object's subtree, looking in the active scene
 * before the persistent one. Name and tag searches share the recursive FindIn and stop at the
 * first match, while CollectTagged gathers every match. Searches by type leave the walk within a
 * root to GameObject. Nothing is cached here, so each call pays for a fresh walk.
 */
namespace Shatterhouse.Engine;

// Finding objects by name, tag and type in the active scene and the objects kept across loads.
public sealed partial class GameEngine
{
    public GameObject? Find(string name)
    {
        var found = FindIn(Scenes.ActiveScene, name, null);
        return found ?? FindIn(Scenes.PersistentScene, name, null);
    }

    public GameObject? FindWithTag(string tag)
    {
        var found = FindIn(Scenes.ActiveScene, null, tag);
        return found ?? FindIn(Scenes.PersistentScene, null, tag);
    }

    /// <summary>
    /// Results come in walk order: the active scene first, and a parent before its children.
    /// </summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                CollectTagged(root, tag, list);
            }
        }

        return list;
    }

    /// <summary>
    /// With matches in both scenes, the one in the active scene wins, because LiveScenes yields
    /// that scene first.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// One list is handed to every root in turn, so the matches of both scenes end up together.
    /// </summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(list, includeInactive);
            }
        }

        return list;
    }

    private IEnumerable<Scene> LiveScenes()
    {
        yield return Scenes.ActiveScene;
        yield return Scenes.PersistentScene;
    }

    /// <summary>
    /// Callers pass either a name or a tag and null for the other; a null criterion matches
    /// nothing.
    /// </summary>
    private static GameObject? FindIn(Scene scene, string? name, string? tag)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], name, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindIn(GameObject go, string? name, string? tag)
    {
        // An inactive object ends the search of its whole branch, so a child with the right name
        // under an inactive parent is not found.
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        // The object is tested before its children, so a parent wins over a descendant of the same
        // name. The name must match exactly, including case.
        if ((name != null && go.Name == name) || (tag != null && go.CompareTag(tag)))
        {
            return go;
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].GameObject, name, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Unlike FindIn, goes on below a match, so a tagged child of a tagged parent is listed as
    /// well.
    /// </summary>
    private static void CollectTagged(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (go.CompareTag(tag))
        {
            list.Add(go);
        }

        foreach (var child in go.Transform.Children)
        {
            CollectTagged(child.GameObject, tag, list);
        }
    }
}
