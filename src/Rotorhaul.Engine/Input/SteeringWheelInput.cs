using System.Numerics;

namespace Rotorhaul.Engine.Input;

/// <summary>
/// The arithmetic of an on-screen steering wheel: the player grabs the wheel and drags the pointer around its
/// centre, the wheel turns with the pointer up to ±<see cref="MaxAngle"/>, and springs back to the centre when let
/// go. <see cref="Value"/> is the angle divided by the maximum, clamped to -1..1 (positive steers right). The UI
/// toolkit's wheel control feeds it pointer positions in screen pixels (y down) and draws it turned by
/// <see cref="Angle"/>.
/// </summary>
public sealed class SteeringWheelInput
{
    float maxAngle = 200f;
    float angle;
    Vector2 centre, last;

    /// <summary>Degrees the wheel may turn either way from the centre.</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set => maxAngle = float.IsFinite(value) && value > 0f ? value : 200f;
    }

    /// <summary>Degrees the wheel is turned, clockwise on screen positive.</summary>
    public float Angle
    {
        get => angle;
        set => angle = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Degrees per second the released wheel turns back towards the centre.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    /// <summary>Pointer positions closer than this (pixels) to the centre are ignored: their direction is noise.</summary>
    public float MinRadius { get; set; } = 8f;

    /// <summary>When set, every update writes <see cref="Value"/> into this virtual axis as its on-screen source.</summary>
    public string? Axis { get; set; }

    public bool IsHeld { get; private set; }

    /// <summary>The steering input, -1 (full left) to 1 (full right).</summary>
    public float Value => Math.Clamp(angle / maxAngle, -1f, 1f);

    /// <summary>The pointer went down on the wheel, whose centre is at <paramref name="wheelCentre"/>.</summary>
    public void Press(Vector2 wheelCentre, Vector2 pointer)
    {
        centre = wheelCentre;
        last = pointer;
        IsHeld = true;
        Publish();
    }

    /// <summary>The held pointer moved: the wheel turns by the angle the pointer swept around the centre.</summary>
    public void Drag(Vector2 pointer)
    {
        if (!IsHeld) return;
        var a = last - centre;
        var b = pointer - centre;
        if (b.LengthSquared() < MinRadius * MinRadius) return;
        if (a.LengthSquared() >= MinRadius * MinRadius)
            angle = Math.Clamp(angle + SweptAngle(a, b), -maxAngle, maxAngle);
        last = pointer;
        Publish();
    }

    public void Release()
    {
        IsHeld = false;
        Publish();
    }

    /// <summary>Once per frame with the real frame time: a released wheel springs back.</summary>
    public void Tick(float unscaledDelta)
    {
        if (!IsHeld && angle != 0f && unscaledDelta > 0f)
        {
            float step = ReturnSpeed * unscaledDelta;
            angle = MathF.Abs(angle) <= step ? 0f : angle - MathF.CopySign(step, angle);
        }
        Publish();
    }

    /// <summary>
    /// The angle in degrees from <paramref name="from"/> to <paramref name="to"/> in screen coordinates (y down),
    /// in (-180, 180], clockwise as seen on screen positive.
    /// </summary>
    public static float SweptAngle(Vector2 from, Vector2 to)
    {
        float cross = from.X * to.Y - from.Y * to.X;
        float dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    void Publish()
    {
        if (Axis is not null) VirtualInput.SetAxis(Axis, InputSource.OnScreen, Value);
    }
}
