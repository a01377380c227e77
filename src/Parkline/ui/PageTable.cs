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

    // Children the manager's object had before its pages: the pages stack above them.
    private readonly int firstPageIndex;

    public PageTable()
    {
    }

    public PageTable(Transform parent)
    {
        this.parent = parent;
        firstPageIndex = parent.ChildCount;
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
        if (parent is not null)
        {
            // Above every page made so far that stacks lower, below every one that stacks higher.
            var below = 0;
            foreach (var other in slots)
            {
                if (ReferenceEquals(other, slot)) break;
                if (other.Object is not null) below++;
            }

            obj.Transform.SetSiblingIndex(firstPageIndex + below);
        }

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

    private sealed class Slot(UIPageId id, Prefab template)
    {
        public UIPageId Id { get; } = id;

        public Prefab Template { get; } = template;

        public UIBasePage? Page { get; set; }

        public SceneObject? Object { get; set; }

        public bool Failed { get; set; }
    }
}
