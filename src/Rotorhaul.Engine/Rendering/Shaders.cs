/*
 * Holds GLSL source as compile-time string constants, one vertex and fragment pair each for lit
 * surfaces, the sky and depth-only drawing, plus a fragment stage that masks a disc. The lit pair
 * has one body per stage, and a header placed in front supplies the version line and the macros
 * the body is written in. Its vertex stage hands world position, normal, colour and light-space
 * position to the fragment stage, which applies sun, shadow, ambient, glow and fog in that order.
 * Varying names and types must agree between paired stages, and uniform names are looked up by
 * string, so a rename here must be matched wherever they are set.
 */
namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// GLSL sources. Lighting is done in linear space: colours are authored in sRGB and converted on the way in and out.
/// The 100 versions serve OpenGL ES 2 contexts, without shadows.
/// </summary>
internal static class Shaders
{
    // The lit shader is written once; each header maps its words onto one GLSL dialect.
    const string Header330Vertex = "#version 330\n#define ATTRIBUTE in\n#define VARYING out\n#define SHADOWS\n";
    /// <summary>
    /// SHADOWS has to be defined in both 330 headers or in neither: with it only here, fragLightPos
    /// would be read without a vertex stage writing it, and the program would not link.
    /// </summary>
    const string Header330Fragment = "#version 330\n#define VARYING in\n#define TEXTURE texture\n#define SHADOWS\nout vec4 finalColor;\n";
    /// <summary>
    /// Leaving SHADOWS out drops lightVP and fragLightPos from the body, and the fragment stage
    /// falls back to a sunShadow that returns 1.0.
    /// </summary>
    const string Header100Vertex = "#version 100\n#define ATTRIBUTE attribute\n#define VARYING varying\n";
    /// <summary>
    /// GLSL ES has no default float precision in fragment shaders, hence the precision line.
    /// Mapping finalColor to gl_FragColor lets the shared body assign one name in both dialects.
    /// </summary>
    const string Header100Fragment = "#version 100\nprecision mediump float;\n#define VARYING varying\n#define TEXTURE texture2D\n#define finalColor gl_FragColor\n";

    /// <summary>
    /// The normal is transformed with w = 0 so that translation cannot shift it. The light-space
    /// position starts from the world position, so lightVP must not include the model matrix.
    /// </summary>
    const string LitVertexBody = """
        ATTRIBUTE vec3 vertexPosition;
        ATTRIBUTE vec2 vertexTexCoord;
        ATTRIBUTE vec3 vertexNormal;
        ATTRIBUTE vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        VARYING vec3 fragPos;
        VARYING vec3 fragNormal;
        VARYING vec4 fragColor;
        VARYING vec2 fragTexCoord;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        VARYING vec4 fragLightPos;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
        #ifdef SHADOWS
            fragLightPos = lightVP * world;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Emission alpha picks the path: up to 0.5 is lit, above that unlit, above 1.5 also faded by
    /// nightGlow; unlit surfaces return before fog. Shadow bias shrinks from 0.0030 at grazing
    /// light to 0.0007 face-on, against self-shadowing. Four filtered taps are averaged, and
    /// shadows fade out over the outer 30% of the map: p.x = 0.925 gives e.x = 0.85, halfway to
    /// unshadowed. Fog keeps exp(-(distance * density)^2) of the colour, so density 0.01 at 100
    /// units keeps about 37%. Vertex alpha drives only the night glow, never opacity.
    /// </summary>
    const string LitFragmentBody = """
        VARYING vec3 fragPos;
        VARYING vec3 fragNormal;
        VARYING vec4 fragColor;
        VARYING vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec4 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float nightGlow;
        uniform float doubleSided;

        #ifdef SHADOWS
        VARYING vec4 fragLightPos;
        uniform sampler2D shadowMap;
        uniform float shadowOn;
        uniform float shadowTexel;

