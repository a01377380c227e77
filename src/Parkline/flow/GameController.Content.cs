public partial class GameController
{
    /// <summary>The level database of this run; empty until the content has been loaded.</summary>
    public static LevelDatabase LevelDatabase { get; private set; } = new();

    /// <summary>The game tuning of this run; the defaults until the content has been loaded.</summary>
    public static GameDefine GameDefine { get; private set; } = new();

    /// <summary>Make loaded content the run's content (the loader calls this; tests may too).</summary>
    public static void UseContent(LevelDatabase levelDatabase, GameDefine gameDefine)
    {
        LevelDatabase = levelDatabase ?? throw new ArgumentNullException(nameof(levelDatabase));
        GameDefine = gameDefine ?? throw new ArgumentNullException(nameof(gameDefine));
    }
}
