/*
 * Checks audio sources, the global pause and volume, the mixer and the synthesiser by comparing
 * play times and sample values, so nothing has to be heard. Playback tests put AudioSource
 * components on an object in an empty scene and let a HeadlessHost run frames, which moves each
 * source's Time. Mixer tests skip the frames: they hand a list of sources straight to
 * AudioMixer.Mix and read the buffer it fills. The synthesiser test needs no host, because
 * Synth.Make returns a finished clip.
 */
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so this pair
    /// keeps console logging off for the length of one case.
    /// </summary>
    public AudioTests() => DebugLog.ToConsole = false;
    public void Dispose() => DebugLog.ToConsole = true;

    /// <summary>
    /// Every sample has the same level, so a mixed value can be worked out without knowing the play
    /// position. The length is seconds times 44100, cut to a whole number: 0.5 s gives 22050
    /// samples.
    /// </summary>
    static AudioClip Tone(float seconds, float level = 0.5f) =>
        new("tone", Enumerable.Repeat(level, (int)(seconds * 44100)).ToArray());

    [Theory]
    [InlineData(false, false)] // headless: never asks for a device
    [InlineData(true, false)]  // a window asked, but no device opened
    public void Without_a_device_sound_is_off_after_one_log_line_and_sources_keep_their_state(bool askForDevice, bool deviceOpens)
    {
        // Capture starts before the audio system is added, so a line logged while it starts up is
        // counted too.
        using var log = DebugLog.StartCapture();
        using var host = new HeadlessHost();
        // The delegate answers in place of real hardware, and both rows return false, so the
        // result does not depend on the machine running the test.
        var audio = host.Runtime.AddSystem(new AudioSystem { UseDevice = askForDevice, OpenDevice = () => deviceOpens });
        var scene = host.EmptyScene();
        var music = new AudioSource { Clip = Tone(2f), Loop = true, PlayOnStart = true };
        var click = new AudioSource { Clip = Tone(0.5f) };
        scene.Add(new SceneObject("Sound") { Components = { music, click, new AudioListener() } });

        host.Step();
        click.Play();
        click.PlayOneShot(Tone(0.25f));
        host.RunSeconds(0.2f);
        Assert.True(music.IsPlaying);
        Assert.True(click.IsPlaying);
        Assert.Equal(1, click.OneShotsPlaying);
        // The clip is 0.2 s in, give or take a frame or two, and the 0.25 s one-shot started with
        // it is therefore still sounding.
        Assert.InRange(click.Time, 0.19f, 0.22f);

        // About 2.7 s have now passed: the 2 s loop has wrapped once, while the 0.5 s clip and the
        // 0.25 s one-shot are both over.
        host.RunSeconds(2.5f);
        Assert.True(music.IsPlaying, "a loop plays on");
        Assert.InRange(music.Time, 0f, 2f);
        Assert.False(click.IsPlaying, "a clip played once ends");
        Assert.Equal(0, click.OneShotsPlaying);

        Assert.False(audio.DeviceOpen);
        // Many frames have run by now, so a count of one shows that the line is not repeated per
        // frame.
        Assert.Equal(1, log.Count(AudioSystem.NoDeviceLine));
    }

    [Fact]
    public void The_global_pause_stops_source_time_except_for_sources_that_ignore_it()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var music = new AudioSource { Clip = Tone(10f), Loop = true };
        var ui = new AudioSource { Clip = Tone(10f), IgnoreListenerPause = true };
        scene.Add(new SceneObject("Sound") { Components = { music, ui } });
        music.Play();
        ui.Play();
        host.RunSeconds(1f);
        float before = music.Time;

        AudioGlobal.Paused = true;
        host.RunSeconds(1f);
        // The comparison is exact because a paused source may not advance by even one frame. It
        // still counts as playing, so callers cannot use IsPlaying to detect the pause.
        Assert.Equal(before, music.Time);
        Assert.True(music.IsPlaying);
        Assert.InRange(ui.Time, 1.95f, 2.05f);

        AudioGlobal.Paused = false;
        host.RunSeconds(1f);
        // The source goes on from where it stopped: one second after the pause it is at before +
        // 1, not before + 2.
        Assert.InRange(music.Time, before + 0.95f, before + 1.05f);
    }

    [Fact]
    public void Sources_run_on_real_time_so_a_frozen_game_still_plays_its_music()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var music = new AudioSource { Clip = Tone(10f), Loop = true };
        scene.Add(new SceneObject("Sound") { Components = { music } });
        music.Play();
        // Scale 0 stops game time while the host keeps running frames, so only a source that
        // counts unscaled time gets to 1 s.
        host.Runtime.Clock.Scale = 0;
        host.RunSeconds(1f);
        Assert.InRange(music.Time, 0.95f, 1.05f);
    }

    [Fact]
    public void A_hidden_source_falls_silent_and_stop_rewinds()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var src = new AudioSource { Clip = Tone(3f) };
        var obj = scene.Add(new SceneObject("Sound") { Components = { src } });
        src.Play();
        src.PlayOneShot(Tone(1f));
        host.RunSeconds(0.5f);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        // The clip is started again so that hiding the object, not the earlier Stop, is what ends
        // it. No frame runs between SetActive and the checks, so the silence must take effect at
        // once.
        src.Play();
        obj.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotsPlaying);
    }

    /// <summary>
    /// NaN needs its own handling, since Math.Clamp passes it through unchanged; here it has to
    /// come out as 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Volumes_are_kept_between_zero_and_one(float set, float expected)
    {
        AudioGlobal.Volume = set;
        Assert.Equal(expected, AudioGlobal.Volume);
        var s = new AudioSource { Volume = set };
        Assert.Equal(expected, s.Volume);
    }

    [Fact]
    public void The_mixer_scales_by_volume_wraps_loops_and_skips_paused_sources()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var ramp = new float[100];
        // Sample i holds i / 100, so a value in the buffer tells which clip position was read.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 100f;
        var looped = new AudioSource { Clip = new AudioClip("ramp", ramp), Loop = true, Volume = 0.5f };
        scene.Add(new SceneObject("Sound") { Components = { looped } });
        looped.Play();
        var sources = new List<AudioSource> { looped };
        var buffer = new float[250];

        AudioMixer.Mix(sources, buffer, 250, master: 1f);
        // Sample 50 of the ramp is 0.5, and the source volume of 0.5 makes it 0.25.
        Assert.Equal(0.5f * 0.5f, buffer[50], 4);
        Assert.Equal(0.5f * 0.5f, buffer[150], 4); // wrapped once
        Assert.Equal(0f, buffer[200], 4);           // wrapped twice, back to the start

        // The buffer still holds the first mix, such as 0.045 at index 9, so zeros prove that Mix
        // overwrites old contents.
        AudioMixer.Mix(sources, buffer, 10, master: 0f);
        Assert.All(buffer.Take(10), v => Assert.Equal(0f, v));

        AudioGlobal.Paused = true;
        // The master is back at 1, so the pause alone has to keep the source out of the mix.
        AudioMixer.Mix(sources, buffer, 10, master: 1f);
        Assert.All(buffer.Take(10), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void One_shots_overlap_in_the_mix()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var src = new AudioSource();
        scene.Add(new SceneObject("Sound") { Components = { src } });
        src.PlayOneShot(Tone(0.01f, 0.25f));
        src.PlayOneShot(Tone(0.01f, 0.25f), volumeScale: 2f);
        var buffer = new float[100];
        AudioMixer.Mix(new List<AudioSource> { src }, buffer, 100, master: 1f);
        // The two shots add up: 0.25 + 0.25 × 2 = 0.75. The source has no Clip of its own, which
        // one-shots do not need.
        Assert.Equal(0.75f, buffer[10], 4);
    }

    [Fact]
    public void The_synthesiser_scales_a_clip_to_its_peak_and_wraps_a_notes_tail_to_the_start()
    {
        var clip = Synth.Make("Test", 0.5f, d => Synth.AddNote(d, 0.4, 0.2, Synth.Note(69), 1f, 0.01f, 0.05f, Synth.Pluck), 0.5f);
        Assert.Equal(Synth.Rate / 2, clip.Samples.Length);
        Assert.Equal(0.5f, clip.Samples.Max(MathF.Abs), 4);
        // The note starts at 0.4 s and rings past the end of the half-second buffer, so its tail lands at the start.
        Assert.True(clip.Samples.Take(Synth.Rate / 20).Max(MathF.Abs) > 0.01f);
        // Note numbers follow the MIDI scale, where 69 is the A at 440 Hz.
        Assert.Equal(440.0, Synth.Note(69), 6);
    }
}
