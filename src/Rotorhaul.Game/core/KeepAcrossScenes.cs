using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Core;

/// <summary>Keeps the first object that carries it alive across scene changes; later copies remove themselves.</summary>
public sealed class KeepAcrossScenes : Component
{
    static readonly PerRuntime<bool> createdHere = new();
    public static bool created { get => createdHere.Value; set => createdHere.Value = value; }

    protected override void OnCreate()
    {
        DebugLog.Write("Dont destroy : " + Owner.Name);
        if (!created)
        {
            Runtime.Current.Scenes.KeepAcrossLoads(Owner);
            created = true;
        }
        else
        {
            // Deactivate first so the copy's other components (a second sound manager) never come to life.
            Owner.SetActive(false);
            Owner.Destroy();
        }
    }
}