        // One bilinearly filtered depth comparison: four texels weighted by where the point falls between them.
        float shadowTap(vec2 uv, float z)
        {
            vec2 texels = uv / shadowTexel - 0.5;
            vec2 f = fract(texels);
            vec2 base = (floor(texels) + 0.5) * shadowTexel;
            float a = step(z, texture(shadowMap, base).r);
            float b = step(z, texture(shadowMap, base + vec2(shadowTexel, 0.0)).r);
            float c = step(z, texture(shadowMap, base + vec2(0.0, shadowTexel)).r);
            float d = step(z, texture(shadowMap, base + vec2(shadowTexel)).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        float sunShadow(float ndl)
        {
            if (shadowOn < 0.5) return 1.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - mix(0.0030, 0.0007, ndl);
            float h = shadowTexel * 0.75;
            float lit = 0.25 * (shadowTap(p.xy + vec2(-h, -h), z) + shadowTap(p.xy + vec2(h, -h), z)
                              + shadowTap(p.xy + vec2(-h, h), z) + shadowTap(p.xy + vec2(h, h), z));
            vec2 e = abs(p.xy - 0.5) * 2.0;
            return mix(lit, 1.0, smoothstep(0.7, 1.0, max(e.x, e.y)));
        }
        #else
        float sunShadow(float ndl) { return 1.0; }
        #endif

        void main()
        {
            vec4 tex = TEXTURE(texture0, fragTexCoord);
            vec3 base = pow(fragColor.rgb * tex.rgb * colDiffuse.rgb, vec3(2.2));
            float alpha = colDiffuse.a * tex.a;
            if (emission.a > 0.5)
            {
                // Unlit; 2 marks a glow that only shows once the sun is gone (lamp light on the ground).
                if (emission.a > 1.5) alpha *= nightGlow;
                finalColor = vec4(pow(base, vec3(1.0 / 2.2)), alpha);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 toView = viewPos - fragPos;
            if (doubleSided > 0.5 && dot(n, toView) < 0.0) n = -n;
            float ndl = max(dot(n, -sunDir), 0.0);
            float shade = ndl > 0.0 ? sunShadow(ndl) : 1.0;
            vec3 ambient = mix(ambGround, ambSky, n.y * 0.5 + 0.5);
            vec3 colour = base * (ambient + sunColor * (ndl * shade)) + emission.rgb;
            // Vertex alpha below 1 marks a surface that lights up at night (windows, lamps).
            colour = mix(colour, vec3(1.0, 0.76, 0.42), (1.0 - fragColor.a) * nightGlow);
            if (fogDensity > 0.0)
            {
                float k = length(toView) * fogDensity;
                colour = mix(fogColor, colour, clamp(exp(-k * k), 0.0, 1.0));
            }
            finalColor = vec4(pow(colour, vec3(1.0 / 2.2)), alpha);
        }
        """;

    public const string LitVertex330 = Header330Vertex + LitVertexBody;
    public const string LitFragment330 = Header330Fragment + LitFragmentBody;
    /// <summary>
    /// Pair this with LitFragment100; the two stages of a program must share a dialect.
    /// </summary>
    public const string LitVertex100 = Header100Vertex + LitVertexBody;
    public const string LitFragment100 = Header100Fragment + LitFragmentBody;

    /// <summary>
    /// The raw vertex position serves as the view direction, so the sky mesh must be centred on its
    /// own origin; mvp moves the vertices but not the direction.
    /// </summary>
    public const string SkyVertex330 = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The square root makes colour change fastest near the horizon, and the ground colour is fully
    /// reached at h = -0.2. disc.x is the disc's angular radius in degrees and disc.y its strength,
    /// where 0 skips both disc and halo. Stars sit in cells of a 160-scaled grid; only hashes above
    /// 0.985 light up, so 0.9925 gives half brightness. Fog is mixed last so it also covers disc
    /// and stars, at full fog.a below h = -0.05 and gone by 0.3.
    /// </summary>
    public const string SkyFragment330 = """
        #version 330
        in vec3 direction;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 discDir;
        uniform vec3 discColor;
        uniform vec2 disc;
        uniform float stars;
        uniform vec4 fog;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec3 d = normalize(direction);
            float h = d.y;
            vec3 colour = h >= 0.0
                ? mix(horizon, zenith, pow(h, 0.5))
                : mix(horizon, ground, pow(min(-h * 5.0, 1.0), 0.5));
            float c = dot(d, discDir);
            if (disc.y > 0.0)
            {
                float edge = cos(radians(disc.x));
                colour = mix(colour, discColor, smoothstep(edge - 0.0006, edge + 0.0002, c) * disc.y);
                colour += discColor * pow(max(c, 0.0), 48.0) * 0.35 * disc.y;
            }
            if (stars > 0.0 && h > 0.0)
            {
                vec3 g = d * 160.0;
                vec3 cell = floor(g);
                float r = hash(cell);
                if (r > 0.985)
                {
                    float dist = length(fract(g) - 0.5);
                    float b = (1.0 - smoothstep(0.05, 0.22, dist)) * (r - 0.985) / 0.015;
                    colour += vec3(b) * stars * smoothstep(0.0, 0.25, h);
                }
            }
            if (fog.a > 0.0) colour = mix(colour, fog.rgb, fog.a * (1.0 - smoothstep(-0.05, 0.3, h)));
            finalColor = vec4(colour, 1.0);
        }
        """;

    /// <summary>
    /// For its depths to be comparable in sunShadow, mvp here must equal the lit shader's lightVP
    /// combined with the same model matrix.
    /// </summary>
    public const string DepthVertex330 = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a dummy; the useful result is the depth the rasteriser writes. No texture is
    /// sampled and nothing is discarded, so transparent texels still count as solid.
    /// </summary>
    public const string DepthFragment330 = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Cuts a texture to a soft-edged disc (the minimap); used with raylib's default vertex shader.</summary>
    public const string DiscMaskFragment330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - 0.5) * 2.0;
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb, t.a * (1.0 - smoothstep(0.985, 1.0, r))) * colDiffuse * fragColor;
        }
        """;
}
