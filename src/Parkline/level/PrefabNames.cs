/// <summary>
/// The template names the board's art and controllers know (<see cref="BoardComponents"/>): a template of
/// another name would be built without its controller, and its level could not be played. The loader
/// refuses any other name, so a typo stops start-up instead of leaving a level without its car.
/// </summary>
public static class PrefabNames
{
    public const string MapPrefix = "Map_";
    public const string BackGroundPrefix = "BackGround_";
    public const string WallPrefix = "Wall_";
    public const string Cone = "Cone";
    public const string Chest = "Chest";

    /// <summary>The names an obstacle or vehicle template of <paramref name="type"/> may be built from, in words.</summary>
    public static string Expected(ElementType type) => type switch
    {
        ElementType.Wall => $"\"{Cone}\" or a name starting with \"{WallPrefix}\"",
        _ => $"\"{type}\"",
    };

    /// <summary>Whether a template of <paramref name="type"/> may be built from <paramref name="name"/>.</summary>
    public static bool Fits(ElementType type, string name) => type switch
    {
        ElementType.Wall => name == Cone || (name.StartsWith(WallPrefix, StringComparison.Ordinal) && name.Length > WallPrefix.Length),
        _ => name == type.ToString(),
    };

    public static bool IsMap(string name) => name.StartsWith(MapPrefix, StringComparison.Ordinal) && name.Length > MapPrefix.Length;

    public static bool IsBackGround(string name) => name.StartsWith(BackGroundPrefix, StringComparison.Ordinal) && name.Length > BackGroundPrefix.Length;
}
