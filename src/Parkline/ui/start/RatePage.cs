using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The one-time rating request after a win: a press anywhere on it goes to the app's store page and on
/// to the level result.
/// </summary>
public sealed class RatePage : UIBasePage, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData data)
    {
        AppManager.GotoMarket();
        UIController.Close(UIPageId.Rate);
        UIController.Open(UIPageId.Settle);
    }

    public static Prefab Template() => PageKit.Template<RatePage>("RatePage", Build);

    // Nothing on the page is a button: every picture passes its press up to the page.
    private static void Build(RatePage page, Transform root)
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(620, 700), new Vector2(0, 20));
        var p = panel.Transform;

        var ribbon = UiBuild.Image(p, "Ribbon", PageKit.S("btn_yellow"), new Vector2(0, 300), new Vector2(460, 110));
        PageKit.Title(ribbon.Transform, string.Empty, new Vector2(0, 6), 46f).Localize(LocTerm.RateThegame).RectTransform.SizeDelta = new Vector2(420, 70);

        PageKit.Body(p, "Question", string.Empty, new Vector2(0, 170), new Vector2(560, 60), 40f).Localize(LocTerm.LikeThisGame);

        var stars = UiBuild.Node(p, "Stars", new Vector2(0, 50), new Vector2(560, 110));
        for (var i = 0; i < 5; i++)
        {
            // The middle star stands a little higher and larger, like a crown.
            var lift = i == 2 ? 16f : i is 1 or 3 ? 6f : 0f;
            var size = i == 2 ? 118f : 96f;
            UiBuild.Image(stars.Transform, "Star" + i, PageKit.S("star_on"), new Vector2(-220 + (i * 110), lift), new Vector2(size, size)).PreserveAspect = true;
        }

        var hint = PageKit.Body(p, "Hint", string.Empty, new Vector2(0, -60), new Vector2(560, 50), 30f).Localize(LocTerm.ClickTheStarToRateIt);
        hint.Color = Color.FromBytes(0x7A, 0x80, 0x8C);
        PageKit.Body(p, "Ask", string.Empty, new Vector2(0, -130), new Vector2(560, 50), 32f).Localize(LocTerm.LikeThisGame2);

        // Looks like a button, but stays a picture so the page itself takes the press.
        var go = UiBuild.Image(p, "Go", PageKit.S("btn_green"), new Vector2(0, -250), new Vector2(340, 116));
        var caption = UiBuild.Label(go.Transform, "Text", string.Empty, 40f, Color.White, new Vector2(0, 4), new Vector2(300, 100)).Localize(LocTerm.Wuxing);
        caption.Effect = TextEffect.Outline;
        caption.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        caption.EffectDistance = new Vector2(1.5f, -1.5f);
        var hand = UiBuild.Image(go.Transform, "Hand", PageKit.S("hand"), new Vector2(150, -40), new Vector2(90, 90));
        hand.RaycastTarget = false;
    }
}
