/*
 * Builds a headless world with one drone and one height slider, so that a test can drive the
 * flight controller through axis values and the slider, then read back position, heading and
 * force. The constructor resets the shared static state first, then assembles the scene and runs
 * one frame to start the components. Gravity, input axes, the key-value store and the preferences
 * are static, so rigs alive at the same time would share them.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Tests.Drone;

/// <summary>
/// One drone with the flight model in an empty world, stepped one physics step per frame (frames of exactly the
/// fixed step). Started by one frame; the drone is then put back where it began, at rest and off the ground.
/// </summary>
internal sealed class FlightRig : IDisposable
{
    public const float Step = 0.01f;

    public FlightRig(float height = 20f, float mass = 2f, float slider = 1f, bool gravity = false, int level = 1,
        bool useZero = false, float sliderMin = 0f, float sliderMax = 2f, float forwardForce = 10f, bool controllable = true)
    {
        VirtualInput.ResetAll();
        // The store is swapped and the old preferences dropped before the level is set; set any
        // earlier, the level would go to the instance being dropped.
        KeyValueStore.Shared = KeyValueStore.InMemory();
        Preferences.Forget();
        Preferences.Instance.Level = level;
        DebugLog.ToConsole = false;
        Host = new HeadlessHost(frameTime: Step);
        var scene = Host.EmptyScene();
        Physics.Gravity = gravity ? new Vector3(0, -9.81f, 0) : Vector3.Zero;

        Slider = new UiSlider { Min = sliderMin, Max = sliderMax, Value = slider };
        Sound = new AudioSource();
        Body = new RigidBody { Mass = mass, Constraints = BodyConstraints.FreezeRotation };
        Heli = new HelicopterController
        {
            HelicopterModel = Body, HelicopterSound = Sound, UpdownSlider = Slider, UseZero = useZero,
            ForwardForce = forwardForce, controllable = controllable,
        };
        Drone = new SceneObject("Drone")
        {
            Components = { Body, new BoxCollider { Size = new Vector3(2.2f, 0.9f, 2.2f) }, Sound, Heli },
        };
        Drone.Transform.LocalPosition = new Vector3(0, height, 0);
        scene.Add(new SceneObject("Height Slider") { Components = { Slider } });
        scene.Add(Drone);
        Host.Step();
        // With gravity on, the starting frame can already move the drone, so position and velocity
        // are set again.
        PlaceAt(new Vector3(0, height, 0));
        Heli.IsOnGround = false;
    }

    public HeadlessHost Host { get; }
    public UiSlider Slider { get; }
    public AudioSource Sound { get; }
    public RigidBody Body { get; }
    public HelicopterController Heli { get; }
    public SceneObject Drone { get; }
    public Vector3 Position => Drone.Transform.Position;
    public float Heading => Drone.Transform.EulerAngles.Y;

    public void PlaceAt(Vector3 position)
    {
        Drone.Transform.Position = position;
        Body.Velocity = Vector3.Zero;
    }

    public void Hold(string axis, float value) => VirtualInput.SetAxis(axis, InputSource.Script, value);
    public void Steps(int n) => Host.Step(n);

    /// <summary>The force the last physics step applied, from the change of velocity it made (drag off).</summary>
    public Vector3 ForceOverOneStep()
    {
        // Works because one frame is exactly one physics step. With mass 2, a change of 0.05 m/s
        // over 0.01 s gives 0.05 * 2 / 0.01 = 10 N. Drag stays at 0 afterwards, and gravity, if
        // on, is part of the result.
        Body.Drag = 0f;
        var before = Body.Velocity;
        Host.Step();
        return (Body.Velocity - before) * Body.Mass / Step;
    }

    public void Dispose()
    {
        Host.Dispose();
        VirtualInput.ResetAll();
        DebugLog.ToConsole = true;
        Preferences.Forget();
    }
}
