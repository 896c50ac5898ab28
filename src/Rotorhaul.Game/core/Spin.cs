using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Core;

/// <summary>Turns its object steadily about a local axis; used for display pieces.</summary>
public sealed class Spin : Component
{
    public Vector3 degreesPerSecond = new(0, 30, 0);

    protected override void OnFrame() => Transform.Rotate(degreesPerSecond * GameTime.Delta);
}
