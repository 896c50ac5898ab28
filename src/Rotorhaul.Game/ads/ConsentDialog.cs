/*
 * Builds the consent dialog from overlay elements. Create wraps a new panel in a scene object, and
 * Panel adds the shadow, card, badge and texts before the three buttons. The buttons look up the
 * ad manager when they are clicked, not when the panel is built, so the dialog can exist before
 * the manager does. No answer is stored here and nothing here closes the dialog; both choices only
 * pass a bool to SetGDPRActivation.
 */
using Raylib_cs;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// The consent dialog ("GDPRDialoge"): asks once per installation whether ads may be personalised. Agree and
/// Decline answer through the ad manager; the link opens the privacy policy. Built inactive: the manager shows it.
/// </summary>
public static class ConsentDialog
{
    public const string ObjectName = "GDPR Dialog";
    /// <summary>
    /// Used as both Name and Label of its button, as are the two below, so rewording the visible
    /// text also changes the button's name.
    /// </summary>
    public const string Agree = "Agree";
    public const string Decline = "Decline";
    public const string Privacy = "Privacy policy";

    /// <summary>
    /// Everything in the dialog is placed relative to this rectangle, so moving it moves the whole.
    /// It spans x 230 to 1050, which leaves equal margins in a width of 1280.
    /// </summary>
    static readonly OverlayRect Card = new(230, 104, 820, 488);

    public static SceneObject Create() => new(ObjectName)
    {
        Active = false,
        Components = { new OverlayPanelView { Panel = Panel() } },
    };

    public static OverlayPanel Panel()
    {
        var p = new OverlayPanel { Name = "Consent", Layer = 200, Modal = true, DimBehind = new Color(6, 8, 16, 170) };
        // The shadow is the card's own rectangle moved 8 down. It is added before the card, which
        // then covers all but the lower edge.
        p.Add(new OverlayBox { Rect = Card with { Y = Card.Y + 8 }, Fill = new Color(0, 0, 0, 90), Roundness = 0.08f });
        p.Add(new OverlayBox
        {
            Rect = Card, Fill = new Color(32, 37, 54, 255), Roundness = 0.08f,
            Outline = new Color(255, 255, 255, 30), OutlineWidth = 1.5f,
        });
        p.Add(new OverlayBox { Rect = new OverlayRect(Card.X + 44, Card.Y + 44, 56, 56), Fill = new Color(255, 176, 32, 255), Roundness = 0.5f });
        // Shares the badge's left edge and width, so centring the text puts the "i" in the middle
        // of the badge.
        p.Add(new OverlayLabel { Rect = new OverlayRect(Card.X + 44, Card.Y + 53, 56, 40), Text = "i", Size = 34, Bold = true, Align = OverlayAlign.Centre, Colour = new Color(20, 22, 32, 255) });
        p.Add(new OverlayLabel { Rect = new OverlayRect(Card.X + 120, Card.Y + 50, 600, 44), Text = "Ads and your privacy", Size = 36, Bold = true });
        // Lines are broken by hand to suit the width of 740. The box ends at Card.Y + 360 and the
        // buttons begin at Card.Y + 396, which limits how far the text can grow.
        p.Add(new OverlayLabel
        {
            Rect = new OverlayRect(Card.X + 44, Card.Y + 140, 740, 220),
            Size = 24,
            Colour = new Color(208, 214, 230, 255),
            Text = "Rotorhaul is free to play because it shows ads. Our ad\n"
                 + "partners (AdMob, Orvane Ads, Chartboost, Audience Network\n"
                 + "and AppLovin) may use data from this device to choose ads\n"
                 + "that suit you.\n"
                 + "\n"
                 + "Agree to allow personalised ads, or decline to see ads that\n"
                 + "are not personalised. You will not be asked again.",
        });
        // Without a manager the click does nothing, as with the two buttons below.
        p.Add(new OverlayButton
        {
            Name = Privacy, Label = Privacy, Style = OverlayButtonStyle.Link, TextSize = 21,
            Rect = new OverlayRect(Card.X + 34, Card.Bottom - 92, 180, 56),
            Clicked = () => AdsManager.instance?.PrivacyPolicy(),
        });
        // Spans x 626 to 806; Agree starts at 826, a gap of 20, and ends 44 short of the card's
        // right edge.
        p.Add(new OverlayButton
        {
            Name = Decline, Label = Decline, Style = OverlayButtonStyle.Secondary, TextSize = 22,
            Rect = new OverlayRect(Card.Right - 424, Card.Bottom - 92, 180, 56),
            Clicked = () => AdsManager.instance?.SetGDPRActivation(false),
        });
        p.Add(new OverlayButton
        {
            Name = Agree, Label = Agree, Style = OverlayButtonStyle.Primary, TextSize = 22,
            Rect = new OverlayRect(Card.Right - 224, Card.Bottom - 92, 180, 56),
            Clicked = () => AdsManager.instance?.SetGDPRActivation(true),
        });
        return p;
    }
}
