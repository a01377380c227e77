using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// Pieces the reward pop-ups share so they look alike: a slowly turning sunburst behind the prize, a
/// coin counter pill, a video badge for the buttons that play a rewarded video, and the few sounds.
/// </summary>
public static class RewardLook
{
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC9, 0x28);
    public static readonly Color CoinText = Color.FromBytes(0xFF, 0xE8, 0x7A);
    public static readonly Color Brown = Color.FromBytes(0x8A, 0x52, 0x1E);

    /// <summary>Warm rays that turn for ever on real time; the tween carries <paramref name="tweenId"/> so a page can restart it.</summary>
    public static RectTransform Sunburst(Transform parent, Vector2 position, float radius, string? tweenId = null, int rays = 12)
    {
        var node = Ornament.Mark(UiBuild.Node(parent, "Sunburst", position, new Vector2(radius * 2f)));
        for (var i = 0; i < rays; i++)
        {
            var ray = UiBuild.Image(node.Transform, "Ray" + i, PageKit.S("white"), Vector2.Zero, new Vector2(radius * 0.32f, radius),
                i % 2 == 0 ? Color.FromBytes(0xFF, 0xDD, 0x6E) : Color.FromBytes(0xFF, 0xEA, 0xA0));
            ray.RaycastTarget = false;
            ray.RectTransform.Pivot = new Vector2(0.5f, 0f);
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Tau * i / rays);
        }

        var glow = UiBuild.Image(node.Transform, "Glow", PageKit.S("circle"), Vector2.Zero, new Vector2(radius * 1.1f), Color.FromBytes(0xFF, 0xF3, 0xC4));
        glow.RaycastTarget = false;

        var spin = node.SceneObject.AddComponent<TweenAnimation>();
        spin.Id = tweenId;
        spin.Kind = TweenAnimationKind.RotateBy;
        spin.EndValue = new Vector3(0, 0, -360f);
        spin.Duration = 9f;
        spin.Ease = Ease.Linear;
        spin.Loops = -1;
        spin.LoopType = LoopType.Restart;
        spin.RealTime = true;
        return node;
    }

    /// <summary>A soft breathing scale on <paramref name="target"/>, for a prize that wants to be taken.</summary>
    public static TweenAnimation Pulse(SceneObject target, string? tweenId, float scale = 1.08f, float duration = 0.6f)
    {
        var pulse = target.AddComponent<TweenAnimation>();
        pulse.Id = tweenId;
        pulse.Kind = TweenAnimationKind.Scale;
        pulse.EndValue = new Vector3(scale, scale, 1f);
        pulse.Duration = duration;
        pulse.Ease = Ease.InOutSine;
        pulse.Loops = -1;
        pulse.LoopType = LoopType.Yoyo;
        pulse.RealTime = true;
        return pulse;
    }

    /// <summary>A coin icon with a number beside it on a dark pill; returns the number label and the icon.</summary>
    public static (Text Count, Image Icon) CoinCounter(Transform parent, string name, Vector2 anchor, Vector2 position, float width = 250f)
    {
        var pill = UiBuild.Image(parent, name, PageKit.S("panel_dark"), Vector2.Zero, new Vector2(width, 74));
        pill.RectTransform.Place(anchor, position, new Vector2(width, 74));
        pill.RaycastTarget = false;
        var icon = UiBuild.Image(pill.Transform, "CoinIcon", PageKit.S("coin"), Vector2.Zero, new Vector2(70, 70));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-10, 0), new Vector2(70, 70));
        icon.RaycastTarget = false;
        var count = UiBuild.Label(pill.Transform, "Count", "0", 40, CoinText, new Vector2(26, 0), new Vector2(width - 80, 60));
        count.Effect = TextEffect.Outline;
        count.EffectColor = new Color(0f, 0f, 0f, 0.45f);
        return (count, icon);
    }

    /// <summary>
    /// Make <paramref name="button"/> a video button: a film badge while a video is ready, a spinner
    /// dot while none is, governed by an <see cref="AdButton"/>.
    /// </summary>
    public static AdButton VideoBadge(Button button)
    {
        var badge = UiBuild.Image(button.Transform, "AdIcon", PageKit.S("btn_red"), Vector2.Zero, new Vector2(64, 46));
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18, 4), new Vector2(64, 46));
        badge.RaycastTarget = false;
        var play = UiBuild.Image(badge.Transform, "Play", PageKit.S("arrow_right"), new Vector2(0, 2), new Vector2(30, 30));
        play.RaycastTarget = false;
        var loading = UiBuild.Image(button.Transform, "Loading", PageKit.S("circle"), Vector2.Zero, new Vector2(40, 40), Color.FromBytes(0xE8, 0xF6, 0xE0));
        loading.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(28, 4), new Vector2(40, 40));
        loading.RaycastTarget = false;
        Pulse(loading.SceneObject, null, 0.7f, 0.4f);

        // The caption keeps to the right of the badge, so a long one shrinks instead of running under it.
        if (Caption(button) is { } caption)
        {
            caption.RectTransform.AnchoredPosition = new Vector2(40, 4);
            caption.RectTransform.SizeDelta = new Vector2(-108, -12);
        }

        var ad = button.SceneObject.AddComponent<AdButton>();
        ad.Setup(button, badge, loading);
        return ad;
    }

    /// <summary>The caption label a PageKit button carries.</summary>
    public static Text? Caption(Button button) => button.Transform.Find("Text")?.SceneObject.GetComponent<Text>();

    public static void Click() => AudioController.PlaySound(AudioController.Sounds.Click);

    public static void GetReward() => AudioController.PlaySound(AudioController.Sounds.GetReward);

    public static void Percentage() => AudioController.PlaySound(AudioController.Sounds.Percentage);

    /// <summary>Whole numbers as the pages write them, whatever the machine's culture.</summary>
    public static string N(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
