/*
 * Checks that desktop settings are saved, loaded, applied and rebound, first on the settings
 * object alone and then through the menu and its settings panel. A restart is played by opening
 * the same folder a second time, so only what reached the disk can come back. Applying settings
 * writes to static audio, window and quality state, which Dispose puts back after each test.
 */
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Game.Frontend;

namespace Rotorhaul.Game.Tests.Frontend;

public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder and no settings file carries over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "rotorhaul-settings-" + Guid.NewGuid().ToString("N"));

    public DesktopSettingsTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Current is replaced because a test may have pointed it at the folder deleted here. The
    /// volume, window and quality values are static and would otherwise leak into later tests.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        DesktopSettings.Current = DesktopSettings.InMemory();
        AudioGlobal.Reset();
        WindowSettings.Reset();
        QualitySettings.Level = QualitySettings.DefaultLevel;
    }

    /// <summary>
    /// Single throws when no action, or more than one, has the label, so a renamed label fails here
    /// and not in a later assertion.
    /// </summary>
    static RebindableAction Action(string label) => DesktopSettings.Actions.Single(a => a.Label == label);

    [Fact]
    public void Settings_survive_a_restart_beside_the_progress_file()
    {
        var s = DesktopSettings.Open(dir);
        s.MasterVolume = 40;
        s.Fullscreen = true;
        s.VSync = false;
        s.StartQuality = 2;
        // Null means that no other action in the same control scheme held the key, so there is no
        // warning.
        Assert.Null(s.Rebind(Action("Fly forward"), InputControl.Of(Key.I)));
        Assert.Null(s.Rebind(Action("Brake"), InputControl.Of(PadButton.West)));
        s.Save();
        Assert.Equal(Path.Combine(dir, "settings.json"), s.FilePath);

        var again = DesktopSettings.Open(dir);
        Assert.Null(again.OpenNotice);
        Assert.Equal(40, again.MasterVolume);
        Assert.True(again.Fullscreen);
        Assert.False(again.VSync);
        Assert.Equal(2, again.StartQuality);
        // The new key takes the first place in the list, and the Up arrow stays bound behind it.
        Assert.Equal(InputControl.Of(Key.I), again.Bindings.Get(ControlScheme.Flying, "Vertical+")[0]);
        Assert.Contains(InputControl.Of(Key.Up), again.Bindings.Get(ControlScheme.Flying, "Vertical+"));
        Assert.Contains(InputControl.Of(PadButton.West), again.Bindings.Get(ControlScheme.Driving, "Jump"));

        again.Apply(startOfRun: true);
        // The setting runs from 0 to 100 and the device volume from 0 to 1, so 40 becomes 0.4.
        Assert.Equal(0.4f, AudioGlobal.DeviceVolume, 3);
        Assert.True(WindowSettings.Fullscreen);
        Assert.False(WindowSettings.VSync);
        Assert.Equal(2, QualitySettings.Level);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":\"something-else\"}")]
    [InlineData("[1,2,3]")]
    public void A_settings_file_that_cannot_be_read_is_moved_aside_and_the_defaults_are_used(string content)
    {
        // The three contents fail in different ways: broken JSON, an object with the wrong format
        // name, and valid JSON that is not an object.
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), content);
        var s = DesktopSettings.Open(dir);
        Assert.NotNull(s.OpenNotice);
        Assert.Equal(100, s.MasterVolume);
        Assert.True(s.VSync);
        Assert.Equal(DesktopSettings.DefaultQuality, s.StartQuality);
        Assert.False(File.Exists(Path.Combine(dir, DesktopSettings.FileName)));
        // The bad file is renamed and not deleted, which leaves its usual name free for the save
        // below.
        Assert.Single(Directory.GetFiles(dir, DesktopSettings.FileName + ".unreadable-*"));
        s.MasterVolume = 70;
        s.Save();
        Assert.Equal(70, DesktopSettings.Open(dir).MasterVolume);
    }

    [Fact]
    public void A_bad_binding_line_keeps_its_default_and_the_rest_loads()
    {
        // Only one of the two bindings names a real key. The bad one falls back to W without a
        // notice, and the volume and the J binding beside it still load.
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName),
            "{\"format\":\"rotorhaul-settings\",\"version\":1,\"volume\":55,\"bindings\":{\"Flying.Vertical+\":\"NoSuchKey\",\"Flying.Turn-\":\"J\"}}");
        var s = DesktopSettings.Open(dir);
        Assert.Null(s.OpenNotice);
        Assert.Equal(55, s.MasterVolume);
        Assert.Equal(InputControl.Of(Key.W), s.Bindings.Get(ControlScheme.Flying, "Vertical+")[0]);
        Assert.Equal(new[] { InputControl.Of(Key.J) }, s.Bindings.Get(ControlScheme.Flying, "Turn-"));
    }

    [Fact]
    public void A_key_already_in_use_warns_and_the_other_action_takes_the_replaced_key()
    {
        var s = DesktopSettings.InMemory();
        // Q belongs to Turn left, so the two actions swap: Fly forward gets Q in first place and
        // Turn left receives W, the key Fly forward gave up. Neither is left without a key.
        var warning = s.Rebind(Action("Fly forward"), InputControl.Of(Key.Q));
        Assert.NotNull(warning);
        Assert.Contains("Turn left", warning);
        Assert.Equal(InputControl.Of(Key.Q), s.Bindings.Get(ControlScheme.Flying, "Vertical+")[0]);
        Assert.Contains(InputControl.Of(Key.W), s.Bindings.Get(ControlScheme.Flying, "Turn-"));
        Assert.DoesNotContain(InputControl.Of(Key.Q), s.Bindings.Get(ControlScheme.Flying, "Turn-"));
        // The driving set is its own: Q there is untouched.
        Assert.Null(s.Rebind(Action("Throttle"), InputControl.Of(Key.T)));
        s.ResetBindings();
        Assert.Equal(InputControl.Of(Key.W), s.Bindings.Get(ControlScheme.Flying, "Vertical+")[0]);
    }

    [Fact]
    public void The_menu_quality_choice_lasts_for_the_run_and_the_next_run_starts_at_the_desktop_setting()
    {
        using (var run = new FrontEndRun().Open("MainMenu"))
        {
            // Changes the level for the running game only. Nothing is written to the test folder,
            // so the settings opened below know nothing of this choice.
            run.Get<MainMenuUI>().Qualitystatus(0);
            Assert.Equal(0, QualitySettings.Level);
        }
        // A new run: the platform's default unless the desktop settings name a level.
        QualitySettings.Level = QualitySettings.DefaultLevel;
        // No file exists in the folder yet, so applying the settings leaves the default level
        // alone. Only after StartQuality 1 has been saved does a fresh open and apply change it.
        var s = DesktopSettings.Open(dir);
        s.Apply(startOfRun: true);
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
        s.StartQuality = 1;
        s.Save();
        DesktopSettings.Open(dir).Apply(startOfRun: true);
        Assert.Equal(1, QualitySettings.Level);
    }

    [Theory]
    [InlineData(Key.F11, false)]
    [InlineData(Key.Enter, true)]
    public void F11_and_alt_enter_switch_full_screen_and_remember_it(Key key, bool alt)
    {
        using var run = new FrontEndRun().Open("MainMenu");
        DesktopSettings.Current = DesktopSettings.Open(dir);
        // Alt has to be down before Enter is tapped for the two to count as one shortcut. The F11
        // case runs without it.
        if (alt) Keys.Hold(Key.LeftAlt);
        run.Tap(key);
        Keys.Release(Key.LeftAlt);
        run.Step();
        Assert.True(WindowSettings.Fullscreen);
        // Opened again from disk: the test never calls Save, so the shortcut itself must have
        // written the setting.
        Assert.True(DesktopSettings.Open(dir).Fullscreen);
        // Alt+Enter is the window's: the focused Play button was not pressed.
        Assert.Equal("MainMenu", run.Scene);
    }

    [Fact]
    public void The_panel_rebinds_the_next_key_pressed_and_escape_keeps_the_old_one()
    {
        using var run = new FrontEndRun().Open("MainMenu");
        var panel = run.Get<DesktopSettingsPanel>();
        panel.Open();
        run.Step();
        // The number in the button's name is the index into KeyTexts. A click starts a capture,
        // and the next key tapped ends it, either as the new binding or, for Escape, with the old
        // key kept.
        run.Button("Key 0").Click();
        run.Step();
        Assert.NotNull(panel.Capturing);
        run.Tap(Key.K);
        Assert.Null(panel.Capturing);
        Assert.Equal("K", panel.KeyTexts[0].Text);
        run.Button("Key 1").Click();
        run.Step();
        run.Tap(Key.Escape);
        Assert.Null(panel.Capturing);
        Assert.Equal("S", panel.KeyTexts[1].Text);
        // Escape went to the capture, not to the panel or the menu under it.
        Assert.True(DesktopSettingsPanel.AnyOpen);
        Assert.False(run.Get<MainMenuUI>().ExitPanel!.ActiveSelf);
    }
}
