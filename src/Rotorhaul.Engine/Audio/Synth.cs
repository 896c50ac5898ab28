namespace Rotorhaul.Engine.Audio;

/// <summary>
/// A small synthesiser for making clips at start instead of loading them: a buffer filled by a voice and
/// normalised, sine partials, equal-tempered notes, and notes with an envelope added into a looping buffer
/// (plucked, pad and bass timbres).
/// </summary>
public static class Synth
{
    public const int Rate = AudioMixer.OutputRate;

    /// <summary>A clip of <paramref name="seconds"/> filled by <paramref name="voice"/> and scaled to <paramref name="peak"/>.</summary>
    public static AudioClip Make(string name, float seconds, Action<float[]> voice, float peak)
    {
        var data = new float[(int)(seconds * Rate)];
        voice(data);
        Normalise(data, peak);
        return new AudioClip(name, data, Rate);
    }

    static void Normalise(float[] d, float peak)
    {
        float max = 0;
        for (int i = 0; i < d.Length; i++) max = MathF.Max(max, MathF.Abs(d[i]));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < d.Length; i++) d[i] *= k;
    }

    /// <summary>A unit sine of <paramref name="hz"/> at sample <paramref name="i"/>.</summary>
    public static float Sine(double hz, int i) => MathF.Sin((float)(2 * Math.PI * hz * i / Rate));

    /// <summary>The frequency of a MIDI note number.</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Adds a note into a looping buffer: the tail past the end wraps to the start.</summary>
    public static void AddNote(float[] d, double startSeconds, double seconds, double hz, float gain, float attack, float release, Func<double, double, float> timbre)
    {
        int start = (int)(startSeconds * Rate);
        int len = (int)((seconds + release) * Rate);
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            float env = t < attack ? (float)(t / attack) : t < seconds ? 1f : (float)Math.Max(0, 1 - (t - seconds) / release);
            int at = (start + i) % d.Length;
            d[at] += timbre(hz, t) * env * gain;
        }
    }

    public static float Pluck(double hz, double t)
    {
        float decay = (float)Math.Exp(-t * 3.2);
        double w = 2 * Math.PI * hz * t;
        return (float)(Math.Sin(w) + 0.35 * Math.Sin(2 * w) * Math.Exp(-t * 6) + 0.12 * Math.Sin(3 * w) * Math.Exp(-t * 9)) * decay;
    }

    public static float Pad(double hz, double t)
    {
        double w = 2 * Math.PI * hz * t;
        double detune = 2 * Math.PI * hz * 1.004 * t;
        return (float)(0.5 * Math.Sin(w) + 0.5 * Math.Sin(detune) + 0.18 * Math.Sin(2 * w) + 0.06 * Math.Sin(3 * detune));
    }

    public static float Bass(double hz, double t)
    {
        double w = 2 * Math.PI * hz * t;
        return (float)((Math.Sin(w) + 0.25 * Math.Sin(2 * w)) * Math.Exp(-t * 2.5));
    }
}
