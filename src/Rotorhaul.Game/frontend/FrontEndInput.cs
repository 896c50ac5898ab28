using Rotorhaul.Engine.Input;

namespace Rotorhaul.Game.Frontend;

/// <summary>The menus' back key: Escape or the pad's Start (the "Back" binding), or the pad's East button.</summary>
public static class FrontEndInput
{
    /// <summary>Whether the back key went down; an open settings panel, or an ad over the screen, takes it.</summary>
    public static bool BackPressed() =>
        !DesktopSettingsPanel.AnyOpen && VirtualInput.PointerCapturedBy is null && (VirtualInput.GetButtonPressed("Back") || Gamepad.Pressed(PadButton.East));
}
