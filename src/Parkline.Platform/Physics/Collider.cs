using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parkline.Platform.Physics;

/// <summary>
/// A physics shape on a scene object. With a <see cref="Physics.Rigidbody"/> on the object or above it,
/// the collider is part of that body; without one it is static (and follows its transform if moved).
/// A trigger reports overlaps and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal PhysicsWorld? World;

    /// <summary>The engine body the shapes are on: the owner's body, or this collider's own static body.</summary>
    internal JBody? HostBody;

    internal JBody? StaticBody;

    /// <summary>
    /// A static collider switched off keeps its body (emptied) and its shapes here, and puts them back
    /// when it is switched on again: a start marker that shows and hides at every try makes nothing new.
    /// </summary>
    internal JBody? ParkedBody;
    internal PhysicsWorld? ParkedIn;
    internal Rigidbody? Owner;
    internal bool ShapeDirty = true;

    /// <summary>The collider's own geometry (size, centre, mesh) changed since its shapes were built.</summary>
    internal bool GeometryChanged = true;
    internal bool TriggerChanged;
    internal Matrix4x4 BuiltRelative;
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation = Quaternion.Identity;

    /// <summary>Changes each time the collider enters a world, so pairs from an earlier stay are not continued.</summary>
    internal int RegistrationId;

    /// <summary>Overlaps are reported, nothing is pushed. A change takes effect in the next physics step.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            TriggerChanged = true;
        }
    }

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Owner ?? FindOwner();

    /// <summary>World-space axis-aligned box around the collider's shape.</summary>
    public Bounds Bounds => ComputeWorldBounds(Transform.LocalToWorld);

    /// <summary>Ray test against this collider alone (trigger or not).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (World is null) return false;
        World.SyncForQuery();
        return RaycastShapes(ray, maxDistance, ref hit);
    }

    internal bool RaycastShapes(Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var found = false;
        var best = maxDistance;
        JVector origin = ray.Origin;
        JVector dir = ray.Direction;
        for (var i = 0; i < Shapes.Count; i++)
        {
            if (!Shapes[i].RayCast(origin, dir, out var normal, out var lambda)) continue;
            if (lambda > best || (found && lambda == best)) continue;
            best = lambda;
            found = true;
            hit.Distance = lambda;
            hit.Point = ray.GetPoint(lambda);
            hit.Normal = normal;
            hit.Collider = this;
        }

        return found;
    }

    /// <summary>Engine shapes for this collider, with <paramref name="toHost"/> mapping collider space to host-body space (scale included).</summary>
    internal abstract void BuildShapes(Matrix4x4 toHost, List<RigidBodyShape> into, bool forDynamicBody);

    /// <summary>
    /// Move the built shapes to a new collider-to-body transform in place, without making new ones; false
    /// when they must be built again. An animated marker or a scaled child then allocates nothing per frame.
    /// </summary>
    internal virtual bool TryMoveShapes(Matrix4x4 toHost) => false;

    internal abstract Bounds ComputeWorldBounds(Matrix4x4 localToWorld);

    /// <summary>The nearest live rigid body on this object or above it.</summary>
    internal Rigidbody? FindOwner()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
            }
        }

        return null;
    }

    internal override void OnActivatedInternal()
    {
        World = PhysicsWorld.Of(Engine);
        World.AddCollider(this);
    }

    internal override void OnDeactivatedInternal()
    {
        World?.RemoveCollider(this);
        World = null;
    }

    /// <summary>Geometry setters call this; the shapes are rebuilt before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        GeometryChanged = true;
    }

    protected internal override void OnDestroy()
    {
        ParkedIn?.ReleaseParked(this);
        base.OnDestroy();
    }

    /// <summary>Wrap a shape made in collider space so it sits where <paramref name="toHost"/> says.</summary>
    protected static RigidBodyShape Place(RigidBodyShape shape, Matrix4x4 toHost)
    {
        if (toHost.IsIdentity) return shape;
        var linear = JMatrix.FromColumns(
            new JVector(toHost.M11, toHost.M12, toHost.M13),
            new JVector(toHost.M21, toHost.M22, toHost.M23),
            new JVector(toHost.M31, toHost.M32, toHost.M33));
        JVector translation = toHost.Translation;
        if (IsPureTranslation(toHost)) return new TransformedShape(shape, translation);
        return new TransformedShape(shape, translation, linear);
    }

    /// <summary>Move the one shape <see cref="Place"/> wrapped to <paramref name="toHost"/>; false when it was not wrapped.</summary>
    protected bool MovePlaced(Matrix4x4 toHost)
    {
        if (Shapes.Count != 1 || Shapes[0] is not TransformedShape placed) return false;
        placed.Translation = toHost.Translation;
        placed.Transformation = JMatrix.FromColumns(
            new JVector(toHost.M11, toHost.M12, toHost.M13),
            new JVector(toHost.M21, toHost.M22, toHost.M23),
            new JVector(toHost.M31, toHost.M32, toHost.M33));
        return true;
    }

    private static bool IsPureTranslation(Matrix4x4 m) =>
        m.M11 == 1f && m.M22 == 1f && m.M33 == 1f && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Max(value, new Vector3(1e-4f));
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(Matrix4x4 toHost, List<RigidBodyShape> into, bool forDynamicBody) =>
        into.Add(Place(new BoxShape(size.X, size.Y, size.Z), Matrix4x4.CreateTranslation(center) * toHost));

    internal override bool TryMoveShapes(Matrix4x4 toHost) => MovePlaced(Matrix4x4.CreateTranslation(center) * toHost);

    internal override Bounds ComputeWorldBounds(Matrix4x4 localToWorld) => new Bounds(center, size).Transformed(localToWorld);
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> (an ellipsoid under uneven scale).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(value, 1e-4f);
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(Matrix4x4 toHost, List<RigidBodyShape> into, bool forDynamicBody) =>
        into.Add(Place(new SphereShape(radius), Matrix4x4.CreateTranslation(center) * toHost));

    internal override bool TryMoveShapes(Matrix4x4 toHost) => MovePlaced(Matrix4x4.CreateTranslation(center) * toHost);

    internal override Bounds ComputeWorldBounds(Matrix4x4 localToWorld)
    {
        var c = Vector3.Transform(center, localToWorld);
        var sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        var sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        var sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        var r = radius * MathF.Max(sx, MathF.Max(sy, sz));
        return new Bounds(c, new Vector3(2f * r));
    }
}
