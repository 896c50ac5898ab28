using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// Lays out every live canvas, routes the pointer, moves sliders by key and scroll views by inertia, detects 2D
/// trigger overlaps and draws the UI after the 3D world.
/// <para>Input stage: layout, then the pointer (<see cref="Pointer"/>, fed by the host or a test before the frame)
/// goes to the topmost element under it, then keys and inertia, then layout again. Everything there runs headless.
/// Physics stage: trigger areas compare overlaps each step. Render stage (windows only): layout once more, so tweens
/// of this frame show, and draw canvases in sort order, then immediate labels.</para>
/// While <see cref="VirtualInput.PointerCapturedBy"/> is set by anyone else, the UI ignores the pointer and ends any
/// press in progress, so held controls let go.
/// </summary>
public sealed class UiSystem : RuntimeSystem
{
    public override int Order => 200;

    readonly List<Canvas> canvases = new();
    readonly List<UiSelectable> selectables = new();
    readonly List<UiScrollView> scrollViews = new();
    readonly List<UiTriggerArea> areas = new();
    readonly List<UiTriggerArea> areaScratch = new();
    readonly List<UiRect> paint = new();
    readonly List<QueuedLabel> labels = new();
    readonly UiPainter painter = new();

    readonly List<Pair> pairs = new(), previousPairs = new();
    readonly HashSet<long> pairKeys = new(), previousKeys = new();
    int nextAreaId = 1;

    IUiPointerHandler? pressed, dragger;
    bool dragging;
    Vector2 pressAt;
    UiSelectable? hovered;

    public UiSystem() => KeyDown = Keys.Held;

    /// <summary>Reads a key: the input system's keyboard (devices and injected keys alike) by default.</summary>
    public Func<Key, bool> KeyDown { get; set; }

    /// <summary>Pointer travel in window pixels (at 1280×720; scaled with the window) before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The elements drawn in the last layout, bottom first.</summary>
    public IReadOnlyList<UiRect> DrawOrder => paint;
    public IReadOnlyList<QueuedLabel> QueuedLabels => labels;
    public int CanvasCount => canvases.Count;

    /// <summary>The control under the pointer that a press would go to, from the last input stage.</summary>
    public UiSelectable? Hovered => hovered;

    Vector2 ScreenSize => Runtime.HasWindow
        ? new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
        : Pointer.ScreenSize;

    // --- registration (components call these on activation and deactivation) ---

    internal void Add(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Remove(Canvas c) => canvases.Remove(c);
    internal void Add(UiSelectable s) { if (!selectables.Contains(s)) selectables.Add(s); }

    internal void Remove(UiSelectable s)
    {
        selectables.Remove(s);
        if (ReferenceEquals(pressed, s)) pressed = null;
        if (ReferenceEquals(dragger, s)) { dragger = null; dragging = false; }
        if (hovered == s) hovered = null;
    }

    internal void Add(UiScrollView s) { if (!scrollViews.Contains(s)) scrollViews.Add(s); }

    internal void Remove(UiScrollView s)
    {
        scrollViews.Remove(s);
        if (ReferenceEquals(dragger, s)) { dragger = null; dragging = false; }
    }

    internal void Add(UiTriggerArea a)
    {
        if (areas.Contains(a)) return;
        if (a.Id == 0) a.Id = nextAreaId++;
        areas.Add(a);
    }

    internal void Remove(UiTriggerArea a)
    {
        areas.Remove(a);
        // Leaving the set raises the exits at once, not at the next step.
        for (int i = previousPairs.Count - 1; i >= 0; i--)
        {
            var p = previousPairs[i];
            if (p.A != a && p.B != a) continue;
            previousPairs.RemoveAt(i);
            previousKeys.Remove(p.Key);
            Notify(p.A, p.B, TriggerCall.Exit);
        }
    }

    internal void QueueLabel(in QueuedLabel label) => labels.Add(label);

    // --- stage 1 ---

    protected internal override void ReadInput()
    {
        labels.Clear();
        var screen = ScreenSize;
        Layout(screen);
        // Layout again only when something may have moved since: a press, drag or wheel (whose handlers can change
        // anything), a slider moved by its keys, or a scroll view gliding. Hover and looks change only colours.
        bool moved = DispatchPointer(screen);
        float dt = Runtime.Clock.UnscaledDelta;
        for (int i = 0; i < selectables.Count; i++)
            if (selectables[i] is UiSlider s && s.ReadKeys(KeyDown, dt)) moved = true;
        for (int i = 0; i < scrollViews.Count; i++)
            if (scrollViews[i].Glide(dt)) moved = true;
        for (int i = 0; i < selectables.Count; i++) selectables[i].ApplyLook();
        if (moved) Layout(screen);
    }

    /// <summary>Lays out every canvas for a window of <paramref name="screen"/> pixels (tests call it to check layouts).</summary>
    public void Layout(Vector2 screen)
    {
        paint.Clear();
        SortCanvases();
        for (int i = 0; i < selectables.Count; i++)
            if (selectables[i] is UiSlider s) s.PlaceParts();
        long frame = Runtime.Clock.FrameCount;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            c.Measure(screen);
            LayoutCanvas(c, frame);
        }
    }

