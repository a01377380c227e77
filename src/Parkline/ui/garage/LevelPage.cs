/*
 * Shows the level list and starts the level that is tapped. Opening the page empties the picture
 * cache and reloads LevelScrollerController, which works out the number of rows from the record
 * and serves them to the RecyclingList. For each row the list asks for, the controller takes a
 * recycled LevelRow and gives it a first level index; the row passes consecutive indices to its
 * LevelItems, which draw themselves as won, current or locked. A tap goes back the other way, from
 * the item's button through the selected callback to CellViewSelected, which closes the pages and
 * starts the level.
 */
using System.Globalization;
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>Level select, over the garage: the levels won with their pictures, stars and best lengths, the current level, and a few locked ones.</summary>
public sealed class LevelPage : UIBasePage
{
    public Button? btnClose;

    public override Button? CloseButton => btnClose;

    public LevelScrollerController? scroller;

    // Kept for the layout data; nothing reads them.
    public int adx;
    public int ady;
    public int adwidth;
    public int adheight;

    protected override void OnCreate() => btnClose?.OnClick.AddListener(OnCloseClick);

    public override void OnOpen()
    {
        // Emptied before the list reads it, so a level won again since the last opening shows its new picture.
        LevelItem.ClearSpriteCache();
        scroller?.Reload();
        AnalyticsManager.UMengSetEvent(AnalyticsDefine.gamePage_Analytics_id, AnalyticsDefine.gamePage_Analytics_key,
            AnalyticsDefine.gamePage_Analytics_value(UIPageId.Level, false));
    }

    private static void OnCloseClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        UIController.Close(UIPageId.Level);
    }

    public static Prefab Template() => PageKit.Template<LevelPage>("LevelPage", Build);

    // The dark panel's picture leaves a clear edge around its face: this much of it, in page units.
    private static readonly (float Top, float Bottom, float Side) ListInset = (8f, 12f, 8f);

    private static void Build(LevelPage page, Transform root)
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(680, 1120), new Vector2(0, -10));
        PageKit.Title(panel.Transform, string.Empty, new Vector2(0, 500), 50f).Localize(LocTerm.LevelSelect);
        page.btnClose = PageKit.CloseButton(panel.Transform);

        var view = UiBuild.Image(panel.Transform, "LevelList", PageKit.S("panel_dark"), new Vector2(0, -40), new Vector2(620, 960));

        // The rows scroll inside the dark face, not the picture's clear edge around it (the face's rounded
        // corner is wider than this, so a row's corner still slides under the frame, not over it).
        // Stretched, so it follows the list when the code button below takes room from it.
        var viewport = UiBuild.Fill(view.Transform, "Viewport");
        // The viewport is stretched, so its size is relative to the list: -16 wide and -20 high
        // turn the 620 by 960 picture into a 604 by 940 window.
        viewport.SizeDelta = new Vector2(-2f * ListInset.Side, -(ListInset.Top + ListInset.Bottom));
        // The bottom inset is larger than the top one, so the centre moves up by (12 - 8) / 2 = 2,
        // which leaves exactly 8 clear above and 12 below.
        viewport.AnchoredPosition = new Vector2(0, (ListInset.Bottom - ListInset.Top) / 2f);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UiBuild.Node(viewport.Transform, "Content");
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var list = viewport.SceneObject.AddComponent<RecyclingList>();
        // The inset already counts towards the margin: 6 here plus 8 of inset puts the first row
        // 14 from the picture's top edge, and 2 plus 12 does the same at the bottom.
        list.PaddingTop = 14 - ListInset.Top;
        list.PaddingBottom = 14 - ListInset.Bottom;
        list.Spacing = 12;
        page.scroller = viewport.SceneObject.AddComponent<LevelScrollerController>();
        page.scroller.levelScroller = list;
        page.scroller.rowTemplate = LevelRow.Template();
        CodeEntry.AddTo(panel.Transform, view.RectTransform);
    }
}

