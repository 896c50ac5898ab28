/*
 * Tests moving the UI focus by keyboard. Each test builds a Grid, which lays out buttons, a slider
 * and a hidden panel, attaches a UiFocus to the canvas root and steps once so that the first
 * button has the focus. Tests then tap keys and compare the focused object's name, the recorded
 * clicks or the slider value. Keys and the UiFocus flags are static, so Grid sets the flags when
 * built and resets the keys on disposal.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Engine.Tests.UI;

public class UiFocusTests
{
    /// <summary>A 3 × 2 grid of buttons (A B C over D E F), a slider below, and a hidden panel with one button.</summary>
    sealed class Grid : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly UiFocus Focus = new();
        public readonly Dictionary<string, UiButton> Buttons = new();
        public readonly SceneObject Panel;
        public readonly UiSlider Slider;
        public readonly List<string> Clicks = new();

        public Grid()
        {
            Ui.Host.Runtime.System<InputSystem>();
            // These flags outlive a scene, so they are set here to keep an earlier test from
            // deciding how this one starts.
            UiFocus.KeyboardMode = false;
            UiFocus.Suspended = false;
            Ui.Root.AddComponent(Focus);
            string[] names = { "A", "B", "C", "D", "E", "F" };
            // Column i % 3 and row i / 3 give the centre: A is at (400, 500) and F, with i = 5, at
            // (880, 340).
            for (int i = 0; i < names.Length; i++) Add(names[i], new Vector2(400 + i % 3 * 240, 500 - i / 3 * 160), Ui.Root);
            Slider = new UiSlider { Min = 0, Max = 10, Value = 5 };
            Ui.Add(new SceneObject("Slider") { Components = { UiRect.Centered(new(0, -250), new(400, 30)), new UiImage(), Slider } });
            Panel = new SceneObject("Panel") { Active = false, Components = { UiRect.Centered(Vector2.Zero, new(500, 300)), new UiImage(), new UiFocusScope() } };
            Ui.Add(Panel);
            // The button has to exist before the scope can name it as its first control.
            Add("OK", new Vector2(640, 360), Panel);
            Panel.GetComponent<UiFocusScope>()!.First = Buttons["OK"];
            Ui.Host.Step();
        }

        void Add(string name, Vector2 at, SceneObject parent)
        {
            var b = new UiButton();
            b.OnClick += () => Clicks.Add(name);
            Buttons[name] = b;
            // Subtracts half of the 160 by 80 size, since the rect is placed by its lower left
            // corner.
            parent.Children.Add(new SceneObject(name) { Components = { UiRect.At(UiRect.BottomLeft, at - new Vector2(80, 40), new(160, 80)), new UiImage(), b } });
        }

        /// <summary>
        /// Throws when nothing has the focus, so a test that lost it fails here.
        /// </summary>
        public string Current => Focus.Current!.Owner.Name;

        public void Tap(Key key)
        {
            Keys.Tap(key);
            Ui.Host.Step(2);
        }

        public void Dispose()
        {
            Keys.Reset();
            Ui.Dispose();
        }
    }

    /// <summary>
    /// The cases also cover the edges: a third Right stays on C instead of wrapping round, and Up
    /// from the top row stays on A. Right, Down, Left passes B and E to reach D.
    /// </summary>
    [Theory]
    // moves from A, focus after them
    [InlineData(new[] { Key.Right }, "B")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "C")]
    [InlineData(new[] { Key.Down }, "D")]
    [InlineData(new[] { Key.Right, Key.Down, Key.Left }, "D")]
    [InlineData(new[] { Key.Down, Key.Down }, "Slider")]
    [InlineData(new[] { Key.Up }, "A")]
    [InlineData(new[] { Key.Tab, Key.Tab }, "C")]
    public void Arrows_go_to_the_nearest_control_that_way_and_tab_steps_in_order(Key[] keys, string expected)
    {
        using var g = new Grid();
        Assert.Equal("A", g.Current);
        foreach (var k in keys) g.Tap(k);
        Assert.Equal(expected, g.Current);
    }

    [Fact]
    public void Submit_presses_the_focused_button_but_not_a_locked_one()
    {
        using var g = new Grid();
        g.Tap(Key.Right);
        g.Tap(Key.Enter);
        Assert.Equal(new[] { "B" }, g.Clicks);
        // The button stays focused while locked, so the unchanged click list shows that the second
        // Enter was refused.
        g.Buttons["B"].Interactable = false;
        g.Tap(Key.Enter);
        Assert.Equal(new[] { "B" }, g.Clicks);
    }

    [Fact]
    public void Along_a_slider_the_arrows_move_it_and_across_they_leave_it()
    {
        using var g = new Grid();
        g.Tap(Key.Down);
        g.Tap(Key.Down);
        Assert.Equal("Slider", g.Current);
        g.Tap(Key.Right);
        // One tap moves the value by 1 in a range of 10. Two taps the other way take it from 6 to
        // 4, and the focus stays on the slider.
        Assert.Equal(6f, g.Slider.Value, 3);
        g.Tap(Key.Left);
        g.Tap(Key.Left);
        Assert.Equal(4f, g.Slider.Value, 3);
        g.Tap(Key.Up);
        Assert.NotEqual("Slider", g.Current);
    }

    [Fact]
    public void An_open_scope_holds_the_focus_until_it_closes_and_the_ring_shows_only_for_keys()
    {
        using var g = new Grid();
        var ring = g.Ui.Scene.FindActive("Focus Ring");
        // The ring must be absent before a key is used, although a control already has the focus.
        Assert.Null(ring);
        g.Panel.SetActive(true);
        g.Ui.Host.Step();
        Assert.Equal("OK", g.Current);
        // Buttons lie in these directions behind the panel, so focus staying on OK shows that the
        // scope confines it.
        g.Tap(Key.Left);
        g.Tap(Key.Down);
        Assert.Equal("OK", g.Current);
        Assert.NotNull(g.Ui.Scene.FindActive("Focus Ring"));
        g.Tap(Key.Enter);
        Assert.Equal(new[] { "OK" }, g.Clicks);
        g.Panel.SetActive(false);
        g.Ui.Host.Step();
        Assert.Equal("A", g.Current);
        // Moving the mouse hides the ring again.
        g.Ui.Frame(new Vector2(100, 100), false);
        g.Ui.Frame(new Vector2(120, 100), false);
        Assert.Null(g.Ui.Scene.FindActive("Focus Ring"));
    }

    [Fact]
    public void Only_in_scopes_leaves_every_key_to_the_screen_until_a_panel_opens()
    {
        using var g = new Grid();
        g.Focus.OnlyInScopes = true;
        // A has the focus in a fresh Grid and Enter would click it, so an empty list shows that
        // the key was left alone.
        g.Tap(Key.Enter);
        Assert.Empty(g.Clicks);
        g.Panel.SetActive(true);
        g.Ui.Host.Step();
        g.Tap(Key.Enter);
        Assert.Equal(new[] { "OK" }, g.Clicks);
    }
}
