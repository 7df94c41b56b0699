/*
 * Assembles the GLSL text of the forward shaders from constant strings; compiling it and setting
 * its uniforms is left to the callers. The vertex text passes world position, texture coordinate,
 * colour, normal and tangent on by name, so a renamed output must be renamed in both fragment
 * texts too. The lit fragment reads the depth map that SunShadows draws, through lightViewProj and
 * shadowTexel, and leaves the sun unshadowed when shadowOn is 0. TerrainShader edits that same lit
 * text by searching for exact strings in it, so its wording matters as well as its meaning.
 */
namespace Camber.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the forward-lighting shader (plain and instanced) and of its unlit fallback.</summary>
internal static class ShaderSources
{
    /// <summary>Most point and spot lights one draw considers (the highest quality level's count).</summary>
    public const int MaxLights = 8;

    /// <summary>First attribute location of the per-instance model matrix (four vec4 columns).</summary>
    public const int InstanceLocation = 8;

    /// <summary>
    /// GLSL wants the version directive ahead of everything but comments and white space, so the
    /// define goes after it, and each directive needs its own line break. With true the text starts
    /// with the version line, then INSTANCED, and the body's #ifdef picks the per-instance matrix
    /// and viewProj; with false it picks mvp, matModel and matNormal. The two variants therefore
    /// need different uniforms from whoever draws with them.
    /// </summary>
    public static string Vertex(bool instanced) => "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + VertexBody;

    /// <summary>
    /// TerrainShader.FragmentSource takes the lit text, inserts its blend after the finalColor
    /// declaration and swaps the albedo line; if either string no longer matches exactly, it
    /// returns null and terrain loses its blend. The blend reads fragPosition, so that input must
    /// stay declared above finalColor. The lit arrays and loop write 8 as a literal, which has to
    /// change together with MaxLights. In numbers: a light at half its range fades to 0.5 * 0.5 =
    /// 0.25 before its cone factor, and fog with density times distance equal to 1 covers 1 -
    /// exp(-1), about 63 percent.
    /// </summary>
    public static string Fragment(bool lit) => "#version 330\n" + (lit ? LitFragmentBody : UnlitFragmentBody);

