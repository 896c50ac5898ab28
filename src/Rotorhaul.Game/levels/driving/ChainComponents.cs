using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Levels.Driving;

/// <summary>Turns its object about its own axes at a constant rate, degrees per second.</summary>
public sealed class ChainRotate_C : Component
{
    public float speedx;
    public float speedy;
    public float speedz;

    protected override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (speedx == 0f && speedy == 0f && speedz == 0f) return;
        Transform.Rotate(new System.Numerics.Vector3(speedx * dt, speedy * dt, speedz * dt));
    }
}

/// <summary>
/// Lets go of its object's hinge joint, then its character joint, when the key named by <see cref="Keystroke"/>
/// is released. An empty or unknown key name never fires (the name is looked up once, not every frame).
/// </summary>
public sealed class ChainRelease_C : Component
{
    public string Keystroke = "";

    string? parsedName;
    Key key;
    bool valid;

    protected override void OnFrame()
    {
        if (!ReferenceEquals(parsedName, Keystroke))
        {
            parsedName = Keystroke;
            valid = !string.IsNullOrWhiteSpace(Keystroke) && Keys.TryParse(Keystroke.Trim(), out key);
        }
        if (!valid || !Keys.Released(key)) return;
        GetComponent<HingeJoint>()?.Remove();
        GetComponent<CharacterJoint>()?.Remove();
    }
}
