using Raylib_cs;

namespace Rotorhaul.Engine.UI;

/// <summary>The outline a sprite gives an image: shapes are drawn crisply at any scale, textures are stretched.</summary>
public enum UiShape { Rectangle, RoundedRectangle, Circle, Ring, Icon, Texture }

/// <summary>Icons drawn from primitives, in a square centred in the image.</summary>
public enum UiIcon
{
    None, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Play, Pause, Map, Coin, Lock, Star, Check, Close,
    Gear, SoundOn, SoundOff, Home, Replay, Plus, Minus, TurnLeft, TurnRight,
}

/// <summary>
/// What an image shows: a generated shape (rounded rectangle, circle, ring, icon) or a texture made at start.
/// Sprites are shared descriptions; they hold no per-image state.
/// </summary>
public sealed class UiSprite
{
    UiSprite(UiShape shape) => Shape = shape;

    public UiShape Shape { get; }
    /// <summary>Corner radius of a rounded rectangle, in canvas units; clamped to half the shorter side.</summary>
    public float CornerRadius { get; private init; }
    /// <summary>Thickness of a ring as a fraction of its radius.</summary>
    public float RingThickness { get; private init; } = 0.25f;
    public UiIcon Icon { get; private init; }
    public Texture2D Texture { get; private init; }
    public string Name { get; private init; } = "";

    public static readonly UiSprite Rect = new(UiShape.Rectangle) { Name = "Rect" };
    public static readonly UiSprite Circle = new(UiShape.Circle) { Name = "Circle" };

    public static UiSprite Rounded(float radius) => new(UiShape.RoundedRectangle) { CornerRadius = Math.Max(0, radius), Name = $"Rounded{radius}" };
    public static UiSprite Ring(float thickness = 0.25f) => new(UiShape.Ring) { RingThickness = Math.Clamp(thickness, 0.01f, 1f), Name = "Ring" };
    public static UiSprite FromIcon(UiIcon icon) => new(UiShape.Icon) { Icon = icon, Name = icon.ToString() };
    public static UiSprite FromTexture(Texture2D texture, string name = "Texture") => new(UiShape.Texture) { Texture = texture, Name = name };

    public override string ToString() => Name;
}
