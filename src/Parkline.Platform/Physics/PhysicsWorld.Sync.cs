/*
 * Carries scene changes into the engine before a step and the resulting poses back after it. Step
 * runs SyncColliders, then BeforeStep, the engine's step, and AfterStep; the order matters because
 * collider changes set MassDirty, which BeforeStep uses up. Ray queries also reach SyncColliders,
 * through SyncForQuery. Rebuild, Unpark and Detach together keep a collider's Shapes, HostBody and
 * Owner in agreement with shapeOwners, the map that contacts and rays use to find the collider.
 * LastPosition and LastRotation tell a transform moved by the game from one written by the
 * simulation.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Parkline.Platform.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parkline.Platform.Physics;

// Keeping the engine's bodies and shapes in step with the scene, and frozen axes frozen.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Compared per matrix element. The relative matrix is recomputed from world transforms, so
    /// rounding changes it slightly as a body moves; without slack, that alone would move shapes.
    /// </summary>
    private const float RelativeTolerance = 1e-4f;

    private void SyncColliders()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var owner = c.FindOwner();
            // A static collider's matrix holds scale only, because its own body carries position
            // and rotation. Moving it thus leaves the shapes alone and is handled further down.
            var relative = owner is null ? Matrix4x4.CreateScale(c.Transform.LossyScale) : RelativeTo(c, owner);
            if (c.ShapeDirty || owner != c.Owner || c.HostBody is null || c is MeshCollider { MeshChanged: true })
            {
                Rebuild(c, owner, relative);
            }
            else if (!Near(relative, c.BuiltRelative))
            {
                if (c.TryMoveShapes(relative))
                {
                    c.BuiltRelative = relative;
                    // Shapes that shifted within the body change its inertia, so BeforeStep must
                    // compute it again.
                    if (owner is not null) owner.MassDirty = true;
                }
                else
                {
                    Rebuild(c, owner, relative);
                }
            }

            if (owner is null && c.StaticBody is not null)
            {
                var t = c.Transform;
                var pos = t.Position;
                var rot = t.Rotation;
                // Exact comparison, so a static that stays put is not written to the engine. After
                // a Rebuild the stored pose is already current and this is skipped.
                if (pos != c.StaticPosition || rot != c.StaticRotation)
                {
                    c.StaticBody.Position = pos;
                    c.StaticBody.Orientation = rot;
                    c.StaticPosition = pos;
                    c.StaticRotation = rot;
                }
            }

            // Comes after any rebuild, so DropContacts works on the current host body and shapes.
            if (c.TriggerChanged)
            {
                c.TriggerChanged = false;
                DropContacts(c);
            }
        }
    }

    // Collider space → body space, scale and child offsets included; the body itself is position + rotation only.
    private static Matrix4x4 RelativeTo(Collider c, Rigidbody owner)
    {
        var ct = c.Transform;
        var bt = owner.Transform;
        if (ct == bt) return Matrix4x4.CreateScale(ct.LossyScale);
        // Undoes the body's position first, then its rotation; the conjugate is the inverse of a
        // unit quaternion. With an unrotated body at (10, 0, 0) and a collider at (12, 0, 0), the
        // result has translation (2, 0, 0).
        var bodyInverse = Matrix4x4.CreateTranslation(-bt.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(bt.Rotation));
        return ct.LocalToWorld * bodyInverse;
    }

    /// <summary>
    /// The fourth column is left out because it is constant in these affine matrices. A NaN
    /// difference fails the comparison and so counts as a change.
    /// </summary>
    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        return MathF.Abs(d.M11) < RelativeTolerance && MathF.Abs(d.M12) < RelativeTolerance && MathF.Abs(d.M13) < RelativeTolerance
            && MathF.Abs(d.M21) < RelativeTolerance && MathF.Abs(d.M22) < RelativeTolerance && MathF.Abs(d.M23) < RelativeTolerance
            && MathF.Abs(d.M31) < RelativeTolerance && MathF.Abs(d.M32) < RelativeTolerance && MathF.Abs(d.M33) < RelativeTolerance
            && MathF.Abs(d.M41) < RelativeTolerance && MathF.Abs(d.M42) < RelativeTolerance && MathF.Abs(d.M43) < RelativeTolerance;
    }

    private void Rebuild(Collider c, Rigidbody? owner, Matrix4x4 relative)
    {
        // When Unpark returns false it has left the collider in a state that the full build below
        // can start from.
        if (c.ParkedBody is not null && Unpark(c, owner, relative)) return;
        // Must run before Owner is overwritten: it takes the collider off the old owner's list and
        // marks that body's mass dirty.
        Detach(c);
        c.Owner = owner;
        c.BuiltRelative = relative;
        c.ShapeDirty = false;
        c.GeometryChanged = false;
        try
        {
            c.BuildShapes(relative, c.Shapes, owner is not null);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"{c.GetType().Name} on '{c.Name}' could not be built: {e.Message}");
            // Drops shapes built before the failure. The collider still gets a host body and
            // cleared flags, so an unchanged one is not rebuilt, with the same warning, in each
            // step.
            c.Shapes.Clear();
        }

        JBody host;
        if (owner is not null)
        {
            // The collider now belongs to a rigid body, so the static body it had before would be
            // left empty in the world.
            if (c.StaticBody is not null)
            {
                world.Remove(c.StaticBody);
                c.StaticBody = null;
            }

            // Needs a body registered through AddBody, which is what sets Body.
            host = owner.Body!;
            owner.Colliders.Add(c);
            owner.MassDirty = true;
        }
        else
        {
            // An existing static body is kept across rebuilds; only its shapes are replaced.
            if (c.StaticBody is null)
            {
                c.StaticBody = world.CreateRigidBody();
                c.StaticBody.MotionType = MotionType.Static;
                c.StaticBody.Tag = c;
            }

            host = c.StaticBody;
            c.StaticPosition = c.Transform.Position;
            c.StaticRotation = c.Transform.Rotation;
            host.Position = c.StaticPosition;
            host.Orientation = c.StaticRotation;
        }

        for (var i = 0; i < c.Shapes.Count; i++)
        {
            // Preserve leaves mass and inertia as they are, so several shapes cost one
            // calculation, made by SetMass in BeforeStep once MassDirty is seen.
            host.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            shapeOwners[c.Shapes[i]] = c;
        }

        c.HostBody = host;
    }

    /// <summary>
    /// Put a parked static collider back: its own body and shapes when it is still static and its geometry
    /// is unchanged (moved in place if its transform changed); false when it must be built anew.
    /// </summary>
    private bool Unpark(Collider c, Rigidbody? owner, Matrix4x4 relative)
    {
        var body = c.ParkedBody!;
        // Parking ends here whatever the outcome: the body becomes the static body again or is
        // removed from the world.
        c.ParkedBody = null;
        c.ParkedIn = null;
        // GeometryChanged decides rather than ShapeDirty, because AddCollider sets ShapeDirty on
        // each return, even when the geometry is the same.
        if (owner is not null || c.GeometryChanged)
        {
            // The shapes were never attached while parked: nothing to detach, only to forget.
            c.Shapes.Clear();
            // Still static but with new geometry: the body is handed on for Rebuild to reuse.
            // Under a rigid body it has no further use.
            if (owner is null && c.StaticBody is null) c.StaticBody = body;
            else world.Remove(body);
            return false;
        }

        c.StaticBody = body;
        c.StaticPosition = c.Transform.Position;
        c.StaticRotation = c.Transform.Rotation;
        body.Position = c.StaticPosition;
        body.Orientation = c.StaticRotation;
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            shapeOwners[c.Shapes[i]] = c;
        }

        // Set before the scale check below, because if that ends in false, Rebuild calls Detach,
        // which needs HostBody to take the old shapes off again.
        c.HostBody = body;
        c.Owner = null;
        c.ShapeDirty = false;
        if (Near(relative, c.BuiltRelative)) return true;
        if (c.TryMoveShapes(relative))
        {
            c.BuiltRelative = relative;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Leaves StaticBody in place; the caller either reuses it or removes it.
    /// </summary>
    private void Detach(Collider c)
    {
        var host = c.HostBody;
        if (host is not null)
        {
            for (var i = 0; i < c.Shapes.Count; i++) host.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            if (c.Owner is not null)
            {
                c.Owner.Colliders.Remove(c);
                c.Owner.MassDirty = true;
            }
        }

        // Only after the loop above, since this empties the list that the loop reads.
        ForgetShapes(c);
        c.HostBody = null;
    }

    /// <summary>
    /// Clears our records without telling the engine, so the shapes must already be off their body,
    /// or about to go with it or with the world.
    /// </summary>
    private void ForgetShapes(Collider c)
    {
        for (var i = 0; i < c.Shapes.Count; i++) shapeOwners.Remove(c.Shapes[i]);
        c.Shapes.Clear();
    }

    // A collider that just turned trigger (or solid) must not keep the contact points it had as the other kind.
    private void DropContacts(Collider c)
    {
        var host = c.HostBody;
        if (host is null || c.Shapes.Count == 0) return;
        arbiterScratch.Clear();
        // Copied first, because removing an arbiter changes the body's contact set while it would
        // be enumerated.
        foreach (var arbiter in host.Contacts) arbiterScratch.Add(arbiter);
        foreach (var arbiter in arbiterScratch)
        {
            var key = arbiter.Handle.Data.Key;
            // The host may carry other colliders too; contacts that involve none of this
            // collider's shapes stay.
            if (OwnsShape(c, key.Key1) || OwnsShape(c, key.Key2)) world.Remove(arbiter);
        }

        arbiterScratch.Clear();
    }

    private static bool OwnsShape(Collider c, ulong shapeId)
    {
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            if (c.Shapes[i].ShapeId == shapeId) return true;
        }

        return false;
    }

    private void BeforeStep(float dt)
    {
        // Damping is computed per step length, so a new dt refreshes all bodies. dampingStep
        // starts at -1, which no valid step equals, so the first step does so as well.
        var dampingChanged = dt != dampingStep;
        dampingStep = dt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.Body!;
            if (rb.MassDirty)
            {
                rb.MassDirty = false;
                SetMass(rb, jb);
            }

            if (rb.SettingsDirty || dampingChanged)
            {
                rb.SettingsDirty = false;
                jb.AffectedByGravity = rb.UseGravity && !rb.IsKinematic;
                // Drag 2 at dt 0.02 gives 0.04; drag 100 would give 2 and is held at 1.
                jb.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
            }

            // The game moved the transform: the body jumps there. Short moves count as driving at
            // that speed, so what it runs into is pushed as by a moving body.
            var t = rb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            // Reset in each step, so a driven speed lasts only for the step in which the transform
            // moved.
            rb.MotionVelocity = Vector3.Zero;
            if (pos != rb.LastPosition || rot != rb.LastRotation)
            {
                var moved = pos - rb.LastPosition;
                // With a limit of 1, a move of 0.1 at dt 0.02 counts as a speed of 5, while a move
                // of 3 leaves the speed at zero. The pose is taken over in both cases.
                if (moved.LengthSquared() <= TeleportDistance * TeleportDistance) rb.MotionVelocity = moved / dt;
                jb.Position = pos;
                jb.Orientation = rot;
                rb.LastPosition = pos;
                rb.LastRotation = rot;
            }

            // AfterStep returns frozen axes to this pose, so it has to be taken after the game's
            // move was accepted.
            rb.PreStepPosition = pos;
            rb.PreStepRotation = rot;
            var freeze = rb.EffectiveConstraints;
            if (freeze == RigidbodyConstraints.None) continue;

            Vector3 v = jb.Velocity;
            var drive = rb.MotionVelocity;
            // A frozen axis takes the driven speed instead of plain zero, so a body moved by the
            // game still pushes what it meets. AfterStep then puts the coordinate back, so this
            // speed adds no travel.
            if ((freeze & RigidbodyConstraints.FreezePositionX) != 0) v.X = drive.X;
            if ((freeze & RigidbodyConstraints.FreezePositionY) != 0) v.Y = drive.Y;
            if ((freeze & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = drive.Z;
            jb.Velocity = v;
            Vector3 w = jb.AngularVelocity;
            jb.AngularVelocity = ZeroFrozenRotation(w, freeze);
        }
    }

    private void AfterStep()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.Body!;
            Vector3 p = jb.Position;
            Quaternion q = jb.Orientation;
            var freeze = rb.EffectiveConstraints;
            if (freeze != RigidbodyConstraints.None)
            {
                Vector3 v = jb.Velocity;
                var pre = rb.PreStepPosition;
                if ((freeze & RigidbodyConstraints.FreezePositionX) != 0)
                {
                    p.X = pre.X;
                    v.X = 0f;
                }

                if ((freeze & RigidbodyConstraints.FreezePositionY) != 0)
                {
                    p.Y = pre.Y;
                    v.Y = 0f;
                }

                if ((freeze & RigidbodyConstraints.FreezePositionZ) != 0)
                {
                    p.Z = pre.Z;
                    v.Z = 0f;
                }

                Vector3 w = jb.AngularVelocity;
                // FreezeRotation covers all three axes: with the full set the old rotation returns
                // unchanged, with a part of it only the free share of the turn is kept.
                if ((freeze & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) q = rb.PreStepRotation;
                else if ((freeze & RigidbodyConstraints.FreezeRotation) != 0) q = KeepFreeRotation(q, rb.PreStepRotation, freeze);

                if (p != (Vector3)jb.Position) jb.Position = p;
                if (q != (Quaternion)jb.Orientation) jb.Orientation = q;
                jb.Velocity = v;
                jb.AngularVelocity = ZeroFrozenRotation(w, freeze);
            }

            // A body whose pose did not change leaves its transform untouched.
            if (p == rb.LastPosition && q == rb.LastRotation) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(p, q);
            // Read back from the transform rather than copied from p and q: if it returns slightly
            // different values, the next BeforeStep would otherwise take the difference for a move
            // by the game.
            rb.LastPosition = t.Position;
            rb.LastRotation = t.Rotation;
        }
    }

    /// <summary>
    /// Serves angular velocities and the rotation vectors of KeepFreeRotation alike; both are split
    /// along world axes.
    /// </summary>
    private static Vector3 ZeroFrozenRotation(Vector3 w, RigidbodyConstraints freeze)
    {
        if ((freeze & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((freeze & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((freeze & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    // The step's turn as a rotation vector, with the frozen world axes taken out of it.
    private static Quaternion KeepFreeRotation(Quaternion now, Quaternion before, RigidbodyConstraints freeze)
    {
        // The turn in world space that leads from before to now: delta * before equals now.
        var delta = Quaternion.Normalize(now * Quaternion.Conjugate(before));
        // q and -q are the same rotation; a W of zero or more picks the turn of at most 180
        // degrees.
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
        // Too small a turn has no usable axis, and the division below would blow up.
        if (sinHalf < 1e-7f) return before;
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        // Axis times angle. A turn of 0.1 about (0.6, 0.8, 0) becomes (0.06, 0.08, 0); with X
        // frozen, (0, 0.08, 0) remains, a turn of 0.08 about Y.
        var turn = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * angle;
        turn = ZeroFrozenRotation(turn, freeze);
        var length = turn.Length();
        // The whole turn lay on frozen axes, so nothing is left to apply.
        if (length < 1e-7f) return before;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(turn / length, length) * before);
    }

    private static void SetMass(Rigidbody rb, JBody jb)
    {
        try
        {
            // Works out inertia from the shapes now on the body, so SyncColliders must have
            // attached them first.
            jb.SetMassInertia(rb.Mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A shape without volume gives no inertia; a unit tensor keeps the body usable.
            Log.Warning($"Rigidbody on '{rb.Name}': {e.Message}");
            jb.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, rb.Mass);
        }
    }
}
