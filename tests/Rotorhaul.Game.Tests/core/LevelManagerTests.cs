/*
 * Checks how the level manager prepares a run at start: it takes the stored level, or the test
 * level when that switch is on, turns on the matching level root, places the player at its spawn
 * and hands the timer its allowance. Setup builds ten levels with different values and steps once,
 * which does all the work, so the tests only read the outcome.
 */
using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.Core;

public class LevelManagerTests
{
    sealed class Setup : IDisposable
    {
        public Setup(int stored, bool testLevel = false, int testLevelNum = 1, bool respawn = true)
        {
            // The store has to be in place and filled before the manager reads its level, and
            // Forget drops preferences kept from an earlier test so that they are loaded from this
            // store.
            KeyValueStore.Shared = KeyValueStore.InMemory();
            KeyValueStore.Shared.SetInt("level", stored);
            Preferences.Forget();
            DebugLog.ToConsole = false;
            Log = DebugLog.StartCapture();
            Host = new HeadlessHost();
            var scene = Host.EmptyScene();
            Levels = new SceneObject[10];
            var spawns = new Transform[10];
            for (int i = 0; i < 10; i++)
            {
                Levels[i] = new SceneObject("Level " + (i + 1)) { Active = false };
                var spawn = new SceneObject("Spawn");
                // Spawns lie 10 units apart, so the player's position tells which level was used:
                // level 4 puts it at (30, 1, 5).
                spawn.Transform.LocalPosition = new Vector3(10 * i, 1, 5);
                spawn.Transform.LocalEulerAngles = new Vector3(0, 15 * i, 0);
                Levels[i].Children.Add(spawn);
                spawns[i] = spawn.Transform;
                scene.Add(Levels[i]);
            }
            Player = scene.Add(new SceneObject("Player"));
            Timer = new Rotorhaul.Game.Core.Timer();
            Manager = new LevelManager
            {
                Levels = Levels, Player = Player, respawnPlayer = respawn, playerSpawns = spawns,
                levelTime = new float[] { 100, 110, 120, 130, 140, 150, 160, 170, 180, 190 },
                testLevel = testLevel, testLevelNum = testLevelNum,
            };
            // The manager is given no reference to the timer, yet the tests expect the allowance
            // to arrive in this one, which shares its object.
            scene.Add(new SceneObject("Game Manager") { Components = { Manager, Timer } });
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public DebugLog.Capture Log { get; }
        public SceneObject[] Levels { get; }
        public SceneObject Player { get; }
        public Rotorhaul.Game.Core.Timer Timer { get; }
        public LevelManager Manager { get; }

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
            DebugLog.ToConsole = true;
            // Preferences live in a static instance, which would otherwise carry this level into
            // the next test.
            Preferences.Forget();
        }
    }

    [Theory]
    // stored level, test switch, test level, level played, stored afterwards
    [InlineData(4, false, 1, 4, 4)]
    [InlineData(10, false, 1, 10, 10)]
    [InlineData(4, true, 7, 7, 7)]
    public void The_chosen_level_is_switched_on_with_its_spawn_and_allowance(int stored, bool test, int testNum, int played, int storedAfter)
    {
        using var s = new Setup(stored, test, testNum);
        Assert.Equal(played, s.Manager.curLevel);
        // Levels count from 1 and the array from 0, so level 7 is index 6; the other nine must
        // stay off.
        for (int i = 0; i < 10; i++) Assert.Equal(i == played - 1, s.Levels[i].ActiveSelf);
        Assert.Equal(new Vector3(10 * (played - 1), 1, 5), s.Player.Transform.Position);
        // Level 4 gets 100 + 10 * 3 = 130.
        Assert.Equal(100f + 10 * (played - 1), s.Timer.totalTime);
        // The default of -1 sets a missing key apart from a stored level.
        Assert.Equal(storedAfter, KeyValueStore.Shared.GetInt("level", -1));
        Assert.Contains("level " + storedAfter, s.Log.Lines);
    }

    [Fact]
    public void Without_the_respawn_switch_the_player_stays_put()
    {
        using var s = new Setup(3, respawn: false);
        // The player stays at the origin although the spawn of level 3 is at (20, 1, 5); the level
        // itself is still switched on.
        Assert.Equal(Vector3.Zero, s.Player.Transform.Position);
        Assert.True(s.Levels[2].ActiveSelf);
    }
}
