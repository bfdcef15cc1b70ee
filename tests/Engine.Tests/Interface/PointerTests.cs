/*
 * Feeds simulated pointer input into UI scenes on a headless host and checks which widgets hear of
 * it, in what order, and how buttons and sliders respond. A test builds its scene in the Host
 * callback, which fills the captured locals, and then moves, presses and releases the pointer.
 * Recorder equips a box with a log component whose list of strings the asserts compare. Pixel
 * (640, 360) is the centre of a box placed at zero, and one layout unit is one pixel. The last
 * test exercises UiEvent alone and uses the host only for its log.
 */
using System.Numerics;
using Shatterhouse.Engine.Interface;
using static Shatterhouse.Tests.Support.UiFixture;

namespace Shatterhouse.Engine.Tests.Interface;

public sealed class PointerTests
{
    [Fact]
    public void The_higher_canvas_then_the_later_sibling_gets_the_press()
    {
        PointerLog? low = null, upperBack = null, upperFront = null;
        using var host = Host(_ =>
        {
            var lowCanvas = Canvas("Low", sortOrder: 0);
            low = Recorder(Box("LowBox", lowCanvas, Vector2.Zero, new Vector2(300, 300)));

            // Created first, but its sort order puts it above.
            var highCanvas = Canvas("High", sortOrder: 5);
            // Moves the canvas ahead of Low among the siblings. By sibling order alone Low would
            // now win, so only sort order 5 against 0 can explain the press landing here.
            highCanvas.Transform.SetAsFirstSibling();
            upperBack = Recorder(Box("Back", highCanvas, Vector2.Zero, new Vector2(100, 100)));
            upperFront = Recorder(Box("Front", highCanvas, Vector2.Zero, new Vector2(100, 100)));
        });

        host.ClickAt(640, 360);
        Assert.Equal(["down", "up", "click"], upperFront!.Events);
        Assert.Empty(upperBack!.Events);
        Assert.Empty(low!.Events);

        // Front and Back have the same size and place, so changing their sibling order is the only
        // thing that can hand the press to Back. Front's log must be emptied because it still
        // holds the first click; Back's was just shown to be empty.
        upperFront.Transform.SetAsFirstSibling();
        upperFront.Events.Clear();
        host.ClickAt(640, 360);
        Assert.Equal(["down", "up", "click"], upperBack.Events);
        Assert.Empty(upperFront.Events);

        // Outside the upper boxes the lower canvas is reached.
        host.ClickAt(640 + 120, 360);
        // 760 lies past the upper boxes, which end at 640 + 50 = 690, but within the lower one,
        // which ends at 640 + 150 = 790.
        Assert.Equal(["down", "up", "click"], low.Events);
    }

