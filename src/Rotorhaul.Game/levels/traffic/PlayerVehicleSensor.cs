using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>On the player's vehicle: running into a person ("Audience") takes the car controls away and loses the level 2 s later.</summary>
public sealed class PlayerVehicleSensor : Component
{
    protected override void OnCreate() => PrepareCall(nameof(MakeGameOver));

    protected override void OnCollisionEntry(ContactInfo other)
    {
        DebugLog.Write("collide with + " + other.Name);
        if (other.Name != "Audience") return;
        DebugLog.Write("collide with banda");
        RunLog.Mark("pedestrian_hit");
        GameManager.InstanceIfAny?.HideCarControls();
        if (other.Other.ChildCount > 0) other.Other.GetChild(0).GetComponent<Pedestrian>()?.Hited();
        CallLater(nameof(MakeGameOver), 2f);
    }

    public void MakeGameOver()
    {
        if (GameManager.InstanceIfAny is not { } gm) return;
        gm.PrintPedetrianHitMsg();
        gm.GameOver();
    }
}
