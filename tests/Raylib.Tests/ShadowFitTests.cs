/*
 * Checks the box that ShadowFit.Fit places round the player for the sun's shadow map. One test
 * projects a grid of house points for several suns and checks that those within reach land inside
 * the box, and that the roof is nearer the sun than the floor it shades. The other moves the
 * player and checks that the map shifts by whole texels. Both work on the returned ViewProjection
 * alone, so no window is needed.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Raylib;

namespace Shatterhouse.Raylib.Tests;

public sealed class ShadowFitTests
{
    /// <summary>
    /// Fit and TexelOf must use the same size, or the measured shifts would not be in the map's own
    /// texels.
    /// </summary>
    private const int MapSize = 2048;

    // The biggest house's plan (22 x 23 m) with its roof, and the lawn round it, as the static bounds.
    private static readonly Bounds House = Bounds.FromMinMax(new Vector3(-10f, 0f, -5f), new Vector3(12f, 7.5f, 18f));
    private static readonly Bounds Casters = Bounds.FromMinMax(new Vector3(-40f, -0.2f, -35f), new Vector3(42f, 7.5f, 48f));

    public static TheoryData<Vector3, Vector3> Suns => new()
    {
        { new Vector3(0.35f, -0.7f, -0.6f), new Vector3(1f, 1.7f, 6f) },   // a house's afternoon sun, player in the hall
        { new Vector3(-0.4f, -0.7f, 0.6f), new Vector3(11f, 1.7f, 17f) },  // from the other side, player in a far corner
        { new Vector3(0f, -1f, 0f), new Vector3(-9f, 1.7f, -4f) },         // noon: straight down (no usable up vector)
        { new Vector3(0.9f, -0.15f, 0.1f), new Vector3(1f, 1.7f, 6f) },    // low evening sun, long shadows
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void Every_part_of_the_house_within_reach_is_inside_the_box_and_the_roof_lies_between_it_and_the_sun(Vector3 sun, Vector3 focus)
    {
        var fit = ShadowFit.Fit(sun, focus, Casters, MapSize);
        var m = fit.ViewProjection;
        var min = House.Min;
        var max = House.Max;
        var checkedPoints = 0;
        for (var x = min.X; x <= max.X; x += 0.5f)
        {
            for (var y = min.Y; y <= max.Y; y += 1.5f)
            {
                for (var z = min.Z; z <= max.Z; z += 0.5f)
                {
                    var p = new Vector3(x, y, z);
                    if (Vector3.Distance(p, focus) > ShadowFit.Reach)
                    {
                        // Coverage is promised only up to Reach from the player, so farther points
                        // may fall outside.
                        continue;
                    }

                    // X and Y run from -1 to 1 and depth from 0 to 1; they are compared without
                    // dividing by W, as suits parallel sun rays.
                    var c = Vector4.Transform(new Vector4(p, 1f), m);
                    Assert.True(MathF.Abs(c.X) <= 1f && MathF.Abs(c.Y) <= 1f && c.Z >= 0f && c.Z <= 1f, $"{p} falls outside the sun's box at {c}");
                    checkedPoints++;
                }
            }
        }

        // Guards against a pass with hardly any points tested, as would happen if Reach became
        // very small.
        Assert.True(checkedPoints > 1000);

        // The roof over the player is nearer the sun than the floor it shades, along the sun's ray.
        var floor = focus with { Y = 0f };
        var d = Vector3.Normalize(sun);
        // Steps back along the ray until it has climbed 7.5 m, which needs a sun pointing
        // downward. Straight down that is 7.5 m; for the low sun, d.Y is about -0.163 and the step
        // about 45.9 m. Both points lie on one ray, so they must share X and Y in the map.
        var roof = floor - (d * (7.5f / -d.Y));
        var floorDepth = Vector4.Transform(new Vector4(floor, 1f), m);
        var roofDepth = Vector4.Transform(new Vector4(roof, 1f), m);
        Assert.True(roofDepth.Z >= 0f && roofDepth.Z < floorDepth.Z, $"roof {roofDepth.Z}, floor {floorDepth.Z}");
        Assert.Equal(floorDepth.X, roofDepth.X, 3);
        Assert.Equal(floorDepth.Y, roofDepth.Y, 3);
    }

    [Fact]
    public void The_box_follows_the_player_in_whole_texels_so_shadow_edges_stand_still()
    {
        var sun = new Vector3(0.35f, -0.7f, -0.6f);
        // A fixed point in the world: if it moves by whole texels in the map, its shadow edge is
        // sampled at the same place as before.
        var corner = new Vector3(3.3f, 0f, 2.1f);
        var start = ShadowFit.Fit(sun, new Vector3(1f, 1.7f, 6f), Casters, MapSize);
        var texelsBefore = TexelOf(start, corner);
        foreach (var step in new[] { 0.013f, 0.37f, 1.9f, 5.05f })
        {
            var moved = ShadowFit.Fit(sun, new Vector3(1f + step, 1.7f, 6f - step), Casters, MapSize);
            var shift = TexelOf(moved, corner) - texelsBefore;
            // Only the fraction matters: a shift of 12.01 texels passes and 12.5 fails. The 0.02
            // leaves room for float rounding.
            Assert.True(MathF.Abs(shift.X - MathF.Round(shift.X)) < 0.02f && MathF.Abs(shift.Y - MathF.Round(shift.Y)) < 0.02f, $"a step of {step} m moved the map by {shift} texels");
        }
    }

    private static Vector2 TexelOf(ShadowFit fit, Vector3 p)
    {
        // Clip space is 2 wide, so one unit is 2048 / 2 = 1024 texels. The origin stays at the
        // centre, which does not matter for differences.
        var c = Vector4.Transform(new Vector4(p, 1f), fit.ViewProjection);
        return new Vector2(c.X, c.Y) * (MapSize * 0.5f);
    }
}
