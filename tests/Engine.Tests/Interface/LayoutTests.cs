/*
 * Checks the numbers that come out of interface layout: screen rectangles, canvas scale, turned
 * elements, draw order and inherited alpha. Each test builds a small canvas in the Host callback,
 * keeps references to the elements it needs, changes the screen size or a transform where the case
 * asks for it, and reads the results. Most results are read after host.Step(), which brings layout
 * and draw list up to date; the canvas scale is read without one.
 */
using System.Numerics;
using Shatterhouse.Engine.Interface;
using static Shatterhouse.Tests.Support.UiFixture;

namespace Shatterhouse.Engine.Tests.Interface;

public sealed class LayoutTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows name a shape and the test builds it. The
    /// enum is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Shape
    {
        CentredBox,
        TopLeftCorner,
        BottomBarWithInsets,
        ScaledAboutBottomLeftPivot,
        ChildOfScaledParent,
    }

    /// <summary>
    /// Expected values are screen pixels with the origin at the top left. Each shape appears at
    /// 1280 x 720, where the canvas scale is 1, and at 1920 x 1080, where every number grows by
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData(Shape.CentredBox, 1280, 720, 540f, 310f, 200f, 100f)]
    [InlineData(Shape.CentredBox, 1920, 1080, 810f, 465f, 300f, 150f)]
    [InlineData(Shape.TopLeftCorner, 1280, 720, 20f, 30f, 100f, 50f)]
    [InlineData(Shape.TopLeftCorner, 1920, 1080, 30f, 45f, 150f, 75f)]
    [InlineData(Shape.BottomBarWithInsets, 1280, 720, 20f, 650f, 1240f, 60f)]
    [InlineData(Shape.BottomBarWithInsets, 1920, 1080, 30f, 975f, 1860f, 90f)]
    [InlineData(Shape.ScaledAboutBottomLeftPivot, 1280, 720, 640f, 160f, 200f, 200f)]
    [InlineData(Shape.ScaledAboutBottomLeftPivot, 1920, 1080, 960f, 240f, 300f, 300f)]
    [InlineData(Shape.ChildOfScaledParent, 1280, 720, 800f, 160f, 40f, 20f)]
    [InlineData(Shape.ChildOfScaledParent, 1920, 1080, 1200f, 240f, 60f, 30f)]
    public void Anchors_pivot_and_scale_give_the_screen_rectangle(Shape shape, int width, int height, float x, float y, float w, float h)
    {
        RectTransform? subject = null;
        using var host = Host(_ =>
        {
            var canvas = Canvas("Canvas");
            // Anchors and offsets count y upwards, unlike the results. The bar stretches across
            // the width, so its size of -40 means 1280 - 40 = 1240, and its top is 720 - 10 - 60 =
            // 650. The child hangs from the top right corner of its doubled parent at (840, 160),
            // and its 20 x 10 becomes 40 x 20, so it starts at x = 800.
            subject = shape switch
            {
                Shape.CentredBox => Box("Box", canvas, Vector2.Zero, new Vector2(200, 100)),
                Shape.TopLeftCorner => Element("Corner", canvas, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -30), new Vector2(100, 50)),
                Shape.BottomBarWithInsets => Element("Bar", canvas, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-40, 60)),
                Shape.ScaledAboutBottomLeftPivot => Scaled(canvas),
                _ => Element("Child", Scaled(canvas), Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20, 10)),
            };
            ImageOn(subject);
        });
        // The size changes after the canvas is built, so the rectangles must come from the new
        // size at the next step.
        host.Engine.Screen.SetSize(width, height);
        host.Step();

        var expected = new Rect(x, y, w, h);
        AssertRect(expected, subject!.ScreenRect);
        AssertRect(expected, subject.GameObject.GetComponent<Image>()!.LayoutRect);

        static RectTransform Scaled(Canvas canvas)
        {
            // The pivot is the bottom left corner, placed at the screen's centre (640, 360).
            // Doubling the scale therefore grows the box up and to the right, to 200 x 200 with
            // its top at 360 - 200 = 160.
            var rt = Element("Scaled", canvas, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
            rt.Transform.LocalScale = new Vector3(2, 2, 1);
            return rt;
        }
    }

    /// <summary>
    /// With match 0 the width decides and with 1 the height; values between blend the two ratios as
    /// powers, not as an average. For 1280 x 1024 the ratios are 1 and 1.4222, and 0.5 gives their
    /// geometric mean 1.1926, where an average would give 1.2111. A match of 7 acts like 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1280, 1024, 0f, 1f)]
    [InlineData(1280, 1024, 1f, 1.4222222f)]
    [InlineData(1280, 1024, 0.5f, 1.1925696f)]
    [InlineData(2560, 720, 0.5f, 1.4142135f)]
    [InlineData(1280, 1024, 7f, 1.4222222f)]
    public void Canvas_scale_follows_width_height_or_a_blend(int width, int height, float match, float expected)
    {
        Canvas? canvas = null;
        using var host = Host(_ => canvas = Canvas("Canvas", match: match));
        host.Engine.Screen.SetSize(width, height);

        Assert.Equal(expected, canvas!.ScaleFactor, 4);
    }

    /// <summary>
    /// The width shrinks with the cosine of the turn about the vertical axis, without its sign: 100
    /// * cos 60 is 50, and 120 degrees gives 50 as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 0f)]
    [InlineData(0f, 60f, 50f, 0f)]      // half turned about its vertical axis: half as wide, not tilted
    [InlineData(0f, 90f, 0f, 0f)]       // edge on
    [InlineData(30f, 0f, 100f, 30f)]    // turned in the screen's plane: drawn turned, full width
    [InlineData(45f, 120f, 50f, 45f)]   // a diamond spinning about its own vertical axis
    public void An_element_turned_out_of_the_screen_plane_shows_narrower(float z, float y, float width, float drawnTurn)
    {
        Image? coin = null;
        using var host = Host(_ => coin = ImageOn(Box("Coin", Canvas("Canvas"), Vector2.Zero, new Vector2(100, 100))));
        // In a quaternion product the right factor acts first, so the element turns about its own
        // vertical axis and is then tilted in the screen's plane. The other order would spin the
        // tilted diamond about the screen's vertical.
        coin!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180f);
        host.Step();

        // ScreenRect leaves out the turn in the screen's plane, which is reported by Rotation.
        // That is why the row turned by 30 degrees keeps its width of 100.
        Assert.Equal(width, coin.RectTransform.ScreenRect.Width, 2);
        Assert.Equal(100f, coin.RectTransform.ScreenRect.Height, 2);
        Assert.Equal(drawnTurn, coin.Rotation, 2);
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_inactive_subtrees_are_skipped()
    {
        Image? back = null, front = null, hiddenChild = null;
        using var host = Host(_ =>
        {
            var canvas = Canvas("Canvas");
            back = ImageOn(Box("Back", canvas, Vector2.Zero, new Vector2(50, 50)));
            front = ImageOn(Box("Front", canvas, Vector2.Zero, new Vector2(50, 50)));
            var hidden = Box("Hidden", canvas, Vector2.Zero, new Vector2(50, 50));
            hidden.GameObject.SetActive(false);
            // The child itself stays active; it must be skipped because its parent is not.
            hiddenChild = ImageOn(Box("HiddenChild", hidden, Vector2.Zero, new Vector2(10, 10)));
        });
        host.Step();

        // The list is fetched once and read again after the second step, so the test also relies
        // on later frames updating this same list.
        var draw = host.Engine.Interface.DrawList;
        Assert.Equal([back!, front!], draw);

        // First among its siblings means drawn first and so at the back, which reverses the
        // expected order.
        front!.Transform.SetAsFirstSibling();
        host.Step();
        Assert.Equal([front, back!], draw);
        Assert.DoesNotContain(hiddenChild!, draw);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_with_the_graphic_colour()
    {
        Image? image = null;
        using var host = Host(_ =>
        {
            var canvas = Canvas("Canvas");
            var outer = Box("Outer", canvas, Vector2.Zero, new Vector2(100, 100));
            outer.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
            var inner = Box("Inner", outer, Vector2.Zero, new Vector2(50, 50));
            inner.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
            image = ImageOn(inner);
            image.Color = new Color(1, 0, 0, 0.8f);
        });
        host.Step();

        // The two groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. The colour
        // channels are left alone, so red stays 1.
        Assert.Equal(0.2f, image!.DrawColor.A, 5);
        Assert.Equal(1f, image.DrawColor.R);
    }

    /// <summary>
    /// Compares each part to three decimals, because scaling and anchoring leave small float errors
    /// that an exact comparison would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