    void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    /// <summary>A parent's frame: its box in its own coordinates and the map from those to canvas units (origin + scale × point).</summary>
    internal struct Node
    {
        public Vector2 Min, Max, Origin, Scale, ClipMin, ClipMax;
        public float Alpha;
        public bool Interactable, Blocks, HasClip;
    }

    /// <summary>Walks the canvas's tree in the cached order: a parent before its children, a hidden subtree skipped whole.</summary>
    // The per-element work runs from the first frame on: compiled optimised at once, it does not wait for the
    // runtime's tiering, which a run of a few hundred milliseconds barely reaches.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void LayoutCanvas(Canvas canvas, long frame)
    {
        var order = canvas.LayoutCache ??= new LayoutOrder();
        if (order.Version != SceneObject.TreeVersion || order.Root != canvas.Owner) order.Rebuild(canvas.Owner);
        var entries = order.Entries;
        var frames = order.Frames;
        int count = order.Count;
        var root = new Node { Max = canvas.Size, Scale = Vector2.One, Alpha = 1f, Interactable = true, Blocks = true };
        for (int i = 0; i < count;)
        {
            ref var e = ref entries[i];
            if (i > 0 && !e.Object.ActiveInHierarchy) { i = e.End; continue; }
            frames[i] = i == 0 ? root : frames[e.Parent];
            Place(ref e, ref frames[i], canvas, frame, isCanvas: i == 0);
            i++;
        }
    }

    /// <summary>Lays out one element in its parent's frame <paramref name="node"/>, which becomes the frame of its children.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Place(ref LayoutOrder.Entry e, ref Node node, Canvas canvas, long frame, bool isCanvas)
    {
        var rect = e.Rect;
        if (rect is not null)
        {
            rect.Flush();
            Vector2 min, max, pivotPos;
            if (isCanvas)
            {
                min = node.Min; max = node.Max; pivotPos = (min + max) * 0.5f;
            }
            else
            {
                var span = node.Max - node.Min;
                var aMin = node.Min + rect.AnchorMin * span;
                var aMax = node.Min + rect.AnchorMax * span;
                var size = aMax - aMin + rect.Size;
                var pos = rect.AnchoredPosition;
                var pivot = rect.Pivot;
                pivotPos = Vector2.Lerp(aMin, aMax, pivot) + pos;
                min = pivotPos - pivot * size;
                max = min + size;
                rect.LaidOutPosition = pos;
            }
            var ls = e.Object.Transform.LocalScale;
            var s = isCanvas ? Vector2.One : new Vector2(ls.X, ls.Y);
            var k = node.Scale * s;
            var origin = node.Origin + node.Scale * pivotPos * (Vector2.One - s);
            var w0 = origin + k * min;
            var w1 = origin + k * max;
            node.Min = min;
            node.Max = max;
            node.Origin = origin;
            node.Scale = k;
            rect.WorldMin = Vector2.Min(w0, w1);
            rect.WorldMax = Vector2.Max(w0, w1);
            rect.RectSize = max - min;
            rect.WorldScale = k;
        }

        var group = e.Group;
        if (group is not null && group.IsActiveAndEnabled)
        {
            node.Alpha *= group.Alpha;
            node.Interactable = node.Interactable && group.Interactable;
            node.Blocks = node.Blocks && group.BlocksPointer;
        }

        // A control that cannot be used fades with everything on it.
        var control = e.Control;
        if (control is not null && control.IsActiveAndEnabled && (!control.Interactable || !node.Interactable) && control.DisabledAlpha < 1f)
            node.Alpha *= control.DisabledAlpha;

        if (rect is not null)
        {
            rect.EffectiveAlpha = node.Alpha;
            rect.GroupsInteractable = node.Interactable;
            rect.GroupsBlockPointer = node.Blocks;
            rect.Canvas = canvas;
            rect.LayoutFrame = frame;
            rect.HasClip = node.HasClip;
            rect.ClipMin = node.ClipMin;
            rect.ClipMax = node.ClipMax;
            paint.Add(rect);
            if (rect.ClipChildren)
            {
                var cmin = rect.WorldMin; var cmax = rect.WorldMax;
                if (node.HasClip) { cmin = Vector2.Max(cmin, node.ClipMin); cmax = Vector2.Min(cmax, node.ClipMax); }
                node.HasClip = true;
                node.ClipMin = cmin;
                node.ClipMax = Vector2.Max(cmin, cmax);
            }
        }
    }

