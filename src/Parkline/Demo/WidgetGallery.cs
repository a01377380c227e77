/*
 * Builds a demonstration page of widgets on its own canvas and animates it while it is shown. Show
 * creates the atlas and canvas on first use, then just switches the canvas object on and off.
 * BuildPage lays out one block per Build method and stores the few widgets that change later in
 * fields, which OnUpdate and Clicked write to. The list at the bottom gets its rows from
 * LevelRows, and LinkProbe reports taps on the rich text; both lead back to the gallery's status
 * line.
 */
using System.Numerics;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

namespace Parkline.Demo;

/// <summary>
/// A page that shows every widget and interface sprite, with Chinese and English texts, over the
/// board. G shows and hides it. It is the quickest way to see the widget layer work in the window.
/// </summary>
public sealed partial class WidgetGallery : Component
{
    public const Key ToggleKey = Key.G;

    /// <summary>
    /// Null until the page is first shown. It doubles as the sign that the page has been built, and
    /// the widget fields below are filled in the same pass.
    /// </summary>
    private Canvas? canvas;
    private Image? progressFill;
    private Image? radial;
    private Text? progressText;
    private Text? coinText;
    private Text? status;
    private int coins = 1234;
    private float time;

    /// <summary>The sprites the page uses; drawn when the page is first shown unless given.</summary>
    public SpriteAtlas? Atlas { get; private set; }

    /// <summary>
    /// False both before the page exists and while its canvas is switched off.
    /// </summary>
    public bool Visible => canvas?.SceneObject.ActiveSelf ?? false;

    /// <summary>Put the gallery in <paramref name="scene"/>; a hidden one builds its page when first shown, to keep start-up short.</summary>
    public static WidgetGallery Build(Scene scene, bool visible = false, SpriteAtlas? atlas = null)
    {
        var root = new SceneObject("WidgetGallery", scene);
        var gallery = root.AddComponent<WidgetGallery>();
        // Must be set before Show, which draws a new atlas when none is given.
        gallery.Atlas = atlas;
        if (visible) gallery.Show(true);
        return gallery;
    }

    /// <summary>
    /// Hiding a page that was never built does nothing. Showing it again reuses the old widgets, so
    /// coins, the toggle and the status text keep their state.
    /// </summary>
    public void Show(bool visible)
    {
        if (visible && canvas is null)
        {
            // The atlas has to exist before BuildPage, because S reads it without a null check.
            Atlas ??= UiSprites.Build();
            canvas = UiBuild.Canvas(Scene, "Gallery Canvas", sortOrder: 100);
            BuildPage(canvas.Transform);
        }

        canvas?.SceneObject.SetActive(visible);
    }

    protected override void OnUpdate()
    {
        // The key is read before the visibility test, or a hidden gallery could not be opened
        // again.
        if (Engine.Input.GetKeyDown(ToggleKey)) Show(!Visible);
        if (!Visible) return;

        // Progress and timer swing back and forth on real time.
        time += Engine.Clock.UnscaledDeltaTime;
        // Maps the sine from -1..1 to 0..1, so the bar starts half full and takes about 7 seconds
        // per swing. Time stands still while the page is hidden, so the motion resumes where it
        // stopped.
        var t = 0.5f + (0.5f * MathF.Sin(time * 0.9f));
        if (progressFill is not null) progressFill.FillAmount = t;
        progressText?.SetNumber((long)MathF.Round(t * 100f));
        // A sawtooth that fills in 4 seconds and starts again: at time 5 it is 1.25 % 1 = 0.25.
        if (radial is not null) radial.FillAmount = (time * 0.25f) % 1f;
    }

    /// <summary>
    /// Looks up a sprite of the page's atlas. It must not be called before Show has set Atlas.
    /// </summary>
    private Sprite? S(string name) => Atlas!.GetSprite(name);

