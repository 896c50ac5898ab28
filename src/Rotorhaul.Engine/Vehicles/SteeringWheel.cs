using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Engine.Vehicles;

/// <summary>
/// The on-screen steering wheel: press it and drag round its centre to turn it, up to ±<see cref="MaxAngle"/>
/// degrees; let go and it springs back to the middle. While it is turned it writes
/// <see cref="Angle"/> ÷ <see cref="MaxAngle"/> into its virtual axis (on-screen source), so the mouse, keys and a
/// gamepad all steer the same "Horizontal" axis. The wheel draws itself turned (<see cref="SteeringWheelGraphic"/>).
/// </summary>
public sealed class SteeringWheel : UiSelectable
{
    readonly SteeringWheelInput input = new() { Axis = "Horizontal", ReturnSpeed = 540f };

    public string Axis { get => input.Axis ?? ""; set => input.Axis = value; }
    /// <summary>Degrees either way at full lock.</summary>
    public float MaxAngle { get => input.MaxAngle; set => input.MaxAngle = value; }
    /// <summary>Degrees per second the released wheel turns back (real time, so it returns during a pause too).</summary>
    public float ReturnSpeed { get => input.ReturnSpeed; set => input.ReturnSpeed = value; }
    /// <summary>Shows the keyboard and gamepad steering on the wheel when the pointer leaves it alone.</summary>
    public bool FollowAxis { get; set; } = true;

    /// <summary>The wheel's turn in degrees, positive clockwise (to the right).</summary>
    public float Angle { get => input.Angle; set => input.Angle = value; }

    /// <summary>The turn as a share of full lock, -1 … 1.</summary>
    public float Value => input.Value;

    internal override bool HandlesDrag => true;

    protected override void Pressed(Vector2 screen) => input.Press(CentreOnScreen(), screen);

    internal override void DragTo(Vector2 screen)
    {
        if (CanInteract && IsPressed) input.Drag(screen);
    }

    protected override void Released() => input.Release();

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        input.Release();
        input.Angle = 0f;
        input.Tick(0f);
    }

    protected override void OnFrame()
    {
        // Only a turned or held wheel writes, so the keys' steering is not overwritten by a wheel at rest.
        if (input.IsHeld || input.Angle != 0f) input.Tick(GameTime.UnscaledDelta);
    }

    /// <summary>The angle drawn: the wheel's own, or, when the pointer leaves it alone, the axis as keys steer it.</summary>
    internal float ShownAngle => input.IsHeld || input.Angle != 0f || !FollowAxis ? input.Angle : VirtualInput.GetAxis(Axis) * MaxAngle;

    /// <summary>The wheel's centre in window pixels (y down), where the pointer positions are.</summary>
    Vector2 CentreOnScreen()
    {
        var c = Rect.WorldCenter;
        return Rect.Canvas?.CanvasToScreen(c) ?? new Vector2(c.X, 720f - c.Y);
    }
}

/// <summary>Draws the <see cref="SteeringWheel"/> on its object: rim, three spokes and a top mark, turned by the wheel's angle.</summary>
public sealed class SteeringWheelGraphic : UiGraphic
{
    public override bool ReceivesPointer { get; set; } = true;
    public Color RimColor { get; set; } = new(236, 242, 250, 255);
    public Color HubColor { get; set; } = new(26, 41, 66, 235);
    public Color MarkColor { get; set; } = new(255, 159, 28, 255);

    SteeringWheel? wheel;

    internal override void Draw(UiPainter painter, UiRect rect)
    {
        var r = painter.ToScreen(rect.WorldMin, rect.WorldMax);
        if (r.Width <= 0 || r.Height <= 0) return;
        wheel ??= Owner.GetComponent<SteeringWheel>();
        float a = rect.EffectiveAlpha;
        var rim = Modulate(RimColor, Tint, a * Alpha);
        var hub = Modulate(HubColor, Tint, a * Alpha);
        var mark = Modulate(MarkColor, Tint, a * Alpha);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = MathF.Min(r.Width, r.Height) / 2;
        float turn = (wheel?.ShownAngle ?? 0f) * (MathF.PI / 180f);
        Raylib.DrawCircleV(c, radius * 0.98f, hub);
        Raylib.DrawRing(c, radius * 0.78f, radius, 0, 360, 64, rim);
        // Spokes at 9, 3 and 6 o'clock, turned clockwise on screen (y down).
        foreach (float spoke in stackalloc float[] { MathF.PI, 0f, MathF.PI / 2 })
        {
            float s = spoke + turn;
            var end = c + new Vector2(MathF.Cos(s), MathF.Sin(s)) * radius * 0.8f;
            Raylib.DrawLineEx(c, end, radius * 0.14f, rim);
        }
        Raylib.DrawCircleV(c, radius * 0.22f, rim);
        Raylib.DrawCircleV(c, radius * 0.14f, hub);
        float top = -MathF.PI / 2 + turn;
        var m = c + new Vector2(MathF.Cos(top), MathF.Sin(top)) * radius * 0.89f;
        Raylib.DrawCircleV(m, radius * 0.09f, mark);
    }
}
