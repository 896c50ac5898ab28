/*
 * Draws each frame through raylib and rlgl. RenderFrame takes the active camera's pose, has
 * PrepareFrame compute the renderers' matrices and bounding spheres, draws the shadow maps, then
 * calls DrawView, into an off-screen target when edges are filtered. DrawView sets the view's
 * light and fog values, lets Collect fill the opaque and transparent index lists, and draws opaque
 * things, sky, transparent things and particles in that order. DrawItemNow sends GL state and
 * uniforms only where they differ from the last item's, so the last* fields must be reset wherever
 * other code touches that state. InitGpu builds the shaders once, before anything is drawn, and
 * ReleaseGpu undoes it.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Diagnostics;
using RlMaterial = Raylib_cs.Material;

namespace Rotorhaul.Engine.Rendering;

/// <summary>What one view of the world is drawn from.</summary>
internal readonly struct ViewSetup
{
    public ViewSetup(Vector3 eye, Quaternion rotation, in Matrix4x4 view, in Matrix4x4 projection, float drawDistance)
    {
        Eye = eye;
        // The unrotated camera looks along +Z, with +X to its right and +Y up.
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        View = view;
        Projection = projection;
        // System.Numerics multiplies row vectors from the left, so the view comes first; swapped,
        // the culling frustum taken from this matrix would be wrong.
        ViewProjection = view * projection;
        DrawDistance = drawDistance;
    }

    public readonly Vector3 Eye, Forward, Right, Up;
    public readonly Matrix4x4 View, Projection, ViewProjection;
    public readonly float DrawDistance;
}

/// <summary>
/// World is the full in-game view and leaves out both map bits. DrawView also takes Sky as the sign
/// that it should record pass times in the probe.
/// </summary>
[Flags]
internal enum ViewParts
{
    None = 0,
    Sky = 1,
    Shadows = 2,
    Fog = 4,
    Transparent = 8,
    Particles = 16,
    /// <summary>Fixed, even daylight whatever the time of day (the map).</summary>
    MapLight = 32,
    /// <summary>Only the renderers that have never moved (the map's picture).</summary>
    StillOnly = 64,
    World = Sky | Shadows | Fog | Transparent | Particles,
}

public sealed partial class RenderSystem
{
    /// <summary>
    /// One renderer's drawing data. PrepareFrame writes the matrix, sphere and Mirrored once a
    /// frame; Collect rewrites Far and Shadowed for each view, so those two hold only until the
    /// next Collect. A Radius of -1 marks a renderer without a mesh, whose other values are not to
    /// be read.
    /// </summary>
    struct DrawItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public Vector3 Centre;
        public float Radius;
        /// <summary>A negative scale turns the faces inside out; such parts cull the other side.</summary>
        public bool Mirrored;
        /// <summary>Drawn with the mesh's far stand-in in the view being drawn.</summary>
        public bool Far;
        /// <summary>Within reach of the shadow maps in the view being drawn: only then is it drawn with the shadow lookup.</summary>
        public bool Shadowed;
    }

    struct LitLocations
    {
        public int SunDir, SunColor, AmbSky, AmbGround, Emission, ViewPos, FogColor, FogDensity, NightGlow,
            DoubleSided, ShadowMap, LightVP, Tint, MovingShadowMap, MovingLightVP;
    }

    struct SkyLocations
    {
        public int Zenith, Horizon, Ground, DiscDir, DiscColor, Disc, Stars, Fog;
    }

    /// <summary>Below this radius on screen, in pixels, a mesh is drawn with its far stand-in.</summary>
    const float FarPixels = 10f;

    /// <summary>
    /// Set by InitGpu and cleared by ReleaseGpu. While it is false PrepareFrame uploads nothing, so
    /// matrices and bounds can be computed without a window.
    /// </summary>
    bool gpuReady;
    Shader depthShader, edgeShader, particleShader;
    // The sky's programs by day (0) and with stars (1), and where each one's uniforms are.
    readonly Shader[] skyShaders = new Shader[2];
    readonly SkyLocations[] skyLocations = new SkyLocations[2];
    bool hasParticleShader;
    /// <summary>
    /// Indexed by the feature bits themselves, from None to All. Several slots can hold the same
    /// program where a variant did not compile or shadows are unavailable.
    /// </summary>
    readonly LitProgram?[] litPrograms = new LitProgram?[(int)LitFeatures.All + 1];
    bool lit330;
    // The program in use and the frame-wide values of the view being drawn, handed to each program it uses.
    LitProgram? program;
    /// <summary>
    /// The features the current view allows. DrawItemNow adds Textured and removes Shadows for each
    /// item.
    /// </summary>
    LitFeatures viewFeatures;
    /// <summary>
    /// Counts the views drawn. A program whose View differs from it still holds another view's
    /// light and fog values.
    /// </summary>
    int viewNumber;
    Vector3 viewSunDir, viewSunColour, viewAmbSky, viewAmbGround, viewEye, viewFogColour;
    float viewFogDensity, viewNightGlow;
    bool litHasShadows, hasSky, hasDepth, hasEdgeFilter;
    int edgeTexel;
    RenderTexture2D sceneTarget;
    RlMaterial litMaterial, skyMaterial, depthMaterial;
    ProceduralMesh? skyDome;
    Texture2D whiteTexture, particleTexture;
    /// <summary>
    /// The starting value matches no ordinary frame rate, so the first frame passes the target on
    /// to raylib.
    /// </summary>
    int appliedFrameRate = int.MinValue;

    /// <summary>
    /// What Upload has sent to the GPU, each entry once, so ReleaseGpu can free or forget it.
    /// </summary>
    readonly List<ProceduralMesh> uploadedMeshes = new();
    readonly List<ProceduralTexture> uploadedTextures = new();

    // Per-frame world matrices and bounds of every renderer, by slot; shared by the shadow, main and map passes.
    DrawItem[] frame = new DrawItem[256];
    /// <summary>
    /// Starts at -1 so that frame 0 is not taken for one already prepared.
    /// </summary>
    long frameStamp = -1;
    /// <summary>
    /// Indices into the frame array, each list with a parallel array of sort keys. Sorting moves
    /// these small numbers and leaves the large DrawItem structs in place.
    /// </summary>
    int[] opaque = new int[256];
    float[] opaqueKeys = new float[256];
    int[] transparent = new int[64];
    float[] transparentKeys = new float[64];
    int opaqueCount, transparentCount;
    /// <summary>
    /// What the last drawn item left set in GL and in the program. Null or false in the first three
    /// fields forces the next item to send its values again.
    /// </summary>
    RenderMaterial? lastMaterial;
    Color lastColour;
    bool colourSet;
    bool lastMirrored, lastAdditive;

    /// <summary>One lit program: a shader for one set of features and where its uniforms are.</summary>
    sealed class LitProgram
    {
        public Shader Shader;
        public LitLocations Loc;
        /// <summary>The view whose frame-wide values it holds.</summary>
        public int View = -1;
    }

    /// <summary>
    /// Compiles one variant and stores it under its feature bits; returns null and stores nothing
    /// when it does not compile.
    /// </summary>
    LitProgram? TryLit(bool glsl330, LitFeatures features, int defaultShader)
    {
        var (vertex, fragment) = Shaders.Lit(glsl330, features);
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib answers a failed compile with its default shader, so the id tells success from
        // failure.
        if (shader.Id == defaultShader) return null;
        var program = new LitProgram { Shader = shader, Loc = LitLocs(shader) };
        // The shadow samplers get their own units from the start: a comparing sampler left on unit 0 beside the
        // colour texture is an invalid draw on strict drivers.
        Raylib.SetShaderValue(shader, program.Loc.ShadowMap, StillShadowSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, program.Loc.MovingShadowMap, MovingShadowSlot, ShaderUniformDataType.Int);
        litPrograms[(int)features] = program;
        return program;
    }

    static LitLocations LitLocs(Shader litShader) => new()
    {
        SunDir = Loc(litShader, "sunDir"), SunColor = Loc(litShader, "sunColor"),
        AmbSky = Loc(litShader, "ambSky"), AmbGround = Loc(litShader, "ambGround"),
        Emission = Loc(litShader, "emission"), ViewPos = Loc(litShader, "viewPos"),
        FogColor = Loc(litShader, "fogColor"), FogDensity = Loc(litShader, "fogDensity"),
        NightGlow = Loc(litShader, "nightGlow"), DoubleSided = Loc(litShader, "doubleSided"),
        ShadowMap = Loc(litShader, "shadowMap"), LightVP = Loc(litShader, "lightVP"), Tint = Loc(litShader, "tint"),
        MovingShadowMap = Loc(litShader, "movingShadowMap"), MovingLightVP = Loc(litShader, "movingLightVP"),
    };

    /// <summary>
    /// Runs once, from the first RenderFrame or DrawView, and needs an open window. Each shader
    /// that fails only switches off its own effect, through a flag or an empty slot, and the rest
    /// carries on.
    /// </summary>
    void InitGpu()
    {
        gpuReady = true;
        int defaultShader = (int)Rlgl.GetShaderIdDefault();

        // The programs with shadows need GLSL 330; where that fails, GLSL 100 without shadows; where both fail, the
        // default shader.
        lit330 = TryLit(true, LitFeatures.None, defaultShader) is not null;
        if (!lit330 && TryLit(false, LitFeatures.None, defaultShader) is null)
            DebugLog.Warning("The lit shader did not compile; the world is drawn unlit with vertex colours.");
        else if (!lit330)
            DebugLog.Write("Lighting runs on the GLSL 100 shader; shadows are off.");
        litHasShadows = lit330;
        // Fills the remaining slots from low to high. Without GLSL 330 the shadow bit is stripped,
        // which gives a smaller number, so that slot is already filled and is shared. A variant
        // that fails to compile falls back to the plain program in slot 0.
        for (int f = 1; f <= (int)LitFeatures.All; f++)
        {
            var features = (LitFeatures)f;
            if (!lit330) features &= ~LitFeatures.Shadows;
            if (litPrograms[0] is null) continue;
            litPrograms[f] = litPrograms[(int)features] ?? TryLit(lit330, features, defaultShader) ?? litPrograms[0];
        }
        litMaterial = Raylib.LoadMaterialDefault();
        if (litPrograms[0] is { } plain) litMaterial.Shader = plain.Shader;

        for (int i = 0; i < 2; i++)
        {
            var shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex330, Shaders.SkyFragment330(stars: i == 1));
            // A failed program keeps id 0 in its slot, which is what hasSky tests below.
            if (shader.Id == defaultShader) continue;
            skyShaders[i] = shader;
            skyLocations[i] = new SkyLocations
            {
                Zenith = Loc(shader, "zenith"), Horizon = Loc(shader, "horizon"), Ground = Loc(shader, "ground"),
                DiscDir = Loc(shader, "discDir"), DiscColor = Loc(shader, "discColor"), Disc = Loc(shader, "disc"),
                Stars = Loc(shader, "stars"), Fog = Loc(shader, "fog"),
            };
        }
        // Both programs are required, because DrawSky picks one by the star strength without
        // checking it again.
        hasSky = skyShaders[0].Id != 0 && skyShaders[1].Id != 0;
        if (hasSky)
        {
            skyMaterial = Raylib.LoadMaterialDefault();
            skyMaterial.Shader = skyShaders[0];
            skyDome = MeshCache.Get("engine.sky-dome", b => b.Sphere(Vector3.Zero, Vector3.One, Color.White, 16, 24, smooth: true));
        }

        depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex330, Shaders.DepthFragment330);
        hasDepth = depthShader.Id != defaultShader;
        if (hasDepth)
        {
            depthMaterial = Raylib.LoadMaterialDefault();
            depthMaterial.Shader = depthShader;
        }

        // The source goes to raylib as a raw C string, so it needs the closing zero byte. The null
        // vertex source makes raylib use its own default vertex shader.
        var edgeSource = System.Text.Encoding.UTF8.GetBytes(Shaders.EdgeFilterFragment330 + "\0");
        unsafe
        {
            fixed (byte* fs = edgeSource) edgeShader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        }
        hasEdgeFilter = edgeShader.Id != defaultShader;
        if (hasEdgeFilter) edgeTexel = Loc(edgeShader, "texel");

        // A handle to the white texture raylib makes for itself, used where a material has no
        // texture. It is not loaded here, so ReleaseGpu does not unload it.
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.1f, Color.White, new Color(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(dot);
        // The pixels are on the GPU by now, so the CPU copy can go.
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
        var particleSource = System.Text.Encoding.UTF8.GetBytes(Shaders.ParticleFragment330 + "\0");
        unsafe
        {
            fixed (byte* fs = particleSource) particleShader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        }
        hasParticleShader = particleShader.Id != defaultShader;
    }

    static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>
    /// Frees the GPU objects if the window is still open and otherwise only drops the handles,
    /// since GL calls without a context are invalid. A second call does nothing, as gpuReady is
    /// already false.
    /// </summary>
    void ReleaseGpu()
    {
        if (!gpuReady) return;
        gpuReady = false;
        if (!Raylib.IsWindowReady())
        {
            // The window (and its GL context with every object in it) is already gone: only forget the uploads.
            foreach (var m in uploadedMeshes) m.ForgetGpu();
            uploadedMeshes.Clear();
            foreach (var t in uploadedTextures) t.ForgetGpu();
            uploadedTextures.Clear();
            stillShadow.Forget();
            movingShadow.Forget();
            sceneTarget = default;
            return;
        }
        stillShadow.Release();
        movingShadow.Release();
        ReleaseSceneTarget();
        foreach (var m in uploadedMeshes) m.ReleaseGpu();
        uploadedMeshes.Clear();
        // A dome that has been drawn was freed with the list above, and its ReleaseGpu then
        // returns at once.
        skyDome?.ReleaseGpu();
        foreach (var t in uploadedTextures) t.ReleaseGpu();
        uploadedTextures.Clear();
        Raylib.UnloadTexture(particleTexture);
        int defaultShader = (int)Rlgl.GetShaderIdDefault();
        for (int f = 0; f < litPrograms.Length; f++)
        {
            var p = litPrograms[f];
            litPrograms[f] = null;
            // The slot is emptied first, then the rest of the table is searched for the same
            // program, so a shared one is unloaded only at its last slot. If slots 0 and 3 share
            // one, slot 0 skips it and slot 3 unloads it; unloading at both would delete it twice.
            if (p is null || Array.IndexOf(litPrograms, p) >= 0) continue;
            Raylib.UnloadShader(p.Shader);
        }
        program = null;
        for (int i = 0; i < skyShaders.Length; i++)
        {
            if (skyShaders[i].Id != 0) Raylib.UnloadShader(skyShaders[i]);
            skyShaders[i] = default;
        }
        if (hasParticleShader) Raylib.UnloadShader(particleShader);
        if (hasDepth) Raylib.UnloadShader(depthShader);
        if (hasEdgeFilter) Raylib.UnloadShader(edgeShader);
        // Makes the next frame set the frame rate again, since a new window does not know it.
        appliedFrameRate = int.MinValue;
    }

    void RenderFrame()
    {
        if (!gpuReady) InitGpu();
        // Comes first because the camera's aspect ratio, the off-screen target and the pixel sizes
        // in DrawView are taken from Display.
        Display.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Display.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = Display.TargetFrameRate;
            // Zero means no limit to raylib, so a negative target also runs unlimited.
            Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
        DrawCallsLastFrame = 0;
        TrianglesLastFrame = 0;
        var camera = ActiveCamera;
        // Without a camera the frame is just the clear colour. The counters are still set, so they
        // do not keep the last frame's numbers.
        if (camera is null)
        {
            Raylib.ClearBackground(RenderSettings.Background);
            VisibleLastFrame = 0;
            return;
        }
        camera.RenderPose(out var eye, out var rotation);
        var setup = new ViewSetup(eye, rotation, CameraMath.View(eye, rotation), camera.ProjectionMatrix(Display.Aspect), camera.EffectiveFar);
        Probe.Mark(0, "start");
        // Must run before DrawShadows, because the shadow pass reads the same frame array.
        PrepareFrame();
        var sun = Sun;
        var quality = QualitySettings.Current;
        // The shadow maps are drawn only if the quality level asks for them and there is a sun.
        // When DrawShadows returns false, the view below is drawn without the Shadows bit.
        bool shadows = quality.Shadows && sun is not null && DrawShadows(setup, sun, quality);
        Probe.Mark(1, "shadows");
        var skybox = RenderSettings.Skybox;
        bool filtered = quality.AntiAliasing > 0 && EnsureSceneTarget(Display.Width, Display.Height);
        // Starts after the shadow maps, which have targets of their own; raylib does not nest
        // texture modes, so ending an inner one would send the world to the window.
        if (filtered) Raylib.BeginTextureMode(sceneTarget);
        // Fog wins over the skybox's horizon colour, and the camera's own background is used only
        // with neither.
        Raylib.ClearBackground(RenderSettings.Fog ? RenderSettings.FogColour : skybox?.Horizon ?? camera.Background);
        VisibleLastFrame = DrawView(setup, shadows ? ViewParts.World : ViewParts.World & ~ViewParts.Shadows);
        if (filtered)
        {
            Raylib.EndTextureMode();
            DrawFiltered();
            Probe.Mark(7, "edge filter");
        }
    }

    /// <summary>The off-screen picture the edge filter reads: the window's size, no multisampling.</summary>
    bool EnsureSceneTarget(int width, int height)
    {
        if (!hasEdgeFilter) return false;
        // The target is kept from frame to frame and made again only when the window size changes.
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return true;
        ReleaseSceneTarget();
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        if (sceneTarget.Id == 0)
        {
            DebugLog.Warning("The anti-aliasing target could not be made; edges are drawn unfiltered.");
            // Stops the attempt, and its warning, from being repeated every frame; InitGpu sets
            // the flag again.
            hasEdgeFilter = false;
            return false;
        }
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        // With clamping, samples just outside the picture repeat its border; with wrapping they
        // would bring in the opposite edge.
        Rlgl.TextureParameters(sceneTarget.Texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(sceneTarget.Texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return true;
    }

    void ReleaseSceneTarget()
    {
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
    }

    void DrawFiltered()
    {
        var size = new Vector2(sceneTarget.Texture.Width, sceneTarget.Texture.Height);
        // The size of one pixel in texture coordinates: for 1920 by 1080 about 0.00052 by 0.00093.
        Raylib.SetShaderValue(edgeShader, edgeTexel, new Vector2(1f / size.X, 1f / size.Y), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(edgeShader);
        // OpenGL stores a render texture bottom row first, so the negative height turns the
        // picture the right way up.
        Raylib.DrawTextureRec(sceneTarget.Texture, new Rectangle(0, 0, size.X, -size.Y), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        DrawCallsLastFrame++;
    }

    /// <summary>Computes every renderer's draw matrix and bounds once for this frame.</summary>
    internal void PrepareFrame()
    {
        long stamp = Runtime.Clock.FrameCount;
        // Every view calls this, but only the first call in a frame does the work, unless the
        // number of renderers has changed since.
        if (frameStamp == stamp && frameCountAtStamp == renderers.Count) return;
        frameStamp = stamp;
        frameCountAtStamp = renderers.Count;
        // Nothing is copied over, since the loop below fills the items again. With 300 renderers
        // and room for 256 the new length is 512.
        if (frame.Length < renderers.Count) frame = new DrawItem[Math.Max(renderers.Count, frame.Length * 2)];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            ref var item = ref frame[i];
            item.Renderer = r;
            // Collect skips negative radii, which is what lets DrawItemNow assume that a mesh is
            // there.
            if (r.Mesh is null) { item.Radius = -1; continue; }
            // Upload on the first frame a renderer is live, seen or not, so turning the camera never stalls.
            if (gpuReady)
            {
                if (!r.Mesh.Uploaded)
                {
                    Upload(r.Mesh);
                    // Reading Far builds the light mesh on first use, so that cost falls here too
                    // and not when the object first gets distant.
                    if (r.Mesh.Far is { } far) Upload(far);
                }
                if (r.Material.Texture is { Uploaded: false } texture) Upload(texture);
            }
            item.World = RenderPoses.WorldMatrix(r.Transform);
            WorldSphere(r.Mesh, item.World, out item.Centre, out item.Radius);
            // An odd number of negative scales gives a negative determinant: scale (-1, 1, 1)
            // gives -1 and is mirrored, (-1, -1, 1) gives 1 and is not.
            item.Mirrored = item.World.GetDeterminant() < 0;
            TrackStillness(r, item.World);
        }
    }

    int frameCountAtStamp;

    /// <summary>
    /// BeginMode3D needs a camera, but DrawView replaces both matrices straight after it, so these
    /// values do not shape the picture.
    /// </summary>
    static readonly Camera3D PlaceholderCamera = new()
    {
        Position = new Vector3(0, 0, -1),
        Target = Vector3.Zero,
        Up = Vector3.UnitY,
        FovY = 60,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>Draws the world into the current target from <paramref name="view"/>; returns the renderers drawn.</summary>
    internal int DrawView(in ViewSetup view, ViewParts parts)
    {
        // A view can be drawn before the first RenderFrame, so both preparations are repeated
        // here; each returns quickly or is skipped when already done.
        if (!gpuReady) InitGpu();
        PrepareFrame();
        Raylib.BeginMode3D(PlaceholderCamera);
        // Has to follow BeginMode3D, which loads matrices of its own from the placeholder camera.
        Rlgl.SetMatrixProjection(CameraMath.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(CameraMath.ToRaylib(view.View));
        // The mirrored projection turns outward faces clockwise on screen.
        Rlgl.SetCullFace(0);

        // Comes before Collect, which needs viewFeatures to know whether to test items against the
        // shadow map.
        SetFrameUniforms(view, parts);
        if ((parts & ViewParts.Sky) != 0) Probe.Mark(2, "clear");
        // Lamp light on the ground shows only without a sun, and the map's light is daylight.
        bool nightGlows = (parts & ViewParts.MapLight) == 0 && Sun is null;
        // In perspective, M22 is the cotangent of half the field of view: pixels per metre at one metre's distance.
        float pixelsAtOne = view.Projection.M44 == 0f ? view.Projection.M22 * Display.Height * 0.5f : 0f;
        // Dividing by a pixel limit gives the distance per metre of radius at which a sphere
        // shrinks to that limit. With a 60 degree view 1080 pixels high, pixelsAtOne is about 935:
        // a 0.5 m sphere is left out beyond about 468 m at a limit of 1 pixel, and uses its far
        // mesh beyond about 47 m. An orthographic view gives 0, which turns the smallest-size test
        // off.
        Collect(view, (parts & ViewParts.Transparent) != 0, (parts & ViewParts.StillOnly) != 0, nightGlows,
            (viewFeatures & LitFeatures.Shadows) != 0,
            pixelsAtOne / QualitySettings.Current.SmallestPixels, pixelsAtOne / FarPixels);

        // The shadow pass or an earlier view may have left other state behind, so the first item
        // must send everything.
        lastMaterial = null;
        colourSet = false;
        lastMirrored = false;
        // Near to far, so that the depth test turns away most hidden fragments before they are shaded.
        Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
        for (int i = 0; i < opaqueCount; i++) DrawItemNow(ref frame[opaque[i]]);
        if ((parts & ViewParts.Sky) != 0) Probe.Mark(3, "opaque");
        // The sky after the opaque world, at the far plane: only the pixels it shows are shaded.
        if ((parts & ViewParts.Sky) != 0)
        {
            DrawSky(view, (parts & ViewParts.Fog) != 0);
            // DrawSky switched shader and culling behind DrawItemNow's back, so its memory of them
            // no longer holds.
            lastMaterial = null;
            lastMirrored = false;
            Rlgl.SetCullFace(0);
            Probe.Mark(4, "sky");
        }
        if (transparentCount > 0)
        {
            // The keys are negative distances, so ascending order is far to near, which blending
            // needs: something at 80 m (-80) is drawn before something at 20 m (-20).
            Array.Sort(transparentKeys, transparent, 0, transparentCount);
            // Transparent things are still hidden by the opaque world but leave no depth, so they
            // do not cut holes in each other or in the particles drawn later.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++) DrawItemNow(ref frame[transparent[i]]);
            Rlgl.EnableDepthMask();
            // Collect puts additive materials in this list only, so the blend mode can be left
            // changed only here.
            if (lastAdditive)
            {
                lastAdditive = false;
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }
        // The last material may have been double-sided, which leaves culling off.
        Rlgl.EnableBackfaceCulling();
        if ((parts & ViewParts.Shadows) != 0) UnbindShadows();
        if ((parts & ViewParts.Sky) != 0) Probe.Mark(5, "transparent");

        if ((parts & ViewParts.Particles) != 0) DrawParticles(view);
        if ((parts & ViewParts.Sky) != 0) Probe.Mark(6, "particles");

        Raylib.EndMode3D();
        // Back to culling back faces, as raylib's own drawing expects.
        Rlgl.SetCullFace(1);
        return opaqueCount + transparentCount;
    }

    /// <summary>
    /// Picks what one view draws: in range, in the frustum, and (with <paramref name="sizeScale"/> above 0) at least
    /// the quality's smallest size on screen, so that far small things cost nothing.
    /// </summary>
    void Collect(in ViewSetup view, bool withTransparent, bool stillOnly, bool nightGlows, bool shadows, float sizeScale, float farScale)
    {
        var frustum = Frustum.FromViewProjection(view.ViewProjection);
        // Shadows fade out before the moving map's edge, so nothing outside its square needs the lookup.
        var shadowVP = movingShadow.ViewProjection;
        // Turns a radius in metres into the shadow map's clip units. If the map covers 50 m to
        // each side of its centre, the scale is 0.02 and a 5 m sphere reaches 0.1.
        float shadowScale = MathF.Max(MathF.Abs(movingShadow.Projection.M11), MathF.Abs(movingShadow.Projection.M22));
        opaqueCount = transparentCount = 0;
        // Room for every renderer is made up front, so the opaque list needs no check in the loop;
        // the transparent list grows as it fills.
        if (opaque.Length < renderers.Count)
        {
            opaque = new int[Math.Max(renderers.Count, opaque.Length * 2)];
            opaqueKeys = new float[opaque.Length];
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            ref var item = ref frame[i];
            if (item.Radius < 0 || (stillOnly && item.Renderer.Stillness != 1)) continue;

            float distance = Vector3.Distance(item.Centre, view.Eye);
            // Measured to the near side of the sphere, so a large object stays until all of it is
            // out of range.
            if (distance - item.Radius > view.DrawDistance) continue;
            // The same as comparing radius times scale over distance with 1, but without a
            // division, so an object centred on the eye is no special case.
            if (sizeScale > 0f && item.Radius * sizeScale < distance) continue;
            var material = item.Renderer.Material;
            if (material.NightOnly && !nightGlows) continue;
            if (!frustum.Intersects(item.Centre, item.Radius)) continue;
            item.Far = item.Radius * farScale < distance;
            if (shadows)
            {
                var p = Vector3.Transform(item.Centre, shadowVP);
                // The map's square runs from -1 to 1; widening it by the sphere's reach keeps
                // objects that only partly overlap it.
                float r = 1f + item.Radius * shadowScale;
                item.Shadowed = MathF.Abs(p.X) < r && MathF.Abs(p.Y) < r;
            }
            else item.Shadowed = false;
            if (material.Transparent || material.Additive)
            {
                if (!withTransparent) continue;
                if (transparentCount == transparent.Length)
                {
                    Array.Resize(ref transparent, transparent.Length * 2);
                    Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
                }
                transparentKeys[transparentCount] = -distance;
                transparent[transparentCount++] = i;
            }
            else
            {
                // Flat ground hides nothing that stands on it: it goes last, the smaller layers (markings, roads) before
                // the wide ones under them, so the depth test turns the covered ground away before it is shaded.
                opaqueKeys[opaqueCount] = item.Renderer.Mesh!.IsFlat ? 1e7f + item.Radius : distance - item.Radius;
                opaque[opaqueCount++] = i;
            }
        }
    }

    /// <summary>
    /// Draws one item, sending only what differs from the item before. It relies on Collect having
    /// set Far and Shadowed for this view.
    /// </summary>
    unsafe void DrawItemNow(ref DrawItem item)
    {
        var r = item.Renderer;
        var m = r.Material;
        var mesh = r.Mesh!;
        // Far is null when a lighter mesh would not save enough, and the full mesh is then drawn
        // at any distance.
        if (item.Far && mesh.Far is { } far) mesh = far;
        mesh = Upload(mesh);
        if (item.Mirrored != lastMirrored)
        {
            lastMirrored = item.Mirrored;
            // Face 0 is the front and 1 the back; a mirrored part swaps its winding, so it needs
            // the opposite of the view's usual setting.
            Rlgl.SetCullFace(lastMirrored ? 1 : 0);
        }
        var features = viewFeatures | (m.Texture is null ? LitFeatures.None : LitFeatures.Textured);
        // Items out of the shadow map's reach use the cheaper program without the lookup, even in
        // a view with shadows.
        if (!item.Shadowed) features &= ~LitFeatures.Shadows;
        var wanted = litPrograms[(int)features];
        // Must come before the material and colour checks: Use clears what they compare with, so
        // the new program gets this item's values.
        if (wanted is not null && !ReferenceEquals(wanted, program)) Use(wanted);
        if (!ReferenceEquals(m, lastMaterial))
        {
            if (program is { } p)
            {
                var e = RenderSettings.Linear(m.Emission);
                // The fourth component tells the shader the kind of surface: 0 lit, 1 unlit, 2
                // unlit and shown only at night.
                var emission = new Vector4(e, m.Unlit ? (m.NightOnly ? 2f : 1f) : 0f);
                Raylib.SetShaderValue(p.Shader, p.Loc.Emission, emission, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(p.Shader, p.Loc.DoubleSided, m.DoubleSided ? 1f : 0f, ShaderUniformDataType.Float);
            }
            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            // Map 0 is the colour map. White leaves the tint and vertex colours unchanged when
            // they are multiplied with it.
            litMaterial.Maps[0].Texture = m.Texture is { } t ? Upload(t).Gpu : whiteTexture;
            if (m.Additive != lastAdditive)
            {
                lastAdditive = m.Additive;
                Rlgl.SetBlendMode(lastAdditive ? BlendMode.Additive : BlendMode.Alpha);
            }
            lastMaterial = m;
        }
        // Checked apart from the material, so that materials with equal colours do not resend it
        // and a colour changed on the same material is still noticed.
        if (!colourSet || !Colours.Same(m.Colour, lastColour))
        {
            colourSet = true;
            lastColour = m.Colour;
            var c = RenderSettings.Linear(m.Colour);
            if (program is { } p) Raylib.SetShaderValue(p.Shader, p.Loc.Tint, new Vector4(c, m.Colour.A / 255f), ShaderUniformDataType.Vec4);
        }
        Raylib.DrawMesh(mesh.Gpu, litMaterial, CameraMath.ToRaylib(item.World));
        DrawCallsLastFrame++;
        TrianglesLastFrame += mesh.TriangleCount;
    }

    /// <summary>
    /// Meshes have to be uploaded through here and not by EnsureUploaded alone, or ReleaseGpu would
    /// not know of them.
    /// </summary>
    ProceduralMesh Upload(ProceduralMesh mesh)
    {
        if (!mesh.Uploaded)
        {
            mesh.EnsureUploaded();
            uploadedMeshes.Add(mesh);
        }
        return mesh;
    }

    ProceduralTexture Upload(ProceduralTexture texture)
    {
        if (!texture.Uploaded)
        {
            texture.EnsureUploaded();
            uploadedTextures.Add(texture);
        }
        return texture;
    }

    /// <summary>
    /// Works out the view's light and fog once and keeps them in the view* fields. Use copies them
    /// to each program when an item first needs it, so programs the view does not use cost nothing.
    /// </summary>
    void SetFrameUniforms(in ViewSetup view, ViewParts parts)
    {
        var sun = Sun;
        // Without a sun the direction is only a valid filler, since the sun colour below is then
        // zero.
        var sunDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction);
        var sunColour = sun is null ? Vector3.Zero : RenderSettings.Linear(sun.Colour) * sun.Intensity;
        float nightGlow = sun is null ? 1f : 0f;
        Vector3 ambSky, ambGround;
        var skybox = RenderSettings.Skybox;
        // The map replaces sun, ambient light and night glow, and skips the ambient intensity
        // below, so it looks the same by day and night.
        if ((parts & ViewParts.MapLight) != 0)
        {
            sunDir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.25f));
            sunColour = new Vector3(0.75f);
            ambSky = new Vector3(0.45f);
            ambGround = new Vector3(0.3f);
            nightGlow = 0f;
        }
        else if (RenderSettings.AmbientSource == AmbientSource.Skybox && skybox is not null)
        {
            ambSky = RenderSettings.Linear(skybox.AmbientSky);
            ambGround = RenderSettings.Linear(skybox.AmbientGround);
        }
        else ambSky = ambGround = RenderSettings.Linear(RenderSettings.AmbientColour);
        if ((parts & ViewParts.MapLight) == 0)
        {
            ambSky *= RenderSettings.AmbientIntensity;
            ambGround *= RenderSettings.AmbientIntensity;
        }
        bool fog = (parts & ViewParts.Fog) != 0 && RenderSettings.Fog && RenderSettings.FogDensity > 0f;
        bool shadows = (parts & ViewParts.Shadows) != 0;

        viewSunDir = sunDir;
        viewSunColour = sunColour;
        viewAmbSky = ambSky;
        viewAmbGround = ambGround;
        viewEye = view.Eye;
        // Scaled to 0..1 but not made linear, unlike the light colours; DrawSky passes the same
        // fog colour the same way, so ground and sky fog agree.
        viewFogColour = Normalised(RenderSettings.FogColour);
        viewFogDensity = fog ? RenderSettings.FogDensity : 0f;
        viewNightGlow = nightGlow;
        viewFeatures = (shadows ? LitFeatures.Shadows : LitFeatures.None) | (fog ? LitFeatures.Fog : LitFeatures.None);
        // Makes the values held by every program out of date at once, without visiting them.
        viewNumber++;
        // Forces the next item through Use even if it needs the program the last view ended with.
        program = null;
        if (shadows) BindShadows();
        if (litPrograms[(int)viewFeatures] is { } first) Use(first);
    }

    /// <summary>Switches to a lit program, handing it this view's values the first time it is used in the view.</summary>
    void Use(LitProgram p)
    {
        program = p;
        litMaterial.Shader = p.Shader;
        // Material values belong to the program they were set on.
        lastMaterial = null;
        colourSet = false;
        if (p.View == viewNumber) return;
        p.View = viewNumber;
        var s = p.Shader;
        Raylib.SetShaderValue(s, p.Loc.SunDir, viewSunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.Loc.SunColor, viewSunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.Loc.AmbSky, viewAmbSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.Loc.AmbGround, viewAmbGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.Loc.ViewPos, viewEye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.Loc.FogColor, viewFogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.Loc.FogDensity, viewFogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, p.Loc.NightGlow, viewNightGlow, ShaderUniformDataType.Float);
        // Tests the view and not the program. A program without the shadow lookup has location -1
        // for these matrices, and GL ignores values set there.
        if ((viewFeatures & LitFeatures.Shadows) != 0)
        {
            Raylib.SetShaderValueMatrix(s, p.Loc.LightVP, CameraMath.ToRaylib(stillShadow.ViewProjection));
            Raylib.SetShaderValueMatrix(s, p.Loc.MovingLightVP, CameraMath.ToRaylib(movingShadow.ViewProjection));
        }
    }

    void DrawSky(in ViewSetup view, bool fog)
    {
        var skybox = RenderSettings.Skybox;
        // The clear colour is then what shows behind the world.
        if (skybox is null || !hasSky || skyDome is null) return;
        var sun = Sun;
        // A light's direction points away from the sun, so it is negated to find the disc in the
        // sky. Without a sun the skybox places the disc itself.
        var discDir = sun is not null ? -Vector3.Normalize(sun.Direction) : Vector3.Normalize(skybox.DiscDirection);
        // Picks the program with stars only when they show; this local hides the field of the same
        // name, which holds the lit program.
        int program = skybox.Stars > 0f ? 1 : 0;
        var skyShader = skyShaders[program];
        ref readonly var sky = ref skyLocations[program];
        skyMaterial.Shader = skyShader;
        Raylib.SetShaderValue(skyShader, sky.Zenith, Normalised(skybox.Zenith), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, sky.Horizon, Normalised(skybox.Horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, sky.Ground, Normalised(skybox.Ground), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, sky.DiscDir, discDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, sky.DiscColor, Normalised(skybox.DiscColour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, sky.Disc, new Vector2(skybox.DiscSize, skybox.DiscIntensity), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(skyShader, sky.Stars, skybox.Stars, ShaderUniformDataType.Float);
        var fogColour = Normalised(RenderSettings.FogColour);
        Raylib.SetShaderValue(skyShader, sky.Fog, new Vector4(fogColour, fog && RenderSettings.Fog ? 1f : 0f), ShaderUniformDataType.Vec4);

        // Half the draw distance, at most 50: a draw distance of 700 gives 50, one of 60 gives 30.
        float radius = MathF.Min(view.DrawDistance * 0.5f, 50f);
        // Scaled first and then moved to the eye, so the dome travels with the camera and the sky
        // never gets nearer.
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Eye);
        Rlgl.DisableDepthMask();
        // The dome is seen from inside, where culling could remove its faces.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(Upload(skyDome).Gpu, skyMaterial, CameraMath.ToRaylib(world));
        DrawCallsLastFrame++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static Vector3 Normalised(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>
    /// Draws particles as camera-facing squares through rlgl's batch. They come last and write no
    /// depth, so the world hides them but they do not hide each other.
    /// </summary>
    void DrawParticles(in ViewSetup view)
    {
        bool any = false;
        for (int s = 0; s < particleSystems.Count; s++)
        {
            var system = particleSystems[s];
            if (system.AliveCount == 0) continue;
            // Tests the system's own position, so its particles appear or vanish together.
            if (Vector3.Distance(system.Transform.Position, view.Eye) > view.DrawDistance) continue;
            if (!any)
            {
                any = true;
                // rlgl draws its batch later, with whatever state is then in force. What is
                // already waiting must go out before culling and depth writing are switched off.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            Raylib.BeginBlendMode(system.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            // The computed dot where the shader compiled, the texture's otherwise.
            if (hasParticleShader) Raylib.BeginShaderMode(particleShader);
            Rlgl.SetTexture(hasParticleShader ? whiteTexture.Id : particleTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            var alive = system.Alive;
            for (int i = 0; i < alive.Length; i++)
            {
                ref readonly var p = ref alive[i];
                system.Appearance(p, out float size, out var colour);
                float half = size * 0.5f;
                float a = p.Rotation * (MathF.PI / 180f);
                // The square's half axes turned by the particle's angle in the camera plane. At
                // size 2 and 90 degrees cs is 0 and sn is 1, so right becomes the view's up and up
                // becomes the view's left.
                float cs = MathF.Cos(a) * half, sn = MathF.Sin(a) * half;
                var right = view.Right * cs + view.Up * sn;
                var up = view.Up * cs - view.Right * sn;
                // Flushes a batch without room for four more vertices. It has to come before the
                // first corner, or a square could be split.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                // The corners run anticlockwise from the top left, each with its matching texture
                // coordinate; rlgl takes them in fours as one quad.
                Rlgl.TexCoord2f(0, 0); Vertex(p.Position - right + up);
                Rlgl.TexCoord2f(0, 1); Vertex(p.Position - right - up);
                Rlgl.TexCoord2f(1, 1); Vertex(p.Position + right - up);
                Rlgl.TexCoord2f(1, 0); Vertex(p.Position + right + up);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (hasParticleShader) Raylib.EndShaderMode();
            Raylib.EndBlendMode();
        }
        if (any)
        {
            // The waiting squares must be drawn while depth writing and culling are still off, so
            // the flush comes before both are restored.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
