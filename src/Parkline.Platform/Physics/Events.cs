using System.Numerics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear about solid contacts. Every such component on the
/// collider's own object and on its rigid body's object is told, once per collider pair.
/// </summary>
public interface ICollisionListener
{
    /// <summary>A solid contact with another collider began in the last physics step.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>The two colliders stopped touching.</summary>
    void OnCollisionExit(Collision collision)
    {
    }
}

/// <summary>
/// Implemented by components that want to hear about trigger overlaps (either collider of the pair
/// being a trigger). Told on the collider's own object and on its rigid body's object.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}

/// <summary>One point of a contact, seen from the collider that receives the event.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World point between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the way this one is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>Negative while the shapes overlap: minus the penetration depth.</summary>
    public float Separation { get; }

    public Collider ThisCollider { get; }

    public Collider OtherCollider { get; }
}

/// <summary>
/// A solid contact as one side sees it: everything is about the other side unless named "This". A value,
/// so a contact costs no allocation and a listener that keeps one keeps its own copy.
/// </summary>
public readonly struct Collision
{
    private readonly ContactPoint contact;

    internal Collision(Collider thisCollider, Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        this.contact = contact;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The object of the hit collider (its layer is what contact rules usually look at).</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Our own collider of the pair (a body may carry several).</summary>
    public Collider ThisCollider { get; }

    /// <summary>Velocity of this side minus velocity of the other side, in world units per second.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The world reports one point per collider pair.</summary>
    public int ContactCount => Collider is null ? 0 : 1;

    public ContactPoint GetContact(int index) =>
        index >= 0 && index < ContactCount ? contact : throw new ArgumentOutOfRangeException(nameof(index), index, "no such contact point");
}

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    /// <summary>The rigid body of the hit collider, or null.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's object when the collider belongs to one, else the collider's own object.</summary>
    public readonly SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public readonly Transform Transform => SceneObject.Transform;
}

/// <summary>Whether scene queries see trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}
