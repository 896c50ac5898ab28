using Raylib_cs;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Audio;

/// <summary>
/// Runs every audio source on real time and, when a window host asked for sound (<see cref="UseDevice"/>) and a
/// device opens, mixes them into one stream for it. Without a device — headless, or the device failed — everything
/// runs silently after one log line, with the same source states.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    public const string NoDeviceLine = "Sound is off: no audio device";
    const int BufferFrames = 2048;

    readonly List<AudioSource> sources = new();
    readonly List<AudioListener> listeners = new();
    readonly float[] mix = new float[BufferFrames];
    readonly short[] pcm = new short[BufferFrames];
    AudioStream stream;
    bool decided;

    public override int Order => 150;

    /// <summary>Set by a window host before the first frame to open the sound device; headless runs leave it off.</summary>
    public bool UseDevice { get; set; }

    /// <summary>True once a device opened and the stream plays.</summary>
    public bool DeviceOpen { get; private set; }

    /// <summary>With no enabled listener nothing is heard, as on the platform the game was made for.</summary>
    public bool RequireListener { get; set; } = true;

    public bool HasListener => listeners.Count > 0;
    public int SourceCount => sources.Count;

    /// <summary>Tests and tools can replace how the device is opened (true when ready).</summary>
    public Func<bool> OpenDevice { get; set; } = DefaultOpen;

    internal void Add(AudioSource s)
    {
        if (s.Registered) return;
        s.Registered = true;
        sources.Add(s);
    }

    internal void Remove(AudioSource s)
    {
        if (!s.Registered) return;
        s.Registered = false;
        sources.Remove(s);
    }

    internal void Add(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void Remove(AudioListener l) => listeners.Remove(l);

    protected internal override void Advance()
    {
        if (!decided) Decide();
        float dt = Runtime.Clock.UnscaledDelta;
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(dt);
        if (DeviceOpen) Pump();
    }

    void Decide()
    {
        decided = true;
        if (UseDevice)
        {
            bool ok;
            try { ok = OpenDevice(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                ok = false;
            }
            if (ok)
            {
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 16, 1);
                Raylib.PlayAudioStream(stream);
                DeviceOpen = true;
                DebugLog.Write("Sound is on.");
                return;
            }
        }
        DebugLog.Write(NoDeviceLine);
    }

    static bool DefaultOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    unsafe void Pump()
    {
        float master = AudioGlobal.Volume * AudioGlobal.DeviceVolume * (RequireListener && listeners.Count == 0 ? 0f : 1f);
        // Fill every buffer the device has finished with; at most two exist.
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            AudioMixer.Mix(sources, mix, BufferFrames, master);
            AudioMixer.ToPcm(mix, pcm, BufferFrames);
            fixed (short* p = pcm) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    protected internal override void Shutdown()
    {
        if (!DeviceOpen) return;
        DeviceOpen = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
