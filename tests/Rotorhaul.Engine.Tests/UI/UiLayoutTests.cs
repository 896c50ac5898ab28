/*
 * Checks where the canvas places its elements and what follows from that: scale, inherited alpha,
 * hit testing, frame-long labels and wheel scrolling. Tests add rects to a UiFixture and step the
 * host, because world bounds, effective alpha and draw order are read only after a layout has run.
 * Positions are in canvas units with y upwards, while results in window pixels have y downwards. A
 * change to the tree needs another step before it can be checked.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Engine.Tests.UI;

public class UiLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1.0f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void At_sixteen_by_nine_every_anchored_element_keeps_its_place_in_canvas_units(int w, int h, float scale)
    {
        using var ui = new UiFixture(w, h);
        var pause = UiRect.At(UiRect.TopRight, new(-20, -20), new(90, 90));
        // Stretches across the canvas with 40 units taken off the width. With the pivot at the
        // bottom centre and y = 20, it covers 20 to 1260 by 20 to 80.
        var bar = UiRect.Span(new(0, 0), new(1, 0), new(-40, 60));
        bar.Pivot = new Vector2(0.5f, 0);
        bar.AnchoredPosition = new Vector2(0, 20);
        var slider = UiRect.At(UiRect.Left, new(40, 0), new(80, 400));
        ui.Add(new SceneObject("Pause") { Components = { pause } });
        ui.Add(new SceneObject("Bar") { Components = { bar } });
        ui.Add(new SceneObject("Slider") { Components = { slider } });
        ui.Host.Step();

        Assert.Equal(scale, ui.Canvas.Scale, 4);
        // The canvas keeps 1280 by 720 units in each window of this shape, and only the scale
        // differs, so one set of expected bounds serves the three cases.
        Assert.Equal(new Vector2(1280, 720), ui.Canvas.Size);
        AssertNear(new(1170, 610), pause.WorldMin);
        AssertNear(new(1260, 700), pause.WorldMax);
        AssertNear(new(20, 20), bar.WorldMin);
        AssertNear(new(1260, 80), bar.WorldMax);
        AssertNear(new(40, 160), slider.WorldMin);
        // In window pixels the same element simply scales.
        var screenMax = ui.Canvas.CanvasToScreen(pause.WorldMax);
        // The element's top is 20 units below the canvas top at 720, which in downward pixels is
        // 20 * scale.
        AssertNear(new(1260 * scale, 20 * scale), screenMax);
    }

    /// <summary>
    /// FitInside takes the smaller ratio: for 2560 by 1080 these are 2 and 1.5, so the scale is 1.5
    /// and the width 2560 / 1.5 = 1706.667 units. MatchWidth takes 2 and leaves 540 units of
    /// height; MatchHeight takes 1024 / 720 and leaves 900 of width.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.FitInside, 1280, 1024, 1.0f, 1280, 1024)]
    [InlineData(CanvasScaleMode.FitInside, 2560, 1080, 1.5f, 1706.667f, 720)]
    [InlineData(CanvasScaleMode.MatchWidth, 2560, 1080, 2.0f, 1280, 540)]
    [InlineData(CanvasScaleMode.MatchHeight, 1280, 1024, 1.4222f, 900, 720)]
    public void Other_shapes_of_window_scale_by_the_chosen_side_and_the_other_side_gains_or_loses_room(CanvasScaleMode mode, int w, int h, float scale, float unitsW, float unitsH)
    {
        using var ui = new UiFixture(w, h);
        ui.Canvas.ScaleMode = mode;
        var topRight = UiRect.At(UiRect.TopRight, new(-10, -10), new(50, 50));
        ui.Add(new SceneObject("Corner") { Components = { topRight } });
        ui.Host.Step();

        Assert.Equal(scale, ui.Canvas.Scale, 3);
        Assert.Equal(unitsW, ui.Canvas.Size.X, 1);
        Assert.Equal(unitsH, ui.Canvas.Size.Y, 1);
        // The corner element still hugs the corner of the window.
        AssertNear(new(w - 10 * scale, 10 * scale), ui.Canvas.CanvasToScreen(topRight.WorldMax), 0.5f);
    }

    [Fact]
    public void Scale_applies_about_the_pivot_and_carries_to_children()
    {
        using var ui = new UiFixture();
        var panel = UiRect.Centered(Vector2.Zero, new(400, 200));
        var child = UiRect.At(UiRect.TopLeft, new(10, -10), new(100, 50));
        var obj = ui.Add(new SceneObject("Panel") { Components = { panel } });
        ui.Add(new SceneObject("Child") { Components = { child } }, obj);
        // Halves the height about the centre at y = 360, so the panel shrinks from 260..460 to
        // 310..410. The child's 400..450 becomes 380..405 by the same rule, and x is untouched.
        obj.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        ui.Host.Step();

        AssertNear(new(440, 310), panel.WorldMin);
        AssertNear(new(840, 410), panel.WorldMax);
        AssertNear(new(450, 380), child.WorldMin);
        AssertNear(new(550, 405), child.WorldMax);
    }

    [Fact]
    public void A_slide_of_local_position_moves_the_panel_in_canvas_units()
    {
        using var ui = new UiFixture();
        var controls = UiRect.At(UiRect.Bottom, Vector2.Zero, new(600, 200));
        var obj = ui.Add(new SceneObject("Dronecontrols") { Components = { controls } });
        ui.Host.Step();
        Assert.Equal(0, controls.WorldMin.Y, 3);

        // The transform's position is added to the place the anchors give, so the panel's top goes
        // from 200 to -30, wholly below the canvas.
        obj.Transform.LocalPosition = new Vector3(0, -230, 0);
        ui.Host.Step();
        Assert.Equal(-230, controls.WorldMin.Y, 3);
        Assert.Equal(-30, controls.WorldMax.Y, 3);
    }

    [Fact]
    public void Nested_canvas_group_alphas_multiply()
    {
        using var ui = new UiFixture();
        var outer = new UiCanvasGroup { Alpha = 0.5f };
        var inner = new UiCanvasGroup { Alpha = 0.4f };
        var leafRect = UiRect.Fill();
        var a = ui.Add(new SceneObject("Outer") { Components = { UiRect.Fill(), outer } });
        var b = ui.Add(new SceneObject("Inner") { Components = { UiRect.Fill(), inner } }, a);
        ui.Add(new SceneObject("Leaf") { Components = { leafRect, new UiImage() } }, b);
        ui.Host.Step();
        // 0.5 * 0.4 = 0.2. Raising the outer alpha to 1 afterwards must leave the inner 0.4, so
        // the product is worked out anew and not accumulated.
        Assert.Equal(0.2f, leafRect.EffectiveAlpha, 4);

        outer.Alpha = 1f;
        ui.Host.Step();
        Assert.Equal(0.4f, leafRect.EffectiveAlpha, 4);
        Assert.Equal(1f, a.GetComponent<UiRect>()!.EffectiveAlpha, 4);
    }

    [Fact]
    public void Hidden_objects_are_not_laid_out()
    {
        using var ui = new UiFixture();
        var rect = UiRect.Fill();
        var obj = ui.Add(new SceneObject("Panel") { Components = { rect, new UiImage() } });
        ui.Host.Step();
        Assert.True(rect.IsLaidOut);
        // The rect was laid out a moment ago, so this checks that the old mark is withdrawn when
        // the object is hidden.
        obj.SetActive(false);
        ui.Host.Step();
        Assert.False(rect.IsLaidOut);
        Assert.DoesNotContain(rect, ui.Ui.DrawOrder);
    }

    public enum TreeChange { ChildAdded, ChildSwappedForAnother, GroupAdded, GroupDestroyed, Reparented }

    /// <summary>Runs one action in its next frame call, as game code changing the tree mid-frame would.</summary>
    sealed class OnceInFrame : Component
    {
        public Action? Action;
        protected override void OnFrame()
        {
            var a = Action;
            // Cleared before the call, so the action runs once even if it throws, and an action
            // that sets a new one does not lose it.
            Action = null;
            a?.Invoke();
        }
    }

    /// <summary>Layout keeps the tree's shape between frames; every kind of change to it, made in a frame call, must show once it has taken effect.</summary>
    [Theory]
    [InlineData(TreeChange.ChildAdded)]
    [InlineData(TreeChange.ChildSwappedForAnother)]
    [InlineData(TreeChange.GroupAdded)]
    [InlineData(TreeChange.GroupDestroyed)]
    [InlineData(TreeChange.Reparented)]
    public void Changes_to_the_tree_after_it_was_laid_out_show_once_they_take_effect(TreeChange change)
    {
        using var ui = new UiFixture();
        var left = ui.Add(new SceneObject("Left") { Components = { UiRect.At(UiRect.BottomLeft, new(100, 100), new(200, 200)) } });
        var right = ui.Add(new SceneObject("Right") { Components = { UiRect.At(UiRect.BottomLeft, new(700, 100), new(200, 200)), new UiCanvasGroup { Alpha = 0.5f } } });
        var oldRect = UiRect.At(UiRect.BottomLeft, new(10, 10), new(20, 20));
        var old = ui.Add(new SceneObject("Old") { Components = { oldRect } }, left);
        var leaf = UiRect.At(UiRect.BottomLeft, new(10, 10), new(20, 20));
        var leafObject = new SceneObject("Leaf") { Components = { leaf } };
        // The two cases that add the leaf do so later from the script. For a destroyed group it
        // starts under the right panel, whose alpha of 0.5 must then stop applying.
        if (change != TreeChange.ChildAdded && change != TreeChange.ChildSwappedForAnother) ui.Add(leafObject, change == TreeChange.GroupDestroyed ? right : left);
        var script = new OnceInFrame();
        ui.Add(new SceneObject("Script") { Components = { script } });
        // Lets the layout settle on the first shape of the tree, so the change has something
        // outdated to replace.
        ui.Host.Step(2);

        // Destroys take effect at the end of the frame: the swap leaves the panel with as many children as before.
        script.Action = change switch
        {
            TreeChange.ChildAdded => () => ui.Add(leafObject, left),
            TreeChange.ChildSwappedForAnother => () => { old.Destroy(); ui.Add(leafObject, left); }
            ,
            TreeChange.GroupAdded => () => left.AddComponent(new UiCanvasGroup { Alpha = 0.25f }),
            TreeChange.GroupDestroyed => () => right.GetComponent<UiCanvasGroup>()!.Destroy(),
            _ => () => leafObject.SetParent(right, keepWorldPose: false),
        };
        // The change is made in the first frame, where a destroy takes effect only at the end, so
        // the second frame is the first to lay out without the destroyed part.
        ui.Host.Step(2);

        Assert.True(leaf.IsLaidOut);
        var parent = change is TreeChange.GroupDestroyed or TreeChange.Reparented ? right : left;
        // The leaf sits 10 units inside its parent in each case, so its position shows which panel
        // it was laid out under: (110, 110) on the left, (710, 110) on the right.
        AssertNear(parent.GetComponent<UiRect>()!.WorldMin + new Vector2(10, 10), leaf.WorldMin);
        float alpha = change switch { TreeChange.GroupAdded => 0.25f, TreeChange.Reparented => 0.5f, _ => 1f };
        Assert.Equal(alpha, leaf.EffectiveAlpha, 4);
        // The swap is the one case that destroys the old child, and its rect must then lose its
        // layout.
        Assert.Equal(change != TreeChange.ChildSwappedForAnother, oldRect.IsLaidOut);
    }

    [Fact]
    public void A_panel_that_a_click_shows_is_laid_out_in_the_frame_of_the_click()
    {
        using var ui = new UiFixture();
        var panelRect = UiRect.At(UiRect.BottomLeft, new(600, 300), new(300, 200));
        var panel = ui.Add(new SceneObject("Panel") { Active = false, Components = { panelRect, new UiImage() } });
        ui.Add(UiFixture.Button("Show", new(100, 100), new(100, 60), out var show));
        show.OnClick += () => panel.SetActive(true);
        bool laidOutAtClick = false;
        // Added after the handler that shows the panel and so called after it: the panel is active
        // by then but has no layout yet.
        show.OnClick += () => laidOutAtClick = panelRect.IsLaidOut;
        ui.Host.Step();

        ui.Frame(new(100, 100), true);
        // The release makes the click. No further frame is run, so the layout found below was done
        // later in this same frame.
        ui.Frame(new(100, 100), false);

        Assert.False(laidOutAtClick);
        Assert.True(panelRect.IsLaidOut);
        AssertNear(new(600, 300), panelRect.WorldMin);
        // ElementAt takes window pixels, hence the conversion. The point lies inside the panel, so
        // it can already be hit in that frame.
        Assert.Same(panelRect, ui.Ui.ElementAt(ui.Screen(new(700, 400))));
    }

    /// <summary>
    /// Compares by distance, so small errors on both axes count together; the tolerance itself
    /// still passes.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

public class UiLabelAndWheelTests
{
    /// <summary>
    /// Asks for its label again on each frame, as immediate drawing requires.
    /// </summary>
    sealed class Readout : Component
    {
        public string Text = "FPS: 120";
        protected override void OnFrame() => UiLabel.Draw(Text, new Vector2(10, 700), 18);
    }

    [Fact]
    public void An_immediate_label_lives_for_the_frame_it_was_drawn_in()
    {
        using var ui = new UiFixture();
        var readout = new Readout();
        var obj = ui.Add(new SceneObject("Fps") { Components = { readout } });
        ui.Host.Step();
        Assert.Single(ui.Ui.QueuedLabels);
        Assert.Equal("FPS: 120", ui.Ui.QueuedLabels[0].Text);
        ui.Host.Step(5);
        // Six frames have each queued a label, so finding one shows that the queue is emptied
        // between frames. Once the object is inactive nothing refills it.
        Assert.Single(ui.Ui.QueuedLabels);
        obj.SetActive(false);
        ui.Host.Step();
        Assert.Empty(ui.Ui.QueuedLabels);
    }

    [Fact]
    public void The_wheel_over_a_scroll_view_scrolls_it_within_its_edges()
    {
        using var ui = new UiFixture();
        // Content 1600 units wide in a view of 600 leaves 1000 units to scroll, which is the limit
        // of -1000 below.
        ui.Add(UiKit.ScrollStrip("Strip", UiRect.At(UiRect.BottomLeft, new(340, 260), new(600, 200)), 1600, out var view, out _));
        view.WheelStep = 100;
        ui.Host.Step();
        ui.Frame(new(640, 360), false, wheel: -3);
        Assert.Equal(-300, view.Content!.AnchoredPosition.X, 2);
        // Twenty notches would lead to -2300, so the value must stop at the edge.
        ui.Frame(new(640, 360), false, wheel: -20);
        Assert.Equal(-1000, view.Content.AnchoredPosition.X, 2);
        // This point is outside the view, so the wheel must not move it, although there is room to
        // scroll back.
        ui.Frame(new(100, 100), false, wheel: 5);
        Assert.Equal(-1000, view.Content.AnchoredPosition.X, 2);
    }
}