/// <summary>The data source of the level list: rows of two levels.</summary>
public sealed class LevelScrollerController : Component, IRecyclingListSource
{
    public RecyclingList? levelScroller;
    public Prefab? rowTemplate;
    /// <summary>
    /// Has to equal the number of items LevelRow.Template builds. The row fills as many items as it
    /// has, so a 3 here with two items would start rows at 0, 3 and 6 and never show level index 2.
    /// </summary>
    public int numberOfCellsPerRow = 2;
    /// <summary>
    /// Replaced by LevelRow.Height in OnStart when a row template is set.
    /// </summary>
    public float cellHeight = 100f;
    /// <summary>
    /// Holds the number of rows, not of levels; GetNumberOfRows returns it to the list.
    /// </summary>
    public int numberOfCells;

    private bool started;

    /// <summary>Fill the list again from the record; before its first frame the list fills itself.</summary>
    public void Reload()
    {
        if (started) LoadData();
    }

    protected override void OnStart()
    {
        started = true;
        if (rowTemplate is not null) cellHeight = LevelRow.Height;
        if (levelScroller is null) return;
        // The source has to be set before LoadData, because the reload there gets its row count,
        // heights and views from it.
        levelScroller.Source = this;
        LoadData();
        var content = levelScroller.Content;
        // Only the sideways offset is reset; Y keeps the scroll position LoadData has just jumped
        // to.
        if (content is not null) content.AnchoredPosition = new Vector2(0f, content.AnchoredPosition.Y);
    }

    /// <summary>Rows for the levels won plus three more slots: at least 6, at most all levels.</summary>
    public static int RowCount(int won, int levels, int perRow, bool all)
    {
        // Rounds up, so an odd last level still gets a row: 25 levels at 2 per row give 26 / 2 =
        // 13. perRow must be above 0.
        var max = (levels + perRow - 1) / perRow;
        if (all) return max;
        // The same rounding up with three slots added: 10 won gives (10 + 3 + 1) / 2 = 7 rows,
        // while 0 won gives 2 and is raised to 6. The cap below wins over that minimum, so 5
        // levels give 3 rows.
        var rows = Math.Max(6, (won + 3 + perRow - 1) / perRow);
        return Math.Min(rows, max);
    }

    public void LoadData()
    {
        if (levelScroller is null) return;
        var define = GameController.GameDefine;
        var levels = GameController.LevelDatabase.LevelsCount;
        numberOfCells = RowCount(RecordManager.RecordData.LevelRecords.Count, levels, numberOfCellsPerRow, define.Debug && define.UnlockAllLevel);
        levelScroller.ReloadData();
        // Up to six rows the list stays at the top; from seven on it jumps to the last row, near
        // the current level. With 10 won that is row 6, holding indices 12 and 13.
        levelScroller.JumpTo(numberOfCells < 7 ? 0 : numberOfCells - 1, 0f, 0f);
    }

    public int GetNumberOfRows(RecyclingList list) => numberOfCells;

    public float GetRowHeight(RecyclingList list, int row) => cellHeight;

    public RectTransform GetRowView(RecyclingList list, int row)
    {
        var view = list.TakeRow(rowTemplate!);
        // Row 3 at two per row covers indices 6 and 7. In the last row the second index may lie
        // past the last level; LevelItem hides itself then.
        var first = row * numberOfCellsPerRow;
        var last = first + numberOfCellsPerRow - 1;
        view.SceneObject.Name = "Cell " + first + " to " + last;
        view.SceneObject.GetComponent<LevelRow>()?.SetData(first, CellViewSelected);
        return view;
    }

    public static void CellViewSelected(LevelItem? item)
    {
        if (item is null) return;
        UIController.Close(UIPageId.Level);
        UIController.Close(UIPageId.Garage);
        // The record is given the chosen index before the level starts, so code reading
        // CurLevelIndex during the start sees the new level.
        RecordManager.RecordData.CurLevelIndex = item.Index;
        GameController.StartLevel(item.Index);
    }
}

/// <summary>One row of the level list.</summary>
public sealed class LevelRow : Component
{
    /// <summary>
    /// Also the row height reported to the list; the items are built 10 lower than this.
    /// </summary>
    public const float Height = 330f;

    public LevelItem[] levelRowCellViews = [];

    public void SetData(int startIndex, Action<LevelItem> selected)
    {
        for (var i = 0; i < levelRowCellViews.Length; i++) levelRowCellViews[i].SetData(startIndex + i, selected);
    }

