using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Rendering;

public enum ParticleBlend { Alpha, Additive }

public enum ParticleShape { Point, Sphere, Cone, Box }

/// <summary>
/// CPU particles drawn as camera-facing quads. The pool is a fixed array of <see cref="Capacity"/> particles made
/// once; living particles stay packed at its front, so emitting and dying never allocate. Emission stops when the
/// pool is full. Particles are simulated in world space (they stay behind when the emitter moves) on scaled time.
/// A disabled system neither simulates nor draws.
/// </summary>
public sealed class ParticleSystem : RenderComponent
{
    internal struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Rotation, Spin;
        public Color Start;
    }

    Particle[] pool = [];
    int alive;
    float emitDebt;
    float emittedFor;
    uint rng = 0x9E3779B9u;

    /// <summary>Pool size; fixed once the system has been created.</summary>
    public int Capacity { get; init; } = 200;

    /// <summary>Plays whenever its object becomes active (showing a celebration object plays it).</summary>
    public bool PlayOnActivate { get; set; } = true;
    public bool Looping { get; set; } = true;
    /// <summary>Seconds of emission for a system that does not loop.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 20f;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int Burst { get; set; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 2f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    public float SizeStart { get; set; } = 0.5f;
    public float SizeEnd { get; set; } = 0.1f;
    public Color ColourStart { get; set; } = Color.White;
    /// <summary>Start colours are picked between <see cref="ColourStart"/> and this.</summary>
    public Color ColourStartAlt { get; set; } = Color.White;
    /// <summary>Colour (and alpha) a particle fades to by the end of its life, multiplied with its start colour.</summary>
    public Color ColourEnd { get; set; } = new(255, 255, 255, 0);
    /// <summary>Picks each particle's start colour hue at random (celebrations).</summary>
    public bool RandomHue { get; set; }

    /// <summary>Acceleration, metres per second squared.</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Most spin of a particle's quad, degrees per second either way.</summary>
    public float SpinMax { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.2f;
    /// <summary>Half-angle of the emission cone in degrees (around the object's up axis).</summary>
    public float ConeAngle { get; set; } = 20f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>True while emitting.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool IsAlive => IsPlaying || alive > 0;
    public int AliveCount => alive;

    internal ReadOnlySpan<Particle> Alive => pool.AsSpan(0, alive);

    public void Play()
    {
        EnsurePool();
        IsPlaying = true;
        emittedFor = 0;
        emitDebt = 0;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => alive = 0;

    protected override void OnCreate()
    {
        EnsurePool();
        // Seeds count up per runtime, so a run repeats whatever ran before it in the process.
        rng = 0x9E3779B9u * (uint)++Runtime.Current.ParticleSeeds | 1u;
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        if (PlayOnActivate) Play();
    }

    /// <summary>Hiding the object ends the effect at once.</summary>
    protected override void OnDeactivate()
    {
        Stop(clear: true);
        base.OnDeactivate();
    }

    void EnsurePool()
    {
        if (pool.Length != Math.Max(1, Capacity)) pool = new Particle[Math.Max(1, Capacity)];
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits new ones.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity += Gravity * dt;
            if (Drag > 0) p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        if (!IsPlaying) return;
        emittedFor += dt;
        if (!Looping && emittedFor >= Duration)
        {
            IsPlaying = false;
            return;
        }
        emitDebt += EmissionRate * QualitySettings.Current.ParticleDensity * dt;
        int n = (int)emitDebt;
        if (n > 0)
        {
            emitDebt -= n;
            Emit(n);
        }
    }

    void Emit(int count)
    {
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        for (int k = 0; k < count && alive < pool.Length; k++)
        {
            Vector3 offset, dir;
            switch (Shape)
            {
                case ParticleShape.Sphere:
                    dir = RandomUnit();
                    offset = dir * ShapeRadius * Next();
                    break;
                case ParticleShape.Box:
                    offset = new Vector3((Next() - 0.5f) * BoxSize.X, (Next() - 0.5f) * BoxSize.Y, (Next() - 0.5f) * BoxSize.Z);
                    dir = ConeDirection(ConeAngle);
                    break;
                case ParticleShape.Cone:
                    dir = ConeDirection(ConeAngle);
                    var disc = RandomUnit();
                    offset = new Vector3(disc.X, 0, disc.Z) * ShapeRadius * Next();
                    break;
                default:
                    offset = Vector3.Zero;
                    dir = ConeDirection(ConeAngle);
                    break;
            }
            ref var p = ref pool[alive++];
            p.Position = origin + Vector3.Transform(offset * scale, rotation);
            p.Velocity = Vector3.Transform(dir, rotation) * Lerp(SpeedMin, SpeedMax, Next());
            p.Age = 0;
            p.Life = MathF.Max(0.01f, Lerp(LifetimeMin, LifetimeMax, Next()));
            p.Rotation = Next() * 360f;
            p.Spin = (Next() * 2f - 1f) * SpinMax;
            p.Start = RandomHue ? Colours.FromHsv(Next() * 360f, 0.75f, 1f) : Colours.Lerp(ColourStart, ColourStartAlt, Next());
            if (RandomHue) p.Start.A = ColourStart.A;
        }
    }

    /// <summary>Size and colour of a particle at its current age.</summary>
    internal void Appearance(in Particle p, out float size, out Color colour)
    {
        float t = p.Age / p.Life;
        size = Lerp(SizeStart, SizeEnd, t);
        var end = ColourEnd;
        float r = Lerp(1f, end.R / 255f, t), g = Lerp(1f, end.G / 255f, t), b = Lerp(1f, end.B / 255f, t);
        float a = Lerp(1f, end.A / 255f, t);
        colour = new Color((byte)(p.Start.R * r), (byte)(p.Start.G * g), (byte)(p.Start.B * b), (byte)(p.Start.A * a));
    }

    Vector3 ConeDirection(float halfAngle)
    {
        float cosMax = MathF.Cos(halfAngle * MathF.PI / 180f);
        float z = Lerp(cosMax, 1f, Next());
        float phi = Next() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(s * MathF.Cos(phi), z, s * MathF.Sin(phi));
    }

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, phi = Next() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(s * MathF.Cos(phi), z, s * MathF.Sin(phi));
    }

    float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>Ready-made particle systems for the effects the levels need.</summary>
public static class ParticlePresets
{
    public static ParticleSystem Fire(float scale = 1f) => new()
    {
        Capacity = 160,
        EmissionRate = 70,
        LifetimeMin = 0.5f, LifetimeMax = 1.1f,
        SpeedMin = 1.2f * scale, SpeedMax = 2.8f * scale,
        SizeStart = 1.3f * scale, SizeEnd = 0.25f * scale,
        ColourStart = new Color(255, 214, 90, 255), ColourStartAlt = new Color(255, 150, 40, 255),
        ColourEnd = new Color(255, 70, 20, 0),
        Gravity = new Vector3(0, 1.6f * scale, 0),
        Shape = ParticleShape.Cone, ShapeRadius = 0.7f * scale, ConeAngle = 14,
        SpinMax = 90,
        Blend = ParticleBlend.Additive,
    };

    public static ParticleSystem Smoke(float scale = 1f) => new()
    {
        Capacity = 90,
        EmissionRate = 14,
        LifetimeMin = 3f, LifetimeMax = 5f,
        SpeedMin = 1.2f * scale, SpeedMax = 2.2f * scale,
        SizeStart = 1.4f * scale, SizeEnd = 5.5f * scale,
        ColourStart = new Color(70, 68, 66, 170), ColourStartAlt = new Color(40, 40, 42, 170),
        ColourEnd = new Color(160, 160, 160, 0),
        Gravity = new Vector3(0.4f, 0.5f, 0.2f),
        Drag = 0.2f,
        Shape = ParticleShape.Cone, ShapeRadius = 0.8f * scale, ConeAngle = 12,
        SpinMax = 25,
        Blend = ParticleBlend.Alpha,
    };

    public static ParticleSystem Splash(float scale = 1f) => new()
    {
        Capacity = 90,
        PlayOnActivate = false,
        Looping = false, Duration = 0.15f,
        Burst = 60, EmissionRate = 100,
        LifetimeMin = 0.6f, LifetimeMax = 1.2f,
        SpeedMin = 3.5f * scale, SpeedMax = 7f * scale,
        SizeStart = 0.45f * scale, SizeEnd = 0.15f * scale,
        ColourStart = new Color(230, 245, 255, 235), ColourStartAlt = new Color(170, 215, 250, 235),
        ColourEnd = new Color(200, 230, 255, 0),
        Gravity = new Vector3(0, -9.81f, 0),
        Shape = ParticleShape.Cone, ShapeRadius = 0.5f * scale, ConeAngle = 32,
        Blend = ParticleBlend.Alpha,
    };

    public static ParticleSystem Sparkles(float scale = 1f) => new()
    {
        Capacity = 220,
        PlayOnActivate = false,
        Looping = false, Duration = 1.4f,
        Burst = 90, EmissionRate = 60,
        LifetimeMin = 0.8f, LifetimeMax = 1.6f,
        SpeedMin = 3f * scale, SpeedMax = 7.5f * scale,
        SizeStart = 0.35f * scale, SizeEnd = 0.05f * scale,
        ColourStart = new Color(255, 255, 255, 255),
        RandomHue = true,
        ColourEnd = new Color(255, 255, 255, 0),
        Gravity = new Vector3(0, -4f, 0),
        Drag = 0.6f,
        Shape = ParticleShape.Sphere, ShapeRadius = 0.3f * scale,
        SpinMax = 180,
        Blend = ParticleBlend.Additive,
    };
}
