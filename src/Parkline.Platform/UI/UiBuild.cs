using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.UI;

/// <summary>Short ways to make common widget objects in code (pages are built by code, not by an editor).</summary>
public static class UiBuild
{
    /// <summary>A canvas at the top of the scene.</summary>
    public static Canvas Canvas(Scene.Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name, scene);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>, centred on it with the given size.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 position = default, Vector2? size = null)
    {
        var rt = RectTransform.Of(new SceneObject(name, parent));
        rt.Center(position, size ?? new Vector2(100));
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f) =>
        RectTransform.Of(new SceneObject(name, parent)).Stretch(inset);

    public static Image Image(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Node(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        if (sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Node(parent, name, position, box).SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a picture and, when <paramref name="caption"/> is given, a white outlined caption.</summary>
    public static Button Button(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, string? caption = null, float captionSize = 36f)
    {
        var image = Image(parent, name, sprite, position, size);
        var button = image.SceneObject.AddComponent<Button>();
        if (caption is not null)
        {
            var label = Label(image.Transform, "Text", caption, captionSize, Color.White, new Vector2(0, 4), size);
            label.RectTransform.Stretch();
            label.RectTransform.AnchoredPosition = new Vector2(0, 4);
            label.Effect = TextEffect.Outline;
            label.EffectColor = new Color(0f, 0f, 0f, 0.35f);
            label.EffectDistance = new Vector2(1.5f, -1.5f);
        }

        return button;
    }
}
