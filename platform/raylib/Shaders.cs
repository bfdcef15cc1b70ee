namespace Shatterhouse.Raylib;

/// <summary>The GLSL 330 programs of the desktop renderer.</summary>
internal static class Shaders
{
    public const int MaxDirectionalLights = 2;
    public const int MaxPointLights = 8;

    /// <summary>
    /// Every mesh is drawn instanced (a lone or merged mesh is one instance), so one program serves
    /// all: the instance matrix comes in as an attribute and mvp holds view x projection only.
    /// The vertex stage is kept minimal: the software renderer runs it on the main thread, where
    /// lighting per vertex cost more than it saved on the pixels (measured with the benchmark).
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Rotation and scale without shear: scaling each axis by 1/length² gives the
            // inverse transpose without inverting a matrix per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 s = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s, vec3(1e-8)));
            fragWorldPos = world.xyz;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform sampler2D texture0;
        uniform vec2 surface;          // x: lit (0 flat colour), y: texture tile size in scene units (0 no texture)
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColor[8];
        uniform vec3 fogColor;
        uniform vec3 fogParams;        // x: on, y: start, z: end
        uniform int shadowOn;          // 1: the first directional light (the sun) casts shadows
        uniform mat4 shadowMatrix;     // world to the sun's clip space
        uniform sampler2D shadowMap;
        uniform vec3 shadowParams;     // x: map size in texels, y: normal offset (scene units), z: depth bias
        out vec4 finalColor;

        // How much of the sun reaches this pixel: four depth compares around it, blended by where it
        // falls between their texels. The point is pushed off its surface along the normal first,
        // so a surface does not shadow itself. Outside the sun's box everything is sunlit.
        float sunVisible(vec3 n)
        {
            vec3 s = (shadowMatrix * vec4(fragWorldPos + n * shadowParams.y, 1.0)).xyz * 0.5 + 0.5;
            if (s.x <= 0.0 || s.y <= 0.0 || s.x >= 1.0 || s.y >= 1.0 || s.z >= 1.0)
            {
                return 1.0;
            }

            float texel = 1.0 / shadowParams.x;
            vec2 t = s.xy * shadowParams.x - 0.5;
            vec2 f = fract(t);
            vec2 uv = (floor(t) + 0.5) * texel;
            float z = s.z - shadowParams.z;
            float a = step(z, texture(shadowMap, uv).r);
            float b = step(z, texture(shadowMap, uv + vec2(texel, 0.0)).r);
            float c = step(z, texture(shadowMap, uv + vec2(0.0, texel)).r);
            float d = step(z, texture(shadowMap, uv + vec2(texel)).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (surface.y > 0.0)
            {
                // No texture coordinates on our meshes: project along the face's main axis in world space.
                vec3 a = abs(n);
                vec2 uv = (a.y >= a.x && a.y >= a.z) ? fragWorldPos.xz : ((a.x >= a.z) ? fragWorldPos.zy : fragWorldPos.xy);
                base *= texture(texture0, uv / surface.y);
            }

            vec3 color = base.rgb;
            if (surface.x > 0.5)
            {
                vec3 light = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
                for (int i = 0; i < dirCount; i++)
                {
                    float sun = max(dot(n, -dirDirection[i]), 0.0);
                    if (i == 0 && shadowOn == 1 && sun > 0.0)
                    {
                        sun *= sunVisible(n);
                    }

                    light += dirColor[i] * sun;
                }

                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosRange[i].xyz - fragWorldPos;
                    float d2 = dot(d, d);
                    float r2 = pointPosRange[i].w * pointPosRange[i].w;
                    // Blocks of pixels out of a lamp's reach skip it entirely.
                    if (d2 < r2)
                    {
                        float fall = 1.0 - d2 / r2;
                        light += pointColor[i] * (fall * fall) * max(dot(n, d * inversesqrt(max(d2, 1e-8))), 0.0);
                    }
                }

                color = base.rgb * light;
                // Bright spots roll off instead of clipping, so a wall under two lamps keeps its colour.
                vec3 over = max(color - 0.8, 0.0);
                color = min(color, 0.8) + 0.2 * over / (over + 0.2);
            }

            if (fogParams.x > 0.5)
            {
                float f = clamp((length(fragWorldPos - viewPos) - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }

            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The sun's depth pass: positions only, nothing shaded. Its instance matrix must sit at the
    /// lit program's attribute location: the meshes' vertex arrays keep the per-instance divisor
    /// of whatever location the last draw used, and a stray divisor on another program's vertex
    /// inputs collapses its triangles.
    /// </summary>
    public static string DepthVertex(int instanceLocation) => $$"""
        #version 330
        in vec3 vertexPosition;
        layout(location = {{instanceLocation}}) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The sky: a dome around the eye, pushed to the far plane and drawn after the opaque scene,
    /// so only the pixels nothing covers pay for it. The gradient is worked out per vertex (the
    /// dome has dense rings at the horizon), which keeps the per-pixel cost to a copy.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec4 fogSky;           // rgb: fog colour, a: 1 when fog is on
        out vec3 skyColor;
        void main()
        {
            vec3 dir = normalize(vertexPosition);
            vec3 c = dir.y >= 0.0 ? mix(skyHorizon, skyTop, pow(dir.y, 0.6)) : mix(skyHorizon, skyBottom, pow(-dir.y, 0.5));
            // Fogged scenes melt into their fog at the horizon, so distant geometry has no seam against the sky.
            skyColor = mix(c, fogSky.rgb, fogSky.a * (1.0 - smoothstep(0.0, 0.35, abs(dir.y))));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;
}