    /// <summary>
    /// The two rows bracket the threshold: 9 pixels is still a click, 10 is already a drag, so the
    /// limit itself counts as dragging.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void A_drag_begins_at_the_threshold_and_then_no_click_fires(float move, bool drags)
    {
        PointerLog? box = null;
        using var host = Host(_ => box = Recorder(Box("Box", Canvas("Canvas"), Vector2.Zero, new Vector2(200, 200))));

        host.MoveTo(640, 360);
        host.Press();
        host.MoveTo(640 + move, 360);
        host.Release();

        // One move both begins the drag and delivers its first step, hence "begin" directly
        // followed by "drag 10" (650 - 640). On release "up" precedes "end", and the click is
        // dropped.
        string[] expected = drags ? ["down", "begin", "drag 10", "up", "end"] : ["down", "up", "click"];
        Assert.Equal(expected, box!.Events);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_widget()
    {
        PointerLog? left = null, right = null;
        using var host = Host(_ =>
        {
            var canvas = Canvas("Canvas");
            // Not draggable on purpose: the 200 pixel move below would otherwise begin a drag,
            // which adds events and suppresses the click this test is about. The boxes span x
            // 515..565 and 715..765, so 540 and 740 are their centres.
            left = Recorder(Box("Left", canvas, new Vector2(-100, 0), new Vector2(50, 50)), draggable: false);
            right = Recorder(Box("Right", canvas, new Vector2(100, 0), new Vector2(50, 50)), draggable: false);
        });

        host.MoveTo(540, 360);
        host.Press();
        host.MoveTo(740, 360);
        host.Release();

        // The release goes to the widget that was pressed; nobody clicks.
        Assert.Equal(["down", "up"], left!.Events);
        Assert.Empty(right!.Events);

        // Leaving and coming back before the release still counts.
        left.Events.Clear();
        host.MoveTo(540, 360);
        host.Press();
        host.MoveTo(740, 360);
        host.MoveTo(540, 360);
        host.Release();
        Assert.Equal(["down", "up", "click"], left.Events);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_clicks()
    {
        var clicks = 0;
        using var host = Host(_ =>
        {
            var button = Box("Button", Canvas("Canvas"), Vector2.Zero, new Vector2(100, 40));
            ImageOn(button);
            button.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });

        host.MoveTo(640, 360);
        // Both changes arrive before the one Step, so at the frame the button is already up again.
        // Looking only at its current state would miss the tap.
        host.Input.SetPointerButton(PointerButton.Left, true);
        host.Input.SetPointerButton(PointerButton.Left, false);
        host.Step();

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The last two columns follow from blocking alone: the lower box gets the click exactly when
    /// the group does not block, and the ray hits the upper box exactly when it does. Interactable
    /// only decides whether the upper box hears events, so in the first row neither box is clicked.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true)] // not interactable: no events, but the pointer is over a widget
    [InlineData(true, false, true, false)] // not blocking: the pointer passes through to the canvas below
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, true)] // normal group: the upper box takes it
    public void Canvas_groups_gate_events_and_raycasts(bool interactable, bool blocks, bool lowerGetsClick, bool upperIsHit)
    {
        PointerLog? lower = null, upper = null;
        using var host = Host(_ =>
        {
            lower = Recorder(Box("Lower", Canvas("LowCanvas", 0), Vector2.Zero, new Vector2(100, 100)));
            var group = Box("Group", Canvas("HighCanvas", 1), Vector2.Zero, new Vector2(100, 100));
            // The group sits on the parent of Upper, so the settings have to reach a descendant to
            // have any effect here.
            group.GameObject.AddComponent<CanvasGroup>(g =>
            {
                g.Interactable = interactable;
                g.BlocksRaycasts = blocks;
            });
            upper = Recorder(Box("Upper", group, Vector2.Zero, new Vector2(100, 100)));
        });

        host.ClickAt(640, 360);

        Assert.Equal(interactable && blocks, upper!.Events.Contains("click"));
        Assert.Equal(lowerGetsClick, lower!.Events.Contains("click"));
        if (!(interactable && blocks))
        {
            // A gated box must stay silent altogether; checking only for the click would let a
            // stray "down" or "up" through.
            Assert.Empty(upper.Events);
        }

        var hit = host.Engine.Interface.Raycast(new Vector2(640, 360));
        Assert.Equal(upperIsHit ? "Upper" : "Lower", hit?.Name);
        // True in all four rows, because Lower is under the pointer even when the upper box lets
        // it pass. The boxes cover x 590..690 and y 310..410, so (10, 10) is over nothing.
        Assert.True(host.Engine.Interface.IsPointerOverWidget());
        host.MoveTo(10, 10);
        Assert.False(host.Engine.Interface.IsPointerOverWidget());
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_shows_the_disabled_look()
    {
        var clicks = 0;
        Button? button = null;
        Image? image = null;
        using var host = Host(_ =>
        {
            var rt = Box("Button", Canvas("Canvas"), Vector2.Zero, new Vector2(100, 40));
            image = ImageOn(rt);
            button = rt.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
        });

        host.MoveTo(640, 360);
        // The tint is read straight after each pointer call, with no extra Step, so hover and
        // press must show at once.
        Assert.Equal(ColorBlock.Default.Highlighted, image!.StateTint);
        host.Press();
        Assert.Equal(ColorBlock.Default.Pressed, image.StateTint);
        host.Release();
        Assert.Equal(1, clicks);

        // ClickAt tries the pointer route and Press the route from code; both must leave the count
        // at 1. The disabled tint also has to win over the highlight, since the pointer is still
        // on the button.
        button!.Interactable = false;
        host.ClickAt(640, 360);
        button.Press();
        Assert.Equal(1, clicks);
        Assert.Equal(ColorBlock.Default.Disabled, image.StateTint);
    }

    /// <summary>
    /// dragTo is a fraction of the 200 pixel track. 0.77 on 0..10 gives 7.7, which whole numbers
    /// round to 8; 1.2 puts the pointer at x 780, beyond the end at 740, so the value stays at 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 0.75f, 0.75f)]
    [InlineData(true, 0f, 10f, 0.77f, 8f)]
    [InlineData(false, 2f, 4f, 1.2f, 4f)] // dragged past the end: held at the maximum
    public void Dragging_a_slider_sets_its_value_and_tells_the_listeners(bool whole, float min, float max, float dragTo, float expected)
    {
        Slider? slider = null;
        RectTransform? fill = null;
        var heard = new List<float>();
        using var host = Host(_ =>
        {
            var rt = Box("Slider", Canvas("Canvas"), Vector2.Zero, new Vector2(200, 20));
            ImageOn(rt);
            var area = Element("Fill", rt, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            fill = area;
            slider = rt.GameObject.AddComponent<Slider>(s =>
            {
                s.MinValue = min;
                s.MaxValue = max;
                s.WholeNumbers = whole;
                s.FillRect = area;
                s.Value = min;
            });
            // Attached after the starting value is set, so that assignment is not among the values
            // heard.
            slider.OnValueChanged.AddListener(heard.Add);
        });

        // The slider spans x 540..740; it follows the pointer from the first pixel of movement.
        host.MoveTo(540, 360);
        host.Press();
        host.MoveTo(543, 360);
        if (!whole)
        {
            // Three pixels are below the 10 pixel drag threshold, yet the value must move: 3 / 200
            // of 0..1 is 0.015. The whole number row is left out because 0.15 rounds back to its
            // minimum.
            Assert.NotEqual(min, slider!.Value);
        }

        host.MoveTo(540 + (200 * dragTo), 360);
        host.Release();

        Assert.Equal(expected, slider!.Value, 4);
        Assert.Equal(expected, heard[^1], 4);
        // The fill is stretched by its right anchor, so the anchor must equal the normalised
        // value, for example 0.8 for 8 on 0..10.
        Assert.Equal(slider.NormalizedValue, fill!.AnchorMax.X, 4);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var e = new UiEvent();
        var ran = 0;
        using var host = Host(_ => { });
        // Added first, so the other listeners only run if the exception is caught for each
        // listener separately.
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => ran++);
        // Declared before it is assigned because the lambda has to name itself in order to be
        // removed.
        Action selfRemoving = null!;
        selfRemoving = () =>
        {
            ran += 10;
            e.RemoveListener(selfRemoving);
        };
        e.AddListener(selfRemoving);

        e.Invoke();
        e.Invoke();

        // The first Invoke adds 1 + 10 and the listener removes itself during that call; the
        // second adds only 1. A total of 22 would mean the removal was lost.
        Assert.Equal(12, ran);
        Assert.True(host.LogContains("boom"));
    }

    /// <summary>
    /// Returns the base type so that callers read Events the same way for both kinds. The component
    /// actually added decides whether the widget takes part in drags.
    /// </summary>
    private static PointerLog Recorder(RectTransform rt, bool draggable = true)
    {
        ImageOn(rt);
        return draggable ? rt.GameObject.AddComponent<DraggableLog>() : rt.GameObject.AddComponent<PointerLog>();
    }

    private class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Grows for the whole test; a test that reuses a widget clears the list between its
        /// phases.
        /// </summary>
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
    }

    private sealed class DraggableLog : PointerLog, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        /// <summary>
        /// Measures from where the press happened, not from the previous drag event, so a move from
        /// 640 to 650 logs "drag 10".
        /// </summary>
        public void OnDrag(PointerEventData eventData) => Events.Add($"drag {eventData.Position.X - eventData.PressPosition.X}");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }
}
