/*
 * Checks that the menus can be worked by keyboard and gamepad alone, by following which control
 * has the focus as keys are tapped and panels open and close. Each test opens a scene in a
 * FrontEndRun, sends input and reads the focused control's name from UiFocus. Waits between inputs
 * let panels and the level strip finish moving, as the focus or card number is only checked once
 * they have settled. The last test drags the strip with the pointer instead.
 */
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Frontend;

namespace Rotorhaul.Game.Tests.Frontend;

public class FocusTests
{
    static UiFocus Focus(FrontEndRun run) => run.Get<UiFocus>();

    /// <summary>
    /// A full press takes two steps, one with the button down and one with it up, so a second call
    /// with the same button counts as a new press.
    /// </summary>
    static void Pad(FrontEndRun run, PadButton b)
    {
        Gamepad.InjectButton(b, true);
        run.Step();
        Gamepad.InjectButton(b, false);
        run.Step();
    }

    [Fact]
    public void The_menu_starts_on_play_shows_the_ring_once_a_key_is_used_and_enter_plays()
    {
        using var run = new FrontEndRun().Open("MainMenu");
        run.Step();
        var focus = Focus(run);
        Assert.Equal("Play", focus.Current!.Owner.Name);
        // The focus exists from the start, but its ring stays hidden until a key is used.
        Assert.False(run.Obj("Focus Ring").ActiveSelf);
        run.Tap(Key.Left);
        Assert.True(run.Obj("Focus Ring").ActiveSelf);
        Assert.Equal("Menu Buttons", focus.Current!.Owner.Parent!.Name);
        run.Tap(Key.Right);
        Assert.Equal("Play", focus.Current!.Owner.Name);
        run.Tap(Key.Enter);
        run.Step();
        Assert.Equal("LevelSelection", run.Scene);
    }

    [Fact]
    public void An_open_panel_holds_the_focus_and_the_back_key_opens_the_exit_panel_on_stay()
    {
        using var run = new FrontEndRun().Open("MainMenu");
        run.Tap(Key.Escape);
        // Gives the exit panel time to open before the focus is read. The same wait after Stay
        // lets it close and the focus go back to Play.
        run.Seconds(1.1f);
        var focus = Focus(run);
        Assert.Equal("Stay", focus.Current!.Owner.Name);
        run.Tap(Key.Right);
        Assert.Equal("Quit", focus.Current!.Owner.Name);
        run.Tap(Key.Left);
        run.Tap(Key.Enter);
        run.Seconds(1.1f);
        Assert.False(run.Get<MainMenuUI>().ExitPanel!.ActiveSelf);
        Assert.Equal("Play", focus.Current!.Owner.Name);
    }

    [Fact]
    public void On_the_level_strip_left_and_right_scroll_the_cards()
    {
        // Three unlocked levels make the strip open on card 3. One move right gives 4, and two
        // moves left give 3 and then 2.
        using var run = new FrontEndRun(p => p.LevelUnlock = 3).Open("LevelSelection");
        run.Seconds(1.6f);
        var ls = run.Get<LevelSelection>();
        Assert.Equal(3, ls.LevelNum);
        run.Tap(Key.Right);
        run.Seconds(0.8f);
        Assert.Equal(4, ls.LevelNum);
        Pad(run, PadButton.DpadLeft);
        // Each scroll must finish before the next press, so that both presses count.
        run.Seconds(0.8f);
        Pad(run, PadButton.DpadLeft);
        run.Seconds(0.8f);
        Assert.Equal(2, ls.LevelNum);
        Assert.Equal("Select", Focus(run).Current!.Owner.Name);
        Pad(run, PadButton.South);
        run.Step();
        Assert.Equal("DroneSelection", run.Scene);
    }

    [Fact]
    public void The_drone_screen_works_from_the_pad_and_its_back_button_leaves()
    {
        // 2000 coins cover the price of drone 1, so the press on Buy goes through.
        using var run = new FrontEndRun(p => { p.Level = 1; p.Coins = 2000; }).Open("DroneSelection");
        run.Step();
        var ds = run.Get<DroneSelection>();
        var focus = Focus(run);
        Assert.Equal("Play", focus.Current!.Owner.Name);
        // Over to the next arrow, next drone, then back to the buy button and buy it.
        for (int i = 0; i < 3 && focus.Current!.Owner.Name != "Next"; i++) Pad(run, PadButton.DpadLeft);
        // The loop presses left at most three times and stops once Next has the focus, so the test
        // does not depend on how many controls lie between.
        Assert.Equal("Next", focus.Current!.Owner.Name);
        Pad(run, PadButton.South);
        Assert.Equal(1, ds.curDrone);
        // Tries right, down and left in turn and skips the rest once Buy is reached, so the exact
        // layout of the buttons does not matter.
        foreach (var move in new[] { PadButton.DpadRight, PadButton.DpadDown, PadButton.DpadLeft })
            if (focus.Current!.Owner.Name != "Buy") Pad(run, move);
        Assert.Equal("Buy", focus.Current!.Owner.Name);
        Pad(run, PadButton.South);
        Assert.True(ds.isBought);
        Pad(run, PadButton.East);
        Assert.Equal("LevelSelection", run.Scene);
    }

