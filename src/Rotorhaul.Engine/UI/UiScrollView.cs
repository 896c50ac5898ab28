using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.UI;

/// <summary>What happens when content is dragged past its edges.</summary>
public enum UiScrollMovement { Elastic, Clamped, Unrestricted }

/// <summary>
/// A viewport (this object's rectangle, clipping its children) over a larger <see cref="Content"/> rectangle that
/// the pointer drags. After release the content glides on and slows down (inertia), springs back inside its edges
/// and, with <see cref="SnapSpacing"/> set, settles on the nearest multiple of the spacing. Times are real time, so
/// the strip works while the game is paused. The content's local position is what moves, so tweens can scroll it too.
/// </summary>
public sealed class UiScrollView : Component, IUiPointerHandler
{
    UiRect? rect;
    Vector2 dragStartPointer, dragStartContent, lastContent;
    bool dragging;

    public UiRect? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    public UiScrollMovement Movement { get; set; } = UiScrollMovement.Elastic;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Time constant, in seconds, of the spring back inside the edges.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;
    /// <summary>When above 0 the content comes to rest on <see cref="SnapOrigin"/> plus a whole number of these.</summary>
    public float SnapSpacing { get; set; }
    /// <summary>A content position that is a rest position; the content's position at start when not set.</summary>
    public float? SnapOrigin { get; set; }
    /// <summary>Below this speed (canvas units per second) the snap takes over from inertia.</summary>
    public float SnapSpeed { get; set; } = 350f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => dragging;

    public UiRect Rect => rect ??= Owner.GetComponent<UiRect>() ?? (UiRect)Owner.AddComponent(UiRect.Fill());

    protected override void OnCreate() { Rect.ClipChildren = true; }

    protected override void OnStart()
    {
        if (Content is { } c && SnapOrigin is null) SnapOrigin = Horizontal ? c.AnchoredPosition.X : c.AnchoredPosition.Y;
    }

    protected override void OnActivate() => Runtime.Current.System<UiSystem>().Add(this);

    protected override void OnDeactivate()
    {
        dragging = false;
        Velocity = Vector2.Zero;
        Runtime.Current.System<UiSystem>().Remove(this);
    }

    bool IUiPointerHandler.HandlesPress => false;
    bool IUiPointerHandler.HandlesDrag => Content is not null;
    void IUiPointerHandler.PointerDown(Vector2 screen) { }
    void IUiPointerHandler.PointerUp(Vector2 screen, bool inside) { }
    void IUiPointerHandler.PointerCancel() => dragging = false;

    Vector2 ToLocal(Vector2 screen)
    {
        var c = Rect.Canvas;
        var p = c?.ScreenToCanvas(screen) ?? screen;
        var k = Rect.WorldScale;
        return new Vector2(p.X / (k.X == 0 ? 1 : k.X), p.Y / (k.Y == 0 ? 1 : k.Y));
    }

