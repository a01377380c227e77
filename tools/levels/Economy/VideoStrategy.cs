namespace Parkline.Levels.Economy;

/// <summary>How the simulated player answers the game's offers of a rewarded video.</summary>
public enum VideoStrategy
{
    /// <summary>Never watches one: takes the plain reward, or says no thanks.</summary>
    NoVideos,

    /// <summary>Takes every video a page offers (and one garage coin video per garage visit).</summary>
    EveryVideo,
}

public static class VideoStrategies
{
    public static readonly VideoStrategy[] All = [VideoStrategy.NoVideos, VideoStrategy.EveryVideo];

    public static string Name(this VideoStrategy strategy) => strategy switch
    {
        VideoStrategy.NoVideos => "no-videos",
        _ => "every-video",
    };

    public static VideoStrategy? Parse(string name) =>
        All.Select(s => (VideoStrategy?)s).FirstOrDefault(s => s!.Value.Name() == name);
}
