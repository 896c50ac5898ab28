using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>
/// A traffic group: spreads its cars along their path, <see cref="WPDiff"/> waypoints apart, and gives them the
/// group's cruising speed. Set up once when the group is created, before any path mover starts.
/// </summary>
public sealed class TrafficManager : Component
{
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public int TotalWP;
    public int WPDiff;
    public float StartSpeed;

    /// <summary>The tags that stop a sensor's car or person: traffic, the player's vehicle and trailer, people and loose cargo.</summary>
    public static bool Blocks(string tag) =>
        tag is "PublicVehicle" or "Vehicle" or "Trailer" or "Pedestrian" or "Placeable";

    protected override void OnCreate()
    {
        int w = 0;
        foreach (var car in Cars)
        {
            if (w >= TotalWP) break;
            if (car?.GetComponent<PathMover>() is { } mover)
            {
                mover.SetStartWaypoint(w);
                mover.ChangeSpeed(StartSpeed);
                mover.LockRotationX = true;
            }
            w += WPDiff;
        }
    }
}
