using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.UI;

/// <summary>What the UI system tells the control under the pointer; positions are window pixels.</summary>
internal interface IUiPointerHandler
{
    bool HandlesPress { get; }
    bool HandlesDrag { get; }
    void PointerDown(Vector2 screen);
    void PointerUp(Vector2 screen, bool inside);
    void PointerCancel();
    void BeginDrag(Vector2 screen);
    void Drag(Vector2 screen);
    void EndDrag(Vector2 screen);
}

/// <summary>
/// A control the pointer can press: it can be made non-interactable, and it changes its graphic (by default the
/// image on its own object) for the hovered, pressed and disabled looks: hover lightens, a press darkens or shows
/// <see cref="PressedColor"/>, disabled multiplies by <see cref="DisabledTint"/>. The looks work on dark and bright colours alike.
/// </summary>
public abstract class UiSelectable : Component, IUiPointerHandler
{
    bool interactable = true;
    UiRect? rect;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && IsPressed) { IsPressed = false; Released(); }
        }
    }

    /// <summary>The graphic that shows the control's state; the image on the same object when not set.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    /// <summary>Share of white mixed in while the pointer is over the control.</summary>
    public float HoverLighten { get; set; } = 0.1f;
    /// <summary>Share of black mixed in while pressed, unless <see cref="PressedColor"/> is set.</summary>
    public float PressedDarken { get; set; } = 0.22f;
    /// <summary>The colour shown while pressed, instead of darkening.</summary>
    public Color? PressedColor { get; set; }
    public Color DisabledTint { get; set; } = new(190, 190, 200, 255);
    /// <summary>Opacity of the whole control (label and icon included) while it cannot be used.</summary>
    public float DisabledAlpha { get; set; } = 0.5f;

    /// <summary>Whether keyboard and gamepad focus may land here (<see cref="UiFocus"/>); on-screen flight controls opt out.</summary>
    public bool Focusable { get; set; } = true;

    public bool IsHovered { get; internal set; }
    /// <summary>True between a press on the control and the release or cancel of that press.</summary>
    public bool IsPressed { get; private set; }

    public UiRect Rect => rect ??= Owner.GetComponent<UiRect>() ?? (UiRect)Owner.AddComponent(UiRect.Fill());

    /// <summary>Enabled, active, interactable and not locked by a canvas group above it.</summary>
    public bool CanInteract => IsActiveAndEnabled && interactable && Rect.GroupsInteractable;

    protected override void OnCreate() => _ = Rect;
    protected override void OnActivate() => Runtime.Current.System<UiSystem>().Add(this);

    protected override void OnDeactivate()
    {
        if (IsPressed) { IsPressed = false; Released(); }
        IsHovered = false;
        ApplyLook();
        Runtime.Current.System<UiSystem>().Remove(this);
    }

    internal void ApplyLook()
    {
        var g = TargetGraphic ??= Owner.GetComponent<UiImage>();
        if (g is null) return;
        bool can = CanInteract;
        g.Tint = can ? Color.White : DisabledTint;
        if (!can) g.BlendAmount = 0;
        else if (IsPressed && PressedColor is { } pc) { g.Blend = pc; g.BlendAmount = 1; }
        else if (IsPressed) { g.Blend = Color.Black; g.BlendAmount = PressedDarken; }
        else if (IsHovered) { g.Blend = Color.White; g.BlendAmount = HoverLighten; }
        else g.BlendAmount = 0;
    }

    /// <summary>The pointer position in this control's canvas units.</summary>
    protected Vector2 ToCanvas(Vector2 screen) => Rect.Canvas?.ScreenToCanvas(screen) ?? screen;

    /// <summary>Called when a press starts on an interactable control.</summary>
    protected virtual void Pressed(Vector2 screen) { }
    /// <summary>Called when the press ends: released (inside or not), cancelled, disabled or hidden.</summary>
    protected virtual void Released() { }
    /// <summary>Called when the press is released over the control.</summary>
    protected virtual void ReleasedInside() { }

    bool IUiPointerHandler.HandlesPress => true;
    bool IUiPointerHandler.HandlesDrag => HandlesDrag;
    internal virtual bool HandlesDrag => false;

    void IUiPointerHandler.PointerDown(Vector2 screen)
    {
        if (!CanInteract) return;
        IsPressed = true;
        Pressed(screen);
    }

    void IUiPointerHandler.PointerUp(Vector2 screen, bool inside)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Released();
        if (inside && CanInteract) ReleasedInside();
    }

    void IUiPointerHandler.PointerCancel()
    {
        if (!IsPressed) return;
        IsPressed = false;
        Released();
    }

    void IUiPointerHandler.BeginDrag(Vector2 screen) => DragTo(screen);
    void IUiPointerHandler.Drag(Vector2 screen) => DragTo(screen);
    void IUiPointerHandler.EndDrag(Vector2 screen) { }
    internal virtual void DragTo(Vector2 screen) { }

    internal static void Invoke(Action? handlers, Component source, string what)
    {
        if (handlers is null) return;
        try { handlers(); }
        catch (Exception e) { DebugLog.Error($"A {what} handler of '{source.Owner?.Name}' failed: {e}"); }
    }
}

/// <summary>A button: a press released over it runs its click handlers once, if it is interactable.</summary>
public sealed class UiButton : UiSelectable
{
    /// <summary>Runs on every click, in the order the handlers were added.</summary>
    public event Action? OnClick;

    public int ClickCount { get; private set; }

    /// <summary>Clicks the button from code (a key, a script): nothing happens unless it can be interacted with.</summary>
    public bool Click()
    {
        if (!CanInteract) return false;
        ClickCount++;
        Invoke(OnClick, this, "click");
        return true;
    }

    public void RemoveAllClickHandlers() => OnClick = null;

    protected override void ReleasedInside() => Click();
}

/// <summary>
/// An on-screen control held with the pointer: while it is held it sets its virtual axis (on-screen source) to
/// <see cref="Value"/>, and on release, cancel, disabling or hiding it sets it back to 0.
/// </summary>
public sealed class UiHoldButton : UiSelectable
{
    public string Axis { get; set; } = "Vertical";
    public float Value { get; set; } = 1f;

    public bool IsHeld => IsPressed;

    public event Action? OnHold;
    public event Action? OnRelease;

    protected override void Pressed(Vector2 screen)
    {
        Input.VirtualInput.SetAxis(Axis, Input.InputSource.OnScreen, Value);
        Invoke(OnHold, this, "hold");
    }

    protected override void Released()
    {
        Input.VirtualInput.SetAxis(Axis, Input.InputSource.OnScreen, 0f);
        Invoke(OnRelease, this, "release");
    }
}
