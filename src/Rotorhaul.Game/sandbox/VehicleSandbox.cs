using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Scenes.Prefabs;

namespace Rotorhaul.Game.Sandbox;

/// <summary>What the driving range measured of the truck and its trailer.</summary>
public sealed record VehicleFigures
{
    public float TopSpeedKmh { get; init; }
    public float ZeroTo50Seconds { get; init; }
    public float StopFrom50Metres { get; init; }
    public float TurningCircleMetres { get; init; }
    /// <summary>Largest distance of the trailer's back axle from the truck's own circle, metres, at 25 km/h.</summary>
    public float TrailerOffTrackMetres { get; init; }
    /// <summary>Largest sideways drift of the trailer's back axle from one step to the next (jitter), metres.</summary>
    public float TrailerJitterMetres { get; init; }
    public float MaxRollDegrees { get; init; }
}

/// <summary>
/// A driving range for the vehicle kits: a long runway, a slalom of cones, a ramp and a tractor with its trailer.
/// Its driver script runs the measurements through the same axes a player uses (full throttle to top speed, 0 to
/// 50 km/h, a full stop from 50, a full-lock circle, and the trailer towed round a circle at 25 km/h) and publishes
/// the figures to the run report. By hand: W/S throttle and reverse, A/D steer, Space brakes; Tab takes the tractor.
/// </summary>
public static class VehicleSandbox
{
    public const string Name = "VehicleSandbox";

    public static readonly Vector3 TruckStart = new(0, 0, -1100);
    public static readonly Vector3 TractorStart = new(60, 0, 0);
    /// <summary>Radius of the circle the tractor tows round.</summary>
    public const float TowRadius = 18f;

    public static void Build(Scene scene) => Build(scene, script: true);

    public static void Build(Scene scene, bool script)
    {
        var sun = new SceneObject("Sun") { Components = { new DirectionalLight() } };
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        scene.Add(sun);

        var ground = Nature.Ground(2600f);
        ground.Components.Add(new BoxCollider { Size = new Vector3(2600f, 2f, 2600f), Center = new Vector3(0, -1f, 0) });
        scene.Add(ground);
        var runway = Roads.Runway(2300f, 16f);
        runway.Transform.LocalPosition = new Vector3(0, 0.001f, 0);
        scene.Add(runway);

        // Slalom cones beside the runway and a ramp to climb.
        for (int i = 0; i < 8; i++)
        {
            var cone = Props.TrafficCone();
            cone.Transform.LocalPosition = new Vector3(-40f + (i % 2) * 0f, 0, -200f + i * 18f);
            scene.Add(cone);
        }
        var ramp = new SceneObject("Ramp") { Components = { new BoxCollider { Size = new Vector3(10f, 1f, 30f) } } };
        ramp.Transform.LocalPosition = new Vector3(-70f, 2f, 0f);
        ramp.Transform.LocalEulerAngles = new Vector3(-8f, 0, 0);
        scene.Add(ramp);

        var truck = VehiclePrefabs.Truck();
        truck.Root.Transform.LocalPosition = TruckStart;
        scene.Add(truck.Root);

        var tractor = VehiclePrefabs.Truck("Tractor", TruckStyle.Tractor, 3);
        tractor.Root.Transform.LocalPosition = TractorStart;
        tractor.Controller.PlayerControl = false;
        scene.Add(tractor.Root);
        var trailer = VehiclePrefabs.Trailer();
        trailer.Root.Transform.LocalPosition = TractorStart + new Vector3(0, 0, -1.6f - 3.9f);
        scene.Add(trailer.Root);

        var cam = new SceneObject("Vehicle Camera") { Components = { new Camera { FieldOfView = 60, Far = 1200 }, new VehicleCamera { Target = truck.Root, Height = 4.5f, Distance = 12f } } };
        truck.Controller.Camera = cam.GetComponent<VehicleCamera>();
        scene.Add(cam);

        var canvas = new SceneObject("Canvas") { Components = { new Canvas() } };
        var readout = UiKit.Label("Readout", UiRect.At(UiRect.TopLeft, new(20, -20), new(520, 120)), "", 22, UiTheme.Text, UiTextAlign.Left, bold: true);
        canvas.Children.Add(readout);
        scene.Add(canvas);

        var driver = new RangeDriver
        {
            Truck = truck, Tractor = tractor, Trailer = trailer, Camera = cam.GetComponent<VehicleCamera>()!,
            Readout = readout.GetComponent<UiText>(), Scripted = script,
        };
        scene.Add(new SceneObject("Range Driver") { Components = { driver } });
    }
}

/// <summary>Drives the range's measurements through the virtual axes, one after the other, and keeps the figures.</summary>
public sealed class RangeDriver : Component
{
    public TruckParts Truck = null!;
    public TruckParts Tractor = null!;
    public TrailerParts Trailer = null!;
    public VehicleCamera Camera = null!;
    public UiText? Readout;
    public bool Scripted = true;

