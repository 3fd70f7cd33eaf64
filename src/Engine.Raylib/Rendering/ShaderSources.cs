/*
 * Holds GLSL 330 source for two shader programs, a lit pair and a depth pair, as constant strings
 * with no state of their own. The depth pair rasterises geometry for its depth alone. The lit pair
 * projects each fragment through lightVP and compares the result with the red channel of
 * shadowMap, so that map has to be filled before the lit draw, using the same light matrix. Stages
 * link by name: each out of the lit vertex shader needs a matching in of the same type in its
 * fragment shader.
 */
namespace Kickstride.Engine.Raylib.Rendering;

/// <summary>GLSL of the lit pipeline. Lighting runs in the engine's world space; only the view mirrors.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// raylib binds vertexPosition, mvp, matModel and similar names by default, so renaming one
    /// here breaks that binding. The normal is transformed with w = 0, which drops any translation.
    /// fragLight stays undivided because the fragment stage does the perspective divide.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit surfaces return early, skipping shadow, rim and fog. Points outside the shadow map
    /// count as lit. With 3 of 8 taps blocked, shadowLight gives 0.625; at strength 0.4 and ndl 1,
    /// direct is 0.6 + 0.4 * 0.625 = 0.85. lightDir is not normalised here, so it must arrive with
    /// unit length. The rim test also keeps smoothstep's edges in order, and the 0.001 floor
    /// prevents division by zero when fog start equals end.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 surface;      // x unlit, y receives shadows, z rim min, w rim max
        uniform vec3 lightDir;     // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;     // start, end, enabled
        uniform vec3 shadowParams; // enabled, strength, texel size
        uniform sampler2D shadowMap;
        out vec4 finalColor;

        float shadowLight()
        {
            if (shadowParams.x < 0.5 || surface.y < 0.5) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0015;
            // An 8-tap disc a few texels wide: soft edges without a blur pass, cheap enough for a software GL.
            const vec2 taps[8] = vec2[](
                vec2(-0.326, -0.406), vec2(-0.840, -0.074), vec2(-0.696, 0.457), vec2(-0.203, 0.621),
                vec2(0.962, -0.195), vec2(0.473, -0.480), vec2(0.519, 0.767), vec2(0.185, -0.893));
            float lit = 0.0;
            float radius = shadowParams.z * 2.5;
            for (int i = 0; i < 8; i++)
                lit += (p.z - bias > texture(shadowMap, p.xy + taps[i] * radius).r) ? 0.0 : 1.0;
            return lit / 8.0;
        }

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (surface.x > 0.5)
            {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float ndl = dot(n, toLight);
            // Faces turned away from the sun get no direct light, so they need no shadow lookup either.
            float direct = ndl > 0.0 ? ndl * mix(1.0 - shadowParams.y, 1.0, shadowLight()) : 0.0;
            float wrap = clamp(ndl * 0.5 + 0.5, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 color = base.rgb * (ambient + lightColor * (0.15 * wrap + 0.55 * direct));
            vec3 toEye = normalize(viewPos - fragPos);
            if (surface.w > surface.z)
            {
                float rim = smoothstep(surface.z, surface.w, 1.0 - clamp(dot(n, toEye), 0.0, 1.0));
                color += rim * 0.35 * mix(vec3(1.0), lightColor, 0.5);
            }
            color += emission;
            if (fogRange.z > 0.5)
            {
                float d = distance(viewPos, fragPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Here mvp must combine the model matrix with the light's view and projection, or the stored
    /// depths won't line up with fragLight.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The white output carries no information: depth comes from gl_Position through the
    /// rasteriser, as gl_FragDepth is never written.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
