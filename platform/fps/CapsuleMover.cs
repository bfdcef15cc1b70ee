using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Fps;

/// <summary>
/// Collide-and-slide for an upright capsule over the physics world's sweeps. Positions are the
/// capsule's feet. Each move steps up by <see cref="StepHeight"/>, slides along what it meets, and
/// steps down again, so sills and stair steps are climbed and walls are never entered: every move
/// stops <see cref="SkinWidth"/> short of the first contact.
/// </summary>
public sealed class CapsuleMover
{
    private const int MaxSlides = 4;

    public float Radius { get; set; } = 0.35f;

    public float Height { get; set; } = 1.8f;

    public float StepHeight { get; set; } = 0.3f;

    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Cosine of the steepest walkable slope (50 degrees).</summary>
    public float MinGroundNormalY { get; set; } = 0.64f;

    public int LayerMask { get; set; } = FpsLayers.WalkerCollision;

    /// <summary>The mover's own body, which its sweeps pass through.</summary>
    public Rigidbody? Ignore { get; set; }

    public bool IsGrounded { get; private set; }

    /// <summary>Vertical speed, m/s (gravity and jumps act on it).</summary>
    public float VerticalVelocity { get; set; }

    /// <summary>Sweeps made so far (measurement).</summary>
    public long Sweeps { get; private set; }

    /// <summary>Moves the capsule whose feet are at <paramref name="feet"/> by <paramref name="horizontal"/> plus this step's fall; returns the new feet.</summary>
    public Vector3 Move(PhysicsWorld world, Vector3 feet, Vector3 horizontal, float gravity, float dt)
    {
        horizontal.Y = 0f;
        if (!JitterSafe(horizontal))
        {
            horizontal = Vector3.Zero;
        }

        var center = feet + new Vector3(0f, Height * 0.5f, 0f);

        // Out of anything that moved into us (or that we were placed in), with the skin kept clear.
        world.Depenetrate(ref center, Radius + SkinWidth * 0.5f, Height + SkinWidth, LayerMask, Ignore);
        if (horizontal.LengthSquared() > 1e-12f)
        {
            center = IsGrounded && StepHeight > 0f ? StepMove(world, center, horizontal) : Slide(world, center, horizontal);
        }

        if (!IsGrounded || VerticalVelocity > 0f)
        {
            VerticalVelocity -= gravity * dt;
        }

        var dy = VerticalVelocity * dt;
        if (IsGrounded && VerticalVelocity <= 0f)
        {
            // Stay glued to the ground, or start falling when it is gone.
            dy = -(SkinWidth * 2f + 0.05f);
        }

        if (dy < 0f)
        {
            if (Cast(world, center, -Vector3.UnitY, -dy + SkinWidth, out var hit))
            {
                center.Y -= MathF.Max(hit.Distance - SkinWidth, 0f);
                if (hit.Normal.Y >= MinGroundNormalY)
                {
                    IsGrounded = true;
                    VerticalVelocity = 0f;
                }
                else
                {
                    IsGrounded = false;
                    center = Slide(world, center, SlideAlong(new Vector3(0f, dy, 0f), hit.Normal));
                }
            }
            else
            {
                if (IsGrounded)
                {
                    // Walked off an edge: keep the small drop out of the fall.
                    IsGrounded = false;
                    VerticalVelocity = 0f;
                }
                else
                {
                    center.Y += dy;
                }
            }
        }
        else if (dy > 0f)
        {
            IsGrounded = false;
            if (Cast(world, center, Vector3.UnitY, dy + SkinWidth, out var hit))
            {
                center.Y += MathF.Max(hit.Distance - SkinWidth, 0f);
                VerticalVelocity = 0f;
            }
            else
            {
                center.Y += dy;
            }
        }

        return center - new Vector3(0f, Height * 0.5f, 0f);
    }

    /// <summary>Starts a jump when grounded.</summary>
    public bool Jump(float speed)
    {
        if (!IsGrounded)
        {
            return false;
        }

        IsGrounded = false;
        VerticalVelocity = speed;
        return true;
    }

    /// <summary>Forgets ground contact and vertical speed (after a teleport).</summary>
    public void Reset()
    {
        IsGrounded = false;
        VerticalVelocity = 0f;
    }

    private Vector3 StepMove(PhysicsWorld world, Vector3 center, Vector3 horizontal)
    {
        var climb = StepHeight;
        if (Cast(world, center, Vector3.UnitY, StepHeight + SkinWidth, out var up))
        {
            climb = MathF.Max(up.Distance - SkinWidth, 0f);
        }

        var raised = Slide(world, center + new Vector3(0f, climb, 0f), horizontal);
        var drop = climb + StepHeight;
        if (Cast(world, raised, -Vector3.UnitY, drop + SkinWidth, out var down))
        {
            if (down.Normal.Y >= MinGroundNormalY)
            {
                return raised - new Vector3(0f, MathF.Max(down.Distance - SkinWidth, 0f), 0f);
            }

            // Stepping up put us on something too steep to stand on: move without the step.
            return Slide(world, center, horizontal);
        }

        // Nothing below within a step: the ground ends here, so drop back and let gravity take over.
        return raised - new Vector3(0f, climb, 0f);
    }

    private Vector3 Slide(PhysicsWorld world, Vector3 center, Vector3 delta)
    {
        var original = delta;
        for (var i = 0; i < MaxSlides; i++)
        {
            var dist = delta.Length();
            if (dist < 1e-6f)
            {
                break;
            }

            var dir = delta / dist;
            if (!Cast(world, center, dir, dist + SkinWidth, out var hit))
            {
                center += delta;
                break;
            }

            if (hit.Normal == Vector3.Zero)
            {
                // Already touching inside the skin or overlapping: refuse this move rather than go deeper.
                break;
            }

            var travel = MathF.Max(hit.Distance - SkinWidth, 0f);
            center += dir * travel;
            delta = dir * (dist - travel);
            var n = hit.Normal;
            if (IsGrounded && n.Y < MinGroundNormalY)
            {
                // A wall seen from the ground pushes sideways only; sliding must not lift us up it.
                n.Y = 0f;
                var len = n.Length();
                n = len > 1e-6f ? n / len : hit.Normal;
            }

            delta = SlideAlong(delta, n);

            // Never slide back against the intended direction (corners would make us jitter).
            if (Vector3.Dot(delta, original) <= 0f)
            {
                break;
            }
        }

        return center;
    }

    private static Vector3 SlideAlong(Vector3 delta, Vector3 normal) => delta - normal * Vector3.Dot(delta, normal);

    private bool Cast(PhysicsWorld world, Vector3 center, Vector3 dir, float distance, out RaycastHit hit)
    {
        Sweeps++;
        return world.CapsuleCast(center, Radius, Height, dir, out hit, distance, LayerMask, Ignore);
    }

    private static bool JitterSafe(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
