using System.Numerics;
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

    public required UICustomization Editor { get; init; }

    public required GameObject EditorCanvas { get; init; }

    /// <summary>The live controls in editor order (joystick, fire, jump, scope, sprint).</summary>
    public required RectTransform[] Controls { get; init; }

    public required RectTransform[] Handles { get; init; }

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

    private sealed record Spec(string Name, string Caption, string? ButtonName, Vector2 Anchor, Vector2 Position, float Size, bool Toggle = false);

    private static readonly Spec[] Specs =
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
        var group = canvasObject.AddComponent<CanvasGroup>();

        var controls = new RectTransform[Specs.Length];
        for (var i = 0; i < Specs.Length; i++)
        {
            controls[i] = i == Joystick ? LiveJoystick(canvasObject.Transform, Specs[i]) : LiveButton(canvasObject.Transform, Specs[i]);
            if (tutorialPlay)
            {
                controls[i].GameObject.SetActive(false);
            }
        }

        // The editor: a dim backdrop, the handles, and a panel of sliders and buttons.
        var editorObject = new GameObject("ControlsEditor", active: false);
        editorObject.AddComponent<RectTransform>();
        var editorCanvas = editorObject.AddComponent<Canvas>(c => c.SortOrder = 30);
        var backdrop = Widgets.Fill("Backdrop", editorObject.Transform);
        backdrop.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.35f));

        var handles = new RectTransform[Specs.Length];
        for (var i = 0; i < Specs.Length; i++)
        {
            handles[i] = Handle(editorObject.Transform, Specs[i], i, editorCanvas, tutorialPlay);
        }

        var panel = Widgets.Panel("Panel", editorObject.Transform, Centre, Centre, new Vector2(0f, 40f), new Vector2(600f, 300f), Widgets.PanelColor).Transform;
        var title = Widgets.Label("Title", panel, "CONTROLS LAYOUT", Widgets.Title, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(560f, 50f), color: Widgets.Accent);
        title.Bold = true;
        Widgets.Label("Help", panel, "Drag a control to move it. The sliders change the selected one.", Widgets.Small, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(560f, 30f));
        var size = SliderRow(panel, "SIZE", -120f, 0.5f, 2f, 1f);
        var opacity = SliderRow(panel, "OPACITY", -160f, 0.1f, 1f, Tint.A);

        var editorHost = new GameObject("UICustomization");
        var uiButtons = new UIButtons[Specs.Length];
        for (var i = 0; i < Specs.Length; i++)
        {
            uiButtons[i] = new UIButtons
            {
                controllButton = controls[i],
                dragableButton = handles[i],
                vectorPosition = new VectorPosition { x = Specs[i].Position.X, y = Specs[i].Position.Y },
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
        size.OnValueChanged.AddListener(editor.ButtonSize);
        opacity.OnValueChanged.AddListener(editor.ButtonTranparency);

        var save = Widgets.Button("SaveButton", panel, "SAVE", new Vector2(0.5f, 0f), new Vector2(-170f, 50f), new Vector2(150f, 60f), editor.SaveData, Widgets.Accent);
        var reset = Widgets.Button("ResetButton", panel, "RESET", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(150f, 60f), editor.ResetData);
        var exit = Widgets.Button("ExitButton", panel, "EXIT", new Vector2(0.5f, 0f), new Vector2(170f, 50f), new Vector2(150f, 60f), editor.Exit);
        Widgets.AnswerWith(save, Key.Return);
        Widgets.AnswerWith(exit, Key.Escape);
        _ = reset;
        if (tutorialPlay)
        {
            // The tutorial unlocks SAVE when its handle has been dragged.
            save.Interactable = false;
            handles[Jump].GetComponent<DragWindow>()!.TutorialNextButton = save.GameObject;
        }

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
        var clip = new AnimationClip("Wiggle") { Loop = true };
        clip.AddRotationKey(0f, Vector3.Zero)
            .AddRotationKey(0.25f, new Vector3(0f, 0f, 8f))
            .AddRotationKey(0.75f, new Vector3(0f, 0f, -8f))
            .AddRotationKey(1f, Vector3.Zero);
        var animator = target.AddComponent<Animator>();
        animator.AddState(clip);
        return animator;
    }

    private static RectTransform LiveButton(Transform parent, Spec s)
    {
        var go = Widgets.Node(s.Name, parent, s.Anchor, Centre, s.Position, new Vector2(s.Size, s.Size));
        go.AddComponent<TouchButton>(b =>
        {
            b.ButtonName = s.ButtonName!;
            b.ToggleMode = s.Toggle;
        });
        var sprite = Widgets.Fill("Sprite", go.Transform);
        var image = sprite.AddComponent<Image>(i => i.Color = Tint);
        sprite.AddComponent<ButtonSpriteAnimator>(a =>
        {
            a.Target = image;
            a.Color = Tint;
        });
        Widgets.Label("Caption", go.Transform, s.Caption, Widgets.Small, Centre, Vector2.Zero, new Vector2(s.Size + 20f, 30f)).Bold = true;
        return go.GetComponent<RectTransform>()!;
    }

    private static RectTransform LiveJoystick(Transform parent, Spec s)
    {
        var go = Widgets.Node(s.Name, parent, s.Anchor, Centre, s.Position, new Vector2(s.Size, s.Size));
        var baseObject = Widgets.Fill("Base", go.Transform);
        var baseImage = baseObject.AddComponent<Image>(i => i.Color = Tint);
        baseObject.AddComponent<JoystickSpriteAnimator>(a =>
        {
            a.Target = baseImage;
            a.Color = Tint;
        });
        var knob = Widgets.Node("Knob", go.Transform, Centre, Centre, Vector2.Zero, new Vector2(70f, 70f));
        var knobImage = knob.AddComponent<Image>(i =>
        {
            i.Color = Tint;
            i.RaycastTarget = false;
        });
        knob.AddComponent<JoystickSpriteAnimator>(a =>
        {
            a.Target = knobImage;
            a.Color = Tint;
        });
        go.AddComponent<TouchJoystick>(j =>
        {
            j.Knob = knob.GetComponent<RectTransform>();
            j.Radius = 60f;
        });
        return go.GetComponent<RectTransform>()!;
    }

    private static RectTransform Handle(Transform parent, Spec s, int index, Canvas canvas, bool tutorialPlay)
    {
        var go = Widgets.Node(s.Name + "Handle", parent, s.Anchor, Centre, s.Position, new Vector2(s.Size, s.Size));
        var rt = go.GetComponent<RectTransform>()!;
        var frame = Widgets.Node("Frame", go.Transform, Centre, Centre, Vector2.Zero, new Vector2(s.Size + 16f, s.Size + 16f), active: false);
        frame.AddComponent<Image>(i =>
        {
            i.Color = Widgets.Accent.WithAlpha(0.8f);
            i.RaycastTarget = false;
        });
        var face = Widgets.Fill("Image", go.Transform);
        face.AddComponent<Image>(i => i.Color = Tint);
        if (index == Joystick)
        {
            Widgets.Panel("Knob", go.Transform, Centre, Centre, Vector2.Zero, new Vector2(70f, 70f), Tint).RaycastTarget = false;
        }

        Widgets.Label("Caption", go.Transform, s.Caption, Widgets.Small, Centre, Vector2.Zero, new Vector2(s.Size + 20f, 30f)).Bold = true;
        var tutorialHandle = tutorialPlay && index == Jump;
        go.AddComponent<DragWindow>(d =>
        {
            d.dragRectTransform = rt;
            d.canvas = canvas;
            d.index = index;
            d.isLockAcnhorPosition = true;
            d.LockIndexValue = LowestY;
            d.IsTutorialButton = tutorialHandle;
            d.Enabled = !tutorialPlay || tutorialHandle;
        });
        if (tutorialHandle)
        {
            Wiggle(go);
        }

        return rt;
    }

    private static Slider SliderRow(Transform panel, string caption, float y, float min, float max, float value)
    {
        Widgets.Label(caption + "Caption", panel, caption, Widgets.Small, new Vector2(0.5f, 1f), new Vector2(-200f, y), new Vector2(140f, 30f), TextAnchor.MiddleLeft);
        var track = Widgets.Panel(caption + "Slider", panel, new Vector2(0.5f, 1f), Centre, new Vector2(60f, y), new Vector2(340f, 14f), new Color(1f, 1f, 1f, 0.2f));
        var fill = Widgets.Panel("Fill", track.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero, Widgets.Accent);
        fill.RaycastTarget = false;
        var handle = Widgets.Panel("Handle", track.Transform, Centre, Centre, Vector2.Zero, new Vector2(28f, 14f), Widgets.TextColor);
        return track.GameObject.AddComponent<Slider>(sl =>
        {
            sl.TargetGraphic = handle;
            sl.FillRect = fill.RectTransform;
            sl.HandleRect = handle.RectTransform;
            sl.MinValue = min;
            sl.MaxValue = max;
            sl.SetValueWithoutNotify(value);
        });
    }
}
