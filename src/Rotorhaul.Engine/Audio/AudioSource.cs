using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Audio;

/// <summary>
/// Plays a clip (looped or once) and any number of overlapping one-shots. Its state — playing, time — runs on real
/// time whether or not a sound device exists, so game logic behaves the same with sound off or absent. The global
/// pause stops its time; a source that ignores the listener pause (UI clicks on a pause panel) keeps going.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f, pitch = 1f;
    // Room for a burst of overlapping one-shots (a typed line ticks every few frames) without growing mid-play.
    internal readonly List<OneShot> OneShots = new(16);
    internal const int MaxOneShots = 16;
    internal bool Registered;

    public AudioClip? Clip { get; set; }
    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Playback speed (and so pitch) factor; 1 is the clip as made.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True while the clip plays (one-shots not included).</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Position in the clip in seconds.</summary>
    public float Time { get; set; }
    public int OneShotsPlaying => OneShots.Count;

    /// <summary>Counts starts of the clip so the mixer notices a restart.</summary>
    internal int PlayGeneration;
    internal int MixedGeneration = -1;
    internal double MixCursor;

    /// <summary>Starts the clip from the beginning (nothing without a clip).</summary>
    public void Play()
    {
        if (Clip is null) return;
        Time = 0;
        IsPlaying = true;
        PlayGeneration++;
        EnsureRegistered();
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> × the source volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        if (OneShots.Count >= MaxOneShots) OneShots.RemoveAt(0);
        OneShots.Add(new OneShot(clip, Math.Clamp(float.IsFinite(volumeScale) ? volumeScale : 0f, 0f, 4f)));
        EnsureRegistered();
    }

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnActivate() => EnsureRegistered();

    protected override void OnDestroyed()
    {
        if (Runtime.HasCurrent) Runtime.Current.SystemIfAny<AudioSystem>()?.Remove(this);
    }

    protected override void OnDeactivate()
    {
        // A hidden source falls silent, as it does on every engine: its clip and one-shots end.
        IsPlaying = false;
        OneShots.Clear();
    }

    void EnsureRegistered()
    {
        if (Owner is null || !Runtime.HasCurrent) return;
        Runtime.Current.System<AudioSystem>().Add(this);
    }

    /// <summary>Advances the clip and one-shots by <paramref name="dt"/> seconds of real time.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0) return;
        if (AudioGlobal.Paused && !IgnoreListenerPause) return;
        float step = dt * pitch;
        if (IsPlaying && Clip is { } clip)
        {
            Time += step;
            float len = clip.Length;
            if (Time >= len)
            {
                if (Loop && len > 0) Time %= len;
                else { IsPlaying = false; Time = 0; }
            }
        }
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            var s = OneShots[i];
            s.Time += step;
            if (s.Time >= s.Clip.Length) OneShots.RemoveAt(i);
            else OneShots[i] = s;
        }
    }

    internal struct OneShot
    {
        public OneShot(AudioClip clip, float volume) { Clip = clip; Volume = volume; Time = 0; Cursor = -1; }
        public AudioClip Clip;
        public float Volume;
        public float Time;
        /// <summary>Sample position of the mixer, or -1 before the mixer first saw it.</summary>
        public double Cursor;
    }
}

/// <summary>The ears of the scene: while no listener is enabled, nothing is heard (sources still run).</summary>
public sealed class AudioListener : Component
{
    protected override void OnActivate() => Runtime.Current.System<AudioSystem>().Add(this);
    protected override void OnDeactivate() => Runtime.Current.System<AudioSystem>().Remove(this);
}
