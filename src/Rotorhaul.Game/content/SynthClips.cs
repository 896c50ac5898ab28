using Rotorhaul.Engine.Audio;
using static Rotorhaul.Engine.Audio.Synth;

namespace Rotorhaul.Game.Content;

/// <summary>
/// The game's sounds, synthesised once on first use (or all at start with <see cref="PrepareAll"/>): interface
/// clicks and swipes, the typewriter tick, the rotor hum and the warning, and two music loops built from simple
/// chords and arpeggios with soft envelopes. Loops are made to wrap without a seam.
/// </summary>
public static class SynthClips
{
    static readonly Lazy<AudioClip> click = new(() => Make("Click", 0.07f, ClickVoice, 0.6f));
    static readonly Lazy<AudioClip> swipe = new(() => Make("Swipe", 0.3f, SwipeVoice, 0.5f));
    static readonly Lazy<AudioClip> letterTick = new(() => Make("LetterTick", 0.04f, TickVoice, 0.35f));
    static readonly Lazy<AudioClip> warning = new(() => Make("Warning", 0.7f, WarningVoice, 0.55f));
    static readonly Lazy<AudioClip> rotorHum = new(() => Make("RotorHum", 1f, HumVoice, 0.5f));
    static readonly Lazy<AudioClip> menuMusic = new(() => Make("MenuMusic", 10f, MenuVoice, 0.55f));
    static readonly Lazy<AudioClip> playMusic = new(() => Make("PlayMusic", 8f, PlayVoice, 0.5f));

    public static AudioClip Click => click.Value;
    public static AudioClip Swipe => swipe.Value;
    public static AudioClip LetterTick => letterTick.Value;
    public static AudioClip Warning => warning.Value;
    /// <summary>One second, seamless when looped: 90 Hz and harmonics with a 30 Hz blade beat.</summary>
    public static AudioClip RotorHum => rotorHum.Value;
    /// <summary>Ten seconds, seamless: C – Am – F – G, pads and a gentle arpeggio at 96 beats a minute.</summary>
    public static AudioClip MenuMusic => menuMusic.Value;
    /// <summary>Eight seconds, seamless: Am – F – C – G with bass pulse and plucks at 120 beats a minute.</summary>
    public static AudioClip PlayMusic => playMusic.Value;

    public static void PrepareAll()
    {
        _ = Click; _ = Swipe; _ = LetterTick; _ = Warning; _ = RotorHum; _ = MenuMusic; _ = PlayMusic;
    }

    // --- effects ---

