using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Fps;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// The player's free hand: the pick-up key (or the "Use" button) takes the loose object under the
/// crosshair within <see cref="reach"/>, carries it in front of the camera, and Fire1 or the throw
/// key throws it along the look direction. The weapons are silenced while the hand is full, so one
/// Fire1 press never both throws and shoots.
/// </summary>
public sealed class ObjectCarrier : Behaviour
{
    /// <summary>The eye: rays start here and the object is carried in front of it.</summary>
    public Transform? cameraTransform;

    /// <summary>The weapons to silence while carrying; a weapon pick-up in focus takes the key first.</summary>
    public PlayerWeapons? weapons;

    public float reach = 2.5f;

    /// <summary>How far in front of the eye, and how far below the line of sight, the object is carried.</summary>
    public float holdDistance = 0.8f;

    public float holdDrop = 0.3f;

    /// <summary>Launch speed of a throw (m/s), about twice the speed that breaks a typical object.</summary>
    public float throwSpeed = 13f;

    public int rayMask = LayerMask.DefaultRaycastLayers & ~(1 << FpsLayers.Player);

    // Weapons wait for Fire1 to be let go after a throw, or an automatic gun would fire at once.
    private bool _restoreWeapons;

    /// <summary>The loose object under the crosshair within reach (none while carrying).</summary>
    public ThrowableObject? Focused { get; private set; }

    public ThrowableObject? Held { get; private set; }

    private Transform Eye => cameraTransform ?? Transform;

    /// <summary>Takes <paramref name="target"/> into the hand; false when the hand is full or the object cannot be taken.</summary>
    public bool PickUp(ThrowableObject target)
    {
        if (Held != null || !target.Hold())
        {
            return false;
        }

        Held = target;
        Focused = null;
        _restoreWeapons = false;
        if (weapons != null)
        {
            weapons.inputEnabled = false;
        }

        PlaceHeld();
        return true;
    }

    /// <summary>Throws the carried object along the look direction.</summary>
    public bool Throw() => Let(Eye.Forward * throwSpeed);

    /// <summary>Lets the carried object fall.</summary>
    public bool Drop() => Let(Vector3.Zero);

    protected override void Update()
    {
        if (Held != null && (Held.IsShattered || Held.IsDestroyed))
        {
            Held = null;
            _restoreWeapons = true;
        }

        if (_restoreWeapons && !Input.GetAction(PlayerAction.Fire))
        {
            _restoreWeapons = false;
            if (weapons != null)
            {
                weapons.inputEnabled = true;
            }
        }

        var pick = Input.GetActionDown(PlayerAction.Use);
        if (Held != null)
        {
            if (Input.GetActionDown(PlayerAction.Fire) || Input.GetActionDown(PlayerAction.Throw))
            {
                Throw();
            }
            else if (pick)
            {
                Drop();
            }

            return;
        }

        Focused = FindFocus();
        if (pick && Focused != null && weapons?.PickupUnderCrosshair == null)
        {
            PickUp(Focused);
        }
    }

    protected override void LateUpdate() => PlaceHeld();

    private bool Let(Vector3 velocity)
    {
        if (Held == null)
        {
            return false;
        }

        PlaceHeld();
        Held.Release(velocity);
        Held = null;
        _restoreWeapons = true;
        return true;
    }

    private ThrowableObject? FindFocus()
    {
        var eye = Eye;
        if (!Physics.Raycast(eye.Position, eye.Forward, out var hit, reach, rayMask))
        {
            return null;
        }

        var found = hit.GameObject.GetComponent<ThrowableObject>() ?? hit.Collider.AttachedRigidbody?.GameObject.GetComponent<ThrowableObject>();
        return found is { IsShattered: false } ? found : null;
    }

    // The carried object follows the eye but stops short of a wall, so it is never thrown from
    // inside one (or from the far side of it).
    private void PlaceHeld()
    {
        if (Held == null)
        {
            return;
        }

        var eye = Eye;
        var target = eye.Position + (eye.Forward * holdDistance) - (eye.Up * holdDrop);
        var to = target - eye.Position;
        var distance = to.Length();
        if (distance > 1e-4f && Physics.Raycast(eye.Position, to / distance, out var hit, distance + 0.15f, rayMask))
        {
            target = eye.Position + (to / distance * MathF.Max(hit.Distance - 0.15f, 0.05f));
        }

        Held.Transform.Position = target;
        Held.Transform.Rotation = eye.Rotation;
    }
}
