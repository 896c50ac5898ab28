using System.Numerics;
using Raylib_cs;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// Immediate-mode text: call <see cref="Draw"/> from a frame call and the label is drawn over every canvas at the
/// end of that frame, then forgotten. Positions are reference canvas units (1280×720, y up, from the bottom left).
/// </summary>
public static class UiLabel
{
    public static void Draw(string text, Vector2 position, float size = 20f, Color? color = null, UiTextAlign align = UiTextAlign.Left, bool bold = false)
    {
        if (!Runtime.HasCurrent || string.IsNullOrEmpty(text)) return;
        Runtime.Current.System<UiSystem>().QueueLabel(new QueuedLabel(text, position, size, color ?? Color.White, align, bold));
    }
}

public readonly record struct QueuedLabel(string Text, Vector2 Position, float Size, Color Color, UiTextAlign Align, bool Bold);
