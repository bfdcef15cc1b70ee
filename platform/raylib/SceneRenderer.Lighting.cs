/*
 * Fills the lit shader's per-frame inputs: eye position, ambient colours, fog and the lights that
 * take part. UploadFrameUniforms walks the light list once, packs directional lights straight into
 * flat arrays and keeps a short sorted list of the best-placed point lights, which it packs
 * afterwards. The arrays are fields reused between frames, so only the counts sent with them tell
 * which entries are current. ShaderLocations supplies the uniform locations and must be built from
 * the same shader before the first upload.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

// Lights, ambient and fog: the per-frame uniforms of the lit shader.
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Needs the eye position of the current frame, since it is both uploaded and used to rank the
    /// point lights.
    /// </summary>
    private void UploadFrameUniforms(GameEngine engine, RenderEnvironment env, QualityPreset quality)
    {
        SetVec3(_lit, _loc.ViewPos, _viewPos);
        SetVec3(_lit, _loc.AmbientSky, env.AmbientSky);
        SetVec3(_lit, _loc.AmbientEquator, env.AmbientEquator);
        SetVec3(_lit, _loc.AmbientGround, env.AmbientGround);
        SetVec3(_lit, _loc.FogColor, env.FogColor);
        // Fog needs an end beyond its start; with both at 50, for instance, it is sent as off,
        // through a 0 in the first component.
        var fogOn = env.FogEnabled && env.FogEnd > env.FogStart;
        SetVec3(_lit, _loc.FogParams, new Vector3(fogOn ? 1f : 0f, env.FogStart, env.FogEnd));

        var dirCount = 0;
        // The preset can lower the number of point lights but not raise it above the shader's
        // maximum. A result of 0 turns them off.
        var pointSlots = Math.Clamp(quality.MaxPointLights, 0, Shaders.MaxPointLights);
        var chosen = 0;
        var lights = engine.Render.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            // The negated test also drops a NaN intensity, which would slip past a plain check for
            // zero or less.
            if (!(light.Intensity > 0f))
            {
                continue;
            }

            if (light.Type == LightType.Directional)
            {
                // Directional lights are taken in list order until the shader's maximum; later
                // ones are left out. Each fills three floats, so the second light occupies indices
                // 3 to 5.
                if (dirCount < Shaders.MaxDirectionalLights)
                {
                    var d = light.Transform.Forward;
                    var c = light.Color * light.Intensity;
                    _dirDirection[dirCount * 3] = d.X;
                    _dirDirection[(dirCount * 3) + 1] = d.Y;
                    _dirDirection[(dirCount * 3) + 2] = d.Z;
                    _dirColor[dirCount * 3] = c.R;
                    _dirColor[(dirCount * 3) + 1] = c.G;
                    _dirColor[(dirCount * 3) + 2] = c.B;
                    dirCount++;
                }

                continue;
            }

            // Any type other than directional is handled as a point light from here on. The check
            // for zero slots also protects the index of the last slot used below.
            if (pointSlots == 0 || !(light.Range > 0f))
            {
                continue;
            }

            // The lights nearest the eye (by the edge of their reach) shade the view.
            var score = Vector3.Distance(light.Transform.Position, _viewPos) - light.Range;
            // While slots are free the light starts at the next one. When full, it must beat the
            // worst kept score, in the last slot, and then replaces that light; a tie keeps the
            // earlier one.
            var at = chosen < pointSlots ? chosen++ : pointSlots;
            if (at == pointSlots)
            {
                if (score >= _chosenScore[pointSlots - 1])
                {
                    continue;
                }

                at = pointSlots - 1;
            }

            // Insertion step that keeps scores ascending. With two slots holding 3 and 8, a new 5
            // replaces the 8; a new 1 then pushes the 3 to the second slot and drops the 5.
            while (at > 0 && _chosenScore[at - 1] > score)
            {
                _chosen[at] = _chosen[at - 1];
                _chosenScore[at] = _chosenScore[at - 1];
                at--;
            }

            _chosen[at] = light;
            _chosenScore[at] = score;
        }

        for (var i = 0; i < chosen; i++)
        {
            var light = _chosen[i]!;
            var p = light.Transform.Position;
            var c = light.Color * light.Intensity;
            // Position and range share one four-component entry, while colours take three floats,
            // hence the different strides.
            _pointPosRange[i * 4] = p.X;
            _pointPosRange[(i * 4) + 1] = p.Y;
            _pointPosRange[(i * 4) + 2] = p.Z;
            _pointPosRange[(i * 4) + 3] = light.Range;
            _pointColor[i * 3] = c.R;
            _pointColor[(i * 3) + 1] = c.G;
            _pointColor[(i * 3) + 2] = c.B;
            // Clears the slot so that this array does not keep a removed light alive.
            _chosen[i] = null;
        }

        // Counts are sent even when 0, because a uniform keeps its last value and the shader would
        // otherwise still see the previous frame's count.
        RL.SetShaderValue(_lit, _loc.DirCount, dirCount, Raylib_cs.ShaderUniformDataType.Int);
        RL.SetShaderValue(_lit, _loc.PointCount, chosen, Raylib_cs.ShaderUniformDataType.Int);
        if (dirCount > 0)
        {
            RL.SetShaderValueV<float>(_lit, _loc.DirDirection, _dirDirection, Raylib_cs.ShaderUniformDataType.Vec3, dirCount);
            RL.SetShaderValueV<float>(_lit, _loc.DirColor, _dirColor, Raylib_cs.ShaderUniformDataType.Vec3, dirCount);
        }

        if (chosen > 0)
        {
            RL.SetShaderValueV<float>(_lit, _loc.PointPosRange, _pointPosRange, Raylib_cs.ShaderUniformDataType.Vec4, chosen);
            RL.SetShaderValueV<float>(_lit, _loc.PointColor, _pointColor, Raylib_cs.ShaderUniformDataType.Vec3, chosen);
        }
    }

    /// <summary>Uniform locations of the lit shader, looked up once; a missing one stops the start.</summary>
    private readonly struct ShaderLocations
    {
        /// <summary>
        /// Throws at the first name that is not found, so an instance built here holds only usable
        /// locations. A default instance bypasses these lookups and has 0 throughout.
        /// </summary>
        public ShaderLocations(Raylib_cs.Shader s)
        {
            Surface = Find(s, "surface");
            ViewPos = Find(s, "viewPos");
            AmbientSky = Find(s, "ambientSky");
            AmbientEquator = Find(s, "ambientEquator");
            AmbientGround = Find(s, "ambientGround");
            DirCount = Find(s, "dirCount");
            DirDirection = Find(s, "dirDirection");
            DirColor = Find(s, "dirColor");
            PointCount = Find(s, "pointCount");
            PointPosRange = Find(s, "pointPosRange");
            PointColor = Find(s, "pointColor");
            FogColor = Find(s, "fogColor");
            FogParams = Find(s, "fogParams");
        }

        public int Surface { get; }

        public int ViewPos { get; }

        public int AmbientSky { get; }

        public int AmbientEquator { get; }

        public int AmbientGround { get; }

        public int DirCount { get; }

        public int DirDirection { get; }

        public int DirColor { get; }

        public int PointCount { get; }

        public int PointPosRange { get; }

        public int PointColor { get; }

        public int FogColor { get; }

        public int FogParams { get; }

        private static int Find(Raylib_cs.Shader s, string name)
        {
            // raylib gives -1 for an unknown name. GLSL compilers may also drop a uniform that the
            // shader declares but does not use, and that ends here too.
            var loc = RL.GetShaderLocation(s, name);
            if (loc < 0)
            {
                Log.Error($"Lit shader uniform '{name}' not found.");
                throw new InvalidOperationException($"The lit shader has no uniform '{name}'.");
            }

            return loc;
        }
    }
}
