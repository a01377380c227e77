namespace Parkline.Platform.Storage;

/// <summary>
/// Assets looked up by name ("AppConfigs", "AdsDummyCanvas", sprites...). Content code registers a
/// value or a factory at start-up; a factory runs on the first load and its result is kept.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    public void Register(string name, object value) => loaded[name] = value;

    public void RegisterFactory(string name, Func<object> factory)
    {
        factories[name] = factory;
        loaded.Remove(name);
    }

    public bool Contains(string name) => loaded.ContainsKey(name) || factories.ContainsKey(name);

    /// <summary>The resource, or null when none of that name and type exists.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (loaded.TryGetValue(name, out var value)) return value as T;
        if (!factories.TryGetValue(name, out var factory)) return null;
        value = factory();
        loaded[name] = value;
        return value as T;
    }
}
