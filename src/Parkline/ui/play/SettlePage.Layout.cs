/*
 * Builds the result screen's objects in code and stores them in the fields that the other half of
 * SettlePage animates. Template gives PageKit a build callback that creates the backdrop and card,
 * then runs the Build methods for banner, stars, share of players, keys and billboards. Parts that
 * pop in are left at zero scale, and the tweens have AutoPlay off, so nothing moves until the page
 * restarts them. Object nesting matters here: the page code finds or hides some parts through
 * their parents.
 */
using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

public sealed partial class SettlePage
{
    private static Image Decor(Transform parent, string name, string sprite, Vector2 position, Vector2 size, Color? color = null) =>
        PlayKit.Decor(parent, name, sprite, position, size, color);

    private static readonly Color Orange = Color.FromBytes(0xFF, 0x8A, 0x1E);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC9, 0x28);

    /// <summary>
    /// A bright card over the dimmed board: the ribbon on top, the three stars, the share of players
    /// beaten and the key count; the surprise-box billboard comes up below the card on a first win.
    /// </summary>
    public static Prefab Template() => PageKit.Template<SettlePage>("SettlePage", (page, root) =>
    {
        // The backdrop starts with the dim colour at zero alpha; the Fade tween raises it to
        // PageKit.Dim.A in 0.35 s once OnOpen restarts it.
        var dim = PageKit.Backdrop(root, new Color(PageKit.Dim.R, PageKit.Dim.G, PageKit.Dim.B, 0f));
        page.bg = dim.SceneObject.AddComponent<TweenAnimation>();
        page.bg.Kind = TweenAnimationKind.Fade;
        page.bg.EndAlpha = PageKit.Dim.A;
        page.bg.Duration = 0.35f;
        page.bg.AutoPlay = false;
        // The Fade tween reaches the backdrop only through these two delegates, so both must point
        // at the same image.
        page.bg.ColorGetter = () => dim.Color;
        page.bg.ColorSetter = c => dim.Color = c;

        var panel = PageKit.Panel(root, new Vector2(620, 600), new Vector2(0, 150));
        panel.RaycastTarget = false;
        BuildBanner(page, root);
        BuildStars(page, panel.Transform);
        BuildDefeat(page, panel.Transform);
        BuildKeys(page, panel.Transform);
        BuildBillboards(page, root);
    });

    /// <summary>
    /// The size argument only sizes the holder node; the flying pieces are 28 units each and are
    /// created by the first Play. Their reach runs from 0.75 to 1.15 times the radius, so a radius
    /// of 130 throws them 97.5 to 149.5 units out.
    /// </summary>
    private static PageSparkle Sparkle(Transform parent, string name, string sprite, Color color, int count, float radius, float size)
    {
        var node = UiBuild.Node(parent, name, Vector2.Zero, new Vector2(size, size));
        var sparkle = node.SceneObject.AddComponent<PageSparkle>();
        sparkle.sprite = PageKit.S(sprite);
        sparkle.color = color;
        sparkle.count = count;
        sparkle.radius = radius;
        sparkle.pieceSize = 28f;
        sparkle.duration = 0.8f;
        return sparkle;
    }

    private static void BuildBanner(SettlePage page, Transform root)
    {
        page.completeParticle = Sparkle(root, "CompleteParticle", "star_on", Gold, 16, 320f, 10f);
        // Sparkle creates its node at the parent's centre, so it is moved here to the ribbon's
        // position. Keep the two at the same 420, or the burst no longer starts from the ribbon.
        RectTransform.Of(page.completeParticle.SceneObject).AnchoredPosition = new Vector2(0, 420);
        var ribbon = Decor(root, "Complete", "btn_yellow", new Vector2(0, 420), new Vector2(560, 140));
        var title = PageKit.Title(ribbon.Transform, string.Empty, new Vector2(0, 6), 66f).Localize(LocTerm.Good);
        title.RectTransform.SizeDelta = new Vector2(500, 100);
        title.EffectColor = Color.FromBytes(0xC8, 0x6A, 0x00);
        // Hidden by scale instead of being switched off, because PlayComplete only scales the
        // ribbon up to 1 and never activates it.
        ribbon.Transform.LocalScale = Vector3.Zero;
        page.completeImage = ribbon;
    }

    private static void BuildStars(SettlePage page, Transform panel)
    {
        var group = UiBuild.Node(panel, "Stars", new Vector2(0, 100), new Vector2(480, 180));
        page.stars = group.SceneObject;
        page.starParticles = new PageSparkle[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger (150 against 124) and sits 22 units higher; the three
            // centres land at x = -160, 0 and 160.
            var big = i == 1;
            var size = new Vector2(big ? 150 : 124);
            var slot = Decor(group.Transform, "Slot" + i, "star_off", new Vector2(-160 + (160 * i), big ? 22 : 0), size);
            slot.PreserveAspect = true;
            // The nesting is slot, effect, lit star. Reset switches the effect object off, which
            // takes the lit star with it and leaves the empty slot visible; PlayStars switches it
            // on again.
            var effect = Sparkle(slot.Transform, "Star", "star_on", Gold, 10, 130f, 10f);
            var lit = Decor(effect.Transform, "Lit", "star_on", Vector2.Zero, size);
            lit.PreserveAspect = true;
            // The burst pieces are added later under the same node, so the lit star is kept as the
            // first child, ahead of them.
            lit.Transform.SetSiblingIndex(0);
            // As the core, the lit star is popped from 0.2 to full scale by the effect's own Play,
            // so it needs no tween here.
            effect.core = lit.Transform;
            page.starParticles[i] = effect;
        }
    }

    private static void BuildDefeat(SettlePage page, Transform panel)
    {
        var row = UiBuild.Node(panel, "Defeat", new Vector2(0, -50), new Vector2(560, 80));
        // The sentence is split around the number. This part aligns right and the last part left,
        // so both hug the number however long the translation is.
        PageKit.Body(row.Transform, "Before", string.Empty, new Vector2(-170, 0), new Vector2(190, 60), 36f).Localize(UiTerm.UiBeatBefore).Alignment = TextAnchor.MiddleRight;
        var number = UiBuild.Label(row.Transform, "Percent", "0", 64, Orange, new Vector2(-20, 4), new Vector2(110, 80));
        number.Effect = TextEffect.Outline;
        number.EffectColor = Color.White;
        number.EffectDistance = new Vector2(2f, -2f);
        page.defeatPercent = number;
        PageKit.Body(row.Transform, "After", string.Empty, new Vector2(130, 0), new Vector2(200, 60), 36f).Localize(UiTerm.UiBeatAfter).Alignment = TextAnchor.MiddleLeft;
    }

    private static void BuildKeys(SettlePage page, Transform panel)
    {
        var pill = Decor(panel, "KeyPanel", "panel_dark", new Vector2(0, -170), new Vector2(220, 76), new Color(0.2f, 0.27f, 0.45f, 0.9f));
        Decor(pill.Transform, "Key", "key_on", new Vector2(-54, 0), new Vector2(58, 58)).PreserveAspect = true;
        // Must remain a direct child of the pill: Reset shows or hides the whole key panel through
        // this label's parent. The "0/3" is replaced there before the panel is shown.
        page.keyCount = UiBuild.Label(pill.Transform, "Count", "0/3", 40, Color.White, new Vector2(34, 2), new Vector2(120, 60));
    }

    private static void BuildBillboards(SettlePage page, Transform root)
    {
        // Filling up: the box lights up from the bottom as the progress grows.
        var card = Decor(root, "CarBillboard", "panel", new Vector2(0, -330), new Vector2(500, 260));
        // Pop sets only the end scale, so the zero starting scale has to come from here.
        card.Transform.LocalScale = Vector3.Zero;
        page.carBillboard = Pop(card.SceneObject, null, 0.4f);
        UiBuild.Label(card.Transform, "Title", string.Empty, 36, PageKit.BodyText, new Vector2(0, 92), new Vector2(460, 50)).Localize(UiTerm.UiSurpriseBox);
        var well = Decor(card.Transform, "Well", "panel", new Vector2(-90, -24), new Vector2(170, 170), new Color(0.78f, 0.8f, 0.86f));
        var mask = Decor(well.Transform, "Fill", "panel", Vector2.Zero, new Vector2(170, 170), Gold);
        // The fill stands on the bottom edge of the well and SetBillboard scales its height:
        // progress 40 gives 0.4 of 170, which is 68 units.
        mask.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(170, 170));
        // Despite the field's name, this is the bright gold fill, which grows with the progress.
        page.carBillboardDarkMask = mask.RectTransform;
        Decor(well.Transform, "Gift", "gift", new Vector2(0, 0), new Vector2(130, 130)).PreserveAspect = true;
        page.carBillboardPercent = UiBuild.Label(card.Transform, "Percent", "0", 72, Gold, new Vector2(90, -20), new Vector2(150, 90), TextAnchor.MiddleRight);
        page.carBillboardPercent.Effect = TextEffect.Outline;
        page.carBillboardPercent.EffectColor = new Color(0.4f, 0.2f, 0f, 0.8f);
        UiBuild.Label(card.Transform, "Sign", "%", 44, Orange, new Vector2(190, -26), new Vector2(50, 60));

        // Full: the box jumps out and wiggles before the surprise box opens.
        var full = Decor(root, "CarBillboard2", "panel", new Vector2(0, -330), new Vector2(500, 260), Color.FromBytes(0xFF, 0xB8, 0x4A));
        full.Transform.LocalScale = Vector3.Zero;
        // The pop and the gift's shake share one id, by which RestartBillboard2 finds and restarts
        // them together.
        page.carBollboard2 = Pop(full.SceneObject, Billboard2AnimationId, 0.5f);
        var gift = Decor(full.Transform, "Gift", "gift", new Vector2(0, 22), new Vector2(160, 160));
        gift.PreserveAspect = true;
        var wiggle = gift.SceneObject.AddComponent<TweenAnimation>();
        wiggle.Id = Billboard2AnimationId;
        wiggle.Kind = TweenAnimationKind.Shake;
        wiggle.EndValue = new Vector3(14f, 6f, 0f);
        // Equal to the pop's 0.5 s, so the shake begins as the pop ends. With its 0.7 s the
        // sequence lasts 1.2 s, the wait RestartBillboard2 reports.
        wiggle.Delay = 0.5f;
        wiggle.Duration = 0.7f;
        wiggle.AutoPlay = false;
        PageKit.Title(full.Transform, string.Empty, new Vector2(0, -96), 40f).Localize(LocTerm.OpenTheSurpriseGift).RectTransform.SizeDelta = new Vector2(470, 60);
    }

    /// <summary>
    /// Adds a scale-to-one tween that waits for Restart. The caller is responsible for the starting
    /// scale.
    /// </summary>
    private static TweenAnimation Pop(SceneObject target, string? id, float seconds)
    {
        var pop = target.AddComponent<TweenAnimation>();
        pop.Id = id;
        pop.Kind = TweenAnimationKind.Scale;
        pop.EndValue = Vector3.One;
        pop.Duration = seconds;
        pop.Ease = Ease.OutBack;
        pop.AutoPlay = false;
        return pop;
    }
}
