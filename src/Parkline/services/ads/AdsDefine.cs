namespace Orlimax.Tools;

/// <summary>Where a banner sits; the value's name is what the Java side receives.</summary>
public enum BannerPos
{
    Bottom = 0,
    Top = 1,
}

/// <summary>Runs once when a rewarded video has been watched to the end.</summary>
public delegate void RewardedVideoCallback();

/// <summary>Ad placement names and the remote keys of the end-of-level video rule. An empty placement is never requested.</summary>
public sealed class AdsDefine
{
    public string VideoSwitchIn = string.Empty;
    public string VideoNoAction = "noaction";
    public string VideoEnd = "end";
    public string VideoExit = "exit";
    public string VideoGarage = "garage";
    public string VideoCloseGarage = "return";
    public string RewardOfflineEarn = "offline";
    public string RewardTip = "Tips";
    public string RewardJumpLevel = "level";
    public string RewardGarageAdCoin = "gold";
    public string RewardMoreCoin = "success";
    public string RewardLottery = "box";
    public string RewardLotteryBox = "case";
    public string RewardSurpriseBox = "gift";
    public string RewardChestBox = "chest";
    public string BannerMain = "main";
    public string NativeInfo = "setting";
    public string VideoEndLevelThresholdKey = RemoteSwitch.End;
    public string VideoEndFrequencyKey = RemoteSwitch.EndFrequency;
    public string VideoEndTimeIntervalKey = RemoteSwitch.ShowAdEnd;
}
