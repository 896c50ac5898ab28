/*
 * Runs the menu scene. OnStart puts pause, time scale and music volume back to their playing
 * values, then sets the sound buttons and quality ticks from the stored preference and the current
 * quality level. After that the public methods carry out single menu actions, and the physics step
 * polls the back key. The settings panel toggles on settingId, while the exit panel is judged by
 * its active flag and its closing tween. Opening either panel must first kill its closing tween,
 * because that tween ends by deactivating the panel.
 */
using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Frontend;

/// <summary>
/// The main menu: play, the settings panel (sound, graphics quality), the exit confirmation opened by the back
/// key, and the store, more-games and privacy links. Arriving restores time and sound and counts the visit.
/// </summary>
public sealed class MainMenuUI : Component
{
    public SceneObject? TemporaryLoading;
    public SceneObject? SettingsPanel;
    /// <summary>
    /// 0 while the settings panel is closed or closing, 1 while it is open or opening. It flips
    /// when the tween starts, so a press during the 0.3 s movement reverses it.
    /// </summary>
    public int settingId;
    public SceneObject? SoundOnBtn;
    public SceneObject? SoundOffBtn;
    public SceneObject? QHightick;
    public SceneObject? Qlowtick;
    public SceneObject? ExitPanel;

    /// <summary>The exit panel's resting place below the screen, in its parent's space.</summary>
    public const float ExitPanelHiddenY = -342f;
    public const int HighQuality = 5, LowQuality = 0;

    // The closing slides, so that showing a panel again cancels the pending hide at their end.
    Tween settingsOpen, settingsClose, exitOpen, exitClose;

    protected override void OnStart()
    {
        TemporaryLoading?.SetActive(false);
        AudioGlobal.Paused = false;
        GameTime.Scale = 1f;
        var prefs = Preferences.Instance;
        // The count is raised before it is tested: a stored 7 becomes 8 on this visit and enters
        // the multiple-of-8 branch, which only writes to the log.
        prefs.RateUs = prefs.RateUs + 1;
        DebugLog.Write(prefs.RateUs.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (prefs.RateUs % 8 == 0) DebugLog.Write("in rateus");
        checkSoundStatus();
        checkInitialQualitystatus();
        SoundManager.Instance?.SetMusicVolume(1f);
        AdsManager.instance?.ShowBanner(0.5f);
    }

    protected override void OnPhysicsStep()
    {
        if (FrontEndInput.BackPressed()) OpenExitPanel();
    }

    public void btn_Play()
    {
        PlaySound();
        TemporaryLoading?.SetActive(true);
        Runtime.Current.Scenes.Load("LevelSelection");
        AdsManager.instance?.Show_Priority_InterStitialAd(AdNetworkPriorities.Admob);
    }

    public void btn_More_Fun()
    {
        PlaySound();
        AdsManager.instance?.MoreApps();
    }

    public void btn_rate_Now()
    {
        PlaySound();
        AdsManager.instance?.RateUs();
    }

    public void privacyPolicy() => AdsManager.instance?.PrivacyPolicy();

    public void SettingPanelStatus()
    {
        PlaySound();
        if (SettingsPanel is null) return;
        if (settingId == 0)
        {
            settingId = 1;
            // A close still running would otherwise reach its OnComplete and deactivate the panel
            // that is being reopened.
            settingsClose.Kill();
            SettingsPanel.SetActive(true);
            settingsOpen = Tween.ScaleY(SettingsPanel, 1f, 0.3f).Ease(Ease.OutBounce);
        }
        else
        {
            var panel = SettingsPanel;
            settingsOpen.Kill();
            settingsClose = Tween.ScaleY(panel, 0f, 0.3f).OnComplete(panel, static p => p.SetActive(false));
            settingId = 0;
        }
    }

    /// <summary>
    /// An ID of 1 enables sound and 0 disables it; other values only click and refresh. The click
    /// is requested before the change, so switching sound off still asks for it first. The buttons
    /// then follow the stored preference, not ID.
    /// </summary>
    public void SoundStatus(int ID)
    {
        PlaySound();
        if (ID == 1) SoundManager.Instance?.EnableAllSound();
        else if (ID == 0) SoundManager.Instance?.DisableAllSound();
        checkSoundStatus();
    }

    public void checkSoundStatus()
    {
        int status = Preferences.Instance.SoundStatus;
        if (status == 1) { SoundOnBtn?.SetActive(true); SoundOffBtn?.SetActive(false); }
        else if (status == 0) { SoundOnBtn?.SetActive(false); SoundOffBtn?.SetActive(true); }
    }

    public void Qualitystatus(int id)
    {
        PlaySound();
        if (id == 1) { QHightick?.SetActive(true); Qlowtick?.SetActive(false); QualitySettings.SetLevel(HighQuality); }
        else if (id == 0) { QHightick?.SetActive(false); Qlowtick?.SetActive(true); QualitySettings.SetLevel(LowQuality); }
    }

    /// <summary>
    /// Moves the ticks without setting a level. Only levels 0 and 5 are matched; at level 3, for
    /// example, both ticks stay as they were.
    /// </summary>
    public void checkInitialQualitystatus()
    {
        int level = QualitySettings.Level;
        if (level == LowQuality) { QHightick?.SetActive(false); Qlowtick?.SetActive(true); }
        else if (level == HighQuality) { QHightick?.SetActive(true); Qlowtick?.SetActive(false); }
    }

    public void OpenExitPanel()
    {
        if (ExitPanel is null) return;
        exitClose.Kill();
        ExitPanel.SetActive(true);
        exitOpen.Kill();
        exitOpen = Tween.LocalMoveY(ExitPanel, 0f, 1f);
    }

    public void CloseExitPanel()
    {
        if (ExitPanel is null) return;
        var panel = ExitPanel;
        exitOpen.Kill();
        // The panel stays active until the slide ends, but ExitPanelShown turns false as soon as
        // this tween is active.
        exitClose = Tween.LocalMoveY(panel, ExitPanelHiddenY, 1f).OnComplete(panel, static p => p.SetActive(false));
    }

    public void Exit()
    {
        PlaySound();
        AppServices.Quit();
    }

    public void PlaySound() => SoundManager.Instance?.ClickSound();

    /// <summary>Whether the exit panel is on screen or sliding in (for the focus and tests).</summary>
    public bool ExitPanelShown => ExitPanel is { ActiveSelf: true } && !exitClose.IsActive;
    internal Vector3 ExitPanelPosition => ExitPanel?.Transform.LocalPosition ?? Vector3.Zero;
}
