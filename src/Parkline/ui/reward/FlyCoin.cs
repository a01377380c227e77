using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;

/// <summary>
/// One coin of the flying-coin layer: it bursts out from where the prize was, then flies into the coin
/// counter. The first coin of a flight to land starts the counter rolling up.
/// </summary>
public sealed class FlyCoin : Component
{
    /// <summary>Set when the first coin of the current flight has landed; every new flight clears it.</summary>
    public static bool hasComplete;

    public RectTransform? rect;
    public FlyCoinPage? page;

    private Sequence flight;

    /// <summary>Fly from <paramref name="source"/> to <paramref name="target"/>, both points of the page's rectangle.</summary>
    public void Fly(Vector2 source, Vector2 target)
    {
        var r = rect ??= RectTransform.Of(SceneObject);
        var define = UIController.UIDefine;
        flight.Kill();
        hasComplete = false;
        SceneObject.SetActive(true);
        r.AnchoredPosition = source;
        Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var (a, b) = InsideUnitCircle();
        var burst = source + (new Vector2(a, b) * define.outRadius);
        flight = Tween.Sequence()
            .Append(Transform.ScaleTo(new Vector3(1f, 1f, 1f), define.outTimer))
            .Join(Tween.To(() => r.AnchoredPosition, p => r.AnchoredPosition = p, burst, define.outTimer).SetEase(define.outEase))
            .Append(Tween.To(() => r.AnchoredPosition, p => r.AnchoredPosition = p, target, define.flyTimer).SetEase(define.flyEase))
            .OnComplete(Arrive)
            .SetRealTime();
    }

    /// <summary>Stop where it is and hide (a new flight takes over, or the page goes).</summary>
    public void Stop()
    {
        flight.Kill();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => flight.Kill();

    private void Arrive()
    {
        if (!hasComplete)
        {
            hasComplete = true;
            page?.StartRollUp();
        }

        SceneObject.SetActive(false);
    }

    private static (float A, float B) InsideUnitCircle()
    {
        // Uniform over the disc: the square root keeps the centre from crowding.
        var angle = GlobalRandom.Range(0f, MathF.Tau);
        var radius = MathF.Sqrt(GlobalRandom.Value);
        return (MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
