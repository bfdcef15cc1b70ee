using System.Numerics;
using Shatterhouse.Ads;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content.Boot;

/// <summary>
/// The first scene of the build list: the advertising manager, which hands over to the next
/// scene at once, the message popup, the rate-us and update prompts, the more-games loader and
/// the video overlay. All of them are kept for the whole run.
/// </summary>
public static class BootScene
{
    /// <summary>The scene the run continues with.</summary>
    public static string NextSceneName { get; set; } = SceneNames.Main;

    /// <summary>Popups draw over every game dialog, under the video overlay.</summary>
    public const int PopupSortOrder = 20000;

    public static void Build(Scene scene)
    {
        // The house patterns are made off the frame loop while the menu comes up.
        Surfaces.SurfaceTextures.WarmUp();
        var ads = new GameObject("AdsManager");
        ads.AddComponent<AdsManager>(m => m.nextSceneName = NextSceneName);
        BuildPopup();
        BootPrompts.Build();
        RewardedVideoOverlay.Build(GameEngine.RequireCurrent(), Palette.VideoStyle);
    }

    /// <summary>The message popup with its "complete" and "fail" panels.</summary>
    public static GenericPopup BuildPopup()
    {
        var root = UiKit.Canvas("GenericPopup", PopupSortOrder).GameObject;
        var source = root.AddComponent<AudioSource>();
        var complete = Panel(root.Transform, "complete", Palette.Popup.TitleColor, Chime("popup-complete", 660f, 990f), withConfetti: true);
        var fail = Panel(root.Transform, "fail", Palette.Popup.FailTitle, Chime("popup-fail", 440f, 330f), withConfetti: false);
        return root.AddComponent<GenericPopup>(p =>
        {
            p.startAudioSource = source;
            p.popups = [complete, fail];
        });
    }

    private static GenericPopup.Popup Panel(Transform parent, string name, Color headingColor, AudioClip clip, bool withConfetti)
    {
        var style = Palette.PopupStyle;
        var panel = UiKit.FillPanel("Popup " + name, parent, style.Backdrop).GameObject;
        var box = UiKit.Panel("Box", panel.Transform, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(620f, 340f), style.Panel);
        Motion.DialogIn(panel, box.Transform);
        var heading = UiKit.Label(style, "Heading", box.Transform, string.Empty, style.TitleSize, UiKit.Centre, UiKit.Centre, new Vector2(0f, 105f), new Vector2(600f, 64f), color: headingColor);
        var description = UiKit.Label(style, "Description", box.Transform, string.Empty, style.BodySize, UiKit.Centre, UiKit.Centre, new Vector2(0f, 10f), new Vector2(560f, 110f));
        var ok = UiKit.Button(style, "Ok", box.Transform, "OK", style.BodySize, UiKit.Centre, UiKit.Centre, new Vector2(0f, -110f), new Vector2(220f, 64f));
        Shortcut.For(ok, Key.Return);
        Shortcut.For(ok, Key.Escape);

        GameObject? confetti = null;
        if (withConfetti)
        {
            // A one-time celebration strip over the first congratulation of the run.
            confetti = UiKit.Panel("Confetti", box.Transform, UiKit.Centre, UiKit.Centre, new Vector2(0f, 182f), new Vector2(620f, 24f), Palette.Popup.Confetti, active: false).GameObject;
        }

        return new GenericPopup.Popup
        {
            popupName = name,
            panel = panel,
            heading = heading,
            description = description,
            audio = clip,
            btn_ok = ok,
            additionalObjs = confetti == null ? [] : [confetti],
        };
    }

    /// <summary>A short two-note chime, made at start (nothing is shipped).</summary>
    private static AudioClip Chime(string name, float first, float second)
    {
        const int rate = 22050;
        var samples = new float[rate / 3];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var f = i < samples.Length / 2 ? first : second;
            var fade = 1f - ((float)i / samples.Length);
            samples[i] = 0.25f * fade * MathF.Sin(2f * MathF.PI * f * t);
        }

        return AudioClip.FromSamples(name, samples, rate);
    }
}
