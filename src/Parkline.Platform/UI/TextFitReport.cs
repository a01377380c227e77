using System.Globalization;
using System.Numerics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.UI;

/// <summary>One label that does not sit well: which, what is wrong and by how much (canvas units).</summary>
public readonly record struct TextFitProblem(string Label, string Text, string Problem)
{
    public override string ToString() => $"{Label} \"{Text}\": {Problem}";
}

/// <summary>
/// Finds the labels on screen whose letters leave their box, leave the shape they are written on, or run
/// into a sibling widget. Letters are measured from the font file, as they are drawn: the pen advance
/// across, and from the top of a Chinese character to the bottom of a Latin descender down.
/// </summary>
public static class TextFitReport
{
    // Parts of an em above and below the baseline that the letters really cover.
    private const float InkAbove = 0.9f;
    private const float InkBelow = 0.2f;
    private const float Slack = 1.5f;

    /// <summary>Every problem among the live labels under <paramref name="root"/>.</summary>
    public static List<TextFitProblem> Check(SceneObject root)
    {
        var problems = new List<TextFitProblem>();
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (!text.SceneObject.ActiveInHierarchy || !text.Enabled || text.Value.Length == 0) continue;
            CheckOne(text, problems);
        }

        return problems;
    }

    /// <summary>The box the letters of <paramref name="text"/> cover, in canvas units (y up); null when none show.</summary>
    public static Rect? InkOf(Text text)
    {
        var rt = text.RectTransform;
        var rect = rt.Rect;
        var layout = text.Layout;
        float minX = float.MaxValue, maxX = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        var font = layout.Font;
        foreach (var g in layout.Glyphs)
        {
            if (!g.IsVisible) continue;
            var baseline = g.Top + (g.Size * font.AscenderEm);
            minX = MathF.Min(minX, g.X);
            maxX = MathF.Max(maxX, g.X + g.Advance);
            top = MathF.Min(top, baseline - (g.Size * InkAbove));
            bottom = MathF.Max(bottom, baseline + (g.Size * InkBelow));
        }

        if (minX > maxX) return null;

        // Text space runs down from the box's top-left corner.
        var local = Rect.FromMinMax(new Vector2(rect.X + minX, rect.YMax - bottom), new Vector2(rect.X + maxX, rect.YMax - top));
        return UiSpace.BoundsOf(local, rt.LocalToCanvas);
    }

    private static void CheckOne(Text text, List<TextFitProblem> problems)
    {
        var rt = text.RectTransform;
        if (rt.Rect.Width <= 0f || rt.Rect.Height <= 0f || InkOf(text) is not { } ink || ink.Width <= 0f) return;
        var box = UiSpace.BoundsOf(rt.Rect, rt.LocalToCanvas);
        if (box.Width <= 0.5f || box.Height <= 0.5f) return;
        var name = PathOf(text.SceneObject);
        var plain = text.Layout.PlainText.Replace("\n", " ", StringComparison.Ordinal);

        if (Beyond(ink, box) is { } over) problems.Add(new(name, plain, "leaves its box by " + over));

        var parent = text.Transform.Parent;
        if (parent?.SceneObject.GetComponent<Image>() is { } shape && Visible(shape) && Bounds(shape) is { } under && Beyond(ink, under) is { } off)
            problems.Add(new(name, plain, $"leaves '{parent.SceneObject.Name}' by {off}"));

        if (parent is null) return;
        var index = text.Transform.GetSiblingIndex();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            if (sibling == text.Transform || !sibling.SceneObject.ActiveInHierarchy) continue;
            foreach (var other in Shapes(sibling.SceneObject))
            {
                if (other is not { } area) continue;
                var cut = ink.Intersect(area.Rect);
                if (cut.Width <= Slack || cut.Height <= Slack) continue;

                // A shape drawn first and holding all the letters is what the label is written on.
                if (i < index && Inside(ink, area.Rect)) continue;
                problems.Add(new(name, plain, $"overlaps '{area.Name}' by {N(cut.Width)} x {N(cut.Height)}"));
                break;
            }
        }
    }

    // The sibling's own picture or label, and those of its children (a button's caption and icon).
    private static IEnumerable<(Rect Rect, string Name)?> Shapes(SceneObject sibling)
    {
        foreach (var graphic in sibling.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.SceneObject.ActiveInHierarchy || !graphic.Enabled || IsOrnament(graphic.SceneObject, sibling)) continue;
            if (graphic is Text t)
            {
                if (t.Value.Length > 0 && InkOf(t) is { } ink) yield return (ink, t.SceneObject.Name);
            }
            else if (graphic is Image image && Visible(image) && Bounds(image) is { } r)
            {
                yield return (r, image.SceneObject.Name);
            }
        }
    }

    private static bool IsOrnament(SceneObject obj, SceneObject top)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Ornament>() is not null) return true;
            if (t.SceneObject == top) break;
        }

        return false;
    }

    private static bool Visible(Image image) => image.Color.A > 0.05f && image.Sprite is not null;

    private static Rect? Bounds(Graphic g)
    {
        var r = UiSpace.BoundsOf(g.RectTransform.Rect, g.RectTransform.LocalToCanvas);
        return r.Width > 0.5f && r.Height > 0.5f ? r : null;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.XMax <= outer.XMax + Slack && inner.Y >= outer.Y - Slack && inner.YMax <= outer.YMax + Slack;

    private static string? Beyond(Rect ink, Rect box)
    {
        var left = box.X - ink.X;
        var right = ink.XMax - box.XMax;
        var below = box.Y - ink.Y;
        var above = ink.YMax - box.YMax;
        var parts = new List<string>();
        if (left > Slack) parts.Add(N(left) + " on the left");
        if (right > Slack) parts.Add(N(right) + " on the right");
        if (above > Slack) parts.Add(N(above) + " at the top");
        if (below > Slack) parts.Add(N(below) + " at the bottom");
        return parts.Count == 0 ? null : string.Join(", ", parts);
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string N(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
