using Parkline.Demo;
using Parkline.Platform.Core;

/// <summary>What the launcher passes to the game.</summary>
public sealed class GameLaunch
{
    /// <summary>The language the player chose on the command line, or null to keep the remembered one.</summary>
    public string? Language { get; init; }
}

/// <summary>Builds the game's scene in a fresh engine; the desktop window and the headless runs both start here.</summary>
public static class GameBoot
{
    public const string LanguagePreference = "language";

    public static void Start(Engine engine, GameLaunch launch)
    {
        if (!string.IsNullOrWhiteSpace(launch.Language)) engine.Preferences.SetString(LanguagePreference, launch.Language.Trim());
        DemoBoard.Build(engine.Scene);
    }
}
