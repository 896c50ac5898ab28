/*
 * Checks how scenes replace one another: immediately, at the end of the frame, or in the
 * background with progress. Registry supplies three small scenes whose order gives their build
 * indices, 0 to 2. The Marker in the first scene counts destructions in a static field, which
 * shows that the old scene was torn down. Objects marked to be kept move to the persistent scene
 * and outlive a load.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Scene;

public class SceneLoadTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// Static because the scene builder creates the component and the tests hold no reference
        /// to it; a test must zero it before counting.
        /// </summary>
        public static int Destroyed;
        protected override void OnDestroyed() => Destroyed++;
    }

    static SceneRegistry Registry() => new SceneRegistry()
        .Add("First", s => s.Add(new SceneObject("first thing") { Components = { new Marker() } }))
        .Add("Second", s => s.Add(new SceneObject("second thing")))
        .Add("Third", s => s.Add(new SceneObject("third thing")));

    [Fact]
    public void A_plain_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost(Registry());
        var scenes = host.Runtime.Scenes;
        scenes.LoadNow(0);
        // Cleared after the first load, so that only the destruction caused by the next load is
        // counted.
        Marker.Destroyed = 0;
        scenes.Load("Second");
        // Load only queues the change, so the old scene stays active until the step ends.
        Assert.Equal("First", scenes.Active!.Name);
        host.Step();
        Assert.Equal("Second", scenes.Active!.Name);
        Assert.Equal(1, scenes.Active.BuildIndex);
        Assert.Equal(1, Marker.Destroyed);
        Assert.NotNull(scenes.FindActive("second thing"));
        Assert.Null(scenes.FindActive("first thing"));

        scenes.Load(2);
        host.Step();
        Assert.Equal("Third", scenes.Active!.Name);
    }

    [Fact]
    public void A_background_load_reports_progress_up_to_point_nine_and_then_activates()
    {
        using var host = new HeadlessHost(Registry());
        var scenes = host.Runtime.Scenes;
        scenes.LoadNow("First");
        var load = scenes.LoadInBackground("Third");
        var seen = new List<float>();
        // The limit of 100 frames makes a load that never finishes fail the IsDone check instead
        // of hanging the run.
        while (!load.IsDone && seen.Count < 100)
        {
            seen.Add(load.Progress);
            Assert.Equal("First", scenes.Active!.Name);
            host.Step();
        }
        Assert.True(load.IsDone);
        Assert.Equal("Third", scenes.Active!.Name);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(0.9f, seen[^1], 5);
        // Pairs each reading with the next one to show that progress never goes backwards.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_stay_live()
    {
        using var host = new HeadlessHost(Registry());
        var scenes = host.Runtime.Scenes;
        scenes.LoadNow("First");
        var kept = scenes.Active!.Roots[0];
        scenes.KeepAcrossLoads(kept);
        scenes.Load("Second");
        host.Step();
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Same(kept, scenes.FindActive("first thing"));
        // Keeping an object moves it out of the scene being unloaded, which is why it escapes
        // destruction.
        Assert.Same(scenes.Persistent, kept.Scene);
    }

    [Fact]
    public void Loading_an_unknown_scene_says_which_scenes_exist()
    {
        using var host = new HeadlessHost(Registry());
        var e = Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.Load("Nope"));
        // The message lists the scene names in the order they were registered.
        Assert.Contains("First, Second, Third", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.Load(7));
    }
}
