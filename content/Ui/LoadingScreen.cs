using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content.Ui;

/// <summary>
/// The loading screen every scene change goes through: an opaque cover over the whole screen with a
/// caption, a bar that fills with the load's progress and its percentage underneath. It starts hidden.
/// </summary>
public static class LoadingScreen
{
    public static readonly Color Cover = new(0.05f, 0.05f, 0.07f, 1f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.14f);

    public static Loading Build(UiStyle style, Transform parent, string name = "Loading")
    {
        var cover = UiKit.FillPanel(name, parent, Cover, active: false).GameObject;
        UiKit.Label(style, "Caption", cover.Transform, "LOADING", Palette.Title, UiKit.Centre, UiKit.Centre, new Vector2(0f, 70f), new Vector2(600f, 70f), color: style.Title, bold: true);
        var track = UiKit.Panel("BarTrack", cover.Transform, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(640f, 26f), Track);
        var bar = UiKit.FillPanel("Bar", track.Transform, style.Accent);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var counter = UiKit.Label(style, "Counter", cover.Transform, "0 %", Palette.Body, UiKit.Centre, UiKit.Centre, new Vector2(0f, -50f), new Vector2(300f, 40f));
        return cover.AddComponent<Loading>(l =>
        {
            l.loadingBar = bar;
            l.LoadingCounter = counter;
        });
    }
}

/// <summary>
/// The small download display of a package list: the counter ("1/2"), a bar and the percentage in
/// one row, wired to a <see cref="LoadAssetBundles"/>; the menu and every level show one.
/// </summary>
public static class PackageStatus
{
    public static GameObject Build(UiStyle style, Transform parent, string name, Vector2 anchor, Vector2 position, Color? backing, LoadAssetBundles loader)
    {
        ArgumentNullException.ThrowIfNull(style);
        ArgumentNullException.ThrowIfNull(loader);
        var row = backing is { } colour
            ? UiKit.Panel(name, parent, anchor, anchor, position, new Vector2(360f, 40f), colour).Transform
            : UiKit.Node(name, parent, anchor, anchor, position, new Vector2(360f, 40f)).Transform;
        loader.countText = UiKit.Label(style, "Count", row, string.Empty, style.SmallSize, UiKit.Left, UiKit.Left, new Vector2(8f, 0f), new Vector2(50f, 30f), TextAnchor.MiddleLeft);
        var track = UiKit.Panel("Track", row, UiKit.Left, UiKit.Left, new Vector2(62f, 0f), new Vector2(220f, 12f), LoadingScreen.Track);
        var bar = UiKit.FillPanel("Bar", track.Transform, style.Accent);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        loader.downloadProgress = bar;
        loader.downloadProgressText = UiKit.Label(style, "Percent", row, string.Empty, style.SmallSize, UiKit.Left, UiKit.Left, new Vector2(290f, 0f), new Vector2(64f, 30f), TextAnchor.MiddleLeft);
        loader.loadingObjGameplay = row.GameObject;
        return row.GameObject;
    }
}
