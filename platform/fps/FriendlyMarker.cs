using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Fps;

/// <summary>
/// Hangs a small green mark over the head of the friendly the crosshair rests on, so the player
/// sees in time whom not to shoot. One ray from the eye each frame; the mark is one object, moved.
/// </summary>
public sealed class FriendlyMarker : Behaviour
{
    /// <summary>The eye the ray leaves from (the player's camera).</summary>
    public Transform? eye;

    /// <summary>The mark (hidden while no friendly is under the crosshair).</summary>
    public GameObject? mark;

    public float reach = 40f;

    /// <summary>How high over the head part's centre the mark floats.</summary>
    public float above = 0.36f;

    public int rayMask = FpsLayers.WeaponHits;

    private Character? _headOf;
    private Transform? _head;

    /// <summary>The friendly marked this frame (none when the mark is hidden).</summary>
    public Character? Marked { get; private set; }

    protected override void OnDisable()
    {
        Marked = null;
        mark?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var found = Find();
        Marked = found;
        if (mark == null)
        {
            return;
        }

        if (found == null)
        {
            if (mark.ActiveSelf)
            {
                mark.SetActive(false);
            }

            return;
        }

        if (found != _headOf)
        {
            _headOf = found;
            _head = found.Transform.Find("Head") ?? found.Transform;
        }

        var head = _head ?? found.Transform;
        mark.Transform.Position = head.Position + new Vector3(0f, above, 0f);
        mark.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(Time.Now % 360.0) * 2f);
        if (!mark.ActiveSelf)
        {
            mark.SetActive(true);
        }
    }

    private Character? Find()
    {
        if (eye == null || !Physics.Raycast(eye.Position, eye.Forward, out var hit, reach, rayMask) || hit.Collider == null)
        {
            return null;
        }

        var character = hit.Collider.GetComponent<BodyPart>()?.Owner ?? hit.Collider.GetComponentInParent<Character>();
        return character is { friendly: true, IsDead: false } ? character : null;
    }
}
