using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>
/// A two-phase signal: two blocking objects that move into and out of the road every 20 s of game time; while one
/// stands in its road the traffic sensors there stop their cars.
/// </summary>
public sealed class SignalSystem : Component
{
    public SceneObject? Signal1;
    public SceneObject? Signal2;
    public Transform? Signal1Pos;
    public Transform? Signal2Pos;
    public Vector3 Signal1CurPos;
    public Vector3 Signal2CurPos;

    public const float PhaseSeconds = 20f;

    /// <summary>1 while phase one holds (signal 2 in its road), 2 during phase two.</summary>
    public int Phase { get; private set; }

    /// <summary>Raised with the new phase, for lamps that show it.</summary>
    public event Action<int>? PhaseChanged;

    protected override void OnCreate()
    {
        PrepareCall(nameof(SignalOne));
        PrepareCall(nameof(SignalTwo));
    }

    protected override void OnStart()
    {
        if (Signal1 is not null) Signal1CurPos = Signal1.Transform.LocalPosition;
        if (Signal2 is not null) Signal2CurPos = Signal2.Transform.LocalPosition;
        SignalOne();
    }

    public void SignalOne()
    {
        if (Signal1 is not null) Signal1.Transform.LocalPosition = Signal1CurPos;
        if (Signal2 is not null && Signal2Pos is not null) Signal2.Transform.LocalPosition = Signal2Pos.LocalPosition;
        Phase = 1;
        PhaseChanged?.Invoke(1);
        CallLater(nameof(SignalTwo), PhaseSeconds);
    }

    public void SignalTwo()
    {
        if (Signal1 is not null && Signal1Pos is not null) Signal1.Transform.LocalPosition = Signal1Pos.LocalPosition;
        if (Signal2 is not null) Signal2.Transform.LocalPosition = Signal2CurPos;
        Phase = 2;
        PhaseChanged?.Invoke(2);
        CallLater(nameof(SignalOne), PhaseSeconds);
    }
}
