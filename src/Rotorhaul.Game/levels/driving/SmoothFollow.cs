using System.Numerics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.Vehicles;

namespace Rotorhaul.Game.Levels.Driving;

/// <summary>
/// A follow camera behind the vehicle's "Cam Target", swinging and rising after it with damping; it also switches
/// the vehicle's headlights and the scene between day and night (day lasts 10 s, then night returns).
/// </summary>
public sealed class SmoothFollow : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public SceneObject? CurrentVehicle;
    public bool isheadlightOn;
    public SceneObject? DirLight;
    public SkyboxMaterial? nightskybox;
    public SkyboxMaterial? dayskybox;

    protected override void OnStart() => assignTarget();

    public void assignTarget() => target = CurrentVehicle?.FindChild("Cam Target")?.Transform;

    protected override void OnAfterFrame()
    {
        if (target is null) return;
        float dt = GameTime.Delta;
        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float yaw = LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float h = Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        var place = target.Position - Vector3.Transform(Vector3.UnitZ, turn) * distance;
        place.Y = h;
        Transform.Position = place;
        Transform.LookAt(target.Position);
    }

    public void Headlight()
    {
        isheadlightOn = !isheadlightOn;
        if (CurrentVehicle?.GetComponent<CarController>() is { } car) car.Headlights = isheadlightOn;
    }

    public void day()
    {
        RenderSettings.Fog = false;
        DirLight?.SetActive(true);
        if (dayskybox is not null) RenderSettings.Skybox = dayskybox;
        CallLater(nameof(night), 10f);
    }

    public void night()
    {
        RenderSettings.Fog = true;
        DirLight?.SetActive(false);
        if (nightskybox is not null) RenderSettings.Skybox = nightskybox;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Interpolates by the short way round, as headings wrap at 360.</summary>
    static float LerpAngle(float a, float b, float t) => a + Euler.Wrap180(b - a) * Math.Clamp(t, 0f, 1f);
}
