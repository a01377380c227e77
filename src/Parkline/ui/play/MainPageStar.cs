/*
 * Animates one star between lit and empty for MainPage. Show, Hide and Reset first settle the two
 * particle effects, then all go through SetLit, which updates IsLit at once and lets the picture
 * catch up by a scale tween or, for Reset, without one.
 */
using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;

/// <summary>One star of the heads-up display: pops in lit with a sparkle, drops out with a puff.</summary>
public sealed class MainPageStar : Component
{
    public PageSparkle? showStarParticles;
    public PageSparkle? hideStarParticles;

    /// <summary>The lit star drawn over the empty slot.</summary>
    public Image? lit;

    private Tween pop;

    /// <summary>Whether the star is lit now.</summary>
    public bool IsLit { get; private set; }

    public void Show()
    {
        showStarParticles?.Stop();
        showStarParticles?.Clear();
        showStarParticles?.Play();
        SetLit(true, animate: true);
    }

    public void Hide()
    {
        showStarParticles?.Stop();
        showStarParticles?.Clear();
        hideStarParticles?.Play();
        SetLit(false, animate: true);
    }

    public void Reset()
    {
        showStarParticles?.Clear();
        hideStarParticles?.Clear();
        showStarParticles?.Stop();
        hideStarParticles?.Stop();
        SetLit(false, animate: false);
    }

    private void SetLit(bool on, bool animate)
    {
        IsLit = on;
        // Ends the previous tween first, so a shrink still running cannot fight a new growth over
        // the same scale.
        pop.Kill();
        if (lit is null) return;
        var t = lit.Transform;
        if (!animate)
        {
            lit.SceneObject.SetActive(on);
            t.LocalScale = on ? Vector3.One : Vector3.Zero;
            return;
        }

        // Hiding needs the picture active as well, or the shrink would not be seen; the completion
        // callback switches it off afterwards.
        lit.SceneObject.SetActive(true);
        if (on)
        {
            t.LocalScale = new Vector3(0.2f);
            pop = t.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
        }
        else
        {
            var image = lit;
            pop = t.ScaleTo(0f, 0.2f).SetEase(Ease.InBack).OnComplete(() => image.SceneObject.SetActive(false));
        }
    }
}
