using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using static Rotorhaul.Engine.Physics.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// Makes its object move under forces, gravity and contacts. Colliders on the object and below it (down to the next
/// body) give it its shape. After every physics step the body writes its object's transform; when game code moves
/// the transform between steps the body is placed there (velocity kept). Units: metres, seconds, kilograms, radians.
/// Drag is applied by the layer after each step as v ← v / (1 + Drag·Δ) (and the same for AngularDrag), so a body
/// falling freely settles at |g| / Drag.
/// </summary>
public sealed class RigidBody : Component, IRenderPose
{
    float mass = 1f, drag, angularDrag = 0.05f, friction = 0.2f, bounciness;
    bool isKinematic, useGravity = true, explicitCom, continuous;
    BodyConstraints constraints;
    Vector3 centerOfMass, velocity, angularVelocity;

    // World-frame and body-frame accumulators for the next step: forces (N), accelerations (m/s²), torques, angular accelerations.
    Vector3 force, accel, localForce, localAccel, torque, angAccel, localTorque, localAngAccel;
    bool hasForces;

    bool hasMovePosition, hasMoveRotation, movedKinematic;
    Vector3 movePosition;
    Quaternion moveRotation = Quaternion.Identity;

    Vector3 prevPosition, currPosition;
    Quaternion prevRotation = Quaternion.Identity, currRotation = Quaternion.Identity;

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal bool MassDirty;
    internal int TriggerCount;
    /// <summary>Centre of mass in use, in the object's local axes (unscaled metres).</summary>
    internal Vector3 Com;
    internal int WrittenVersion = -1;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;

