using System.Numerics;
using Parkline.Platform.Effects;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Desktop.Rendering;

/// <summary>One quad waiting to be drawn: a sprite, or one particle of an effect.</summary>
internal readonly struct TransparentItem : IComparable<TransparentItem>
{
    public TransparentItem(int order, float distanceSquared, int source, int particle, int sequence)
    {
        Order = order;
        DistanceSquared = distanceSquared;
        Source = source;
        Particle = particle;
        Sequence = sequence;
    }

    public int Order { get; }

    public float DistanceSquared { get; }

    /// <summary>Index into the frame's sprite list (particle &lt; 0) or effect list.</summary>
    public int Source { get; }

    public int Particle { get; }

    public int Sequence { get; }

    public bool IsSprite => Particle < 0;

    // Lower orders first; within an order the farthest first; ties keep collection order so nothing
    // swaps places from one frame to the next.
    public int CompareTo(TransparentItem other)
    {
        if (Order != other.Order) return Order < other.Order ? -1 : 1;
        if (DistanceSquared != other.DistanceSquared) return DistanceSquared > other.DistanceSquared ? -1 : 1;
        return Sequence.CompareTo(other.Sequence);
    }
}

/// <summary>
/// Collects the scene's live sprites and particles that a camera sees and sorts them for drawing:
/// by render order, then back to front. Buffers are kept between frames, so a steady scene
/// allocates nothing.
/// </summary>
internal sealed class TransparentQueue
{
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<ParticleEffect> effects = new();
    private TransparentItem[] items = new TransparentItem[256];

    public int Count { get; private set; }

    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    public IReadOnlyList<ParticleEffect> Effects => effects;

    public ReadOnlySpan<TransparentItem> Items => new(items, 0, Count);

    public void Collect(Scene scene, Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp, int cullingMask)
    {
        sprites.Clear();
        effects.Clear();
        Count = 0;

        var liveSprites = scene.Tracked<SpriteRenderer>();
        for (var i = 0; i < liveSprites.Count; i++)
        {
            var s = liveSprites[i];
            if (!Visible(s.SceneObject, cullingMask) || s.Color.A <= 0f) continue;
            var point = s.SortPoint(cameraRight, cameraUp);
            Add(new TransparentItem(s.RenderOrder, Vector3.DistanceSquared(point, cameraPosition), sprites.Count, -1, Count));
            sprites.Add(s);
        }

        var liveEffects = scene.Tracked<ParticleEffect>();
        for (var i = 0; i < liveEffects.Count; i++)
        {
            var e = liveEffects[i];
            if (e.ParticleCount == 0 || !Visible(e.SceneObject, cullingMask)) continue;
            var toWorld = e.SimulationToWorld;
            var world = e.Space == SimulationSpace.World;
            var particles = e.Particles;
            for (var p = 0; p < particles.Length; p++)
            {
                var position = world ? particles[p].Position : Vector3.Transform(particles[p].Position, toWorld);
                Add(new TransparentItem(e.RenderOrder, Vector3.DistanceSquared(position, cameraPosition), effects.Count, p, Count));
            }

            effects.Add(e);
        }

        items.AsSpan(0, Count).Sort();
    }

    /// <summary>
    /// Corners of a particle's quad in drawing order with their texture coordinates: a camera-facing
    /// square turned by the particle's rotation, or a strip drawn out along its velocity.
    /// </summary>
    public static void ParticleCorners(
        ParticleEffect effect,
        in Particle particle,
        in Matrix4x4 toWorld,
        Vector3 cameraPosition,
        Vector3 cameraRight,
        Vector3 cameraUp,
        Span<Vector3> corners,
        Span<Vector2> uvs)
    {
        var world = effect.Space == SimulationSpace.World;
        var centre = world ? particle.Position : Vector3.Transform(particle.Position, toWorld);
        var half = particle.Size * 0.5f;

        if (effect.RenderMode == ParticleRenderMode.Stretched)
        {
            var velocity = world ? particle.Velocity : Vector3.TransformNormal(particle.Velocity, toWorld);
            var toCamera = cameraPosition - centre;
            var lengthToCamera = toCamera.Length();
            if (lengthToCamera > 1e-5f) toCamera /= lengthToCamera;
            var across = velocity - (Vector3.Dot(velocity, toCamera) * toCamera);
            var speed = velocity.Length();
            if (across.LengthSquared() > 1e-8f && speed > 1e-4f)
            {
                var along = Vector3.Normalize(across);
                var side = Vector3.Normalize(Vector3.Cross(along, toCamera)) * (half * particle.WidthScale);
                var length = (particle.Size + (speed * effect.LengthScale)) * 0.5f;

                // The tail trails behind the particle; the texture's top is its head.
                corners[0] = centre - (along * length) - side;
                corners[1] = centre - (along * length) + side;
                corners[2] = centre + (along * length) + side;
                corners[3] = centre + (along * length) - side;
                SetUnitUvs(uvs);
                return;
            }
        }

        var angle = particle.Rotation * Platform.Mathematics.Rotation.Deg2Rad;
        var (sin, cos) = MathF.SinCos(angle);
        var right = ((cameraRight * cos) + (cameraUp * sin)) * (half * particle.WidthScale);
        var up = ((cameraUp * cos) - (cameraRight * sin)) * half;
        corners[0] = centre - right - up;
        corners[1] = centre + right - up;
        corners[2] = centre + right + up;
        corners[3] = centre - right + up;
        SetUnitUvs(uvs);
    }

    private static void SetUnitUvs(Span<Vector2> uvs)
    {
        uvs[0] = new Vector2(0f, 1f);
        uvs[1] = new Vector2(1f, 1f);
        uvs[2] = new Vector2(1f, 0f);
        uvs[3] = new Vector2(0f, 0f);
    }

    private static bool Visible(SceneObject obj, int cullingMask) => Layers.InMask(obj.Layer, cullingMask);

    private void Add(in TransparentItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }
}
