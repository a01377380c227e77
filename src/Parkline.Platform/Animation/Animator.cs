using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;

namespace Parkline.Platform.Animation;

/// <summary>
/// Plays named states, each a procedural <see cref="AnimationClip"/>, on its object and the parts
/// below it. The first state added is the default one and starts on the first frame. Bool
/// parameters can switch states through transitions. A disabled animator holds its pose and its
/// place in the clip; the animator system advances it in the update phase on game time (or real time).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private readonly List<Transition> transitions = new();
    private readonly Dictionary<string, SceneObject?> parts = new(StringComparer.Ordinal);
    private readonly HashSet<MeshRenderer> ownMaterials = new();
    private AnimationClip? clip;
    private bool sampledEnd;

    /// <summary>The state played when the animator first runs; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public string? CurrentState { get; private set; }

    /// <summary>Seconds since the current state started.</summary>
    public float StateTime { get; private set; }

    /// <summary>Plays of the current clip so far: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => clip is null ? 0f : clip.Length > 0f ? StateTime / clip.Length : 1f;

    public float Speed { get; set; } = 1f;

    /// <summary>Advance on real time, ignoring the game clock's speed factor.</summary>
    public bool RealTime { get; set; }

    /// <summary>A one-shot state has reached its end.</summary>
    public bool IsFinished => clip is not null && !clip.Loop && StateTime >= clip.Length;

    /// <summary>Running and moving: enabled on an active object, in a state that has not finished.</summary>
    public bool IsPlaying => IsActiveAndEnabled && clip is not null && !IsFinished;

    public IReadOnlyCollection<string> StateNames => states.Keys;

    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        states[name] = clip;
        DefaultState ??= name;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    public bool IsInState(string name) => CurrentState == name;

    /// <summary>
    /// Switch to <paramref name="state"/> when bool <paramref name="parameter"/> equals <paramref name="value"/>.
    /// From <paramref name="from"/> only (null: from any other state); with <paramref name="afterEnd"/>
    /// only once the current clip has played to its end at least once.
    /// </summary>
    public Animator AddTransition(string? from, string state, string parameter, bool value, bool afterEnd = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(state);
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        transitions.Add(new Transition(from, state, parameter, value, afterEnd));
        parameters.TryAdd(parameter, false);
        return this;
    }

    /// <summary>Play <paramref name="state"/> from its beginning (or from a normalized time), even if it is playing now.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(state, out var c))
        {
            Log.Warning($"Animator on '{Name}' has no state '{state}'.");
            return;
        }

        CurrentState = state;
        clip = c;
        parts.Clear();
        StateTime = Math.Max(0f, normalizedTime) * c.Length;
        sampledEnd = false;
        Sample();
    }

    public void SetBool(string name, bool value) => parameters[name] = value;

    /// <summary>The parameter's value; false for one never set.</summary>
    public bool GetBool(string name) => parameters.GetValueOrDefault(name);

    internal override void OnActivatedInternal()
    {
        Scene.Track(this);
        Engine.GetOrAddSystem(static () => new AnimatorSystem());
    }

    internal override void OnDeactivatedInternal() => Scene.Untrack(this);

    internal void Tick(float deltaTime)
    {
        if (clip is null)
        {
            if (DefaultState is null) return;
            Play(DefaultState);
            if (clip is null) return;
        }

        if (CheckTransitions()) return;
        if (IsFinished && sampledEnd) return;
        StateTime += deltaTime * Speed;
        Sample();
    }

    private bool CheckTransitions()
    {
        foreach (var t in transitions)
        {
            if (t.To == CurrentState) continue;
            if (t.From is not null && t.From != CurrentState) continue;
            if (GetBool(t.Parameter) != t.Value) continue;
            if (t.AfterEnd && clip is not null && StateTime < clip.Length) continue;
            Play(t.To);
            return true;
        }

        return false;
    }

    private void Sample()
    {
        var c = clip!;
        float normalized;
        float seconds;
        if (c.Length <= 0f)
        {
            normalized = 1f;
            seconds = 0f;
        }
        else if (c.Loop)
        {
            seconds = StateTime % c.Length;
            normalized = seconds / c.Length;
        }
        else
        {
            seconds = Math.Min(StateTime, c.Length);
            normalized = seconds / c.Length;
        }

        if (!c.Loop && StateTime >= c.Length) sampledEnd = true;
        var tracks = c.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            try
            {
                track.Apply(this, track.Kind == TrackKind.Custom ? null : Part(track.Path), normalized, seconds);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private SceneObject? Part(string path)
    {
        if (path.Length == 0) return SceneObject;
        // Looked up once per play of a state (Play clears the cache), not every frame.
        if (parts.TryGetValue(path, out var found) && found is not { IsDestroyed: true }) return found;
        found = SceneObject.FindPath(path);
        parts[path] = found;
        return found;
    }

    internal void Tint(SceneObject part, Color color)
    {
        var tinted = false;
        foreach (var c in part.Components)
        {
            if (c is IColorTarget target && !c.IsDestroyed)
            {
                target.Color = color;
                tinted = true;
            }
        }

        if (tinted || part.GetComponent<MeshRenderer>() is not { } renderer) return;
        if (ownMaterials.Add(renderer))
        {
            var copies = renderer.Materials.Select(static m => new Material(m)).ToArray();
            renderer.Materials = copies;
        }

        foreach (var m in renderer.Materials) m.Color = color;
    }

    private sealed record Transition(string? From, string To, string Parameter, bool Value, bool AfterEnd);
}

/// <summary>Advances every live animator of the scene once per frame.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private Animator[] buffer = new Animator[16];

    public FramePhase Phase => FramePhase.Update;

    public void Run(Engine engine, float deltaTime)
    {
        var live = engine.Scene.Tracked<Animator>();
        var count = live.Count;
        if (count == 0) return;
        if (buffer.Length < count) buffer = new Animator[Math.Max(count, buffer.Length * 2)];
        // Snapshot: a clip may switch parts (and their animators) on or off.
        for (var i = 0; i < count; i++) buffer[i] = live[i];
        var real = engine.Clock.UnscaledDeltaTime;
        for (var i = 0; i < count; i++)
        {
            var a = buffer[i];
            buffer[i] = null!;
            if (a.IsActiveAndEnabled) a.Tick(a.RealTime ? real : deltaTime);
        }
    }
}
