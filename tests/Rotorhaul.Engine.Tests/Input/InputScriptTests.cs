/*
 * Checks that InputScript.Parse refuses unreadable text with the number of the bad line, and that
 * a parsed script drives a live headless runtime. The playing test calls Feed once before each
 * Step, so the input a command produces is there for that frame, and records the Space key after
 * every step. VirtualInput, Pointer and Keys are reached through static members, so that test
 * resets them before it starts.
 */
using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Engine.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("jump 3", "line 1: unknown command 'jump'")]
    [InlineData("# a comment\n\nwait", "line 3: 'wait' needs more values")]
    [InlineData("wait -1", "line 1: '-1' is not a number of zero or more")]
    [InlineData("key NotAKey", "line 1: 'NotAKey' is not a key name")]
    [InlineData("click 10 20 30", "line 1: too many values for 'click'")]
    [InlineData("pad Turbo", "line 1: 'Turbo' is not a gamepad button")]
    public void A_line_it_cannot_read_is_named_in_the_error(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_script_waits_for_a_scene_clicks_a_control_by_name_and_holds_keys_for_their_time()
    {
        VirtualInput.ResetAll();
        Pointer.Reset();
        Keys.Reset();
        Pointer.ScreenSize = new Vector2(1280, 720);
        int clicks = 0;
        var registry = new SceneRegistry()
            .Add("First", s => { })
            .Add("Menu", s =>
            {
                var b = new UiButton();
                b.OnClick += () => clicks++;
                s.Add(new SceneObject("Canvas") { Components = { new Canvas(), new UiRect() }, Children = { new SceneObject("Go") { Components = { UiRect.Centered(new(200, 100), new(120, 60)), new UiImage(), b } } } });
            });
        using var host = new HeadlessHost(registry);
        host.Runtime.System<InputSystem>();
        host.Runtime.Scenes.LoadNow("First");
        var script = InputScript.Parse("wait-scene Menu 5\nclick-on Go\nhold Space 0.5\nkey Enter\nwait-scene Never 0.2\nkey Escape");
        var held = new List<bool>();
        for (int f = 0; f < 240; f++)
        {
            // The menu is requested only at frame 30, so the script's first command really has to
            // wait, and a click sent too early would miss the button.
            if (f == 30) host.Runtime.Scenes.Load("Menu");
            script.Feed(host.Runtime);
            host.Step();
            held.Add(Keys.Held(Key.Space));
        }
        Assert.Equal(1, clicks);
        int frames = held.Count(h => h);
        // Half a second is expected to span about 60 frames, so a frame is about 1/120 s here and
        // the whole loop about 2 s.
        Assert.InRange(frames, 59, 61);
        Assert.Equal("line 5: scene 'Never' did not come within 0.2 s (now 'Menu')", script.Failure);
        // A wait that runs out also finishes the script, so Finished alone does not mean success;
        // Failure has to be read as well.
        Assert.True(script.Finished);
        Keys.Reset();
    }
}
