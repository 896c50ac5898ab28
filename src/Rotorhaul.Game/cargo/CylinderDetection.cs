using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// Colours a zone's marker column by what stands in it: the right drone, something in the way, or nothing. While
/// cargo is carried the column keeps its colour.
/// </summary>
public sealed class CylinderDetection : Component
{
    public string DroneTag = "BeeDrone";
    public Color IdleColor = new(80, 170, 255, 150);
    public Color falsecolor = new(230, 60, 50, 160);
    public Color rightcolor = new(80, 220, 120, 160);

    MeshRenderer? column;

    protected override void OnStart() => column = GetComponentInChildren<MeshRenderer>(includeInactive: true);

    protected override void OnTriggerStay(ContactInfo other)
    {
        if (GameManager.InstanceIfAny is { isLuggagePicked: true }) return;
        if (other.Tag == DroneTag) Paint(rightcolor);
        else if (other.Tag is "Placeable" or "Untagged") return;
        else Paint(falsecolor);
    }

    protected override void OnTriggerExit(ContactInfo other) => Paint(IdleColor);

    void Paint(Color colour)
    {
        column ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (column is not null) column.Colour = colour;
    }
}
