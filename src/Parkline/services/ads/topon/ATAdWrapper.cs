namespace Orlimax.Tools;

/// <summary>
/// The entry the SDK's native side calls by name. Events reach the game through the listeners registered
/// on <see cref="TopOn.ITopOnSdk"/>, so nothing arriving here is acted on.
/// </summary>
public static class ATAdWrapper
{
    public static void InvokeCallback(string callback, IReadOnlyDictionary<string, object?>? msgDict)
    {
    }
}
