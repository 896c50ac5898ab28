using System.Diagnostics.CodeAnalysis;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. Override only the calls you need: the runtime finds the overridden
/// ones once per type and dispatches to nothing else.
/// Order of calls: creation (once, when first active), activation, start (once, before the first frame or
/// physics step), then every physics step / every frame / after every frame while enabled and active,
/// deactivation, destruction.
/// </summary>
// Lifecycle calls and delayed calls find a component's operations by name: a trimmed build keeps them all.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    bool enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    internal bool Created, Started, Live, IsDestroyed;
    internal int FrameSlot = -1, PhysicsSlot = -1, AfterFrameSlot = -1;
    internal CallSet CallMask;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Owner is not null) Runtime.Current.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Live;

    protected virtual void OnCreate() { }
    protected virtual void OnActivate() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnDeactivate() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Another collider entered a trigger of this object or of this object's body.</summary>
    protected virtual void OnTriggerEntry(ContactInfo other) { }
    protected virtual void OnTriggerStay(ContactInfo other) { }
    protected virtual void OnTriggerExit(ContactInfo other) { }
    protected virtual void OnCollisionEntry(ContactInfo other) { }
    protected virtual void OnCollisionExit(ContactInfo other) { }

    internal void RunCreate() => OnCreate();
    internal void RunActivate() => OnActivate();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunDeactivate() => OnDeactivate();
    internal void RunDestroyed() => OnDestroyed();
    /// <summary>For the physics and UI layers: deliver a contact notification.</summary>
    public static void NotifyTriggerEntry(Component c, ContactInfo other) => c.OnTriggerEntry(other);
    public static void NotifyTriggerStay(Component c, ContactInfo other) => c.OnTriggerStay(other);
    public static void NotifyTriggerExit(Component c, ContactInfo other) => c.OnTriggerExit(other);
    public static void NotifyCollisionEntry(Component c, ContactInfo other) => c.OnCollisionEntry(other);
    public static void NotifyCollisionExit(Component c, ContactInfo other) => c.OnCollisionExit(other);

    // --- delayed calls, on scaled time; they outlive deactivation and end with the component ---

    /// <summary>Calls the parameterless operation <paramref name="operation"/> of this component after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(string operation, float seconds) => Runtime.Current.Calls.Schedule(this, operation, seconds, 0);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="seconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void CallRepeating(string operation, float seconds, float repeatSeconds) =>
        Runtime.Current.Calls.Schedule(this, operation, seconds, Math.Max(repeatSeconds, 1e-4f));

    /// <summary>Resolves <paramref name="operation"/> now, so its first delayed call does no look-up during play.</summary>
    protected void PrepareCall(string operation) => Timing.Invoker.For(GetType(), operation);

    public void CancelCall(string operation) => Runtime.Current.Calls.Cancel(this, operation);
    public void CancelAllCalls() => Runtime.Current.Calls.Cancel(this, null);
    public bool IsCallPending(string operation) => Runtime.Current.Calls.IsPending(this, operation);
    public bool IsAnyCallPending() => Runtime.Current.Calls.IsPending(this, null);

    // --- timed sequences; they stop when the object is deactivated or destroyed ---

    public Sequence RunSequence(IEnumerator<Wait> routine) => Runtime.Current.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) { if (sequence is not null) Runtime.Current.Sequences.Stop(sequence); }
    public void StopAllSequences() => Runtime.Current.Sequences.StopAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Runtime.Current.Lifecycle.Destroy(this);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    [Flags]
    internal enum CallSet { None = 0, Frame = 1, Physics = 2, AfterFrame = 4 }
}

/// <summary>What a trigger or collision notification says about the other party.</summary>
public readonly struct ContactInfo
{
    public ContactInfo(SceneObject other, object? collider, object? body = null, System.Numerics.Vector3 point = default, System.Numerics.Vector3 relativeVelocity = default,
        object? own = null)
    {
        Other = other; Collider = collider; Body = body; Point = point; RelativeVelocity = relativeVelocity; Own = own;
    }

    /// <summary>The object that carries the other collider.</summary>
    public SceneObject Other { get; }
    /// <summary>The other collider component (a physics collider or a 2D trigger area).</summary>
    public object? Collider { get; }
    /// <summary>The rigid body the other collider belongs to, if any.</summary>
    public object? Body { get; }
    public System.Numerics.Vector3 Point { get; }
    public System.Numerics.Vector3 RelativeVelocity { get; }
    /// <summary>
    /// The receiving side's collider that touched: a body hears the contacts of every collider joined to it (a load
    /// carried under a drone among them), and this tells them apart.
    /// </summary>
    public object? Own { get; }
    public string Tag => Other.Tag;
    public string Name => Other.Name;
    public Transform Transform => Other.Transform;
    public bool CompareTag(string tag) => Other.Tag == tag;
}
