/*
 * Checks the ray and capsule queries of the physics world against two unit boxes standing in line
 * along -Z. Each test builds its own host from TwoBoxes, so moving, disabling or destroying a box
 * cannot affect another test. The expected numbers follow from the box faces, which lie half a
 * metre in front of the centres.
 */
using System.Numerics;
using Xunit;
using static Shatterhouse.Engine.Tests.Support.PhysicsScene;

namespace Shatterhouse.Engine.Tests;

public sealed class RaycastTests
{
    // A near box on layer 5 (front face at z = -9.5) and a far one on layer 6 (face at z = -19.5).
    private static readonly Action<Scene> TwoBoxes = _ =>
    {
        Box("Near", new Vector3(0, 0, -10), Vector3.One, layer: 5);
        Box("Far", new Vector3(0, 0, -20), Vector3.One, layer: 6);
    };

    /// <summary>
    /// The mask holds one bit per layer: 1 &lt;&lt; 6 makes the ray pass through Near and hit Far,
    /// and 0 selects nothing. The lengths 9.4 and 9.6 bracket the near face at 9.5, and 19 falls
    /// just short of the far one.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, 100f, "Near", 9.5f)]
    [InlineData(1 << 6, 100f, "Far", 19.5f)]
    [InlineData(1 << 6, 19f, null, 0f)]
    [InlineData(LayerMask.Everything, 9.4f, null, 0f)]
    [InlineData(LayerMask.Everything, 9.6f, "Near", 9.5f)]
    [InlineData(0, 100f, null, 0f)]
    public void Ray_obeys_layer_mask_and_max_distance(int mask, float maxDistance, string? expected, float distance)
    {
        using var host = Host(TwoBoxes);
        var world = PhysicsWorld.For(host.Engine);

        // The direction deliberately has length 3. Distance and reach must still be in metres;
        // measured in lengths of the direction, 9.5 would come back as about 3.17.
        var found = world.Raycast(Vector3.Zero, new Vector3(0, 0, -3), out var hit, maxDistance, mask);

        Assert.Equal(expected != null, found);
        if (expected != null)
        {
            Assert.Equal(expected, hit.GameObject.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 0, -distance), hit.Point);
            Assert.Equal(Vector3.UnitZ, hit.Normal);
            // The boxes are colliders without a body, so there is no Rigidbody to report.
            Assert.Null(hit.Rigidbody);
        }
    }

    // A 1.8 m capsule of radius 0.3 beside the near box (faces at x = +-0.5, z = -9.5 and -10.5).
    [Theory]
    [InlineData(0f, LayerMask.Everything, true)]      // inside the box
    [InlineData(0.75f, LayerMask.Everything, true)]   // 5 cm into its side
    [InlineData(0.85f, LayerMask.Everything, false)]  // 5 cm clear of it
    [InlineData(0.79995f, LayerMask.Everything, false)] // touching, within the slop
    [InlineData(0f, 1 << 6, false)]                   // inside, but the mask skips layer 5
    public void A_capsule_check_answers_as_the_depenetration_does(float x, int mask, bool overlaps)
    {
        using var host = Host(TwoBoxes);
        var world = PhysicsWorld.For(host.Engine);
        // Level with the near box, so only x decides: contact begins at 0.5 + 0.3 = 0.8. At
        // 0.79995 the overlap is 0.05 mm, which counts as none.
        var centre = new Vector3(x, 0f, -10f);

        // Depenetrate takes the position by reference and may move it, so it works on a copy and
        // CheckCapsule sees the same starting point. A push other than zero means there was an
        // overlap.
        var probe = centre;
        Assert.Equal(overlaps, world.Depenetrate(ref probe, 0.3f, 1.8f, mask) != Vector3.Zero);
        Assert.Equal(overlaps, world.CheckCapsule(centre, 0.3f, 1.8f, mask));
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        using var host = Host(TwoBoxes);
        var hits = Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 50f);

        Assert.Equal(["Near", "Far"], hits.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void Rays_see_a_collider_moved_disabled_or_destroyed_since_the_last_step()
    {
        using var host = Host(TwoBoxes);
        var world = PhysicsWorld.For(host.Engine);
        var near = host.Engine.Find("Near")!;

        near.Transform.Position = new Vector3(0, 0, -5);
        // Asked without a Step after the move, so the query itself has to take in the new
        // position: 5 - 0.5 = 4.5.
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out var moved));
        Assert.Equal(4.5f, moved.Distance, 3);

        near.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step();
        // A miss yields null, so it fails as a wrong name instead of reading an unset hit.
        Assert.Equal("Far", world.Raycast(Vector3.Zero, -Vector3.UnitZ, out var past) ? past.GameObject.Name : null);

        Component.Destroy(host.Engine.Find("Far"));
        host.Step();
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    /// <summary>
    /// The last two rows aim straight at the boxes, so only the zero or NaN length can cause the
    /// miss. The first two have a usable length but no usable direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, -1f, 10f)]
    [InlineData(0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, -1f, float.NaN)]
    public void Degenerate_rays_miss_without_throwing(float x, float y, float z, float max)
    {
        using var host = Host(TwoBoxes);
        Assert.False(PhysicsWorld.For(host.Engine).Raycast(Vector3.Zero, new Vector3(x, y, z), out _, max));
    }
}
