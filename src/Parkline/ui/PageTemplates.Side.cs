public static partial class PageTemplates
{
    /// <summary>
    /// Must run before UIController.OnCreate, which registers only templates already set.
    /// </summary>
    static partial void AssignSidePages(UIController ui)
    {
        ui.codePage = CodePage.Template();
        ui.dailyResultPage = DailyResultPage.Template();
    }
}
