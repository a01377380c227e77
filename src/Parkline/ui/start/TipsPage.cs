using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// A short notice (coins are lacking) that closes itself after a moment of real time, so it also goes
/// away while the board's clock stands still. It never takes a touch.
/// </summary>
public sealed class TipsPage : UIBasePage
{
    public float delayCloseTime = 0.7f;
    public float openedRealtime;

    internal RectTransform? toast;
    internal CanvasGroup? group;

    public override void OnOpen()
    {
        openedRealtime = (float)Engine.Clock.RealtimeSinceStartup;
        Animate(0f);
    }

    protected override void OnUpdate()
    {
        var elapsed = (float)Engine.Clock.RealtimeSinceStartup - openedRealtime;
        if (elapsed >= delayCloseTime)
        {
            UIController.Close(UIPageId.Tips);
            return;
        }

        Animate(elapsed);
    }

    // A quick pop on arrival and a fade over the last moment.
    private void Animate(float elapsed)
    {
        var pop = Math.Clamp(elapsed / 0.12f, 0f, 1f);
        var s = 0.85f + (0.15f * pop);
        toast?.Transform.LocalScale = new Vector3(s, s, 1f);
        group?.Alpha = Math.Clamp((delayCloseTime - elapsed) / 0.15f, 0f, 1f);
    }

    public static Prefab Template() => PageKit.Template<TipsPage>("TipsPage", Build);

    private static void Build(TipsPage page, Transform root)
    {
        var toast = UiBuild.Image(root, "Toast", PageKit.S("panel_dark"), new Vector2(0, 80), new Vector2(380, 116));
        toast.RaycastTarget = false;
        page.toast = toast.RectTransform;
        page.group = toast.SceneObject.AddComponent<CanvasGroup>();
        page.group.BlocksRaycasts = false;
        UiBuild.Image(toast.Transform, "Coin", PageKit.S("coin"), new Vector2(-96, 0), new Vector2(72, 72)).RaycastTarget = false;
        var text = UiBuild.Label(toast.Transform, "Text", string.Empty, 44f, Color.White, new Vector2(52, 2), new Vector2(210, 84)).Localize(LocTerm.NotEnoughCoin);
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0f, 0f, 0f, 0.4f);
    }
}