    public static Prefab Template() => new("LevelRow", o =>
    {
        RectTransform.Of(o).Center(Vector2.Zero, new Vector2(600, Height));
        var row = o.AddComponent<LevelRow>();
        // Items are 284 wide, so centres at -148 and 148 leave a gap of 12 between them, the same
        // as the list's row spacing.
        row.levelRowCellViews = [LevelItem.Build(o.Transform, new Vector2(-148, 0)), LevelItem.Build(o.Transform, new Vector2(148, 0))];
    });
}

/// <summary>One level of the list: its picture, caption, stars and best length.</summary>
public sealed class LevelItem : Component
{
    /// <summary>Pictures loaded since the page last opened, by level index.</summary>
    public static readonly Dictionary<int, Sprite> SpriteCache = new();

    /// <summary>
    /// A child of the item's own node, so hiding it for an index past the last level leaves the
    /// LevelItem itself active and ready for reuse.
    /// </summary>
    public SceneObject? container;
    public Image? bg;
    public Button? button;
    public Image? screenShot;
    public Text? levelTitle;
    public Image[] stars = [];
    public Text? length;
    public int Index;
    public Action<LevelItem>? selected;

    /// <summary>Drop the loaded pictures, so a level won since the last opening shows its new one.</summary>
    public static void ClearSpriteCache() => SpriteCache.Clear();

    protected override void OnCreate() => button?.OnClick.AddListener(OnClick);

    /// <summary>
    /// Rows are recycled, so the item may still carry the look of another level. Each of the three
    /// branches therefore sets the background, button, lock, picture, stars and length again; a
    /// visual added to one branch needs a value in the others too.
    /// </summary>
    public void SetData(int index, Action<LevelItem> selected)
    {
        this.selected = selected;
        Index = index;
        var levels = GameController.LevelDatabase.LevelsCount;
        container?.SetActive(index < levels);

        var records = RecordManager.RecordData.LevelRecords;
        var define = GameController.GameDefine;
        // The record count doubles as the index of the next level, which relies on records filling
        // up from 0 without gaps. With 4 records, indices 0 to 3 are won, 4 is current and 5
        // onwards are locked.
        var won = define.Debug && define.UnlockAllLevel ? levels : records.Count;
        var starPanel = stars.Length > 0 ? stars[0].Transform.Parent?.SceneObject : null;
        var look = UIController.UIDefine;

        if (index < won)
        {
            ShowCaption(index);
            if (bg is not null) bg.Sprite = GarageLook.LevelUnlocked;
            SetButton(true);
            // A picture is loaded only when the cache has none. A missing picture is not cached,
            // so it is looked up again the next time the item is filled, and the image stays
            // hidden.
            if (!SpriteCache.TryGetValue(index, out var picture) && UIController.GetLevelScreenShot(index) is { } loaded)
            {
                picture = loaded;
                SpriteCache[index] = loaded;
            }

            if (screenShot is not null)
            {
                screenShot.Sprite = picture;
                screenShot.SceneObject.SetActive(picture is not null);
            }

            // With all levels unlocked for debugging, a level can count as won without a record;
            // it then shows no stars and no length.
            if (records.TryGetValue(index, out var record))
            {
                starPanel?.SetActive(true);
                for (var i = 0; i < stars.Length; i++) stars[i].Sprite = i < record.Stars ? GarageLook.StarHighlight : GarageLook.StarNormal;
                if (length is not null)
                {
                    length.Value = record.Length.ToString("F1", CultureInfo.InvariantCulture);
                    length.Color = record.Stars == 3
                        ? GarageLook.OrDefault(look.levelLengthColorHighlight, GarageLook.LengthHighlight)
                        : GarageLook.OrDefault(look.levelLengthColorNormal, GarageLook.LengthNormal);
                }
            }
            else
            {
                starPanel?.SetActive(false);
                if (length is not null) length.Value = string.Empty;
            }
        }
        else if (index == records.Count)
        {
            ShowCaption(index);
            starPanel?.SetActive(false);
            if (bg is not null) bg.Sprite = GarageLook.LevelCurrent;
            SetButton(true);
            screenShot?.SceneObject.SetActive(false);
            if (length is not null)
            {
                length.Value = "--";
                length.Color = Color.Black;
            }
        }
        else
        {
            levelTitle?.SceneObject.SetActive(false);
            starPanel?.SetActive(false);
            if (bg is not null) bg.Sprite = GarageLook.LevelLocked;
            SetButton(false);
            screenShot?.SceneObject.SetActive(false);
            if (length is not null) length.Value = string.Empty;
        }
    }

