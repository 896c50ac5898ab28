/*
 * Moves its object by mouse drag, with a press storing the origin and setting a flag that lasts
 * until release. The origin stays put during the drag, so the offset from it is applied again on
 * each frame: holding the pointer still away from the origin keeps the camera moving. Steps are
 * per frame, not scaled by elapsed time.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Levels.Driving;

/// <summary>A free camera on the mouse: left button turns, right pans, middle zooms, by the pointer's travel since the press.</summary>
public sealed class MoveCamera : Component
{
    public float turnSpeed = 4f;
    public float panSpeed = 4f;
    public float zoomSpeed = 4f;
    /// <summary>
    /// Shared by the three drags, so pressing a second button also restarts the offset of the
    /// first.
    /// </summary>
    public Vector3 mouseOrigin;
    public bool isPanning;
    public bool isRotating;
    public bool isZooming;

    protected override void OnFrame()
    {
        var pointer = Pointer.Position;
        if (Pointer.ButtonPressed(PointerButton.Left)) { mouseOrigin = new Vector3(pointer, 0f); isRotating = true; }
        if (Pointer.ButtonPressed(PointerButton.Right)) { mouseOrigin = new Vector3(pointer, 0f); isPanning = true; }
        if (Pointer.ButtonPressed(PointerButton.Middle)) { mouseOrigin = new Vector3(pointer, 0f); isZooming = true; }
        if (Pointer.ButtonReleased(PointerButton.Left)) isRotating = false;
        if (Pointer.ButtonReleased(PointerButton.Right)) isPanning = false;
        if (Pointer.ButtonReleased(PointerButton.Middle)) isZooming = false;
        if (!isRotating && !isPanning && !isZooming) return;

        var size = Pointer.ScreenSize;
        if (size.X <= 0 || size.Y <= 0) return;
        // Viewport units: 0 … 1 across the screen, y up.
        var d = new Vector2((pointer.X - mouseOrigin.X) / size.X, -(pointer.Y - mouseOrigin.Y) / size.Y);
        if (isRotating)
        {
            var t = Transform;
            var pitch = Quaternion.CreateFromAxisAngle(t.Right, -d.Y * turnSpeed * (MathF.PI / 180f));
            // Half a screen to the right at turnSpeed 4 gives 0.5 * 4 = 2 degrees per frame.
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, d.X * turnSpeed * (MathF.PI / 180f));
            // Pitch applies first, then yaw about world up, which adds no roll to a level camera;
            // normalizing stops rounding errors building up.
            t.Rotation = Quaternion.Normalize(yaw * pitch * t.Rotation);
        }
        if (isPanning)
            Transform.Position += Transform.TransformDirection(new Vector3(d.X * panSpeed, d.Y * panSpeed, 0f));
        if (isZooming)
            Transform.Position += Transform.Forward * (d.Y * zoomSpeed);
    }
}
