/*
 * Exercises DroneManager: where the drones start, which one is flown, and what showing, hiding,
 * disabling and switching do to them. The nested Roster builds a complete scene from a stored
 * level and drone id, then steps once so the manager can place the parent and choose a drone.
 * Tests usually call HandOver next, fly by moving the slider, and compare positions and flags
 * around a manager call. Preferences, VirtualInput and DebugLog are process-wide, so Roster sets
 * them up before the scene and resets them in Dispose.
 */
using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Tests.Drone;

public class DroneRosterTests
{
    /// <summary>A roster as the gameplay scene holds one: drones under a hidden parent over a floor, ten spawn points, a camera and a minimap.</summary>
    sealed class Roster : IDisposable
    {
        public Roster(int level = 1, int droneId = 0, int drones = 6)
        {
            // Input and preferences are static, so values left by an earlier test would steer this
            // one. Level and drone id must be stored before the step at the end of this
            // constructor, as the manager's choices rest on them.
            VirtualInput.ResetAll();
            KeyValueStore.Shared = KeyValueStore.InMemory();
            Preferences.Forget();
            Preferences.Instance.Level = level;
            Preferences.Instance.DroneId = droneId;
            DebugLog.ToConsole = false;
            // Capture begins before the scene exists, because the tests look for lines logged
            // while the manager starts.
            Log = DebugLog.StartCapture();
            Host = new HeadlessHost();
            var scene = Host.EmptyScene();

            Spawns = new Transform[10];
            for (int i = 0; i < Spawns.Length; i++)
            {
                var p = new SceneObject("Spawn " + (i + 1));
                // Gives the ten points different positions and headings, so a wrong index shows
                // up. Index 3, used for level 4, is at (120, 0.8, -45) and turned 90 degrees.
                p.Transform.LocalPosition = new Vector3(40 * i, 0.8f, -15 * i);
                p.Transform.LocalEulerAngles = new Vector3(0, 30 * i, 0);
                scene.Add(p);
                Spawns[i] = p.Transform;
            }
            // The box is 2 high and centred at -1, which puts its top face at height 0.
            scene.Add(new SceneObject("Floor") { Components = { new BoxCollider { Size = new Vector3(1000, 2, 1000), Center = new Vector3(0, -1, 0) } } });
            Minimap = new Minimap();
            scene.Add(new SceneObject("Game Manager") { Components = { new GameManager { Map = new SceneObject("Map") { Children = { new SceneObject("Minimap") { Components = { Minimap } } } } } } });

            Slider = new UiSlider { Min = 0f, Max = 2f, Value = 0f };
            scene.Add(new SceneObject("Slider") { Components = { Slider } });
            Parent = new SceneObject("Drones") { Active = false };
            Drones = new SceneObject[drones];
            for (int id = 0; id < drones; id++)
            {
                var body = new RigidBody { Mass = 2f, Constraints = BodyConstraints.FreezeRotation };
                var heli = new HelicopterController { HelicopterModel = body, UpdownSlider = Slider };
                // The controller begins disabled, so a test that finds it enabled knows the
                // manager did it.
                heli.Enabled = false;
                var reference = new SceneObject("Reference Pose");
                reference.Transform.LocalPosition = new Vector3(1, 0, 2);
                Drones[id] = new SceneObject("Drone " + id)
                {
                    Active = false,
                    Components = { body, new BoxCollider { Size = new Vector3(2, 1.2f, 2) }, heli },
                    Children = { new SceneObject("Cam Target"), new SceneObject("Arrow"), reference },
                };
                // Spacing of 5 keeps the 2-wide colliders apart.
                Drones[id].Transform.LocalPosition = new Vector3(5 * id, 0, 0);
                // The pose is a child of its own drone, at (1, 0, 2). Switching away from the
                // drone puts it at these local coordinates.
                heli.CurrentPos = reference.Transform;
                Parent.Children.Add(Drones[id]);
            }
            scene.Add(Parent);
            Camera = new FollowTargetCamera();
            CameraObject = new SceneObject("Drone Camera") { Active = false, Components = { Camera } };
            scene.Add(CameraObject);
            Manager = new DroneManager { Drones = Drones, DroneParent = Parent, DroneCam = CameraObject, DroneSpawnPos = Spawns };
            scene.Add(new SceneObject("Drone Manager") { Components = { Manager } });
            // Runs the start-up code; before this step the parent has not been moved to its spawn
            // point and no result can be asserted.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public DebugLog.Capture Log { get; }
        public Transform[] Spawns { get; }
        public Minimap Minimap { get; }
        public UiSlider Slider { get; }
        public SceneObject Parent { get; }
        public SceneObject[] Drones { get; }
        public FollowTargetCamera Camera { get; }
        public SceneObject CameraObject { get; }
        public DroneManager Manager { get; }
        public HelicopterController Heli(SceneObject drone) => drone.GetComponent<HelicopterController>()!;

        /// <summary>What a level's hand-over does: the drones shown, the current one enabled, under the player's control.</summary>
        public HelicopterController HandOver()
        {
            Manager.ShowDrones();
            Manager.EnableCurrentDrone();
            var heli = Heli(Manager.CurrentDrone);
            heli.controllable = true;
            return heli;
        }

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
            VirtualInput.ResetAll();
            DebugLog.ToConsole = true;
            Preferences.Forget();
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(10, 9)]
    public void The_drones_start_at_the_spawn_point_of_the_stored_level(int level, int spawn)
    {
        using var r = new Roster(level);
        // Levels count from 1 and the array from 0, so level 10 uses index 9, the last point.
        Assert.Equal(r.Spawns[spawn].Position, r.Parent.Transform.Position);
        Assert.True(Quaternion.Dot(r.Spawns[spawn].Rotation, r.Parent.Transform.Rotation) > 0.99999f);
        Assert.Contains("lev no " + level, r.Log.Lines);
    }

