/*
 * Builds each particle's quad on the CPU and feeds it to rlgl's batch, all systems between one
 * Begin and End. DrawParticles emits its vertices between BeginParticleQuads and EndParticleQuads,
 * which must stay paired because the second restores the culling and depth writes that the first
 * turns off. The warm-up pass draws through the same pair, so a state change made there reaches
 * both.
 */
using System.Numerics;
using Shatterhouse.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

// The particle pass: camera-facing quads, thinned by the quality preset.
internal sealed unsafe partial class SceneRenderer
{
    private void DrawParticles(RenderWorld world, Vector3 forward, Vector3 up, float share)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0)
        {
            return;
        }

        // Needs forward and up not parallel: their cross product would be zero and normalizing it
        // gives NaN corners.
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var camUp = Vector3.Cross(right, forward);
        share = Math.Clamp(share, 0.05f, 1f);
        BeginParticleQuads();
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                // Lower presets draw a share of the particles, spread evenly over the pool.
                if (share < 1f && (int)((i + 1) * share) == (int)(i * share))
                {
                    // With share 0.5, i = 0 compares 0 with 0 and is skipped, i = 1 compares 1
                    // with 0 and is drawn: every second slot stays.
                    continue;
                }

                ref readonly var p = ref particles[i];
                var (r, g, b, a) = system.ColorOf(p).ToBytes();
                if (a == 0)
                {
                    continue;
                }

                var half = system.SizeOf(p) * 0.5f;
                var dx = right * half;
                var dy = camUp * half;
                Rlgl.Color4ub(r, g, b, a);
                Vertex(p.Position - dx - dy);
                Vertex(p.Position + dx - dy);
                Vertex(p.Position + dx + dy);
                Vertex(p.Position - dx + dy);
                Triangles += 2;
            }
        }

        EndParticleQuads();
        DrawCalls++;
    }

    /// <summary>The particles' state: untextured quads over the finished picture, both faces, no depth writes.</summary>
    private void BeginParticleQuads()
    {
        // Vertices already batched would otherwise be drawn later, under the state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
    }

    private static void EndParticleQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes the quads while their state still holds; restoring first would cull and
        // depth-write them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
