/*
 * Creates the five touch controls on one canvas and, on a second canvas that starts inactive, the
 * editor in which the player drags and restyles them. Build drives it all: each row of Layouts
 * yields a live control and a handle, and the row's index ties the two together in the arrays
 * given to UICustomization. The sliders are made before that component, which holds them, and the
 * editor's buttons after it, since they call its methods. Tutorial play hides the live controls
 * and enables dragging for the jump handle alone. ControlsObjects carries the finished pieces back
 * to the caller.
 */
using System.Numerics;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Controls;
using Shatterhouse.Touch;

namespace Shatterhouse.Content.Gameplay;

/// <summary>The live on-screen controls, their layout editor and the switch that shows them.</summary>
public sealed class ControlsObjects
{
    public required GameObject ControlsCanvas { get; init; }

    /// <summary>
    /// Lives on an object of its own, outside both canvases, so hiding either canvas leaves it
    /// active.
    /// </summary>
    public required UICustomization Editor { get; init; }

    /// <summary>
    /// Inactive when Build returns, so the handles and the panel stay hidden until something
    /// activates it.
    /// </summary>
    public required GameObject EditorCanvas { get; init; }

    /// <summary>The live controls in editor order (joystick, fire, jump, scope, sprint).</summary>
    public required RectTransform[] Controls { get; init; }

    /// <summary>
    /// Same order as Controls: Handles[i] stands for Controls[i], and both start with the same
    /// anchor, position and size.
    /// </summary>
    public required RectTransform[] Handles { get; init; }

    /// <summary>
    /// Starts out not interactable in tutorial play, where the jump handle holds it as its
    /// TutorialNextButton.
    /// </summary>
    public required Button SaveButton { get; init; }

    public required OnScreenControls Visibility { get; init; }
}

/// <summary>
/// Builds the touch-style controls of the gameplay scene on a canvas of their own, and the layout
/// editor's canvas with one handle per control. A live control keeps its sprite animator on child 0
/// (a joystick: base on child 0, knob on child 1); a handle has its selection frame on child 0 and
/// its tinted images from child 1.
/// </summary>
internal static class ControlsBuilder
{
    /// <summary>
    /// These numbers index Layouts, and through it Controls, Handles and the editor's uiButtons, so
    /// they must follow the order of the rows. With Jump at 2, Layouts[2] has to be the JumpButton
    /// row.
    /// </summary>
    public const int Joystick = 0;
    public const int Fire = 1;
    public const int Jump = 2;
    public const int Scope = 3;
    public const int Sprint = 4;

    /// <summary>The controls' tint (red, green, blue) and their opacity until the player changes it.</summary>
    public static readonly Color Tint = new(0.55f, 0.7f, 0.95f, 0.55f);

    /// <summary>Handles are not dragged lower than this (anchored Y from the bottom edge).</summary>
    public const int LowestY = 40;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// ButtonName is null only for the joystick row, which presses no named button. Position is an
    /// offset from Anchor, so a control anchored at the right edge has a negative X.
    /// </summary>
    private sealed record ControlLayout(string Name, string Caption, string? ButtonName, Vector2 Anchor, Vector2 Position, float Size, bool Toggle = false);

    /// <summary>
    /// Joystick and sprint hang from the bottom left corner, the other three from the bottom right,
    /// so each keeps its distance from its own corner when the screen's width changes. Sprint is
    /// the one toggle.
    /// </summary>
    private static readonly ControlLayout[] Layouts =
    [
        new("Joystick", "MOVE", null, new Vector2(0f, 0f), new Vector2(150f, 150f), 180f),
        new("FireButton", "FIRE", "Fire1", new Vector2(1f, 0f), new Vector2(-110f, 130f), 110f),
        new("JumpButton", "JUMP", "Jump", new Vector2(1f, 0f), new Vector2(-240f, 80f), 80f),
        new("ScopeButton", "SCOPE", "Fire2", new Vector2(1f, 0f), new Vector2(-110f, 270f), 80f),
        new("SprintButton", "SPRINT", "Sprint", new Vector2(0f, 0f), new Vector2(330f, 90f), 80f, Toggle: true),
    ];

