/*
 * Turns the engine's overlap reports into enter and exit calls on components. While the engine
 * steps, ContactRecorder hands overlapping shape pairs to Record, which keeps one entry per
 * collider pair in current. After the step, QueueChanges compares current with previous and fills
 * pending; Step then swaps the two dictionaries, clears the new current and calls Dispatch.
 * Listeners therefore run once the comparison is complete, and Record must have seen the whole
 * step before QueueChanges runs.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Physics;

// Which colliders touch, what changed since the last step, and who is told.
public sealed partial class PhysicsWorld
{
    private enum EventKind
    {
        CollisionExit,
        TriggerExit,
        CollisionEnter,
        TriggerEnter,
    }

    /// <summary>
    /// Order does not matter: ids 3 and 7 give (3 &lt;&lt; 32) | 7 either way round, so a pair
    /// keeps its key when the engine swaps the shapes between steps.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// RemoveCollider sets the id to 0 and AddCollider gives out a new one, so a pair saved before
    /// a removal stays invalid even if the same collider comes back.
    /// </summary>
    private static bool StillRegistered(in TouchingPair p) => p.A.RegistrationId == p.IdA && p.B.RegistrationId == p.IdB;

    // Called by the engine during the step for every shape pair that overlaps.
    private bool Record(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        // A shape without a collider still collides, but raises no events.
        if (!shapeOwners.TryGetValue(shapeA, out var a) || !shapeOwners.TryGetValue(shapeB, out var b)) return true;
        if (!LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        var trigger = a.IsTrigger || b.IsTrigger;
        var key = PairKey(a.RegistrationId, b.RegistrationId);
        // The first shape pair seen supplies the contact data; further shapes of the same two
        // colliders add nothing, so listeners hear of the pair once.
        if (!current.ContainsKey(key))
        {
            current[key] = new TouchingPair
            {
                A = a,
                B = b,
                IdA = a.RegistrationId,
                IdB = b.RegistrationId,
                Trigger = trigger,
                Point = ((Vector3)pointA + (Vector3)pointB) * 0.5f,
                Normal = normal,
                Penetration = penetration,

                // Taken before the solver acts: afterwards a pushed box already moves with its pusher.
                RelativeVelocity = (Vector3)shapeA.RigidBody.Velocity - (Vector3)shapeB.RigidBody.Velocity,
            };
        }

        // False makes the engine drop the contact, so a trigger overlap is recorded above but
        // pushes nothing.
        return !trigger;
    }

    private void QueueChanges()
    {
        foreach (var (key, p) in previous)
        {
            if (!StillRegistered(p)) continue;
            // A pair that changed between solid and trigger while touching falls through here and
            // in the loop below: it gets an exit of the old kind and an enter of the new one.
            if (current.TryGetValue(key, out var now) && now.Trigger == p.Trigger) continue;
            pending.Add(new PendingEvent(p.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit, p));
        }

        foreach (var (key, p) in current)
        {
            if (previous.TryGetValue(key, out var before) && before.Trigger == p.Trigger && StillRegistered(before)) continue;
            pending.Add(new PendingEvent(p.Trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, p));
        }
    }

    private void Dispatch()
    {
        // Listeners may switch objects off; a pair whose collider left the world is not reported further.
        for (var i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (!StillRegistered(e.Pair)) continue;
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    var enter = e.Kind == EventKind.TriggerEnter;
                    SendTrigger(e.Pair.A, e.Pair.B, enter);
                    // Checked again because A's listeners have just run and may have removed
                    // either collider.
                    if (StillRegistered(e.Pair)) SendTrigger(e.Pair.B, e.Pair.A, enter);
                    break;
                default:
                    SendCollisions(e.Pair, e.Kind == EventKind.CollisionEnter);
                    break;
            }
        }

        pending.Clear();
    }

    private static void SendCollisions(in TouchingPair p, bool enter)
    {
        // The engine's normal pushes B away from A.
        if (HasListener<ICollisionListener>(p.A))
        {
            // Both sides get the contact from their own view. If A moves at 5 along X into a
            // resting B, A is given velocity 5 and B is given -5; each normal points towards its
            // receiver, and a penetration of 0.02 is passed as -0.02.
            var seenByA = new Collision(p.A, p.B, [new ContactPoint(p.Point, -p.Normal, -p.Penetration, p.A, p.B)], p.RelativeVelocity);
            SendCollision(p.A, seenByA, enter);
        }

        if (!StillRegistered(p) || !HasListener<ICollisionListener>(p.B)) return;
        var seenByB = new Collision(p.B, p.A, [new ContactPoint(p.Point, p.Normal, -p.Penetration, p.B, p.A)], -p.RelativeVelocity);
        SendCollision(p.B, seenByB, enter);
    }

    /// <summary>
    /// Looks at the same objects SendCollision delivers to, so that no Collision is built when
    /// nobody would receive it. Change the two together.
    /// </summary>
    private static bool HasListener<T>(Collider c) where T : class
    {
        if (HasListenerOn<T>(c.SceneObject)) return true;
        var owner = c.Owner;
        return owner is not null && owner.SceneObject != c.SceneObject && HasListenerOn<T>(owner.SceneObject);
    }

    private static bool HasListenerOn<T>(SceneObject obj) where T : class
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        }

        return false;
    }

    private static void SendCollision(Collider to, Collision collision, bool enter)
    {
        SendCollisionTo(to.SceneObject, collision, enter);
        // Read after the first delivery: if a listener there removed the collider, Owner is now
        // null and the body's object is not called.
        var owner = to.Owner;
        if (owner is not null && owner.SceneObject != to.SceneObject) SendCollisionTo(owner.SceneObject, collision, enter);
    }

    private static void SendCollisionTo(SceneObject obj, Collision collision, bool enter)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICollisionListener listener || !comps[i].IsActiveAndEnabled) continue;
            // Caught per listener, so one that throws does not keep the others, or the remaining
            // pending events, from being handled.
            try
            {
                if (enter) listener.OnCollisionEnter(collision);
                else listener.OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private static void SendTrigger(Collider to, Collider other, bool enter)
    {
        SendTriggerTo(to.SceneObject, other, enter);
        var owner = to.Owner;
        if (owner is not null && owner.SceneObject != to.SceneObject) SendTriggerTo(owner.SceneObject, other, enter);
    }

    private static void SendTriggerTo(SceneObject obj, Collider other, bool enter)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerListener listener || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other);
                else listener.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>
    /// Rewritten in each step the pair touches, so an exit event carries the contact data of the
    /// last step in which the two still touched.
    /// </summary>
    private struct TouchingPair
    {
        public Collider A;
        public Collider B;
        public int IdA;
        public int IdB;
        public bool Trigger;
        public Vector3 Point;
        public Vector3 Normal;
        public float Penetration;
        public Vector3 RelativeVelocity;
    }

    /// <summary>
    /// Holds the pair by value, so it outlives the swap and clearing of the dictionaries before
    /// Dispatch.
    /// </summary>
    private readonly record struct PendingEvent(EventKind Kind, TouchingPair Pair);

    /// <summary>
    /// Record writes to a plain Dictionary without a lock, which relies on Step running the engine
    /// with multithreading off.
    /// </summary>
    private sealed class ContactRecorder(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            owner.Record(shapeA, shapeB, pointA, pointB, normal, penetration);
    }
}