    public enum Stage { Settle, TopSpeed, StopAfterTop, ToFifty, StopFromFifty, Circle, Couple, Tow, Done }

    public Stage Current { get; private set; }
    public VehicleFigures Figures { get; private set; } = new();
    public bool Finished => Current == Stage.Done;

    float stageTime, t50 = float.NaN, top, lastTopRise, stopDistance;
    Vector3 brakeFrom;
    float circleHeading, circleTurned, minX, maxX, minZ, maxZ, maxRoll;
    float towTurned, towHeading, maxOffTrack, maxJitter;
    Vector3 lastTrailerAxle;
    bool towStarted;
    Vector2 towCentre;
    int frameCount;

    static void Axes(float throttle, float steer, bool brake)
    {
        VirtualInput.SetAxis("Vertical", InputSource.Script, throttle);
        VirtualInput.SetAxis("Horizontal", InputSource.Script, steer);
        VirtualInput.SetButton("Jump", InputSource.Script, brake);
    }

    // The script's axes are shared with everything else that reads the input: let go of them with the scene.
    protected override void OnDeactivate() => Axes(0, 0, false);

    protected override void OnFrame()
    {
        if (Readout is null || (frameCount++ & 7) != 0) return;
        var v = Current >= Stage.Couple ? Tractor.Controller : Truck.Controller;
        Readout.Text = $"{Current}  {v.SpeedKmh:0} km/h  gear {(v.Gear < 0 ? "R" : v.Gear.ToString())}  {v.Rpm:0} rpm\n" +
            $"top {Figures.TopSpeedKmh:0.#}  0-50 {Figures.ZeroTo50Seconds:0.0} s  stop {Figures.StopFrom50Metres:0.0} m\n" +
            $"circle {Figures.TurningCircleMetres:0.0} m  trailer off-track {Figures.TrailerOffTrackMetres:0.00} m";
    }

    protected override void OnPhysicsStep()
    {
        if (!Scripted) return;
        float dt = GameTime.Delta;
        stageTime += dt;
        var truck = Truck.Controller;
        var pos = Truck.Root.Transform.Position;
        float roll = MathF.Abs(Euler.Wrap180(Truck.Root.Transform.EulerAngles.Z));
        if (Current is Stage.TopSpeed or Stage.Circle or Stage.StopFromFifty) maxRoll = MathF.Max(maxRoll, roll);
        switch (Current)
        {
            case Stage.Settle:
                Axes(0, 0, false);
                if (stageTime > 1.5f) Next(Stage.TopSpeed);
                break;
            case Stage.TopSpeed:
                Axes(1, Hold(pos.X, 0f, truck.Transform), false);
                if (float.IsNaN(t50) && truck.SpeedKmh >= 50f) t50 = stageTime;
                if (truck.SpeedKmh > top + 0.05f) { top = truck.SpeedKmh; lastTopRise = stageTime; }
                if (stageTime - lastTopRise > 4f || stageTime > 70f) { Publish(); Next(Stage.StopAfterTop); }
                break;
            case Stage.StopAfterTop:
                Axes(0, Hold(pos.X, 0f, truck.Transform), true);
                if (truck.SpeedKmh < 0.5f && stageTime > 1f) Next(Stage.ToFifty);
                break;
            case Stage.ToFifty:
                Axes(1, Hold(pos.X, 0f, truck.Transform), false);
                if (truck.SpeedKmh >= 50f) { brakeFrom = pos; Next(Stage.StopFromFifty); }
                break;
            case Stage.StopFromFifty:
                Axes(0, Hold(pos.X, 0f, truck.Transform), true);
                if (truck.SpeedKmh < 0.2f && stageTime > 0.5f)
                {
                    stopDistance = Vector2.Distance(new(pos.X, pos.Z), new(brakeFrom.X, brakeFrom.Z));
                    Publish();
                    circleHeading = truck.Transform.EulerAngles.Y;
                    minX = minZ = float.MaxValue;
                    maxX = maxZ = float.MinValue;
                    Next(Stage.Circle);
                }
                break;
            case Stage.Circle:
                {
                    // Full lock at a crawl: about 8 km/h.
                    float throttle = truck.SpeedKmh < 8f ? 0.5f : 0f;
                    Axes(throttle, 1f, false);
                    float heading = truck.Transform.EulerAngles.Y;
                    circleTurned += Euler.Wrap180(heading - circleHeading);
                    circleHeading = heading;
                    if (stageTime > 3f)
                    {
                        minX = MathF.Min(minX, pos.X); maxX = MathF.Max(maxX, pos.X);
                        minZ = MathF.Min(minZ, pos.Z); maxZ = MathF.Max(maxZ, pos.Z);
                    }
                    if (circleTurned > 360f + 120f || stageTime > 90f)
                    {
                        Publish();
                        Axes(0, 0, true);
                        Next(Stage.Couple);
                    }
                    break;
                }
            case Stage.Couple:
                Axes(0, 0, true);
                if (stageTime > 0.5f)
                {
                    Truck.Controller.PlayerControl = false;
                    VehiclePrefabs.Couple(Trailer, Tractor.Body);
                    Tractor.Controller.PlayerControl = true;
                    Camera.Target = Tractor.Root;
                    Camera.Snap();
                    var p = Tractor.Root.Transform.Position;
                    // Circle to the right of the tractor's start, so it steers into it at once.
                    towCentre = new Vector2(p.X + VehicleSandbox.TowRadius, p.Z + 12f);
                    towHeading = Tractor.Root.Transform.EulerAngles.Y;
                    Next(Stage.Tow);
                }
                break;
            case Stage.Tow:
                Tow(dt);
                break;
            case Stage.Done:
                Axes(0, 0, true);
                break;
        }
    }

