using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Scenes;

/// <summary>
/// The object that holds the sound manager and survives every scene change. Each scene that can come first brings
/// one; the first made stays for the run and later copies remove themselves.
/// </summary>
public static class SoundObject
{
    public static SceneObject Build(AudioClip music) => new("Sound")
    {
        Components =
        {
            new KeepAcrossScenes(),
            new AudioSource { Volume = 0.8f, IgnoreListenerPause = true },
            new AudioListener(),
            new SoundManager { BtnClickClip = SynthClips.Click, LevelBtnClip = SynthClips.Swipe, BGMusicClip = music },
        },
        Children = { new SceneObject("BGMusic") { Components = { new AudioSource { Loop = true, Volume = 0.5f } } } },
    };
}
