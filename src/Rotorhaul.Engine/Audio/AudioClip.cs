namespace Rotorhaul.Engine.Audio;

/// <summary>Mono PCM samples (-1..1) at a sample rate; made at start by the synthesiser or loaded by a game.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = AudioMixer.OutputRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}

/// <summary>The global listener: a master volume and a pause for every source that does not ignore it. Both outlast scene changes.</summary>
public static class AudioGlobal
{
    static float volume = 1f;

    /// <summary>Master volume 0..1 (the sound on/off setting writes 1 or 0).</summary>
    public static float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>While true, sources stand still (their time does not run) unless they ignore the listener pause.</summary>
    public static bool Paused { get; set; }

    /// <summary>Back to full volume and unpaused (between tests, or at a run's start).</summary>
    public static void Reset() { volume = 1f; Paused = false; }
}
