namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// GLSL sources. A software rasteriser pays for every fragment instruction, so the lit shader does its lighting per
/// vertex (exact on flat-shaded faces under a directional light): colours arrive linear from the CPU, the vertex
/// stage lights them and returns to sRGB once, and the fragment stage only picks between the lit and shadowed
/// colour, multiplies the texture and adds fog. The 100 versions serve OpenGL ES 2 contexts, without shadows.
/// </summary>
/// <summary>What one lit program does beyond lighting: each combination is a program of its own.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Shadows = 1,
    Fog = 2,
    Textured = 4,
    All = Shadows | Fog | Textured,
}

internal static class Shaders
{
    // The lit shader is written once; each header maps its words onto one GLSL dialect, and each program is made for
    // one set of features, because a software rasteriser runs both sides of every branch, taken or not.
    const string Header330Vertex = "#version 330\n#define ATTRIBUTE in\n#define VARYING out\n";
    const string Header330Fragment = "#version 330\n#define VARYING in\n#define TEXTURE texture\nout vec4 finalColor;\n";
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

    const string LitVertexBody = """
        ATTRIBUTE vec3 vertexPosition;
        ATTRIBUTE vec2 vertexTexCoord;
        ATTRIBUTE vec3 vertexNormal;
        ATTRIBUTE vec4 vertexColor;
        // The vertex colour already linear (the mesh uploads it so).
        ATTRIBUTE vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 tint;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec4 emission;
        uniform vec3 viewPos;
        uniform float nightGlow;
        uniform float doubleSided;
        // Lit colour and opacity.
        VARYING vec4 fragLit;
        #ifdef FOG
        VARYING vec3 fragToView;
        #endif
        #ifdef TEXTURED
        VARYING vec2 fragTexCoord;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform mat4 movingLightVP;
        VARYING vec3 fragShaded;
        VARYING vec3 fragShadowCoord;
        VARYING vec3 fragMovingShadowCoord;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 toView = viewPos - world.xyz;
        #ifdef FOG
            fragToView = toView;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            vec3 base = vertexTangent.rgb * tint.rgb;
            float alpha = tint.a;
            vec3 lit;
            vec3 shaded;
            float ndl = 0.0;
            if (emission.a > 0.5)
            {
                // Unlit; 2 marks a glow that only shows once the sun is gone (lamp light on the ground).
                if (emission.a > 1.5) alpha *= nightGlow;
                lit = base;
                shaded = base;
            }
            else
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                if (doubleSided > 0.5 && dot(n, toView) < 0.0) n = -n;
                ndl = max(dot(n, -sunDir), 0.0);
                vec3 ambient = mix(ambGround, ambSky, n.y * 0.5 + 0.5);
                shaded = base * ambient + emission.rgb;
                lit = shaded + base * sunColor * ndl;
                // Vertex alpha below 1 marks a surface that lights up at night (windows, lamps).
                float glow = (1.0 - vertexColor.a) * nightGlow;
                shaded = mix(shaded, vec3(1.0, 0.76, 0.42), glow);
                lit = mix(lit, vec3(1.0, 0.76, 0.42), glow);
            }
            fragLit = vec4(pow(lit, vec3(1.0 / 2.2)), alpha);
        #ifdef SHADOWS
            fragShaded = pow(shaded, vec3(1.0 / 2.2));
            // The light's projection is orthographic, so the map coordinates interpolate exactly; the bias is smaller
            // on faces that meet the light head-on. A coordinate outside (0, 1) means unshadowed; so does a face
            // turned from the sun.
            float bias = mix(0.0030, 0.0007, ndl);
            fragShadowCoord = (lightVP * world).xyz * 0.5 + 0.5;
            fragShadowCoord.z -= bias;
            fragMovingShadowCoord = (movingLightVP * world).xyz * 0.5 + 0.5;
            fragMovingShadowCoord.z -= bias;
            if (ndl <= 0.0)
            {
                fragShadowCoord = vec3(-1.0);
                fragMovingShadowCoord = vec3(-1.0);
            }
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string LitFragmentBody = """
        VARYING vec4 fragLit;
        #ifdef FOG
        VARYING vec3 fragToView;
        uniform vec3 fogColor;
        uniform float fogDensity;
        #endif
        #ifdef TEXTURED
        VARYING vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif

        #ifdef SHADOWS
        VARYING vec3 fragShaded;
        VARYING vec3 fragShadowCoord;
        VARYING vec3 fragMovingShadowCoord;
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow movingShadowMap;

        // One hardware-filtered comparison (four texels weighted bilinearly).
        float lookUp(sampler2DShadow map, vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            return texture(map, p);
        }

        // The still world's map reaches farther than the moving things' one; both fade out towards the moving map's
        // edge, which is centred where the view meets the ground.
        float sunShadow()
        {
            vec2 e = abs(fragMovingShadowCoord.xy - 0.5) * 2.0;
            float fade = smoothstep(0.7, 1.0, max(e.x, e.y));
            float lit = min(lookUp(shadowMap, fragShadowCoord), lookUp(movingShadowMap, fragMovingShadowCoord));
            return mix(lit, 1.0, fade);
        }
        #endif

