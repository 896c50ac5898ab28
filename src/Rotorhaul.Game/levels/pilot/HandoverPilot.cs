using Rotorhaul.Engine;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Levels.Driving;

namespace Rotorhaul.Game.Levels.Pilot;

/// <summary>
/// Plays a level that hands the player from the drone to a truck (and maybe back): the mission pilot has the
/// controls while no vehicle is under the player's control, the driving pilot while one is. Only one of them holds
/// the shared axes at a time.
/// </summary>
public sealed class HandoverPilot : Component
{
    public MissionPlan plan = new();
    MissionPilot? flying;
    DrivePilot? driving;
    List<WheeledVehicle>? vehicles;

    public MissionPilot? Flying => flying;
    public DrivePilot? Driving => driving;

    protected override void OnCreate()
    {
        flying = new MissionPilot { plan = plan };
        driving = new DrivePilot();
        Owner.AddComponent(flying);
        Owner.AddComponent(driving);
        driving.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        var truck = Driven();
        bool drive = truck is not null;
        if (driving is not null)
        {
            if (drive) driving.truck = truck;
            if (driving.Enabled != drive) driving.Enabled = drive;
        }
        if (flying is not null && flying.Enabled == drive) flying.Enabled = !drive;
    }

    WheeledVehicle? Driven()
    {
        // The level's vehicles are all there from its first frame; look them up once.
        if (vehicles is not { Count: > 0 }) vehicles = Runtime.Current.Scenes.Active?.FindAll<WheeledVehicle>();
        if (vehicles is null) return null;
        foreach (var v in vehicles)
            if (v.PlayerControl && v.Owner.ActiveInHierarchy) return v;
        return null;
    }
}