    [Fact]
    public void The_settings_panel_takes_the_back_key_for_itself()
    {
        using var run = new FrontEndRun().Open("MainMenu");
        var menu = run.Get<MainMenuUI>();
        menu.SettingPanelStatus();
        run.Seconds(0.4f);
        run.Button("More Settings").Click();
        run.Step();
        Assert.True(DesktopSettingsPanel.AnyOpen);
        Assert.Equal("Close", Focus(run).Current!.Owner.Name);
        // One Escape must close only the top panel. If it also reached the menu, the exit panel
        // would open, which the last check rules out.
        run.Tap(Key.Escape);
        run.Seconds(0.2f);
        Assert.False(DesktopSettingsPanel.AnyOpen);
        Assert.False(menu.ExitPanel!.ActiveSelf);
    }
}

/// <summary>
/// Covers focus inside a level, where nothing is focused until the pause panel opens, and the
/// resting place of the level strip after a drag.
/// </summary>
public class PlayPanelFocusTests
{
    [Fact]
    public void In_a_level_the_pause_panel_takes_the_focus_and_the_keys_reach_its_menu_button()
    {
        using var run = new FrontEndRun(p => { p.Level = 1; p.TutorialWatch = 1; }).Open("GamePlay");
        run.Seconds(1);
        var focus = run.Get<UiFocus>();
        Assert.Null(focus.Current);
        run.Tap(Key.Escape);
        run.Step();
        Assert.Equal("Resume", focus.Current!.Owner.Name);
        run.Tap(Key.Down);
        Assert.Contains(focus.Current!.Owner.Name, new[] { "Replay", "Menu" });
        // Down may land on either button of the lower row, and from Replay one move right reaches
        // Menu.
        if (focus.Current.Owner.Name == "Replay") run.Tap(Key.Right);
        Assert.Equal("Menu", focus.Current!.Owner.Name);
        run.Tap(Key.Enter);
        run.Seconds(0.6f);
        Assert.Equal("MainMenu", run.Scene);
    }

    [Fact]
    public void Dragging_the_strip_comes_to_rest_with_a_card_in_the_middle()
    {
        using var run = new FrontEndRun(p => p.LevelUnlock = 10).Open("LevelSelection");
        run.Seconds(1.6f);
        var ls = run.Get<LevelSelection>();
        Assert.Equal(10, ls.LevelNum);
        // Drag right by about two and a half cards (window pixels at 1280x720), then let go.
        var from = new System.Numerics.Vector2(640, 330);
        for (int i = 0; i <= 20; i++)
        {
            // Moves 24 pixels a step, 20 times, for 480 pixels in all. Dragging right brings back
            // earlier cards, so the strip ends below card 10.
            Pointer.Feed(from + new System.Numerics.Vector2(i * 24, 0), down: true);
            run.Step();
        }
        // Held still a moment before letting go, so no fling carries it on.
        for (int i = 0; i < 30; i++) { Pointer.Feed(from + new System.Numerics.Vector2(480, 0), down: true); run.Step(); }
        Pointer.Feed(from + new System.Numerics.Vector2(480, 0), down: false);
        run.Seconds(3);
        // A range, because the drag ends between cards and the strip itself picks the one to rest
        // on.
        Assert.InRange(ls.LevelNum, 6, 9);
        float x = ls.contet!.Content!.Owner.Transform.LocalPosition.X;
        // The remainder is near 0 just past a card's place and near CardSpacing just short of one,
        // so both ends count as centred, within 2 units. Abs is needed because the remainder takes
        // the sign of x.
        float offCentre = MathF.Abs(x % LevelSelection.CardSpacing);
        Assert.True(offCentre < 2 || offCentre > LevelSelection.CardSpacing - 2, $"the strip rests at {x}");
        Assert.True(ls.NextBtn!.Interactable);
    }
}
