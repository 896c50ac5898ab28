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

    /// <summary>Chooses the level and drone through the progress store, as the menus would.</summary>
    public static void Choose(int level, int? drone)
    {
        var prefs = Preferences.Instance;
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
