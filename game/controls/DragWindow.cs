/*
 * Turns pointer events into moves of dragRectTransform, which Awake takes from the parent object
 * unless it is already set. A press makes the handle the editor's current one, so the size and
 * transparency sliders act on it from then on. The begin and end of a drag show and hide its frame
 * around the moves. No position is stored here: UICustomization reads the handles when it saves
 * and puts them back on exit.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Tutorials;

namespace Shatterhouse.Game.Controls;

/// <summary>
/// Moves a handle of the layout editor with the pointer. A press selects it (and sets the editor's
/// sliders to it); a drag moves it by the pointer's movement in canvas units, never below
/// <see cref="LockIndexValue"/> when <see cref="isLockAcnhorPosition"/> is set. A tutorial handle
/// can be dragged once: its drag end unlocks <see cref="TutorialNextButton"/> and completes the
/// tutorial's step.
/// </summary>
public sealed class DragWindow : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? dragRectTransform;
    public Canvas? canvas;
    /// <summary>
    /// Must equal this handle's place in UICustomization.uiButtons, since the editor finds the
    /// handle to resize and fade by it.
    /// </summary>
    public int index;
    public int LockIndexValue;
    public bool isLockAcnhorPosition;
    public bool IsTutorialButton;
    public GameObject? TutorialNextButton;

    protected override void Awake()
    {
        dragRectTransform ??= Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (canvas == null)
        {
            // Climbs from the parent and stops at the nearest ancestor with a Canvas.
            for (var t = Transform.Parent; t != null && canvas == null; t = t.Parent)
            {
                canvas = t.GameObject.GetComponent<Canvas>();
            }
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Enabled)
        {
            return;
        }

        Log.Info("On_Pointer_Down");
        if (dragRectTransform == null)
        {
            return;
        }

        dragRectTransform.Transform.SetAsLastSibling();
        var editor = UICustomization.Instance;
        if (editor == null)
        {
            return;
        }

        editor.index = index;
        // Set without notifying, so that showing the current size does not run the slider's action
        // and rescale the handle. X alone is enough because ButtonSize gives all three axes one
        // value.
        editor.buttonSize?.SetValueWithoutNotify(dragRectTransform.Transform.LocalScale.X);
        var handle = editor.Handle(editor.index);
        if (handle != null && UICustomization.SavedImage(handle) is { } image)
        {
            editor.transparency?.SetValueWithoutNotify(image.Color.A);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Log.Info("On_Begin_Drag");
        if (IsTutorialButton)
        {
            // The animator stops first, so it cannot turn the handle again after the rotation is
            // reset.
            StopAnimator(GameObject);
            Transform.Rotation = Quaternion.Identity;
        }

        SetFrame(true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        Log.Info("Drag");
        if (dragRectTransform == null)
        {
            return;
        }

        var scale = canvas != null ? canvas.ScaleFactor : 1f;
        // Written as a negation so that NaN also falls back to 1, along with zero and negative
        // scales.
        if (!(scale > 0f))
        {
            scale = 1f;
        }

        // Screen pixels grow downwards; anchored positions grow upwards.
        var delta = new Vector2(eventData.Delta.X, -eventData.Delta.Y) / scale;
        var position = dragRectTransform.AnchoredPosition + delta;
        // Only Y is held. With a limit of 50, a handle at 52 moved by -3 stops at 50; the next
        // move starts from there, so the overshoot is not carried along.
        if (isLockAcnhorPosition && position.Y < LockIndexValue)
        {
            position.Y = LockIndexValue;
        }

        dragRectTransform.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        Log.Info("On_End_Drag");
        if (IsTutorialButton)
        {
            if (TutorialNextButton != null)
            {
                var next = TutorialNextButton.GetComponent<DragWindow>();
                if (next != null)
                {
                    next.Enabled = true;
                }

                var animator = TutorialNextButton.GetComponent<Animator>();
                if (animator != null)
                {
                    animator.Enabled = true;
                }

                var button = TutorialNextButton.GetComponent<Button>();
                if (button != null)
                {
                    button.Interactable = true;
                }
            }

            // Once only: the handle cannot be dragged again.
            Enabled = false;
            Transform.Rotation = Quaternion.Identity;
            Tutorial.instance?.OnChangeTutorial();
        }

        SetFrame(false);
    }

    /// <summary>
    /// Child 0 serves as the frame; the editor tints from child 1 on, so the frame keeps its own
    /// colour.
    /// </summary>
    private void SetFrame(bool shown)
    {
        if (dragRectTransform != null && dragRectTransform.Transform.ChildCount > 0)
        {
            dragRectTransform.Transform.GetChild(0).GameObject.SetActive(shown);
        }
    }

    private static void StopAnimator(GameObject go)
    {
        var animator = go.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }
    }
}
