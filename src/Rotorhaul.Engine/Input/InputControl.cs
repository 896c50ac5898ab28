using System.Diagnostics.CodeAnalysis;

namespace Rotorhaul.Engine.Input;

/// <summary>What kind of physical input a binding names.</summary>
public enum ControlKind : byte { Key, PadButton, PadAxisPositive, PadAxisNegative }

/// <summary>
/// One physical input: a key, a gamepad button, or one direction of a gamepad axis. Written in bindings text as a
/// key name ("W", "Space", "Up"), "Pad:South" for a button, "Pad:LeftX+" / "Pad:LeftX-" for half a stick axis
/// and "Pad:LeftTrigger" for a trigger.
/// </summary>
public readonly struct InputControl : IEquatable<InputControl>
{
    public const string PadPrefix = "Pad:";

    public InputControl(ControlKind kind, int code)
    {
        Kind = kind;
        Code = code;
    }

    public ControlKind Kind { get; }
    public int Code { get; }

    public static InputControl Of(Key key) => new(ControlKind.Key, (int)key);
    public static InputControl Of(PadButton button) => new(ControlKind.PadButton, (int)button);
    public static InputControl Of(PadAxis axis, bool negative = false) =>
        new(negative ? ControlKind.PadAxisNegative : ControlKind.PadAxisPositive, (int)axis);

    public static implicit operator InputControl(Key key) => Of(key);
    public static implicit operator InputControl(PadButton button) => Of(button);

    public Key Key => Kind == ControlKind.Key ? (Key)Code : Key.None;
    public bool IsGamepad => Kind != ControlKind.Key;
    public bool IsAnalog => Kind is ControlKind.PadAxisPositive or ControlKind.PadAxisNegative;

    /// <summary>How far the control is pushed, 0..1, after the gamepad dead zone.</summary>
    public float Read()
    {
        switch (Kind)
        {
            // A press counts for its frame even when the key was let go again before the frame read it (a quick tap
            // at a low frame rate), so a bound button still sees it.
            case ControlKind.Key: return Keys.Held((Key)Code) || Keys.Pressed((Key)Code) ? 1f : 0f;
            case ControlKind.PadButton: return Gamepad.Held((PadButton)Code) || Gamepad.Pressed((PadButton)Code) ? 1f : 0f;
            case ControlKind.PadAxisPositive: return Math.Max(0f, Gamepad.Axis((PadAxis)Code));
            default: return Math.Max(0f, -Gamepad.Axis((PadAxis)Code));
        }
    }

    /// <summary>The token used in bindings text.</summary>
    public override string ToString() => Kind switch
    {
        ControlKind.Key => ((Key)Code).ToString(),
        ControlKind.PadButton => PadPrefix + ((PadButton)Code),
        ControlKind.PadAxisPositive => PadPrefix + ((PadAxis)Code) + (IsTrigger ? "" : "+"),
        _ => PadPrefix + ((PadAxis)Code) + "-",
    };

    bool IsTrigger => (PadAxis)Code is PadAxis.LeftTrigger or PadAxis.RightTrigger;

    /// <summary>A name for players: "W", "Up arrow", "Right stick up", "Gamepad south button".</summary>
    public string DisplayName
    {
        get
        {
            switch (Kind)
            {
                case ControlKind.Key:
                    var k = (Key)Code;
                    return k switch
                    {
                        Key.Up or Key.Down or Key.Left or Key.Right => k + " arrow",
                        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                        Key.KeypadEnter => "Keypad Enter",
                        _ => k.ToString(),
                    };
                case ControlKind.PadButton:
                    return (PadButton)Code switch
                    {
                        PadButton.South or PadButton.East or PadButton.West or PadButton.North => "Gamepad " + ((PadButton)Code).ToString().ToLowerInvariant() + " button",
                        PadButton.Start => "Gamepad Start",
                        PadButton.Select => "Gamepad Select",
                        var b => "Gamepad " + b,
                    };
                default:
                    var a = (PadAxis)Code;
                    bool neg = Kind == ControlKind.PadAxisNegative;
                    return a switch
                    {
                        PadAxis.LeftTrigger => "Left trigger",
                        PadAxis.RightTrigger => "Right trigger",
                        PadAxis.LeftX => neg ? "Left stick left" : "Left stick right",
                        PadAxis.LeftY => neg ? "Left stick down" : "Left stick up",
                        PadAxis.RightX => neg ? "Right stick left" : "Right stick right",
                        _ => neg ? "Right stick down" : "Right stick up",
                    };
            }
        }
    }

    /// <summary>Reads a token as written by <see cref="ToString"/>; key names also in the forms <see cref="Keys.TryParse"/> knows.</summary>
    public static bool TryParse([NotNullWhen(true)] string? token, out InputControl control)
    {
        control = default;
        if (string.IsNullOrWhiteSpace(token)) return false;
        var t = token.Trim();
        if (!t.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (!Keys.TryParse(t, out var key)) return false;
            control = Of(key);
            return true;
        }
        var name = t[PadPrefix.Length..].Trim();
        if (name.Length == 0 || name.Contains(',') || char.IsAsciiDigit(name[0])) return false;
        if (Enum.TryParse(name, ignoreCase: true, out PadButton b) && Enum.IsDefined(b))
        {
            control = Of(b);
            return true;
        }
        char sign = name[^1];
        var axisName = sign is '+' or '-' ? name[..^1] : name;
        if (axisName.Length == 0 || char.IsAsciiDigit(axisName[0]) || !Enum.TryParse(axisName, ignoreCase: true, out PadAxis a) || !Enum.IsDefined(a)) return false;
        bool trigger = a is PadAxis.LeftTrigger or PadAxis.RightTrigger;
        // A trigger only pushes one way; a stick axis must say which way.
        if (trigger ? sign == '-' : sign is not ('+' or '-')) return false;
        control = Of(a, sign == '-');
        return true;
    }

    public bool Equals(InputControl other) => Kind == other.Kind && Code == other.Code;
    public override bool Equals(object? obj) => obj is InputControl c && Equals(c);
    public override int GetHashCode() => ((int)Kind << 16) ^ Code;
    public static bool operator ==(InputControl a, InputControl b) => a.Equals(b);
    public static bool operator !=(InputControl a, InputControl b) => !a.Equals(b);
}
