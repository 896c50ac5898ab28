using System.Text.Json.Nodes;
namespace Rotorhaul.Game.Core;

/// <summary>How the current level run stands, for reports and the headless runner.</summary>
public static class RunStatus
{
    public static string Outcome()
    {
        var gm = GameManager.InstanceIfAny;
        if (gm is null) return "none";
        if (gm.isCompleted && !gm.isOver) return "complete";
        if (gm.isOver && !gm.isCompleted) return "over";
        // Both flags: the first of the two decided, and that one ran its sequence.
        if (gm.isCompleted) return gm.pnLevelComplete.ActiveSelf ? "complete" : "over";
        return "running";
    }

    /// <summary>
    /// What a run's report says about the game: with a level in play, its level, drone, outcome, coins, time left
    /// and timeline; always the figures a scene published. The executable reads the game through this alone.
    /// </summary>
    public static void Report(IDictionary<string, JsonNode?> into)
    {
        if (GameManager.InstanceIfAny is not null)
        {
            var prefs = Preferences.Instance;
            into["level"] = prefs.Level;
            into["drone"] = prefs.DroneId;
            into["outcome"] = Outcome();
            into["coins"] = prefs.Coins;
            if (Timer.Instance is { } timer) into["time_left"] = Math.Round(timer.totalTime, 2);
            var events = new JsonArray();
            foreach (var e in RunLog.Events) events.Add((JsonNode)new JsonObject { ["t"] = Math.Round(e.T, 3), ["name"] = e.Name });
            into["events"] = events;
        }
        foreach (var (name, value) in RunFigures.All) into[name] = value;
    }

    /// <summary>
    /// Pauses a level in play as the pause button does (without its click and its ad) when the window loses the
    /// player's attention; resuming stays the player's choice. True when it paused.
    /// </summary>
    public static bool PauseForLostFocus()
    {
        var gm = GameManager.InstanceIfAny;
        if (gm is null || gm.isCompleted || gm.isOver || gm.pnGamePlay is null || !gm.pnGamePlay.ActiveInHierarchy || gm.pnPause is null) return false;
        Engine.Timing.GameTime.Scale = 0f;
        gm.pnGamePlay.SetActive(false);
        gm.pnPause.SetActive(true);
        Engine.Audio.AudioGlobal.Paused = true;
        return true;
    }

    /// <summary>
    /// Chooses the level and drone through the progress store, as the menus would: without a drone, the one that
    /// suits the level, as the drone screen preselects it (a drive-only level keeps the stored drone).
    /// </summary>
    public static void Choose(int level, int? drone)
    {
        var prefs = Preferences.Instance;
        if (drone is null && Levels.LevelCatalogue.Find(level) is { SuitableDrone: >= 0 } suited && suited.SuitableDrone != prefs.DroneId)
            drone = suited.SuitableDrone;
        prefs.SetLevelUnsaved(level);
        if (prefs.LevelUnlock < level) prefs.LevelUnlock = level;
        if (drone is int d)
        {
            prefs.SetDroneIdUnsaved(d);
            if (!prefs.IsDroneOwned(d)) prefs.SetDroneOwned(d);
        }
        prefs.Save();
    }
}
