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
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFrontFaces);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        DrawOutlinePass(outlines, pulse, through: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        DrawOutlinePass(outlines, pulse, through: false);
        Rlgl.SetCullFace(CullBackFaces);
    }

    private void DrawOutlinePass(IReadOnlyList<Outline> outlines, float pulse, bool through)
    {
        for (var i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            _outlineScratch.Clear();
            outline.GameObject.GetComponentsInChildren(_outlineScratch);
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
                var pixels = Math.Clamp(outline.Width, 0.5f, 20f) * (0.8f + (0.4f * pulse));
                var width = pixels * _pixelAngle * distance;
                var local = mesh.Bounds;
                var k3 = new Vector3(
                    1f + (2f * width / MathF.Max(local.Size.X * AxisScale(worldMatrix, 0), 1e-3f)),
                    1f + (2f * width / MathF.Max(local.Size.Y * AxisScale(worldMatrix, 1), 1e-3f)),
                    1f + (2f * width / MathF.Max(local.Size.Z * AxisScale(worldMatrix, 2), 1e-3f)));
                var grown = Matrix4x4.CreateTranslation(-local.Center) * Matrix4x4.CreateScale(k3) * Matrix4x4.CreateTranslation(local.Center) * worldMatrix;
                _one[0] = Matrix4x4.Transpose(grown);
                var c = outline.Color;
                var color = through
                    ? c with { A = c.A * (0.35f + (0.25f * pulse)) }
                    : Engine.Color.Lerp(c, Engine.Color.White, 0.35f * pulse);
                Bind(color, null, lit: false, 0f);
                fixed (Matrix4x4* p = _one)
                {
                    RL.DrawMeshInstanced(MeshFor(mesh), _material, p, 1);
                }

                DrawCalls++;
                Triangles += mesh.TriangleCount;
            }
        }
    }

    private static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };
}
