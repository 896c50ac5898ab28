using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// Tells the player what keeps a pickup or a drop from happening while the drone is close: too high, too low, which
/// way to move (as the drone faces), or turned across the cargo. Shown only while something keeps reporting.
/// </summary>
public sealed class PickupHint : Component
{
    public const string Lower = "Lower", Higher = "Higher", Turn = "Turn to line up with the cargo";
    // The drone cannot slide sideways: a target to one side is reached by turning towards it first.
    public const string Forward = "Move forward", Back = "Move back", Left = "Turn left, then forward", Right = "Turn right, then forward";
    public const string LowerLoad = "Lower the load into the zone";

    public UiText? label;
    /// <summary>The object shown while there is something to say.</summary>
    public SceneObject? shown;
    /// <summary>What the hint gives way to when both would show in the same place (the drop button).</summary>
    public SceneObject? givesWayTo;

    float lastReport = float.NegativeInfinity;
    public string Current { get; private set; } = "";

    /// <summary>Which way, as seen from a drone facing <paramref name="facing"/>, the flat offset <paramref name="toTarget"/> lies.</summary>
    public static string Towards(Vector3 toTarget, Vector3 facing)
    {
        var f = Vector2.Normalize(new Vector2(facing.X, facing.Z) + new Vector2(1e-6f, 0));
        float ahead = toTarget.X * f.X + toTarget.Z * f.Y;
        // The drone's right is its forward turned a quarter clockwise (seen from above).
        float right = toTarget.X * f.Y - toTarget.Z * f.X;
        if (MathF.Abs(ahead) >= MathF.Abs(right)) return ahead >= 0 ? Forward : Back;
        return right >= 0 ? Right : Left;
    }

    /// <summary>What the drone at <paramref name="drone"/> facing <paramref name="facing"/> still has to do to line up with <paramref name="zone"/>.</summary>
    public static string Advice(HologramTrigger zone, Vector3 drone, Vector3 facing, float distance, float absCosine)
    {
        if (distance >= zone.MaxDistancetoTrig)
        {
            var offset = drone - zone.Transform.Position;
            float across = new Vector2(offset.X, offset.Z).Length();
            if (across > MathF.Abs(offset.Y)) return Towards(-offset, facing);
            return offset.Y > 0 ? Lower : Higher;
        }
        return zone.IgnoreRotation || absCosine > zone.MinAngletoTrig ? "" : Turn;
    }

    public void Report(HologramTrigger zone, SceneObject drone, float distance, float absCosine) =>
        Say(Advice(zone, drone.Transform.Position, drone.Transform.Forward, distance, absCosine));

    /// <summary>Shows <paramref name="text"/> (a fixed text: nothing is made per step) for this step.</summary>
    public void Say(string text)
    {
        Current = text;
        lastReport = GameTime.Now;
        if (label is not null && !ReferenceEquals(label.Text, text)) label.Text = text;
    }

    protected override void OnFrame()
    {
        // A button the player can press matters more than advice; both share one place on the screen.
        bool show = Current.Length > 0 && GameTime.Now - lastReport < 0.15f && givesWayTo is not { ActiveInHierarchy: true };
        if (shown is not null && shown.ActiveSelf != show) shown.SetActive(show);
    }
}
