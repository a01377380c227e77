using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parkline.Platform.Physics;

/// <summary>
/// The physics of one engine: runs in every fixed step, keeps the engine's bodies in step with the
/// scene's rigid bodies and colliders, and reports contacts and trigger overlaps to components.
///
/// One step: take over transforms the game moved → step the simulation → put frozen axes back →
/// write poses to transforms → compare the touching pairs with the previous step's → tell listeners
/// (exits first, then enters). Pairs are recorded by collider, so a compound body reports once per
/// collider it touches. Removing a collider (disabling its object or component) drops its pairs without
/// any exit event.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>A transform jump longer than this within one step is a teleport, not driving.</summary>
    private const float TeleportDistance = 1f;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly uint[] layerMasks = new uint[Layers.Count];
    private readonly List<PendingEvent> pending = new();
    private readonly List<Arbiter> arbiterScratch = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private Dictionary<long, TouchingPair> current = new();
    private Dictionary<long, TouchingPair> previous = new();
    private int nextRegistrationId;
    private float dampingStep = -1f;
    private int queryMask;
    private QueryTriggers queryTriggers;

    public PhysicsWorld()
    {
        world = new World
        {
            // Sleeping bodies are not tested against static triggers, which would read as leaving them.
            AllowDeactivation = false,
        };
        world.NarrowPhaseFilter = new ContactRecorder(this);
        Array.Fill(layerMasks, uint.MaxValue);
        rayFilter = AcceptForRay;
    }

    /// <summary>The physics world of <paramref name="engine"/>, made on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetOrAddSystem(static () => new PhysicsWorld());

    public FramePhase Phase => FramePhase.FixedStep;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public void Run(Engine engine, float deltaTime) => Step(deltaTime);

    /// <summary>Advance the simulation by <paramref name="deltaTime"/> seconds and deliver the events.</summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime) || world.IsDisposed) return;
        SyncColliders();
        BeforeStep(deltaTime);
        world.Step(deltaTime, false);
        AfterStep();
        StepCount++;
        QueueChanges();
        (previous, current) = (current, previous);
        current.Clear();
        Dispatch();
    }

    /// <summary>Layers <paramref name="a"/> and <paramref name="b"/> stop (or start again) touching each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersCollide(a, b);
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!(maxDistance > 0f) || world.IsDisposed) return false;
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = triggers;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, direction, rayFilter, null, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin, direction, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out var collider)) return false;
        hit.Collider = collider;
        hit.Distance = lambda;
        hit.Point = ray.GetPoint(lambda);
        hit.Normal = normal;
        return true;
    }

    /// <summary>Every collider the ray meets, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(maxDistance > 0f) || world.IsDisposed) return 0;
        SyncForQuery();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Layers.InMask(c.SceneObject.Layer, layerMask)) continue;
            if (c.IsTrigger && triggers == QueryTriggers.Ignore) continue;
            var hit = default(RaycastHit);
            if (c.RaycastShapes(ray, maxDistance, ref hit)) results.Add(hit);
        }

        results.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return results.Count;
    }

    /// <summary>Bring the engine's shapes and poses up to date with the scene, for queries between steps.</summary>
    public void SyncForQuery()
    {
        if (world.IsDisposed) return;
        SyncColliders();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == rb.LastPosition && rot == rb.LastRotation) continue;
            var jb = rb.Body!;
            jb.Position = pos;
            jb.Orientation = rot;
        }
    }

    /// <summary>Free the engine's memory now rather than when the collector gets to it; the world does nothing afterwards.</summary>
    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    internal bool LayersCollide(int a, int b) =>
        (uint)a >= Layers.Count || (uint)b >= Layers.Count || (layerMasks[a] & (1u << b)) != 0;

    internal void AddBody(Rigidbody rb)
    {
        if (world.IsDisposed) return;
        var t = rb.Transform;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        rb.Body = jb;
        rb.LastPosition = t.Position;
        rb.LastRotation = t.Rotation;
        rb.MotionVelocity = Vector3.Zero;
        rb.MassDirty = true;
        rb.SettingsDirty = true;
        rb.RestoreVelocities();
        bodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is null) return;
        rb.RememberVelocities();
        foreach (var c in rb.Colliders)
        {
            // The engine drops the shapes with the body; the collider finds a new home at the next sync.
            ForgetShapes(c);
            c.HostBody = null;
            c.Owner = null;
            c.ShapeDirty = true;
        }

        rb.Colliders.Clear();
        if (!world.IsDisposed) world.Remove(rb.Body);
        rb.Body = null;
        bodies.Remove(rb);
    }

    internal void AddCollider(Collider c)
    {
        c.RegistrationId = ++nextRegistrationId;
        c.ShapeDirty = true;
        colliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (world.IsDisposed)
        {
            // The engine's memory is gone with its bodies; only our side needs letting go.
            ForgetShapes(c);
            c.HostBody = null;
            c.StaticBody = null;
        }

        if (!world.IsDisposed && c.Owner is null && c.StaticBody is { } body && ReferenceEquals(c.HostBody, body) && c is not MeshCollider)
        {
            // Out of reach, not gone: the shapes leave the body, and both wait for the collider to come back.
            for (var i = 0; i < c.Shapes.Count; i++)
            {
                body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                shapeOwners.Remove(c.Shapes[i]);
            }

            c.ParkedBody = body;
            c.ParkedIn = this;
            c.StaticBody = null;
            c.HostBody = null;
        }
        else
        {
            Detach(c);
            if (c.StaticBody is not null)
            {
                world.Remove(c.StaticBody);
                c.StaticBody = null;
            }
        }

        c.Owner = null;
        c.RegistrationId = 0;
        c.ShapeDirty = true;
        colliders.Remove(c);
    }

    /// <summary>A collider destroyed while switched off lets its parked body go.</summary>
    internal void ReleaseParked(Collider c)
    {
        if (c.ParkedBody is { } body && !world.IsDisposed) world.Remove(body);
        c.ParkedBody = null;
        c.ParkedIn = null;
        c.Shapes.Clear();
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..{Layers.Count - 1}");
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out var c)) return false;
        if (c.IsTrigger && queryTriggers == QueryTriggers.Ignore) return false;
        return Layers.InMask(c.SceneObject.Layer, queryMask);
    }
}
