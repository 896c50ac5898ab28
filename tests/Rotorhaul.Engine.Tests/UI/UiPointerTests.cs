/*
 * Checks which button gets a click and when, by playing pointer frames on a UiFixture and counting
 * OnClick calls. A click needs a press and a release on the button, and the topmost element that
 * receives the pointer takes it even when that element is no button. Interactable on the button or
 * on a group above it, and an owner in VirtualInput.PointerCapturedBy, can each hold a click back.
 * The last tests call Click from code and let a handler throw.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Engine.Tests.UI;

public class UiPointerTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tap_runs_the_click_action_once_and_only_when_interactable(bool interactable, int expected)
    {
        using var ui = new UiFixture();
        ui.Add(UiFixture.Button("Play", new(640, 360), new(200, 80), out var button));
        button.Interactable = interactable;
        int clicks = 0;
        button.OnClick += () => clicks++;

        ui.Tap(new(640, 360));
        // Idle frames after the release would bring out a click that is raised more than once.
        ui.Frame(new(640, 360), false);
        ui.Host.Step(5);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Releasing_away_from_the_button_does_not_click()
    {
        using var ui = new UiFixture();
        ui.Add(UiFixture.Button("Play", new(640, 360), new(200, 80), out var button));
        int clicks = 0;
        button.OnClick += () => clicks++;

        // The button covers 540..740 by 320..400, so the press lands on it and the next frame
        // leaves it with the pointer still down.
        ui.Frame(new(640, 360), true);
        ui.Frame(new(1000, 600), true);
        Assert.False(button.Rect.Contains(new(1000, 600)));
        ui.Frame(new(1000, 600), false);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Says what is added after the lower button in the test below; the panel cases fill the whole
    /// canvas.
    /// </summary>
    public enum Cover { Nothing, ButtonAbove, PanelImage, PanelImageIgnoringPointer, PanelInGroupNotBlocking, ButtonOnHigherCanvas, ButtonOnLowerCanvas }

    [Theory]
    [InlineData(Cover.Nothing, 1, 0)]
    [InlineData(Cover.ButtonAbove, 0, 1)]
    [InlineData(Cover.PanelImage, 0, 0)]
    [InlineData(Cover.PanelImageIgnoringPointer, 1, 0)]
    [InlineData(Cover.PanelInGroupNotBlocking, 1, 0)]
    [InlineData(Cover.ButtonOnHigherCanvas, 0, 1)]
    [InlineData(Cover.ButtonOnLowerCanvas, 1, 0)]
    public void Only_the_topmost_element_under_the_pointer_gets_the_click(Cover cover, int lowerClicks, int upperClicks)
    {
        using var ui = new UiFixture();
        ui.Add(UiFixture.Button("Lower", new(640, 360), new(300, 120), out var lower));
        UiButton? upper = null;
        switch (cover)
        {
            case Cover.ButtonAbove:
                ui.Add(UiFixture.Button("Upper", new(660, 370), new(300, 120), out upper));
                break;
            case Cover.PanelImage:
                // An alpha of 0 does not let the pointer through: the unseen image still blocks
                // the button under it.
                ui.Add(new SceneObject("Panel") { Components = { UiRect.Fill(), new UiImage { Color = new Color(0, 0, 0, 0) } } });
                break;
            case Cover.PanelImageIgnoringPointer:
                ui.Add(new SceneObject("Panel") { Components = { UiRect.Fill(), new UiImage { ReceivesPointer = false } } });
                break;
            case Cover.PanelInGroupNotBlocking:
                ui.Add(new SceneObject("Panel") { Components = { UiRect.Fill(), new UiCanvasGroup { BlocksPointer = false }, new UiImage() } });
                break;
            case Cover.ButtonOnHigherCanvas or Cover.ButtonOnLowerCanvas:
                // This canvas joins the scene after the fixture's own in both cases, so the
                // outcome rests on SortOrder and not on the order of adding.
                var other = ui.Scene.Add(new SceneObject("Other canvas")
                {
                    Components = { new Canvas { SortOrder = cover == Cover.ButtonOnHigherCanvas ? 10 : -10 } },
                });
                other.Children.Add(UiFixture.Button("Upper", new(640, 360), new(300, 120), out upper));
                break;
        }
        int lowerCount = 0, upperCount = 0;
        lower.OnClick += () => lowerCount++;
        // Three of the cases make an upper button; in the others its count simply stays 0.
        if (upper is not null) upper.OnClick += () => upperCount++;

        // The point is inside both buttons: the lower covers 490..790 by 300..420, and the shifted
        // upper one 510..810 by 310..430.
        ui.Tap(new(650, 365));

        Assert.Equal(lowerClicks, lowerCount);
        Assert.Equal(upperClicks, upperCount);
    }

    [Fact]
    public void A_press_on_a_child_image_goes_to_the_button_that_owns_it()
    {
        using var ui = new UiFixture();
        var obj = ui.Add(UiFixture.Button("Pause", new(100, 600), new(90, 90), out var button));
        // The icon lies over the button's centre and has no button of its own, so the press has to
        // go up to the parent.
        obj.Children.Add(new SceneObject("Icon") { Components = { UiRect.Fill(10), new UiImage { Sprite = UiSprite.FromIcon(UiIcon.Pause) } } });
        int clicks = 0;
        button.OnClick += () => clicks++;

        ui.Tap(new(100, 600));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_below_it()
    {
        using var ui = new UiFixture();
        var panel = ui.Add(new SceneObject("Panel") { Components = { UiRect.Fill(), new UiCanvasGroup { Interactable = false } } });
        ui.Add(UiFixture.Button("Play", new(640, 360), new(200, 80), out var button), panel);
        int clicks = 0;
        button.OnClick += () => clicks++;

        ui.Tap(new(640, 360));
        Assert.Equal(0, clicks);
        // The button's own Interactable was not touched; CanInteract also takes in the group above
        // it.
        Assert.False(button.CanInteract);

        // Allowing the group again is enough for the next tap to work, with no change to the
        // button.
        panel.GetComponent<UiCanvasGroup>()!.Interactable = true;
        ui.Tap(new(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pointer_is_ignored_while_someone_else_captures_it()
    {
        using var ui = new UiFixture();
        ui.Add(UiFixture.Button("Play", new(640, 360), new(200, 80), out var button));
        int clicks = 0;
        button.OnClick += () => clicks++;

        // While an owner is set the tap must not reach the button. Once it is cleared the count
        // has to be exactly 1, so the ignored tap is not delivered late.
        VirtualInput.PointerCapturedBy = "ad overlay";
        ui.Tap(new(640, 360));
        Assert.Equal(0, clicks);

        VirtualInput.PointerCapturedBy = null;
        ui.Tap(new(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_clicked_from_code_obeys_interactable()
    {
        using var ui = new UiFixture();
        ui.Add(UiFixture.Button("Drop", new(640, 360), new(200, 80), out var button));
        int clicks = 0;
        button.OnClick += () => clicks++;
        ui.Host.Step();

        // Click returns whether it was carried out, and the refused second call leaves the count
        // at 1.
        Assert.True(button.Click());
        button.Interactable = false;
        Assert.False(button.Click());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_others_still_ran_before_it()
    {
        using var ui = new UiFixture();
        using var log = Diagnostics.DebugLog.StartCapture();
        Diagnostics.DebugLog.ToConsole = false;
        ui.Add(UiFixture.Button("Play", new(640, 360), new(200, 80), out var button));
        int clicks = 0;
        // Added ahead of the throwing handler, because handlers run in order and the test covers
        // only those that come before the failure.
        button.OnClick += () => clicks++;
        button.OnClick += () => throw new InvalidOperationException("boom");

        // The exception does not come out of the step: it is caught and logged with the name of
        // the button's object.
        ui.Tap(new(640, 360));
        Diagnostics.DebugLog.ToConsole = true;

        Assert.Equal(1, clicks);
        Assert.Contains(log.Lines, l => l.Contains("click handler of 'Play' failed"));
    }
}
