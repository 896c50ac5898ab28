using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Scenes.Prefabs;

/// <summary>
/// The cargo parts of the in-play screen, in the place kept for the drop button: the drop button itself (shown by a
/// drop zone while carried cargo is inside it; Enter presses it too) and the pickup hint, which shares the place
/// because a drone is never in a pickup zone and a drop zone at once; and the join button in its own place.
/// </summary>
public static class CargoScreen
{
    public const string DropButtonName = "Drop Button", HintName = "Pickup Hint", JoinButtonName = "Join Button";

    public static void Build(GamePlayScreen.Parts parts)
    {
        var slot = parts.DropButtonSlot;
        var drop = UiKit.Button(DropButtonName, UiRect.Fill(), "DROP", out var button, UiTheme.Accent, UiIcon.None, 34, UiTheme.Text);
        drop.AddComponent(new PressOnSubmit { button = button });
        drop.SetActive(false);
        slot.Children.Add(drop);

        var hint = new PickupHint();
        var panel = UiKit.Panel(HintName, UiRect.Fill(), new Raylib_cs.Color(20, 34, 56, 215), 14f, shadow: false);
        var label = UiKit.Label("Text", UiRect.Fill(), "", 22, UiTheme.Gold, bold: true);
        var text = label.GetComponent<UiText>()!;
        text.Wrap = true;
        panel.Children.Add(label);
        panel.SetActive(false);
        hint.label = text;
        hint.shown = panel;
        hint.givesWayTo = drop;
        slot.Children.Add(panel);
        slot.AddComponent(hint);

        // The join button, shown by a tractor's coupling trigger while a trailer's coupling point is within reach.
        var join = UiKit.Button(JoinButtonName, UiRect.Fill(), "JOIN", out var joinButton, UiTheme.Accent, UiIcon.None, 34, UiTheme.Text);
        join.AddComponent(new PressOnSubmit { button = joinButton });
        join.SetActive(false);
        parts.JoinButtonSlot.Children.Add(join);
    }

    /// <summary>The join button of the scene's in-play screen, when it has one.</summary>
    public static SceneObject? FindJoinButton(Scene? scene) =>
        scene?.FindFirst<InPlayScreen>(includeInactive: true)?.Parts.JoinButtonSlot.FindChild(JoinButtonName);

    /// <summary>The drop button and the pickup hint of the scene's in-play screen, when it has them.</summary>
    public static (SceneObject? dropButton, PickupHint? hint) Find(Scene? scene)
    {
        var screen = scene?.FindFirst<InPlayScreen>(includeInactive: true);
        var slot = screen?.Parts.DropButtonSlot;
        return (slot?.FindChild(DropButtonName), slot?.GetComponent<PickupHint>());
    }
}

/// <summary>Presses its button with the submit key (Enter, or the gamepad's south button) while the button is shown.</summary>
public sealed class PressOnSubmit : Component
{
    public UiButton? button;

    protected override void OnFrame()
    {
        // While paused the key belongs to the pause panel.
        if (button is null || Engine.Timing.GameTime.Scale == 0f) return;
        if (VirtualInput.GetButtonPressed("Submit")) button.Click();
    }
}
