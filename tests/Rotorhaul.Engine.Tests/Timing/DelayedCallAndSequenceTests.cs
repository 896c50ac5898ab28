/*
 * Pins down when delayed calls and sequences run, measured in frames of a HeadlessHost with a
 * fixed frame time. CallLater and CallRepeating find a method by name and count scaled game time,
 * while RunSequence drives an iterator whose Wait values say when it goes on. The small components
 * Door, Log and Seq record what ran, or the frame it ran in, and the tests compare that record
 * after stepping. The main difference in lifetime is that deactivating an object stops its
 * sequences but not its delayed calls.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Tests.Timing;

public class DelayedCallAndSequenceTests
{
    sealed class Door : Component
    {
        public int Opened;
        public List<long> Frames = new();
        public void OpenGate() { Opened++; Frames.Add(GameTime.FrameCount); }
        /// <summary>
        /// Adds 100 where OpenGate adds 1, so the total in Opened tells which of the two ran.
        /// </summary>
        void PrivateOp() => Opened += 100;
        public void SchedulePrivate(float s) => CallLater(nameof(PrivateOp), s);
    }

    /// <summary>
    /// The caller owns the host and disposes it. At 0.1 seconds a frame, a delay of 0.5 comes due
    /// on the fifth step.
    /// </summary>
    static (HeadlessHost host, Door door) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var door = new Door();
        host.EmptyScene().Add(new SceneObject("door") { Components = { door } });
        return (host, door);
    }

    [Fact]
    public void A_delayed_call_runs_after_its_scaled_delay()
    {
        var (host, door) = Setup();
        using var _ = host;
        door.CallLater(nameof(Door.OpenGate), 0.5f);
        host.Step(4);
        Assert.Equal(0, door.Opened);
        host.Step(1);
        Assert.Equal(1, door.Opened);
        // Further steps show that the call is used up after running once.
        host.Step(10);
        Assert.Equal(1, door.Opened);
    }

    [Fact]
    public void Delayed_calls_freeze_at_time_scale_zero_and_follow_a_slower_scale()
    {
        var (host, door) = Setup();
        using var _ = host;
        door.CallLater(nameof(Door.OpenGate), 0.5f);
        GameTime.Scale = 0;
        host.Step(100);
        Assert.Equal(0, door.Opened);
        GameTime.Scale = 0.5f;
        // At half scale each frame adds 0.05 seconds. Nine frames give 0.45, still short of 0.5,
        // and the tenth reaches it; the 100 frozen frames added nothing.
        host.Step(9);
        Assert.Equal(0, door.Opened);
        host.Step(1);
        Assert.Equal(1, door.Opened);
    }

    [Fact]
    public void Cancel_by_name_removes_every_pending_call_of_that_name_only()
    {
        var (host, door) = Setup();
        using var _ = host;
        door.CallLater(nameof(Door.OpenGate), 0.2f);
        door.CallLater(nameof(Door.OpenGate), 0.3f);
        door.SchedulePrivate(0.3f);
        Assert.True(door.IsCallPending(nameof(Door.OpenGate)));
        door.CancelCall(nameof(Door.OpenGate));
        Assert.False(door.IsCallPending(nameof(Door.OpenGate)));
        host.Step(5);
        // Exactly 100 means that neither OpenGate call ran while the private one, due at the same
        // 0.3 seconds, still did.
        Assert.Equal(100, door.Opened);
    }

    sealed class Log : Component
    {
        public readonly List<string> Calls = new();
        public void A() => Calls.Add("A");
        public void B() => Calls.Add("B");
        public void C() => Calls.Add("C");
        public void Tick() => Calls.Add("t");
        /// <summary>
        /// The zero delay would be due at once, which lets the test see whether a call added during
        /// a pass runs in that same pass.
        /// </summary>
        public void ScheduleNow() { Calls.Add("S"); CallLater(nameof(C), 0f); }
    }

    [Fact]
    public void Calls_scheduled_out_of_order_run_by_due_time_then_by_scheduling_order_with_repeats_interleaved()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var log = new Log();
        host.EmptyScene().Add(new SceneObject("log") { Components = { log } });
        log.CallLater(nameof(Log.C), 0.75f);
        log.CallLater(nameof(Log.A), 0.25f);
        log.CallLater(nameof(Log.B), 0.25f);
        log.CallRepeating(nameof(Log.Tick), 0.2f, 0.2f);
        log.CallLater(nameof(Log.ScheduleNow), 0.45f);
        // One frame of a whole second brings everything due at once: the order must still be by due time.
        host.FrameTime = 1f / 3f;
        GameTime.Scale = 3f;
        host.Step(1);
        // A repeat comes round once per frame at most, and a call scheduled during the pass waits for the next frame.
        Assert.Equal(["t", "A", "B", "S", "C"], log.Calls);
        host.FrameTime = 0.01f;
        // Only 0.03 seconds pass here, yet the tick runs again. Its next due time therefore
        // follows from its schedule, not from the frame in which it last ran, which would put it
        // near 1.2. The last C is the one that ScheduleNow asked for.
        host.Step(1);
        Assert.Equal(["t", "A", "B", "S", "C", "t", "C"], log.Calls);
    }

    [Fact]
    public void A_call_scheduled_twice_runs_twice_in_due_order()
    {
        var (host, door) = Setup();
        using var _ = host;
        door.CallLater(nameof(Door.OpenGate), 0.3f);
        door.CallLater(nameof(Door.OpenGate), 0.1f);
        host.Step(5);
        Assert.Equal(2, door.Opened);
        // The call added second is due first: 0.1 seconds falls in frame 1 and 0.3 in frame 3.
        Assert.Equal(new long[] { 1, 3 }, door.Frames);
    }

    [Fact]
    public void Delayed_calls_outlive_deactivation_but_end_with_destruction()
    {
        var (host, door) = Setup();
        using var _ = host;
        door.CallLater(nameof(Door.OpenGate), 0.2f);
        door.Owner.SetActive(false);
        host.Step(3);
        Assert.Equal(1, door.Opened);

        // The object is still inactive here. The call is accepted, and Destroy then drops it
        // before its 0.2 seconds are up.
        door.CallLater(nameof(Door.OpenGate), 0.2f);
        door.Owner.Destroy();
        host.Step(5);
        Assert.Equal(1, door.Opened);
    }

    [Fact]
    public void An_unknown_operation_is_logged_not_thrown()
    {
        var (host, door) = Setup();
        using var _ = host;
        // Capturing starts before the call is scheduled, so the line is caught whether the name is
        // looked up then or when the call comes due.
        using var log = Rotorhaul.Engine.Diagnostics.DebugLog.StartCapture();
        door.CallLater("NoSuchThing", 0.1f);
        host.Step(2);
        Assert.Contains(log.Lines, l => l.Contains("'NoSuchThing'"));
    }

    sealed class Seq : Component
    {
        public List<long> Marks = new();
        public IEnumerator<Wait> OneFrame()
        {
            Marks.Add(GameTime.FrameCount);
            yield return Wait.Frame;
            Marks.Add(GameTime.FrameCount);
            yield return Wait.Seconds(0);
            Marks.Add(GameTime.FrameCount);
        }
        public IEnumerator<Wait> Seconds(float s)
        {
            yield return Wait.Seconds(s);
            Marks.Add(GameTime.FrameCount);
        }
        public IEnumerator<Wait> Unscaled(float s)
        {
            yield return Wait.UnscaledSeconds(s);
            Marks.Add(GameTime.FrameCount);
        }
        public bool Flag;
        public IEnumerator<Wait> UntilFlag()
        {
            yield return Wait.Until(() => Flag);
            Marks.Add(GameTime.FrameCount);
        }
    }

    [Fact]
    public void A_one_frame_wait_and_a_zero_second_wait_each_last_exactly_one_frame()
    {
        using var host = new HeadlessHost();
        var seq = new Seq();
        host.EmptyScene().Add(new SceneObject("s") { Components = { seq } });
        host.Step(2);
        seq.RunSequence(seq.OneFrame());
        host.Step(5);
        // The first mark is 2 because RunSequence runs the iterator up to its first yield at once,
        // without waiting for a step. Each wait then adds one frame.
        Assert.Equal(new long[] { 2, 3, 4 }, seq.Marks);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_unscaled_ones_go_on()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var seq = new Seq();
        host.EmptyScene().Add(new SceneObject("s") { Components = { seq } });
        seq.RunSequence(seq.Seconds(0.5f));
        seq.RunSequence(seq.Unscaled(0.5f));
        GameTime.Scale = 0;
        host.Step(20);
        // Frames are counted even at scale zero, so the unscaled wait ends in frame 5 after five
        // frames of 0.1 seconds.
        Assert.Equal(new long[] { 5 }, seq.Marks);
        GameTime.Scale = 1;
        host.Step(5);
        // The scaled wait starts counting only after the 20 frozen frames and needs five more,
        // hence 25.
        Assert.Equal(new long[] { 5, 25 }, seq.Marks);
    }

    [Fact]
    public void Sequences_stop_when_their_object_is_deactivated_and_wait_until_resumes_on_the_condition()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var seq = new Seq();
        var obj = host.EmptyScene().Add(new SceneObject("s") { Components = { seq } });
        var s = seq.RunSequence(seq.Seconds(0.3f));
        obj.SetActive(false);
        // The sequence ends at the deactivation itself, with no step in between.
        Assert.False(s.IsRunning);
        obj.SetActive(true);
        // Ten frames are a full second, well past the 0.3 wait, so an empty list shows that
        // reactivating does not resume the sequence.
        host.Step(10);
        Assert.Empty(seq.Marks);

        seq.RunSequence(seq.UntilFlag());
        host.Step(3);
        Assert.Empty(seq.Marks);
        // The condition is looked at again as frames pass, so one step after the flag changes is
        // enough.
        seq.Flag = true;
        host.Step(1);
        Assert.Single(seq.Marks);
    }
}
