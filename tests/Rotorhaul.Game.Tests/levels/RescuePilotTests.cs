/*
 * Flies levels 5 and 6 with the autopilot on until GameManager reports the level completed or
 * over, then judges the run from the times in RunLog. Most checks are gaps between logged events,
 * so they hold wherever in the run the drop comes. The log can be read for these only after
 * StepUntil has returned.
 */
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Scenes.GamePlay;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Levels;

/// <summary>The built-in pilot plays the rescue levels through the player's controls to the end.</summary>
public class RescuePilotTests
{
    /// <summary>
    /// Takes the earliest event of that name and throws if none was logged; repeated events, such
    /// as the two drops of level 6, need their own query.
    /// </summary>
    static float At(string name) => RunLog.Events.First(e => e.Name == name).T;

    [Fact]
    public void The_pilot_rescues_the_people_from_the_roof_and_sets_them_down_by_the_ambulance()
    {
        using var run = new GamePlayRun(level: 5, droneId: 4);
        GamePlayScene.EnableAutopilot(run.Host.Runtime.Scenes.Active!);
        // Stopping on either outcome lets a lost run fail at once instead of using up its 200 ×
        // 120 = 24,000 steps.
        Assert.True(run.Host.StepUntil(() => GameManager.Instance.isCompleted || GameManager.Instance.isOver, 200 * 120));
        Assert.True(GameManager.Instance.isCompleted);
        Assert.False(GameManager.Instance.isOver);
        Assert.Equal(10f, At("handover"), 1);
        float boarding = At("boarding");
        Assert.InRange(boarding, 15f, 60f);
        float drop = At("drop");
        // The award follows the drop by 5 s and completion comes 4 s after that.
        Assert.Equal(drop + 5f, At("award"), 1);
        Assert.Equal(drop + 9f, At("complete"), 1);
        // A person takes longer; the pilot's run is under half the allowance.
        Assert.True(At("complete") < 0.5f * 200f);
    }

    [Fact]
    public void The_pilot_sets_both_animals_down_in_their_pens_and_the_tally_completes_the_level()
    {
        using var run = new GamePlayRun(level: 6, droneId: 3);
        var scene = run.Host.Runtime.Scenes.Active!;
        GamePlayScene.EnableAutopilot(scene);
        Assert.True(run.Host.StepUntil(() => GameManager.Instance.isCompleted || GameManager.Instance.isOver, 180 * 120));
        Assert.True(GameManager.Instance.isCompleted);
        Assert.False(GameManager.Instance.isOver);
        Assert.Equal(8f, At("handover"), 1);
        var drops = RunLog.Events.Where(e => e.Name == "drop").Select(e => e.T).ToArray();
        Assert.Equal(2, drops.Length);
        // The second drop, not the first, starts the 2 s to completion.
        Assert.Equal(drops[1] + 2f, At("complete"), 1);
        Assert.True(At("complete") < 0.5f * 180f);
        foreach (var spot in scene.FindAll<CarHologram>())
        {
            Assert.NotNull(spot.MyCar);
            // Being noted in MyCar is not enough: the animal must also have become a child of the
            // spot's owner.
            Assert.Same(spot.Owner, spot.MyCar!.Parent);
        }
        Assert.Equal(2, scene.FindFirst<ObjectCounter>(includeInactive: true)!.added);
    }
}
