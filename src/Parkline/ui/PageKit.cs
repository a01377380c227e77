using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// The shared look of the pages: how a page template is made and the few building blocks every page
/// uses (dimmed backdrop, panel, title, buttons with captions), on the interface sprites.
/// Sizes are canvas units of the 720 × 1280 reference.
/// </summary>
public static class PageKit
{
    public static readonly Color TitleColor = Color.White;
    public static readonly Color TitleOutline = Color.FromBytes(0x2F, 0x6F, 0xB5);
    public static readonly Color BodyText = Color.FromBytes(0x4A, 0x4F, 0x5C);
    public static readonly Color Dim = new(0.05f, 0.07f, 0.14f, 0.6f);

    /// <summary>
    /// A page template: a full-screen root carrying the page component <typeparamref name="T"/>; the
    /// builder lays out the page's widgets under it and sets the page's fields.
    /// </summary>
    public static Prefab Template<T>(string name, Action<T, Transform> build) where T : UIBasePage, new() =>
        new(name, root =>
        {
            RectTransform.Of(root).Stretch();
            var page = root.AddComponent<T>();
            build(page, root.Transform);
        });

    /// <summary>The sprite of the interface atlas by name (see UiSprites.Names), or none.</summary>
    public static Sprite? S(string name) => UIController.GetUISprite(name);

    /// <summary>A full-screen dimmed backdrop that takes the touches a pop-up must keep off the board.</summary>
    public static Image Backdrop(Transform page, Color? color = null)
    {
        var dim = UiBuild.Fill(page, "Backdrop").SceneObject.AddComponent<Image>();
        dim.Color = color ?? Dim;
        return dim;
    }

    /// <summary>A rounded panel centred on the page.</summary>
    public static Image Panel(Transform parent, Vector2 size, Vector2 position = default) =>
        UiBuild.Image(parent, "Panel", S("panel"), position, size);

    /// <summary>A big outlined title.</summary>
    public static Text Title(Transform parent, string text, Vector2 position, float size = 52f)
    {
        var title = UiBuild.Label(parent, "Title", text, size, TitleColor, position, new Vector2(640, size * 1.5f));
        title.Effect = TextEffect.Outline;
        title.EffectColor = TitleOutline;
        title.EffectDistance = new Vector2(2.5f, -2.5f);
        return title;
    }

    /// <summary>
    /// A coloured ribbon across the top of a panel carrying the page's title; the ribbon takes no
    /// touches, so presses on it reach the panel.
    /// </summary>
    public static Text RibbonTitle(Transform panel, string sprite, string text, float y, Vector2 ribbonSize, float titleSize, float titleWidth, float titleX = 0f)
    {
        var ribbon = UiBuild.Image(panel, "Ribbon", S(sprite), new Vector2(0, y), ribbonSize);
        ribbon.RaycastTarget = false;
        var title = Title(ribbon.Transform, text, new Vector2(titleX, 6), titleSize);
        title.RectTransform.SizeDelta = new Vector2(titleWidth, 70);
        return title;
    }

    /// <summary>A text in the page's body colour.</summary>
    public static Text Body(Transform parent, string name, string text, Vector2 position, Vector2 box, float size = 34f) =>
        UiBuild.Label(parent, name, text, size, BodyText, position, box);

    /// <summary>A coloured pill button ("btn_green", "btn_yellow", "btn_blue", "btn_red", "btn_grey") with a caption.</summary>
    public static Button Button(Transform parent, string name, string sprite, string caption, Vector2 position, Vector2? size = null, float captionSize = 38f) =>
        UiBuild.Button(parent, name, S(sprite), position, size ?? new Vector2(300, 110), caption, captionSize);

    /// <summary>A round close cross in the top-right corner of <paramref name="panel"/>.</summary>
    public static Button CloseButton(Transform panel)
    {
        var close = UiBuild.Button(panel, "Close", S("close"), Vector2.Zero, new Vector2(84, 84));
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(84, 84));
        return close;
    }
}
