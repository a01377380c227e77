/// <summary>The current language's text of each term, or null when it has none (no message is logged).</summary>
public static class LocText
{
    /// <summary>
    /// The arrow body asks Loc again at every read, so the result follows the table and language in
    /// use. An initializer (=) would run only once and keep what the table gave at that moment,
    /// perhaps before the content was loaded.
    /// </summary>
    public static string? Biaoti => Loc.Translate(LocTerm.Biaoti);

    public static string? Chanpingbeian => Loc.Translate(LocTerm.Chanpingbeian);

    public static string? ChooseTheTreasure => Loc.Translate(LocTerm.ChooseTheTreasure);

    public static string? ChuBanFuWuDanWei => Loc.Translate(LocTerm.ChuBanFuWuDanWei);

    public static string? ChuBanWuHao => Loc.Translate(LocTerm.ChuBanWuHao);

    public static string? ClickCircleRedrawline => Loc.Translate(LocTerm.ClickCircleRedrawline);

    public static string? ClickTheStarToRateIt => Loc.Translate(LocTerm.ClickTheStarToRateIt);

    /// <summary>
    /// This is finished text, not a term. LocLabel.Bind and Localize treat a plain string as a
    /// term, so passing this value would look the translated word up as a key; pass LocTerm.Confirm
    /// there.
    /// </summary>
    public static string? Confirm => Loc.Translate(LocTerm.Confirm);

    public static string? Email => Loc.Translate(LocTerm.Email);

    public static string? FindInSurpriseBox => Loc.Translate(LocTerm.FindInSurpriseBox);

    public static string? FindKeyUnlock => Loc.Translate(LocTerm.FindKeyUnlock);

    public static string? FirstPrize => Loc.Translate(LocTerm.FirstPrize);

    /// <summary>
    /// A string taken from here stays as it was when the language changes later. A label that must
    /// follow the switch needs a LocLabel binding, which composes its text again on
    /// Loc.LanguageChanged.
    /// </summary>
    public static string? Garage => Loc.Translate(LocTerm.Garage);

    public static string? GetCar1 => Loc.Translate(LocTerm.GetCar1);

    public static string? GetCoin => Loc.Translate(LocTerm.GetCoin);

    public static string? GetCoin1 => Loc.Translate(LocTerm.GetCoin1);

    public static string? GetEarns => Loc.Translate(LocTerm.GetEarns);

    public static string? GetReward => Loc.Translate(LocTerm.GetReward);

    public static string? GetRewardPlus => Loc.Translate(LocTerm.GetRewardPlus);

    public static string? Good => Loc.Translate(LocTerm.Good);

    /// <summary>
    /// Placeholders come back unfilled. If the table held "{0} h", this would return "{0} h", while
    /// Loc.GetModelText(LocTerm.HourText, 3) would return "3 h".
    /// </summary>
    public static string? HourText => Loc.Translate(LocTerm.HourText);

    public static string? Length => Loc.Translate(LocTerm.Length);

    /// <summary>
    /// Callers must handle null themselves: Loc.CarName falls back to the term and Loc.GetModelText
    /// to an empty string with a warning, but these properties do neither.
    /// </summary>
    public static string? Level => Loc.Translate(LocTerm.Level);

    public static string? LevelSelect => Loc.Translate(LocTerm.LevelSelect);

    public static string? LikeThisGame => Loc.Translate(LocTerm.LikeThisGame);

    public static string? LikeThisGame2 => Loc.Translate(LocTerm.LikeThisGame2);

    public static string? MailAboutUsdesc => Loc.Translate(LocTerm.MailAboutUsdesc);

    public static string? Maildesc => Loc.Translate(LocTerm.Maildesc);

    public static string? Me => Loc.Translate(LocTerm.Me);

    public static string? MinuteText => Loc.Translate(LocTerm.MinuteText);

    public static string? More => Loc.Translate(LocTerm.More);

    /// <summary>
    /// Inside a compose function for LocLabel, which expects a non-null string, add a fallback such
    /// as ?? string.Empty, as Bind does for a plain term.
    /// </summary>
    public static string? Neirong1 => Loc.Translate(LocTerm.Neirong1);

    public static string? Neirong2 => Loc.Translate(LocTerm.Neirong2);

    public static string? Neirong3 => Loc.Translate(LocTerm.Neirong3);

    public static string? Neirong4 => Loc.Translate(LocTerm.Neirong4);

    public static string? NewParking => Loc.Translate(LocTerm.NewParking);

    public static string? NoThanks => Loc.Translate(LocTerm.NoThanks);

    public static string? NotEnoughCoin => Loc.Translate(LocTerm.NotEnoughCoin);

    public static string? OpenIt => Loc.Translate(LocTerm.OpenIt);

    public static string? OpenTheSurpriseGift => Loc.Translate(LocTerm.OpenTheSurpriseGift);

    public static string? Phone => Loc.Translate(LocTerm.Phone);

    public static string? PiZhunWenHao => Loc.Translate(LocTerm.PiZhunWenHao);

    /// <summary>
    /// Looked up apart from ProtocolDesc2, so one of the two can be null while the other has text.
    /// </summary>
    public static string? ProtocolDesc => Loc.Translate(LocTerm.ProtocolDesc);

    public static string? ProtocolDesc2 => Loc.Translate(LocTerm.ProtocolDesc2);

    public static string? ProtocolNo => Loc.Translate(LocTerm.ProtocolNo);

    public static string? ProtocolOk => Loc.Translate(LocTerm.ProtocolOk);

    public static string? ProtocolTitle => Loc.Translate(LocTerm.ProtocolTitle);

    public static string? RandomUnlock => Loc.Translate(LocTerm.RandomUnlock);

    public static string? RateThegame => Loc.Translate(LocTerm.RateThegame);

    public static string? RuanZhuDengJi => Loc.Translate(LocTerm.RuanZhuDengJi);

    public static string? ThreeMoreTimes => Loc.Translate(LocTerm.ThreeMoreTimes);

    public static string? TimeLimited => Loc.Translate(LocTerm.TimeLimited);

    public static string? Tip => Loc.Translate(LocTerm.Tip);

    public static string? TreasureBox => Loc.Translate(LocTerm.TreasureBox);

    public static string? Uninstall => Loc.Translate(LocTerm.Uninstall);

    public static string? Version => Loc.Translate(LocTerm.Version);

    public static string? Want => Loc.Translate(LocTerm.Want);

    public static string? WelcomeBack => Loc.Translate(LocTerm.WelcomeBack);

    public static string? Wuxing => Loc.Translate(LocTerm.Wuxing);

    public static string? YinSiZhengCe => Loc.Translate(LocTerm.YinSiZhengCe);

    public static string? YonHuxieYI => Loc.Translate(LocTerm.YonHuxieYI);

    /// <summary>
    /// Naming the LocTerm constant rather than repeating the literal makes a misspelt term a
    /// compile error instead of a null at run time.
    /// </summary>
    public static string? YouXiZhuZuoRen => Loc.Translate(LocTerm.YouXiZhuZuoRen);
}
