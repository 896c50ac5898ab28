/*
 * Checks what the main menu does on arrival and how its buttons, panels and back key respond.
 * State that the menu reads on arrival is set before Open: stored values through the progress
 * callback, and static values after the run's constructor, which would otherwise overwrite some of
 * them. Tests of tweens step to just past the expected end, or stop partway to interrupt one. The
 * scene is changed by stepping, so a new scene name is only checked after a step.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Frontend;

namespace Rotorhaul.Game.Tests.Frontend;

public class MainMenuTests
{
    [Fact]
    public void Each_visit_counts_and_every_eighth_logs_in_rateus()
    {
        using var run = new FrontEndRun();
        var logged = new List<int>();
        for (int visit = 1; visit <= 16; visit++)
        {
            // The capture spans the whole run, so the count is compared before and after to see
            // whether this visit logged the line.
            int before = run.Log.Count("in rateus");
            run.Open("MainMenu");
            if (run.Log.Count("in rateus") > before) logged.Add(Preferences.Instance.RateUs);
            if (visit == 1) Assert.Equal(2, Preferences.Instance.RateUs);
        }
        // The counter reads 2 after the first visit, so at one per visit it reaches 8 on visit 7
        // and 16 on visit 15, both within the loop.
        Assert.Equal(new[] { 8, 16 }, logged);
        Assert.Contains("2", run.Log.Lines);
    }

    [Fact]
    public void Arriving_restores_time_sound_and_music_and_hides_the_loading_overlay()
    {
        using var run = new FrontEndRun();
        // Time is stopped and audio paused before the menu opens, so the checks below prove that
        // arriving undoes both.
        GameTime.Scale = 0;
        AudioGlobal.Paused = true;
        run.Open("MainMenu");
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(AudioGlobal.Paused);
        Assert.False(run.Obj("Temporary Loading").ActiveSelf);
        Assert.Equal(1f, SoundManager.Instance.BGMusicSource!.Volume);
    }

    [Theory]
    // stored sound status, on shown, off shown
    [InlineData(1, true, false)]
    [InlineData(0, false, true)]
    [InlineData(7, true, false)]
    public void The_sound_buttons_follow_the_stored_status(int status, bool onShown, bool offShown)
    {
        // Of the three cases only 0 shows the off button; 7 is treated as on, just like 1.
        using var run = new FrontEndRun(p => p.SoundStatus = status).Open("MainMenu");
        Assert.Equal(onShown, run.Obj("Sound On").ActiveSelf);
        Assert.Equal(offShown, run.Obj("Sound Off").ActiveSelf);
    }

    [Fact]
    public void Switching_sound_off_and_on_stores_it_and_swaps_the_buttons()
    {
        using var run = new FrontEndRun().Open("MainMenu");
        var menu = run.Get<MainMenuUI>();
        menu.SoundStatus(0);
        Assert.Equal(0, Preferences.Instance.SoundStatus);
        Assert.Equal(0f, AudioGlobal.Volume);
        Assert.False(run.Obj("Sound On").ActiveSelf);
        Assert.True(run.Obj("Sound Off").ActiveSelf);
        menu.SoundStatus(1);
        Assert.Equal(1, Preferences.Instance.SoundStatus);
        Assert.True(run.Obj("Sound On").ActiveSelf);
    }

    [Theory]
    // quality in force at arrival, high tick, low tick
    [InlineData(5, true, false)]
    [InlineData(0, false, true)]
    [InlineData(3, false, false)]
    public void The_quality_ticks_follow_the_level_in_force(int level, bool high, bool low)
    {
        using var run = new FrontEndRun();
        // The level is set after the constructor, which applies the default, and before Open, so
        // that the menu finds it on arrival. Level 5 ticks high, 0 ticks low and 3 ticks neither.
        QualitySettings.Level = level;
        run.Open("MainMenu");
        var menu = run.Get<MainMenuUI>();
        Assert.Equal(high, menu.QHightick!.ActiveSelf);
        Assert.Equal(low, menu.Qlowtick!.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_quality_applies_it_at_once_and_moves_the_tick()
    {
        using var run = new FrontEndRun().Open("MainMenu");
        var menu = run.Get<MainMenuUI>();
        // The argument is a choice and not a quality level: 0 applies level 0, while 1 applies
        // level 5.
        menu.Qualitystatus(0);
        Assert.Equal(0, QualitySettings.Level);
        Assert.True(menu.Qlowtick!.ActiveSelf);
        Assert.False(menu.QHightick!.ActiveSelf);
        menu.Qualitystatus(1);
        Assert.Equal(5, QualitySettings.Level);
        Assert.True(menu.QHightick.ActiveSelf);
    }

    [Fact]
    public void The_settings_toggle_opens_with_a_bounce_closes_and_reopens_during_its_closing_tween()
    {
        using var run = new FrontEndRun().Open("MainMenu");
        var menu = run.Get<MainMenuUI>();
        var panel = menu.SettingsPanel!;
        // The same method opens and closes the panel; settingId is 1 when open and 0 when closed,
        // and changes at once rather than when the tween ends.
        menu.SettingPanelStatus();
        Assert.Equal(1, menu.settingId);
        Assert.True(panel.ActiveSelf);
        run.Seconds(0.35f);
        Assert.Equal(1f, panel.Transform.LocalScale.Y, 3);

        menu.SettingPanelStatus();
        Assert.Equal(0, menu.settingId);
        run.Seconds(0.35f);
        Assert.False(panel.ActiveSelf);

        // Open, close, and open again while it is still shrinking: it stays open.
        menu.SettingPanelStatus();
        run.Seconds(0.35f);
        menu.SettingPanelStatus();
        // The closing tween is done within 0.35 seconds, so 0.15 seconds lands in the middle of
        // it.
        run.Seconds(0.15f);
        menu.SettingPanelStatus();
        Assert.Equal(1, menu.settingId);
        // Long enough for the interrupted close to have run out, so a leftover hide at its end
        // would show up here.
        run.Seconds(0.5f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, panel.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void The_back_key_slides_the_exit_panel_in_and_cancel_slides_it_away()
    {
        using var run = new FrontEndRun().Open("MainMenu");
        var menu = run.Get<MainMenuUI>();
        var panel = menu.ExitPanel!;
        Assert.False(panel.ActiveSelf);
        run.Tap(Key.Escape);
        Assert.True(panel.ActiveSelf);
        // The slide takes about a second, so 1.05 seconds puts its end just behind.
        run.Seconds(1.05f);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 3);
        // Again with the panel shown: it goes to 0 again and stays.
        run.Tap(Key.Escape);
        run.Seconds(1.05f);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 3);

        menu.CloseExitPanel();
        // Half a second is midway through the slide-out; the panel stays active until the slide
        // has ended.
        run.Seconds(0.5f);
        Assert.True(panel.ActiveSelf);
        // The back key during the slide-out brings it back, and the slide-out's end no longer hides it.
        run.Tap(Key.Escape);
        run.Seconds(1.2f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 3);

        menu.CloseExitPanel();
        run.Seconds(1.05f);
        Assert.False(panel.ActiveSelf);
        // Once hidden, the panel rests at its off-screen height, ready to slide in from there.
        Assert.Equal(MainMenuUI.ExitPanelHiddenY, panel.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Quit_ends_the_run_and_play_opens_the_level_strip()
    {
        using var run = new FrontEndRun().Open("MainMenu");
        run.Get<MainMenuUI>().btn_Play();
        // The loading overlay appears within the call itself, while the new scene needs the next
        // step.
        Assert.True(run.Obj("Temporary Loading").ActiveSelf);
        run.Step();
        Assert.Equal("LevelSelection", run.Scene);

        run.Open("MainMenu");
        // The flag is static: clearing it first proves that Exit sets it, and clearing it
        // afterwards keeps the request from reaching later tests.
        Engine.Platform.AppServices.QuitRequested = false;
        run.Get<MainMenuUI>().Exit();
        Assert.True(Engine.Platform.AppServices.QuitRequested);
        Engine.Platform.AppServices.QuitRequested = false;
    }
}
