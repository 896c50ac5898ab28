/*
 * Checks how named boolean parameters choose an animated pose and how that pose moves the parts of
 * people and animals. The parameter tests use a bare Animator, because Pose and GetBool answer
 * without a scene. The movement tests go through Spawn, which puts a built character in a headless
 * host, and then raise parameters, step the host and measure the rotation of named parts. Limits
 * are given as ranges, so small changes to the animation don't break them.
 */
using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Content;

namespace Rotorhaul.Game.Tests.Content;

public class AnimatorTests
{
    /// <summary>
    /// Takes a builder instead of a finished rig, so the character is created after the host
    /// exists. The caller must dispose the returned host.
    /// </summary>
    static (HeadlessHost Host, SceneObject Rig, Animator Animator) Spawn(Func<SceneObject> build)
    {
        var host = new HeadlessHost();
        var rig = host.EmptyScene().Add(build());
        return (host, rig, rig.GetComponent<Animator>()!);
    }

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product. The absolute
    /// value is needed because q and -q are the same rotation, and the clamp keeps rounding above 1
    /// from giving NaN. A dot product of 0.9914 gives about 15 degrees.
    /// </summary>
    static float AngleFromRest(Quaternion now, Quaternion rest) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(now), Quaternion.Normalize(rest))), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The rows fix the ranking where several parameters are up: Run beats Walk, Die beats Run and
    /// Eat beats Walk. With nothing raised the pose is Idle.
    /// </summary>
    [Theory]
    [InlineData(new string[0], AnimatorPose.Idle)]
    [InlineData(new[] { "Idle" }, AnimatorPose.Idle)]
    [InlineData(new[] { "Walk" }, AnimatorPose.Walk)]
    [InlineData(new[] { "Run" }, AnimatorPose.Run)]
    [InlineData(new[] { "Walk", "Run" }, AnimatorPose.Run)]
    [InlineData(new[] { "Run", "Die" }, AnimatorPose.Die)]
    [InlineData(new[] { "Eat", "Walk" }, AnimatorPose.Eat)]
    public void The_strongest_raised_parameter_picks_the_pose(string[] raised, AnimatorPose expected)
    {
        var animator = new Animator();
        foreach (var p in raised) animator.SetBool(p, true);
        Assert.Equal(expected, animator.Pose);
    }

    [Fact]
    public void Parameters_read_back_and_unknown_ones_are_false()
    {
        var animator = new Animator();
        animator.SetBool("Run", true);
        animator.SetBool("Idle", false);
        Assert.True(animator.GetBool("Run"));
        Assert.False(animator.GetBool("Idle"));
        Assert.False(animator.GetBool("Fly"));
        animator.SetBool("Run", false);
        // Lowering the last raised parameter falls back to Idle, although "Idle" itself was set to
        // false.
        Assert.Equal(AnimatorPose.Idle, animator.Pose);
    }

    [Fact]
    public void Walking_swings_the_legs_and_idling_leaves_them_at_rest()
    {
        var (host, rig, animator) = Spawn(() => Characters.Person(1));
        // The host arrives in a deconstructed tuple, which can't be declared with using, so this
        // second variable disposes it.
        using var _ = host;
        var leg = rig.FindDescendant("Leg L")!.Transform;
        var rest = leg.LocalRotation;
        animator.SetBool("Idle", true);
        float idleSwing = 0;
        // Keeps the largest angle seen, because a swinging leg passes through rest and a single
        // sample could land there.
        for (int i = 0; i < 120; i++) { host.Step(); idleSwing = MathF.Max(idleSwing, AngleFromRest(leg.LocalRotation, rest)); }
        Assert.True(idleSwing < 1f, $"idle legs moved {idleSwing} degrees");

        animator.SetBool("Idle", false);
        animator.SetBool("Walk", true);
        float walkSwing = 0;
        for (int i = 0; i < 240; i++) { host.Step(); walkSwing = MathF.Max(walkSwing, AngleFromRest(leg.LocalRotation, rest)); }
        Assert.InRange(walkSwing, 15f, 30f);

        // Walk stays raised, so this also relies on Run outranking it. The peak must exceed the
        // walking peak by more than 10 degrees.
        animator.SetBool("Run", true);
        float runSwing = 0;
        for (int i = 0; i < 240; i++) { host.Step(); runSwing = MathF.Max(runSwing, AngleFromRest(leg.LocalRotation, rest)); }
        Assert.True(runSwing > walkSwing + 10f, $"running swings {runSwing}, walking {walkSwing}");
    }

    [Fact]
    public void Dying_lays_a_person_on_the_ground()
    {
        var (host, rig, animator) = Spawn(() => Characters.Person(4));
        using var _ = host;
        var body = rig.FindDescendant("Body")!.Transform;
        animator.SetBool("Run", true);
        // Sixty steps of running put the legs in motion first, so the later check shows that dying
        // brings them back to rest. Run is still raised at that point.
        host.Step(60);
        animator.SetBool("Die", true);
        host.RunSeconds(1.5f);
        // A body's up axis with a Y below 0.1 lies within about 6 degrees of horizontal.
        Assert.True(MathF.Abs(body.Up.Y) < 0.1f, $"body up is {body.Up}");
        var legSwing = AngleFromRest(rig.FindDescendant("Leg R")!.Transform.LocalRotation, Quaternion.Identity);
        Assert.True(legSwing < 3f, "a lying body does not keep running");
    }

    [Fact]
    public void Eating_lowers_an_animals_head_and_a_dying_animal_lies_on_its_side()
    {
        var (host, rig, animator) = Spawn(() => Characters.Cow());
        using var _ = host;
        var head = rig.FindDescendant("Head")!.Transform;
        animator.SetBool("Eat", true);
        host.RunSeconds(1f);
        // A forward Y below -0.5 means the head points more than 30 degrees below the horizon.
        Assert.True(head.Forward.Y < -0.5f, $"head faces {head.Forward}");

        animator.SetBool("Eat", false);
        animator.SetBool("Die", true);
        host.RunSeconds(1.5f);
        var body = rig.FindDescendant("Body")!.Transform;
        // The sideways axis must be within about 26 degrees of vertical; the absolute value
        // accepts a fall to either side.
        Assert.True(MathF.Abs(body.Right.Y) > 0.9f, "rolled onto its side");
    }

    [Fact]
    public void Poses_blend_instead_of_jumping()
    {
        var (host, rig, animator) = Spawn(() => Characters.Person(2));
        using var _ = host;
        host.Step();
        animator.SetBool("Die", true);
        host.Step();
        float w = animator.Weight(AnimatorPose.Die);
        // One step after Die is raised its weight must have left zero but still be at most a half;
        // a jump would read 1 here.
        Assert.InRange(w, 0.01f, 0.5f);
        host.RunSeconds(1f);
        Assert.True(animator.Weight(AnimatorPose.Die) > 0.99f);
    }
}
