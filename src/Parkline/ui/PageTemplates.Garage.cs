using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.UI;

public static partial class PageTemplates
{
    /// <summary>Side of a car icon in the icon atlas, in pixels.</summary>
    public const int CarIconSize = 160;

    static partial void AssignGaragePages(UIController ui)
    {
        ui.carIconAtlas ??= BuildCarIconAtlas(Engine.Current, GameController.LevelDatabase);
        ui.carPage = GaragePage.Template();
        ui.levelPage = LevelPage.Template();
        ui.LotteryPage = LotteryPage.Template();
    }

    /// <summary>
    /// One icon per catalogue model, named after the model, painted in the first group colour. Headless
    /// the pictures are the cleared background, so the cells that show them also carry the car's name.
    /// </summary>
    public static SpriteAtlas BuildCarIconAtlas(Engine? engine, LevelDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        var atlas = new SpriteAtlas("carIcons");
        if (engine is null) return atlas;
        foreach (var car in database.playerCars)
        {
            var name = GaragePage.ModelName(car);
            if (car.CarModel is null || string.IsNullOrEmpty(name) || atlas.Contains(name)) continue;
            try
            {
                var colors = database.GetCarModel(name)?.mainColor;
                var body = colors is { Length: > 0 } ? colors[0] : ArtPalette.Group(0);
                var texture = CarIcons.Render(engine, car.CarModel, body, CarIconSize);
                atlas.Add(new Sprite(name, texture, new Rect(0, 0, texture.Width, texture.Height), default, new Vector2(0.5f, 0.5f)));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Log.Warning($"No garage icon for '{name}': {e.Message}");
            }
        }

        return atlas;
    }

    /// <summary>Coins fly from a world position to the coin counter; the flying-coin page fills this in.</summary>
    static partial void FlyCoinsTo(Vector3 from, int count);

    /// <summary>Give the new-item page the car it shows; the new-item page fills this in.</summary>
    static partial void InitNewItemPage(UIBasePage page, string carName, int carId, bool fromChest);

    internal static void FlyCoins(Vector3 from, int count) => FlyCoinsTo(from, count);

    internal static void InitNewItem(UIBasePage page, string carName, int carId, bool fromChest) => InitNewItemPage(page, carName, carId, fromChest);
}
