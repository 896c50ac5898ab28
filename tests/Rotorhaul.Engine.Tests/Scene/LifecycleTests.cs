/*
 * Pins down when components receive their lifecycle calls and how scene objects are activated,
 * destroyed and searched. A Recorder component logs the calls it receives, and the tests compare
 * that log with the expected order after adding objects, toggling them or stepping the host.
 * Creation and activation happen as soon as an object becomes active in a live scene, while start,
 * step, frame and after calls need a host step. Destruction waits for the end of a frame. Frame
 * length matters to the expected lists: a frame is 1/120 s and a physics step 0.01 s, so some
 * frames contain no step.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Scene;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        /// <summary>
        /// Set only while a test needs the order across several recorders. Being static, it must go
        /// back to null afterwards, or recorders in other tests would keep writing to the old list.
        /// </summary>
        public static List<string>? Shared;
        /// <summary>
        /// The instance log holds the bare call name; the shared log adds the label, as in
        /// "p:create", to tell the recorders apart.
        /// </summary>
        void Note(string what) { Calls.Add(what); Shared?.Add(Label + ":" + what); }
        protected override void OnCreate() => Note("create");
        protected override void OnActivate() => Note("activate");
        protected override void OnStart() => Note("start");
        protected override void OnFrame() => Note("frame");
        protected override void OnPhysicsStep() => Note("step");
        protected override void OnAfterFrame() => Note("after");
        protected override void OnDeactivate() => Note("deactivate");
        protected override void OnDestroyed() => Note("destroy");
        public int Count(string what) => Calls.Count(c => c == what);
    }

    [Fact]
    public void Calls_come_in_lifecycle_order_with_start_before_the_first_frame()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var rec = new Recorder();
        scene.Add(new SceneObject("a") { Components = { rec } });
        // Both calls are made inside Add, before the host has stepped.
        Assert.Equal(new[] { "create", "activate" }, rec.Calls);

        host.Step();
        // 1/120 s is less than one 0.01 s physics step, so the first frame has no step.
        Assert.Equal(new[] { "create", "activate", "start", "frame", "after" }, rec.Calls);
        host.Step();
        Assert.Equal(1, rec.Count("start"));
        // Two frames make about 0.0167 s, which holds one 0.01 s step and leaves 0.0067 s over.
        Assert.Equal(1, rec.Count("step"));
        Assert.True(rec.Calls.IndexOf("start") < rec.Calls.IndexOf("step"));
    }

    [Fact]
    public void Deactivation_stops_calls_and_reactivation_resumes_without_a_second_creation_or_start()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var rec = new Recorder();
        var obj = scene.Add(new SceneObject("a") { Components = { rec } });
        host.Step(3);
        obj.SetActive(false);
        Assert.Equal("deactivate", rec.Calls[^1]);
        int frames = rec.Count("frame");
        host.Step(10);
        Assert.Equal(frames, rec.Count("frame"));
        // Subtracts the steps logged before the deactivation from all steps logged; zero means
        // that none ran during the ten inactive frames.
        Assert.Equal(0, rec.Count("step") - rec.Calls.Take(rec.Calls.IndexOf("deactivate")).Count(c => c == "step"));

        obj.SetActive(true);
        host.Step();
        Assert.Equal(1, rec.Count("create"));
        Assert.Equal(1, rec.Count("start"));
        // Activation is the one call of the three that repeats; creation and start stay at one for
        // the component's life.
        Assert.Equal(2, rec.Count("activate"));
        Assert.Equal(frames + 1, rec.Count("frame"));
    }

    [Fact]
    public void Activating_a_parent_activates_its_active_children_but_not_inactive_ones()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var child = new Recorder();
        var hidden = new Recorder();
        var root = new SceneObject("root")
        {
            Active = false,
            Children =
            {
                new SceneObject("child") { Components = { child } },
                new SceneObject("hidden") { Active = false, Components = { hidden } },
            },
        };
        scene.Add(root);
        // Under an inactive root even creation is put off, so the child has received no call at
        // all yet.
        Assert.Empty(child.Calls);
        Assert.False(root.GetChild(0).ActiveInHierarchy);

        root.SetActive(true);
        Assert.Equal(new[] { "create", "activate" }, child.Calls);
        // The hidden object's own flag is still false, so activating its parent neither creates
        // nor activates its component.
        Assert.Empty(hidden.Calls);
        Assert.True(root.FindChild("child")!.ActiveInHierarchy);
        Assert.False(root.FindChild("hidden")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_activated_until_enabled()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var rec = new Recorder();
        // Set before the component joins a scene, so that it is never activated on the way in.
        rec.Enabled = false;
        scene.Add(new SceneObject("a") { Components = { rec } });
        host.Step(2);
        // Disabling a component holds back activation and start but not creation, unlike an
        // inactive object, which holds back all three.
        Assert.Equal(new[] { "create" }, rec.Calls);
        rec.Enabled = true;
        host.Step();
        // The third frame brings the time to 0.025 s, enough for a second physics step. The first
        // fell in the second frame, while the component was disabled, so just one is logged here,
        // after start and before the frame call.
        Assert.Equal(new[] { "create", "activate", "start", "step", "frame", "after" }, rec.Calls);
    }

    [Fact]
    public void A_scene_under_construction_runs_creation_only_once_the_whole_tree_is_built()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        // Collects calls from both recorders in one list, since separate lists could not show
        // parent and child order.
        Recorder.Shared = order;
        try
        {
            host.Runtime.Scenes.Registry.Add("Built", s =>
            {
                s.Add(new SceneObject("p")
                {
                    Components = { new Recorder { Label = "p" } },
                    Children = { new SceneObject("c") { Components = { new Recorder { Label = "c" } } } },
                });
                // Marks the end of the builder, so any lifecycle call made while the tree was
                // still being built would be listed before it.
                order.Add("built");
            });
            host.Runtime.Scenes.LoadNow("Built");
            // The parent goes through both create and activate before the child gets its first
            // call.
            Assert.Equal(new[] { "built", "p:create", "p:activate", "c:create", "c:activate" }, order);
        }
        finally { Recorder.Shared = null; }
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_calls_deactivation_then_destruction()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var rec = new Recorder();
        var childRec = new Recorder();
        var obj = scene.Add(new SceneObject("a") { Components = { rec }, Children = { new SceneObject("b") { Components = { childRec } } } });
        host.Step();
        obj.Destroy();
        // Destroy only marks the object; it stays usable until the end of the next frame.
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(new[] { "deactivate", "destroy" }, rec.Calls.TakeLast(2));
        // Destroying an object destroys its children too, so the child's component gets the final
        // call as well.
        Assert.Equal("destroy", childRec.Calls[^1]);
        Assert.Empty(scene.Roots);
        // The destroyed components must also leave the runtime's frame call list, or it would go
        // on calling them.
        Assert.Equal(0, host.Runtime.LiveFrameCalls);
    }

    [Fact]
    public void A_component_that_throws_is_reported_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var rec = new Recorder();
        using var log = Diagnostics.DebugLog.StartCapture();
        // Added before the good object, so an exception escaping the frame loop would be likely to
        // cost the recorder its frame calls.
        scene.Add(new SceneObject("bad") { Components = { new Throws() } });
        scene.Add(new SceneObject("good") { Components = { rec } });
        host.Step(3);
        Assert.Equal(3, rec.Count("frame"));
        // The report names the component type, its owner and the failing call, which is what leads
        // a reader of the log to the culprit.
        Assert.Contains(log.Lines, l => l.Contains("Throws on 'bad' failed in its frame call"));
    }

    sealed class Throws : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Objects_are_found_by_name_and_components_by_type()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var rec = new Recorder();
        scene.Add(new SceneObject("Level1")
        {
            Children =
            {
                new SceneObject("Pad") { Active = false },
                new SceneObject("Drone") { Children = { new SceneObject("Arrow") { Components = { rec } } } },
            },
        });
        scene.Add(new SceneObject("Level2") { Children = { new SceneObject("Pad") } });
        // The inactive pad under Level1 is skipped; the active one under Level2 is found.
        Assert.Same(scene.Roots[1].GetChild(0), scene.FindActive("Pad"));
        // The search goes below direct children: the recorder sits two levels under Level1.
        Assert.Same(rec, scene.Roots[0].GetComponentInChildren<Recorder>());
        // A slash in the name walks down one level per part, here to Drone and then to its child
        // Arrow.
        Assert.Same(rec.Owner, scene.Roots[0].FindChild("Drone/Arrow"));
        Assert.Null(scene.FindActive("Nowhere"));
    }
}
