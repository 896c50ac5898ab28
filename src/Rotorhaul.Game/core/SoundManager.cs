/*
 * Plays background music and button sounds, and switches sound on or off through the global
 * volume. OnCreate publishes Instance; OnStart then finds the audio components, starts the music
 * and applies the stored setting. Both button sounds go through one shared source.
 */
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Core;

/// <summary>Music, button sounds and the sound on/off setting, applied as the global listener volume.</summary>
public sealed class SoundManager : Component
{
    static readonly PerRuntime<SoundManager?> instance = new();
    public static SoundManager Instance { get => instance.Value!; private set => instance.Value = value; }

    public AudioClip? BtnClickClip;
    public AudioClip? LevelBtnClip;
    public AudioSource? srcBtnClick;
    public AudioListener? Speaker;
    public AudioSource? BGMusicSource;
    public AudioClip? BGMusicClip;
    public bool UseDifferentSound;
    public AudioClip?[] ScenesMusics = Array.Empty<AudioClip?>();
    public AudioListener? MyListner;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        srcBtnClick = GetComponent<AudioSource>();
        MyListner = Speaker = GetComponent<AudioListener>();
        // Without a BGMusic child the source is null, and the music methods do nothing.
        BGMusicSource = Owner.FindChild("BGMusic")?.GetComponent<AudioSource>();
        PlayMyBGMusic();
        int status = Preferences.Instance.SoundStatus;
        // A status other than 0 or 1 leaves the global volume as it stands.
        if (status == 1) EnableAllSound();
        else if (status == 0) DisableAllSound();
    }

    public void PlayMyBGMusic()
    {
        if (BGMusicSource is null) return;
        int index = Runtime.Current.Scenes.Active?.BuildIndex ?? 0;
        // With three entries, build index 2 takes the last one and index 3 falls back to
        // BGMusicClip. A null entry within range is used as it is, without that fallback.
        BGMusicSource.Clip = UseDifferentSound && index >= 0 && index < ScenesMusics.Length ? ScenesMusics[index] : BGMusicClip;
        BGMusicSource.Play();
    }

    public void EnableAllSound()
    {
        AudioGlobal.Volume = 1f;
        Preferences.Instance.SoundStatus = 1;
    }

    public void DisableAllSound()
    {
        // No source is stopped here, so EnableAllSound only has to raise the volume again.
        AudioGlobal.Volume = 0f;
        Preferences.Instance.SoundStatus = 0;
    }

    public void ClickSound() => PlayOnButtonSource(BtnClickClip);
    public void LevelSwipeSound() => PlayOnButtonSource(LevelBtnClip);

    void PlayOnButtonSource(AudioClip? clip)
    {
        if (clip is null || srcBtnClick is null) return;
        srcBtnClick.Clip = clip;
        srcBtnClick.Play();
    }

    /// <summary>The background music's volume; play sets 0.1, menus and the game over 1.</summary>
    public void SetMusicVolume(float volume)
    {
        if (BGMusicSource is not null) BGMusicSource.Volume = volume;
    }
}
