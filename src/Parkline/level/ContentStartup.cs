using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

/// <summary>
/// Start-up loading of all content files: the level database and tuning, then the text tables and
/// the language (the player's stored choice, else Chinese). A fault is logged once and turned into a
/// message for the player; nothing is thrown at the caller.
/// </summary>
public static class ContentStartup
{
    /// <param name="read">Reads and checks the level content of a folder; a launcher may have begun that on a worker.</param>
    public static bool TryLoad(Engine engine, out string? errorMessage, Func<string, LoadedContent>? read = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        try
        {
            var content = (read ?? LevelContentLoader.Load)(engine.ContentPath);
            GameController.UseContent(content.Database, content.GameDefine);
            Loc.Load(engine.ContentPath);
            var language = Loc.SelectStartupLanguage(engine.Preferences);
            Log.Info($"Content loaded: {content.Database.LevelsCount} levels, {content.Database.PlayerCarCount} cars, language {language}");
            errorMessage = null;
            return true;
        }
        catch (ContentException e)
        {
            Log.Error("Content error: " + e.Message);
            errorMessage = "The game's content is damaged and the game cannot start.\n" + e.Message;
            return false;
        }
    }
}
