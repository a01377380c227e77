using System.Numerics;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

/// <summary>
/// A car just won, from the lottery or the box: it becomes the car in use at once and is saved; the
/// close button leads back to where the prize came from.
/// </summary>
public sealed class NewItemPage : UIBasePage
{
    public Image? carIcon;
    public Button? closeBtn;

    public override Button? CloseButton => closeBtn;

    public bool fromChest;
    public Text? carNameText;

    public static Prefab Template() => PageKit.Template<NewItemPage>("NewItemPage", static (page, root) =>
    {
        PageKit.Backdrop(root);
        var panel = PageKit.Panel(root, new Vector2(620, 760), new Vector2(0, -20));
        var p = panel.Transform;
        // On a ribbon across its own panel: over the lottery, a title floating above the panel read as the lottery's.
        PageKit.RibbonTitle(p, "btn_yellow", string.Empty, 370, new Vector2(540, 110), 48f, 480f).Localize(LocTerm.NewParking);

        RewardLook.Sunburst(p, new Vector2(0, 100), 250f);
        var icon = UiBuild.Image(p, "CarIcon", null, new Vector2(0, 100), new Vector2(400, 400));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        RewardLook.Pulse(icon.SceneObject, null, 1.05f, 0.8f);
        page.carIcon = icon;

        var badge = UiBuild.Image(p, "NameBadge", PageKit.S("panel_dark"), new Vector2(0, -150), new Vector2(380, 70));
        badge.RaycastTarget = false;
        page.carNameText = UiBuild.Label(badge.Transform, "CarName", string.Empty, 36, Color.White, Vector2.Zero, new Vector2(360, 60)).Localize(page.CarNameCaption);

        var tick = UiBuild.Image(p, "InUse", PageKit.S("tick"), new Vector2(-150, -150), new Vector2(56, 56));
        tick.RaycastTarget = false;

        page.closeBtn = PageKit.Button(p, "CloseBtn", "btn_green", string.Empty, new Vector2(0, -270), new Vector2(340, 112), 42).LocalizeCaption(LocTerm.Good);
    });

    /// <summary>Show the car <paramref name="carId"/> (model <paramref name="carName"/>) and put it in use; call right after opening the page.</summary>
    public void Init(string carName, int carId, bool fromChest)
    {
        this.fromChest = fromChest;
        if (carIcon is not null)
        {
            carIcon.Sprite = UIController.GetCarIcon(carName) ?? PageTemplates.CarIcon(carId);
            carIcon.Color = carIcon.Sprite is null ? new Color(1f, 1f, 1f, 0f) : Color.White;
        }

        var car = GameController.LevelDatabase.GetPlayerCarFromId(carId);
        shownCarName = car?.DisplayName ?? carName;
        if (carNameText is not null) carNameText.Value = CarNameCaption();

        var record = RecordManager.RecordData;
        record.CurUseCarId = carId;
        Messenger.Broadcast(GameEvent.ON_SELECT_CAR);
        RecordManager.Instance?.Save();
    }

    /// <summary>
    /// Null until the first Init; CarNameCaption passes it on as it is.
    /// </summary>
    private string? shownCarName;

    private string CarNameCaption() => Loc.CarName(shownCarName);

    public void OnCloseClick()
    {
        RewardLook.Click();
        UIController.Close(UIPageId.NewItem);
        // A chest prize goes on to the settle page. Otherwise an open lottery page is simply
        // uncovered again, and without one the next level starts.
        if (fromChest) UIController.Open(UIPageId.Settle);
        else if (!UIController.IsOpened(UIPageId.Lottery)) GameController.NextLevel();
    }

    protected override void OnCreate() => closeBtn?.OnClick.AddListener(OnCloseClick);
}
