using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Input;

namespace Rotorhaul.Engine.UI;

public enum UiSliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the slider's rectangle,
/// or by holding its keys. The fill rectangle stretches from the start to the value and the handle sits on it.
/// Dragging past either end lands exactly on that end.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    float min, max = 1f, value;
    bool initialised;

    public float Min { get => min; set { min = value; Value = this.value; } }
    public float Max { get => max; set { max = value; Value = this.value; } }
    public bool WholeNumbers { get; set; }
    public UiSliderDirection Direction { get; set; } = UiSliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value along the slider (anchors rewritten each layout).</summary>
    public UiRect? FillRect { get; set; }
    /// <summary>Placed at the value along the slider (anchors rewritten each layout).</summary>
    public UiRect? HandleRect { get; set; }

    /// <summary>Keys that move the value while held; none by default.</summary>
    public Key? IncreaseKey { get; set; }
    public Key? DecreaseKey { get; set; }
    /// <summary>Share of the range the keys move per second of real time.</summary>
    public float KeySpeed { get; set; } = 0.75f;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Position of the value in the range, 0 at <see cref="Min"/>, 1 at <see cref="Max"/>.</summary>
    public float Normalized
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (initialised && v == value) return;
        initialised = true;
        value = v;
        if (notify && OnValueChanged is { } h)
        {
            try { h(v); }
            catch (Exception e) { Diagnostics.DebugLog.Error($"A value handler of slider '{Owner?.Name}' failed: {e}"); }
        }
    }

    bool Vertical => Direction is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;
    bool Reversed => Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;

    internal override bool HandlesDrag => true;

    internal override void DragTo(Vector2 screen)
    {
        if (!CanInteract) return;
        var p = ToCanvas(screen);
        var r = Rect;
        float t = Vertical
            ? (p.Y - r.WorldMin.Y) / MathF.Max(1e-4f, r.WorldSize.Y)
            : (p.X - r.WorldMin.X) / MathF.Max(1e-4f, r.WorldSize.X);
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1f - t;
        Normalized = t;
    }

    /// <summary>Moves the value while a key is held; true when a key was held (handlers may have run).</summary>
    internal bool ReadKeys(Func<Key, bool> keyDown, float dt)
    {
        if ((IncreaseKey is null && DecreaseKey is null) || !CanInteract || dt <= 0) return false;
        float dir = 0;
        if (IncreaseKey is { } up && keyDown(up)) dir += 1;
        if (DecreaseKey is { } down && keyDown(down)) dir -= 1;
        if (dir == 0) return false;
        Value = value + dir * KeySpeed * (max - min) * dt;
        return true;
    }

    /// <summary>Moves the fill and handle anchors to the value; run before layout.</summary>
    internal void PlaceParts()
    {
        float t = Normalized;
        float a = Reversed ? 1f - t : t;
        if (FillRect is { } f)
        {
            if (Vertical)
            {
                f.AnchorMin = new Vector2(0, Reversed ? a : 0);
                f.AnchorMax = new Vector2(1, Reversed ? 1 : a);
            }
            else
            {
                f.AnchorMin = new Vector2(Reversed ? a : 0, 0);
                f.AnchorMax = new Vector2(Reversed ? 1 : a, 1);
            }
        }
        if (HandleRect is { } h)
        {
            var anchor = Vertical ? new Vector2(0.5f, a) : new Vector2(a, 0.5f);
            h.AnchorMin = h.AnchorMax = anchor;
            h.Pivot = new Vector2(0.5f, 0.5f);
        }
    }
}
