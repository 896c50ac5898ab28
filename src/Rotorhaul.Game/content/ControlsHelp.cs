using System.Text;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Content;

/// <summary>
/// The controls as the pause panel shows them, written from the bindings in force, so the help can never tell a
/// player about a key that no longer does what it says.
/// </summary>
public static class ControlsHelp
{
    // What each scheme's help lists, in order: the label, then the slot for each direction (one slot for a button).
    static readonly (string label, string plus, string? minus)[] flying =
    [
        ("height up / down", "Lift+", "Lift-"),
        ("forward / back", "Vertical+", "Vertical-"),
        ("turn left / right", "Turn-", "Turn+"),
        ("roll left / right", "Horizontal-", "Horizontal+"),
        ("pause", "Back", null),
    ];

    static readonly (string label, string plus, string? minus)[] driving =
    [
        ("accelerate / reverse", "Vertical+", "Vertical-"),
        ("steer left / right", "Horizontal-", "Horizontal+"),
        ("brake", "Jump", null),
        ("pause", "Back", null),
    ];

    /// <summary>Two sections, keyboard then gamepad; each line holds up to two actions.</summary>
    public static string Build(Bindings bindings, ControlScheme scheme)
    {
        var actions = scheme == ControlScheme.Driving ? driving : flying;
        var sb = new StringBuilder();
        Section(sb, "KEYBOARD", bindings, scheme, actions, gamepad: false);
        sb.Append('\n');
        Section(sb, "GAMEPAD", bindings, scheme, actions, gamepad: true);
        return sb.ToString();
    }

    static void Section(StringBuilder sb, string title, Bindings bindings, ControlScheme scheme, (string label, string plus, string? minus)[] actions, bool gamepad)
    {
        sb.Append(title);
        int onLine = 2;
        foreach (var (label, plus, minus) in actions)
        {
            var a = Names(bindings.Get(scheme, plus), gamepad);
            var b = minus is null ? null : Names(bindings.Get(scheme, minus), gamepad);
            if (a is null && b is null) continue;
            if (onLine == 2) { sb.Append('\n'); onLine = 0; }
            else sb.Append("      ");
            sb.Append(Pair(a ?? "—", b)).Append("  ").Append(label);
            onLine++;
        }
    }

    /// <summary>"W or Up arrow"; null when nothing of that kind is bound.</summary>
    static string? Names(IReadOnlyList<InputControl> controls, bool gamepad)
    {
        string? names = null;
        foreach (var c in controls)
        {
            if (c.IsGamepad != gamepad) continue;
            names = names is null ? c.DisplayName : names + " or " + c.DisplayName;
        }
        return names;
    }

    // "Left stick up / down" rather than "Left stick up / Left stick down".
    static string Pair(string a, string? b)
    {
        if (b is null) return a;
        int sa = a.LastIndexOf(' '), sb = b.LastIndexOf(' ');
        if (sa > 0 && sa == sb && !a.Contains(" or ", StringComparison.Ordinal) && !b.Contains(" or ", StringComparison.Ordinal)
            && string.CompareOrdinal(a, 0, b, 0, sa) == 0)
            return a + " / " + b[(sb + 1)..];
        return a + " / " + b;
    }
}

/// <summary>Rewrites its label from the live bindings each time it comes on (each time the pause panel opens).</summary>
public sealed class ControlsHelpLabel : Component
{
    public UiText? label;

    protected override void OnActivate()
    {
        if (label is null) return;
        var input = Runtime.Current.SystemIfAny<InputSystem>();
        var bindings = input?.Bindings ?? DefaultBindings.Create();
        label.Text = ControlsHelp.Build(bindings, input?.Scheme ?? ControlScheme.Flying);
    }
}