    [Theory]
    // drones in the roster, stored drone id, drone flown
    [InlineData(6, 0, 0)]
    [InlineData(6, 3, 3)]
    [InlineData(6, 5, 5)]
    [InlineData(5, 5, 0)]
    [InlineData(6, 6, 0)]
    [InlineData(6, -1, 0)]
    public void A_drone_id_the_roster_does_not_have_flies_drone_0(int drones, int id, int flown)
    {
        using var r = new Roster(droneId: id, drones: drones);
        Assert.Same(r.Drones[flown], r.Manager.CurrentDrone);
        // A fallback must be logged, and a valid id must not be. Five drones have ids 0 to 4, so
        // id 5 flies drone 0 and logs it, while the same id is accepted in a roster of six.
        Assert.Equal(flown != id, r.Log.Lines.Any(l => l.Contains("no drone " + id)));
    }

    [Fact]
    public void Enabling_the_current_drone_shows_it_and_hands_it_to_the_camera_and_the_minimap()
    {
        using var r = new Roster(droneId: 2);
        r.Manager.ShowDrones();
        r.Manager.EnableCurrentDrone();
        var drone = r.Drones[2];
        Assert.True(drone.ActiveInHierarchy);
        Assert.True(r.Heli(drone).IsActiveAndEnabled);
        Assert.True(r.CameraObject.ActiveSelf);
        Assert.Same(drone.FindChild("Cam Target")!.Transform, r.Camera.Target);
        Assert.Same(drone, r.Minimap.Target);
        Assert.All(r.Drones.Where(d => d != drone), d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void Hiding_and_showing_the_drones_keeps_them_where_they_were()
    {
        using var r = new Roster(level: 3, droneId: 1);
        r.HandOver();
        // Lifts the drone well clear of its parent, so that a reset to the starting place could
        // not pass for a kept position.
        r.Slider.Value = 1.2f;
        r.Host.RunSeconds(3);
        r.Slider.Value = 0f;
        var parent = r.Parent.Transform.Position;
        var drone = r.Drones[1].Transform.Position;
        Assert.True(drone.Y - parent.Y > 2f, "airborne when hidden");

        r.Manager.HideDrones();
        Assert.False(r.Parent.ActiveSelf);
        Assert.False(r.CameraObject.ActiveSelf);
        // A drone still simulated while hidden would fall during these two seconds, and the exact
        // position checks below would fail.
        r.Host.RunSeconds(2);
        r.Manager.ShowDrones();

        Assert.True(r.Parent.ActiveSelf && r.CameraObject.ActiveSelf);
        Assert.Equal(parent, r.Parent.Transform.Position);
        Assert.Equal(drone, r.Drones[1].Transform.Position);
        // One step of ordinary motion is allowed after showing, but less than 0.05 units of it.
        r.Host.Step();
        Assert.True(Vector3.Distance(drone, r.Drones[1].Transform.Position) < 0.05f, "no jump once shown");
    }

    [Fact]
    public void A_disabled_drone_stays_visible_and_keeps_its_physics_but_flies_no_more()
    {
        using var r = new Roster(droneId: 0);
        var heli = r.HandOver();
        var drone = r.Drones[0];
        // The drone starts with the bottom of its collider 0.2 above the floor (0.8 minus half of
        // 1.2) and needs time to land.
        r.Host.RunSeconds(1);
        Assert.True(heli.IsOnGround);
        // Climb comes before steering, because a grounded drone with a direction held skips its
        // flight step and would never take off.
        r.Slider.Value = 2f;
        r.Host.RunSeconds(2);
        VirtualInput.SetAxis("Vertical", InputSource.Script, 1f);
        VirtualInput.SetAxis("Turn", InputSource.Script, 1f);
        r.Host.RunSeconds(0.5f);
        Assert.False(heli.IsOnGround, $"at {drone.Transform.Position}");

        r.Manager.DisableCurrentDrone();
        var move = heli.hMove;
        var rotation = drone.Transform.Rotation;
        float height = drone.Transform.Position.Y;
        // Moves the slider after disabling. EngineForce must stay at 200, from the earlier 2 x
        // 100, and not become 150.
        r.Slider.Value = 1.5f;
        r.Host.RunSeconds(2);

        Assert.True(drone.ActiveInHierarchy);
        Assert.False(heli.Enabled);
        Assert.Equal(200f, heli.EngineForce);
        // Vertical and Turn are still held here, so unchanged movement and rotation show that the
        // disabled controller ignores them.
        Assert.Equal(move, heli.hMove);
        Assert.Equal(rotation, drone.Transform.Rotation);
        Assert.True(drone.Transform.Position.Y < height - 1f, "without lift it falls under gravity");
    }

    [Fact]
    public void Switching_drones_reposes_the_old_one_leaves_it_shown_and_follows_the_new_one()
    {
        using var r = new Roster(droneId: 0);
        r.HandOver();
        var old = r.Drones[0];
        r.Slider.Value = 1.2f;
        r.Host.RunSeconds(2);
        // The test shows drone 3 itself, since IsActiveAndEnabled below also depends on the object
        // being active.
        r.Drones[3].SetActive(true);

        r.Manager.SwitchDrone(r.Drones[3]);

        Assert.True(old.ActiveSelf);
        Assert.False(r.Heli(old).Enabled);
        // The old drone had climbed for two seconds, so landing exactly on the reference pose's
        // local position shows it was moved back.
        Assert.Equal(new Vector3(1, 0, 2), old.Transform.LocalPosition);
        Assert.Same(r.Drones[3], r.Manager.CurrentDrone);
        Assert.True(r.Heli(r.Drones[3]).IsActiveAndEnabled);
        Assert.Same(r.Drones[3].FindChild("Cam Target")!.Transform, r.Camera.Target);
        Assert.Same(r.Drones[3], r.Minimap.Target);
    }
}
