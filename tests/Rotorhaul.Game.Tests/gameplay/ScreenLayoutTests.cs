/*
 * Checks the geometry and stacking of the gameplay screen. The first class shows the flying
 * controls, then the car controls, at several window sizes and hands the visible widgets to Check,
 * which tests bounds, overlaps and the minimap's place. The second opens the pause panel over the
 * briefing and compares their places in the UI draw order. Both step the run after a change so
 * that layout and slides catch up before anything is measured.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Tests.Gameplay;

public class ScreenLayoutTests
{
    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(1024, 768)]    // 4:3
    [InlineData(1600, 1200)]   // 4:3
    [InlineData(1280, 800)]    // 16:10
    [InlineData(2560, 1080)]   // 21:9
    public void Flying_and_driving_no_two_widgets_overlap_and_none_leaves_the_screen(int width, int height)
    {
        using var run = new GamePlayRun(level: 1);
        var screen = run.Host.Runtime.Scenes.Active!.FindFirst<InPlayScreen>()!;
        var parts = screen.Parts;
        var gm = GameManager.Instance;
        try
        {
            Pointer.ScreenSize = new Vector2(width, height);
            // Everything that can show while flying, the ground hint included, once the slides have settled.
            parts.GroundHint.SetActive(true);
            run.Seconds(2.5f);
            var flying = Shown(parts);
            Assert.Contains(flying, w => w.Owner.Name == "Forward");
            Assert.Contains(flying, w => w.Owner.Name == "Slider Panel");
            Assert.DoesNotContain(flying, w => w.Owner.Name == GamePlayScreen.ThrottleSlotName);
            Check(flying, parts, width, height);

            gm.HideDroneControls();
            gm.ShowCarControls();
            run.Seconds(1.2f);
            var driving = Shown(parts);
            Assert.Contains(driving, w => w.Owner.Name == GamePlayScreen.SteeringWheelSlotName);
            Assert.Contains(driving, w => w.Owner.Name == GamePlayScreen.BrakeSlotName);
            Assert.DoesNotContain(driving, w => w.Owner.Name == "Forward");
            // The height slider slides out of sight, whole.
            var slider = parts.Widgets.First(w => w.Name == "Slider Panel").GetComponent<UiRect>()!;
            // The slider stays active and is only moved off the left edge, so its position is what
            // shows that it is hidden.
            Assert.True(slider.WorldMax.X <= 0, $"the slider still shows up to x = {slider.WorldMax.X}");
            // Leaves out widgets wholly beyond the left edge, which Check would otherwise report
            // as leaving the screen.
            Check(driving.Where(w => w.WorldMax.X > 0).ToList(), parts, width, height);
        }
        finally
        {
            // Static state that outlives the run: left alone, it could lay a later test out at
            // this test's size.
            Pointer.ScreenSize = new Vector2(1280, 720);
        }
    }

    static List<UiRect> Shown(GamePlayScreen.Parts parts) =>
        parts.Widgets.Where(w => w.ActiveInHierarchy).Select(w => w.GetComponent<UiRect>()!).ToList();

    /// <summary>
    /// Needs at least one widget, as the canvas is taken from the first; the callers assert
    /// expected names beforehand.
    /// </summary>
    static void Check(List<UiRect> shown, GamePlayScreen.Parts parts, int width, int height)
    {
        var canvas = shown[0].Canvas!;
        var size = canvas.Size;
        // Slack for rounding, in canvas units.
        const float tiny = 0.01f;
        foreach (var w in shown)
        {
            Assert.True(w.IsLaidOut, $"{w.Owner.Name} was not laid out");
            Assert.True(w.WorldMin.X >= -tiny && w.WorldMin.Y >= -tiny && w.WorldMax.X <= size.X + tiny && w.WorldMax.Y <= size.Y + tiny,
                $"{w.Owner.Name} at {w.WorldMin}..{w.WorldMax} leaves the {size} screen ({width}×{height})");
        }
        // Starting j after i compares each pair once and no widget with itself.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(shown[i].Overlaps(shown[j]),
                    $"{shown[i].Owner.Name} ({shown[i].WorldMin}..{shown[i].WorldMax}) overlaps {shown[j].Owner.Name} ({shown[j].WorldMin}..{shown[j].WorldMax}) at {width}×{height}");

        // The minimap sizes itself in pixels of a 720-high window; drawn where its rule puts it, it fills its area.
        var map = parts.Map.GetComponentInChildren<Minimap>(includeInactive: true)!;
        var area = parts.MinimapArea.GetComponent<UiRect>()!;
        // At a height of 1080 the factor is 1.5, so a map size of 200 would give a radius of 150
        // pixels. The map's centre then lies that radius plus the scaled margin in from two screen
        // edges.
        float px = height / 720f;
        float r = map.Size * 0.5f * px, m = map.Margin * px + r;
        var centre = canvas.ScreenToCanvas(new Vector2(width - m, m));
        // Turns the radius from pixels into canvas units, to compare it with half the area's
        // width.
        float rc = r / canvas.Scale;
        Assert.Equal(area.WorldCenter.X, centre.X, 0.5f);
        Assert.Equal(area.WorldCenter.Y, centre.Y, 0.5f);
        Assert.Equal(area.WorldSize.X * 0.5f, rc, 0.5f);
    }
}

public class PanelOrderTests
{
    [Fact]
    public void The_pause_panel_opens_above_the_briefing_and_Enter_resumes_leaving_the_briefing_open()
    {
        using var run = new GamePlayRun(level: 1);
        var gm = GameManager.Instance;
        var ui = run.Host.Runtime.System<UiSystem>();
        var briefing = run.Host.Runtime.Scenes.Active!.FindFirst<MissionUI>()!.panelMission!;
        run.Seconds(0.5f);
        Assert.True(briefing.ActiveInHierarchy, "the briefing opens with the level");

        gm.btn_pause();
        run.Host.Step(2);
        // A later place in the list is drawn on top. IndexOf gives -1 for a panel that is not
        // drawn, so brief >= 0 together with pause > brief proves that both are there.
        var order = ui.DrawOrder.ToList();
        int pause = order.IndexOf(gm.pnPause.GetComponent<UiRect>()!);
        int brief = order.IndexOf(briefing.GetComponent<UiRect>()!);
        Assert.True(pause > brief && brief >= 0, $"pause drawn at {pause}, the briefing at {brief}");
        // Every panel of the level lies under the pause panel.
        foreach (var panel in new[] { gm.pnLevelComplete, gm.pnGameOver, briefing })
            Assert.True(panel.Parent == gm.pnPause.Parent && panel.SiblingIndex < gm.pnPause.SiblingIndex, panel.Name);

        // Press and release fall in separate frames, so the run sees one whole press of Submit.
        VirtualInput.SetButton("Submit", InputSource.Script, true);
        run.Host.Step(1);
        VirtualInput.SetButton("Submit", InputSource.Script, false);
        run.Host.Step(1);
        Assert.False(gm.pnPause.ActiveSelf);
        Assert.Equal(1f, Engine.Timing.GameTime.Scale);
        Assert.True(briefing.ActiveSelf, "Enter on the pause panel leaves the briefing under it alone");
    }
}
