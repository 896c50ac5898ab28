using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Sandbox;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Game.Tests.Sandbox;

/// <summary>The driving range run headless to its end: the truck's figures stay those of an arcade truck.</summary>
public class VehicleSandboxTests
{
    static RangeDriver RunRange()
    {
        KeyValueStore.Shared = KeyValueStore.InMemory();
        Game.Core.Preferences.Forget();
        VirtualInput.ResetAll();
        DebugLog.ToConsole = false;
        var host = new HeadlessHost(GameScenes.CreateRegistry(), frameTime: 0.01f);
        host.Runtime.System<InputSystem>();
        var scene = host.Runtime.Scenes.LoadNow(VehicleSandbox.Name);
        var driver = scene.FindFirst<RangeDriver>()!;
        for (int i = 0; i < 40000 && !driver.Finished; i++) host.Step();
        Assert.True(driver.Finished, $"the range stopped at {driver.Current}");
        host.Dispose();
        VirtualInput.ResetAll();
        return driver;
    }

    [Fact]
    public void The_truck_and_its_trailer_measure_up()
    {
        var f = RunRange().Figures;
        Assert.InRange(f.TopSpeedKmh, 70f, 95f);
        Assert.InRange(f.ZeroTo50Seconds, 3f, 9f);
        Assert.InRange(f.StopFrom50Metres, 8f, 30f);
        Assert.InRange(f.TurningCircleMetres, 12f, 26f);
        // No tipping or rocking: a normal turn rolls the body a few degrees at most.
        Assert.InRange(f.MaxRollDegrees, 0f, 4f);
        // A full circle at 25 km/h: the trailer's back axle cuts inside by less than half a 7-m road, without jitter.
        Assert.InRange(f.TrailerOffTrackMetres, 0f, 3.5f);
        Assert.InRange(f.TrailerJitterMetres, 0f, 0.05f);
    }
}
