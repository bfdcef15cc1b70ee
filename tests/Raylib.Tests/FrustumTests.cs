using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Raylib;

namespace Shatterhouse.Raylib.Tests;

public sealed class FrustumTests
{
    // A camera at the origin looking down -Z, 60 degrees tall, 16:9, from 0.1 to 100.
    private static readonly Frustum View = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(60f * MathUtil.Deg2Rad, 16f / 9f, 0.1f, 100f));

    [Theory]
    [InlineData(0f, 0f, -10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, 10f, 1f, false)]      // behind the eye
    [InlineData(0f, 0f, -150f, 1f, false)]    // beyond the far plane
    [InlineData(0f, 0f, -100.4f, 1f, true)]   // straddles the far plane
    [InlineData(0f, 7f, -10f, 1f, false)]     // above the view (tan 30 x 10 = 5.8)
    [InlineData(0f, 6.2f, -10f, 1f, true)]    // its lower edge pokes in at the top
    [InlineData(-12f, 0f, -10f, 1f, false)]   // left of the view (5.8 x 16/9 = 10.3)
    [InlineData(-11f, 0f, -10f, 1.5f, true)]  // a wide box reaching in from the left
    [InlineData(0f, 0f, 0.5f, 2f, true)]      // around the eye
    public void Boxes_are_kept_when_any_part_is_in_view(float x, float y, float z, float size, bool visible)
    {
        Assert.Equal(visible, View.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }
}
