/*
 * Checks the conventions of rotations and parenting: angles in degrees, forward along +Z, positive
 * heading towards +X and negative pitch upwards. The objects are used without a host or scene,
 * since transforms work on their own. Comparisons allow a small tolerance because the results come
 * from float rotation maths.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Scene;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 15)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 0, 300)]
    public void Euler_degrees_survive_the_round_trip(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        var again = Euler.ToQuaternion(back);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(again, Euler.ToQuaternion(x, y, z))) > 0.99999f);
        // The angles themselves must return too, within 0 to 360: an input of 350 has to come back
        // as 350, not as -10.
        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    [Fact]
    public void A_positive_heading_turns_forward_towards_plus_x()
    {
        var o = new SceneObject();
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertNear(Vector3.UnitX, o.Transform.Forward);
        o.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        AssertNear(Vector3.UnitY, o.Transform.Forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("k");
        kept.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The local pose is recomputed to cancel the parent's offset, turn and scale, so the world
        // position does not change.
        kept.SetParent(parent, keepWorldPose: true);
        AssertNear(new Vector3(1, 2, 3), kept.Transform.Position);

        var local = new SceneObject("l");
        local.Transform.LocalPosition = new Vector3(0, 0, 1);
        local.SetParent(parent, keepWorldPose: false);
        // Local +Z of the parent is world +X, scaled by 2.
        AssertNear(new Vector3(12, 0, 0), local.Transform.Position);

        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        // The child follows its parent: the offset is still 2 along +X, now from (0, 5, 0).
        AssertNear(new Vector3(2, 5, 0), local.Transform.Position);
        // An object's own position is the origin of its local space, so the inverse gives zero and
        // only the added (0, 0, 1) remains.
        AssertNear(new Vector3(0, 0, 1), local.Transform.InverseTransformPoint(local.Transform.Position) + new Vector3(0, 0, 1));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.SetParent(a);
        // b is already under a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
