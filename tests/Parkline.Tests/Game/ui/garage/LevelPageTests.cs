/*
 * Checks the row arithmetic of the level list and the level page as the garage rig opens it. Each
 * page test fixes the number of levels, writes any wins straight into the record, opens the page
 * and runs a frame before reading it. Items are looked up by level index among the active ones
 * only, so a level outside the visible rows has to be scrolled to first. The level shown as
 * current is the first one not yet won.
 */
using Parkline.Platform.Rendering;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

namespace Parkline.Tests.Game.UI.Garage;

public sealed class LevelPageTests
{
    /// <summary>
    /// With two levels to a row, 20 wins and 3 more slots make 23, so 12 rows; 9 wins fill exactly
    /// 6 and 10 need 7. Few wins still give at least 6 rows, and the level count caps the result:
    /// 39 wins would need 42 slots, but 40 levels fill 20 rows, and 5 levels fill 3. The flag shows
    /// every level whatever the wins.
    /// </summary>
    [Theory]
    [InlineData(0, 40, false, 6)]
    [InlineData(20, 40, false, 12)]
    [InlineData(9, 40, false, 6)]
    [InlineData(10, 40, false, 7)]
    [InlineData(39, 40, false, 20)]
    [InlineData(0, 5, false, 3)]
    [InlineData(0, 40, true, 20)]
    public void Rows_hold_the_won_levels_and_three_more_slots_within_the_level_count(int won, int levels, bool all, int rows) =>
        Assert.Equal(rows, LevelScrollerController.RowCount(won, levels, 2, all));

    /// <summary>
    /// The index wraps round the shipped levels, so any count can be asked for. ToArray finishes
    /// reading the old array before the assignment replaces it.
    /// </summary>
    private static GarageRig RigWithLevels(int count) => new(db => db.levels = Enumerable.Range(0, count).Select(i => db.levels[i % db.levels.Length]).ToArray());

    /// <summary>
    /// Stars cycle 1, 2, 3 and lengths rise by one from 10.5, so each index has known values: level
    /// 2 has 3 stars and 12.5, level 3 has 1 star, level 19 has 29.5.
    /// </summary>
    private static void Win(int levels)
    {
        for (var i = 0; i < levels; i++)
            GarageRig.Record.LevelRecords[i] = new RecordData.LevelData { Stars = 1 + (i % 3), Length = 10.5f + i, CompleteTimes = 1 };
    }

    /// <summary>
    /// Single fails both when the level is not in view and when two active items carry the same
    /// index.
    /// </summary>
    private static LevelItem Item(LevelPage page, int index) =>
        page.SceneObject.GetComponentsInChildren<LevelItem>().Single(i => i.Index == index && i.SceneObject.ActiveInHierarchy);

