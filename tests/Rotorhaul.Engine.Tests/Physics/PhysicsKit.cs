/*
 * Gives the physics tests a small scene to run in and a component that records what the physics
 * reports. Sim owns a headless host, fills its empty scene through the builders, and advances it
 * by counting physics steps rather than frames. ContactLog is attached to an object before
 * stepping and read or cleared afterwards. Dispose the Sim at the end of the test, since that
 * disposes the host too.
 */
using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Physics;

/// <summary>A headless scene whose frames are exactly one physics step long, with builders for the usual objects.</summary>
internal sealed class Sim : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Rotorhaul.Engine.Scene.Scene Scene;

    public Sim(float frameTime = 0.01f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Scene = Host.EmptyScene();
    }

    public long Steps => Host.Runtime.Clock.PhysicsStepCount;

    /// <summary>
    /// Runs frames until the clock has counted n more steps. With a frame shorter than a step, some
    /// frames add none and the loop simply goes on; zero or less returns at once.
    /// </summary>
    public void RunSteps(int n)
    {
        long target = Steps + n;
        while (Steps < target) Host.Step();
    }

    /// <summary>
    /// Rounds because the float quotient can land just under a whole number, which a plain cast
    /// would cut by one step.
    /// </summary>
    public void RunSeconds(float seconds) => RunSteps((int)MathF.Round(seconds / Host.Runtime.Clock.FixedStep));

    public SceneObject Add(SceneObject o) => Scene.Add(o);

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public SceneObject Ground(float size = 100f) => Add(new SceneObject("Ground")
    {
        Components = { new BoxCollider { Size = new Vector3(size, 1f, size), Center = new Vector3(0f, -0.5f, 0f) } },
    });

    public SceneObject Box(string name, Vector3 at, float mass = 1f, float size = 1f, params Component[] extra)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent(new RigidBody { Mass = mass });
        o.AddComponent(new BoxCollider { Size = new Vector3(size) });
        foreach (var c in extra) o.AddComponent(c);
        return Add(o);
    }

    public SceneObject Zone(string name, Vector3 at, Vector3 size, params Component[] extra)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        foreach (var c in extra) o.AddComponent(c);
        return Add(o);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every contact notification it hears as "kind:other", in order.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Runs parallel to Lines: the entry at an index describes the same notification, so both are
    /// filled and cleared together.
    /// </summary>
    public readonly List<ContactInfo> Infos = new();

    void Note(string kind, ContactInfo other)
    {
        Lines.Add(kind + ":" + other.Name);
        Infos.Add(other);
    }

    protected override void OnTriggerEntry(ContactInfo other) => Note("enter", other);
    protected override void OnTriggerStay(ContactInfo other) => Note("stay", other);
    protected override void OnTriggerExit(ContactInfo other) => Note("exit", other);
    protected override void OnCollisionEntry(ContactInfo other) => Note("hit", other);
    protected override void OnCollisionExit(ContactInfo other) => Note("part", other);

    /// <summary>
    /// Matches the whole line, kind and name, as in "stay:Crate".
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>The lines without the repeated stays, so a sequence reads as its changes.</summary>
    public List<string> Changes() => Lines.Where(l => !l.StartsWith("stay:", StringComparison.Ordinal)).ToList();

    public void Clear() { Lines.Clear(); Infos.Clear(); }
}
