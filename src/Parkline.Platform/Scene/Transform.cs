/*
 * Holds an object's local pose and parent link, and derives world values lazily. Local setters
 * store the value and call MarkDirty, which flags the subtree; the next read of a world pose goes
 * through Refresh, which brings the parent chain up to date first. World setters convert into the
 * parent's space and then use the local ones. SetParent relinks the tree, keeps the Scene's root
 * list in step and lets SceneObject update its active state. TransformRigidExtensions adds
 * conversions that leave out the object's scale.
 */
using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.Scene;

/// <summary>
/// Position, rotation and scale of one scene object relative to its parent. World values are derived
/// from the parent chain and cached until something above or here changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Kept apart from the matrix, whose axes also carry scale, so the rotation need not be
    /// extracted from it.
    /// </summary>
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = Mathematics.Rotation.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // A quaternion product applies its right factor first: world = parent * local, hence local
        // = inverse(parent) * world.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact when no parent is rotated and scaled unevenly).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Mathematics.Rotation.Forward(Rotation);

    public Vector3 Right => Mathematics.Rotation.Right(Rotation);

    public Vector3 Up => Mathematics.Rotation.Up(Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A matrix that cannot be inverted, such as one with a zero scale
    /// axis, gives identity, so a world Position set under such a parent is stored unchanged as the
    /// local one.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turn so that forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() > 1e-12f) Rotation = Mathematics.Rotation.LookRotation(dir, worldUp);
    }

    /// <summary>Rotate by <paramref name="degrees"/> about <paramref name="axis"/>, in world or local axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Local)
    {
        // A zero axis would normalise to NaN and spoil the rotation, so a near-zero one does
        // nothing.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathematics.Rotation.Deg2Rad);
        // Multiplied on the right, the turn happens about the object's own axes; on the left,
        // about world axes.
        if (space == Space.Local) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotate by Euler degrees in local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Mathematics.Rotation.FromEuler(eulerDegrees);

    /// <summary>
    /// A local delta is rotated but not scaled: on an object of scale 2, (1, 0, 0) still moves it
    /// one world unit along its own X axis.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.World) =>
        Position += space == Space.World ? delta : TransformDirection(delta);

    /// <summary>
    /// Move under a new parent (null for the top of the scene). With <paramref name="keepWorldPose"/>
    /// the object stays where it is on screen; without, its local values are kept as they are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself is refused
        // too. A loop in the chain would make Refresh recurse without end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot be parented under its own child.");
        }

        // Read before relinking, since afterwards these could follow the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        Parent?.children.Remove(this);
        SceneObject.Scene.DetachRoot(SceneObject);
        Parent = parent;
        if (parent is null) SceneObject.Scene.AttachRoot(SceneObject);
        else parent.children.Add(this);

        if (keepWorldPose)
        {
            if (parent is null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(worldPos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // World scale 6 under a parent scale of 2 becomes local 3; a parent axis near zero
                // leaves 6, as Div then returns its first argument.
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        // Comes last because it can run component hooks, which should find the links and the pose
        // final.
        SceneObject.OnHierarchyActivationMaybeChanged(wasActive);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.SceneObject.Name == childName) return c;
        }

        return null;
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene.SetRootIndex(SceneObject, index);
            return;
        }

        var list = Parent.children;
        list.Remove(this);
        // Clamped against the list without this item, so the index is the final position: in A, B,
        // C, moving A to 2 gives B, C, A, and int.MaxValue means last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void SetParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        // Stopping early relies on a rule: a clean transform has clean ancestors, because Refresh
        // cleans the parent before it clears this flag. Below a dirty transform the subtree is
        // therefore dirty already.
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Vectors are rows here, so the leftmost matrix acts first: scale, rotation, translation,
        // then the parent's matrix. The quaternions below multiply in the opposite order.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        dirty = false;
    }
}

public enum Space
{
    World,
    Local,
}

/// <summary>Pose-only (unscaled) conversions, as cameras and lights need them.</summary>
public static class TransformRigidExtensions
{
    /// <summary>
    /// For an unrotated object at (0, 0, 5) with scale 2, world point (2, 0, 5) maps to (2, 0, 0),
    /// where InverseTransformPoint gives (1, 0, 0).
    /// </summary>
    public static Matrix4x4 WorldToLocalRigid(this Transform t)
    {
        var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
    }

    /// <summary>
    /// Goes the other way: for that same object, local (1, 0, 0) lands at (1, 0, 5), not at (2, 0,
    /// 5) as with TransformPoint.
    /// </summary>
    public static Vector3 TransformPointRigid(this Transform t, Vector3 local) =>
        Vector3.Transform(local, t.Rotation) + t.Position;
}
