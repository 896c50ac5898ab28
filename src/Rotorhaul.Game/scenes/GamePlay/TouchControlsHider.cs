using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Frontend;

namespace Rotorhaul.Game.Scenes.GamePlay;

/// <summary>
/// Fades the on-screen flying and driving buttons out while the player flies with the keyboard or a gamepad, and
/// back in as soon as the mouse moves or clicks; the desktop settings can pin them on screen. The buttons stay
/// where they are (so the game's own switching between them is untouched); they only fade and stop taking clicks.
/// </summary>
public sealed class TouchControlsHider : Component
{
    static readonly string[] Axes = ["Vertical", "Horizontal", "Turn", "Lift"];

    /// <summary>The groups to fade: the in-play screen's "Drone Controls" and "Car Controls".</summary>
    public UiCanvasGroup[] groups = Array.Empty<UiCanvasGroup>();
    public float fadeSeconds = 0.25f;
    /// <summary>Mouse movement in pixels within one frame that counts as using the mouse.</summary>
    public float mouseMove = 3f;

    bool hidden;

    public bool Hidden => hidden;

    protected override void OnFrame()
    {
        bool pinned = DesktopSettings.Current.PinTouchControls;
        if (pinned) hidden = false;
        else if (Pointer.Pressed || Pointer.Delta.LengthSquared() > mouseMove * mouseMove) hidden = false;
        else if (KeysOrPadInUse()) hidden = true;

        float step = fadeSeconds > 0 ? GameTime.UnscaledDelta / fadeSeconds : 1f;
        foreach (var g in groups)
        {
            g.Alpha = hidden ? Math.Max(0f, g.Alpha - step) : Math.Min(1f, g.Alpha + step);
            g.Interactable = !hidden;
        }
    }

    static bool KeysOrPadInUse()
    {
        foreach (var axis in Axes)
            if (VirtualInput.GetAxisFrom(axis, InputSource.Keyboard) != 0f || VirtualInput.GetAxisFrom(axis, InputSource.Gamepad) != 0f)
                return true;
        return false;
    }

    /// <summary>Puts a hider on <paramref name="screen"/> for its touch control groups found by name.</summary>
    public static TouchControlsHider Attach(SceneObject screen, params string[] names)
    {
        var list = new List<UiCanvasGroup>();
        foreach (var name in names)
            if (screen.FindDescendant(name) is { } target)
            {
                var group = target.GetComponent<UiCanvasGroup>();
                if (group is null) target.AddComponent(group = new UiCanvasGroup());
                list.Add(group);
            }
        var hider = new TouchControlsHider { groups = list.ToArray() };
        screen.AddComponent(hider);
        return hider;
    }
}
