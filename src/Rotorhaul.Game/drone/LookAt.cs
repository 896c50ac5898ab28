using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Drone;

/// <summary>The guidance arrow: points its forward axis at <see cref="target"/> while <see cref="startLooking"/>.</summary>
public sealed class LookAt : Component
{
    public Transform? target;
    public bool startLooking;

    public void StartLookingTarget(Transform targ)
    {
        startLooking = true;
        target = targ;
    }

    public void StopLookingTarget(Transform? targ) => startLooking = false;

    protected override void OnPhysicsStep()
    {
        if (startLooking && target is not null) Transform.LookAt(target.Position, Vector3.UnitY);
    }
}
