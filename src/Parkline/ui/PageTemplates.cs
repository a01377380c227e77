/// <summary>
/// Hands the page manager the template of every page. Each group of pages fills in its own part in a
/// file of its own, so the groups can grow side by side.
/// </summary>
public static partial class PageTemplates
{
    public static void Assign(UIController ui)
    {
        AssignStartPages(ui);
        AssignPlayPages(ui);
        AssignRewardPages(ui);
        AssignGaragePages(ui);
        AssignSidePages(ui);
    }

    /// <summary>Splash, Protocol, Info, Document, Rate, Tips.</summary>
    static partial void AssignStartPages(UIController ui);

    /// <summary>Main, Settle.</summary>
    static partial void AssignPlayPages(UIController ui);

    /// <summary>ExtraCoin, GetCoin, FlyCoin, OfflineEarning, SupriseBox, NewItem.</summary>
    static partial void AssignRewardPages(UIController ui);

    /// <summary>Garage, Level, Lottery.</summary>
    static partial void AssignGaragePages(UIController ui);

    /// <summary>Code, DailyResult.</summary>
    static partial void AssignSidePages(UIController ui);
}