    /// <summary>
    /// The 8 in the layout qualifier repeats InstanceLocation by hand, and the mat4 fills locations
    /// 8 to 11, so other attributes must keep clear of them. fragPosition is taken before
    /// projection because light distance, fog, the shadow lookup and terrain tiling work in world
    /// space. Normals and tangents leave here unnormalised: a uniform scale of 2 gives an instanced
    /// normal of length 2, which the lit fragment normalises. The tangent's w skips the matrix
    /// because it is only a sign, negative flipping the bitangent; a mesh with zero tangents skips
    /// normal mapping in the lit fragment.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 viewProj;
        #else
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragTangent;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragTangent = vec4(mat3(instanceTransform) * vertexTangent.xyz, vertexTangent.w);
            gl_Position = viewProj * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            fragTangent = vec4(mat3(matModel) * vertexTangent.xyz, vertexTangent.w);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        }
        """;

    // Lighting runs in engine world space: dot products and reflections do not care about handedness.
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragTangent;
        uniform sampler2D texture0;
        uniform sampler2D normalMap;
        uniform int useNormalMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float glossiness;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int shadowOn;
        uniform mat4 lightViewProj;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int shadowWide;
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightDir[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        uniform float lightCosOuter[8];
        uniform float lightCosInner[8];
        out vec4 finalColor;
        float shadowTap(vec2 uv, float depth)
        {
            return depth > texture(shadowMap, uv).r ? 0.0 : 1.0;
        }
        // Depth comparisons blended by the sample point's place between texel centres (what a hardware comparison
        // sampler does), over 2 × 2 texels, or on the wide filter a 3 × 3 texel box over 4 × 4: edges come out as
        // ramps instead of texel steps.
        float sunVisibility(float nl)
        {
            if (shadowOn == 0 || nl <= 0.0) return 1.0;
            vec4 p = lightViewProj * vec4(fragPosition, 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            // Steeper light needs more bias against self-shadowing stripes.
            float bias = clamp(0.0002 + 0.0006 * sqrt(1.0 - nl * nl) / max(nl, 0.05), 0.0, 0.004);
            float d = c.z - bias;
            vec2 st = c.xy / shadowTexel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * shadowTexel;
            float lit;
            if (shadowWide == 1)
            {
                // The footprint's four corner texels first: where they agree (almost everywhere but at an edge)
                // the twelve others would too.
                float corners = shadowTap(base - vec2(shadowTexel), d) + shadowTap(base + vec2(2.0, -1.0) * shadowTexel, d)
                    + shadowTap(base + vec2(-1.0, 2.0) * shadowTexel, d) + shadowTap(base + vec2(2.0) * shadowTexel, d);
                if (corners == 0.0 || corners == 4.0) lit = corners * 0.25;
                else
                {
                    lit = 0.0;
                    vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x) / 3.0;
                    vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y) / 3.0;
                    for (int j = 0; j < 4; j++)
                    {
                        for (int i = 0; i < 4; i++)
                        {
                            lit += wx[i] * wy[j] * shadowTap(base + vec2(float(i - 1), float(j - 1)) * shadowTexel, d);
                        }
                    }
                }
            }
            else
            {
                float a = shadowTap(base, d), b = shadowTap(base + vec2(shadowTexel, 0.0), d);
                float e = shadowTap(base + vec2(0.0, shadowTexel), d), g = shadowTap(base + vec2(shadowTexel), d);
                lit = mix(mix(a, b, f.x), mix(e, g, f.x), f.y);
            }
            // Fade out toward the map's rim so the end of the shadowed area is not a line.
            float rim = max(abs(c.x - 0.5), abs(c.y - 0.5)) * 2.0;
            return mix(lit, 1.0, smoothstep(0.85, 1.0, rim));
        }
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (useNormalMap == 1 && dot(fragTangent.xyz, fragTangent.xyz) > 1e-6)
            {
                vec3 t = normalize(fragTangent.xyz - n * dot(n, fragTangent.xyz));
                vec3 b = cross(n, t) * (fragTangent.w < 0.0 ? -1.0 : 1.0);
                vec3 m = texture(normalMap, fragTexCoord).xyz * 2.0 - 1.0;
                n = normalize(t * m.x + b * m.y + n * m.z);
            }
            vec3 v = normalize(viewPos - fragPosition);
            float shininess = mix(6.0, 120.0, glossiness);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);
            vec3 l = -sunDir;
            float nl = max(dot(n, l), 0.0);
            vec3 sun = sunColor * sunVisibility(nl);
            light += sun * nl;
            if (nl > 0.0) specular += sun * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * glossiness;
            for (int i = 0; i < 8; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPos[i] - fragPosition;
                float dist = length(d);
                vec3 ld = d / max(dist, 1e-4);
                float fade = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                float k = fade * fade * smoothstep(lightCosOuter[i], lightCosInner[i], dot(-ld, lightDir[i]));
                float nli = max(dot(n, ld), 0.0);
                light += lightColor[i] * nli * k;
                if (nli > 0.0) specular += lightColor[i] * pow(max(dot(n, normalize(ld + v)), 0.0), shininess) * glossiness * k;
            }
            vec3 color = albedo.rgb * light + specular + emission;
            float f = fogDensity * length(viewPos - fragPosition);
            color = mix(color, fogColor, clamp(1.0 - exp(-f * f), 0.0, 1.0));
            finalColor = vec4(clamp(color, 0.0, 1.0), albedo.a);
        }
        """;

    /// <summary>
    /// Takes no light, shadow, fog or camera uniforms, so the result depends on the texture, the
    /// two colours and the emission alone. Emission is added after the product, so it shows even
    /// where the texture is black, and the sum is clamped: red 0.7 plus emission 0.5 gives 1.2 and
    /// is written as 1.0. Alpha comes from the product only, so emission never makes a see-through
    /// surface more opaque.
    /// </summary>
    private const string UnlitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragTangent;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(clamp(albedo.rgb + emission, 0.0, 1.0), albedo.a);
        }
        """;
}
