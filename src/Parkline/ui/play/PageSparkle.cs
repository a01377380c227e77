using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// A burst of little sprites flying out of the centre of its rectangle and fading: the interface's own
/// particle effect, drawn with the page instead of in the 3D world behind it.
/// </summary>
public sealed class PageSparkle : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int count = 8;
    public float radius = 90f;
    public float duration = 0.6f;
    public float pieceSize = 26f;

    /// <summary>A picture the burst pops in with (a star, say); left as it is when none.</summary>
    public Transform? core;

    private readonly List<Image> pieces = new();
    private readonly List<Tween> running = new();
    private double endTime = -1d;

    /// <summary>True from Play until the last piece has faded or the effect is stopped.</summary>
    public bool IsPlaying => endTime >= 0d && Engine is not null && Engine.Clock.Time < endTime;

    public void Play()
    {
        Stop();
        EnsurePieces();
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            // An uneven but fixed spread: decoration keeps its hands off the game's random sequence.
            var angle = ((i + (0.37f * (i % 3))) / pieces.Count) * MathF.Tau;
            var reach = radius * (0.75f + (0.2f * (i % 2)) + (0.1f * (i % 3)));
            var rt = piece.RectTransform;
            rt.AnchoredPosition = Vector2.Zero;
            piece.Color = color;
            piece.Transform.LocalScale = Vector3.One;
            piece.SceneObject.SetActive(true);
            running.Add(Tween.To(rt, static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, duration).SetEase(Ease.OutQuad));
            running.Add(Tween.Fade(piece, static p => p.Color, static (p, c) => p.Color = c, 0f, duration).SetEase(Ease.InQuad));
            running.Add(piece.Transform.ScaleTo(0.4f, duration));
        }

        if (core is not null)
        {
            core.LocalScale = new Vector3(0.2f);
            running.Add(core.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack));
        }

        endTime = Engine.Clock.Time + duration;
    }

    /// <summary>Freeze the burst where it is.</summary>
    public void Stop()
    {
        foreach (var t in running) t.Kill();
        running.Clear();
        endTime = -1d;
    }

    /// <summary>Take every piece off the screen.</summary>
    public void Clear()
    {
        foreach (var piece in pieces) piece.SceneObject.SetActive(false);
    }

    protected override void OnDisable() => Stop();

    private void EnsurePieces()
    {
        while (pieces.Count < count)
        {
            var piece = Ornament.Mark(UiBuild.Image(Transform, "Piece" + pieces.Count, sprite, Vector2.Zero, new Vector2(pieceSize, pieceSize), color));
            piece.RaycastTarget = false;
            piece.PreserveAspect = true;
            pieces.Add(piece);
        }
    }
}
