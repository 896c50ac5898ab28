using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// Tells the player what keeps a pickup from happening while the drone is inside a pickup zone: too high, too low,
/// off the centre, or turned across the cargo. Shown only while a zone keeps reporting.
/// </summary>
public sealed class PickupHint : Component
{
    public const string Lower = "Lower", Higher = "Higher", Centre = "Closer to the centre", Turn = "Turn to line up with the cargo";

    public UiText? label;
    /// <summary>The object shown while there is something to say.</summary>
    public SceneObject? shown;

    float lastReport = float.NegativeInfinity;
    public string Current { get; private set; } = "";

    /// <summary>What the drone at <paramref name="drone"/> still has to do to line up with <paramref name="zone"/>.</summary>
    public static string Advice(HologramTrigger zone, Vector3 drone, float distance, float absCosine)
    {
        if (distance >= zone.MaxDistancetoTrig)
        {
            var offset = drone - zone.Transform.Position;
            float across = new Vector2(offset.X, offset.Z).Length();
            if (across > MathF.Abs(offset.Y)) return Centre;
            return offset.Y > 0 ? Lower : Higher;
        }
        return zone.IgnoreRotation || absCosine > zone.MinAngletoTrig ? "" : Turn;
    }

    public void Report(HologramTrigger zone, Vector3 drone, float distance, float absCosine)
    {
        Current = Advice(zone, drone, distance, absCosine);
        lastReport = GameTime.Now;
        if (label is not null) label.Text = Current;
    }

    protected override void OnFrame()
    {
        bool show = Current.Length > 0 && GameTime.Now - lastReport < 0.15f;
        if (shown is not null && shown.ActiveSelf != show) shown.SetActive(show);
    }
}
