using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// The rectangle of a UI element in canvas units (y up, 1280×720 reference). Anchors are fractions of the parent
/// rectangle; the pivot is a fraction of this one. The element's offset from its anchor point is the transform's
/// local position, so tweens of local position slide panels; local scale scales about the pivot, children included.
/// </summary>
public sealed class UiRect : Component
{
    Vector2? pendingPosition;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Added to the span of the anchors; with both anchors at one point it is simply the size.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Children are drawn and hit only inside this rectangle (a scroll view's viewport).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Offset of the pivot from the anchor point, in canvas units: the transform's local position.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (Owner is null) return pendingPosition ?? Vector2.Zero;
            Flush();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (Owner is null) { pendingPosition = value; return; }
            pendingPosition = null;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    // --- results of the last layout, in canvas units of the owning canvas (y up) ---

    /// <summary>Corners of the laid-out rectangle on its canvas, after every scale above and on it.</summary>
    public Vector2 WorldMin { get; internal set; }
    public Vector2 WorldMax { get; internal set; }
    public Vector2 WorldCenter => (WorldMin + WorldMax) * 0.5f;
    public Vector2 WorldSize => WorldMax - WorldMin;

    /// <summary>Size before scaling, as authored anchors and size give it.</summary>
    public Vector2 RectSize { get; internal set; }

    /// <summary>Product of the canvas groups above (and on) this element.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;
    public bool GroupsInteractable { get; internal set; } = true;
    public bool GroupsBlockPointer { get; internal set; } = true;
    public Canvas? Canvas { get; internal set; }

    /// <summary>Frame of the last layout that reached this element; older means it is not on screen.</summary>
    public long LayoutFrame { get; internal set; } = -1;

    internal Vector2 WorldScale = Vector2.One;
    /// <summary>The anchored position the last layout used.</summary>
    internal Vector2 LaidOutPosition;
    internal Vector2 ClipMin, ClipMax;
    internal bool HasClip;

    /// <summary>True when the element was laid out this frame (active under a live canvas).</summary>
    public bool IsLaidOut => Runtime.HasCurrent && LayoutFrame == Runtime.Current.Clock.FrameCount;

    public bool Contains(Vector2 canvasPoint)
    {
        if (canvasPoint.X < WorldMin.X || canvasPoint.X > WorldMax.X || canvasPoint.Y < WorldMin.Y || canvasPoint.Y > WorldMax.Y) return false;
        if (HasClip && (canvasPoint.X < ClipMin.X || canvasPoint.X > ClipMax.X || canvasPoint.Y < ClipMin.Y || canvasPoint.Y > ClipMax.Y)) return false;
        return true;
    }

    public bool Overlaps(UiRect other) =>
        WorldMin.X < other.WorldMax.X && other.WorldMin.X < WorldMax.X &&
        WorldMin.Y < other.WorldMax.Y && other.WorldMin.Y < WorldMax.Y;

    internal void Flush()
    {
        if (pendingPosition is { } p)
        {
            pendingPosition = null;
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        }
    }

    protected override void OnCreate() => Flush();

    // --- ready-made rectangles ---

    /// <summary>A fixed-size rectangle anchored at one point of its parent (0..1 each axis), pivot at the same point.</summary>
    public static UiRect At(Vector2 anchor, Vector2 position, Vector2 size) =>
        new() { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = position, Size = size };

    /// <summary>A fixed-size rectangle centred on the parent's centre plus <paramref name="position"/>.</summary>
    public static UiRect Centered(Vector2 position, Vector2 size) => At(new(0.5f, 0.5f), position, size);

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public static UiRect Fill(float margin = 0) =>
        new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-2 * margin, -2 * margin) };

    /// <summary>Fills the parent between fractions of its width and height.</summary>
    public static UiRect Span(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeAdjust = default) =>
        new() { AnchorMin = anchorMin, AnchorMax = anchorMax, Size = sizeAdjust };

    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Middle = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
}