    private void BuildPage(Transform canvasRoot)
    {
        var page = UiBuild.Fill(canvasRoot, "GalleryPage");
        var dim = page.SceneObject.AddComponent<Image>();
        // An image without a sprite, stretched over the page as a translucent tint that leaves the
        // board visible behind it.
        dim.Color = new Color(0.08f, 0.1f, 0.18f, 0.55f);

        var panel = UiBuild.Image(page.Transform, "Panel", S("panel"), Vector2.Zero, Vector2.Zero);
        // Created with zero size because stretching sets the real extent, 24 units in from the
        // page's edges.
        panel.RectTransform.Stretch(24f);

        var title = UiBuild.Label(panel.Transform, "Title", "组件展示 Widget Gallery", 46, Color.White, Vector2.Zero, new Vector2(640, 70));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(640, 70));
        title.Effect = TextEffect.Outline;
        title.EffectColor = Color.FromBytes(0x2F, 0x6F, 0xB5);
        title.EffectDistance = new Vector2(2.5f, -2.5f);
        title.FontSize = 46;
        title.Color = Color.White;

        BuildButtons(panel.Transform);
        BuildCounters(panel.Transform);
        BuildProgress(panel.Transform);
        BuildToggleAndLink(panel.Transform);
        BuildIcons(panel.Transform);
        BuildList(panel.Transform);