    static void ClickVoice(float[] d)
    {
        var rng = new Random(11);
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Rate;
            float body = Sine(1350, i) * MathF.Exp(-t / 0.012f) + 0.4f * Sine(2700, i) * MathF.Exp(-t / 0.006f);
            float snap = t < 0.003f ? (float)(rng.NextDouble() * 2 - 1) * (1 - t / 0.003f) * 0.6f : 0;
            d[i] = body + snap;
        }
    }

    static void SwipeVoice(float[] d)
    {
        var rng = new Random(23);
        float low = 0, band = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float u = i / (float)d.Length;
            float hz = 500 + 2600 * u * u;
            float f = 2 * MathF.Sin(MathF.PI * hz / Rate);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // State-variable band-pass sweeping upward: the "whoosh".
            float high = noise - low - 0.35f * band;
            band += f * high;
            low += f * band;
            d[i] = band * MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
        }
    }

    static void TickVoice(float[] d)
    {
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Rate;
            d[i] = (Sine(2400, i) + 0.3f * Sine(4800, i)) * MathF.Exp(-t / 0.006f) * MathF.Min(1, t / 0.0008f);
        }
    }

    static void WarningVoice(float[] d)
    {
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Rate;
            float hz; float local;
            if (t < 0.22f) { hz = 880; local = t; }
            else if (t >= 0.3f && t < 0.52f) { hz = 659.25f; local = t - 0.3f; }
            else { d[i] = 0; continue; }
            float env = MathF.Min(1, local / 0.01f) * MathF.Min(1, (0.22f - local) / 0.03f);
            d[i] = (Sine(hz, i) + 0.33f * Sine(hz * 3, i) + 0.15f * Sine(hz * 5, i)) * env;
        }
    }

    static void HumVoice(float[] d)
    {
        // Whole-number frequencies in a one-second clip repeat exactly at the seam.
        var rng = new Random(5);
        int fade = Rate / 20;
        var gen = new float[d.Length + fade];
        float lp = 0;
        for (int i = 0; i < 2000; i++) lp += 0.04f * ((float)(rng.NextDouble() * 2 - 1) - lp);
        for (int i = 0; i < gen.Length; i++)
        {
            lp += 0.04f * ((float)(rng.NextDouble() * 2 - 1) - lp);
            gen[i] = lp;
        }
        // The start blends in what would follow the end, so the end runs on into the start.
        var noise = new float[d.Length];
        for (int i = 0; i < d.Length; i++) noise[i] = gen[i];
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            noise[i] = gen[i] * w + gen[d.Length + i] * (1 - w);
        }
        for (int i = 0; i < d.Length; i++)
        {
            float beat = 0.75f + 0.25f * Sine(30, i);
            float tone = Sine(90, i) + 0.55f * Sine(180, i) + 0.3f * Sine(270, i) + 0.12f * Sine(450, i);
            d[i] = tone * beat * 0.6f + noise[i] * 3f * beat;
        }
    }

    // --- music ---

    static void MenuVoice(float[] d)
    {
        const double beat = 60.0 / 96.0;
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] pattern = { 0, 1, 2, 3, 2, 1, 0, 1 };
        for (int bar = 0; bar < 4; bar++)
        {
            var c = chords[bar];
            double t0 = bar * 4 * beat;
            foreach (var n in c) AddNote(d, t0, 4 * beat - 0.2, Note(n), 0.12f, 0.6f, 0.9f, Pad);
            AddNote(d, t0, 2 * beat, Note(c[0] - 12), 0.3f, 0.01f, 0.4f, Bass);
            AddNote(d, t0 + 2 * beat, 2 * beat, Note(c[0] - 12), 0.22f, 0.01f, 0.4f, Bass);
            for (int k = 0; k < 8; k++)
            {
                int idx = pattern[k];
                int midi = idx < 3 ? c[idx] + 12 : c[0] + 24;
                AddNote(d, t0 + k * beat / 2, beat / 2, Note(midi), k % 2 == 0 ? 0.2f : 0.14f, 0.005f, 0.5f, Pluck);
            }
        }
    }

    static void PlayVoice(float[] d)
    {
        const double beat = 0.5;
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 60, 64, 67 }, new[] { 55, 59, 62 } };
        int[] arp = { 0, 2, 1, 2, 0, 2, 1, 3 };
        var rng = new Random(3);
        for (int bar = 0; bar < 4; bar++)
        {
            var c = chords[bar];
            double t0 = bar * 4 * beat;
            foreach (var n in c) AddNote(d, t0, 4 * beat - 0.1, Note(n), 0.07f, 0.3f, 0.6f, Pad);
            for (int e = 0; e < 8; e++)
                AddNote(d, t0 + e * beat / 2, beat / 2 - 0.05, Note(c[0] - 12), e % 2 == 0 ? 0.26f : 0.16f, 0.005f, 0.08f, Bass);
            for (int k = 0; k < 8; k++)
            {
                int idx = arp[k];
                int midi = idx < 3 ? c[idx] + 12 : c[0] + 24;
                AddNote(d, t0 + k * beat / 2 + beat / 4, beat / 2, Note(midi), 0.13f, 0.004f, 0.35f, Pluck);
            }
            for (int b = 0; b < 4; b++)
            {
                // A soft kick on each beat and a hushed tick between.
                AddNote(d, t0 + b * beat, 0.12, 0, 0.5f, 0.002f, 0.05f, (_, t) => (float)(Math.Sin(2 * Math.PI * (55 + 90 * Math.Exp(-t * 30)) * t) * Math.Exp(-t * 18)));
                double hatAt = t0 + b * beat + beat / 2;
                AddNote(d, hatAt, 0.02, 0, 0.05f, 0.001f, 0.03f, (_, t) => (float)(rng.NextDouble() * 2 - 1) * (float)Math.Exp(-t * 60));
            }
        }
    }
}
