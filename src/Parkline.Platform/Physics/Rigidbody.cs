using System.Numerics;
using Parkline.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parkline.Platform.Physics;

/// <summary>Axes on which the physics step leaves a body where the game put it (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next step (scaled by mass).</summary>
    Force,

    /// <summary>An acceleration over the next step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instantaneous impulse: the velocity changes at once by impulse / mass.</summary>
    Impulse,

    /// <summary>An instantaneous velocity change (mass ignored).</summary>
    VelocityChange,
}

/// <summary>
/// Puts the object (with every collider on it and below it) under physics. The step writes the body's
/// pose back to the transform; a transform the game sets is taken over before the next step.
///
/// Frozen axes are handled by the platform rather than by a kinematic body, because the engine never
/// reports contacts between a kinematic body and static geometry: the body stays dynamic with full
/// collision detection, and its pose and velocity on frozen axes are put back around every step. So a
/// body with every axis frozen that the game drives by transform still reports every contact it makes.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    internal JBody? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new(2);
    internal bool MassDirty = true;
    internal bool SettingsDirty = true;
    internal bool HasSyncedPose;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation = Quaternion.Identity;
    internal Vector3 PreStepPosition;
    internal Quaternion PreStepRotation = Quaternion.Identity;

    /// <summary>How fast the game moved the transform since the last step (frozen bodies driven by hand).</summary>
    internal Vector3 MotionVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            var m = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
            if (m == mass) return;
            mass = m;
            MassDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            SettingsDirty = true;
        }
    }

    /// <summary>Moved only by the game (through its transform); forces and impulses are ignored. Contacts still report.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            SettingsDirty = true;
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            SettingsDirty = true;
        }
    }

    /// <summary>Angular drag per second (0 = spins forever in the air).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            SettingsDirty = true;
        }
    }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>The frozen axes in effect: all of them for a kinematic body.</summary>
    internal RigidbodyConstraints EffectiveConstraints => isKinematic ? RigidbodyConstraints.FreezeAll : Constraints;

    public Vector3 Velocity
    {
        get => Body is null ? storedVelocity : (Vector3)Body.Velocity;
        set
        {
            if (!IsFiniteVector(value)) return;
            storedVelocity = value;
            if (Body is not null) Body.Velocity = value;
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? storedAngularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            if (!IsFiniteVector(value)) return;
            storedAngularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value;
        }
    }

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

    /// <summary>Whether the body is in a physics world now (its object is active and the component enabled).</summary>
    public bool IsSimulated => Body is not null;

    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <summary>Move to a pose; the next step takes it over (same as setting the transform).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFiniteVector(force)) return;
        switch (mode)
        {
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            case ForceMode.Acceleration:
                AddContinuousForce(force * mass);
                break;
            default:
                AddContinuousForce(force);
                break;
        }
    }

    /// <summary>Torque in world axes. Impulse and velocity-change modes act on the angular velocity at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFiniteVector(torque)) return;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
            case ForceMode.Impulse:
                AngularVelocity += InverseInertiaTimes(torque);
                break;
            case ForceMode.Acceleration:
                if (Body is not null) Body.Torque += (Jitter2.LinearMath.JVector)(torque * mass);
                break;
            default:
                if (Body is not null) Body.Torque += (Jitter2.LinearMath.JVector)torque;
                break;
        }
    }

    internal override void OnActivatedInternal()
    {
        World = PhysicsWorld.Of(Engine);
        World.AddBody(this);
    }

    internal override void OnDeactivatedInternal()
    {
        World?.RemoveBody(this);
        World = null;
    }

    internal void RememberVelocities()
    {
        if (Body is null) return;
        storedVelocity = Body.Velocity;
        storedAngularVelocity = Body.AngularVelocity;
    }

    internal void RestoreVelocities()
    {
        if (Body is null) return;
        Body.Velocity = storedVelocity;
        Body.AngularVelocity = storedAngularVelocity;
    }

    private void AddContinuousForce(Vector3 force)
    {
        if (Body is null) return;
        var f = (Jitter2.LinearMath.JVector)force;
        Body.AddForce(f);
    }

    private Vector3 InverseInertiaTimes(Vector3 torque)
    {
        if (Body is null) return torque / mass;
        ref var data = ref Body.Data;
        var w = Jitter2.LinearMath.JVector.Transform(torque, data.InverseInertiaWorld);
        return w;
    }

    private static bool IsFiniteVector(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
