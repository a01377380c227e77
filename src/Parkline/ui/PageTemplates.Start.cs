/// <summary>The pages around the start of the game and the small notices.</summary>
public static partial class PageTemplates
{
    static partial void AssignStartPages(UIController ui)
    {
        ui.splashPage = SplashPage.Template();
        ui.protocolPage = ProtocolPage.Template();
        ui.infoPage = InfoPage.Template();
        ui.documentPage = DocumentPage.Template();
        ui.ratePage = RatePage.Template();
        ui.tipsPage = TipsPage.Template();
    }
}