    // --- pointer ---

    /// <summary>The topmost laid-out element under a window position that takes touches, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public UiRect? ElementAt(Vector2 screen)
    {
        Canvas? canvas = null;
        Vector2 at = default;
        for (int i = paint.Count - 1; i >= 0; i--)
        {
            var r = paint[i];
            if (!r.GroupsBlockPointer || r.Canvas is null) continue;
            if (r.Canvas != canvas)
            {
                canvas = r.Canvas;
                at = canvas.ScreenToCanvas(screen);
            }
            if (!r.Contains(at)) continue;
            if (TakesPointer(r.Owner)) return r;
        }
        return null;
    }

    static bool TakesPointer(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled && g.ReceivesPointer) return true;
        return false;
    }

    static IUiPointerHandler? HandlerFor(UiRect? hit, bool drag)
    {
        for (var o = hit?.Owner; o is not null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUiPointerHandler h && comps[i].IsActiveAndEnabled && (drag ? h.HandlesDrag : h.HandlesPress)) return h;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>Routes this frame's pointer; true when it called any handler (hovering calls none).</summary>
    bool DispatchPointer(Vector2 screen)
    {
        if (VirtualInput.PointerCapturedBy is { } owner && !ReferenceEquals(owner, this)) return CancelPointer();
        var at = Pointer.Position;
        var hit = ElementAt(at);
        var under = HandlerFor(hit, drag: false);
        var hoverNow = pressed is null || ReferenceEquals(pressed, under) ? under as UiSelectable : null;
        if (hoverNow != hovered)
        {
            if (hovered is not null) hovered.IsHovered = false;
            hovered = hoverNow;
            if (hovered is not null) hovered.IsHovered = true;
        }

        bool called = false;
        if (Pointer.Wheel != 0 && HandlerFor(hit, drag: true) is UiScrollView wheelView)
        {
            wheelView.Wheel(Pointer.Wheel);
            called = true;
        }

        if (Pointer.Pressed)
        {
            CancelPointer();
            pressed = under;
            dragger = HandlerFor(hit, drag: true);
            pressAt = at;
            pressed?.PointerDown(at);
            if (dragger is not null && ReferenceEquals(dragger, pressed))
            {
                dragging = true;
                dragger.BeginDrag(at);
            }
            return true;
        }

        if (Pointer.Down)
        {
            if (!dragging && dragger is not null)
            {
                float threshold = DragThreshold * MathF.Max(0.5f, MathF.Min(screen.X / 1280f, screen.Y / 720f));
                if (Vector2.Distance(at, pressAt) > threshold)
                {
                    // A drag that starts on a button belongs to the scroll view around it; the button lets go.
                    if (pressed is not null && !ReferenceEquals(pressed, dragger)) { pressed.PointerCancel(); pressed = null; }
                    dragging = true;
                    dragger.BeginDrag(pressAt);
                    called = true;
                }
            }
            if (dragging && dragger is not null)
            {
                dragger.Drag(at);
                called = true;
            }
            return called;
        }

        if (Pointer.Released || pressed is not null || dragging)
        {
            if (dragging) dragger?.EndDrag(at);
            pressed?.PointerUp(at, ReferenceEquals(under, pressed));
            pressed = null;
            dragger = null;
            dragging = false;
            return true;
        }
        return called;
    }

    /// <summary>Ends any press or drag in progress; true when there was one.</summary>
    bool CancelPointer()
    {
        bool any = pressed is not null || dragging;
        pressed?.PointerCancel();
        if (dragging) dragger?.EndDrag(Pointer.Position);
        pressed = null;
        dragger = null;
        dragging = false;
        return any;
    }

    // --- stage 2: trigger areas ---

    readonly record struct Pair(UiTriggerArea A, UiTriggerArea B, long Key);
    enum TriggerCall { Entry, Stay, Exit }

    protected internal override void PhysicsStep(float step)
    {
        if (areas.Count == 0 && previousPairs.Count == 0) return;
        long frame = Runtime.Clock.FrameCount;
        areaScratch.Clear();
        areaScratch.AddRange(areas);
        pairs.Clear();
        pairKeys.Clear();
        for (int i = 0; i < areaScratch.Count; i++)
        {
            var a = areaScratch[i];
            if (!a.IsActiveAndEnabled || a.Rect.LayoutFrame != frame) continue;
            for (int j = i + 1; j < areaScratch.Count; j++)
            {
                var b = areaScratch[j];
                if (!b.IsActiveAndEnabled || b.Rect.LayoutFrame != frame) continue;
                if (!a.Accepts(b) || !b.Accepts(a) || !a.Rect.Overlaps(b.Rect)) continue;
                var (lo, hi) = a.Id < b.Id ? (a, b) : (b, a);
                long key = ((long)lo.Id << 32) | (uint)hi.Id;
                pairs.Add(new Pair(lo, hi, key));
                pairKeys.Add(key);
            }
        }
        for (int i = 0; i < previousPairs.Count; i++)
        {
            var p = previousPairs[i];
            if (!pairKeys.Contains(p.Key)) Notify(p.A, p.B, TriggerCall.Exit);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            Notify(p.A, p.B, previousKeys.Contains(p.Key) ? TriggerCall.Stay : TriggerCall.Entry);
        }
        previousPairs.Clear();
        previousPairs.AddRange(pairs);
        previousKeys.Clear();
        for (int i = 0; i < pairs.Count; i++) previousKeys.Add(pairs[i].Key);
    }

    static void Notify(UiTriggerArea a, UiTriggerArea b, TriggerCall call)
    {
        Deliver(a.Owner, b, call);
        Deliver(b.Owner, a, call);
    }

    static void Deliver(SceneObject target, UiTriggerArea other, TriggerCall call)
    {
        var info = new ContactInfo(other.Owner, other);
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case TriggerCall.Entry: Component.NotifyTriggerEntry(c, info); break;
                    case TriggerCall.Stay: Component.NotifyTriggerStay(c, info); break;
                    default: Component.NotifyTriggerExit(c, info); break;
                }
            }
            catch (Exception e) { DebugLog.Error($"{c.GetType().Name} on '{target.Name}' failed in a 2D trigger call: {e}"); }
        }
    }

    // --- draw ---

    protected internal override void Render()
    {
        if (!Runtime.HasWindow) return;
        var screen = ScreenSize;
        Layout(screen);
        Canvas? current = null;
        for (int i = 0; i < paint.Count; i++)
        {
            var r = paint[i];
            if (r.Canvas != current)
            {
                painter.End();
                current = r.Canvas!;
                painter.Begin(current);
            }
            painter.ClipFor(r);
            var comps = r.Owner.ComponentList;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is UiGraphic g && g.IsActiveAndEnabled) g.Draw(painter, r);
        }
        painter.End();
        DrawLabels(screen);
    }

    void DrawLabels(Vector2 screen)
    {
        if (labels.Count == 0) return;
        float scale = MathF.Min(screen.X / 1280f, screen.Y / 720f);
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            float px = l.Size * scale;
            var font = UiFonts.Get(l.Bold, px);
            var pos = new Vector2(l.Position.X * scale, screen.Y - l.Position.Y * scale - px);
            if (l.Align != UiTextAlign.Left)
            {
                float w = UiFonts.Width(font, l.Text, 0, l.Text.Length, px, 0);
                pos.X -= l.Align == UiTextAlign.Center ? w / 2 : w;
            }
            Raylib.DrawTextEx(font, l.Text, pos, px, 0, l.Color);
        }
    }

    protected internal override void Shutdown()
    {
        if (!Runtime.HasWindow) return;
        UiFonts.Unload();
        painter.Release();
    }
}
