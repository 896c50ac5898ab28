using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.UI;

/// <summary>A direction the focus is asked to move in.</summary>
public enum UiNavigation { Up, Down, Left, Right }

/// <summary>
/// A panel that takes the keyboard and gamepad focus while it is shown: the focus stays among its controls, starting
/// on <see cref="First"/>. When several are shown, the one drawn on top (last in tree order) holds the focus.
/// </summary>
public sealed class UiFocusScope : Component
{
    public UiSelectable? First { get; set; }
}

/// <summary>
/// Keyboard and gamepad focus for the controls under its object (a screen's canvas): the arrow keys, the D-pad or
/// the left stick move it to the nearest control in that direction, Tab and Shift+Tab step through them in order,
/// the "Submit" binding (Enter, the pad's south button) presses a button, and along a slider's direction the arrows move the slider.
/// A ring shows the focus once a key or the pad has been used, and hides again when the mouse moves.
/// </summary>
public sealed class UiFocus : Component
{
    /// <summary>Where the focus starts on this screen.</summary>
    public UiSelectable? First { get; set; }

    /// <summary>
    /// Focus only inside an open <see cref="UiFocusScope"/> (an in-play screen: there Enter and the pad's button
    /// belong to the game's own controls until a panel opens).
    /// </summary>
    public bool OnlyInScopes { get; set; }

    /// <summary>Colour of the ring round the focused control.</summary>
    public Color RingColor { get; set; } = new(255, 214, 90, 255);

    /// <summary>Share of a slider's range one arrow press moves it.</summary>
    public float SliderStep { get; set; } = 0.1f;

    /// <summary>
    /// Asked first for every move; a handler that returns true has dealt with it (a screen whose left and right
    /// keys scroll a strip, say) and the focus stays.
    /// </summary>
    public Func<UiNavigation, bool>? Navigating { get; set; }

    static readonly PerRuntime<bool> keyboardMode = new(), suspended = new();

    /// <summary>Whether the player drives the menus with keys or a pad: kept across screens, so the ring shows at once on the next.</summary>
    public static bool KeyboardMode { get => keyboardMode.Value; set => keyboardMode.Value = value; }

    /// <summary>While true no focus moves or presses (a screen waiting for a key to bind takes every key itself).</summary>
    public static bool Suspended { get => suspended.Value; set => suspended.Value = value; }

    public UiSelectable? Current { get; private set; }

    readonly List<UiSelectable> candidates = new();
    readonly List<UiFocusScope> scopes = new();
    SceneObject? ring;
    UiRect? ringRect;
    UiImage? ringImage;
    float stickLatch;

