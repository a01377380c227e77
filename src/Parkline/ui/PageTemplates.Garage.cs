using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Rendering;
using Parkline.Platform.UI;

public static partial class PageTemplates
{
    /// <summary>Side of a car icon in the icon atlas, in pixels.</summary>
    public const int CarIconSize = 160;

    static partial void AssignGaragePages(UIController ui)
    {
        // Filled on first use: the game is built before the window's renderer exists.
        ui.carIconAtlas ??= new SpriteAtlas(CarIconAtlasName);
        if (ui.GetComponent<CarIconPreparer>() is null) ui.SceneObject.AddComponent<CarIconPreparer>();
        ui.carPage = GaragePage.Template();
        ui.levelPage = LevelPage.Template();
        ui.LotteryPage = LotteryPage.Template();
    }

    public const string CarIconAtlasName = "carIcons";

    private static IRenderer? iconRenderer;
    private static SpriteAtlas? iconAtlas;
    private static int iconsDrawn;

    /// <summary>
    /// Render every car icon not yet in the page manager's icon atlas, all again if the renderer has changed
    /// since (the first ones may have been drawn headless). The window has them ready long before (see
    /// <see cref="CarIconPreparer"/>), so a page that opens finds nothing left to draw.
    /// </summary>
    public static void EnsureCarIcons() => PrepareCarIcons(int.MaxValue);

    /// <summary>Render up to <paramref name="count"/> more car icons; true once every one is drawn for the current renderer.</summary>
    public static bool PrepareCarIcons(int count)
    {
        var engine = Engine.Current;
        if (UIController.CarIconAtlas is not { } atlas || engine is null) return true;
        if (!ReferenceEquals(iconRenderer, engine.Renderer) || !ReferenceEquals(iconAtlas, atlas))
        {
            iconRenderer = engine.Renderer;
            iconAtlas = atlas;
            iconsDrawn = 0;
        }

        var cars = GameController.LevelDatabase.playerCars;
        for (; iconsDrawn < cars.Length && count > 0; count--)
        {
            // A model not built yet is built in one step and its icon drawn in the next, so that one frame
            // of the preparer (one step) never holds both.
            if (VehicleArt.PrepareMeshes(GaragePage.ModelName(cars[iconsDrawn]))) continue;
            DrawCarIcon(atlas, engine, GameController.LevelDatabase, cars[iconsDrawn]);
            iconsDrawn++;
        }

        return iconsDrawn >= cars.Length;
    }

    /// <summary>
    /// The atlas icon of car <paramref name="carId"/>: the one prepared ahead, or, when the atlas does not
    /// hold it yet (headless, or before the preparer got to it), that one car drawn into the atlas now.
    /// </summary>
    public static Sprite? CarIcon(int carId)
    {
        var database = GameController.LevelDatabase;
        if (database.GetPlayerCarFromId(carId) is not { } car) return null;
        var name = GaragePage.ModelName(car);
        if (UIController.GetCarIcon(name) is { } ready) return ready;
        if (UIController.CarIconAtlas is not { } atlas || Engine.Current is not { } engine) return null;
        DrawCarIcon(atlas, engine, database, car);
        return atlas.GetSprite(name);
    }

    /// <summary>
    /// One icon per catalogue model, named after the model, painted in the first group colour. Headless
    /// the pictures are the cleared background, so the cells that show them also carry the car's name.
    /// </summary>
    public static void FillCarIconAtlas(SpriteAtlas atlas, Engine engine, LevelDatabase database)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(database);
        foreach (var car in database.playerCars) DrawCarIcon(atlas, engine, database, car);
    }

    private static void DrawCarIcon(SpriteAtlas atlas, Engine engine, LevelDatabase database, PlayerCar car)
    {
        var name = GaragePage.ModelName(car);
        if (car.CarModel is null || string.IsNullOrEmpty(name)) return;
        try
        {
            var colors = database.GetCarModel(name)?.mainColor;
            var body = colors is { Length: > 0 } ? colors[0] : ArtPalette.Group(0);
            var texture = CarIcons.Render(engine, car.CarModel, body, CarIconSize, IconKey);
            KeyOut(texture);
            atlas.Add(new Sprite(name, texture, new Rect(0, 0, texture.Width, texture.Height), default, new Vector2(0.5f, 0.5f)));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"No garage icon for '{name}': {e.Message}");
        }
    }

    // The render target keeps no alpha, so the icons are drawn on a colour no car wears and that colour is cut out.
    private static readonly Parkline.Platform.Mathematics.Color IconKey = new(1f, 0f, 1f, 1f);

    private static void KeyOut(Texture2D texture)
    {
        // Rgba32 pixels; how far a pixel is from the key decides how much of it stays, so blended edges fade.
        if (texture.BytesPerPixel != 4) return;
        var data = texture.RawData;
        for (var i = 0; i + 3 < data.Length; i += 4)
        {
            var distance = Math.Max(Math.Max(255 - data[i], data[i + 1]), 255 - data[i + 2]);
            if (distance >= 96) continue;
            data[i + 3] = distance < 40 ? (byte)0 : (byte)(distance * 255 / 96);
        }

        texture.Apply();
    }

    /// <summary>Coins fly from a world position to the coin counter; the flying-coin page fills this in.</summary>
    static partial void FlyCoinsTo(Vector3 from, int count);

    /// <summary>Give the new-item page the car it shows; the new-item page fills this in.</summary>
    static partial void InitNewItemPage(UIBasePage page, string carName, int carId, bool fromChest);

    internal static void FlyCoins(Vector3 from, int count) => FlyCoinsTo(from, count);

    internal static void InitNewItem(UIBasePage page, string carName, int carId, bool fromChest) => InitNewItemPage(page, carName, carId, fromChest);
}
