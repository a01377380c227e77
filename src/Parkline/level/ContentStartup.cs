using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

/// <summary>
/// Start-up loading of all content files: the level database and tuning, then the text tables and
/// the language (the player's stored choice, else Chinese). Nothing is used until everything has passed
/// its checks. A fault becomes one line for the player, and nothing is thrown at the caller: not even an
/// error the loader did not foresee.
/// </summary>
public static class ContentStartup
{
    /// <param name="read">Reads and checks the level content of a folder; a launcher may have begun that on a worker.</param>
    public static bool TryLoad(Engine engine, out string? errorMessage, Func<string, LoadedContent>? read = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var previousTable = Loc.Table;
        try
        {
            var content = (read ?? LevelContentLoader.Load)(engine.ContentPath);
            var table = Loc.Load(engine.ContentPath);
            ContentTerms.Check(content.Database, table);
            GameController.UseContent(content.Database, content.GameDefine);
            var language = Loc.SelectStartupLanguage(engine.Preferences);
            Log.Info($"Content loaded: {content.Database.LevelsCount} levels, {content.Database.PlayerCarCount} cars, language {language}");
            errorMessage = null;
            return true;
        }
        catch (ContentException e)
        {
            // The caller shows the message; logging it as well would print the detail twice.
            Loc.Table = previousTable;
            errorMessage = "the game's content is damaged: " + OneLine(e.Message);
            return false;
        }
        catch (Exception e)
        {
            Loc.Table = previousTable;
            errorMessage = $"the game's content could not be loaded ({e.GetType().Name}: {OneLine(e.Message)})";
            return false;
        }
    }

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
