public static partial class PageTemplates
{
    /// <summary>
    /// Must run before UIController.OnCreate, which registers only templates already set.
    /// </summary>
    static partial void AssignPlayPages(UIController ui)
    {
        ui.mainPage = MainPage.Template();
        ui.settlePage = SettlePage.Template();
    }
}
