using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Drone;

/// <summary>Moves the rigid body's centre of mass to <see cref="com"/> (body coordinates) at start.</summary>
public sealed class CentreOfMass : Component
{
    public Vector3 com;
    public RigidBody? rb;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        if (rb is not null) rb.CenterOfMass = com;
    }
}
