using System.Numerics;
using Shatterhouse.Engine.Interface;
using static Shatterhouse.Tests.Support.UiFixture;

namespace Shatterhouse.Engine.Tests.Interface;

public sealed class ShortcutTests
{
    /// <summary>A screen with a button on Escape and a virtual "Fire1" action, and a dialog (dim backdrop, panel, button on Escape) above it.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly List<string> Pressed = new();
        public GameObject Dialog = null!;
        public CanvasGroup ScreenGroup = null!;
        public Button ScreenButton = null!;

        public Rig(bool dialogBackdropCoversScreen = true, bool dialogCanvasAbove = true)
        {
            Host = UiFixture.Host(_ =>
            {
                var screen = Canvas("Screen", sortOrder: 0);
                ScreenGroup = screen.GameObject.AddComponent<CanvasGroup>();
                var back = Box("Back", screen, new Vector2(-200, 0), new Vector2(100, 60));
                ImageOn(back);
                ScreenButton = back.GameObject.AddComponent<Button>();
                ScreenButton.OnClick.AddListener(() => Pressed.Add("screen back"));
                Shortcut.For(ScreenButton, Key.Escape);
                Shortcut.For(back.GameObject, Key.None, () => Pressed.Add("screen fire")).ButtonName = "Fire1";

                var dialogCanvas = Canvas("Dialogs", sortOrder: dialogCanvasAbove ? 10 : -10);
                var backdrop = dialogBackdropCoversScreen
                    ? Element("Dialog", dialogCanvas, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero)
                    : Box("Dialog", dialogCanvas, Vector2.Zero, new Vector2(400, 300));
                ImageOn(backdrop);
                Dialog = backdrop.GameObject;
                var ok = Box("Ok", backdrop, Vector2.Zero, new Vector2(100, 60));
                ImageOn(ok);
                var okButton = ok.GameObject.AddComponent<Button>();
                okButton.OnClick.AddListener(() =>
                {
                    Pressed.Add("dialog ok");
                    Dialog.SetActive(false);
                });
                Shortcut.For(okButton, Key.Escape);
                Shortcut.For(okButton, Key.Return);
            });
        }

        public Shatterhouse.Engine.Hosting.HeadlessHost Host { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Only_the_topmost_layer_answers_and_one_press_acts_once()
    {
        using var rig = new Rig();

        // The dialog covers the screen: Escape closes it and does not reach the screen behind,
        // even though the screen is on top again once the dialog has closed in the same frame.
        rig.Host.Tap(Key.Escape);
        Assert.Equal(["dialog ok"], rig.Pressed);
        Assert.False(rig.Dialog.ActiveSelf);

        rig.Host.Tap(Key.Escape);
        rig.Host.TapButton("Fire1");
        Assert.Equal(["dialog ok", "screen back", "screen fire"], rig.Pressed);

        // Shown again (outside a frame, as a button handler would): the dialog takes the key at once.
        rig.Dialog.SetActive(true);
        rig.Host.TapButton("Fire1");
        rig.Host.Tap(Key.Return);
        Assert.Equal(["dialog ok", "screen back", "screen fire", "dialog ok"], rig.Pressed);
    }

    [Theory]
    [InlineData(false, true, "dialog ok")]   // a small panel covers only part of the screen: both layers are on top, the later drawn answers
    [InlineData(true, false, "screen back")] // a backdrop drawn below the screen does not cover it
    public void A_layer_blocks_only_when_it_is_drawn_above_and_takes_the_whole_screen(bool covers, bool above, string expected)
    {
        using var rig = new Rig(covers, above);
        rig.Host.Tap(Key.Escape);
        Assert.Equal([expected], rig.Pressed);
    }

    [Fact]
    public void A_hidden_or_non_interactable_screen_does_not_answer()
    {
        using var rig = new Rig();
        rig.Dialog.SetActive(false);

        rig.ScreenGroup.Interactable = false;
        rig.Host.Tap(Key.Escape);
        rig.ScreenGroup.Interactable = true;
        rig.ScreenButton.Interactable = false;
        rig.Host.Tap(Key.Escape);
        rig.ScreenButton.Interactable = true;
        rig.ScreenButton.GameObject.SetActive(false);
        rig.Host.Tap(Key.Escape);
        Assert.Empty(rig.Pressed);

        rig.ScreenButton.GameObject.SetActive(true);
        rig.Host.Tap(Key.Escape);
        Assert.Equal(["screen back"], rig.Pressed);
    }
}
