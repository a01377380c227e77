using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Scene;

/// <summary>
/// The page manager's table of pages. Every page with a template is in it from start-up, but a page is
/// made from its template only when something first looks it up (or when <see cref="BuildNext"/> gets to
/// it), so start-up pays for the splash alone. A page made late still takes its place in the stacking
/// order, and is made once, closed, exactly as if it had been made at start-up.
/// </summary>
public sealed class PageTable : IReadOnlyDictionary<UIPageId, UIBasePage>
{
    private readonly List<Slot> slots = new();
    private readonly Transform? parent;

    public PageTable()
    {
    }

    public PageTable(Transform parent)
    {
        this.parent = parent;
    }

    public int Count => slots.Count;

    public IEnumerable<UIPageId> Keys => slots.Select(s => s.Id);

    public IEnumerable<UIBasePage> Values => slots.Select(s => Build(s)).OfType<UIBasePage>();

    /// <summary>Pages made from their templates so far.</summary>
    public int BuiltCount => slots.Count(s => s.Page is not null);

    public UIBasePage this[UIPageId key] => TryGetValue(key, out var page) ? page : throw new KeyNotFoundException($"There is no page {key}.");

    /// <summary>Register a page's template, in stacking order bottom to top.</summary>
    public void Register(UIPageId id, Prefab template)
    {
        ArgumentNullException.ThrowIfNull(template);
        slots.Add(new Slot(id, template));
    }

    public bool ContainsKey(UIPageId key) => Find(key) is not null;

    /// <summary>Whether the page has been made yet; looking it up with this does not make it.</summary>
    public bool IsBuilt(UIPageId key) => Find(key)?.Page is not null;

    /// <summary>The page, made now if it was not yet; false when there is no such page.</summary>
    public bool TryGetValue(UIPageId key, [MaybeNullWhen(false)] out UIBasePage value)
    {
        value = Find(key) is { } slot ? Build(slot) : null;
        return value is not null;
    }

    /// <summary>Make the lowest page not yet made; false when every page is made.</summary>
    public bool BuildNext()
    {
        foreach (var slot in slots)
        {
            if (slot.Page is not null || slot.Failed) continue;
            Build(slot);
            return true;
        }

        return false;
    }

    public IEnumerator<KeyValuePair<UIPageId, UIBasePage>> GetEnumerator()
    {
        foreach (var slot in slots)
        {
            if (Build(slot) is { } page) yield return new KeyValuePair<UIPageId, UIBasePage>(slot.Id, page);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private Slot? Find(UIPageId id)
    {
        foreach (var slot in slots)
        {
            if (slot.Id == id && !slot.Failed) return slot;
        }

        return null;
    }

    private UIBasePage? Build(Slot slot)
    {
        if (slot.Page is not null || slot.Failed) return slot.Page;
        var obj = slot.Template.Instantiate(parent);
        if (parent is not null) PlaceAmongMade(slot, obj.Transform);
        slot.Object = obj;
        if (obj.GetComponent<UIBasePage>() is not { } page)
        {
            Log.Warning($"Page template '{slot.Template.Name}' for {slot.Id} has no page component");
            slot.Failed = true;
            return null;
        }

        slot.Page = page;
        obj.SetActive(false);
        return page;
    }

    // Just above the nearest lower page made so far, else just below the nearest higher one; with none
    // made yet it stays where it was made, after whatever the manager's object already holds.
    private void PlaceAmongMade(Slot slot, Transform made)
    {
        Transform? lower = null;
        Transform? higher = null;
        var passed = false;
        foreach (var other in slots)
        {
            if (ReferenceEquals(other, slot))
            {
                passed = true;
                continue;
            }

            if (other.Object is null) continue;
            if (!passed) lower = other.Object.Transform;
            else if (higher is null) higher = other.Object.Transform;
        }

        if (lower is not null) made.SetSiblingIndex(lower.GetSiblingIndex() + 1);
        else if (higher is not null) made.SetSiblingIndex(higher.GetSiblingIndex());
    }

    private sealed class Slot(UIPageId id, Prefab template)
    {
        public UIPageId Id { get; } = id;

        public Prefab Template { get; } = template;

        public UIBasePage? Page { get; set; }

        public SceneObject? Object { get; set; }

        public bool Failed { get; set; }
    }
}
