using System.Numerics;
using Parkline.Platform.Scene;

namespace Parkline.Platform.UI;

/// <summary>What a <see cref="RecyclingList"/> shows: how many rows, how tall each is, and a view for a row.</summary>
public interface IRecyclingListSource
{
    int GetNumberOfRows(RecyclingList list);

    float GetRowHeight(RecyclingList list, int row);

    /// <summary>A view for the row, normally from <see cref="RecyclingList.TakeRow"/>, filled with the row's data.</summary>
    RectTransform GetRowView(RecyclingList list, int row);
}

/// <summary>
/// A vertical list that only keeps views for the rows in sight. It sits beside a vertical
/// <see cref="ScrollRect"/>; rows that scroll out are switched off and handed out again by
/// <see cref="TakeRow"/> for rows that scroll in, so a list of a thousand rows costs a screenful of views.
/// Row 0 is at the top.
/// </summary>
public sealed class RecyclingList : Graphicless
{
    private readonly List<Slot> visible = new();
    private readonly Dictionary<Prefab, Stack<RectTransform>> pools = new();
    private readonly Dictionary<RectTransform, Prefab> templateOf = new();
    private readonly Action<Vector2> onScrolled;
    private float[] tops = new float[16];
    private float[] heights = new float[16];
    private int rowCount;
    private float totalHeight;
    private ScrollRect? scroll;

    public RecyclingList() => onScrolled = _ => Refresh();

    public IRecyclingListSource? Source { get; set; }

    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Extra canvas units above and below the view in which rows are kept ready.</summary>
    public float LookAhead { get; set; }

    public int RowCount => rowCount;

    public int VisibleRowCount => visible.Count;