    /// <param name="tutorialPlay">The scene plays the tutorial: the controls wait hidden for their steps, and only the jump handle can be dragged, once.</param>
    public static ControlsObjects Build(bool tutorialPlay)
    {
        var canvasObject = new GameObject("PlayerControls");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = 12);
        // Handed to OnScreenControls below, which reaches all the controls through this one
        // component.
        var group = canvasObject.AddComponent<CanvasGroup>();

        var controls = new RectTransform[Layouts.Length];
        for (var i = 0; i < Layouts.Length; i++)
        {
            // Only the joystick row takes the joystick builder, which also keeps its null
            // ButtonName away from LiveButton.
            controls[i] = i == Joystick ? LiveJoystick(canvasObject.Transform, Layouts[i]) : LiveButton(canvasObject.Transform, Layouts[i]);
            if (tutorialPlay)
            {
                controls[i].GameObject.SetActive(false);
            }
        }

        // The editor: a dim backdrop, the handles, and a panel of sliders and buttons.
        var editorObject = new GameObject("ControlsEditor", active: false);
        editorObject.AddComponent<RectTransform>();
        // Order 38 against the live controls' 12 puts the editor on top of them.
        var editorCanvas = editorObject.AddComponent<Canvas>(c => c.SortOrder = 38);
        var backdrop = UiKit.Fill("Backdrop", editorObject.Transform);
        backdrop.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.35f));

        var handles = new RectTransform[Layouts.Length];
        for (var i = 0; i < Layouts.Length; i++)
        {
            handles[i] = Handle(editorObject.Transform, Layouts[i], i, editorCanvas, tutorialPlay);
        }

        var panel = UiKit.Panel("Panel", editorObject.Transform, Centre, Centre, new Vector2(0f, 40f), new Vector2(600f, 300f), Palette.Hud.PanelColor).Transform;
        var title = UiKit.Label(Palette.HudStyle, "Title", panel, "CONTROLS LAYOUT", Palette.Title, new Vector2(0.5f, 1f), UiKit.Centre, new Vector2(0f, -36f), new Vector2(560f, 50f), color: Palette.Hud.Accent);
        title.Bold = true;
        UiKit.Label(Palette.HudStyle, "Help", panel, "Drag a control to move it. The sliders change the selected one.", Palette.Small, new Vector2(0.5f, 1f), UiKit.Centre, new Vector2(0f, -78f), new Vector2(560f, 30f));
        // Both rows hang from the panel's top edge, hence the negative offsets. The opacity slider
        // starts at Tint's alpha, 0.55, to agree with the images as they are first drawn.
        var size = SliderRow(panel, "SIZE", -120f, 0.5f, 2f, 1f);
        var opacity = SliderRow(panel, "OPACITY", -160f, 0.1f, 1f, Tint.A);

        var editorHost = new GameObject("UICustomization");
        var uiButtons = new UIButtons[Layouts.Length];
        for (var i = 0; i < Layouts.Length; i++)
        {
            // Control, handle and starting position all come from row i. The position is copied
            // from the same row that placed both objects, so a change to Layouts moves all three
            // together.
            uiButtons[i] = new UIButtons
            {
                controllButton = controls[i],
                dragableButton = handles[i],
                vectorPosition = new VectorPosition { x = Layouts[i].Position.X, y = Layouts[i].Position.Y },
            };
        }

        var editor = editorHost.AddComponent<UICustomization>(u =>
        {
            u.uiButtons = uiButtons;
            u.drageableUICanvas = editorObject;
            u.playerControllCanvas = canvasObject;
            u.buttonSize = size;
            u.transparency = opacity;
            u.color = Tint;
        });
        // Wired only now because the editor had to exist first. The sliders' starting values were
        // set earlier and without notifying, so they do not reach the editor as if the player had
        // changed something.
        size.OnValueChanged.AddListener(editor.ButtonSize);
        opacity.OnValueChanged.AddListener(editor.ButtonTranparency);

        var save = UiKit.Button(Palette.HudStyle, "SaveButton", panel, "SAVE", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-170f, 50f), new Vector2(150f, 60f), Palette.Hud.Accent, editor.SaveData);
        UiKit.Button(Palette.HudStyle, "ResetButton", panel, "RESET", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(0f, 50f), new Vector2(150f, 60f), null, editor.ResetData);
        var exit = UiKit.Button(Palette.HudStyle, "ExitButton", panel, "EXIT", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(170f, 50f), new Vector2(150f, 60f), null, editor.Exit);
        Shortcut.For(save, Key.Return);
        Shortcut.For(exit, Key.Escape);
        if (tutorialPlay)
        {
            // The tutorial unlocks SAVE when its handle has been dragged.
            save.Interactable = false;
            // Handle puts a DragWindow on every handle it makes, so this lookup finds one. It has
            // to wait until SAVE exists, which is why Handle does not set it.
            handles[Jump].GetComponent<DragWindow>()!.TutorialNextButton = save.GameObject;
        }

        // Sits on the editor's host and not on the canvas it is given, so it does not go inactive
        // together with that canvas.
        var visibility = editorHost.AddComponent<OnScreenControls>(o =>
        {
            o.group = group;
            o.controlsCanvas = canvasObject;
        });

        // The drag threshold follows the screen's density.
        editorHost.AddComponent<uiSCrollerAdjustment>(a => a.eventSystem = InterfaceSystem.Current);

        return new ControlsObjects
        {
            ControlsCanvas = canvasObject,
            Editor = editor,
            EditorCanvas = editorObject,
            Controls = controls,
            Handles = handles,
            SaveButton = save,
            Visibility = visibility,
        };
    }

    /// <summary>A slow wiggle that draws the eye to a control (the tutorial's pointing animation).</summary>
    public static Animator Wiggle(GameObject target)
    {
        // The turn goes from 0 to 8 degrees, across to -8 and back to 0 within one second. The
        // first and last keys are equal, so the loop restarts without a jump, and the key times
        // keep the average speed at 32 degrees a second in each stretch (8 in 0.25 s, 16 in 0.5
        // s).
        var clip = new AnimationClip("Wiggle") { Loop = true };
        clip.AddRotationKey(0f, Vector3.Zero)
            .AddRotationKey(0.25f, new Vector3(0f, 0f, 8f))
            .AddRotationKey(0.75f, new Vector3(0f, 0f, -8f))
            .AddRotationKey(1f, Vector3.Zero);
        var animator = target.AddComponent<Animator>();
        animator.AddState(clip);
        return animator;
    }

    private static RectTransform LiveButton(Transform parent, ControlLayout s)
    {
        var go = UiKit.Node(s.Name, parent, s.Anchor, Centre, s.Position, new Vector2(s.Size, s.Size));
        go.AddComponent<TouchButton>(b =>
        {
            // Not null here: the rows that reach this method all name a button.
            b.ButtonName = s.ButtonName!;
            b.ToggleMode = s.Toggle;
        });
        // Must be added before the caption, so that the animated image becomes child 0.
        var sprite = UiKit.Fill("Sprite", go.Transform);
        var image = sprite.AddComponent<Image>(i => i.Color = Tint);
        sprite.AddComponent<ButtonSpriteAnimator>(a =>
        {
            a.Target = image;
            a.Color = Tint;
        });
        UiKit.Label(Palette.HudStyle, "Caption", go.Transform, s.Caption, Palette.Small, Centre, UiKit.Centre, Vector2.Zero, new Vector2(s.Size + 20f, 30f)).Bold = true;
        return go.GetComponent<RectTransform>()!;
    }

    private static RectTransform LiveJoystick(Transform parent, ControlLayout s)
    {
        var go = UiKit.Node(s.Name, parent, s.Anchor, Centre, s.Position, new Vector2(s.Size, s.Size));
        // The base goes in before the knob to keep the child order, 0 then 1. Each gets its own
        // animator, aimed at its own image.
        var baseObject = UiKit.Fill("Base", go.Transform);
        var baseImage = baseObject.AddComponent<Image>(i => i.Color = Tint);
        baseObject.AddComponent<JoystickSpriteAnimator>(a =>
        {
            a.Target = baseImage;
            a.Color = Tint;
        });
        var knob = UiKit.Node("Knob", go.Transform, Centre, Centre, Vector2.Zero, new Vector2(70f, 70f));
        var knobImage = knob.AddComponent<Image>(i =>
        {
            i.Color = Tint;
            // The knob lies over the base, so it is taken out of hit testing and cannot catch a
            // touch itself.
            i.RaycastTarget = false;
        });
        knob.AddComponent<JoystickSpriteAnimator>(a =>
        {
            a.Target = knobImage;
            a.Color = Tint;
        });
        // Added last because it needs the finished knob. Its radius of 60 compares with the base's
        // half width of 90.
        go.AddComponent<TouchJoystick>(j =>
        {
            j.Knob = knob.GetComponent<RectTransform>();
            j.Radius = 60f;
        });
        return go.GetComponent<RectTransform>()!;
    }

    private static RectTransform Handle(Transform parent, ControlLayout s, int index, Canvas canvas, bool tutorialPlay)
    {
        var go = UiKit.Node(s.Name + "Handle", parent, s.Anchor, Centre, s.Position, new Vector2(s.Size, s.Size));
        var rt = go.GetComponent<RectTransform>()!;
        // Comes first to be child 0, and starts inactive because no handle is selected yet. It is
        // 16 larger than the control, so 8 shows on each side: the jump handle's frame is 96 wide
        // around 80.
        var frame = UiKit.Node("Frame", go.Transform, Centre, Centre, Vector2.Zero, new Vector2(s.Size + 16f, s.Size + 16f), active: false);
        frame.AddComponent<Image>(i =>
        {
            i.Color = Palette.Hud.Accent.WithAlpha(0.8f);
            i.RaycastTarget = false;
        });
        var face = UiKit.Fill("Image", go.Transform);
        face.AddComponent<Image>(i => i.Color = Tint);
        // Drawn only so the handle looks like the joystick; it follows the face as child 2 and
        // takes no touches.
        if (index == Joystick)
        {
            UiKit.Panel("Knob", go.Transform, Centre, Centre, Vector2.Zero, new Vector2(70f, 70f), Tint).RaycastTarget = false;
        }

        UiKit.Label(Palette.HudStyle, "Caption", go.Transform, s.Caption, Palette.Small, Centre, UiKit.Centre, Vector2.Zero, new Vector2(s.Size + 20f, 30f)).Bold = true;
        var tutorialHandle = tutorialPlay && index == Jump;
        go.AddComponent<DragWindow>(d =>
        {
            d.dragRectTransform = rt;
            d.canvas = canvas;
            d.index = index;
            d.isLockAcnhorPosition = true;
            d.LockIndexValue = LowestY;
            d.IsTutorialButton = tutorialHandle;
            // In normal play every handle can be dragged. In tutorial play this is true for index
            // 2 (jump) and false for the other four.
            d.Enabled = !tutorialPlay || tutorialHandle;
        });
        if (tutorialHandle)
        {
            Wiggle(go);
        }

        return rt;
    }

    /// <summary>
    /// Makes a caption and a slider on one line, y being the offset from the panel's top edge. The
    /// range is set before the value so that the value is placed within the final limits.
    /// </summary>
    private static Slider SliderRow(Transform panel, string caption, float y, float min, float max, float value)
    {
        UiKit.Label(Palette.HudStyle, caption + "Caption", panel, caption, Palette.Small, new Vector2(0.5f, 1f), UiKit.Centre, new Vector2(-200f, y), new Vector2(140f, 30f), TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(Palette.HudStyle, caption + "Slider", panel, new Vector2(0.5f, 1f), Centre, new Vector2(60f, y), new Vector2(340f, 14f), new Vector2(28f, 14f));
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>The pause dialogs' switch for the on-screen controls (its caption names the state).</summary>
    public static Button SettingButton(Transform panel, Vector2 position)
    {
        // Created without an action because the toggle component can only be added to a finished
        // button; its Toggle method is attached afterwards. The toggle also gets the caption, to
        // rewrite it when the state changes.
        var button = UiKit.Button(Palette.HudStyle, "OnScreenControlsButton", panel, OnScreenControlsToggle.OffCaption, null, Centre, UiKit.Centre, position, new Vector2(400f, 56f), null, null);
        var toggle = button.GameObject.AddComponent<OnScreenControlsToggle>(t => t.caption = UiKit.CaptionOf(button));
        button.OnClick.AddListener(toggle.Toggle);
        return button;
    }
}
