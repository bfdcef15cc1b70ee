using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Tests.Support;

/// <summary>Clicks on the widgets of the active scene through the pointer, where a player would click.</summary>
internal static class Pointer
{
    /// <summary>The object at <paramref name="path"/> below the root object <paramref name="root"/> (of the active scene or kept across loads).</summary>
    public static GameObject Find(this HeadlessHost host, string root, string path)
    {
        foreach (var go in host.Scenes.ActiveScene.RootObjects.Concat(host.Scenes.PersistentScene.RootObjects))
        {
            if (go.Name == root)
            {
                return (path.Length == 0 ? go.Transform : go.Transform.Find(path))?.GameObject
                    ?? throw new InvalidOperationException($"No '{path}' under '{root}'.");
            }
        }

        throw new InvalidOperationException($"No root object '{root}'.");
    }

    /// <summary>Moves onto the middle of the widget, presses and releases.</summary>
    public static void Click(this HeadlessHost host, GameObject widget)
    {
        host.Engine.Interface.Layout();
        var rect = widget.GetComponent<RectTransform>()!.ScreenRect;
        host.Input.SetPointerPosition(rect.Center);
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Step();
        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();
    }

    public static void Click(this HeadlessHost host, string root, string path) => host.Click(host.Find(root, path));
}
