using Parkline.Platform.Mathematics;

/// <summary>One template the palette offers: an <see cref="Obstacle"/> or a <see cref="MovableObject"/>, with the colour it shows.</summary>
public sealed record PaletteEntry(object Template, string Name, ElementType Type, ElementGroup Group, Color Colour, System.Numerics.Vector2 Size);

/// <summary>One heading of the palette: the templates of one kind, in the database's order.</summary>
public sealed record PaletteGroup(string Title, IReadOnlyList<PaletteEntry> Entries);

/// <summary>Every element template of the database, grouped by kind, each with the colour the board gives it.</summary>
public static class EditorPalette
{
    private static readonly (ElementType Type, string Title)[] Kinds =
    [
        (ElementType.ParkingSpace, "Parking spaces"),
        (ElementType.PlayerCar, "Cars"),
        (ElementType.Wall, "Walls and cones"),
        (ElementType.Bollard, "Bollards"),
        (ElementType.Box, "Boxes"),
        (ElementType.Coin, "Coins"),
        (ElementType.Key, "Keys"),
        (ElementType.Van, "Vans"),
        (ElementType.Shovel, "Shovel"),
        (ElementType.MapMask, "Map masks"),
    ];

    private static readonly Color Neutral = new(0.72f, 0.72f, 0.76f, 1f);

    public static IReadOnlyList<PaletteGroup> Build(LevelDatabase db)
    {
        ArgumentNullException.ThrowIfNull(db);
        var entries = db.obstacles.Select(o => new PaletteEntry(o, o.name, o.elementType, o.group, ColourOf(db, o.elementType, o.group), o.size))
            .Concat(db.movableObjects.Select(m => new PaletteEntry(m, m.name, m.elementType, m.group, ColourOf(db, m.elementType, m.group), m.size)))
            .ToList();
        var groups = new List<PaletteGroup>();
        foreach (var (type, title) in Kinds)
        {
            var of = entries.Where(e => e.Type == type).ToList();
            if (of.Count > 0) groups.Add(new PaletteGroup(title, of));
        }

        return groups;
    }

    /// <summary>The colour of an element: its colour group's, or the body colour of the van or shovel model.</summary>
    public static Color ColourOf(LevelDatabase db, ElementType type, ElementGroup group)
    {
        ArgumentNullException.ThrowIfNull(db);
        if (group.IsColour() && type is not (ElementType.Wall or ElementType.Box or ElementType.Coin or ElementType.Key or ElementType.MapMask))
            return ArtPalette.Group((int)group);
        var model = type switch
        {
            ElementType.Van => db.GetCarModel(group == ElementGroup.Van3 ? db.van3PrefabName : db.vanPrefabName),
            ElementType.Shovel => db.GetCarModel(db.shovelPrefabName),
            _ => null,
        };
        var entry = group == ElementGroup.Van3 ? 1 : 0;
        if (model is not null && model.mainColor.Length > entry) return model.mainColor[entry];
        return type switch
        {
            ElementType.Coin => ArtPalette.Gold,
            ElementType.Key => ArtPalette.GoldDark,
            ElementType.Box => ArtPalette.Wood,
            _ => Neutral,
        };
    }
}
