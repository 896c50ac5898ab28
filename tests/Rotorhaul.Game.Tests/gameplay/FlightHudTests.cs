using System.Numerics;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Tests.Gameplay;

public class FlightHudTests
{
    [Theory]
    // target relative to a camera at the origin looking along +Z (60° field, 16:9): on screen, behind, direction
    [InlineData(0f, 0f, 50f, true, false, 0f, 0f)]
    [InlineData(60f, 0f, 50f, false, false, 1f, 0f)]       // far right
    [InlineData(-60f, 0f, 50f, false, false, -1f, 0f)]     // far left
    [InlineData(0f, 40f, 50f, false, false, 0f, 1f)]       // high above
    [InlineData(5f, 0f, -40f, false, true, 1f, 0f)]        // behind, a little right: turn right
    [InlineData(-5f, 10f, -40f, false, true, -1f, 0f)]     // behind, a little left
    public void The_pointer_shows_which_way_an_off_screen_target_lies(float x, float y, float z, bool onScreen, bool behind, float dx, float dy)
    {
        var look = FlightHud.Placement(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, new Vector3(x, y, z));
        Assert.Equal(onScreen, look.OnScreen);
        Assert.Equal(behind, look.Behind);
        if (onScreen) return;
        Assert.Equal(dx, look.Direction.X, 0.05f);
        Assert.Equal(dy, look.Direction.Y, 0.05f);
    }