    void IUiPointerHandler.BeginDrag(Vector2 screen)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        dragging = true;
        Velocity = Vector2.Zero;
        dragStartPointer = ToLocal(screen);
        dragStartContent = Content.AnchoredPosition;
        lastContent = dragStartContent;
    }

    void IUiPointerHandler.Drag(Vector2 screen)
    {
        if (!dragging || Content is null) return;
        var delta = ToLocal(screen) - dragStartPointer;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var target = dragStartContent + delta;
        if (Movement != UiScrollMovement.Unrestricted)
        {
            var over = Overshoot(target);
            if (Movement == UiScrollMovement.Clamped) target -= over;
            else target -= over - RubberBand(over);
        }
        Content.AnchoredPosition = target;
    }

    void IUiPointerHandler.EndDrag(Vector2 screen) => dragging = false;

    /// <summary>Scrolls by wheel notches (positive moves content toward the start).</summary>
    internal void Wheel(float notches)
    {
        if (Content is null || notches == 0) return;
        var d = new Vector2(Horizontal ? notches * WheelStep : 0, !Horizontal && Vertical ? -notches * WheelStep : 0);
        var target = Content.AnchoredPosition + d;
        if (Movement != UiScrollMovement.Unrestricted) target -= Overshoot(target);
        Content.AnchoredPosition = target;
        Velocity = Vector2.Zero;
    }

    /// <summary>Real-time motion after release: inertia, spring back, snap. Runs once per frame; true when the content moved.</summary>
    internal bool Glide(float dt)
    {
        if (Content is null || dt <= 0) return false;
        var pos = Content.AnchoredPosition;
        if (dragging)
        {
            // Smoothed speed of the drag, so a flick keeps going when released.
            var instant = (pos - lastContent) / dt;
            Velocity = Vector2.Lerp(Velocity, instant, MathF.Min(1f, dt * 10f));
            lastContent = pos;
            return false;
        }
        var over = Movement == UiScrollMovement.Unrestricted ? Vector2.Zero : Overshoot(pos);
        var v = Velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) { Set(ref v, axis, 0); continue; }
            float o = Get(over, axis), p = Get(pos, axis), vel = Get(v, axis);
            if (Movement == UiScrollMovement.Elastic && MathF.Abs(o) > 1e-4f)
            {
                // Exponential return toward the edge, landing on it exactly at the end.
                float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity));
                p -= MathF.Abs(o) < 0.05f ? o : o * k;
                vel = 0;
            }
            else if (Inertia && MathF.Abs(vel) > 1f && !(SnapSpacing > 0 && MathF.Abs(vel) < SnapSpeed))
            {
                vel *= MathF.Pow(DecelerationRate, dt);
                p += vel * dt;
            }
            else
            {
                vel = 0;
                if (SnapSpacing > 0)
                {
                    float origin = SnapOrigin ?? 0f;
                    float target = origin + MathF.Round((p - origin) / SnapSpacing) * SnapSpacing;
                    float step = p + (target - p) * (1f - MathF.Exp(-dt * 12f));
                    p = MathF.Abs(target - step) < 0.05f ? target : step;
                }
            }
            if (Movement == UiScrollMovement.Clamped)
            {
                float shift = Get(Overshoot(With(pos, axis, p)), axis);
                p -= shift;
            }
            Set(ref pos, axis, p);
            Set(ref v, axis, vel);
        }
        Velocity = v;
        if (pos == Content.AnchoredPosition) return false;
        Content.AnchoredPosition = pos;
        return true;
    }

    /// <summary>How far (local units) content placed at <paramref name="position"/> would lie past its edges.</summary>
    public Vector2 Overshoot(Vector2 position)
    {
        if (Content is null || Content.LayoutFrame < 0) return Vector2.Zero;
        var view = Rect;
        var k = view.WorldScale;
        var shift = (position - Content.LaidOutPosition) * k;
        var cMin = Content.WorldMin + shift;
        var cMax = Content.WorldMax + shift;
        var result = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float vMin = Get(view.WorldMin, axis), vMax = Get(view.WorldMax, axis);
            float lo = Get(cMin, axis), hi = Get(cMax, axis);
            float o;
            if (hi - lo <= vMax - vMin) o = axis == 0 ? lo - vMin : hi - vMax; // short content rests at the start
            else if (lo > vMin) o = lo - vMin;
            else if (hi < vMax) o = hi - vMax;
            else o = 0;
            float scale = Get(k, axis);
            Set(ref result, axis, scale == 0 ? 0 : o / scale);
        }
        return result;
    }

    /// <summary>Past the edge a drag moves the content less and less, up to one viewport size.</summary>
    Vector2 RubberBand(Vector2 over)
    {
        var size = Rect.RectSize;
        return new Vector2(Band(over.X, size.X), Band(over.Y, size.Y));
    }

    static float Band(float o, float view) =>
        view <= 0 ? 0 : (1 - 1 / (MathF.Abs(o) * 0.55f / view + 1)) * view * MathF.Sign(o);

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }
    static Vector2 With(Vector2 v, int axis, float value) { Set(ref v, axis, value); return v; }
}
