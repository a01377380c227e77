using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Platform.Effects;

/// <summary>
/// A CPU particle effect: bursts and a steady rate of emission over a cycle of <see cref="Duration"/>
/// seconds (repeating when <see cref="Looping"/>), each particle flying from the emit shape under
/// gravity and drag, its size and colour following curves over its life. Particle storage is made
/// once for <see cref="MaxParticles"/>, so a running effect allocates nothing per frame.
/// The engine's <see cref="ParticleUpdateSystem"/> advances every live effect with game time.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float PrewarmStep = 1f / 30f;

    private Particle[] particles = [];
    private int count;
    private ParticleBurst[] bursts = [];
    private bool[] burstFired = [];
    private Color[] palette = [];
    private float duration;
    private bool emitting;
    private float time;
    private float emitAccumulator;
    private Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;

    public ParticleEffect() => RestoreDefaults();

    // --- cycle -------------------------------------------------------------------------------

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(0.01f, value);
    }

    /// <summary>Start a new cycle when one ends, until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Play whenever the object becomes active (weather that is shown by switching it on).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>A looping effect starts as if it had already run one cycle (rain already falling).</summary>
    public bool Prewarm { get; set; }

    /// <summary>Run on real time, so the effect keeps moving while the game clock is paused.</summary>
    public bool UnscaledTime { get; set; }

    // --- emission ----------------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    public ParticleBurst[] Bursts
    {
        get => bursts;
        set
        {
            bursts = value ?? [];
            burstFired = new bool[bursts.Length];
        }
    }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == particles.Length) return;
            var next = new Particle[value];
            count = Math.Min(count, value);
            Array.Copy(particles, next, count);
            particles = next;
        }
    }

    public EmitShape Shape { get; set; }

    /// <summary>Half-angle in degrees of the cone around the axis that cone and box emission fly within.</summary>
    public float ConeAngle { get; set; }

    /// <summary>Radius of the cone's base disc or of the sphere, world units.</summary>
    public float ShapeRadius { get; set; }

    public Vector3 BoxSize { get; set; }

    public SimulationSpace Space { get; set; }

    // --- particle start ----------------------------------------------------------------------

    public ParticleRange Lifetime { get; set; }

    /// <summary>Speed along the emit direction in units per second; negative flies against the axis.</summary>
    public ParticleRange StartSpeed { get; set; }

    /// <summary>Quad size in world units.</summary>
    public ParticleRange StartSize { get; set; }

    /// <summary>Degrees about the view axis at birth, and the spin in degrees per second.</summary>
    public ParticleRange StartRotation { get; set; }

    public ParticleRange AngularVelocity { get; set; }

    public Color StartColor { get; set; }

    /// <summary>When not empty, each particle takes one of these at random, times <see cref="StartColor"/>.</summary>
    public Color[] Palette
    {
        get => palette;
        set => palette = value ?? [];
    }

    // --- motion ------------------------------------------------------------------------------

    /// <summary>World acceleration in units per second², e.g. (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of velocity lost per second (exponential): air slowing confetti and smoke.</summary>
    public float Drag { get; set; }

    /// <summary>Side-to-side drift in units per second (snowflakes, confetti), and how fast it swings.</summary>
    public float Sway { get; set; }

    public float SwayFrequency { get; set; }

    /// <summary>Radians per second at which quads seem to turn over (paper confetti); 0 keeps them square.</summary>
    public float Flutter { get; set; }

    // --- over life ---------------------------------------------------------------------------

    /// <summary>Multiplies the start size over life; none keeps it.</summary>
    public ParticleCurve? SizeOverLife { get; set; }

    /// <summary>Multiplies the start colour over life; none keeps it.</summary>
    public ParticleGradient? ColorOverLife { get; set; }

    // --- drawing -----------------------------------------------------------------------------

    /// <summary>The picture of one particle; none draws plain squares.</summary>
    public Texture2D? Texture { get; set; }

    public ParticleRenderMode RenderMode { get; set; }

    /// <summary>For stretched particles: extra length per unit of speed, in seconds.</summary>
    public float LengthScale { get; set; }

    public EffectBlend Blend { get; set; }

    /// <summary>Among transparent things, lower orders draw first (underneath).</summary>
    public int RenderOrder { get; set; }

    // --- state -------------------------------------------------------------------------------

    /// <summary>Emitting, or particles are still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>The live particles; positions are in <see cref="Space"/>.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>From the simulation space to the world: the object's position and rotation for local effects.</summary>
    public Matrix4x4 SimulationToWorld =>
        Space == SimulationSpace.World
            ? Matrix4x4.Identity
            : Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Vector3 WorldPositionOf(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return Space == SimulationSpace.World ? particles[index].Position : Vector3.Transform(particles[index].Position, SimulationToWorld);
    }

    /// <summary>Start a cycle from its beginning; nothing happens while already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        emitting = true;
        time = 0f;
        emitAccumulator = 0f;
        Array.Clear(burstFired);
        hasLastEmitterPosition = false;
        if (Prewarm && Looping)
        {
            for (var t = 0f; t < duration; t += PrewarmStep) Advance(PrewarmStep);
        }
    }

    /// <summary>Stop emitting; particles already out live their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Remove every particle at once; emission carries on if it was running.</summary>
    public void Clear() => count = 0;

    /// <summary>Put every setting back to its default (presets start from here). Live particles stay.</summary>
    public void RestoreDefaults()
    {
        Duration = 1f;
        Looping = false;
        PlayOnEnable = false;
        Prewarm = false;
        UnscaledTime = false;
        EmissionRate = 0f;
        Bursts = [];
        MaxParticles = 200;
        Shape = EmitShape.Cone;
        ConeAngle = 25f;
        ShapeRadius = 0f;
        BoxSize = Vector3.One;
        Space = SimulationSpace.Local;
        Lifetime = 1f;
        StartSpeed = 2f;
        StartSize = 0.2f;
        StartRotation = 0f;
        AngularVelocity = 0f;
        StartColor = Color.White;
        Palette = [];
        Gravity = Vector3.Zero;
        Drag = 0f;
        Sway = 0f;
        SwayFrequency = 2f;
        Flutter = 0f;
        SizeOverLife = null;
        ColorOverLife = null;
        Texture = null;
        RenderMode = ParticleRenderMode.Billboard;
        LengthScale = 0.05f;
        Blend = EffectBlend.Alpha;
        RenderOrder = 0;
    }

    /// <summary>Emit <paramref name="amount"/> particles now, whether or not the effect is playing.</summary>
    public void Emit(int amount)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < amount; i++) Spawn(0f, position, rotation);
    }

    /// <summary>Move the effect on by <paramref name="deltaTime"/> seconds: age, move, then emit.</summary>
    public void Advance(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        Simulate(deltaTime);
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!hasLastEmitterPosition)
        {
            lastEmitterPosition = position;
            hasLastEmitterPosition = true;
        }

        if (emitting) Emission(deltaTime, position, rotation);
        lastEmitterPosition = position;
    }

    internal override void OnActivatedInternal()
    {
        Scene.Track(this);
        ParticleUpdateSystem.Of(Engine);
        if (PlayOnEnable) Play();
    }

    internal override void OnDeactivatedInternal()
    {
        Scene.Untrack(this);
        emitting = false;
        count = 0;
    }

    private void Simulate(float dt)
    {
        var gravity = Space == SimulationSpace.World ? Gravity : Transform.InverseTransformDirection(Gravity);
        var dragFactor = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var sway = Sway;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing (it is sorted), so fill the hole from the end.
                p = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * dragFactor;
            p.Position += p.Velocity * dt;
            if (sway != 0f)
            {
                var a = p.Phase + (p.Age * SwayFrequency);
                p.Position += new Vector3(MathF.Sin(a), 0f, MathF.Cos(a * 0.7f)) * (sway * dt);
            }

            p.Rotation += p.AngularVelocity * dt;
            Refresh(ref p);
            i++;
        }
    }

    private void Emission(float dt, Vector3 position, Quaternion rotation)
    {
        var start = time;
        time += dt;

        if (EmissionRate > 0f)
        {
            emitAccumulator += EmissionRate * dt;
            var n = (int)emitAccumulator;
            emitAccumulator -= n;
            for (var k = 0; k < n; k++)
            {
                // Spread this frame's particles over the frame, and along the emitter's way, so a
                // fast emitter leaves a trail rather than clumps.
                var offset = dt * (n - k - 0.5f) / n;
                var at = Vector3.Lerp(lastEmitterPosition, position, 1f - (offset / dt));
                Spawn(offset, at, rotation);
            }
        }

        FireBursts(start, time, position, rotation);

        var guard = 0;
        while (time >= duration && emitting)
        {
            if (!Looping)
            {
                emitting = false;
                break;
            }

            time -= duration;
            Array.Clear(burstFired);
            FireBursts(0f, time, position, rotation);
            if (++guard > 8)
            {
                time = 0f;
                break;
            }
        }
    }

    private void FireBursts(float from, float to, Vector3 position, Quaternion rotation)
    {
        for (var b = 0; b < bursts.Length; b++)
        {
            if (burstFired[b] || bursts[b].Time > to || bursts[b].Time > duration) continue;
            burstFired[b] = true;
            var offset = Math.Clamp(to - MathF.Max(from, bursts[b].Time), 0f, to - from);
            var n = bursts[b].DrawCount();
            for (var k = 0; k < n; k++) Spawn(offset, position, rotation);
        }
    }

    private void Spawn(float ageOffset, Vector3 emitterPosition, Quaternion emitterRotation)
    {
        if (count >= particles.Length) return;
        var lifetime = Lifetime.Draw();
        if (lifetime <= ageOffset) return;

        SampleShape(out var localPosition, out var direction);
        var speed = StartSpeed.Draw();
        ref var p = ref particles[count++];
        if (Space == SimulationSpace.World)
        {
            p.Position = emitterPosition + Vector3.Transform(localPosition, emitterRotation);
            p.Velocity = Vector3.Transform(direction, emitterRotation) * speed;
        }
        else
        {
            p.Position = localPosition;
            p.Velocity = direction * speed;
        }

        p.Age = ageOffset;
        p.Lifetime = lifetime;
        p.Position += p.Velocity * ageOffset;
        p.StartSize = StartSize.Draw();
        p.StartColor = palette.Length == 0 ? StartColor : palette[GlobalRandom.Range(0, palette.Length)] * StartColor;
        p.Rotation = StartRotation.Draw();
        p.AngularVelocity = AngularVelocity.Draw();
        p.Phase = GlobalRandom.Value * MathF.Tau;
        Refresh(ref p);
    }

    private void Refresh(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLife?.Evaluate(t) ?? 1f);
        p.Color = ColorOverLife is null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(t);
        p.WidthScale = Flutter > 0f ? MathF.Max(0.1f, MathF.Abs(MathF.Cos(p.Phase + (p.Age * Flutter)))) : 1f;
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case EmitShape.Sphere:
            case EmitShape.Hemisphere:
                direction = RandomUnitVector();
                if (Shape == EmitShape.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                position = direction * (ShapeRadius * MathF.Cbrt(GlobalRandom.Value));
                break;
            case EmitShape.Box:
                var box = BoxSize;
                position = new Vector3((GlobalRandom.Value - 0.5f) * box.X, (GlobalRandom.Value - 0.5f) * box.Y, (GlobalRandom.Value - 0.5f) * box.Z);
                direction = RandomInCone(ConeAngle);
                break;
            default:
                var r = ShapeRadius * MathF.Sqrt(GlobalRandom.Value);
                var a = GlobalRandom.Value * MathF.Tau;
                position = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
                direction = RandomInCone(ConeAngle);
                break;
        }
    }

    private static Vector3 RandomUnitVector()
    {
        var y = (GlobalRandom.Value * 2f) - 1f;
        var a = GlobalRandom.Value * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    // Uniform over the spherical cap around +y, so a wide cone is not denser at its centre.
    private static Vector3 RandomInCone(float halfAngleDegrees)
    {
        var maxAngle = Math.Clamp(halfAngleDegrees, 0f, 180f) * Mathematics.Rotation.Deg2Rad;
        var cos = 1f - (GlobalRandom.Value * (1f - MathF.Cos(maxAngle)));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var a = GlobalRandom.Value * MathF.Tau;
        return new Vector3(sin * MathF.Cos(a), cos, sin * MathF.Sin(a));
    }
}
