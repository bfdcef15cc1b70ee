/*
 * Checks which canvas layouts make CanvasPainter.CoversScreen answer that the interface hides what
 * lies behind it. A case registers a scene that builds one named layout, loads it in a headless
 * host, runs the interface layout and then asks about a 1280 by 720 screen. The layout name picks
 * the variation, either in the colour and cover expressions or in the switch, so a misspelt name
 * would silently build the plain black cover.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Raylib;

namespace Shatterhouse.Raylib.Tests;

public sealed class CoversScreenTests
{
    [Theory]
    [InlineData("opaque cover", true)]
    [InlineData("cover and a panel over it", true)]
    [InlineData("see-through cover", false)]
    [InlineData("hidden cover", false)]
    [InlineData("panel smaller than the screen", false)]
    [InlineData("cover with a picture", false)]
    [InlineData("cover that is a button", false)]
    [InlineData("turned cover", false)]
    public void Only_a_plain_opaque_panel_over_the_whole_screen_hides_the_3D_view(string layout, bool covers)
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Covers", _ =>
        {
            var canvas = UiKit.Canvas("Canvas", 0);
            var colour = layout == "see-through cover" ? new Color(0f, 0f, 0f, 0.8f) : Color.Black;
            // At 1280 by 700 from the top left, a strip 20 high stays open at the bottom of the
            // 720-high screen.
            var cover = layout == "panel smaller than the screen"
                ? UiKit.Panel("Cover", canvas.Transform, UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(1280f, 700f), colour)
                : UiKit.FillPanel("Cover", canvas.Transform, colour, active: layout != "hidden cover");
            // The see-through, hidden and too small covers were settled above and match no case
            // here.
            switch (layout)
            {
                case "cover and a panel over it":
                    UiKit.Panel("Bar", canvas.Transform, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(640f, 40f), Color.White);
                    break;
                case "cover with a picture":
                    cover.Sprite = UiKit.SolidSprite(Color.Black, "Picture");
                    break;
                case "cover that is a button":
                    cover.GameObject.AddComponent<Button>();
                    break;
                case "turned cover":
                    cover.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
                    break;
            }
        });
        host.Load("Covers");
        host.Engine.Interface.Layout();

        Assert.Equal(covers, CanvasPainter.CoversScreen(host.Engine.Interface, 1280f, 720f));
    }
}
