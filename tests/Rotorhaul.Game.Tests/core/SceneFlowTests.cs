/*
 * Runs scene changes on a headless host to check the sound object that outlives its scene and the
 * Reset scene that erases progress. Registry supplies three small scenes, and the tests load one,
 * step the host and inspect what is active. KeepAcrossScenes.created and Music.Alive are static,
 * so they carry over between tests and must be set before a host loads a scene.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.Core;

public class SceneFlowTests
{
    sealed class Music : Component
    {
        public static int Alive;
        protected override void OnCreate() => Alive++;
        protected override void OnDestroyed() => Alive--;
    }

    static SceneRegistry Registry() => new SceneRegistry()
        .Add("MainMenu", s => s.Add(new SceneObject("Sound") { Components = { new KeepAcrossScenes(), new Music() } }))
        .Add("Other", s => { })
        .Add("Reset", s => s.Add(new SceneObject("Reset") { Components = { new SplashScene() } }));

    [Fact]
    public void Entering_the_sound_scene_again_keeps_one_sound_object()
    {
        KeepAcrossScenes.created = false;
        Music.Alive = 0;
        using var host = new HeadlessHost(Registry());
        var scenes = host.Runtime.Scenes;
        scenes.LoadNow("MainMenu");
        var first = scenes.FindActive("Sound");
        for (int i = 0; i < 3; i++)
        {
            // A step must follow Load for the change to happen, while the result of LoadNow can be
            // searched straight away.
            scenes.Load("Other");
            host.Step();
            scenes.Load("MainMenu");
            host.Step(2);
        }
        Assert.Equal(1, Music.Alive);
        // A count of one is not enough: the survivor must be the first object, not a later copy
        // that replaced it.
        Assert.Same(first, scenes.FindActive("Sound"));
        Assert.False(first!.IsDestroyed);
        Assert.Single(scenes.Persistent.Roots);
        KeepAcrossScenes.created = false;
    }

    [Fact]
    public void The_reset_entry_erases_disk_and_memory_and_opens_the_main_menu_a_frame_later()
    {
        KeyValueStore.Shared = KeyValueStore.InMemory();
        Preferences.Forget();
        Preferences.Instance.Coins = 5000;
        KeyValueStore.Shared.SetInt("GDPRPolicy", 1);
        KeepAcrossScenes.created = true; // keep the menu's sound object out of this test
        using var host = new HeadlessHost(Registry());
        host.Runtime.Scenes.LoadNow("Reset");
        host.Step();
        Assert.Equal("Reset", host.Runtime.Scenes.Active!.Name);
        host.Step();
        Assert.Equal("MainMenu", host.Runtime.Scenes.Active!.Name);
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.False(KeyValueStore.Shared.HasKey("GDPRPolicy"));
        // A later save must not bring the erased progress back.
        Preferences.Instance.Level = 2;
        // The fallback of -1 tells a stored 0 from a missing key, so this also proves that coins
        // was written.
        Assert.Equal(0, KeyValueStore.Shared.GetInt("coins", -1));
        KeepAcrossScenes.created = false;
        Preferences.Forget();
    }
}
