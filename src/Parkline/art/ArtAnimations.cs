using System.Numerics;
using Parkline.Platform.Animation;
using Parkline.Platform.Rendering;

/// <summary>The idle and state animations of the board's models; clips are shared by every copy.</summary>
public static class ArtAnimations
{
    /// <summary>Height of a lowered bollard's post: sunk so only its painted cap and symbol show above the ground ring.</summary>
    public const float BollardDown = -0.715f;

    private const float BollardSpeed = 7f;

    private static readonly string[] CarParts = ["Body", "Trim", "Glass"];

    /// <summary>A waiting car's engine shake: the whole model trembles a little.</summary>
    public static readonly AnimationClip CarIdle = BuildCarIdle();

    public static readonly AnimationClip CoinIdle = new AnimationClip("Idle", 2f, loop: true)
        .LocalRotation("Model", t => new Vector3(0, 360f * t, 0))
        .LocalPosition("Model", t => new Vector3(0, 0.42f + (0.05f * MathF.Sin(t * MathF.Tau)), 0))
        .LocalScale("Model", _ => Vector3.One)
        .Visible("Model", _ => true);

    /// <summary>A collected coin jumps up, spinning fast, and shrinks away.</summary>
    public static readonly AnimationClip CoinCollected = new AnimationClip("Collected", 0.4f)
        .LocalRotation("Model", t => new Vector3(0, 720f * t, 0))
        .LocalPosition("Model", t => new Vector3(0, 0.42f + (0.9f * t), 0))
        .LocalScale("Model", t => new Vector3(MathF.Max(0f, 1f - (t * t))))
        .Visible("Model", t => t < 1f);

    public static readonly AnimationClip KeyIdle = new AnimationClip("Idle", 2.4f, loop: true)
        .LocalRotation("KeyModel/Spin", t => new Vector3(0, 360f * t, 12f * MathF.Sin(t * MathF.Tau)))
        .LocalPosition("KeyModel/Spin", t => new Vector3(0, 0.45f + (0.06f * MathF.Sin(t * MathF.Tau)), 0));

    /// <summary>Placed and waiting: the post is down at once.</summary>
    public static readonly AnimationClip BollardStay = new AnimationClip("Stay", 0f)
        .LocalPosition("Post", _ => new Vector3(0, BollardDown, 0));

    /// <summary>A car is near: the post slides down from wherever it is.</summary>
    public static readonly AnimationClip BollardDetect = new AnimationClip("Detect", 1f, loop: true)
        .Custom((a, _, _) => MovePost(a, BollardDown));

    /// <summary>Rising: the post slides up and stands.</summary>
    public static readonly AnimationClip BollardUp = new AnimationClip("Up", 1f, loop: true)
        .Custom((a, _, _) => MovePost(a, 0f));

    public static readonly AnimationClip MarkerSmall = new AnimationClip("Small", 1.2f, loop: true)
        .LocalScale(string.Empty, t => new Vector3(0.6f + (0.04f * MathF.Sin(t * MathF.Tau))));

    public static readonly AnimationClip MarkerBig = new AnimationClip("Big", 0.9f, loop: true)
        .LocalScale(string.Empty, t => new Vector3(1f + (0.08f * MathF.Sin(t * MathF.Tau))));

    private static AnimationClip BuildCarIdle()
    {
        var clip = new AnimationClip("Idle", 0.25f, loop: true);
        foreach (var part in CarParts)
            clip.LocalPosition(part, t => new Vector3(0, 0.008f * MathF.Sin(t * MathF.Tau), 0));
        return clip;
    }

    private static void MovePost(Animator a, float target)
    {
        var post = a.Transform.Find("Post");
        if (post is null) return;
        var p = post.LocalPosition;
        var step = BollardSpeed * a.Engine.Clock.DeltaTime;
        p.Y = MathF.Abs(target - p.Y) <= step ? target : p.Y + (MathF.Sign(target - p.Y) * step);
        post.LocalPosition = p;
    }
}

/// <summary>Pictures painted at start-up.</summary>
public static class ArtTextures
{
    private static Texture2D? startMarker;

    public static Texture2D StartMarker => startMarker ??= ElementArt.StartMarkerTexture();
}
