using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;

namespace Rotorhaul.Game.Cargo;

/// <summary>The claw under a drone: two jaws that swing apart and together about their local Z axes, one second each way.</summary>
public sealed class MachineOperator : Component
{
    public Transform? LeftJaw;
    public Transform? RightJaw;

    public void OpenJaw(float OpenVal) => Swing(OpenVal);

    public void CloseJaw(float ClosVal) => Swing(ClosVal);

    void Swing(float value)
    {
        if (LeftJaw is not null) Tween.LocalRotate(LeftJaw, new Vector3(0, 0, -value), 1f);
        if (RightJaw is not null) Tween.LocalRotate(RightJaw, new Vector3(0, 0, value), 1f);
    }
}
