using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Ads;

/// <summary>Shows its panel on the ads overlay while its scene object is active, so SetActive shows and hides it.</summary>
public sealed class OverlayPanelView : Component
{
    public OverlayPanel Panel { get; init; } = new();

    protected override void OnActivate() => AdsOverlaySystem.Current.AddPanel(Panel);

    protected override void OnDeactivate()
    {
        if (Runtime.HasCurrent) AdsOverlaySystem.Current.RemovePanel(Panel);
    }
}
