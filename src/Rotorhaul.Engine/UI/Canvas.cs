using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.UI;

/// <summary>How a canvas turns window pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by the smaller of width ÷ 1280 and height ÷ 720: the whole reference area always fits; the longer side gains room.</summary>
    FitInside,
    /// <summary>Scale by width ÷ reference width; the visible height in canvas units varies.</summary>
    MatchWidth,
    /// <summary>Scale by height ÷ reference height; the visible width in canvas units varies.</summary>
    MatchHeight,
}

/// <summary>
/// Root of a UI tree. Its rectangle is the whole window measured in canvas units; children lay out inside it with
/// <see cref="UiRect"/>. Canvases draw after the 3D world in ascending <see cref="SortOrder"/>, and the pointer goes
/// to the topmost element of the topmost canvas.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.FitInside;
    public int SortOrder { get; set; }

    /// <summary>The tree in layout order, kept by the UI system between layouts.</summary>
    internal LayoutOrder? LayoutCache;

    /// <summary>Window pixels per canvas unit, from the last layout.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>The window's size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; } = new(1280, 720);
    /// <summary>The window's size in pixels, from the last layout.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>Window pixels per canvas unit for a window of this size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        return ScaleMode switch
        {
            CanvasScaleMode.MatchWidth => screen.X / r.X,
            CanvasScaleMode.MatchHeight => screen.Y / r.Y,
            _ => MathF.Min(screen.X / r.X, screen.Y / r.Y),
        };
    }

    internal void Measure(Vector2 screen)
    {
        ScreenSize = screen;
        Scale = ScaleFor(screen);
        Size = screen / Scale;
    }

    /// <summary>A window pixel position (y down) as a canvas position (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / Scale, (ScreenSize.Y - screen.Y) / Scale);

    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * Scale, ScreenSize.Y - canvas.Y * Scale);

    protected override void OnActivate() => Runtime.Current.System<UiSystem>().Add(this);
    protected override void OnDeactivate() => Runtime.Current.System<UiSystem>().Remove(this);
}

/// <summary>
/// Fades and locks a subtree: alphas multiply down nested groups; a non-interactable group disables every control
/// below it; a group that does not block the pointer lets touches through to whatever lies beneath.
/// </summary>
public sealed class UiCanvasGroup : Component, Tweening.IAlphaTarget
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
}
