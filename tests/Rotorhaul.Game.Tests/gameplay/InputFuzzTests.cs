/*
 * Runs InputFuzz on each level of the catalogue and fails with the run's own report.
 */
using Rotorhaul.Game.Levels;
using Rotorhaul.Tests.Shared;
using Xunit.Abstractions;

namespace Rotorhaul.Game.Tests.Gameplay;

/// <summary>Every level with its suitable drone for two minutes of seeded random input: nothing may go wrong.</summary>
[Trait("Category", "Fuzz")]
public class InputFuzzTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelCatalogue.All) data.Add(level.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Two_minutes_of_random_input_meet_no_exception_no_bad_pose_nothing_out_of_bounds_and_no_error(int level)
    {
        var def = LevelCatalogue.Find(level)!;
        // The seed is fixed per level, 19 for level 3, so a failure can be repeated; a negative
        // SuitableDrone becomes drone 0.
        var result = InputFuzz.Run(level, Math.Max(0, def.SuitableDrone), 120f, 16 + level);
        output.WriteLine(result.ToString());
        Assert.True(result.Clean, result.ToString());
        // Asks for 14280 of the 14400 frames, so a run cut short cannot pass as clean.
        Assert.True(result.Frames >= 120 * 119, result.ToString());
    }
}
