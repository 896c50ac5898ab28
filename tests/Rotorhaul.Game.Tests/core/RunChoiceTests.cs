/*
 * Checks which drone RunStatus.Choose stores for a level, given a store that already holds a
 * selected drone.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.Core;

public sealed class RunChoiceTests
{
    static HeadlessHost Fresh(int storedDrone)
    {
        var host = new HeadlessHost();
        // The new store has to be in place before Forget, so that the next use of Instance works
        // on the empty one.
        KeyValueStore.Shared = KeyValueStore.InMemory();
        Preferences.Forget();
        Preferences.Instance.SetDroneOwned(storedDrone);
        Preferences.Instance.DroneId = storedDrone;
        return host;
    }

    [Theory]
    [InlineData(1, null, 0)]
    [InlineData(5, null, 4)]
    [InlineData(9, null, 3)]
    [InlineData(10, null, 1)]
    [InlineData(5, 2, 2)]
    public void A_level_chosen_without_a_drone_flies_the_drone_that_suits_it(int level, int? drone, int flown)
    {
        using var host = Fresh(storedDrone: 4);
        RunStatus.Choose(level, drone);
        Assert.Equal((level, flown), (Preferences.Instance.Level, Preferences.Instance.DroneId));
        // Fresh marks just drone 4 as owned, yet whichever drone ends up flown has to count as
        // owned.
        Assert.True(Preferences.Instance.IsDroneOwned(flown));
    }

    [Fact]
    public void A_drive_only_level_keeps_the_stored_drone()
    {
        using var host = Fresh(storedDrone: 3);
        RunStatus.Choose(2, null);
        Assert.Equal(3, Preferences.Instance.DroneId);
    }
}
