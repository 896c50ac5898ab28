using Rotorhaul.Engine.Input;

namespace Rotorhaul.Game.Frontend;

/// <summary>The menus' back key: Escape or the pad's Start (the "Back" binding), or the pad's East button.</summary>
public static class FrontEndInput
{
    public static bool BackPressed() => VirtualInput.GetButtonPressed("Back") || Gamepad.Pressed(PadButton.East);
}
