using System.Globalization;
using System.Numerics;
using Parkline.Platform.Mathematics;

namespace Parkline.Platform.UI;

public enum TextEffect
{
    None,

    /// <summary>The glyphs drawn once more behind, offset by the effect distance.</summary>
    Shadow,

    /// <summary>The glyphs drawn four times behind, offset diagonally, for a rim around the letters.</summary>
    Outline,
}

/// <summary>
/// A text label. Rich text (on by default) understands &lt;color=#rrggbb&gt;, &lt;b&gt;, &lt;size=n&gt;
/// and &lt;link=id&gt;…&lt;/link&gt;; other tags show as written. Sizes are canvas units (the em size).
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string text = string.Empty;
    private long lastNumber = long.MinValue;

    // What the fitted size was found for; a steady label finds it once.
    private string? fitText;
    private TextSettings fitSettings;
    private Vector2 fitBox;
    private float fittedSize;
    private bool fitWrap;

    public string Value
    {
        get => text;
        set
        {
            text = value ?? string.Empty;
            lastNumber = long.MinValue;
        }
    }

    /// <summary>Null means the game's default font.</summary>
    public Font? Font { get; set; }

    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    public bool RichText { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    public TextEffect Effect { get; set; }

    /// <summary>
    /// Shrink the font size (down to <see cref="MinFontSize"/>) until the text fits its box, for labels
    /// whose length changes with the language; text that does not fit even then wraps at the minimum.
    /// </summary>
    public bool BestFit { get; set; }

    /// <summary>The smallest size best fit may choose; 0 means half of <see cref="FontSize"/>.</summary>
    public float MinFontSize { get; set; }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the fitted size with best fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return BestFit ? fittedSize : FontSize;
        }
    }

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the shadow or width of the outline, in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);

    public Font ResolvedFont => Font ?? Font.Default;

    /// <summary>Layout for the current rectangle, rebuilt only when the text, its style or the box changed.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return layout;
        }
    }

    /// <summary>Width of the text on one line (no wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var probe = new TextLayout();
            probe.Update(text, Settings() with { Horizontal = HorizontalWrapMode.Overflow, Vertical = VerticalWrapMode.Overflow }, Vector2.Zero);
            return probe.ContentSize.X;
        }
    }

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var probe = new TextLayout();
            probe.Update(text, Settings() with { Vertical = VerticalWrapMode.Overflow }, new Vector2(RectTransform.Rect.Width, 0));
            return probe.ContentSize.Y;
        }
    }

    /// <summary>Show a whole number; repeated calls with the same number keep the old string.</summary>
    public void SetNumber(long number)
    {
        if (number == lastNumber) return;
        text = number.ToString(CultureInfo.InvariantCulture);
        lastNumber = number;
    }

    /// <summary>The identifier of the link under a screen point, or null when no link is there.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        var rt = RectTransform;
        rt.Resolve(out var rect, out _);
        EnsureLayout(rect.Size);
        if (!rt.ScreenToLocal(screenPoint, out var local)) return null;
        return layout.LinkAt(new Vector2(local.X - rect.X, rect.YMax - local.Y));
    }

    internal void EnsureLayout(Vector2 box)
    {
        var settings = Settings();
        if (!BestFit)
        {
            layout.Update(text, settings, box);
            return;
        }

        if (!string.Equals(text, fitText, StringComparison.Ordinal) || settings != fitSettings || box != fitBox)
        {
            fittedSize = FitSize(settings, box, out var wrapAtMinimum);
            fitText = text;
            fitSettings = settings;
            fitBox = box;
            fitWrap = wrapAtMinimum;
        }

        layout.Update(text, settings with { Size = fittedSize, Horizontal = fitWrap ? HorizontalWrapMode.Wrap : settings.Horizontal }, box);
    }

    // The largest size at which the text fits the box whole, to a quarter of a unit; sizes are tried on
    // the label's own layout, so no search allocates once its arrays have grown.
    private float FitSize(in TextSettings settings, Vector2 box, out bool wrapAtMinimum)
    {
        wrapAtMinimum = false;
        var max = settings.Size;
        var min = MinFontSize > 0f ? MathF.Min(MinFontSize, max) : max * 0.5f;
        var trial = settings with { Vertical = VerticalWrapMode.Overflow };
        if (Fits(trial with { Size = max }, box)) return max;
        if (!Fits(trial with { Size = min }, box))
        {
            wrapAtMinimum = true;
            return min;
        }

        while (max - min > 0.25f)
        {
            var mid = (min + max) * 0.5f;
            if (Fits(trial with { Size = mid }, box)) min = mid;
            else max = mid;
        }

        return min;
    }

    private bool Fits(in TextSettings settings, Vector2 box)
    {
        layout.Update(text, settings, box);
        var size = layout.ContentSize;
        return !layout.BrokeWord && size.X <= box.X + 0.01f && size.Y <= box.Y + 0.01f;
    }

    internal override void Emit(UiDrawList list, in Rect rect, in Matrix3x2 toScreen, Color tint)
    {
        if (tint.A <= 0f || text.Length == 0) return;
        EnsureLayout(rect.Size);
        if (layout.GlyphCount == 0) return;

        // Text space runs down from the box's top-left corner.
        var toLocal = new Matrix3x2(1, 0, 0, -1, rect.X, rect.YMax);
        var textToScreen = toLocal * toScreen;
        if (Effect != TextEffect.None)
        {
            var effect = EffectColor.WithAlpha(EffectColor.A * tint.A);
            var d = EffectDistance;
            if (Effect == TextEffect.Shadow)
            {
                list.AddText(layout, toLocal * Matrix3x2.CreateTranslation(d) * toScreen, effect, true);
            }
            else
            {
                for (var k = 0; k < 4; k++)
                {
                    var o = new Vector2((k & 1) == 0 ? d.X : -d.X, (k & 2) == 0 ? d.Y : -d.Y);
                    list.AddText(layout, toLocal * Matrix3x2.CreateTranslation(o) * toScreen, effect, true);
                }
            }
        }

        list.AddText(layout, textToScreen, tint, false);
    }

    private TextSettings Settings() =>
        new(ResolvedFont, FontSize, Alignment, HorizontalOverflow, VerticalOverflow, RichText, LineSpacing);
}