    // --- settings ---

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                DebugLog.Warning($"RigidBody on '{Owner?.Name}': mass must be a positive number of kilograms, not {value}; keeping {mass}.");
                return;
            }
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear drag per second (0 = none): after each step v ← v / (1 + Drag·Δ).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag per second: after each step ω ← ω / (1 + AngularDrag·Δ).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Moved only by game code (<see cref="MovePosition"/>, the transform or <see cref="Velocity"/>); pushes dynamic bodies, never pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is null) return;
            if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            MassDirty = true;
            Body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is not null) { Body.AffectedByGravity = value; Body.SetActivationState(true); } }
    }

    /// <summary>World axes the physics may not move or turn the body along; see <see cref="BodyConstraints"/>.</summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (Body is not null) Body.AllowedMotion = value.ToMotionAxes(); }
    }

    /// <summary>
    /// Centre of mass in the object's local axes, in unscaled metres. Found from the solid colliders' volumes until set;
    /// <see cref="ResetCenterOfMass"/> goes back to that.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => explicitCom ? centerOfMass : Com;
        set
        {
            if (!IsFinite(value)) return;
            centerOfMass = value;
            explicitCom = true;
            MassDirty = true;
        }
    }

    public void ResetCenterOfMass()
    {
        explicitCom = false;
        MassDirty = true;
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Coefficient of friction of this body's contacts (0 slides freely).</summary>
    public float Friction
    {
        get => friction;
        set { friction = float.IsFinite(value) ? MathF.Max(0f, value) : friction; if (Body is not null) Body.Friction = friction; }
    }

    /// <summary>Restitution of this body's contacts, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : bounciness; if (Body is not null) Body.Restitution = bounciness; }
    }

    /// <summary>Sweeps fast motion so thin colliders are not tunnelled through; costs time, use on fast small bodies only.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (Body is not null) Body.EnableCcd = value; }
    }

    // --- state ---

    /// <summary>World-space velocity, m/s. Components along frozen axes read and stay zero.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? V(b.Velocity) : velocity;
        set
        {
            if (!IsFinite(value)) return;
            velocity = value;
            if (Body is not null) Body.Velocity = J(value);
        }
    }

    /// <summary>World-space angular velocity, rad/s; its direction is the axis (a positive Y turns the heading right).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? V(b.AngularVelocity) : angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = J(value);
        }
    }

    /// <summary>The object's world position; setting it places the body there before the next step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The world simulating this body, while it is in one.</summary>
    public PhysicsWorld? AttachedWorld => Body is null ? null : World;

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// The render pose: between the last two physics steps by <see cref="GameTime.InterpolationAlpha"/>; the transform
    /// itself once game code has moved it since the last step.
    /// </summary>
    public Vector3 InterpolatedPosition =>
        Body is null || Transform.Version != WrittenVersion ? Transform.Position : Vector3.Lerp(prevPosition, currPosition, GameTime.InterpolationAlpha);

    public Quaternion InterpolatedRotation =>
        Body is null || Transform.Version != WrittenVersion ? Transform.Rotation : Quaternion.Slerp(prevRotation, currRotation, GameTime.InterpolationAlpha);

    // The renderer draws the body and everything below it at the interpolated pose.
    Vector3 IRenderPose.Position => InterpolatedPosition;
    Quaternion IRenderPose.Rotation => InterpolatedRotation;

    /// <summary>
    /// The world matrix to draw <paramref name="t"/> — this body's transform or one below it — with: its current world
    /// matrix moved from the last step's pose to the interpolated one.
    /// </summary>
    public Matrix4x4 RenderMatrix(Transform t)
    {
        var m = t.WorldMatrix;
        if (Body is null || Transform.Version != WrittenVersion) return m;
        float alpha = GameTime.InterpolationAlpha;
        var pos = Vector3.Lerp(prevPosition, currPosition, alpha);
        var rot = Quaternion.Slerp(prevRotation, currRotation, alpha);
        return m * Matrix4x4.CreateTranslation(-currPosition) * Matrix4x4.CreateFromQuaternion(rot * Quaternion.Conjugate(currRotation))
                 * Matrix4x4.CreateTranslation(pos);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // --- forces ---

    /// <summary>Pushes at the centre of mass along a world direction.</summary>
    public void AddForce(Vector3 value, ForceKind kind = ForceKind.Force)
    {
        if (!IsFinite(value) || isKinematic) return;
        switch (kind)
        {
            case ForceKind.Force: force += value; hasForces = true; break;
            case ForceKind.Acceleration: accel += value; hasForces = true; break;
            case ForceKind.Impulse: ChangeVelocity(value / mass); break;
            case ForceKind.VelocityChange: ChangeVelocity(value); break;
        }
    }

    /// <summary>Pushes along a direction of the body's own frame (+Z forward), turned with the body at the next step.</summary>
    public void AddRelativeForce(Vector3 value, ForceKind kind = ForceKind.Force)
    {
        if (!IsFinite(value) || isKinematic) return;
        switch (kind)
        {
            case ForceKind.Force: localForce += value; hasForces = true; break;
            case ForceKind.Acceleration: localAccel += value; hasForces = true; break;
            default: AddForce(Vector3.Transform(value, Transform.Rotation), kind); break;
        }
    }

    /// <summary>Turns about a world axis: N·m for <see cref="ForceKind.Force"/>.</summary>
    public void AddTorque(Vector3 value, ForceKind kind = ForceKind.Force)
    {
        if (!IsFinite(value) || isKinematic) return;
        switch (kind)
        {
            case ForceKind.Force: torque += value; hasForces = true; break;
            case ForceKind.Acceleration: angAccel += value; hasForces = true; break;
            case ForceKind.Impulse: ChangeAngularVelocity(InverseInertiaTimes(value)); break;
            case ForceKind.VelocityChange: ChangeAngularVelocity(value); break;
        }
    }

    /// <summary>Turns about an axis of the body's own frame.</summary>
    public void AddRelativeTorque(Vector3 value, ForceKind kind = ForceKind.Force)
    {
        if (!IsFinite(value) || isKinematic) return;
        switch (kind)
        {
            case ForceKind.Force: localTorque += value; hasForces = true; break;
            case ForceKind.Acceleration: localAngAccel += value; hasForces = true; break;
            default: AddTorque(Vector3.Transform(value, Transform.Rotation), kind); break;
        }
    }

    /// <summary>Pushes at a world point: the part off the centre of mass also turns the body.</summary>
    public void AddForceAtPosition(Vector3 value, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        if (!IsFinite(value) || !IsFinite(worldPoint) || isKinematic) return;
        AddForce(value, kind);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, value), kind);
    }

    /// <summary>Kinematic: sweeps the body to <paramref name="position"/> during the next step, pushing what is in the way. Dynamic: places it there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (!isKinematic || Body is null) { Transform.Position = position; return; }
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Kinematic: turns the body to <paramref name="rotation"/> during the next step. Dynamic: sets it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (!float.IsFinite(rotation.W)) return;
        if (!isKinematic || Body is null) { Transform.Rotation = rotation; return; }
        moveRotation = rotation;
        hasMoveRotation = true;
    }

    void ChangeVelocity(Vector3 dv)
    {
        if (Body is { } b) b.Velocity = b.Velocity + J(dv);
        else velocity += dv;
    }

    void ChangeAngularVelocity(Vector3 dw)
    {
        if (Body is { } b) b.AngularVelocity = b.AngularVelocity + J(dw);
        else angularVelocity += dw;
    }

    Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (Body is null) return v / mass;
        return Mul(Body.Data.InverseInertiaWorld, v);
    }

    // --- lifecycle ---

    protected override void OnActivate()
    {
        World = PhysicsWorld.Of(Owner);
        World.AddBody(this);
    }

    protected override void OnDeactivate()
    {
        World?.RemoveBody(this);
        World = null;
    }

    /// <summary>Makes the Jitter body for this component in <paramref name="world"/>.</summary>
    internal JBody CreateBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        b.Tag = this;
        // The layer applies its own drag; Jitter's small default damping would add to it.
        b.Damping = (0f, 0f);
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.AllowedMotion = constraints.ToMotionAxes();
        b.Friction = friction;
        b.Restitution = bounciness;
        b.EnableCcd = continuous;
        var t = Transform;
        WrittenPosition = t.Position;
        WrittenRotation = t.Rotation;
        WrittenVersion = t.Version;
        Com = explicitCom ? centerOfMass : Vector3.Zero;
        b.Position = J(WrittenPosition + Vector3.Transform(Com, WrittenRotation));
        b.Orientation = J(WrittenRotation);
        if (!isKinematic || velocity != Vector3.Zero) b.Velocity = J(velocity);
        if (!isKinematic || angularVelocity != Vector3.Zero) b.AngularVelocity = J(angularVelocity);
        prevPosition = currPosition = WrittenPosition;
        prevRotation = currRotation = WrittenRotation;
        Body = b;
        MassDirty = true;
        return b;
    }

    /// <summary>Keeps what Jitter knew when the body leaves the world, so it comes back the same.</summary>
    internal void ForgetBody()
    {
        if (Body is { IsValid: true } b)
        {
            velocity = V(b.Velocity);
            angularVelocity = V(b.AngularVelocity);
        }
        Body = null;
        hasForces = hasMovePosition = hasMoveRotation = false;
        force = accel = localForce = localAccel = torque = angAccel = localTorque = localAngAccel = Vector3.Zero;
    }

    /// <summary>Before the world steps: follow game-code moves, settle mass, turn forces into velocity.</summary>
    internal void PreStep(PhysicsWorld world, float dt)
    {
        var b = Body!;
        var t = Transform;
        if (t.Version != WrittenVersion)
        {
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos != WrittenPosition || rot != WrittenRotation)
            {
                if (rot != WrittenRotation) b.Orientation = J(rot);
                // Each placement drops Jitter's cached contacts, so a turn alone leaves the position be.
                if (pos != WrittenPosition || Com != Vector3.Zero) b.Position = J(pos + Vector3.Transform(Com, rot));
                WrittenPosition = pos;
                WrittenRotation = rot;
                for (int i = 0; i < Colliders.Count; i++) Colliders[i].MovedStamp = world.Stamp;
            }
            WrittenVersion = t.Version;
        }
        if (MassDirty) RefreshMass(world);

        if (isKinematic)
        {
            if (hasMovePosition)
            {
                // Jitter carries the centre of mass; aim it where it sits once the body has also turned.
                var endRotation = hasMoveRotation ? Quaternion.Normalize(moveRotation) : WrittenRotation;
                var from = WrittenPosition + Vector3.Transform(Com, WrittenRotation);
                b.Velocity = J((movePosition + Vector3.Transform(Com, endRotation) - from) / dt);
            }
            if (hasMoveRotation)
            {
                var delta = Quaternion.Normalize(moveRotation * Quaternion.Inverse(WrittenRotation));
                if (delta.W < 0) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                b.AngularVelocity = s < 1e-6f ? JVector.Zero : J(new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt));
            }
            movedKinematic = hasMovePosition || hasMoveRotation;
            hasMovePosition = hasMoveRotation = false;
        }
        else if (hasForces)
        {
            var r = WrittenRotation;
            var dv = ((force + Vector3.Transform(localForce, r)) / mass + accel + Vector3.Transform(localAccel, r)) * dt;
            var tau = torque + Vector3.Transform(localTorque, r);
            var dw = (Mul(b.Data.InverseInertiaWorld, tau) + angAccel + Vector3.Transform(localAngAccel, r)) * dt;
            if (dv != Vector3.Zero) b.Velocity = b.Velocity + J(dv);
            if (dw != Vector3.Zero) b.AngularVelocity = b.AngularVelocity + J(dw);
            force = accel = localForce = localAccel = torque = angAccel = localTorque = localAngAccel = Vector3.Zero;
            hasForces = false;
        }
        prevPosition = currPosition = WrittenPosition;
        prevRotation = currRotation = WrittenRotation;
    }

    /// <summary>After the world stepped: drag, then write the object's transform.</summary>
    internal void PostStep(PhysicsWorld world, float dt)
    {
        var b = Body!;
        if (movedKinematic)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            movedKinematic = false;
        }
        if (!b.IsActive) return;

        ref var data = ref b.Data;
        if (!isKinematic)
        {
            if (drag > 0f) data.Velocity *= 1f / (1f + drag * dt);
            if (angularDrag > 0f) data.AngularVelocity *= 1f / (1f + angularDrag * dt);
        }
        var rot = Q(data.Orientation);
        var pos = V(data.Position) - Vector3.Transform(Com, rot);
        var t = Transform;
        if (pos != WrittenPosition || rot != WrittenRotation) t.SetPose(pos, rot);
        // Reading the pose cleans the transform chain, so any later change by game code bumps the versions we keep.
        WrittenPosition = t.Position;
        WrittenRotation = t.Rotation;
        WrittenVersion = t.Version;
        currPosition = WrittenPosition;
        currRotation = WrittenRotation;
        int stamp = world.Stamp;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var ct = c.Transform;
            if (ct != t) _ = ct.WorldMatrix;
            c.SyncedVersion = ct.Version;
            c.MovedStamp = stamp;
        }
    }

    /// <summary>Recomputes the centre of mass, the shapes' offsets from it and the inertia.</summary>
    internal void RefreshMass(PhysicsWorld world)
    {
        var b = Body!;
        MassDirty = false;
        Vector3 com = Vector3.Zero;
        if (explicitCom) com = centerOfMass;
        else
        {
            float volume = 0f;
            for (int i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                if (c.IsTrigger) continue;
                float v = c.Volume(c.Scale);
                com += c.RelPosition * v;
                volume += v;
            }
            com = volume > 0f ? com / volume : Vector3.Zero;
        }
        bool comMoved = com != Com;
        Com = com;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (comMoved || c.ShapeDirty) world.ApplyShape(c, com);
        }

        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger) continue;
            for (int s = 0; s < c.Shapes.Count; s++)
            {
                c.Shapes[s].CalculateMassInertia(out var ii, out _, out var m);
                inertia = JSymmetricMatrix.Add(inertia, ii);
                shapeMass += m;
            }
        }
        // With no solid shape, a unit cube's inertia keeps the body turnable.
        inertia = shapeMass > 0f ? JSymmetricMatrix.Multiply(inertia, mass / shapeMass) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f);
        try { b.SetMassInertia(inertia, mass, false); }
        catch (ArgumentException) { b.SetMassInertia(mass); }
        if (comMoved) b.Position = J(WrittenPosition + Vector3.Transform(com, WrittenRotation));
    }
}
