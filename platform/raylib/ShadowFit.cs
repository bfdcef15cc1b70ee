using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Raylib;

/// <summary>
/// The sun's orthographic box for one frame: a square of ±<see cref="HalfSize"/> across the light
/// around a point ahead of the eye, deep enough to hold every caster between the sun and that
/// square. The square keeps its size and moves in whole texels, so shadow edges stand still while
/// the player walks instead of crawling with every step.
/// </summary>
internal readonly record struct ShadowFit(Vector3 Eye, Vector3 Target, Vector3 Up, float HalfSize, float Far)
{
    /// <summary>How far the fitted square reaches from its centre (scene units): a whole house from inside it.</summary>
    public const float Reach = 24f;

    // Casters farther than this along the light (distant cliffs) do not stretch the depth range.
    private const float MaxDepth = 200f;
    private const float Margin = 1f;

    /// <summary>World to light clip space (row vectors, depth 0..1), for culling and the tests.</summary>
    public Matrix4x4 ViewProjection =>
        Matrix4x4.CreateLookAt(Eye, Target, Up) * Matrix4x4.CreateOrthographicOffCenter(-HalfSize, HalfSize, -HalfSize, HalfSize, 0f, Far);

    /// <summary>
    /// Fits the box for a sun shining along <paramref name="sunDirection"/> around
    /// <paramref name="focus"/> with <paramref name="casters"/> (the static geometry's bounds) and
    /// a map of <paramref name="mapSize"/> texels a side.
    /// </summary>
    public static ShadowFit Fit(Vector3 sunDirection, Vector3 focus, in Bounds casters, int mapSize, float reach = Reach)
    {
        var d = sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(d, up));
        up = Vector3.Cross(right, d);

        // The centre moves across the light in whole texels only.
        var texel = 2f * reach / Math.Max(1, mapSize);
        var across = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        var upward = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        var along = Vector3.Dot(focus, d);
        var centre = (right * across) + (up * upward) + (d * along);

        // Depth: the square's own sphere, stretched towards the sun to the farthest caster.
        var near = -reach;
        var far = reach;
        if (casters.Size.X >= 0f && casters.Size.Y >= 0f && casters.Size.Z >= 0f)
        {
            var c = Vector3.Dot(casters.Center, d) - along;
            var e = Vector3.Dot(casters.Extents, Vector3.Abs(d));
            near = MathF.Min(near, MathF.Max(c - e, -MaxDepth));
            far = MathF.Max(far, MathF.Min(c + e, MaxDepth));
        }

        var eye = centre + (d * (near - Margin));
        return new ShadowFit(eye, eye + d, up, reach, far - near + (2f * Margin));
    }

    /// <summary>The world size of one texel of a map of <paramref name="mapSize"/> a side.</summary>
    public float TexelSize(int mapSize) => 2f * HalfSize / Math.Max(1, mapSize);
}
