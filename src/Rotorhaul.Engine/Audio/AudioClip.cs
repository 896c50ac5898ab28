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
    /// <summary>One runtime's listener.</summary>
    internal sealed class State
    {
        public float Volume = 1f;
        public float DeviceVolume = 1f;
        public bool Paused;
    }

    static State S => Runtime.Current.AudioState;

    /// <summary>Master volume 0..1 (the sound on/off setting writes 1 or 0).</summary>
    public static float Volume { get => S.Volume; set => S.Volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>The player's master volume from the desktop settings, 0..1, on top of <see cref="Volume"/>.</summary>
    public static float DeviceVolume { get => S.DeviceVolume; set => S.DeviceVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>While true, sources stand still (their time does not run) unless they ignore the listener pause.</summary>
    public static bool Paused { get => S.Paused; set => S.Paused = value; }

    /// <summary>Back to full volume and unpaused (a new runtime starts so).</summary>
    public static void Reset()
    {
        var s = S;
        s.Volume = 1f;
        s.DeviceVolume = 1f;
        s.Paused = false;
    }
}