    protected override void OnStart()
    {
        ringImage = new UiImage { Sprite = UiSprite.Rounded(UiTheme.ButtonRadius + 6), Color = new Color(RingColor.R, RingColor.G, RingColor.B, (byte)36), OutlineWidth = 4, OutlineColor = RingColor, ReceivesPointer = false };
        ringRect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f) };
        ring = new SceneObject("Focus Ring") { Components = { ringRect, ringImage } };
        // A canvas of its own, drawn over the screen's; same reference size, so the same units.
        var layer = new SceneObject("Focus Layer") { Components = { new Canvas { SortOrder = 900 }, UiRect.Fill() }, Children = { ring } };
        Owner.Scene?.Add(layer);
        ring.SetActive(false);
    }

    // After the frame's own calls: a panel's keys (a briefing that closes on Enter unless a panel lies over it)
    // see the panels as they were when the key went down.
    protected override void OnAfterFrame()
    {
        if (Pointer.Delta != Vector2.Zero || Pointer.Pressed) KeyboardMode = false;
        // A panel opened with the back key shows where the focus went.
        if (VirtualInput.GetButtonPressed("Back")) KeyboardMode = true;
        Gather();
        // An overlay that has taken the pointer (a full-screen ad) takes the keys too.
        if (Suspended || VirtualInput.PointerCapturedBy is not null)
        {
            PlaceRing();
            return;
        }
        if (Current is null || !candidates.Contains(Current)) Current = Default();

        if (ReadMove() is { } move)
        {
            KeyboardMode = true;
            if (Navigating?.Invoke(move) != true) Move(move);
        }
        else if (Keys.Pressed(Key.Tab))
        {
            KeyboardMode = true;
            Step(Keys.Held(Key.LeftShift) || Keys.Held(Key.RightShift) ? -1 : 1);
        }
        bool alt = Keys.Held(Key.LeftAlt) || Keys.Held(Key.RightAlt);
        // Alt+Enter belongs to the window (full screen), not to the focused button.
        if (!alt && VirtualInput.GetButtonPressed("Submit"))
        {
            KeyboardMode = true;
            if (Current is UiButton button) button.Click();
        }
        PlaceRing();
    }

    /// <summary>Moves the focus to a control (a screen's own logic, or a test).</summary>
    public void Focus(UiSelectable? control) => Current = control;

    UiNavigation? ReadMove()
    {
        if (Keys.Pressed(Key.Up) || Gamepad.Pressed(PadButton.DpadUp)) return UiNavigation.Up;
        if (Keys.Pressed(Key.Down) || Gamepad.Pressed(PadButton.DpadDown)) return UiNavigation.Down;
        if (Keys.Pressed(Key.Left) || Gamepad.Pressed(PadButton.DpadLeft)) return UiNavigation.Left;
        if (Keys.Pressed(Key.Right) || Gamepad.Pressed(PadButton.DpadRight)) return UiNavigation.Right;
        // The stick moves once per push: it must come back near the middle before it moves again.
        var stick = Gamepad.LeftStick;
        float size = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (size < 0.3f) { stickLatch = 0; return null; }
        if (stickLatch > 0 || size < 0.6f) return null;
        stickLatch = 1;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? UiNavigation.Right : UiNavigation.Left;
        return stick.Y > 0 ? UiNavigation.Up : UiNavigation.Down;
    }

    void Gather()
    {
        candidates.Clear();
        scopes.Clear();
        Owner.GetComponentsInChildren(scopes, includeInactive: false);
        UiFocusScope? top = null;
        for (int i = scopes.Count - 1; i >= 0; i--)
            if (scopes[i].IsActiveAndEnabled) { top = scopes[i]; break; }
        if (top is null && OnlyInScopes)
        {
            scopeFirst = null;
            return;
        }
        var root = top?.Owner ?? Owner;
        root.GetComponentsInChildren(candidates, includeInactive: false);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var c = candidates[i];
            if (!c.IsActiveAndEnabled || !c.Focusable || c is UiHoldButton || !c.Rect.IsLaidOut || c.Rect.EffectiveAlpha <= 0.01f) candidates.RemoveAt(i);
        }
        scopeFirst = top?.First;
    }

    UiSelectable? scopeFirst;

    UiSelectable? Default()
    {
        if (scopeFirst is not null && candidates.Contains(scopeFirst)) return scopeFirst;
        if (First is not null && candidates.Contains(First)) return First;
        UiSelectable? best = null;
        foreach (var c in candidates)
        {
            // Reading order: top first, then left.
            if (best is null || c.Rect.WorldCenter.Y > best.Rect.WorldCenter.Y + 1 ||
                (MathF.Abs(c.Rect.WorldCenter.Y - best.Rect.WorldCenter.Y) <= 1 && c.Rect.WorldCenter.X < best.Rect.WorldCenter.X)) best = c;
        }
        return best;
    }

    void Move(UiNavigation move)
    {
        if (Current is null) return;
        if (Current is UiSlider slider && Along(slider, move) is int sign and not 0)
        {
            slider.Value += sign * SliderStep * (slider.Max - slider.Min);
            return;
        }
        var dir = move switch
        {
            UiNavigation.Up => Vector2.UnitY,
            UiNavigation.Down => -Vector2.UnitY,
            UiNavigation.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var from = Current.Rect.WorldCenter;
        UiSelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == Current) continue;
            var d = c.Rect.WorldCenter - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats a nearer control off to the side.
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is not null) Current = best;
    }

    /// <summary>+1 or -1 when the move runs along the slider (toward its maximum or minimum), else null.</summary>
    static int? Along(UiSlider s, UiNavigation move) => (s.Direction, move) switch
    {
        (UiSliderDirection.LeftToRight, UiNavigation.Right) or (UiSliderDirection.RightToLeft, UiNavigation.Left) => 1,
        (UiSliderDirection.LeftToRight, UiNavigation.Left) or (UiSliderDirection.RightToLeft, UiNavigation.Right) => -1,
        (UiSliderDirection.BottomToTop, UiNavigation.Up) or (UiSliderDirection.TopToBottom, UiNavigation.Down) => 1,
        (UiSliderDirection.BottomToTop, UiNavigation.Down) or (UiSliderDirection.TopToBottom, UiNavigation.Up) => -1,
        _ => null,
    };

    void Step(int by)
    {
        if (candidates.Count == 0) return;
        int i = Current is null ? -1 : candidates.IndexOf(Current);
        i = ((i + by) % candidates.Count + candidates.Count) % candidates.Count;
        Current = candidates[i];
    }

    void PlaceRing()
    {
        if (ring is null || ringRect is null) return;
        bool show = KeyboardMode && Current is not null;
        if (ring.ActiveSelf != show) ring.SetActive(show);
        if (!show) return;
        var r = Current!.Rect;
        ringRect.AnchoredPosition = r.WorldCenter;
        ringRect.Size = r.WorldSize + new Vector2(14, 14);
    }
}
