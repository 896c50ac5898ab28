/*
 * Drives sliders, hold buttons and a scroll view the way a player does, through the pointer and
 * key input of a UiFixture, and checks the values they report. Slider and Strip build the controls
 * at known places in a canvas of 1280 by 720 units, so expected values follow from the distance
 * dragged. The pointer helpers run the frames themselves; Host.Step is called directly to lay out
 * a new control first or to let time pass. Axis results are read back from the static
 * VirtualInput.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Engine.Tests.UI;

public class UiControlTests
{
    /// <summary>
    /// Places the slider by its centre, although the rect is anchored at its lower left corner:
    /// centre (640, 360) with size (400, 40) puts the corner at (440, 340). The fill and handle
    /// rects belong to child objects and are moved by the slider.
    /// </summary>
    static UiSlider Slider(UiFixture ui, UiSliderDirection direction, Vector2 center, Vector2 size, float min, float max, float value)
    {
        var fill = UiRect.Fill();
        var handle = UiRect.At(UiRect.Middle, Vector2.Zero, new(30, 30));
        var slider = new UiSlider { Min = min, Max = max, Direction = direction, FillRect = fill, HandleRect = handle };
        // Assigned after Min and Max, so the starting value meets the range of this test and not
        // the slider's default one.
        slider.Value = value;
        ui.Add(new SceneObject("Slider")
        {
            Components = { UiRect.At(UiRect.BottomLeft, center - size / 2, size), new UiImage(), slider },
            Children =
            {
                new SceneObject("Fill") { Components = { fill, new UiImage() } },
                new SceneObject("Handle") { Components = { handle, new UiImage { Sprite = UiSprite.Circle } } },
            },
        });
        return slider;
    }

    [Theory]
    [InlineData(UiSliderDirection.LeftToRight, 0.5f, 2f)]
    [InlineData(UiSliderDirection.BottomToTop, 0.5f, 2f)]
    [InlineData(UiSliderDirection.RightToLeft, 0f, 1.5f)]
    [InlineData(UiSliderDirection.TopToBottom, -1f, 1f)]
    public void Dragging_a_slider_sets_its_value_within_the_range_and_lands_exactly_on_the_ends(UiSliderDirection dir, float min, float max)
    {
        using var ui = new UiFixture();
        bool vertical = dir is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;
        bool reversed = dir is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;
        var size = vertical ? new Vector2(40, 400) : new Vector2(400, 40);
        // The slider is centred where the drag starts and is 400 units long in each direction
        // tested, so its centre is half the range and 100 units further is three quarters.
        var slider = Slider(ui, dir, new(640, 360), size, min, max, min);
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;
        ui.Host.Step();

        // From the centre to three quarters along the slider's own direction.
        var along = vertical ? new Vector2(0, 1) : new Vector2(1, 0);
        // A reversed slider grows to the left or downwards, so flipping the vector keeps the
        // expected values the same for the four directions.
        if (reversed) along = -along;
        var center = new Vector2(640, 360);
        // Left pressed, so the frames below continue the same drag far outside the slider.
        ui.Drag(center, center + along * 100, release: false);
        Assert.Equal(min + 0.75f * (max - min), slider.Value, 2);

        // Far past the end: exactly the maximum, never beyond.
        ui.Frame(center + along * 900, true);
        Assert.Equal(max, slider.Value);
        ui.Frame(center - along * 900, true);
        Assert.Equal(min, slider.Value);
        ui.Frame(center - along * 900, false);

        // Looks at each reported change as well as the final value, so a step that briefly left
        // the range would be caught.
        Assert.All(changes, v => Assert.InRange(v, min, max));
        Assert.Equal(min, changes[^1]);
    }

    [Fact]
    public void The_fill_and_handle_follow_the_value()
    {
        using var ui = new UiFixture();
        var slider = Slider(ui, UiSliderDirection.LeftToRight, new(640, 360), new(400, 40), 0, 1, 0.25f);
        ui.Host.Step();
        // The slider starts at x = 440 and a quarter of its 400 units is 100, so the fill ends and
        // the handle is centred at 540.
        Assert.Equal(440 + 100, slider.FillRect!.WorldMax.X, 2);
        Assert.Equal(540, slider.HandleRect!.WorldCenter.X, 2);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_and_keys()
    {
        using var ui = new UiFixture();
        var slider = Slider(ui, UiSliderDirection.LeftToRight, new(640, 360), new(400, 40), 0, 1, 0.5f);
        slider.Interactable = false;
        slider.IncreaseKey = Key.Space;
        // Reports Space as held during each frame of the drag, so the pointer and the key are both
        // trying to move the slider at once.
        ui.Ui.KeyDown = k => k == Key.Space;
        ui.Drag(new(640, 360), new(840, 360));
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void Holding_a_slider_key_moves_the_value_at_its_speed_and_stops_at_the_end()
    {
        using var ui = new UiFixture();
        var slider = Slider(ui, UiSliderDirection.BottomToTop, new(640, 360), new(40, 400), 0.5f, 2f, 0.5f);
        slider.IncreaseKey = Key.Space;
        slider.DecreaseKey = Key.C;
        slider.KeySpeed = 0.5f;
        var held = Key.Space;
        // The lambda reads the variable when it is called, so assigning held later switches the
        // key without replacing the function.
        ui.Ui.KeyDown = k => k == held;

        ui.Host.Step(120); // one second: half the range
        // KeySpeed is a share of the range per second: 0.5 + 0.5 * 1.5 = 1.25 after one second.
        Assert.Equal(1.25f, slider.Value, 2);
        // Two more seconds would lead to 2.75 without a limit. The 600 frames on the other key
        // likewise exceed the two seconds needed for the way back.
        ui.Host.Step(240);
        Assert.Equal(2f, slider.Value);
        held = Key.C;
        ui.Host.Step(600);
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void A_held_button_sets_its_axis_until_released()
    {
        using var ui = new UiFixture();
        var hold = new UiHoldButton { Axis = "Turn", Value = -1f };
        ui.Add(new SceneObject("Left") { Components = { UiRect.At(UiRect.BottomLeft, new(50, 50), new(100, 100)), new UiImage(), hold } });

        // The middle of the button, which covers 50 to 150 on both axes.
        ui.Frame(new(100, 100), true);
        Assert.Equal(-1f, VirtualInput.GetAxis("Turn"));
        Assert.Equal(-1f, VirtualInput.GetAxisFrom("Turn", InputSource.OnScreen));
        ui.Frame(new(100, 100), true);
        ui.Frame(new(400, 400), true); // sliding off keeps the hold, as a thumb does
        Assert.True(hold.IsHeld);
        Assert.Equal(-1f, VirtualInput.GetAxis("Turn"));

        ui.Frame(new(400, 400), false);
        Assert.Equal(0f, VirtualInput.GetAxis("Turn"));
        Assert.False(hold.IsHeld);
    }

    public enum LetGo { Hidden, NotInteractable, PointerCaptured }

    [Theory]
    [InlineData(LetGo.Hidden)]
    [InlineData(LetGo.NotInteractable)]
    [InlineData(LetGo.PointerCaptured)]
    public void A_held_button_lets_go_when_it_can_no_longer_be_held(LetGo how)
    {
        using var ui = new UiFixture();
        var hold = new UiHoldButton { Axis = "Vertical", Value = 1f };
        var obj = ui.Add(new SceneObject("Forward") { Components = { UiRect.At(UiRect.BottomLeft, new(50, 50), new(100, 100)), new UiImage(), hold } });
        ui.Frame(new(100, 100), true);
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));

        // The first two cases run no frame before the checks, so hiding or disabling must clear
        // the axis at once. Capture is noticed in a frame, so that case runs one more with the
        // finger still down on the button.
        switch (how)
        {
            case LetGo.Hidden: obj.SetActive(false); break;
            case LetGo.NotInteractable: hold.Interactable = false; break;
            case LetGo.PointerCaptured: VirtualInput.PointerCapturedBy = "ad"; ui.Frame(new(100, 100), true); break;
        }

        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.False(hold.IsHeld);
    }

    /// <summary>
    /// Builds ten cards in a view 600 units wide. The content is 2310 wide, so it scrolls from 0 to
    /// -1710. Card i has its centre at 300 + 190 * i, the middle of the view once the content
    /// stands at -190 * i, which is why a snap spacing of 190 rests on a card.
    /// </summary>
    static (UiScrollView view, UiRect content, List<UiButton> cards) Strip(UiFixture ui, float snap = 0)
    {
        var content = new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0, 1), Pivot = new(0, 0.5f), Size = new(10 * 190 + 410, 0) };
        var view = new UiScrollView { Content = content, SnapSpacing = snap };
        var strip = ui.Add(new SceneObject("Strip") { Components = { UiRect.At(UiRect.BottomLeft, new(340, 260), new(600, 200)), new UiImage(), view } });
        var contentObj = new SceneObject("Content") { Components = { content } };
        strip.Children.Add(contentObj);
        var cards = new List<UiButton>();
        for (int i = 0; i < 10; i++)
        {
            var b = new UiButton();
            contentObj.Children.Add(new SceneObject((i + 1).ToString()) { Components = { UiRect.At(UiRect.Left, new(205 + i * 190 + 10, 0), new(170, 170)), new UiImage(), b } });
            cards.Add(b);
        }
        return (view, content, cards);
    }

    [Fact]
    public void Dragging_the_scroll_view_moves_its_content_and_a_drag_from_a_card_does_not_click_it()
    {
        using var ui = new UiFixture();
        var (view, content, cards) = Strip(ui);
        int clicks = 0;
        foreach (var c in cards) c.OnClick += () => clicks++;
        ui.Host.Step();
        float start = content.AnchoredPosition.X;

        // The press lands on the first card, and since the content follows the finger, the release
        // is over that same card. Only the drag itself can keep the click from firing.
        ui.Drag(new(700, 360), new(500, 360), steps: 20, release: false);
        Assert.Equal(start - 200, content.AnchoredPosition.X, 2);
        Assert.True(view.IsDragging);
        ui.Frame(new(500, 360), false);

        Assert.Equal(0, clicks);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void A_flick_glides_on_and_slows_to_a_stop()
    {
        using var ui = new UiFixture();
        var (view, content, _) = Strip(ui);
        ui.Host.Step();
        // Forty units a frame at 120 frames a second is a fast flick to the left, so the velocity
        // is negative at release.
        ui.Drag(new(800, 360), new(600, 360), steps: 5);
        float released = content.AnchoredPosition.X;
        Assert.True(view.Velocity.X < -1000, $"speed at release {view.Velocity.X}");

        ui.Frame(new(600, 360), false);
        ui.Host.Step(600);

        Assert.True(content.AnchoredPosition.X < released - 100);
        Assert.Equal(0f, view.Velocity.X, 1);
    }

    [Fact]
    public void Content_dragged_past_its_edge_springs_back_inside()
    {
        using var ui = new UiFixture();
        var (view, content, _) = Strip(ui);
        ui.Host.Step();
        ui.Drag(new(500, 360), new(900, 360), steps: 20);
        Assert.True(content.AnchoredPosition.X > 0, "dragged past the start");
        // The finger moved 400 units, so a smaller offset shows that the content lags behind it
        // beyond the edge.
        Assert.True(content.AnchoredPosition.X < 400, "the edge resists");

        ui.Host.Step(240);
        Assert.Equal(0f, content.AnchoredPosition.X, 0);
        // Overshoot is compared without tolerance: the spring must end inside the limits and not
        // merely near them.
        Assert.Equal(Vector2.Zero, view.Overshoot(content.AnchoredPosition));
    }

    [Fact]
    public void With_snapping_the_content_comes_to_rest_on_a_card()
    {
        using var ui = new UiFixture();
        var (_, content, _) = Strip(ui, snap: 190);
        ui.Host.Step();
        ui.Drag(new(700, 360), new(450, 360), steps: 30);
        ui.Frame(new(450, 360), false);
        ui.Host.Step(600);
        float x = content.AnchoredPosition.X;
        // A remainder of zero means a whole number of card spacings. Zero itself would pass as
        // well, so the next check asks for at least one card of travel.
        Assert.Equal(0f, x % 190f, 1);
        Assert.True(x <= -190);
    }

    [Fact]
    public void A_tap_on_a_card_in_the_strip_still_clicks_it()
    {
        using var ui = new UiFixture();
        var (_, _, cards) = Strip(ui);
        int clicked = -1;
        // The copy gives each handler its own index; capturing i would make them all report the
        // value after the loop.
        for (int i = 0; i < cards.Count; i++) { int n = i; cards[i].OnClick += () => clicked = n; }
        // The centre of the first card: view edge 340, card offset 215 and half its width of 170.
        ui.Tap(new(340 + 215 + 85, 360));
        Assert.Equal(0, clicked);
    }
}
