/*
 * Checks an on-screen steering wheel that turns a drag round its centre into an angle, and the
 * angle into an axis value from -1 to 1. Press fixes the centre and the point of grip, each Drag
 * adds the angle swept since the last point, and after Release, Tick brings the wheel back to the
 * middle.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;

namespace Rotorhaul.Engine.Tests.Input;

public class SteeringWheelInputTests
{
    [Theory]
    // angle, max angle, value
    [InlineData(100f, 200f, 0.5f)]
    [InlineData(-50f, 200f, -0.25f)]
    [InlineData(260f, 200f, 1f)]      // beyond the stop reads as full lock
    [InlineData(-300f, 200f, -1f)]
    [InlineData(0f, 450f, 0f)]
    [InlineData(450f, 450f, 1f)]
    public void The_value_is_the_angle_over_the_maximum_clamped(float angle, float max, float value)
    {
        var wheel = new SteeringWheelInput { MaxAngle = max, Angle = angle };
        Assert.Equal(value, wheel.Value, 5);
    }

    [Fact]
    public void Dragging_clockwise_round_the_centre_steers_right_and_stops_at_the_maximum()
    {
        var c = new Vector2(200, 200);
        var wheel = new SteeringWheelInput { MaxAngle = 200f };
        // Screen y grows downwards, so a negative y offset is above the centre.
        wheel.Press(c, c + new Vector2(0, -100));      // grab at the top
        wheel.Drag(c + new Vector2(100, 0));           // to the right: a quarter turn clockwise on screen
        Assert.Equal(90f, wheel.Angle, 3);
        Assert.Equal(0.45f, wheel.Value, 3);
        wheel.Drag(c + new Vector2(0, 100));           // bottom
        wheel.Drag(c + new Vector2(-100, 0));          // left: 270°, past the stop
        Assert.Equal(200f, wheel.Angle);
        Assert.Equal(1f, wheel.Value);
        // The wheel does not store the turn beyond its stop. A quarter back from 200 gives 110,
        // whereas counting from the unclamped 270 would give 180.
        wheel.Drag(c + new Vector2(0, 100));           // back a quarter
        Assert.Equal(110f, wheel.Angle, 3);
        wheel.Drag(c + new Vector2(2, 2));             // over the hub: ignored
        Assert.Equal(110f, wheel.Angle, 3);
    }

    [Fact]
    public void Dragging_anticlockwise_steers_left_and_a_released_wheel_springs_back()
    {
        var c = Vector2.Zero;
        var wheel = new SteeringWheelInput { MaxAngle = 90f, ReturnSpeed = 100f, Axis = "Horizontal" };
        VirtualInput.ResetAll();
        wheel.Press(c, new Vector2(0, -50));
        // From the top to the left is a quarter turn anticlockwise, and -90 / 90 gives -1. The
        // drag itself writes the axis, with no Tick between.
        wheel.Drag(new Vector2(-50, 0));
        Assert.Equal(-1f, wheel.Value, 4);
        Assert.Equal(-1f, VirtualInput.GetAxis("Horizontal"), 4);
        wheel.Tick(0.5f);                               // held: stays
        Assert.Equal(-90f, wheel.Angle, 3);
        wheel.Release();
        // The way back is ReturnSpeed times the time passed: -90 + 100 * 0.5 = -40. The next
        // second would carry it to +60, so it must stop at 0 and not swing through.
        wheel.Tick(0.5f);
        Assert.Equal(-40f, wheel.Angle, 3);
        wheel.Tick(1f);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        VirtualInput.ResetAll();
    }

    /// <summary>
    /// The third row lies just short of half a turn, where a slip in the sign would show as almost
    /// -180.
    /// </summary>
    [Theory]
    // from, to, degrees (screen coordinates, y down: clockwise positive)
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0.0001f, 179.99f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    public void Swept_angles_are_signed_the_way_the_wheel_turns(float ax, float ay, float bx, float by, float degrees) =>
        Assert.Equal(degrees, SteeringWheelInput.SweptAngle(new Vector2(ax, ay), new Vector2(bx, by)), 2);
}
