using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Core;

/// <summary>Switches on the chosen level's root, places the player and gives the countdown the level's allowance.</summary>
public sealed class LevelManager : Component
{
    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public SceneObject? Player;
    public bool respawnPlayer;
    public Transform[] playerSpawns = Array.Empty<Transform>();
    public int curLevel;
    public float[] levelTime = Array.Empty<float>();
    public bool testLevel;
    public int testLevelNum = 1;

    protected override void OnStart()
    {
        var prefs = Preferences.Instance;
        if (testLevel)
        {
            curLevel = testLevelNum;
            prefs.SetLevelUnsaved(testLevelNum);
            prefs.Save();
        }
        else curLevel = prefs.Level;

        // A level the scene does not hold falls back to level 1 rather than failing the start.
        if (curLevel < 1 || curLevel > Levels.Length)
        {
            DebugLog.Warning($"There is no level {curLevel} in this scene; playing level 1.");
            curLevel = 1;
        }
        int i = curLevel - 1;
        if (Player is not null && respawnPlayer && i < playerSpawns.Length)
            Player.Transform.SetPose(playerSpawns[i].Position, playerSpawns[i].Rotation);
        RunLog.Begin();
        Levels[i].SetActive(true);
        if (Timer.Instance is not null && i < levelTime.Length)
        {
            Timer.Instance.totalTime = levelTime[i];
            Timer.PrepareLabels(levelTime[i]);
        }
        DebugLog.Write("level " + prefs.Level);
    }
}
