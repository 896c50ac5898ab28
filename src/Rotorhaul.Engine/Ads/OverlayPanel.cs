using System.Numerics;
using Raylib_cs;

namespace Rotorhaul.Engine.Ads;

/// <summary>A rectangle in canvas units (a 1280×720 canvas scaled to the window).</summary>
public readonly record struct OverlayRect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Centre => new(X + W / 2, Y + H / 2);
    public float Right => X + W;
    public float Bottom => Y + H;
}

public enum OverlayAlign { Left, Centre, Right }

public enum OverlayButtonStyle { Primary, Secondary, Link, Toggle }

/// <summary>One piece of an <see cref="OverlayPanel"/>.</summary>
public abstract class OverlayElement
{
    public string Name { get; init; } = "";
    public OverlayRect Rect { get; set; }
    public bool Visible { get; set; } = true;
}

public sealed class OverlayBox : OverlayElement
{
    public Color Fill { get; set; } = new(30, 34, 48, 255);
    /// <summary>When set, a square box is a vertical gradient from <see cref="Fill"/> to this colour.</summary>
    public Color? FillBottom { get; set; }
    /// <summary>0 gives square corners, 1 fully rounded ends.</summary>
    public float Roundness { get; set; }
    public Color Outline { get; set; } = Color.Blank;
    public float OutlineWidth { get; set; }
}

public sealed class OverlayLabel : OverlayElement
{
    public string Text { get; set; } = "";
    /// <summary>Asked every drawn frame; return cached strings.</summary>
    public Func<string>? TextSource { get; set; }
    public float Size { get; set; } = 24;
    public Color Colour { get; set; } = Color.White;
    public OverlayAlign Align { get; set; }
    public bool Bold { get; set; }
    /// <summary>Draws a soft drop shadow under the text.</summary>
    public bool Shadow { get; set; }
    public string CurrentText => TextSource?.Invoke() ?? Text;
}

public sealed class OverlayButton : OverlayElement
{
    public string Label { get; set; } = "";
    public Func<string>? LabelSource { get; set; }
    public Action? Clicked { get; set; }
    public OverlayButtonStyle Style { get; set; } = OverlayButtonStyle.Secondary;
    /// <summary>For toggles: whether the control shows as on.</summary>
    public bool IsOn { get; set; }
    public bool Enabled { get; set; } = true;
    public float TextSize { get; set; } = 20;
    public int ClickCount { get; private set; }
    public string CurrentLabel => LabelSource?.Invoke() ?? Label;

    internal void Click()
    {
        if (!Enabled) return;
        ClickCount++;
        if (Style == OverlayButtonStyle.Toggle) IsOn = !IsOn;
        Clicked?.Invoke();
    }
}

/// <summary>
/// A screen of simple controls drawn by <see cref="AdsOverlaySystem"/> (a consent dialog, a splash, the ads test
/// screen). Panels below <see cref="AdsOverlaySystem.BannerLayer"/> are drawn under the banners, the rest above;
/// a modal panel takes all pointer input while it is shown.
/// </summary>
public sealed class OverlayPanel
{
    public string Name { get; init; } = "Panel";
    public int Layer { get; init; }
    public bool Modal { get; init; }
    /// <summary>Laid over the whole window before the panel is drawn (a dimming veil for dialogs).</summary>
    public Color? DimBehind { get; init; }
    /// <summary>Custom drawing under the elements, in canvas units.</summary>
    public Action<OverlayCanvas>? Backdrop { get; init; }
    public List<OverlayElement> Elements { get; } = new();

    public T Add<T>(T element) where T : OverlayElement
    {
        Elements.Add(element);
        return element;
    }

    /// <summary>The element with this name, or the button with this label.</summary>
    public OverlayElement? Find(string nameOrLabel)
    {
        foreach (var e in Elements) if (e.Name == nameOrLabel) return e;
        foreach (var e in Elements) if (e is OverlayButton b && b.CurrentLabel == nameOrLabel) return e;
        return null;
    }

    public OverlayButton Button(string nameOrLabel) =>
        Find(nameOrLabel) as OverlayButton ?? throw new ArgumentException($"The panel '{Name}' has no button '{nameOrLabel}'.");

    internal OverlayButton? HitButton(Vector2 at)
    {
        for (int i = Elements.Count - 1; i >= 0; i--)
            if (Elements[i] is OverlayButton { Visible: true, Enabled: true } b && b.Rect.Contains(at)) return b;
        return null;
    }
}
