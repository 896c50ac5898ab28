using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// Physics queries against the active scene's world, and the shared settings. From code in another
/// <c>Rotorhaul.Engine.*</c> namespace, where <c>Physics</c> names this namespace, use <see cref="PhysicsWorld"/> or an alias.
/// </summary>
public static class Physics
{
    public static PhysicsSystem System => Runtime.Current.System<PhysicsSystem>();

    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    static PhysicsWorld? Active => Runtime.Current.Scenes.Active?.FeatureIfAny<PhysicsWorld>();

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> hits a solid collider within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, TriggerHits triggers = TriggerHits.Ignore) =>
        Raycast(origin, direction, maxDistance, out _, triggers);

    /// <summary>The nearest hit along a ray; see <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        TriggerHits triggers = TriggerHits.Ignore, RigidBody? ignore = null)
    {
        hit = default;
        return Active is { } w && w.Raycast(origin, direction, maxDistance, out hit, triggers, ignore);
    }

    /// <summary>Adds every collider overlapping the sphere to <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, TriggerHits triggers = TriggerHits.Ignore) =>
        Active is { } w ? w.OverlapSphere(center, radius, results, triggers) : 0;
}

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    /// <summary>The surface normal, pointing out of the collider; zero when the ray started inside it.</summary>
    public Vector3 Normal { get; }
    /// <summary>Metres from the ray's origin.</summary>
    public float Distance { get; }
    public Collider Collider { get; }
    public RigidBody? Body => Collider?.AttachedBody;
    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Transform;
}