        status = UiBuild.Label(panel.Transform, "Status", "按 G 关闭 · press G to close", 24, Color.FromBytes(0x6B, 0x55, 0x3A), Vector2.Zero, new Vector2(640, 36));
        status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(640, 36));
    }

    /// <summary>
    /// Makes a row whose centre lies y units below the parent's top edge and x from its middle. The
    /// pivot is centred after Place and the position written again, so y means the centre of the
    /// row: the button row at 200 with height 200 covers 100 to 300, and the counters follow at 300
    /// to 380.
    /// </summary>
    private static RectTransform Top(Transform parent, string name, float y, Vector2 size, float x = 0f)
    {
        var rt = UiBuild.Node(parent, name);
        rt.Place(new Vector2(0.5f, 1f), new Vector2(x, -y), size);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    private void BuildButtons(Transform parent)
    {
        var row = Top(parent, "Buttons", 200, new Vector2(640, 200));
        (string Sprite, string Caption)[] buttons =
        [
            ("btn_green", "开始游戏 Play"), ("btn_yellow", "商店 Shop"), ("btn_blue", "设置 Settings"),
            ("btn_red", "退出 Quit"), ("btn_grey", "锁定 Locked"), ("btn_green", "领取 ×3"),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (sprite, caption) = buttons[i];
            // Three columns 210 apart and two rows 100 apart: index 4 gives column (4 % 3) - 1 = 0
            // and the lower row, so (0, -50).
            var pos = new Vector2(((i % 3) - 1) * 210f, i < 3 ? 50f : -50f);
            var b = UiBuild.Button(row.Transform, sprite, S(sprite), pos, new Vector2(200, 84), caption, 28);
            // Declared inside the loop, so the listener of each button keeps its own caption.
            var name = caption;
            b.OnClick.AddListener(() => Clicked(name));
            if (sprite == "btn_grey") b.Interactable = false;
        }
    }

    /// <summary>
    /// Shared by the page's buttons and the level rows. A press adds 10 coins, so 1234 becomes
    /// 1244, and shows the caption in the status line.
    /// </summary>
    private void Clicked(string what)
    {
        coins += 10;
        coinText?.SetNumber(coins);
        if (status is not null) status.Value = $"点击了 clicked: {what}";
        Log.Info($"WidgetGallery click {what}");
    }

    private void BuildCounters(Transform parent)
    {
        var row = Top(parent, "Counters", 340, new Vector2(640, 80));
        UiBuild.Image(row.Transform, "Coin", S("coin"), new Vector2(-280, 0), new Vector2(64, 64));
        var label = UiBuild.Label(row.Transform, "CoinLabel", "金币 Coins", 30, Color.FromBytes(0x5A, 0x40, 0x20), new Vector2(-175, 0), new Vector2(150, 60), TextAnchor.MiddleLeft);
        label.RectTransform.AnchoredPosition = new Vector2(-160, 0);
        coinText = UiBuild.Label(row.Transform, "CoinCount", "", 34, Color.FromBytes(0xE0, 0x8A, 0x10), new Vector2(-10, 0), new Vector2(110, 60), TextAnchor.MiddleLeft);
        coinText.Effect = TextEffect.Shadow;
        coinText.EffectColor = new Color(0, 0, 0, 0.25f);
        // The label is created empty and filled here, by the same call that Clicked uses for later
        // changes.
        coinText.SetNumber(coins);
        // Shows both states side by side: two stars lit and one dark, then one key lit and two
        // dark.
        for (var i = 0; i < 3; i++) UiBuild.Image(row.Transform, $"Star{i}", S(i < 2 ? "star_on" : "star_off"), new Vector2(90 + (i * 52), 0), new Vector2(52, 52));
        for (var i = 0; i < 3; i++) UiBuild.Image(row.Transform, $"Key{i}", S(i < 1 ? "key_on" : "key_off"), new Vector2(240 + (i * 36), 0), new Vector2(40, 40));
    }

    private void BuildProgress(Transform parent)
    {
        var row = Top(parent, "Progress", 420, new Vector2(640, 70));
        UiBuild.Image(row.Transform, "Back", S("progress_back"), new Vector2(-60, 0), new Vector2(440, 36));
        // The fill is 8 smaller than its background in both directions around the same centre,
        // which leaves a rim of 4.
        progressFill = UiBuild.Image(row.Transform, "Fill", S("progress_fill"), new Vector2(-60, 0), new Vector2(432, 28));
        // FillAmount, which OnUpdate sets, reveals part of the image, so the bar's rectangle keeps
        // its size.
        progressFill.Type = ImageType.Filled;
        progressFill.FillMethod = FillMethod.Horizontal;
        progressText = UiBuild.Label(row.Transform, "Percent", "0", 26, Color.White, new Vector2(-60, 0), new Vector2(200, 36));
        progressText.Effect = TextEffect.Outline;
        progressText.EffectColor = new Color(0, 0, 0, 0.5f);
        progressText.EffectDistance = new Vector2(1.5f, -1.5f);
        UiBuild.Image(row.Transform, "TimerBack", S("circle"), new Vector2(230, 0), new Vector2(64, 64), new Color(0.8f, 0.8f, 0.85f));
        // The same circle is placed twice at one spot. The grey one is created first and so lies
        // underneath, showing as the empty part of the timer.
        radial = UiBuild.Image(row.Transform, "Timer", S("circle"), new Vector2(230, 0), new Vector2(64, 64), Color.FromBytes(0x3D, 0xA2, 0xF5));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
    }

    private void BuildToggleAndLink(Transform parent)
    {
        var row = Top(parent, "ToggleRow", 500, new Vector2(640, 80));
        var toggleRt = UiBuild.Node(row.Transform, "Agree", new Vector2(-270, 0), new Vector2(56, 56));
        // The box and the tick are named with the Toggle's own constants, and the listener below
        // finds the box by that name. Both are in place before the Toggle component is added.
        var bg = UiBuild.Image(toggleRt.Transform, Toggle.BackgroundName, S("panel"), Vector2.Zero, new Vector2(56, 56));
        bg.PixelsPerUnitMultiplier = 2f;
        // The tick lies over the box, so it must not catch presses itself; they go to the box
        // underneath.
        UiBuild.Image(bg.Transform, Toggle.CheckmarkName, S("tick"), Vector2.Zero, new Vector2(48, 48)).RaycastTarget = false;
        var toggle = toggleRt.SceneObject.AddComponent<Toggle>();

        // As on the agreement page: the box turns green when ticked.
        toggle.OnValueChanged.AddListener(on =>
        {
            var box = toggle.FindChildGraphic<Image>(Toggle.BackgroundName);
            if (box is not null) box.Color = on ? Color.FromBytes(0x9B, 0xE8, 0x7A) : Color.White;
        });
        // Set after the listener is attached, so that a change raised here also colours the box.
        toggle.IsOn = true;

        var rich = UiBuild.Label(row.Transform, "Links", "", 26, Color.FromBytes(0x5A, 0x40, 0x20), new Vector2(40, 0), new Vector2(540, 80), TextAnchor.MiddleLeft);
        rich.Value = "我已阅读 <color=#3DA2F5><link=https://example.com/terms>用户协议 Terms</link></color> 和 <b><color=#F2554B><link=https://example.com/privacy>隐私政策</link></color></b> <size=20>I agree</size>";
        // Raycasts pass over graphics that are not targets, so without this a tap on a link would
        // not reach LinkProbe.
        rich.RaycastTarget = true;
        rich.SceneObject.AddComponent<LinkProbe>().Gallery = this;
    }

    private void BuildIcons(Transform parent)
    {
        var row = Top(parent, "Icons", 590, new Vector2(640, 100));
        string[] icons = ["lock", "gear", "garage", "chest", "gift", "hand", "close", "tick", "arrow_left", "arrow_right"];
        for (var i = 0; i < icons.Length; i++)
        {
            // Ten icons at a spacing of 64.4 run from -290 to about 290, which centres the row.
            // Keeping the aspect stops sprites that are not square from being stretched to 60 by
            // 60.
            UiBuild.Image(row.Transform, icons[i], S(icons[i]), new Vector2(-290 + (i * 64.4f), 0), new Vector2(60, 60)).PreserveAspect = true;
        }

        // These samples hang below the row: -100 is measured from the row's centre at 590, so they
        // sit about 690 from the panel's top.
        var bubble = UiBuild.Image(row.Transform, "Bubble", S("bubble"), new Vector2(-130, -100), new Vector2(360, 96));
        var say = UiBuild.Label(bubble.Transform, "Say", "画线停车！Draw to park!", 24, Color.FromBytes(0x33, 0x3A, 0x4A), Vector2.Zero, new Vector2(330, 50));
        say.RectTransform.AnchoredPosition = new Vector2(0, 10);
        UiBuild.Image(row.Transform, "Dot", S("dot_red"), new Vector2(80, -80), new Vector2(24, 24));
        UiBuild.Image(row.Transform, "Up", S("arrow_up"), new Vector2(130, -100), new Vector2(52, 52));
        UiBuild.Image(row.Transform, "Down", S("arrow_down"), new Vector2(186, -100), new Vector2(52, 52));
        UiBuild.Image(row.Transform, "Dark", S("panel_dark"), new Vector2(265, -100), new Vector2(90, 64));
    }

    private void BuildList(Transform parent)
    {
        var view = UiBuild.Image(parent, "LevelList", S("panel_dark"), Vector2.Zero, Vector2.Zero);
        // Anchored along the panel's bottom edge and stretched across it. The width of -60 is
        // relative to the panel, which leaves 30 free on both sides; the height is a plain 420,
        // starting 64 above the bottom to clear the status line.
        view.RectTransform.AnchorMin = new Vector2(0f, 0f);
        view.RectTransform.AnchorMax = new Vector2(1f, 0f);
        view.RectTransform.Pivot = new Vector2(0.5f, 0f);
        view.RectTransform.AnchoredPosition = new Vector2(0, 64);
        view.RectTransform.SizeDelta = new Vector2(-60, 420);
        // Cuts off rows that reach past the view, in drawing and in hit testing alike, so a hidden
        // part of a row cannot be pressed.
        view.SceneObject.AddComponent<RectMask>();
        var content = UiBuild.Node(view.Transform, "Content");
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var list = view.SceneObject.AddComponent<RecyclingList>();
        list.PaddingTop = 12;
        list.PaddingBottom = 12;
        list.Spacing = 8;
        // Padding, spacing and source are set before ReloadData, and the jump comes after it, once
        // the list knows its rows.
        list.Source = new LevelRows(this);
        list.ReloadData();

        // Start part-way down a row, so the mask is seen cutting the rows at the top.
        list.JumpTo(2, 0f, 0.5f);
    }

    /// <summary>Rows of the demo list: a level caption and its stars.</summary>
    private sealed class LevelRows(WidgetGallery gallery) : IRecyclingListSource
    {
        /// <summary>
        /// Describes what rows have in common: background, button, caption and three stars. Text,
        /// star sprites and click handlers depend on the index and are set in GetRowView. The child
        /// names must match those looked up there.
        /// </summary>
        private readonly Prefab row = new("Row", o =>
        {
            RectTransform.Of(o);
            var bg = o.AddComponent<Image>();
            bg.Sprite = gallery.S("btn_blue");
            bg.Type = ImageType.Sliced;
            bg.PixelsPerUnitMultiplier = 1.6f;
            o.AddComponent<Button>();
            var label = UiBuild.Label(o.Transform, "Caption", "", 30, Color.White, new Vector2(-80, 4), new Vector2(360, 60), TextAnchor.MiddleLeft);
            label.Effect = TextEffect.Shadow;
            // The stars let presses through, so tapping one still presses the row.
            for (var i = 0; i < 3; i++) UiBuild.Image(o.Transform, $"Star{i}", gallery.S("star_on"), new Vector2(170 + (i * 48), 4), new Vector2(44, 44)).RaycastTarget = false;
        });

        public int GetNumberOfRows(RecyclingList list) => 100;

        public float GetRowHeight(RecyclingList list, int rowIndex) => 84f;

        /// <summary>
        /// Dresses a row view for the given index. The view may have served another row before, so
        /// everything that depends on the index has to be written again, the name included.
        /// </summary>
        public RectTransform GetRowView(RecyclingList list, int rowIndex)
        {
            var view = list.TakeRow(row);
            view.SceneObject.Name = $"Cell {rowIndex}";
            // The lookups assume the children made by the prefab; renaming one there would fail
            // here with a null reference.
            var caption = view.SceneObject.FindChild("Caption")!.GetComponent<Text>()!;
            caption.Value = $"第 {rowIndex + 1} 关  Level {rowIndex + 1}";
            // Cycles through 3, 2, 1, 0 stars: row 0 has three, row 3 none and row 4 three again.
            var stars = 3 - (rowIndex % 4);
            for (var i = 0; i < 3; i++)
            {
                view.SceneObject.FindChild($"Star{i}")!.GetComponent<Image>()!.Sprite = gallery.S(i < stars ? "star_on" : "star_off");
            }

            var button = view.SceneObject.GetComponent<Button>()!;
            // Without this a reused row would still report the level it showed before, and add
            // coins once per listener.
            button.OnClick.RemoveAllListeners();
            var level = rowIndex + 1;
            button.OnClick.AddListener(() => gallery.Clicked($"第 {level} 关"));
            return view;
        }
    }

    /// <summary>Shows which link of the label was tapped.</summary>
    private sealed class LinkProbe : Component, IPointerClickHandler
    {
        public WidgetGallery? Gallery { get; set; }

        /// <summary>
        /// A missing text component and a tap beside the links both give a null link, reported as
        /// no link. If the gallery or its status label is missing, nothing happens.
        /// </summary>
        public void OnPointerClick(PointerEventData data)
        {
            var link = GetComponent<Text>()?.FindLinkAt(data.Position);
            if (Gallery?.status is { } s) s.Value = link is null ? "没有链接 no link here" : $"链接 link: {link}";
        }
    }
}
