/*
 * Checks the colour that a CylinderDetection gives its marker column as a visitor enters and
 * leaves its trigger. Each row builds a column and a kinematic visitor 10 units away, moves the
 * visitor in, compares the colour with the expected one, then moves it out again. The result
 * depends on the visitor's tag and on the manager's isLuggagePicked flag, which is set before the
 * entry.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Tests.Core;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Tests.Cargo;

public class CylinderDetectionTests
{
    /// <summary>
    /// The three colours differ, so each outcome can be told from the others by the column's colour
    /// alone.
    /// </summary>
    static readonly Color Idle = new(10, 20, 30, 255), Wrong = new(200, 0, 0, 255), Right = new(0, 200, 0, 255);

    [Theory]
    [InlineData("BeeDrone", false, "right")]
    [InlineData("PoliceDrone", false, "false")]
    [InlineData("Vehicle", false, "false")]
    [InlineData("Placeable", false, "idle")]
    [InlineData("Untagged", false, "idle")]
    [InlineData("BeeDrone", true, "idle")]
    [InlineData("PoliceDrone", true, "idle")]
    public void The_column_shows_the_right_drone_and_anything_in_the_way_but_keeps_its_colour_while_cargo_is_carried(string tag, bool carrying, string shown)
    {
        using var f = new PlayFixture();
        f.Manager.isLuggagePicked = carrying;
        var column = new MeshRenderer { Material = new RenderMaterial("Column", Idle) };
        // The trigger reaches 2 units sideways, so the unit-sized visitor is clear of it at x = 10
        // and fully inside at the origin.
        var marker = new SceneObject("Marker Column")
        {
            Components = { new BoxCollider { Size = new Vector3(4, 8, 4), IsTrigger = true }, new CylinderDetection { DroneTag = "BeeDrone", IdleColor = Idle, falsecolor = Wrong, rightcolor = Right } },
            Children = { new SceneObject("Cylinder") { Components = { column } } },
        };
        f.Scene.Add(marker);
        var body = new RigidBody { IsKinematic = true };
        var visitor = new SceneObject("Visitor") { Tag = tag, Components = { body, new BoxCollider { Size = Vector3.One } } };
        visitor.Transform.LocalPosition = new Vector3(10, 0, 0);
        f.Scene.Add(visitor);
        f.Frames(2);

        body.MovePosition(Vector3.Zero);
        f.Frames(3);
        var expected = shown switch { "right" => Right, "false" => Wrong, _ => Idle };
        Assert.Equal(expected, column.Colour);

        // Leaving always returns the column to its idle colour.
        column.Colour = Wrong;
        // The column was just painted by hand because several rows leave it idle on entry; without
        // that, those rows would pass even if leaving reset nothing.
        body.MovePosition(new Vector3(10, 0, 0));
        f.Frames(3);
        Assert.Equal(Idle, column.Colour);
    }
}