    void Tow(float dt)
    {
        var tractor = Tractor.Controller;
        var t = Tractor.Root.Transform;
        var p = new Vector2(t.Position.X, t.Position.Z);
        float radius = VehicleSandbox.TowRadius;
        // Steer along the circle: aim at a point ahead on it, and hold 25 km/h.
        var fromCentre = p - towCentre;
        float angle = MathF.Atan2(fromCentre.Y, fromCentre.X);
        // Clockwise seen from above (turning right), so the aim point lies at a smaller angle.
        float ahead = angle - 9f / radius;
        var aim = towCentre + new Vector2(MathF.Cos(ahead), MathF.Sin(ahead)) * radius;
        var fwd = new Vector2(t.Forward.X, t.Forward.Z);
        var want = aim - p;
        float err = MathF.Atan2(fwd.X * want.Y - fwd.Y * want.X, Vector2.Dot(fwd, want));
        float steer = Math.Clamp(-err * 2.5f, -1f, 1f);
        float throttle = tractor.SpeedKmh < 25f ? 1f : tractor.SpeedKmh > 27f ? 0f : 0.3f;
        Axes(throttle, steer, false);

        float heading = t.EulerAngles.Y;
        towTurned += MathF.Abs(Euler.Wrap180(heading - towHeading));
        towHeading = heading;
        var axle = Trailer.Root.Transform.TransformPoint(new Vector3(0, 0, -2.9f));
        // Measured over the second lap, once the combination has settled into the circle at speed.
        if (towTurned > 360f)
        {
            float off = MathF.Abs(Vector2.Distance(new Vector2(axle.X, axle.Z), towCentre) - Vector2.Distance(p, towCentre));
            maxOffTrack = MathF.Max(maxOffTrack, off);
            if (towStarted)
            {
                var side = Trailer.Root.Transform.Right;
                float drift = MathF.Abs(Vector3.Dot(axle - lastTrailerAxle, side));
                maxJitter = MathF.Max(maxJitter, drift);
            }
            towStarted = true;
        }
        lastTrailerAxle = axle;
        if (towTurned > 720f || stageTime > 120f)
        {
            Publish();
            Next(Stage.Done);
        }
    }

    /// <summary>Steering that keeps the truck on the line x = <paramref name="lineX"/>, heading +Z.</summary>
    static float Hold(float x, float lineX, Transform t)
    {
        float headingError = Euler.Wrap180(t.EulerAngles.Y);
        return Math.Clamp((lineX - x) * 0.08f - headingError * 0.05f, -0.5f, 0.5f);
    }

    void Next(Stage s)
    {
        Current = s;
        stageTime = 0f;
    }

    void Publish()
    {
        Figures = new VehicleFigures
        {
            TopSpeedKmh = top,
            ZeroTo50Seconds = float.IsNaN(t50) ? 0f : t50,
            StopFrom50Metres = stopDistance,
            TurningCircleMetres = maxX > minX ? ((maxX - minX) + (maxZ - minZ)) * 0.5f : 0f,
            TrailerOffTrackMetres = maxOffTrack,
            TrailerJitterMetres = maxJitter,
            MaxRollDegrees = maxRoll,
        };
        RunFigures.Set("top_speed_kmh", Figures.TopSpeedKmh);
        RunFigures.Set("zero_to_50_s", Figures.ZeroTo50Seconds);
        RunFigures.Set("stop_from_50_m", Figures.StopFrom50Metres);
        RunFigures.Set("turning_circle_m", Figures.TurningCircleMetres);
        RunFigures.Set("trailer_off_track_m", Figures.TrailerOffTrackMetres);
        RunFigures.Set("trailer_jitter_m", Figures.TrailerJitterMetres);
        RunFigures.Set("max_roll_deg", Figures.MaxRollDegrees);
    }
}
