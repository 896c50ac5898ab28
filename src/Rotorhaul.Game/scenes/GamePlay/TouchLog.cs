using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Scenes.GamePlay;

/// <summary>Puts each touch of the drone on anything into the run's timeline, so a flight shows where it came down.</summary>
public sealed class TouchLog : Component
{
    // A drone that bumps along the ground touches the same few things again and again: each name is made once.
    readonly Dictionary<SceneObject, string> names = new();

    protected override void OnCollisionEntry(ContactInfo other)
    {
        if (!names.TryGetValue(other.Other, out var name)) names[other.Other] = name = "touch " + other.Other.Name;
        RunLog.Mark(name);
    }
}
