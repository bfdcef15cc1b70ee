using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;

namespace Shatterhouse.Game.Props;

/// <summary>
/// A hinged door the player opens and closes from close by with the fire control (or E), pointing
/// at it. The swing is one of the two animations "DoorOpen" and "DoorClose" on the door object;
/// its clickable parts are tagged "Door". Any "Door"-tagged hit toggles every door within reach.
/// </summary>
public sealed class Door : Behaviour
{
    public const string DoorTag = "Door";
    public const string OpenClip = "DoorOpen";
    public const string CloseClip = "DoorClose";

    /// <summary>The player must be nearer than this (scene units) to the door object.</summary>
    public const float Reach = 2f;

    /// <summary>Distance between the door object and the player, refreshed every frame.</summary>
    public float distance;

    /// <summary>The object tagged "Player", found at creation.</summary>
    public GameObject? player;

    /// <summary>The pointing ray of this frame.</summary>
    public Ray ray;

    /// <summary>Whether the door is open.</summary>
    public bool opened;

    /// <summary>
    /// Scene data: the leaf was built standing open. A door that starts open must know it, or its
    /// first press would play the opening swing on an open door.
    /// </summary>
    public bool startOpen;

    protected override void Awake()
    {
        player = GameObject.Engine.FindWithTag("Player");
        opened = startOpen;
    }

    protected override void Update()
    {
        if (player == null || player.IsDestroyed)
        {
            return;
        }

        distance = Vector3.Distance(Transform.Position, player.Transform.Position);
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        // With the cursor held for mouse look the pointer is the crosshair in the middle.
        var screen = GameObject.Engine.Screen;
        var pointer = Application.CursorCaptured ? new Vector2(screen.Width * 0.5f, screen.Height * 0.5f) : Input.MousePosition;
        ray = camera.ScreenPointToRay(pointer);
        if (!(Input.GetActionDown(PlayerAction.Fire) || Input.GetActionDown(PlayerAction.Use)) || !(distance < Reach))
        {
            return;
        }

        if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, FpsLayers.WeaponHits) && hit.GameObject.CompareTag(DoorTag))
        {
            Toggle();
        }
    }

    /// <summary>Swings the door the other way.</summary>
    public void Toggle()
    {
        GetComponent<Animation>()?.Play(opened ? CloseClip : OpenClip);
        opened = !opened;
    }

    /// <summary>The two swings of a leaf turning about its hinge from <paramref name="closed"/> to <paramref name="open"/> and back.</summary>
    public static (AnimationClip Open, AnimationClip Close) Swings(Quaternion closed, Quaternion open, float seconds = 0.55f)
    {
        var half = Quaternion.Slerp(closed, open, 0.7f);
        var openClip = new AnimationClip(OpenClip);
        openClip.AddRotationKey(0f, closed).AddRotationKey(seconds * 0.45f, half).AddRotationKey(seconds, open);
        var closeClip = new AnimationClip(CloseClip);
        closeClip.AddRotationKey(0f, open).AddRotationKey(seconds * 0.55f, Quaternion.Slerp(closed, open, 0.3f)).AddRotationKey(seconds, closed);
        return (openClip, closeClip);
    }
}
