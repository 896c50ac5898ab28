using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Drone;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// A level's mission area on the ground plane, relative to the level's root: a rectangle of half-size
/// <see cref="HalfSize"/> around <see cref="Centre"/>. Within <see cref="WarnMargin"/> of its edge the player is
/// warned; at the edge the drone or vehicle is turned back.
/// </summary>
public readonly record struct LevelBounds(Vector2 Centre, Vector2 HalfSize, float WarnMargin = 40f)
{
    /// <summary>Fits the 900-m ground every level stands on, with room to turn before its edge.</summary>
    public static LevelBounds Default { get; } = new(Vector2.Zero, new Vector2(420f, 420f));

    /// <summary>How far <paramref name="offset"/> (from the centre) lies beyond the edge; negative inside.</summary>
    public float Outside(Vector2 offset) => MathF.Max(MathF.Abs(offset.X) - HalfSize.X, MathF.Abs(offset.Y) - HalfSize.Y);
}

/// <summary>
/// Keeps the player's drones and vehicles inside the level's mission area: a notice on screen near the edge, and at
/// the edge the body is set back inside, its outward speed turned inwards and a drone turned to face the area.
/// Every level root gets one from the gameplay scene.
/// </summary>
public sealed class MissionArea : Component
{
    public const string NoticeText = "Turn back: you are leaving the mission area.";

    /// <summary>Metres per second inwards given to a body that reached the edge.</summary>
    const float ReturnSpeed = 3f;
    /// <summary>Seconds the notice stays after the last body left the margin.</summary>
    const float NoticeLinger = 1f;

    public LevelBounds Bounds = LevelBounds.Default;
    public SceneObject? notice;

    RigidBody[] bodies = Array.Empty<RigidBody>();
    bool[] isDrone = Array.Empty<bool>();
    float noticeLeft;

    /// <summary>The drones and vehicles this area keeps inside.</summary>
    public IReadOnlyList<RigidBody> Watched => bodies;

    /// <summary>How many times a body was turned back at the edge (for tests and the fuzz run).</summary>
    public int TurnBacks { get; private set; }

    protected override void OnActivate() => Collect();

    void Collect()
    {
        var list = new List<RigidBody>();
        var drones = new List<bool>();
        if (DroneManager.Instance is { } roster)
            foreach (var d in roster.Drones)
                if (d.GetComponent<RigidBody>() is { } b) { list.Add(b); drones.Add(true); }
        foreach (var v in Owner.GetComponentsInChildren<VehicleBase>())
            if (v.Body is { } b && !list.Contains(b)) { list.Add(b); drones.Add(false); }
        bodies = list.ToArray();
        isDrone = drones.ToArray();
        noticeLeft = 0;
    }

    protected override void OnDeactivate()
    {
        notice?.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        if (bodies.Length == 0) Collect();
        var origin = Transform.Position;
        var centre = new Vector2(origin.X + Bounds.Centre.X, origin.Z + Bounds.Centre.Y);
        bool near = false;
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (!body.Owner.ActiveInHierarchy || body.IsKinematic) continue;
            var p = body.Position;
            var offset = new Vector2(p.X, p.Z) - centre;
            float outside = Bounds.Outside(offset);
            if (outside > -Bounds.WarnMargin) near = true;
            if (outside > 0) TurnBack(body, isDrone[i], centre, offset);
        }
        if (near) noticeLeft = NoticeLinger;
        else if (noticeLeft > 0) noticeLeft -= Engine.Timing.GameTime.FixedStep;
        bool show = noticeLeft > 0;
        if (notice is not null && notice.ActiveSelf != show) notice.SetActive(show);
    }

    void TurnBack(RigidBody body, bool drone, Vector2 centre, Vector2 offset)
    {
        TurnBacks++;
        var half = Bounds.HalfSize - new Vector2(0.5f);
        var inside = Vector2.Clamp(offset, -half, half);
        var p = body.Position;
        body.Position = new Vector3(centre.X + inside.X, p.Y, centre.Y + inside.Y);

        // Whatever speed pointed out of the area now points back in.
        var v = body.Velocity;
        if (MathF.Abs(offset.X) > half.X) v.X = -MathF.Sign(offset.X) * MathF.Max(MathF.Abs(v.X) * 0.5f, ReturnSpeed);
        if (MathF.Abs(offset.Y) > half.Y) v.Z = -MathF.Sign(offset.Y) * MathF.Max(MathF.Abs(v.Z) * 0.5f, ReturnSpeed);
        body.Velocity = v;

        // A drone turns round to face the area; a vehicle (perhaps with a trailer on its coupling) is only stopped.
        if (drone)
        {
            float heading = MathF.Atan2(-inside.X, -inside.Y) * 180f / MathF.PI;
            if (inside.LengthSquared() < 1e-6f) heading = body.Transform.EulerAngles.Y + 180f;
            body.Rotation = Euler.ToQuaternion(0, heading, 0);
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The on-screen notice the areas share: a dark pill near the top of the screen, hidden at first.</summary>
    public static SceneObject BuildNotice()
    {
        var panel = UiKit.Panel("Mission Area Notice", UiRect.At(UiRect.Top, new(0, -150), new(640, 52)), new Color(120, 24, 18, 225), radius: 26, shadow: false);
        panel.Children.Add(UiKit.Label("Text", UiRect.Fill(6), NoticeText, 21, UiTheme.Gold, bold: true));
        panel.SetActive(false);
        return panel;
    }
}