    [Fact]
    public void A_target_behind_the_drone_gets_a_side_pointer_that_says_turn_and_a_minimap_marker_on_it()
    {
        using var run = new GamePlayRun(level: 4);
        var parts = run.Host.Runtime.Scenes.Active!.FindFirst<InPlayScreen>()!.Parts;
        var hud = parts.Hud;
        run.Seconds(0.5f);
        run.Slider.Value = run.Heli.SliderFor(8f);
        run.Seconds(4);
        var target = run.Drone.FindChild("Arrow")!.GetComponent<LookAt>()!.target!;
        Assert.NotNull(target);
        // The minimap's mark sits on the arrow's target.
        Assert.True(hud.targetMarker!.ActiveInHierarchy);
        Assert.True(hud.targetMarker.GetComponent<MinimapMarker>()!.IsActiveAndEnabled);
        Assert.Equal(target.Position, hud.targetMarker.Transform.Position);

        // Turn about: the wreck to lift is now behind.
        run.Hold("Turn", 1);
        run.Seconds(9);
        run.Release("Turn");
        run.Seconds(1.5f);
        Assert.True(hud.pointer!.Owner.ActiveInHierarchy, "the pointer shows");
        Assert.True(hud.pointerTurn!.ActiveSelf, "and says turn");
        var area = parts.PointerArea.GetComponent<Engine.UI.UiRect>()!;
        var p = hud.pointer;
        Assert.True(p.WorldMin.X <= area.WorldMin.X + 0.5f || p.WorldMax.X >= area.WorldMax.X - 0.5f, "at a side of its area");
        float metres = Vector3.Distance(run.Position, target.Position);
        Assert.Equal(MetreText.Of((int)MathF.Round(metres)), hud.pointerText!.Text);

        // Facing it again, the pointer goes: the arrow and the wreck's pickup are in view.
        run.Hold("Turn", -1);
        run.Seconds(9);
        run.Release("Turn");
        run.Seconds(1.5f);
        Assert.False(hud.pointer.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_arrow_turns_its_face_to_the_camera_and_lifts_its_nose_when_it_points_away()
    {
        // The junkyard's wreck lies straight ahead of the pad.
        using var run = new GamePlayRun(level: 4);
        run.Slider.Value = run.Heli.SliderFor(6f);
        run.Seconds(4);
        var arrow = run.Drone.FindChild("Arrow")!;
        var model = arrow.FindChild("Arrow Mesh")!.Transform;
        var camera = DroneManager.Instance.DroneCam.Transform;

        // The wreck is ahead, the camera behind: the model's tip (its +Y, built upright) rises.
        var tip = Vector3.Transform(Vector3.UnitY, model.Rotation);
        Assert.True(tip.Y > 0.3f, $"tip {tip}");

        // Turned a quarter, the arrow points across the view: its face (the model's Z) looks at the camera and it lies
        // level again.
        run.Hold("Turn", -1);
        run.Seconds(4.5f);
        run.Release("Turn");
        run.Seconds(1);
        var forward = arrow.Transform.Forward;
        var toCamera = Vector3.Normalize(camera.Position - arrow.Transform.Position);
        var face = Vector3.Transform(Vector3.UnitZ, model.Rotation);
        Assert.True(MathF.Abs(Vector3.Dot(face, Vector3.Normalize(Vector3.Cross(forward, toCamera)))) < 0.05f, $"face {face}, forward {forward}, camera {toCamera}");
        Assert.True(MathF.Abs(Vector3.Dot(face, toCamera)) > 0.5f, "the flat side is seen, not the edge");

        // Turned about, the wreck lies behind: the model does not point back at the camera but to the side to turn to.
        run.Hold("Turn", -1);
        run.Seconds(4.5f);
        run.Release("Turn");
        run.Seconds(1.5f);
        tip = Vector3.Transform(Vector3.UnitY, model.Rotation);
        var view = camera.Forward;
        float angle = MathF.Acos(Vector2.Dot(Vector2.Normalize(new(tip.X, tip.Z)), Vector2.Normalize(new(view.X, view.Z)))) * 180f / MathF.PI;
        Assert.True(Vector3.Dot(arrow.Transform.Forward, view) < -0.5f, "the arrow itself points back");
        Assert.InRange(angle, 80f, 101f);
    }

    [Fact]
    public void Holding_a_direction_on_the_ground_shows_the_hint_and_the_height_reads_beside_the_slider()
    {
        using var run = new GamePlayRun(level: 4);
        var parts = run.Host.Runtime.Scenes.Active!.FindFirst<InPlayScreen>()!.Parts;
        run.Seconds(1);
        Assert.True(run.Heli.IsOnGround);
        run.Hold("Vertical", 1);
        run.Seconds(0.2f);
        Assert.False(parts.GroundHint.ActiveSelf, "a moment's hold is no reason for a hint");
        run.Seconds(0.3f);
        Assert.True(parts.GroundHint.ActiveSelf);
        run.Release("Vertical");
        run.Seconds(2f);
        Assert.False(parts.GroundHint.ActiveSelf);

        run.Slider.Value = run.Heli.SliderFor(12f);
        run.Seconds(8);
        Assert.Equal("12 m", parts.HeightReadout.Text);
    }
}

public class LevelResultTests
{
    [Theory]
    // seconds left at the finish (of level 4's 200), stars
    [InlineData(199f, 3)]
    [InlineData(101f, 3)]
    [InlineData(99f, 2)]
    [InlineData(51f, 2)]
    [InlineData(49f, 1)]
    [InlineData(0f, 1)]
    public void The_level_complete_panel_shows_the_award_and_stars_for_the_time_left(float left, int stars)
    {
        using var run = new GamePlayRun(level: 4);
        // Level 4 unlocks level 5, whose drone would be offered first: already owned here.
        Rotorhaul.Game.Core.Preferences.Instance.Drone4Purchased = 1;
        run.Seconds(0.5f);
        var gm = Rotorhaul.Game.Core.GameManager.Instance;
        // The tally's award for the last load, and the level completed two seconds on.
        const int award = 500;
        Rotorhaul.Game.Core.Timer.Instance.totalTime = left + 2f;
        gm.AddScore(award);
        run.Seconds(2f);
        gm.LevelComplete();
        run.Seconds(0.1f);
        Assert.True(gm.pnLevelComplete.ActiveInHierarchy);
        run.Seconds(1.5f);

        var result = run.Host.Runtime.Scenes.Active!.FindFirst<LevelResult>()!;
        Assert.Equal(stars, result.Stars);
        // What the run paid: the award's count-up and the coin fly-in's own credit.
        Assert.Equal("+" + (2 * award) + " $", result.award!.Text);
        Assert.Equal("Balance: " + (2 * award) + " $", result.balance!.Text);
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars, result.stars[i].Color.Equals(Engine.UI.UiTheme.Gold));
    }
}

public class MarkerColumnTests
{
    [Fact]
    public void A_marker_column_fades_while_the_camera_is_inside_and_glows_again_outside()
    {
        using var run = new GamePlayRun(level: 4);
        // Level 4 unlocks level 5, whose drone would be offered first: already owned here.
        Rotorhaul.Game.Core.Preferences.Instance.Drone4Purchased = 1;
        run.Seconds(0.5f);
        // The recycling plant's finish marker, shown as coupling the trailer shows it.
        var level4 = run.Host.Runtime.Scenes.Active!.FindActive("Level 4")!;
        var finish = level4.GetComponentInChildren<Rotorhaul.Game.Levels.Level2FinishPoint>(includeInactive: true)!.Owner;
        finish.SetActive(true);
        var marker = finish.GetChild(0);
        var column = marker.GetComponent<Rotorhaul.Game.Content.MarkerColumnFade>()!;
        byte full = column.column!.Colour.A;
        var camera = DroneManager.Instance.DroneCam;
        camera.GetComponent<FollowTargetCamera>()!.Target = null;
        camera.Transform.Position = marker.Transform.Position + new Vector3(1, 4, 0);
        run.Seconds(1.5f);
        Assert.True(column.column.Colour.A < full * 0.2f, $"alpha {column.column.Colour.A} of {full} inside");
        camera.Transform.Position = marker.Transform.Position + new Vector3(20, 4, 0);
        run.Seconds(1.5f);
        Assert.Equal(full, column.column.Colour.A);
    }
}