    public ScrollRect ScrollRect => scroll ??= GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"'{Name}' needs a ScrollRect beside its RecyclingList.");

    public RectTransform? Content => ScrollRect.Content;

    /// <summary>Rows shown now, from the first to the last (−1 when none).</summary>
    public int FirstVisibleRow => visible.Count == 0 ? -1 : visible[0].Row;

    public int LastVisibleRow => visible.Count == 0 ? -1 : visible[^1].Row;

    /// <summary>Scrolled distance from the top of the content, in canvas units.</summary>
    public float ScrollPosition => Content?.AnchoredPosition.Y ?? 0f;

    /// <summary>A row view made from <paramref name="template"/>: a recycled one if any is free, else a new copy.</summary>
    public RectTransform TakeRow(Prefab template)
    {
        var content = Content ?? throw new InvalidOperationException($"'{Name}' has no content to hold rows.");
        if (pools.TryGetValue(template, out var pool) && pool.Count > 0)
        {
            var reused = pool.Pop();
            reused.SceneObject.SetActive(true);
            return reused;
        }

        var made = RectTransform.Of(template.Instantiate(content.Transform));
        templateOf[made] = template;
        return made;
    }

    /// <summary>The view showing <paramref name="row"/>, or null when it is out of sight.</summary>
    public RectTransform? GetView(int row)
    {
        foreach (var s in visible)
        {
            if (s.Row == row) return s.View;
        }

        return null;
    }

    /// <summary>Ask the source again for everything; keeps the scroll position where it can.</summary>
    public void ReloadData()
    {
        for (var i = visible.Count - 1; i >= 0; i--) Recycle(visible[i].View);
        visible.Clear();
        var source = Source;
        rowCount = source is null ? 0 : Math.Max(0, source.GetNumberOfRows(this));
        if (tops.Length < rowCount)
        {
            tops = new float[rowCount * 2];
            heights = new float[rowCount * 2];
        }

        var y = PaddingTop;
        for (var r = 0; r < rowCount; r++)
        {
            var h = Math.Max(0f, source!.GetRowHeight(this, r));
            tops[r] = y;
            heights[r] = h;
            y += h + (r + 1 < rowCount ? Spacing : 0f);
        }

        totalHeight = y + PaddingBottom;
        var content = Content;
        if (content is not null)
        {
            // Content hangs from the top of the view and is as tall as all rows.
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(content.SizeDelta.X, totalHeight);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(content.AnchoredPosition.Y, 0f, MaxScroll()));
        }

        Refresh();
    }

    /// <summary>
    /// Scroll at once so that the point <paramref name="rowOffset"/> (0 top … 1 bottom) of the row sits at
    /// <paramref name="viewOffset"/> (0 top … 1 bottom) of the view, within the content's ends.
    /// </summary>
    public void JumpTo(int row, float viewOffset = 0f, float rowOffset = 0f)
    {
        var content = Content;
        if (content is null || rowCount == 0) return;
        row = Math.Clamp(row, 0, rowCount - 1);
        var target = tops[row] + (rowOffset * heights[row]) - (viewOffset * ViewHeight());
        ScrollRect.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(target, 0f, MaxScroll()));
        Refresh();
    }

    /// <summary>Bring the views in line with the scroll position: recycle rows gone from sight, fetch rows come into it.</summary>
    public void Refresh()
    {
        var source = Source;
        if (source is null || Content is null) return;
        var top = ScrollPosition - LookAhead;
        var bottom = ScrollPosition + ViewHeight() + LookAhead;
        int first = -1, last = -1;
        if (rowCount > 0)
        {
            first = FirstRowBelow(top);
            last = first;
            while (last + 1 < rowCount && tops[last + 1] < bottom) last++;
            if (first >= rowCount || tops[first] >= bottom) first = last = -1;
        }

        for (var i = visible.Count - 1; i >= 0; i--)
        {
            var s = visible[i];
            if (s.Row < first || s.Row > last)
            {
                Recycle(s.View);
                visible.RemoveAt(i);
            }
        }

        if (first < 0) return;
        for (var r = first; r <= last; r++)
        {
            var at = IndexOf(r);
            if (at >= 0) continue;
            var view = source.GetRowView(this, r);
            Place(view, r);
            visible.Insert(~at, new Slot(r, view));
        }
    }

    protected internal override void OnEnable()
    {
        var s = GetComponent<ScrollRect>();
        if (s is null) return;
        scroll = s;
        s.OnValueChanged.AddListener(onScrolled);
    }

    protected internal override void OnDisable() => scroll?.OnValueChanged.RemoveListener(onScrolled);

    protected internal override void OnLateUpdate() => Refresh();

    private float ViewHeight() => ScrollRect.ViewBounds().Height;

    private float MaxScroll() => Math.Max(0f, totalHeight - ViewHeight());

    /// <summary>The first row whose bottom lies below <paramref name="y"/>.</summary>
    private int FirstRowBelow(float y)
    {
        int lo = 0, hi = rowCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (tops[mid] + heights[mid] <= y) lo = mid + 1;
            else hi = mid;
        }

        return lo;
    }

    private int IndexOf(int row)
    {
        int lo = 0, hi = visible.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var r = visible[mid].Row;
            if (r == row) return mid;
            if (r < row) lo = mid + 1;
            else hi = mid - 1;
        }

        return ~lo;
    }

    private void Place(RectTransform view, int row)
    {
        if (view.Transform.Parent != Content!.Transform) view.Transform.SetParent(Content.Transform, keepWorldPose: false);
        view.AnchorMin = new Vector2(0f, 1f);
        view.AnchorMax = new Vector2(1f, 1f);
        view.Pivot = new Vector2(0.5f, 1f);
        view.AnchoredPosition = new Vector2(0f, -tops[row]);
        view.SizeDelta = new Vector2(0f, heights[row]);
        if (!view.SceneObject.ActiveSelf) view.SceneObject.SetActive(true);
    }

    private void Recycle(RectTransform view)
    {
        if (view.SceneObject.IsDestroyed) return;
        if (templateOf.TryGetValue(view, out var template))
        {
            view.SceneObject.SetActive(false);
            if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new Stack<RectTransform>();
            pool.Push(view);
        }
        else
        {
            // Views the source made itself cannot be handed out again.
            view.SceneObject.Destroy();
        }
    }

    private readonly record struct Slot(int Row, RectTransform View);
}
