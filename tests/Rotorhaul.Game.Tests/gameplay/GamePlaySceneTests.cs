/*
 * Loads the gameplay scene at a chosen level and drives it through its managers' own methods, from
 * the hand-over and the typed mission line to winning, losing, the next level, replay and the main
 * menu. GamePlayRun stores the level, the unlocked level and the drone before the scene loads, so
 * those are each test's starting state. Effects that come by timer or slide need the run stepped
 * before they are asserted. Level numbers start at 1, while the level, spawn-point and time arrays
 * start at 0.
 */
using System.Numerics;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Tests.Gameplay;

public class GamePlaySceneTests
{
    /// <summary>
    /// For level 3 with drone 1, the scene must activate Levels[2], place the drone parent at
    /// DroneSpawnPos[2] and hand over Drones[1].
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 4)]
    [InlineData(9, 5)]
    [InlineData(10, 2)]
    public void Each_level_hands_the_chosen_drone_over_on_its_own_pad(int level, int droneId)
    {
        using var run = new GamePlayRun(level, droneId);
        // Levels with an opening hand the drone over when it ends.
        Assert.True(run.Host.StepUntil(() => run.Drone.ActiveInHierarchy && run.Heli.controllable, 40 * 120));
        var levels = GameManager.Instance.levelManager!;
        Assert.Equal(level, levels.curLevel);
        for (int i = 0; i < levels.Levels.Length; i++) Assert.Equal(i == level - 1, levels.Levels[i].ActiveSelf);
        Assert.Same(DroneManager.Instance.Drones[droneId], run.Drone);
        Assert.Equal(DroneManager.Instance.DroneSpawnPos[level - 1].Position, DroneManager.Instance.DroneParent.Transform.Position);
        Assert.True(run.Drone.ActiveInHierarchy && run.Heli.IsActiveAndEnabled && run.Heli.controllable);
        // The clock is already running down when this is read, hence the tolerance.
        Assert.Equal(GamePlayScene.LevelTimes()[level - 1], Rotorhaul.Game.Core.Timer.Instance.totalTime, 0.05f);
        Assert.True(Rotorhaul.Game.Core.Timer.Instance.startTimer);

        // The controls slide into place; after 2.1 s they must rest at exactly zero, so the
        // position checks below have no tolerance.
        run.Seconds(2.1f);
        var gm = GameManager.Instance;
        Assert.Equal("Drone", gm.Oncontrols);
        Assert.True(gm.Dronecontrols!.ActiveSelf);
        Assert.Equal(Vector3.Zero, gm.Dronecontrols.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, gm.Droneslider!.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, gm.SceneButtons!.Transform.LocalPosition);
        Assert.Same(run.Drone.FindChild("Cam Target")!.Transform, DroneManager.Instance.DroneCam.GetComponent<FollowTargetCamera>()!.Target);
        Assert.Same(run.Drone, gm.Map!.GetComponentInChildren<Minimap>(includeInactive: true)!.Target);
        Assert.True(run.Drone.FindChild("Arrow")!.ActiveSelf);
    }

    [Fact]
    public void The_mission_line_types_the_level_sentence_whole()
    {
        using var run = new GamePlayRun(8);
        var line = AutoType.Instance;
        Assert.NotNull(line.message);
        string sentence = line.message!;
        Assert.True(run.Host.StepUntil(() => line.messagetext!.Text == sentence, 120 * 10), $"typed '{line.messagetext!.Text}' of '{sentence}'");
    }

    [Fact]
    public void Completing_level_2_in_the_scene_offers_drone_2_with_its_price()
    {
        using var run = new GamePlayRun(2);
        Preferences.Instance.Coins = 700;
        var gm = GameManager.Instance;
        gm.LevelComplete();
        run.Seconds(0.1f);
        // The run started with level 2 as the highest unlocked, and completing it unlocks level 3.
        Assert.Equal(3, Preferences.Instance.LevelUnlock);
        Assert.True(gm.DronePanel!.ActiveSelf);
        Assert.False(gm.MainCAnva!.ActiveSelf);
        Assert.True(gm.AllDrones[1].Drone!.ActiveSelf);
        Assert.Equal(gm.AllDrones[1].dronePrice + " $", gm.DronePricetext!.Text);
        Assert.Equal("700 $", gm.DronePanelScoreText!.Text);
    }

    [Fact]
    public void Running_out_of_time_in_the_scene_loses_the_run()
    {
        using var run = new GamePlayRun(1);
        // Cuts the remaining time to 1 s: the text must show by 1.1 s, and the run must be lost 2
        // s after that.
        Rotorhaul.Game.Core.Timer.Instance.totalTime = 1f;
        run.Seconds(1.1f);
        Assert.True(Rotorhaul.Game.Core.Timer.Instance.TimeOverText!.ActiveSelf);
        run.Seconds(2);
        Assert.True(GameManager.Instance.isOver);
        Assert.True(GameManager.Instance.pnGameOver.ActiveSelf);
        Assert.False(GameManager.Instance.Dronecontrols!.ActiveSelf);
    }

    /// <summary>
    /// Level 3 moves on to 4, while level 10 is the last and stays 10.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(10, 10)]
    public void Next_raises_the_level_below_the_last_and_opens_the_level_selection(int level, int after)
    {
        using var run = new GamePlayRun(level);
        GameManager.Instance.LevelComplete();
        run.Seconds(0.1f);
        GameManager.Instance.btn_Next();
        // Asserted before any step: btn_Next shows the panel and stores the level within the call,
        // and the scene itself follows in the next two frames.
        Assert.True(GameManager.Instance.pnPleaseWait!.ActiveSelf);
        Assert.Equal(after, Preferences.Instance.Level);
        run.Host.Step(2);
        Assert.Equal("LevelSelection", run.Host.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void Replay_after_a_finished_paused_run_starts_a_fresh_one()
    {
        // A level that hands over at once: the new run has the drone in hand straight away.
        using var run = new GamePlayRun(8);
        // Held across the reload to tell what is replaced from what survives: GameManager must be
        // a new object, SoundManager the same one.
        var first = GameManager.Instance;
        var sound = SoundManager.Instance;
        first.GameOver();
        run.Seconds(2.5f);
        Assert.True(Engine.Audio.AudioGlobal.Paused);
        // The run is now both lost and paused, so Replay has to restore the time scale, the sound
        // and the end-of-run flags.
        first.btn_pause();
        first.btn_Replay();
        run.Host.Step(3);

        var gm = GameManager.Instance;
        Assert.NotSame(first, gm);
        Assert.False(gm.isOver || gm.isCompleted);
        Assert.Equal(1f, Engine.Timing.GameTime.Scale);
        Assert.False(Engine.Audio.AudioGlobal.Paused);
        Assert.Same(sound, SoundManager.Instance);
        Assert.False(sound.Owner.IsDestroyed);
        Assert.True(Rotorhaul.Game.Core.Timer.Instance.startTimer);
        Assert.Equal(GamePlayScene.LevelTimes()[7], Rotorhaul.Game.Core.Timer.Instance.totalTime, 0.1f);
        Assert.True(run.Heli.IsActiveAndEnabled && run.Heli.controllable);
        // Slider and Position look the drone up through DroneManager.Instance on each read, so
        // here they reach the new scene's drone.
        run.Slider.Value = run.Slider.Max;
        run.Seconds(3);
        Assert.True(run.Position.Y > 5f, "the new run's drone flies");
    }

    [Fact]
    public void The_main_menu_button_unpauses_and_leaves_half_a_second_later()
    {
        using var run = new GamePlayRun(1);
        var gm = GameManager.Instance;
        gm.btn_pause();
        gm.btn_MainMenu();
        Assert.Equal(1f, Engine.Timing.GameTime.Scale);
        Assert.True(gm.pnPleaseWait!.ActiveSelf);
        // Brackets the half-second delay: after 0.45 s the gameplay scene is still active, after
        // 0.55 s the menu is.
        run.Seconds(0.45f);
        Assert.Equal(GamePlayScene.Name, run.Host.Runtime.Scenes.Active!.Name);
        run.Seconds(0.1f);
        Assert.Equal("MainMenu", run.Host.Runtime.Scenes.Active!.Name);
    }
}
