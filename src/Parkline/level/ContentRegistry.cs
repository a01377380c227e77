using Parkline.Platform.Core;

/// <summary>
/// Scene objects, materials and textures by name. Content files only name them; the code that builds
/// the board's templates registers the real objects here, and the database is then bound to them.
/// </summary>
public sealed class ContentRegistry
{
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);

    /// <summary>The registry of an engine, made on first use and kept among its named resources.</summary>
    public static ContentRegistry For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Resources.Load<ContentRegistry>(nameof(ContentRegistry)) is { } existing) return existing;
        var made = new ContentRegistry();
        engine.Resources.Register(nameof(ContentRegistry), made);
        return made;
    }

    public void Register(string name, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        entries[name] = value;
    }

    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>The object of that name and type, or null.</summary>
    public T? Resolve<T>(string? name) where T : class =>
        name is not null && entries.TryGetValue(name, out var value) ? value as T : null;

    public bool TryResolve<T>(string? name, out T value) where T : class
    {
        value = Resolve<T>(name)!;
        return value is not null;
    }
}