        void main()
        {
        #ifdef SHADOWS
            vec3 colour = mix(fragShaded, fragLit.rgb, sunShadow());
        #else
            vec3 colour = fragLit.rgb;
        #endif
            float alpha = fragLit.a;
        #ifdef TEXTURED
            vec4 tex = TEXTURE(texture0, fragTexCoord);
            colour *= tex.rgb;
            alpha *= tex.a;
        #endif
        #ifdef FOG
            float k = length(fragToView) * fogDensity;
            colour = mix(fogColor, colour, exp(-k * k));
        #endif
            finalColor = vec4(colour, alpha);
        }
        """;

    /// <summary>The lit program's two stages for one set of features; shadows need GLSL 330.</summary>
    public static (string Vertex, string Fragment) Lit(bool glsl330, LitFeatures features)
    {
        var defines = "";
        if (glsl330 && (features & LitFeatures.Shadows) != 0) defines += "#define SHADOWS\n";
        if ((features & LitFeatures.Fog) != 0) defines += "#define FOG\n";
        if ((features & LitFeatures.Textured) != 0) defines += "#define TEXTURED\n";
        return glsl330
            ? (Header330Vertex + defines + LitVertexBody, Header330Fragment + defines + LitFragmentBody)
            : (Header100Vertex + defines + LitVertexBody, Header100Fragment + defines + LitFragmentBody);
    }

    public const string SkyVertex330 = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // On the far plane: drawn after the world, it fills only what the world left open.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>The sky's colour by direction; <paramref name="stars"/> makes the night's program, which adds the stars.</summary>
    public static string SkyFragment330(bool stars) => "#version 330\n" + (stars ? "#define STARS\n" : "") + SkyFragmentBody;

    const string SkyFragmentBody = """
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

        #ifdef STARS
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        #endif

        void main()
        {
            vec3 d = normalize(direction);
            float h = d.y;
            vec3 colour = h >= 0.0
                ? mix(horizon, zenith, sqrt(h))
                : mix(horizon, ground, sqrt(min(-h * 5.0, 1.0)));
            float c = dot(d, discDir);
            float edge = cos(radians(disc.x));
            colour = mix(colour, discColor, smoothstep(edge - 0.0006, edge + 0.0002, c) * disc.y);
            // The glow around the disc: the 48th power by squaring (a general power costs a logarithm and an exponent).
            float g2 = max(c, 0.0);
            g2 *= g2;
            float g4 = g2 * g2;
            float g16 = g4 * g4;
            g16 *= g16;
            colour += discColor * (g16 * g16 * g16) * 0.35 * disc.y;
        #ifdef STARS
            if (h > 0.0)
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
        #endif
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

    /// <summary>
    /// The anti-aliasing of the higher quality levels: one pass over the finished picture that finds edges by the
    /// contrast of the four diagonal neighbours and blends two or four samples along the edge (in the manner of the
    /// well-known fast approximate filter, reduced to its cheapest form). The neighbours are read texel by texel, with no
    /// filtering: on a software rasteriser each filtered read costs several plain ones. Every pixel pays the whole
    /// filter, since a software rasteriser runs both sides of a branch.
    /// </summary>
    public const string EdgeFilterFragment330 = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            // The picture has the window's size, so a window pixel is a texel.
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec2 uv = gl_FragCoord.xy * texel;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lm = dot(m, toLuma);
            // Clamped: a read outside the picture is undefined, and would put a dark frame around it.
            ivec2 last = textureSize(texture0, 0) - 1;
            float nw = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb, toLuma);
            float ne = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb, toLuma);
            float sw = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb, toLuma);
            float se = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb, toLuma);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -4.0, 4.0) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb
                          + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb
                                     + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, toLuma);
            vec3 blended = (lb < lo || lb > hi) ? a : b;
            finalColor = vec4((hi - lo < max(0.04, hi * 0.12)) ? m : blended, 1.0);
        }
        """;

    /// <summary>
    /// The particles' soft round dot, computed rather than read from a texture (a filtered read costs a software
    /// rasteriser far more than a square root): full at the centre, fading linearly from a tenth of the way out to
    /// nothing at the quad's inscribed circle.
    /// </summary>
    public const string ParticleFragment330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float fade = clamp((1.0 - length(fragTexCoord * 2.0 - 1.0)) * (1.0 / 0.9), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * fade);
        }
        """;

    /// <summary>
    /// Flat colour for the interface's shapes: the default shader reads its one-texel white texture for every pixel,
    /// and a filtered read is the dearest thing a software rasteriser does.
    /// </summary>
    public const string FlatColourFragment330 = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    /// <summary>Cuts what is drawn to a soft-edged disc (the minimap): centre and radius in window pixels, y from the bottom.</summary>
    public const string DiscMaskFragment330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 disc;
        out vec4 finalColor;
        void main()
        {
            float r = length(gl_FragCoord.xy - disc.xy) / disc.z;
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb, t.a * (1.0 - smoothstep(0.985, 1.0, r))) * colDiffuse * fragColor;
        }
        """;
}
