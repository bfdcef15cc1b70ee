using System.Numerics;
using Shatterhouse.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

// The outline pass: enabled outlines drawn as inflated back faces around their renderers. An
// outline marks a target the player is looking for, so it shows through what stands in front: a
// faint glow of the whole shape drawn without the depth test, then the bright rim over it where the
// object is in view. Both pulse (about 1.4 times a second) so the eye catches them.
internal sealed unsafe partial class SceneRenderer
{
    private const float PulseHz = 1.4f;

    private void DrawOutlines(RenderWorld world, double realNow)
    {
        var outlines = world.Outlines;
        if (outlines.Count == 0)
        {
            return;
        }

        var pulse = 0.5f + (0.5f * MathF.Sin((float)(realNow % 1000.0) * PulseHz * 2f * MathF.PI));
        CollectOutlines(outlines, pulse);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFrontFaces);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        DrawOutlinePass(pulse, through: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        DrawOutlinePass(pulse, through: false);
        Rlgl.SetCullFace(CullBackFaces);
        _outlineBatch.Clear(_frame, ForgetAfterFrames);
    }

    /// <summary>Every outlined renderer in view, grown by its line width, gathered by mesh and colour for both passes.</summary>
    private void CollectOutlines(IReadOnlyList<Outline> outlines, float pulse)
    {
        for (var i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            _outlineScratch.Clear();
            outline.GameObject.GetComponentsInChildren(_outlineScratch);
            var pixels = Math.Clamp(outline.Width, 0.5f, 20f) * (0.8f + (0.4f * pulse));
            for (var k = 0; k < _outlineScratch.Count; k++)
            {
                var r = _outlineScratch[k];
                var mesh = r.Mesh;
                if (mesh == null || mesh.VertexCount == 0 || !r.IsActiveAndEnabled)
                {
                    continue;
                }

                var worldMatrix = r.Transform.LocalToWorld;
                var bounds = mesh.Bounds.Transformed(worldMatrix);
                if (!_frustum.Intersects(bounds))
                {
                    continue;
                }

                var distance = MathF.Max(Vector3.Distance(bounds.Center, _viewPos), 0.05f);
                var grown = OutlineBatch.Grown(mesh.Bounds, worldMatrix, pixels * _pixelAngle * distance);
                _outlineBatch.Add(mesh, outline.Color, Matrix4x4.Transpose(grown));
            }
        }
    }

    private void DrawOutlinePass(float pulse, bool through)
    {
        var groups = _outlineBatch.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var c = g.Color;
            var color = through
                ? c with { A = c.A * (0.35f + (0.25f * pulse)) }
                : Engine.Color.Lerp(c, Engine.Color.White, 0.35f * pulse);
            Bind(color, null, lit: false, 0f);
            fixed (Matrix4x4* p = g.Transforms)
            {
                RL.DrawMeshInstanced(MeshFor(g.Mesh), _material, p, g.Count);
            }

            DrawCalls++;
            Triangles += g.Mesh.TriangleCount * g.Count;
        }
    }
}
