/// <summary>The term keys of the game's own texts; each constant is its own name.</summary>
public static class LocTerm
{
    /// <summary>
    /// The value, not the identifier, is what Loc.Translate hands to the table, so renaming a term
    /// means changing this constant, its entry in All, its LocText property and the key in the
    /// language files together.
    /// </summary>
    public const string Biaoti = "Biaoti";
    public const string Chanpingbeian = "Chanpingbeian";
    public const string ChooseTheTreasure = "ChooseTheTreasure";
    public const string ChuBanFuWuDanWei = "ChuBanFuWuDanWei";
    public const string ChuBanWuHao = "ChuBanWuHao";
    public const string ClickCircleRedrawline = "ClickCircleRedrawline";
    public const string ClickTheStarToRateIt = "ClickTheStarToRateIt";
    public const string Confirm = "Confirm";
    /// <summary>
    /// Being a const, the value is copied into the calling code at compile time, so callers in
    /// another assembly keep the old key until they are rebuilt.
    /// </summary>
    public const string Email = "Email";
    public const string FindInSurpriseBox = "FindInSurpriseBox";
    public const string FindKeyUnlock = "FindKeyUnlock";
    public const string FirstPrize = "FirstPrize";
    public const string Garage = "Garage";
    public const string GetCar1 = "GetCar1";
    /// <summary>
    /// A separate key from GetCoin1: Loc passes on exactly the term it is given and tries no
    /// similarly named one when the text is missing.
    /// </summary>
    public const string GetCoin = "GetCoin";
    public const string GetCoin1 = "GetCoin1";
    public const string GetEarns = "GetEarns";
    public const string GetReward = "GetReward";
    public const string GetRewardPlus = "GetRewardPlus";
    public const string Good = "Good";
    public const string HourText = "HourText";
    /// <summary>
    /// A term key like its neighbours, not a count; the number of keys is All.Count.
    /// </summary>
    public const string Length = "Length";
    public const string Level = "Level";
    public const string LevelSelect = "LevelSelect";
    public const string LikeThisGame = "LikeThisGame";
    public const string LikeThisGame2 = "LikeThisGame2";
    public const string MailAboutUsdesc = "MailAboutUsdesc";
    public const string Maildesc = "Maildesc";
    public const string Me = "Me";
    public const string MinuteText = "MinuteText";
    public const string More = "More";
    /// <summary>
    /// The numbered keys from here to Neirong4 are independent constants, each looked up by itself;
    /// nothing in this class builds a key from a number.
    /// </summary>
    public const string Neirong1 = "Neirong1";
    public const string Neirong2 = "Neirong2";
    public const string Neirong3 = "Neirong3";
    public const string Neirong4 = "Neirong4";
    public const string NewParking = "NewParking";
    /// <summary>
    /// The constants stand in ordinal order, where upper case sorts before lower case, so NoThanks
    /// comes before NotEnoughCoin ('T' before 't'). Put a new key at its sorted place here and at
    /// the same place in All.
    /// </summary>
    public const string NoThanks = "NoThanks";
    public const string NotEnoughCoin = "NotEnoughCoin";
    public const string OpenIt = "OpenIt";
    public const string OpenTheSurpriseGift = "OpenTheSurpriseGift";
    public const string Phone = "Phone";
    public const string PiZhunWenHao = "PiZhunWenHao";
    public const string ProtocolDesc = "ProtocolDesc";
    public const string ProtocolDesc2 = "ProtocolDesc2";
    public const string ProtocolNo = "ProtocolNo";
    public const string ProtocolOk = "ProtocolOk";
    public const string ProtocolTitle = "ProtocolTitle";
    public const string RandomUnlock = "RandomUnlock";
    /// <summary>
    /// The lower-case g belongs to the value; "RateTheGame" typed as a literal elsewhere would be a
    /// different string, so refer to the constant.
    /// </summary>
    public const string RateThegame = "RateThegame";
    public const string RuanZhuDengJi = "RuanZhuDengJi";
    public const string ThreeMoreTimes = "ThreeMoreTimes";
    public const string TimeLimited = "TimeLimited";
    public const string Tip = "Tip";
    public const string TreasureBox = "TreasureBox";
    public const string Uninstall = "Uninstall";
    /// <summary>
    /// The key of a text, not a version number: the constant is the string "Version", and the
    /// wording comes from translating it.
    /// </summary>
    public const string Version = "Version";
    public const string Want = "Want";
    public const string WelcomeBack = "WelcomeBack";
    public const string Wuxing = "Wuxing";
    public const string YinSiZhengCe = "YinSiZhengCe";
    public const string YonHuxieYI = "YonHuxieYI";
    /// <summary>
    /// All is written out by hand, not collected by reflection. A constant added without a line
    /// there can still be translated, but code that walks All will not see it.
    /// </summary>
    public const string YouXiZhuZuoRen = "YouXiZhuZuoRen";

    /// <summary>Every key above, in declaration order.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Biaoti,
        Chanpingbeian,
        ChooseTheTreasure,
        ChuBanFuWuDanWei,
        ChuBanWuHao,
        ClickCircleRedrawline,
        ClickTheStarToRateIt,
        Confirm,
        Email,
        FindInSurpriseBox,
        FindKeyUnlock,
        FirstPrize,
        Garage,
        GetCar1,
        GetCoin,
        GetCoin1,
        GetEarns,
        GetReward,
        GetRewardPlus,
        Good,
        HourText,
        Length,
        Level,
        LevelSelect,
        LikeThisGame,
        LikeThisGame2,
        MailAboutUsdesc,
        Maildesc,
        Me,
        MinuteText,
        More,
        Neirong1,
        Neirong2,
        Neirong3,
        Neirong4,
        NewParking,
        NoThanks,
        NotEnoughCoin,
        OpenIt,
        OpenTheSurpriseGift,
        Phone,
        PiZhunWenHao,
        ProtocolDesc,
        ProtocolDesc2,
        ProtocolNo,
        ProtocolOk,
        ProtocolTitle,
        RandomUnlock,
        RateThegame,
        RuanZhuDengJi,
        ThreeMoreTimes,
        TimeLimited,
        Tip,
        TreasureBox,
        Uninstall,
        Version,
        Want,
        WelcomeBack,
        Wuxing,
        YinSiZhengCe,
        YonHuxieYI,
        YouXiZhuZuoRen,
    ];
}
