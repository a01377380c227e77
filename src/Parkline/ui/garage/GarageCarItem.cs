using System.Numerics;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

/// <summary>One car cell of the garage grid.</summary>
public sealed class GarageCarItem : Component
{
    public Image? bg;
    public Image? icon;
    public Image? lockIcon;
    public Image? unlockTip;
    public Button? button;
    public Text? label;

    /// <summary>The icon of the named model, or the lock for an empty name.</summary>
    public void SetSprite(string name)
    {
        var has = !string.IsNullOrEmpty(name);
        icon?.SceneObject.SetActive(has);
        lockIcon?.SceneObject.SetActive(!has);
        if (has && icon is not null) icon.Sprite = UIController.GetCarIcon(name);

        // Headless the icons are blank pictures, so the cell also says which car it holds.
        if (label is not null)
        {
            var car = has ? FindCar(name) : null;
            shownCarName = car?.DisplayName;
            label.Value = CarNameCaption();
        }
    }

    private string? shownCarName;

    private string CarNameCaption() => Loc.CarName(shownCarName);

    public void Select()
    {
        if (bg is not null) bg.Sprite = GarageLook.CellSelect;
    }

    public void Deselect()
    {
        if (bg is not null) bg.Sprite = GarageLook.CellNormal;
    }

    public void SetInteractable(bool on)
    {
        if (button is not null) button.Interactable = on;
    }

    private static PlayerCar? FindCar(string modelName)
    {
        foreach (var car in GameController.LevelDatabase.playerCars)
        {
            if (GaragePage.ModelName(car) == modelName) return car;
        }

        return null;
    }

    internal static GarageCarItem Build(Transform parent, int index, Vector2 position)
    {
        var cell = UiBuild.Node(parent, "Car" + index, position, new Vector2(176, 118));
        var item = cell.SceneObject.AddComponent<GarageCarItem>();
        item.bg = UiBuild.Image(cell.Transform, "bg", GarageLook.CellNormal, Vector2.Zero, new Vector2(176, 118));
        item.bg.RectTransform.Stretch();
        item.button = cell.SceneObject.AddComponent<Button>();
        item.button.TargetGraphic = item.bg;
        item.icon = UiBuild.Image(cell.Transform, "icon", null, new Vector2(0, 14), new Vector2(84, 84));
        item.icon.RaycastTarget = false;
        item.icon.PreserveAspect = true;
        item.lockIcon = UiBuild.Image(cell.Transform, "lock", PageKit.S("lock"), new Vector2(0, 0), new Vector2(56, 56));
        item.lockIcon.RaycastTarget = false;
        // Clear of the cell's drawn bottom rim, which the caption's descenders used to sit on.
        item.label = UiBuild.Label(cell.Transform, "Name", string.Empty, 20, GarageLook.CellText, new Vector2(0, -37), new Vector2(168, 24)).Localize(item.CarNameCaption);
        return item;
    }
}

/// <summary>The shared look of the garage group of pages: the interface sprites standing in for unset tuning sprites.</summary>