    [Fact]
    public void Won_levels_show_stars_and_lengths_the_current_one_dashes_and_the_rest_are_locked()
    {
        using var rig = RigWithLevels(40);
        Win(20);
        // Only level 3 gets a picture. Its height of 20 is checked later to show that the sprite
        // came from this file, and level 4 serves as the won level without one.
        File.WriteAllBytes(Path.Combine(rig.Host.DataPath, "ScreenShot3.png"), new Texture2D(12, 20).EncodeToPng());
        var page = rig.Open<LevelPage>(UIPageId.Level);
        rig.Host.Frames(1);

        var list = page.scroller!.levelScroller!;
        // 20 wins plus 3 slots take 12 rows of two, so the last row is 11 and row 10 holds levels
        // 20 and 21.
        Assert.Equal(12, list.RowCount);
        Assert.Equal(11, list.LastVisibleRow);
        Assert.Equal("Cell 20 to 21", list.GetView(10)!.SceneObject.Name);

        // Opened at the bottom: the last won levels, the current one and the locked ones are in sight.
        Assert.Equal("29.5", Item(page, 19).length!.Value);
        Assert.Same(GarageLook.LevelUnlocked, Item(page, 19).bg!.Sprite);

        var current = Item(page, 20);
        Assert.Equal("--", current.length!.Value);
        Assert.Equal(Color.Black, current.length.Color);
        Assert.True(current.button!.Interactable);
        Assert.Same(GarageLook.LevelCurrent, current.bg!.Sprite);
        // The parent of a star holds the whole group, so this checks that the current level shows
        // no stars at all, not just an unlit first one.
        Assert.False(current.stars[0].Transform.Parent!.SceneObject.ActiveSelf);

        var locked = Item(page, 21);
        Assert.False(locked.button!.Interactable);
        Assert.False(locked.levelTitle!.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, locked.length!.Value);

        // Row 1 starts with level 2. The frame after the jump lets the list fill the rows that
        // came into view before they are read.
        list.JumpTo(1);
        rig.Host.Frames(1);
        var three = Item(page, 2);
        Assert.Equal("12.5", three.length!.Value);
        Assert.Equal(new[] { true, true, true }, three.stars.Select(s => s.Sprite == GarageLook.StarHighlight));
        var normal = GarageLook.OrDefault(UIController.UIDefine.levelLengthColorNormal, GarageLook.LengthNormal);
        // A three-star length is drawn in a colour of its own; the one-star level below keeps the
        // normal one.
        Assert.NotEqual(normal, three.length.Color);
        var one = Item(page, 3);
        Assert.Equal(new[] { true, false, false }, one.stars.Select(s => s.Sprite == GarageLook.StarHighlight));
        Assert.Equal(normal, one.length!.Color);
        Assert.True(one.screenShot!.SceneObject.ActiveSelf);
        Assert.Equal(20f, one.screenShot.Sprite!.Height);

        // A won level without its picture keeps its stars and length.
        var four = Item(page, 4);
        Assert.False(four.screenShot!.SceneObject.ActiveSelf);
        Assert.True(four.stars[0].Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal("14.5", four.length!.Value);
    }

    [Fact]
    public void A_new_player_sees_six_rows_from_the_top_with_only_the_first_level_open()
    {
        using var rig = RigWithLevels(40);
        var page = rig.Open<LevelPage>(UIPageId.Level);
        rig.Host.Frames(1);

        Assert.Equal(6, page.scroller!.levelScroller!.RowCount);
        Assert.Equal(0, page.scroller.levelScroller.FirstVisibleRow);
        Assert.Equal("--", Item(page, 0).length!.Value);
        // The second argument of Range is a count, so this covers levels 1 to 5.
        Assert.All(Enumerable.Range(1, 5), i => Assert.False(Item(page, i).button!.Interactable));
        Assert.Equal((LocText.Level ?? "关卡") + " 1", Item(page, 0).levelTitle!.Value);
    }

    [Fact]
    public void The_rows_scroll_inside_the_dark_face_of_the_list_and_start_where_they_always_did()
    {
        using var rig = RigWithLevels(40);
        var page = rig.Open<LevelPage>(UIPageId.Level);
        rig.Host.Frames(1);

        // The list's picture has a clear edge around its face; the rows are clipped to the face, not to the picture.
        var viewport = page.scroller!.SceneObject;
        var clip = viewport.GetComponent<RectTransform>()!.ScreenRect;
        var picture = viewport.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(clip.Y > picture.Y && clip.YMax < picture.YMax && clip.X > picture.X && clip.XMax < picture.XMax, $"rows clipped to {clip} in {picture}");

        // With the list at the top, the first row begins a little under the picture's edge, as it did.
        var firstRow = Item(page, 0).SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The smaller of the two edge distances is taken, so the check does not depend on which
        // way screen Y runs.
        var gap = MathF.Min(MathF.Abs(firstRow.Y - picture.Y), MathF.Abs(picture.YMax - firstRow.YMax));
        Assert.InRange(gap, 1f, 30f);
    }

    [Fact]
    public void Choosing_a_won_level_closes_both_pages_and_starts_it_while_the_current_level_stays_the_first_unwon()
    {
        using var rig = RigWithLevels(10);
        Win(2);
        // The garage is opened first so that the press can be seen to close it along with the
        // level page.
        UIController.Open(UIPageId.Garage);
        var page = rig.Open<LevelPage>(UIPageId.Level);
        rig.Host.Frames(1);

        Item(page, 1).button!.Press();

        Assert.False(UIController.IsOpened(UIPageId.Level));
        Assert.False(UIController.IsOpened(UIPageId.Garage));
        Assert.Equal(1, GameController.CurLevelIndex);
        Assert.Equal(1, GarageRig.Record.CurLevelIndex);
        Assert.Equal(1f, rig.Host.Engine.Clock.TimeScale);

        var again = rig.Open<LevelPage>(UIPageId.Level);
        rig.Host.Frames(1);
        // Levels 0 and 1 are won, so level 2 still carries the dashes although CurLevelIndex is
        // now 1: the marker follows the wins, not the level being played.
        Assert.Equal("--", Item(again, 2).length!.Value);
        Assert.True(rig.Sent("umeng:gamePage_Analytics", "Level_user"));
    }
}
