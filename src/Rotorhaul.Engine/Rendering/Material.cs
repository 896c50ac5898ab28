using Raylib_cs;

namespace Rotorhaul.Engine.Rendering;

/// <summary>How a surface is drawn: a colour (multiplied with the mesh's vertex colours), optional glow and texture.</summary>
public sealed class RenderMaterial
{
    public RenderMaterial(string name, Color colour)
    {
        Name = name;
        Colour = colour;
    }

    public RenderMaterial(string name) : this(name, Color.White) { }

    public string Name { get; set; }

    /// <summary>Multiplies the vertex colours; its alpha is the opacity of a <see cref="Transparent"/> material.</summary>
    public Color Colour { get; set; }

    /// <summary>Light the surface gives off regardless of the sun (holograms, siren lights); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Blended over what is behind it, drawn after opaque surfaces from far to near, casting no shadow.</summary>
    public bool Transparent { get; set; }

    /// <summary>Adds its light to what is behind it (glows, holograms): dark means see-through. Implies transparent.</summary>
    public bool Additive { get; set; }

    /// <summary>Drawn from both sides (leaves, flags, water seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Ignores light and fog: the colour is shown as it is (marker icons, skies painted on meshes).</summary>
    public bool Unlit { get; set; }

    public bool CastsShadows { get; set; } = true;

    /// <summary>An unlit glow that shows only while there is no sun (lamp light, lit signs).</summary>
    public bool NightOnly { get; set; }

    /// <summary>Optional texture multiplied in, sampled with the mesh's texture coordinates.</summary>
    public ProceduralTexture? Texture { get; set; }

    /// <summary>
    /// Set on materials that many renderers draw with (the model library's). Changing a renderer's colour through
    /// <see cref="MeshRenderer.Colour"/> first gives that renderer a copy of its own, so one marker turning red
    /// leaves the others alone.
    /// </summary>
    public bool Shared { get; init; }

    public RenderMaterial Clone() => new(Name, Colour)
    {
        Emission = Emission,
        Transparent = Transparent,
        Additive = Additive,
        DoubleSided = DoubleSided,
        Unlit = Unlit,
        CastsShadows = CastsShadows,
        NightOnly = NightOnly,
        Texture = Texture,
    };

    public override string ToString() => Name;

    /// <summary>Plain white, shared: the vertex colours show as built.</summary>
    public static readonly RenderMaterial VertexColours = new("Vertex colours", Color.White) { Shared = true };

    /// <summary>Lamp light thrown on the ground at night: added to what it covers, shared.</summary>
    public static readonly RenderMaterial NightGlow = Glow("Night glow", Color.White, nightOnly: true, shared: true);

    /// <summary>
    /// A glowing see-through surface of its own (marker columns, holograms): unlit and added to what lies behind,
    /// so darker vertex colours fade it out. The colour's alpha sets its strength.
    /// </summary>
    public static RenderMaterial Hologram(Color colour) => Glow("Hologram", colour, nightOnly: false, shared: false);

    static RenderMaterial Glow(string name, Color colour, bool nightOnly, bool shared) => new(name, colour)
    {
        Transparent = true,
        Additive = true,
        Unlit = true,
        NightOnly = nightOnly,
        DoubleSided = true,
        CastsShadows = false,
        Shared = shared,
    };
}

/// <summary>A sky: a vertical gradient with a sun or moon disc and stars, which also colours the ambient light.</summary>
public sealed class SkyboxMaterial
{
    public SkyboxMaterial(string name) => Name = name;

    public string Name { get; set; }
    public Color Zenith { get; set; } = new(70, 130, 210, 255);
    public Color Horizon { get; set; } = new(190, 220, 245, 255);
    /// <summary>Below the horizon, where the world ends: a muted land colour reads as distant country.</summary>
    public Color Ground { get; set; } = new(112, 150, 96, 255);

    /// <summary>Ambient light from above and from below, blended by a surface's facing.</summary>
    public Color AmbientSky { get; set; } = new(150, 170, 200, 255);
    public Color AmbientGround { get; set; } = new(95, 90, 80, 255);

    /// <summary>Brightness of the disc drawn where the sun (or, with no sun, <see cref="DiscDirection"/>) stands; 0 for none.</summary>
    public float DiscIntensity { get; set; } = 1f;
    /// <summary>Angular radius of the disc in degrees.</summary>
    public float DiscSize { get; set; } = 2.2f;
    public Color DiscColour { get; set; } = new(255, 246, 220, 255);
    /// <summary>Direction towards the disc when no sun light is on (the moon), world space.</summary>
    public System.Numerics.Vector3 DiscDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, 0.55f, 0.7f));

    /// <summary>0 for none, 1 for a clear night.</summary>
    public float Stars { get; set; }

    public static SkyboxMaterial Day() => new("Day sky");

    public static SkyboxMaterial Night() => new("Night sky")
    {
        Zenith = new Color(8, 12, 32, 255),
        Horizon = new Color(34, 46, 82, 255),
        Ground = new Color(16, 24, 26, 255),
        AmbientSky = new Color(58, 70, 112, 255),
        AmbientGround = new Color(24, 24, 34, 255),
        DiscColour = new Color(225, 232, 255, 255),
        DiscSize = 1.6f,
        DiscIntensity = 0.9f,
        Stars = 1f,
    };
}

/// <summary>A texture generated on the CPU (ground noise, stripes), uploaded on first use.</summary>
public sealed class ProceduralTexture
{
    internal Texture2D Gpu;
    internal bool Uploaded;

    public ProceduralTexture(string name, int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"Texture '{name}' needs {width}x{height} pixels, got {pixels.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    /// <summary>Soft value noise around white, to break up large flat surfaces.</summary>
    public static ProceduralTexture Noise(string name, int size, float amount, int seed)
    {
        var rng = new Random(seed);
        int cells = 8;
        var grid = new float[(cells + 1) * (cells + 1)];
        for (int i = 0; i < grid.Length; i++) grid[i] = (float)rng.NextDouble();
        for (int i = 0; i <= cells; i++) { grid[i * (cells + 1) + cells] = grid[i * (cells + 1)]; grid[cells * (cells + 1) + i] = grid[i]; }
        var px = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float gx = x * cells / (float)size, gy = y * cells / (float)size;
                int ix = (int)gx, iy = (int)gy;
                float fx = gx - ix, fy = gy - iy;
                fx = fx * fx * (3 - 2 * fx);
                fy = fy * fy * (3 - 2 * fy);
                float a = grid[iy * (cells + 1) + ix], b = grid[iy * (cells + 1) + ix + 1];
                float c = grid[(iy + 1) * (cells + 1) + ix], d = grid[(iy + 1) * (cells + 1) + ix + 1];
                float v = a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
                float fine = (float)rng.NextDouble();
                float s = 1f - amount + amount * (0.75f * v + 0.25f * fine);
                byte g = (byte)Math.Clamp(255 * s, 0, 255);
                px[y * size + x] = new Color(g, g, g, (byte)255);
            }
        return new ProceduralTexture(name, size, size, px);
    }

    internal unsafe void EnsureUploaded()
    {
        if (Uploaded) return;
        fixed (Color* p = Pixels)
        {
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref Gpu);
        Raylib.SetTextureFilter(Gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(Gpu, TextureWrap.Repeat);
        Uploaded = true;
    }

    internal void ReleaseGpu()
    {
        if (!Uploaded) return;
        Raylib.UnloadTexture(Gpu);
        ForgetGpu();
    }

    internal void ForgetGpu()
    {
        Gpu = default;
        Uploaded = false;
    }
}
