using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Types the drive's mission line when the tally on the same object hands the truck over, so the player who just
/// set the load down is told where to take it.
/// </summary>
public sealed class DriveInstruction : Component
{
    public string Line = "";

    ObjectCounter? tally;
    Action<SceneObject>? say;

    protected override void OnCreate() => AutoType.Instance?.Prepare(Line);

    protected override void OnStart()
    {
        tally = GetComponent<ObjectCounter>();
        if (tally is null) return;
        say ??= _ => AutoType.Instance?.PrintInstruction(Line);
        tally.VehicleHandedOver += say;
    }

    protected override void OnDestroyed()
    {
        if (tally is not null && say is not null) tally.VehicleHandedOver -= say;
    }
}
