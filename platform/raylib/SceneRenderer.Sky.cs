/*
 * Picks the sky's three colours and draws them on a dome centred on the eye, so moving never
 * brings the sky closer. DrawSky sends colours and fog to the sky shader before the draw that
 * reads them, and puts culling and depth writes back after it. BuildSkyDome computes the sphere's
 * vertices and indices and uploads them. The warm-up pass repeats DrawSky's state changes by hand,
 * so alter both together.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

// The sky pass: a dome drawn first, coloured top, horizon and bottom, faded into the fog.
internal sealed unsafe partial class SceneRenderer
{
    private void DrawSky(RenderEnvironment env)
    {
        Color top = env.SkyTop, horizon = env.SkyHorizon, bottom = env.SkyBottom;
        // A skybox material replaces all three environment colours: one that sets only _SkyTop
        // gets its plain Color for horizon and bottom.
        if (env.Skybox != null)
        {
            var sky = env.Skybox;
            top = sky.HasProperty("_SkyTop") ? sky.GetColor("_SkyTop") : sky.Color;
            horizon = sky.HasProperty("_SkyHorizon") ? sky.GetColor("_SkyHorizon") : sky.Color;
            bottom = sky.HasProperty("_SkyBottom") ? sky.GetColor("_SkyBottom") : sky.Color;
        }

        SetVec3(_sky, _skyTop, top);
        SetVec3(_sky, _skyHorizon, horizon);
        SetVec3(_sky, _skyBottom, bottom);
        var fog = env.FogColor;
        var fogSky = new Vector4(fog.R, fog.G, fog.B, env.FogEnabled ? 1f : 0f);
        RL.SetShaderValue(_sky, _skyFog, fogSky, Raylib_cs.ShaderUniformDataType.Vec4);

        // After the opaque scene: the depth test leaves only the uncovered pixels to the sky.
        Rlgl.DisableBackfaceCulling();
        // The eye sits inside the dome, hence no culling; without depth writes the dome cannot
        // hide what is drawn after it.
        Rlgl.DisableDepthMask();
        // System.Numerics keeps translation in the last row and raylib expects it in the last
        // column, hence the transpose.
        RL.DrawMesh(_skyDome, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(_viewPos)));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += _skyDome.TriangleCount;
    }

    /// <summary>A unit sphere with rings packed around the horizon, where the gradient changes fastest.</summary>
    private static Raylib_cs.Mesh BuildSkyDome()
    {
        float[] elevations = [-90f, -45f, -20f, -10f, -5f, -2f, 0f, 2f, 5f, 10f, 20f, 35f, 55f, 90f];
        const int Segments = 24;
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (var e in elevations)
        {
            var y = MathF.Sin(e * MathUtil.Deg2Rad);
            var r = MathF.Cos(e * MathUtil.Deg2Rad);
            // Runs to Segments inclusive, repeating the first column, so a ring has 25 vertices
            // and the last segment needs no wrap-around.
            for (var s = 0; s <= Segments; s++)
            {
                var a = 2f * MathF.PI * s / Segments;
                positions.Add(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)));
            }
        }

        for (var ring = 0; ring + 1 < elevations.Length; ring++)
        {
            for (var s = 0; s < Segments; s++)
            {
                // Ring 1, segment 0 gives a = 25 and b = 50, so the triangles are 25, 50, 26 and
                // 26, 50, 51. The 14 rings make 350 vertices, well within ushort; far denser rings
                // would overflow these casts.
                var a = (ushort)((ring * (Segments + 1)) + s);
                var b = (ushort)(a + Segments + 1);
                indices.AddRange([a, b, (ushort)(a + 1), (ushort)(a + 1), b, (ushort)(b + 1)]);
            }
        }

        return GpuMesh.Upload(positions.ToArray(), default, default, indices.ToArray());
    }
}
