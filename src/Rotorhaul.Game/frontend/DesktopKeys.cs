using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;

namespace Rotorhaul.Game.Frontend;

/// <summary>The window keys that work on every screen: F11 and Alt+Enter switch full screen (and remember it).</summary>
public sealed class DesktopKeys : RuntimeSystem
{
    protected override void AfterFrame()
    {
        bool alt = Keys.Held(Key.LeftAlt) || Keys.Held(Key.RightAlt);
        if (Keys.Pressed(Key.F11) || (alt && (Keys.Pressed(Key.Enter) || Keys.Pressed(Key.KeypadEnter))))
            DesktopSettings.Current.ToggleFullscreen();
    }
}
