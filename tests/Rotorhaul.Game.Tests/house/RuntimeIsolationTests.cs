/*
 * Checks that state reached through static members such as Keys, Preferences and RenderSettings
 * belongs to whichever runtime is current. Disturb moves that state away from its defaults and
 * AssertUntouched reads it back in another runtime, so a setting added to one needs its partner in
 * the other. The tests cover hosts made in turn, hosts alive together, a scene built for a runtime
 * that is not current, and hosts on two threads. With two hosts on one thread, a test must make
 * the right one current, or step it, before it reads or writes.
 */
using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.House;

/// <summary>Each runtime is a world of its own: input, store, render and display state never cross between runtimes.</summary>
public class RuntimeIsolationTests
{
    /// <summary>Changes every kind of state a runtime owns, away from its defaults.</summary>
    static void Disturb(HeadlessHost host)
    {
        host.Runtime.System<InputSystem>();
        host.EmptyScene();
        Keys.Hold(Key.W);
        Gamepad.InjectAxis(PadAxis.LeftX, 1f);
        Pointer.Feed(new Vector2(300, 200), down: true);
        VirtualInput.SetAxis("Turn", InputSource.Script, 1f);
        host.Step(2);
        // The values here differ from those AssertUntouched expects, or a leak would go unseen: 7
        // against a missing key, 500 coins against 0, 30 frames a second against 60.
        KeyValueStore.Shared.SetInt("level", 7);
        Preferences.Instance.Coins = 500;
        QualitySettings.Level = 1;
        Display.SetSize(800, 600);
        Display.TargetFrameRate = 30;
        RenderSettings.Fog = true;
        RenderSettings.AmbientIntensity = 0.2f;
        AppServices.Platform = PlatformKind.AndroidDevice;
        AudioGlobal.Volume = 0.25f;
        AudioGlobal.Paused = true;
        MeshCache.Get("isolation.cube", b => b.Box(Vector3.Zero, Vector3.One, Colours.Hex(0xFFFFFF)));
        GameRandom.Seed(3);
    }

    /// <summary>
    /// Reads whatever runtime is current, so the caller must see to it that this is the host passed
    /// in.
    /// </summary>
    static void AssertUntouched(HeadlessHost host)
    {
        host.Runtime.System<InputSystem>();
        host.EmptyScene();
        host.Step(2);
        Assert.False(Keys.Held(Key.W));
        Assert.Equal(0f, Gamepad.Axis(PadAxis.LeftX));
        Assert.Equal(Vector2.Zero, Pointer.Position);
        Assert.False(Pointer.Down);
        Assert.Equal(0f, VirtualInput.GetAxis("Turn"));
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(-1, KeyValueStore.Shared.GetInt("level", -1));
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
        Assert.Equal((1280, 720, 60), (Display.Width, Display.Height, Display.TargetFrameRate));
        Assert.False(RenderSettings.Fog);
        Assert.Equal(1f, RenderSettings.AmbientIntensity);
        Assert.Equal(PlatformKind.Desktop, AppServices.Platform);
        Assert.Equal((1f, false), (AudioGlobal.Volume, AudioGlobal.Paused));
        Assert.False(MeshCache.Contains("isolation.cube"));
        Assert.Equal(0, MeshCache.Count);
    }

    [Fact]
    public void Two_runtimes_made_one_after_the_other_share_nothing()
    {
        // The first host is disposed before the second is made, so this catches state that
        // outlives its runtime.
        using (var first = new HeadlessHost()) Disturb(first);
        using var second = new HeadlessHost();
        AssertUntouched(second);
    }

    [Fact]
    public void Two_runtimes_alive_at_once_keep_apart_and_each_frame_runs_in_its_own()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // Both hosts exist by now, so the one to disturb is named outright and the result does not
        // hang on the order they were made in.
        a.Runtime.MakeCurrent();
        Disturb(a);
        b.Runtime.MakeCurrent();
        AssertUntouched(b);
        // Stepping one makes it current for what follows; the other's state is still its own.
        a.Step(1);
        // No MakeCurrent comes before these reads: the step alone must have switched runtimes. The
        // same two reads give true and 500 after a's step, false and 0 after b's.
        Assert.True(Keys.Held(Key.W));
        Assert.Equal(500, Preferences.Instance.Coins);
        b.Step(1);
        Assert.False(Keys.Held(Key.W));
        Assert.Equal(0, Preferences.Instance.Coins);
    }

    [Fact]
    public void A_scene_built_for_one_runtime_while_another_is_current_writes_to_its_own()
    {
        var registry = new Rotorhaul.Engine.Scene.SceneRegistry().Add("Foggy", _ =>
        {
            RenderSettings.Fog = true;
            QualitySettings.Level = 2;
        });
        using var a = new HeadlessHost();
        using var b = new HeadlessHost(registry);
        a.Runtime.MakeCurrent();
        a.EmptyScene();
        // The builder must write to b although a is current, and a must be current again
        // afterwards, since the next two reads go to a without a switch.
        b.Runtime.Scenes.LoadNow("Foggy");
        Assert.False(RenderSettings.Fog);
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
        b.Runtime.MakeCurrent();
        Assert.True(RenderSettings.Fog);
        Assert.Equal(2, QualitySettings.Level);
    }

    [Fact]
    public async Task Runtimes_on_two_threads_at_once_never_see_each_other()
    {
        using var start = new Barrier(2);
        // The host is made, stepped and disposed inside one synchronous delegate, so it stays on
        // one thread throughout. The barrier holds both threads until their scenes are ready, so
        // the loops overlap.
        Task<bool> Run(bool disturb) => Task.Factory.StartNew(() =>
        {
            using var host = new HeadlessHost();
            host.Runtime.System<InputSystem>();
            host.EmptyScene();
            start.SignalAndWait();
            bool clean = true;
            for (int i = 0; i < 200; i++)
            {
                // Changes on each pass: at i = 4, W is held, the quality level is 1 and the stored
                // level is 4.
                if (disturb) { Keys.Inject(Key.W, i % 2 == 0); QualitySettings.Level = i % 3; KeyValueStore.Shared.SetInt("level", i); }
                host.Step(1);
                // Once false, clean stays false, so a leak in a single frame is enough to fail the
                // test.
                if (!disturb) clean &= !Keys.Held(Key.W) && QualitySettings.Level == QualitySettings.DefaultLevel && KeyValueStore.Shared.GetInt("level", -1) == -1;
            }
            return clean;
        }, TaskCreationOptions.LongRunning);
        var noisy = Run(disturb: true);
        var quiet = Run(disturb: false);
        // Awaited for its exceptions; only the quiet run's result is judged.
        await noisy;
        Assert.True(await quiet);
    }
}
