/// <summary>The reward pop-ups: extra coins, a coin gift, the flying coins, offline earnings, the surprise box and a new car.</summary>
public static partial class PageTemplates
{
    static partial void AssignRewardPages(UIController ui)
    {
        ui.extraCoinPage = ExtraCoinPage.Template();
        ui.getCoinPage = GetCoinPage.Template();
        ui.flyCoinPage = FlyCoinPage.Template();
        ui.offlineEarningPage = OfflineEarningPage.Template();
        ui.supriseBoxPage = SupriseBoxPage.Template();
        ui.newItemPage = NewItemPage.Template();
    }
}
