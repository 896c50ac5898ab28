using System.Numerics;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// The rescue basket under a drone: the gate on its hinge, the seats, the point in front of the gate where people
/// step in, and the seated-view camera. A rescue zone asks it to finish each person's path off at the door and a
/// seat, so the path meets the basket wherever the drone happens to hang.
/// </summary>
public sealed class RescueBasket : Component
{
    public SceneObject? Gate;
    public Transform? Door;
    public Transform[] Seats = Array.Empty<Transform>();
    public SceneObject? SeatTrigger;
    public SceneObject? SittingView;

    // How many of each path's points were authored, so a path finished twice ends at the basket only once.
    readonly Dictionary<WaypointPath, int> authored = new();

    /// <summary>
    /// Makes <paramref name="path"/> run from its authored points to the ground under the door, the door and seat
    /// <paramref name="seat"/>. Points are in the path's own space; a path of children is left as it is.
    /// </summary>
    public void FinishPath(WaypointPath path, int seat)
    {
        if (Door is null || Seats.Length == 0 || path.Points.Count == 0) return;
        if (!authored.TryGetValue(path, out int count)) authored[path] = count = path.Points.Count;
        if (path.Points.Count > count) path.Points.RemoveRange(count, path.Points.Count - count);
        var last = path.Transform.TransformPoint(path.Points[^1]);
        var door = Door.Position;
        var seatAt = Seats[Math.Clamp(seat, 0, Seats.Length - 1)].Position;
        // Straight on to the door when it is about level with the path's end; otherwise under the door first, then
        // up (or down) the rungs, so nobody walks a slope through the air.
        // Coming from behind the gate's side, first round the basket's corner so nobody walks through its rails.
        var basket = Transform;
        var local = basket.InverseTransformPoint(last);
        var doorLocal = basket.InverseTransformPoint(door);
        if (local.Z < doorLocal.Z - 0.2f)
        {
            float side = local.X >= 0 ? 1f : -1f;
            if (local.Z < -0.6f)
            {
                var back = basket.TransformPoint(new Vector3(side * 1.3f, 0, -1.1f));
                path.Points.Add(path.Transform.InverseTransformPoint(back with { Y = last.Y }));
            }
            var corner = basket.TransformPoint(new Vector3(side * 1.3f, 0, doorLocal.Z));
            path.Points.Add(path.Transform.InverseTransformPoint(corner with { Y = last.Y }));
            last = corner with { Y = last.Y };
        }
        if (MathF.Abs(door.Y - last.Y) > 0.25f)
        {
            var below = new Vector3(door.X, last.Y, door.Z);
            if (Vector3.Distance(below, last) > 0.05f) path.Points.Add(path.Transform.InverseTransformPoint(below));
        }
        path.Points.Add(path.Transform.InverseTransformPoint(door));
        path.Points.Add(path.Transform.InverseTransformPoint(seatAt));
    }

    /// <summary>
    /// Fits a drone's basket (its child "Basket" with the hinged "Gate") for rescues: the gate on a hinge that is
    /// open at local Euler (0, 0, 0) and closed at (0, 90, 0), a floor to stand on, three seats, the door point, the
    /// seat trigger and the seated-view camera. Returns the basket, or null when the drone carries none.
    /// </summary>
    public static RescueBasket? Fit(SceneObject drone, string seatTag, Func<string, Component>? seatSensor)
    {
        if (drone.GetComponentInChildren<RescueBasket>(includeInactive: true) is { } fitted) return fitted;
        var basket = drone.FindDescendant("Basket");
        if (basket is null) return null;
        var rig = new RescueBasket();
        var bars = basket.FindChild("Gate");
        if (bars is not null)
        {
            // The bars were made closed at rest; the hinge turns them so that its own rest is the open gate.
            var hinge = new SceneObject("Gate");
            bars.Name = "Gate Bars";
            hinge.Transform.LocalPosition = bars.Transform.LocalPosition;
            bars.SetParent(hinge, keepWorldPose: false);
            bars.Transform.LocalPosition = Vector3.Zero;
            bars.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
            hinge.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            basket.Children.Add(hinge);
            rig.Gate = hinge;
        }

        // Basket space: the floor 1.75 m below the basket's hanging point, 1.5 m wide, 1.2 m deep, the gate in front (+Z).
        const float floor = -1.75f, depth = 1.2f;
        basket.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 0.1f, depth), Center = new Vector3(0, floor, 0) });
        // Part of the drone, yet not the drone: zones neither warn about it nor take it for the drone itself.
        basket.Tag = "Placeable";
        var door = new SceneObject("Door");
        door.Transform.LocalPosition = new Vector3(0, floor + 0.05f, depth * 0.5f + 0.7f);
        basket.Children.Add(door);
        rig.Door = door.Transform;
        rig.Seats = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var seat = new SceneObject("Seat " + (i + 1));
            seat.Transform.LocalPosition = new Vector3((i - 1) * 0.45f, floor + 0.05f, -0.15f);
            basket.Children.Add(seat);
            rig.Seats[i] = seat.Transform;
        }
        var trigger = new SceneObject("Seat Trigger")
        {
            Tag = "Placeable",
            Components = { new BoxCollider { Size = new Vector3(1.3f, 1.0f, 0.7f), Center = new Vector3(0, floor + 0.5f, -0.15f), IsTrigger = true } },
        };
        if (seatSensor is not null) trigger.AddComponent(seatSensor(seatTag));
        basket.Children.Add(trigger);
        rig.SeatTrigger = trigger;

        // Seated view: from just behind the back rail, over the people's heads and out through the gate.
        var view = new SceneObject("Sitting View Cam") { Active = false, Components = { new Camera { FieldOfView = 70, Near = 0.1f, Far = 900, Depth = 2 } } };
        view.Transform.LocalPosition = new Vector3(0.35f, floor + 2.0f, -2.6f);
        view.Transform.LocalEulerAngles = new Vector3(24, -6, 0);
        basket.Children.Add(view);
        rig.SittingView = view;

        basket.AddComponent(rig);
        return rig;
    }
}
