using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Input;

/// <summary>
/// Held, pressed and released for one key or button. Frame code sees a press during the one frame it happened in.
/// Physics-step code sees it during exactly one physics step: the first one after the press, which may fall in a
/// later frame when a frame runs no step. A press while the game is paused (no steps) is never seen by steps, so a
/// key read in the physics step does nothing while paused.
/// </summary>
internal struct InputEdge
{
    public bool Down, Pressed, Released;
    // Physics step (count + 1) that sees the press or release; 0 for none.
    long pressStep, releaseStep;

    /// <param name="down">Held now.</param>
    /// <param name="sawPress">The device reported a press since the last update (catches a tap shorter than a frame).</param>
    /// <param name="sawRelease">The device reported a release since the last update.</param>
    /// <param name="nextStep">The number of the next physics step, or -1 while paused.</param>
    public void Update(bool down, bool sawPress, bool sawRelease, long nextStep)
    {
        Pressed = (down && !Down) || sawPress;
        Released = (!down && Down) || sawRelease || (sawPress && !down);
        Down = down;
        if (nextStep < 0)
        {
            pressStep = releaseStep = 0;
            return;
        }
        if (Pressed) pressStep = nextStep + 1;
        if (Released) releaseStep = nextStep + 1;
    }

    public readonly bool PressedNow(Clock? clock) =>
        clock is { InPhysicsStep: true } ? pressStep == clock.PhysicsStepCount + 1 : Pressed;

    public readonly bool ReleasedNow(Clock? clock) =>
        clock is { InPhysicsStep: true } ? releaseStep == clock.PhysicsStepCount + 1 : Released;

    public static Clock? CurrentClock => Runtime.HasCurrent ? Runtime.Current.Clock : null;

    /// <summary>The step number the next press should be seen in; -1 when no step will run (paused).</summary>
    public static long NextStep(Clock clock) => clock.Scale > 0f ? clock.PhysicsStepCount : -1;
}
