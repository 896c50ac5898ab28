using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Game.Ads;

/// <summary>The advertising subsystem's log lines, written only while the live manager's debugLogEnable is on.</summary>
internal static class AdsLog
{
    public static bool On => AdsManager.instance is { debugLogEnable: true };

    public static void Write(string text)
    {
        if (On) DebugLog.Write(text);
    }

    /// <summary>Joins the pieces only when the line is written.</summary>
    public static void Write(string text, string more)
    {
        if (On) DebugLog.Write(text + more);
    }

    public static void Warning(string text)
    {
        if (On) DebugLog.Warning(text);
    }
}
