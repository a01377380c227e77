using System.Numerics;
using Parkline.Platform.Rendering;

namespace Parkline.Platform.UI;

/// <summary>
/// A picture inside a texture: its rectangle in texture pixels (origin at the texture's top-left),
/// the borders kept unstretched when the sprite is drawn sliced, and its pivot.
/// One sprite pixel is one canvas unit at native size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect rect, SpriteBorder border = default, Vector2? pivot = null)
    {
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f);
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public SpriteBorder Border { get; }

    public Vector2 Pivot { get; }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    public bool HasBorder => Border.Left > 0 || Border.Right > 0 || Border.Top > 0 || Border.Bottom > 0;

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture2D texture, string? name = null, SpriteBorder border = default) =>
        new(name ?? texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), border);

    /// <summary>Texture coordinate (0..1, v down) of a point given in sprite pixels from its top-left.</summary>
    public Vector2 UvAt(float px, float py) =>
        new((Rect.X + px) / Texture.Width, (Rect.Y + py) / Texture.Height);

    public override string ToString() => $"Sprite '{Name}' {Rect.Width}×{Rect.Height}";
}

/// <summary>Unstretched borders of a sliced sprite, in sprite pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static SpriteBorder All(float b) => new(b, b, b, b);
}

/// <summary>Sprites looked up by name, usually sharing one packed texture.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name) => Name = name;

    public string Name { get; }

    public int Count => sprites.Count;

    public IEnumerable<Sprite> Sprites => sprites.Values;

    public IEnumerable<string> Names => sprites.Keys;

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    /// <summary>The sprite of that name, or null for an empty or unknown name.</summary>
    public Sprite? GetSprite(string? name) =>
        string.IsNullOrEmpty(name) ? null : sprites.GetValueOrDefault(name);

    public bool Contains(string name) => sprites.ContainsKey(name);
}
