/*
 * Builds a new table of the game's default keys and gamepad controls by looping over the two
 * control schemes, giving each its own movement actions and then the same two menu actions, before
 * handing the table back through AsUnchanged.
 */
using Rotorhaul.Engine.Input;

namespace Rotorhaul.Game.Content;

/// <summary>The bindings the game ships with (shown in docs/controls.md): flying a drone and driving a vehicle.</summary>
public static class DefaultBindings
{
    public static Bindings Create()
    {
        var b = new Bindings();
        foreach (var scheme in new[] { ControlScheme.Flying, ControlScheme.Driving })
        {
            if (scheme == ControlScheme.Flying)
            {
                // One stick axis serves two opposite actions: the plus action takes the axis as it
                // is and the minus action takes it with negative set, so both halves of a pair
                // must name the same axis.
                b.Set(scheme, "Vertical+", Key.W, Key.Up, InputControl.Of(PadAxis.RightY));
                b.Set(scheme, "Vertical-", Key.S, Key.Down, InputControl.Of(PadAxis.RightY, negative: true));
                b.Set(scheme, "Turn+", Key.E, Key.Right, InputControl.Of(PadAxis.LeftX));
                b.Set(scheme, "Turn-", Key.Q, Key.Left, InputControl.Of(PadAxis.LeftX, negative: true));
                b.Set(scheme, "Horizontal+", Key.D, InputControl.Of(PadAxis.RightX));
                b.Set(scheme, "Horizontal-", Key.A, InputControl.Of(PadAxis.RightX, negative: true));
                b.Set(scheme, "Lift+", Key.Space, InputControl.Of(PadAxis.LeftY));
                b.Set(scheme, "Lift-", Key.C, InputControl.Of(PadAxis.LeftY, negative: true));
            }
            else
            {
                // Vertical+ answers to the trigger as well as the stick, while Vertical- has the
                // stick alone. Steering sits on the left stick's X axis, which turns the drone
                // when flying.
                b.Set(scheme, "Vertical+", Key.W, Key.Up, InputControl.Of(PadAxis.RightTrigger), InputControl.Of(PadAxis.RightY));
                b.Set(scheme, "Vertical-", Key.S, Key.Down, InputControl.Of(PadAxis.RightY, negative: true));
                b.Set(scheme, "Horizontal+", Key.D, Key.Right, InputControl.Of(PadAxis.LeftX));
                b.Set(scheme, "Horizontal-", Key.A, Key.Left, InputControl.Of(PadAxis.LeftX, negative: true));
                b.Set(scheme, "Jump", Key.Space, InputControl.Of(PadAxis.LeftTrigger));
            }
            // The screens' own two, as in the engine's table.
            b.Set(scheme, "Submit", Key.Enter, Key.KeypadEnter, PadButton.South);
            b.Set(scheme, "Back", Key.Escape, PadButton.Start);
        }
        return b.AsUnchanged();
    }
}
