using Rotorhaul.Game.Core;
using Rotorhaul.Game.Scenes.GamePlay;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Levels;

/// <summary>The built-in pilot plays the rescue levels through the player's controls to the end.</summary>
public class RescuePilotTests
{
    static float At(string name) => RunLog.Events.First(e => e.Name == name).T;

    [Fact]
    public void The_pilot_rescues_the_people_from_the_roof_and_sets_them_down_by_the_ambulance()
    {
        using var run = new GamePlayRun(level: 5, droneId: 4);
        GamePlayScene.EnableAutopilot(run.Host.Runtime.Scenes.Active!);
        Assert.True(run.Host.StepUntil(() => GameManager.Instance.isCompleted || GameManager.Instance.isOver, 200 * 120));
        Assert.True(GameManager.Instance.isCompleted);
        Assert.False(GameManager.Instance.isOver);
        Assert.Equal(10f, At("handover"), 1);
        float boarding = At("boarding");
        Assert.InRange(boarding, 15f, 60f);
        float drop = At("drop");
        Assert.Equal(drop + 5f, At("award"), 1);
        Assert.Equal(drop + 9f, At("complete"), 1);
        // A person takes longer; the pilot's run is under half the allowance.
        Assert.True(At("complete") < 0.5f * 200f);
    }
}
