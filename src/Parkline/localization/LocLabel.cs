using Parkline.Platform.Core;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>
/// Keeps a label in the current language: it sets the text from the tables when the label is made and
/// again at every language change, open page or closed. Its text's length varies by language, so the
/// label also fits its box (best fit).
/// </summary>
public sealed class LocLabel : Component
{
    // The labels of each running game, so a language change reaches them all, closed pages too.
    private static readonly Dictionary<Engine, List<LocLabel>> Bound = new();

    private Text? label;
    private Func<string>? compose;
    private List<LocLabel>? registeredIn;

    static LocLabel() => Loc.LanguageChanged += RefreshAll;

    public Text? Label => label;

    /// <summary>Show the translation of <paramref name="term"/>.</summary>
    public static LocLabel Bind(Text text, string term) => Bind(text, () => Loc.Translate(term) ?? string.Empty);

    /// <summary>Show what <paramref name="compose"/> makes of the tables (and of the page's own state).</summary>
    public static LocLabel Bind(Text text, Func<string> compose)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(compose);
        var bound = text.SceneObject.GetComponent<LocLabel>() ?? text.SceneObject.AddComponent<LocLabel>();
        bound.label = text;
        bound.compose = compose;
        if (!text.BestFit)
        {
            text.BestFit = true;
            text.MinFontSize = text.FontSize * 0.5f;
        }

        bound.Register();
        bound.Refresh();
        return bound;
    }

    /// <summary>Set the text again, for a page whose own state the text shows has changed.</summary>
    public void Refresh()
    {
        if (label is not null && compose is not null) label.Value = compose();
    }

    // Registered from the binding, not from creation or enabling: a closed page, or a part of one hidden
    // before it was ever shown, must follow the language as well.
    private void Register()
    {
        if (registeredIn is not null) return;
        var engine = Engine;
        if (!Bound.TryGetValue(engine, out var list))
        {
            ForgetEndedRuns();
            Bound[engine] = list = new List<LocLabel>();
        }

        list.Add(this);
        registeredIn = list;
    }

    private static void RefreshAll()
    {
        ForgetEndedRuns();
        foreach (var list in Bound.Values)
        {
            // A label destroyed before it was ever live gets no destroy hook; it is dropped here.
            list.RemoveAll(static l => l.IsDestroyed || l.SceneObject.IsDestroyed);
            foreach (var l in list) l.Refresh();
        }
    }

    // A run that has ended (a test's game, say) may never destroy its labels.
    private static void ForgetEndedRuns()
    {
        List<Engine>? ended = null;
        foreach (var engine in Bound.Keys)
        {
            if (engine.HasQuit) (ended ??= new()).Add(engine);
        }

        if (ended is null) return;
        foreach (var engine in ended) Bound.Remove(engine);
    }

    protected override void OnCreate() => Refresh();

    protected override void OnDestroy()
    {
        registeredIn?.Remove(this);
        registeredIn = null;
    }
}

/// <summary>Short ways to bind widgets to the tables where pages are laid out.</summary>
public static class LocLabelExtensions
{
    public static Text Localize(this Text text, string term)
    {
        LocLabel.Bind(text, term);
        return text;
    }

    public static Text Localize(this Text text, Func<string> compose)
    {
        LocLabel.Bind(text, compose);
        return text;
    }

    /// <summary>The caption of a button made with a caption (its child "Text").</summary>
    public static Button LocalizeCaption(this Button button, string term)
    {
        Caption(button).Localize(term);
        return button;
    }

    public static Button LocalizeCaption(this Button button, Func<string> compose)
    {
        Caption(button).Localize(compose);
        return button;
    }

    public static Text Caption(Button button) =>
        button.Transform.Find("Text")?.SceneObject.GetComponent<Text>() ?? throw new InvalidOperationException($"button '{button.SceneObject.Name}' has no caption");
}
