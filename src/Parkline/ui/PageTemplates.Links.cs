using System.Numerics;

/// <summary>Where one group of pages hands over to another: coins flying into the counter, a won car shown.</summary>
public static partial class PageTemplates
{
    static partial void FlyCoinsTo(Vector3 from, int count) => FlyCoinPage.Instance?.Fly(from, count, null);

    static partial void InitNewItemPage(UIBasePage page, string carName, int carId, bool fromChest)
    {
        if (page is NewItemPage newItem) newItem.Init(carName, carId, fromChest);
    }
}
