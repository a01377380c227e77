/*
 * Checks that a RecyclingList builds views only for the rows in sight and reuses them while
 * scrolling. The list asks its source, Rows, for the count, heights and views; GetRowView gets a
 * view through TakeRow and records which row it now shows. Build wires view, content, scroll and
 * list together and loads the data, and the tests then compare the list's visible range with the
 * recorded rows.
 */
using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

namespace Parkline.Tests.Platform.UI;

public class RecyclingListTests
{
    private sealed class Rows : IRecyclingListSource
    {
        private readonly int count;
        private readonly float height;

        /// <summary>
        /// Counts runs of the template's factory, so a reused view does not raise it.
        /// </summary>
        public int Built;
        public readonly Prefab Template;
        /// <summary>
        /// Keeps the latest row per view: when a view is reused, its entry is overwritten.
        /// </summary>
        public readonly Dictionary<RectTransform, int> Shown = new();

        public Rows(int count, float height)
        {
            this.count = count;
            this.height = height;
            Template = new Prefab("Row", o =>
            {
                Built++;
                RectTransform.Of(o);
                o.AddComponent<Image>();
            });
        }

        public int GetNumberOfRows(RecyclingList list) => count;

        public float GetRowHeight(RecyclingList list, int row) => height;

        public RectTransform GetRowView(RecyclingList list, int row)
        {
            var view = list.TakeRow(Template);
            // A recycled view still carries the name of its earlier row, so the name is set on
            // each request. Row 3 becomes "Cell 6 to 7".
            view.SceneObject.Name = $"Cell {row * 2} to {(row * 2) + 1}";
            Shown[view] = row;
            return view;
        }
    }

    private static (UiFixture Ui, RecyclingList List, Rows Rows) Build(int rows, float rowHeight, float viewHeight = 500)
    {
        var ui = new UiFixture(720, 1280);
        var view = ui.Node("scroller");
        view.Center(Vector2.Zero, new Vector2(400, viewHeight));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        var content = ui.Node("content", view.Transform);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var list = view.SceneObject.AddComponent<RecyclingList>();
        var source = new Rows(rows, rowHeight);
        // The source must be set before ReloadData, which asks it for the rows.
        list.Source = source;
        list.ReloadData();
        return (ui, list, source);
    }

    [Fact]
    public void Only_rows_in_sight_have_views_and_scrolling_reuses_them()
    {
        var (ui, list, rows) = Build(rows: 500, rowHeight: 100);
        using var _ = ui;
        // A 500 unit view holds exactly five rows of 100, numbers 0 to 4.
        Assert.Equal(0, list.FirstVisibleRow);
        Assert.Equal(4, list.LastVisibleRow);
        var madeAtStart = rows.Built;
        Assert.Equal(5, madeAtStart);

        // Drag the list up by several screens: views are recycled, hardly any new ones appear.
        var top = ui.Screen(new Vector2(0, -200));
        // A stroke moves 400 units, or four rows, so five of them pass well beyond row 10 even if
        // some travel is lost.
        for (var i = 0; i < 5; i++) ui.Host.Stroke([top, ui.Screen(new Vector2(0, 200))], stepsPerSegment: 4);
        ui.Host.Seconds(1f);
        Assert.True(list.FirstVisibleRow > 10, $"first visible row {list.FirstVisibleRow}");
        Assert.True(rows.Built <= madeAtStart + 2, $"{rows.Built} views built");

        // Every live view shows a row of the visible range, placed where that row belongs.
        var content = list.Content!;
        // Views waiting for reuse may remain as inactive children, so only active ones are
        // counted.
        var active = content.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<RectTransform>()!).ToList();
        Assert.Equal(list.VisibleRowCount, active.Count);
        foreach (var view in active)
        {
            var row = rows.Shown[view];
            Assert.InRange(row, list.FirstVisibleRow, list.LastVisibleRow);
            // Content Y grows upwards, so rows go down in negative steps: row 12 sits at -1200.
            Assert.Equal(-row * 100f, view.AnchoredPosition.Y, 3);
            Assert.Equal($"Cell {row * 2} to {(row * 2) + 1}", view.SceneObject.Name);
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(11, 1100, 11)]
    [InlineData(499, 49500, 495)] // the last row cannot be at the top: the list stops at its end
    public void JumpTo_puts_the_row_at_the_top_within_the_list_ends(int row, float expectedScroll, int expectedFirst)
    {
        var (ui, list, _) = Build(rows: 500, rowHeight: 100);
        using var __ = ui;
        list.JumpTo(row);
        Assert.Equal(expectedScroll, list.ScrollPosition, 2);
        Assert.Equal(expectedFirst, list.FirstVisibleRow);
        // The view must exist right after the jump, before a frame has run.
        Assert.NotNull(list.GetView(row));
        ui.Host.Frames(3);
        // The frames in between must not let the scroll drift from its target.
        Assert.Equal(expectedScroll, list.ScrollPosition, 2);
    }

    [Fact]
    public void Reloading_with_fewer_rows_than_fit_shows_them_all_and_does_not_scroll()
    {
        var (ui, list, rows) = Build(rows: 3, rowHeight: 100);
        using var _ = ui;
        Assert.Equal(3, list.VisibleRowCount);
        // Three rows fill only 300 of 500 units, so after this drag the list has to settle back at
        // zero.
        ui.Host.Stroke([ui.Screen(new Vector2(0, -100)), ui.Screen(new Vector2(0, 150))], stepsPerSegment: 4);
        ui.Host.Seconds(2f);
        Assert.Equal(0f, list.ScrollPosition, 1);
        Assert.Equal(3, rows.Built);
    }
}
