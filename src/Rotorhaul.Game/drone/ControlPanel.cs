/*
 * Turns held keys into drone input once per physics step and passes them to KeyPressed subscribers
 * as an array. The same step watches the music key and starts the music source. Bindings are
 * copied into keyCodes on creation, so changing a key field later has no effect on what is polled.
 */
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Drone;

public enum PressedKeyCode
{
    /// <summary>
    /// Each value is the index of its key in keyCodes; the cast in OnPhysicsStep relies on both
    /// orders matching.
    /// </summary>
    SpeedUpPressed = 0,
    SpeedDownPressed = 1,
    ForwardPressed = 2,
    BackPressed = 3,
    LeftPressed = 4,
    RightPressed = 5,
    TurnLeftPressed = 6,
    TurnRightPressed = 7,
}

/// <summary>Reports held drone keys to subscribers and switches the music on with its key.</summary>
public sealed class ControlPanel : Component
{
    public AudioSource? MusicSound;
    public Key SpeedUp = Key.Space;
    public Key SpeedDown = Key.C;
    public Key Forward = Key.W;
    public Key Back = Key.S;
    public Key Left = Key.A;
    public Key Right = Key.D;
    public Key TurnLeft = Key.Q;
    public Key TurnRight = Key.E;
    public Key MusicOffOn = Key.M;
    public Key[] keyCodes = Array.Empty<Key>();

    public event Action<PressedKeyCode[]>? KeyPressed;

    protected override void OnCreate() =>
        keyCodes = new[] { SpeedUp, SpeedDown, Forward, Back, Left, Right, TurnLeft, TurnRight };

    protected override void OnPhysicsStep()
    {
        var handler = KeyPressed;
        if (handler is not null)
        {
            // Only with a subscriber: the array is the event's payload.
            var held = new List<PressedKeyCode>(8);
            for (int i = 0; i < keyCodes.Length; i++)
                if (Keys.Held(keyCodes[i])) held.Add((PressedKeyCode)i);
            handler(held.ToArray());
        }
        // The volume test stops a held key from restarting the music every step.
        if (MusicSound is not null && Keys.Held(MusicOffOn) && MusicSound.Volume != 1f)
        {
            MusicSound.Volume = 1f;
            MusicSound.Play();
        }
    }
}
