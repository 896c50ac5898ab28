using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// A two-dimensional trigger: this element's laid-out rectangle. Where two areas overlap, every live component of
/// both objects gets trigger entry, a stay in each physics step while they overlap, and exit, each with a
/// <see cref="ContactInfo"/> naming the other object and its area. Hiding or disabling an area raises the exits at once.
/// </summary>
public sealed class UiTriggerArea : Component
{
    UiRect? rect;

    /// <summary>When set, only areas on objects with this tag count for this one.</summary>
    public string? OnlyTag { get; set; }

    public UiRect Rect => rect ??= Owner.GetComponent<UiRect>() ?? (UiRect)Owner.AddComponent(UiRect.Fill());

    internal int Id;

    protected override void OnCreate() => _ = Rect;
    protected override void OnActivate() => Runtime.Current.System<UiSystem>().Add(this);
    protected override void OnDeactivate() => Runtime.Current.System<UiSystem>().Remove(this);

    internal bool Accepts(UiTriggerArea other) => OnlyTag is null || other.Owner.Tag == OnlyTag;
}
