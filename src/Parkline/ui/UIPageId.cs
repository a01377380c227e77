/// <summary>Every page of the game. The names travel as text in analytics events, so they never change.</summary>
public enum UIPageId
{
    Protocol = 0,
    Splash = 1,
    Main = 2,
    Garage = 3,
    Level = 4,
    Settle = 5,
    SupriseBox = 6,
    ExtraCoin = 7,
    Lottery = 8,
    Rate = 9,
    NewItem = 10,
    Info = 11,
    GetCoin = 12,
    Tips = 13,
    FlyCoin = 14,
    OfflineEarning = 15,
    Document = 16,
    Code = 17,
    DailyResult = 18,
}
