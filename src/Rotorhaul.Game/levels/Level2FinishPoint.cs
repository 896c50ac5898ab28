using System.Globalization;
using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Where a drive ends: a trigger volume that fires once the vehicle with the right tag stands closer than
/// <see cref="MaxDistancetoTrig"/> to its origin, facing its way (cosine above <see cref="MinAngletoTrig"/>).
/// Firing takes the vehicle from the player, fades, and then completes the level or shows the finish cut.
/// Unless <see cref="DontSHowControlOnstart"/>, the level starts as a drive here.
/// </summary>
public sealed class Level2FinishPoint : Component
{
    public new string Tag = "Vehicle";
    public float FadeInTime;
    public float WaitBetweenFade;
    public float FadeOutTime;
    public SceneObject? Vehicle;
    public bool PlayAnim;
    public SceneObject? Cutscene;
    public bool DontSHowControlOnstart;
    public float MaxDistancetoTrig;
    public float MinAngletoTrig;
    public bool entered;

    protected override void OnCreate()
    {
        PrepareCall(nameof(AdjustVehicle));
        PrepareCall(nameof(PlayAnimation));
    }

    protected override void OnStart()
    {
        if (DontSHowControlOnstart) return;
        var gm = GameManager.InstanceIfAny;
        gm?.ShowSceneButtons();
        gm?.ShowCarControls();
        if (Core.Timer.Instance is { Owner.IsDestroyed: false } timer) timer.StartTimer();
        if (SoundManager.Instance is { Owner.IsDestroyed: false, MyListner: { } listener }) listener.Enabled = false;
        RunLog.Mark("handover");
    }

    protected override void OnTriggerStay(ContactInfo other)
    {
        if (entered || other.Tag != Tag) return;
        var origin = Transform.Position;
        float distance = Vector3.Distance(other.Transform.Position, origin);
        float dot = Vector3.Dot(other.Transform.Forward, Transform.Forward);
        DebugLog.Write("Distance= ", distance, "Angle= ", dot, CultureInfo.InvariantCulture);
        if (!(distance < MaxDistancetoTrig) || !(dot > MinAngletoTrig)) return;
        Fire(other.Other);
    }

    void Fire(SceneObject reached)
    {
        entered = true;
        if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(false);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (Fader.Instance is { Owner.IsDestroyed: false } fader) fader.Fade(FadeInTime, WaitBetweenFade, FadeOutTime);
        var controller = reached.GetComponentInParent<WheeledVehicle>();
        Vehicle = controller?.Owner;
        if (controller is not null) controller.PlayerControl = false;
        if (Vehicle?.GetComponent<RigidBody>() is { } body) body.Constraints = BodyConstraints.FreezeAll;
        GameManager.InstanceIfAny?.HideCarControls();
        GetComponent<MinimapMarker>()?.Remove();
        CallLater(nameof(AdjustVehicle), FadeInTime);
        if (SoundManager.Instance is { Owner.IsDestroyed: false, MyListner: { } listener }) listener.Enabled = true;
        RunLog.Mark("arrived");
    }

    public void AdjustVehicle()
    {
        if (PlayAnim) CallLater(nameof(PlayAnimation), WaitBetweenFade);
        else GameManager.InstanceIfAny?.LevelComplete();
    }

    public void PlayAnimation() => Cutscene?.SetActive(true);
}

/// <summary>The finish cut of a drive: hides the player's vehicle and its camera while the cut plays, then completes the level 6 s later.</summary>
public sealed class Level2FinishCutscene : Component
{
    public SceneObject? Vehicle;
    public SceneObject? VehicleCam;

    protected override void OnCreate() => PrepareCall(nameof(MakeGameComplete));

    protected override void OnActivate()
    {
        Vehicle?.SetActive(false);
        VehicleCam?.SetActive(false);
        RunLog.Mark("finish");
        CallLater(nameof(MakeGameComplete), 6f);
    }

    public void MakeGameComplete() => GameManager.InstanceIfAny?.LevelComplete();
}

/// <summary>
/// Hides what the finish cut's parked copy stands in for besides the vehicle itself (a towed trailer and its load),
/// so the real one is not left standing, or falling, beside the copy.
/// </summary>
public sealed class FinishCutHides : Component
{
    public SceneObject[] Hidden = [];

    protected override void OnActivate()
    {
        foreach (var o in Hidden) o.SetActive(false);
    }
}