    private void ShowCaption(int index)
    {
        if (levelTitle is null) return;
        levelTitle.SceneObject.SetActive(true);
        // Has to be set before Caption runs, since Caption takes the level number from this field
        // and not from an argument.
        captionIndex = index;
        levelTitle.Value = Caption();
    }

    /// <summary>
    /// Kept in a field because Caption is also handed to Localize in Build, where no index can be
    /// passed along.
    /// </summary>
    private int captionIndex;

    /// <summary>
    /// Indices start at 0 and shown numbers at 1, so index 0 reads as level 1.
    /// </summary>
    private string Caption() => (LocText.Level ?? string.Empty) + " " + (captionIndex + 1).ToString(CultureInfo.InvariantCulture);

    private void SetButton(bool on)
    {
        if (button is not null) button.Interactable = on;
        // The lock is the inverse of the button, so a locked level cannot look open or the other
        // way round.
        lockIcon?.SetActive(!on);
    }

    private SceneObject? lockIcon;

    private void OnClick()
    {
        AudioController.PlaySound(AudioController.Sounds.Click);
        selected?.Invoke(this);
    }

    internal static LevelItem Build(Transform row, Vector2 position)
    {
        var holder = UiBuild.Node(row, "LevelItem", position, new Vector2(284, LevelRow.Height - 10));
        var item = holder.SceneObject.AddComponent<LevelItem>();
        var box = UiBuild.Node(holder.Transform, "Container", Vector2.Zero, new Vector2(284, LevelRow.Height - 10));
        item.container = box.SceneObject;
        item.bg = UiBuild.Image(box.Transform, "Bg", GarageLook.LevelLocked, Vector2.Zero, new Vector2(284, LevelRow.Height - 10));
        item.bg.RectTransform.Stretch();
        item.button = item.bg.SceneObject.AddComponent<Button>();

        var frame = UiBuild.Image(box.Transform, "Frame", PageKit.S("white"), new Vector2(0, 22), new Vector2(236, 196), Color.FromBytes(0xFF, 0xFF, 0xFF, 0x55));
        // Frame, picture and lock lie over the background but are not its children, so they must
        // let taps through to the button on the background.
        frame.RaycastTarget = false;
        item.screenShot = UiBuild.Image(frame.Transform, "ScreenShot", null, Vector2.Zero, new Vector2(228, 192));
        item.screenShot.RaycastTarget = false;
        item.screenShot.PreserveAspect = true;
        item.lockIcon = UiBuild.Image(box.Transform, "Lock", PageKit.S("lock"), new Vector2(0, 20), new Vector2(80, 80)).SceneObject;
        item.lockIcon.GetComponent<Image>()!.RaycastTarget = false;

        item.levelTitle = UiBuild.Label(box.Transform, "Title", string.Empty, 30, Color.White, new Vector2(0, 138), new Vector2(260, 40)).Localize(item.Caption);
        item.levelTitle.Effect = TextEffect.Shadow;

        var starPanel = UiBuild.Node(box.Transform, "Stars", new Vector2(-50, -110), new Vector2(150, 50));
        item.stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // The stars sit at -46, 0 and 46. SetData finds the panel to hide through the parent
            // of the first star, so all of them must stay directly under it.
            item.stars[i] = UiBuild.Image(starPanel.Transform, "Star" + i, GarageLook.StarNormal, new Vector2((i - 1) * 46, 0), new Vector2(44, 44));
            item.stars[i].RaycastTarget = false;
        }

        item.length = UiBuild.Label(box.Transform, "Length", string.Empty, 30, GarageLook.LengthNormal, new Vector2(82, -110), new Vector2(110, 44));
        item.length.Effect = TextEffect.Shadow;
        return item;
    }
}
