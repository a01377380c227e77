/*
 * Builds the game's content from one database file and a folder of numbered level files, and
 * checks it on the way. Load reads the database first, because ReadLevel resolves the names in
 * each level against its maps, backgrounds and templates; CheckLevel then applies the rules that
 * span a whole level. Levels keep references to the database's own template objects, so a later
 * BindSceneObjects call on the database reaches them as well. Missing optional values and oddly
 * named files only add to a shared warnings list, while other faults throw. FindProblems and
 * FootprintCorners also serve callers that need the rules or the geometry without a load.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;
using Parkline.Platform.Storage;

/// <summary>What the loader read: the database, the tuning, and the warnings it logged.</summary>
public sealed class LoadedContent
{
    public LoadedContent(LevelDatabase database, GameDefine gameDefine, IReadOnlyList<string> warnings)
    {
        Database = database;
        GameDefine = gameDefine;
        Warnings = warnings;
    }

    public LevelDatabase Database { get; }

    public GameDefine GameDefine { get; }

    /// <summary>
    /// These texts have already gone to the log through Warn, so a caller that prints them again
    /// shows them twice.
    /// </summary>
    public IReadOnlyList<string> Warnings { get; }
}

/// <summary>
/// Reads content/database.json (templates, car catalogue, tuning) and content/levels/NNN.json (one
/// level each, numbered from 001 without gaps) and checks the rules the game relies on. Any fault is a
/// <see cref="ContentException"/> naming the file and the rule; nothing is half-loaded.
/// Scene objects are only named here; <see cref="BindSceneObjects"/> attaches them once the board has
/// registered its templates.
/// </summary>
public static partial class LevelContentLoader
{
    /// <summary>
    /// Serves both as the name on disk below the content path and as the file name in error
    /// messages.
    /// </summary>
    public const string DatabaseFile = "database.json";
    public const string LevelsFolder = "levels";

    /// <summary>Far above any real content file; a larger one is refused unread.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>Load and check everything under <paramref name="contentPath"/>.</summary>
    public static LoadedContent Load(string contentPath)
    {
        var warnings = new List<string>();
        var dbPath = Path.Combine(contentPath, DatabaseFile);
        // The database has to come first: ReadLevel looks up map, background and template names in
        // it.
        var (db, define) = ReadDatabase(ReadText(dbPath, DatabaseFile), DatabaseFile, warnings);

        var levelsDir = Path.Combine(contentPath, LevelsFolder);
        if (!Directory.Exists(levelsDir))
            throw new ContentException(LevelsFolder + "/", ContentRule.MissingFile, "the level folder is missing");

        // Directory enumeration promises no order, so the levels are sorted by number here; the
        // gap check and the final array both depend on ascending order.
        var numbered = new SortedDictionary<int, string>();
        foreach (var path in Directory.EnumerateFiles(levelsDir, "*.json"))
        {
            var name = Path.GetFileName(path);
            var m = LevelFileName().Match(name);
            // The pattern sets no upper limit on digits, so TryParse can still fail by overflow,
            // for example on 99999999999.json. Such a file is skipped with a warning like any
            // other odd name.
            if (!m.Success || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                Warn(warnings, $"{LevelsFolder}/{name}: skipped, level files are named by their number (001.json, 002.json, ...)");
                continue;
            }

            // Leading zeros make this possible: 001.json and 0001.json both parse to 1. Without
            // the test the later one would silently replace the other.
            if (numbered.TryGetValue(number, out var other))
                throw new ContentException($"{LevelsFolder}/{name}", ContentRule.LevelNumbering, $"level {number} is also in {other}");
            numbered[number] = name;
        }

        if (numbered.Count == 0)
            throw new ContentException(LevelsFolder + "/", ContentRule.MissingFile, "the level folder holds no level files (001.json, 002.json, ...)");

        var levels = new List<Level>(numbered.Count);
        var expected = 1;
        foreach (var (number, name) in numbered)
        {
            var file = $"{LevelsFolder}/{name}";
            // With 001, 002 and 004 present, expected is 3 when number is 4, and the load stops. A
            // level's place in the array stands for its number, so a gap would shift the levels
            // behind it.
            if (number != expected)
            {
                throw new ContentException(file, ContentRule.LevelNumbering,
                    $"level {expected:000} is missing; levels are numbered 001, 002, ... without gaps, so level {number} would be played as level {expected}");
            }

            // Each level is read and checked before the next one is opened, so the lowest-numbered
            // faulty file is the one reported.
            var level = ReadLevel(ReadText(Path.Combine(levelsDir, name), file), file, db);
            CheckLevel(level, file);
            levels.Add(level);
            expected++;
        }

        // The array is set only once each level has passed. Its index is the level number minus
        // one.
        db.levels = levels.ToArray();
        // The game walks forward through MaxLevel levels and replays the last; a missing one has no way out.
        if (db.levels.Length < define.MaxLevel)
        {
            // With 148 files and a MaxLevel of 150 the message asks for levels 149 to 150. Having
            // more files than MaxLevel is accepted.
            throw new ContentException(LevelsFolder + "/", ContentRule.LevelCount,
                $"{db.levels.Length} level files, but MaxLevel in {DatabaseFile} is {define.MaxLevel}; the game plays every level up to MaxLevel, " +
                $"so levels {db.levels.Length + 1:000} to {define.MaxLevel:000} are missing (add them or lower MaxLevel)");
        }

        return new LoadedContent(db, define, warnings);
    }

    /// <summary>Load, check, and make the result the run's content (<see cref="GameController.LevelDatabase"/>, <see cref="GameController.GameDefine"/>).</summary>
    public static LoadedContent LoadAndUse(string contentPath)
    {
        // Load throws before UseContent is reached, so a failed load leaves the content in use as
        // it was.
        var content = Load(contentPath);
        GameController.UseContent(content.Database, content.GameDefine);
        return content;
    }

    /// <summary>
    /// Attach the registered scene objects, materials and textures to every template, the car
    /// catalogue and the special models. A name that is given but not registered is a fault; a name
    /// left out stays unset (such a template gets no pool).
    /// </summary>
    public static void BindSceneObjects(LevelDatabase db, ContentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(registry);
        // Unresolved names are gathered instead of thrown at once, so a single exception lists
        // them together with their owners.
        var missing = new List<string>();

        // Resolve gives null both for an unknown name and for an object of another type, so a
        // material registered under a prefab's name is reported as missing too. An empty or null
        // name returns null without being recorded, because leaving it out is allowed.
        T? Get<T>(string? name, string owner) where T : class
        {
            if (string.IsNullOrEmpty(name)) return null;
            var v = registry.Resolve<T>(name);
            if (v is null) missing.Add($"{typeof(T).Name} '{name}' ({owner})");
            return v;
        }

        // Only the database's objects are bound; levels see the result because they refer to the
        // same Map and template instances.
        foreach (var m in db.maps) m.mapPrefab = Get<Prefab>(m.mapPrefabName, $"map '{m.name}'");
        foreach (var b in db.backGrounds) b.backGroundPrefab = Get<Prefab>(b.backGroundPrefabName, $"background '{b.name}'");
        foreach (var o in db.obstacles) o.obstaclePrefab = Get<Prefab>(o.obstaclePrefabName, $"obstacle '{o.name}'");
        foreach (var mo in db.movableObjects)
        {
            mo.movablePrefab = Get<Prefab>(mo.movablePrefabName, $"movable '{mo.name}'");
            mo.drawMaterial = Get<Material>(mo.drawMaterialName, $"draw material of '{mo.name}'");
            mo.tipMaterial = Get<Material>(mo.tipMaterialName, $"tip material of '{mo.name}'");
        }

        foreach (var car in db.playerCars) car.CarModel = Get<Prefab>(car.CarModelName, $"car {car.Id}");
        db.chestPrefab = Get<Prefab>(db.chestPrefabName, "chestPrefab");
        db.vanPrefab = Get<Prefab>(db.vanPrefabName, "vanPrefab");
        db.van3Prefab = Get<Prefab>(db.van3PrefabName, "van3Prefab");
        db.shovelPrefab = Get<Prefab>(db.shovelPrefabName, "shovelPrefab");

        if (missing.Count > 0)
            throw new ContentException(DatabaseFile, ContentRule.UnknownReference, "no scene object is registered for " + string.Join("; ", missing));
    }

    /// <summary>
    /// The order of the steps matters. Car models are read before the player cars that name them,
    /// and the special models are checked last because that needs both the car models and the
    /// movable templates.
    /// </summary>
    internal static (LevelDatabase Database, GameDefine GameDefine) ReadDatabase(string text, string file = DatabaseFile, List<string>? warnings = null)
    {
        // A caller that passes no list still gets its warnings in the log, as Warn writes to both.
        warnings ??= new List<string>();
        var j = new ContentJson(file);
        var root = j.ParseObject(text);
        j.OnlyKeys(root, "gameDefine", "brushHeight", "parkingSpaceHeight", "startPointHeight", "maps", "backGrounds",
            "obstacles", "movableObjects", "chestPrefab", "chestDefine", "vehicleBody", "vanPrefab", "van3Prefab", "shovelPrefab", "carModels", "playerCars");

        var db = new LevelDatabase();
        // The new database already carries its default heights; a value in the file replaces one,
        // within 0 and MaxBoardHeight, and an absent one is kept and reported.
        if (j.Optional(root, "brushHeight") is { } bh) db.brushHeight = j.Float(bh, 0f, ContentLimits.MaxBoardHeight);
        else Defaulted(warnings, file, "brushHeight", db.brushHeight);
        if (j.Optional(root, "parkingSpaceHeight") is { } ph) db.parkingSpaceHeight = j.Float(ph, 0f, ContentLimits.MaxBoardHeight);
        else Defaulted(warnings, file, "parkingSpaceHeight", db.parkingSpaceHeight);
        if (j.Optional(root, "startPointHeight") is { } sh) db.startPointHeight = j.Float(sh, 0f, ContentLimits.MaxBoardHeight);
        else Defaulted(warnings, file, "startPointHeight", db.startPointHeight);
        var define = ReadGameDefine(j, j.Object(j.Required(root, "gameDefine")), warnings);
        foreach (var list in new[] { "maps", "backGrounds", "obstacles", "movableObjects", "carModels", "playerCars" })
        {
            // Oversized lists are refused before their entries are converted: 256 entries pass,
            // 257 do not. A value that is missing or not an array does not match this pattern and
            // is left for Objects to refuse.
            if (j.Optional(root, list) is JArray { Count: > ContentLimits.MaxTemplates } many)
                throw j.Error(many, ContentRule.TooManyElements, $"{many.Count} entries; the game takes at most {ContentLimits.MaxTemplates}");
        }

        // One set serves the lists in turn and is cleared between them, so a name must be unique
        // within its list but a map and an obstacle may share one. This works only because ToArray
        // runs the deferred Select before the next Clear.
        var names = new HashSet<string>(StringComparer.Ordinal);
        db.maps = j.Objects(root, "maps").Select(o =>
        {
            j.OnlyKeys(o, "name", "prefab", "size");
            var map = new Map { name = UniqueName(j, o, names, "map"), mapPrefabName = Prefab(j, o, PrefabNames.IsMap, $"a name starting with \"{PrefabNames.MapPrefix}\"") };
            map.size = j.Vector2(j.Required(o, "size"));
            // Required has already passed for "size", so the indexer cannot give null here.
            if (map.size.X <= 0 || map.size.Y <= 0) throw j.Invalid(o["size"]!, "width and depth must be above 0");
            if (map.size.X > ContentLimits.MaxMapSide || map.size.Y > ContentLimits.MaxMapSide)
                throw j.Invalid(o["size"]!, $"width and depth must be at most {ContentLimits.MaxMapSide}");
            return map;
        }).ToArray();

        names.Clear();
        db.backGrounds = j.Objects(root, "backGrounds").Select(o =>
        {
            j.OnlyKeys(o, "name", "prefab", "weather");
            var bg = new BackGround { name = UniqueName(j, o, names, "background"), backGroundPrefabName = Prefab(j, o, PrefabNames.IsBackGround, $"a name starting with \"{PrefabNames.BackGroundPrefix}\"") };
            bg.weather = j.OptionalName(o, "weather");
            // A missing weather stays null and is valid. The comparison with the constants is
            // case-sensitive.
            if (bg.weather is not (null or WeatherKinds.Rain or WeatherKinds.Snow))
                throw j.Invalid(o["weather"]!, $"'{bg.weather}' is no weather; use \"{WeatherKinds.Rain}\" or \"{WeatherKinds.Snow}\", or leave it out");
            return bg;
        }).ToArray();

        names.Clear();
        db.obstacles = j.Objects(root, "obstacles").Select(o =>
        {
            j.OnlyKeys(o, "name", "prefab", "size", "poolSize", "elementType", "group");
            var ob = new Obstacle
            {
                name = UniqueName(j, o, names, "obstacle"),
                size = ReadFootprint(j, o),
                elementType = j.Enum<ElementType>(j.Required(o, "elementType")),
                group = j.Optional(o, "group") is { } g ? j.Enum<ElementGroup>(g) : ElementGroup.Red,
            };
            // Zero is a valid pool size; when the key is absent the template keeps the value it
            // was created with.
            if (j.Optional(o, "poolSize") is { } ps) ob.poolSize = j.Int(ps, 0, ContentLimits.MaxPoolSize);
            if (ob.elementType is ElementType.PlayerCar or ElementType.Van or ElementType.Shovel)
                throw j.Invalid(o["elementType"]!, $"{ob.elementType} is a vehicle; it belongs in movableObjects");
            // The "is ... or ..." pattern binds tighter than &&, so the colour test applies to
            // parking spaces and bollards alike. A group left out was set to Red above and
            // therefore passes.
            if (ob.elementType is ElementType.ParkingSpace or ElementType.Bollard && !ob.group.IsColour())
                throw j.Invalid(o.Property("group") ?? (JToken)o, $"a {ob.elementType} needs a colour group (Red, Yellow, Blue or Green)");
            // The prefab is read after the element type because the names that fit depend on it.
            ob.obstaclePrefabName = Prefab(j, o, n => PrefabNames.Fits(ob.elementType, n), PrefabNames.Expected(ob.elementType));
            return ob;
        }).ToArray();

        names.Clear();
        db.movableObjects = j.Objects(root, "movableObjects").Select(o =>
        {
            j.OnlyKeys(o, "name", "prefab", "drawMaterial", "tipMaterial", "size", "elementType", "group");
            // Unlike for obstacles, the group is required here: it decides a player car's colour
            // and which van a Van is.
            var mo = new MovableObject
            {
                name = UniqueName(j, o, names, "movable"),
                drawMaterialName = j.OptionalName(o, "drawMaterial"),
                tipMaterialName = j.OptionalName(o, "tipMaterial"),
                size = ReadFootprint(j, o),
                elementType = j.Enum<ElementType>(j.Required(o, "elementType")),
                group = j.Enum<ElementGroup>(j.Required(o, "group")),
            };
            var typeAt = o["elementType"]!;
            switch (mo.elementType)
            {
                // The guarded cases must stand before the plain one that accepts vehicles. A Van
                // in group Red, for instance, is stopped by the second guard; without that order
                // it would reach the break.
                case ElementType.PlayerCar when !mo.group.IsColour():
                    throw j.Invalid(o["group"]!, "a PlayerCar needs a colour group (Red, Yellow, Blue or Green)");
                case ElementType.Van when mo.group is not (ElementGroup.Van1 or ElementGroup.Van2 or ElementGroup.Van3):
                    throw j.Invalid(o["group"]!, "a Van needs the group Van1, Van2 or Van3");
                case ElementType.PlayerCar or ElementType.Van or ElementType.Shovel:
                    break;
                default:
                    throw j.Invalid(typeAt, $"{mo.elementType} is not a vehicle (PlayerCar, Van or Shovel); it belongs in obstacles");
            }

            mo.movablePrefabName = Prefab(j, o, n => PrefabNames.Fits(mo.elementType, n), PrefabNames.Expected(mo.elementType));
            return mo;
        }).ToArray();

        names.Clear();
        db.carModels = j.Objects(root, "carModels").Select(o =>
        {
            j.OnlyKeys(o, "name", "scale", "garageCarScale", "mainColor", "mainTexture");
            var cm = new CarModelData { name = UniqueName(j, o, names, "car model") };
            if (j.Optional(o, "scale") is { } s) cm.scale = j.Float(s, 0f, ContentLimits.MaxModelScale);
            if (j.Optional(o, "garageCarScale") is { } gs) cm.garageCarScale = j.Float(gs, 0f, ContentLimits.MaxModelScale);
            // The range check above lets 0 through, as its lower bound is inclusive, so a scale of
            // 0 needs this extra test. For garageCarScale 0 is a legal value.
            if (cm.scale <= 0) throw j.Invalid(o["scale"]!, "must be above 0");
            if (cm.garageCarScale < 0) throw j.Invalid(o["garageCarScale"]!, "must not be negative (0 means: use scale)");
            // Position carries meaning: for player cars entry 0 is Red, 1 Yellow, 2 Blue and 3
            // Green, following the values of ElementGroup. The length is not checked here, because
            // how many colours are needed depends on who uses the model.
            cm.mainColor = j.Array(j.Required(o, "mainColor")).Select(j.Color).ToArray();
            cm.mainTexture = j.Optional(o, "mainTexture") is { } mt ? j.Array(mt).Select(j.Name).ToArray() : [];
            return cm;
        }).ToArray();

        db.chestPrefabName = j.Name(j.Required(root, "chestPrefab"));
        // The file must name the chest, but only the one built-in name is accepted.
        if (db.chestPrefabName != PrefabNames.Chest)
            throw j.Error(root["chestPrefab"]!, ContentRule.UnknownReference, $"no chest template named '{ContentJson.Shown(db.chestPrefabName)}'; the chest is \"{PrefabNames.Chest}\"");
        db.chestDefine = ReadChestDefine(j, root);
        db.vehicleBody = ReadVehicleBody(j, root, warnings);
        // These three may stay null; CheckSpecialModel decides at the end whether that is allowed.
        db.vanPrefabName = j.OptionalName(root, "vanPrefab");
        db.van3PrefabName = j.OptionalName(root, "van3Prefab");
        db.shovelPrefabName = j.OptionalName(root, "shovelPrefab");

        var cars = new List<PlayerCar>();
        // Maps each car id to its position in playerCars, so that the message for a duplicate can
        // point at the first user.
        var idAt = new Dictionary<int, int>();
        var index = 0;
        foreach (var o in j.Objects(root, "playerCars"))
        {
            j.OnlyKeys(o, "id", "displayName", "carModel");
            var car = new PlayerCar
            {
                Id = j.Int(j.Required(o, "id")),
                DisplayName = j.Name(j.Required(o, "displayName")),
                CarModelName = j.Name(j.Required(o, "carModel")),
            };
            if (idAt.TryGetValue(car.Id, out var first))
                throw j.Error(o["id"]!, ContentRule.DistinctCarIds, $"car id {car.Id} is already used by playerCars[{first}]; every car needs its own id");
            idAt[car.Id] = index++;
            // The car keeps the model object itself, so the lookup by name is done once, here. The
            // carModels list must already be filled at this point.
            car.Model = db.GetCarModel(car.CarModelName)
                ?? throw j.Error(o["carModel"]!, ContentRule.UnknownReference, $"no car model named '{car.CarModelName}' in carModels");
            // A car may appear in any of the four colours, and the group value is used as an
            // index, so a model with three entries would fail on Green (3).
            if (car.Model.mainColor.Length < 4)
            {
                throw j.Error(o["carModel"]!, ContentRule.ModelColours,
                    $"player car model '{car.CarModelName}' has {car.Model.mainColor.Length} body colours; it needs four (Red, Yellow, Blue, Green)");
            }

            cars.Add(car);
        }

        db.playerCars = cars.ToArray();
        // Required catches a missing key, but "playerCars": [] gets past it with no entries, hence
        // this test.
        if (db.playerCars.Length == 0)
            throw j.Error(root.Property("playerCars") ?? (JToken)root, ContentRule.CarCatalogueRequired, "the car catalogue is empty; the garage and every level need at least one car");
        // Use is judged by the templates in movableObjects, not by whether a level places one.
        // Van3 is kept apart because it has its own model and needs a second colour.
        CheckSpecialModel(j, root, db, "vanPrefab", db.vanPrefabName, 1, "Van1 and Van2 vans are coloured with its entry 0",
            db.movableObjects.Any(m => m.elementType == ElementType.Van && m.group != ElementGroup.Van3));
        CheckSpecialModel(j, root, db, "van3Prefab", db.van3PrefabName, 2, "Van3 vans are coloured with its entry 1",
            db.movableObjects.Any(m => m.elementType == ElementType.Van && m.group == ElementGroup.Van3));
        CheckSpecialModel(j, root, db, "shovelPrefab", db.shovelPrefabName, 1, "shovels are coloured with its entry 0",
            db.movableObjects.Any(m => m.elementType == ElementType.Shovel));
        return (db, define);
    }

    /// <summary>
    /// Reads the fields and resolves names only. The rules that span the level, such as one parking
    /// space per car, are left to CheckLevel, which callers run afterwards.
    /// </summary>
    internal static Level ReadLevel(string text, string file, LevelDatabase db)
    {
        var j = new ContentJson(file);
        var root = j.ParseObject(text);
        j.OnlyKeys(root, "map", "backGround", "obstacles", "movableObjects");
        var level = new Level { source = file };

        var mapName = j.Name(j.Required(root, "map"));
        // The level takes the database's own Map object, not a copy, and the same holds for
        // backgrounds and templates. A change to one is therefore seen by the levels that use it.
        level.map = db.maps.FirstOrDefault(m => m.name == mapName)
            ?? throw j.Error(root["map"]!, ContentRule.UnknownReference, $"no map named '{mapName}' in {DatabaseFile}");
        // No background leaves the field null, which stands for the database's first one; that is
        // why an empty background list is an error only in this case.
        if (j.OptionalName(root, "backGround") is { } bgName)
        {
            level.backGround = db.backGrounds.FirstOrDefault(b => b.name == bgName)
                ?? throw j.Error(root["backGround"]!, ContentRule.UnknownReference, $"no background named '{bgName}' in {DatabaseFile}");
        }
        else if (db.backGrounds.Length == 0)
        {
            throw j.Error(root, ContentRule.UnknownReference, $"the level names no background and {DatabaseFile} holds none to fall back on");
        }

        // The key may be absent, which gives an empty array. Such a level reads without error but
        // then fails CheckLevel, since it has no parking space.
        level.obstacles = j.Objects(root, "obstacles", required: false).Select(o =>
        {
            j.OnlyKeys(o, "obstacle", "position", "angle");
            var name = j.Name(j.Required(o, "obstacle"));
            var template = db.obstacles.FirstOrDefault(t => t.name == name)
                ?? throw j.Error(o["obstacle"]!, ContentRule.UnknownReference, $"no obstacle template named '{name}' in {DatabaseFile}");
            return new ObstacleData(template, j.Vector2(j.Required(o, "position")), ReadAngle(j, o));
        }).ToArray();

        // This key must be present, though an empty array passes at this stage.
        level.movableObjects = j.Objects(root, "movableObjects").Select(o =>
        {
            j.OnlyKeys(o, "movableObject", "position", "angle", "defaultLine");
            var name = j.Name(j.Required(o, "movableObject"));
            var template = db.movableObjects.FirstOrDefault(t => t.name == name)
                ?? throw j.Error(o["movableObject"]!, ContentRule.UnknownReference, $"no movable template named '{name}' in {DatabaseFile}");
            // A missing line becomes an empty array, never null, so later loops over it need no
            // test.
            var line = j.Optional(o, "defaultLine") is { } dl ? j.Array(dl).Select(j.Point).ToArray() : [];
            return new MovableObjectData(template, j.Vector2(j.Required(o, "position")), ReadAngle(j, o), line);
        }).ToArray();

        return level;
    }

    /// <summary>
    /// The rules that the spawner and the car links rely on; the first one broken stops the load. An
    /// element off the map does not: the game can still play the level, and the editor's save and the
    /// level verifier refuse it instead.
    /// </summary>
    internal static void CheckLevel(Level level, string file)
    {
        // InsideMap problems are passed over, but OffTheMap is a different rule, found by
        // LevelRules, and does stop the load.
        var first = FindProblems(level).FirstOrDefault(p => p.Rule != ContentRule.InsideMap);
        if (first is not null) throw new ContentException(file, first.Rule, first.Message);
    }

    /// <summary>
    /// Every content rule <paramref name="level"/> breaks, in the order the loader meets them, each naming
    /// the element at fault. Tools that edit a level list them all; a load stops at the first.
    /// </summary>
    public static IReadOnlyList<LevelProblem> FindProblems(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<LevelProblem>();
        // Only parking spaces count here; they are collected once and then matched by colour for
        // each player car.
        var spaces = level.obstacles.Where(o => o.obstacle.elementType == ElementType.ParkingSpace).ToList();
        if (spaces.Count == 0)
            problems.Add(new LevelProblem(ContentRule.ParkingSpaceRequired, "the level has no parking space; every level needs at least one"));

        // Holds the index of the first player car of each colour, for the message about a second
        // one.
        var colourOwner = new Dictionary<ElementGroup, int>();
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var t = level.movableObjects[i].movableObject;
            if (t.elementType != ElementType.PlayerCar) continue;
            // A repeated colour is reported and then skipped, so its parking spaces are not
            // counted again. Two red cars without a red space give one ParkingSpacePerCar problem
            // for the first and one SharedCarColour problem for the second.
            if (colourOwner.TryGetValue(t.group, out var other))
            {
                problems.Add(new LevelProblem(ContentRule.SharedCarColour,
                    $"movableObjects[{i}] ('{t.name}') and movableObjects[{other}] are both {t.group} player cars; no two player cars of a level may share a colour",
                    MovableIndex: i));
                continue;
            }

            colourOwner[t.group] = i;
            var matching = spaces.Count(s => s.obstacle.group == t.group);
            // Both 0 and 2 or more are faults: the car would have nowhere to go, or its target
            // would be ambiguous.
            if (matching != 1)
            {
                problems.Add(new LevelProblem(ContentRule.ParkingSpacePerCar,
                    $"movableObjects[{i}] ('{t.name}') has {matching} parking spaces of its colour {t.group}; each player car needs exactly one",
                    MovableIndex: i));
            }
        }

        // A level without a map skips the position checks instead of failing, and the other rules
        // are still listed.
        if (level.map is { } map)
        {
            for (var i = 0; i < level.obstacles.Length; i++)
            {
                var o = level.obstacles[i];
                if (!FootprintInside(map, o.position, o.obstacle.size, o.angle))
                    problems.Add(OutsideMap($"obstacles[{i}] ('{o.obstacle.name}')", map, ObstacleIndex: i));
            }

            for (var i = 0; i < level.movableObjects.Length; i++)
            {
                var m = level.movableObjects[i];
                var what = $"movableObjects[{i}] ('{m.movableObject.name}')";
                if (!FootprintInside(map, m.position, m.movableObject.size, m.angle)) problems.Add(OutsideMap(what, map, MovableIndex: i));
                var line = m.DefaultLine;
                for (var p = 0; p < line.Length; p++)
                {
                    // Only x and y are compared with the map; the z of a way point plays no part.
                    if (Inside(map, new System.Numerics.Vector2(line[p].X, line[p].Y))) continue;
                    problems.Add(new LevelProblem(ContentRule.InsideMap,
                        $"{what}: point {p + 1} of its reference line lies outside the {map.size.X}x{map.size.Y} map", MovableIndex: i));
                    // Stops after the first point outside, so a line gives at most one problem
                    // however many points are off. The message counts points from 1, while element
                    // indices count from 0.
                    break;
                }
            }
        }

        // The bounds and the rules that make a level playable and winnable; an element off the map is
        // listed once, under the rule a load stops for.
        var rules = LevelRules.Find(level);
        // Both indices are compared, and for an obstacle the movable index is null on both sides.
        // If obstacle 3 is listed under InsideMap and OffTheMap, only the OffTheMap entry stays.
        // For a vehicle this also drops the entry about its reference line, which carries the same
        // index.
        problems.RemoveAll(p => p.Rule == ContentRule.InsideMap && rules.Any(r => r.Rule == ContentRule.OffTheMap && r.ObstacleIndex == p.ObstacleIndex && r.MovableIndex == p.MovableIndex));
        problems.AddRange(rules);
        return problems;
    }

    // A little slack, so a footprint flush with the edge after a turn's rounding still counts as inside.
    private const float MapEdgeSlack = 0.001f;

    private static LevelProblem OutsideMap(string what, Map map, int? ObstacleIndex = null, int? MovableIndex = null) =>
        new(ContentRule.InsideMap, $"{what} reaches outside the {map.size.X}x{map.size.Y} map; every element must lie on the map", ObstacleIndex, MovableIndex);

    /// <summary>Whether the footprint whose corner is at <paramref name="corner"/>, turned by <paramref name="angle"/>, lies on the map.</summary>
    internal static bool FootprintInside(Map map, System.Numerics.Vector2 corner, System.Numerics.Vector2 size, int angle)
    {
        // Testing the corners is enough: a turned rectangle and the map are both convex, so when
        // four corners lie on the map the area between them does too.
        foreach (var p in FootprintCorners(corner, size, angle))
        {
            if (!Inside(map, p)) return false;
        }

        return true;
    }

    /// <summary>
    /// The four corners of a footprint in map coordinates (y down). The stored corner stays put and the
    /// footprint swings about it, as the board places it.
    /// </summary>
    public static System.Numerics.Vector2[] FootprintCorners(System.Numerics.Vector2 corner, System.Numerics.Vector2 size, int angle)
    {
        // The same turn the board gives the element: map offset (x, y) is world offset (x, 0, -y).
        var q = Parkline.Platform.Mathematics.Rotation.FromEuler(0f, angle, 0f);
        // Map y points down while world z runs the other way, so y is negated going into the turn
        // and z negated coming out. Dropping one of the two would mirror the footprint.
        System.Numerics.Vector2 Turn(float x, float y)
        {
            var w = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(x, 0f, -y), q);
            return corner + new System.Numerics.Vector2(w.X, -w.Z);
        }

        // The order is part of the contract: Footprint takes its centre from entries 0 and 2 and
        // its axes from 0 to 1 and 0 to 3. At angle 0, a corner of (1, 1) with size (2, 4) gives
        // (1, 1), (3, 1), (3, 5), (1, 5).
        return [Turn(0, 0), Turn(size.X, 0), Turn(size.X, size.Y), Turn(0, size.Y)];
    }

    /// <summary>Whether a map point lies on the map, with a hair of slack at the edges.</summary>
    internal static bool Inside(Map map, System.Numerics.Vector2 p) =>
        p.X >= -MapEdgeSlack && p.Y >= -MapEdgeSlack && p.X <= map.size.X + MapEdgeSlack && p.Y <= map.size.Y + MapEdgeSlack;

    /// <summary>
    /// Checks one of the models that vans and shovels share. The colours argument is the least
    /// number of body colours, one more than the highest entry read, so Van3 with entry 1 needs 2.
    /// </summary>
    private static void CheckSpecialModel(ContentJson j, JObject root, LevelDatabase db, string key, string? modelName, int colours, string why, bool used)
    {
        // Leaving the model out is fine until a movable template needs it. A model that is named
        // is checked below even when nothing uses it.
        if (modelName is null)
        {
            if (used) throw j.Error(root, ContentRule.UnknownReference, $"'{key}' is not set, but movableObjects use it");
            return;
        }

        var model = db.GetCarModel(modelName)
            ?? throw j.Error(root[key]!, ContentRule.UnknownReference, $"no car model named '{modelName}' in carModels");
        if (model.mainColor.Length < colours)
            throw j.Error(root[key]!, ContentRule.ModelColours, $"model '{modelName}' has {model.mainColor.Length} body colours but needs {colours}: {why}");
    }

    /// <summary>
    /// The public fields of GameDefine are the schema: reflection matches each key to a field of
    /// exactly that name. A new public field can be set from the file at once if its type is
    /// handled in the switch, but has no limits until it gets an entry in TuningBounds.
    /// </summary>
    private static GameDefine ReadGameDefine(ContentJson j, JObject o, List<string> warnings)
    {
        var define = new GameDefine();
        // This pass only reports what is left out; the values come from the new instance. A key
        // set to null counts as present here and is then refused by the type check in the second
        // loop.
        foreach (var field in typeof(GameDefine).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The arrays have no default worth playing with; their length checks below refuse them.
            if (field.FieldType.IsArray || o.ContainsKey(field.Name)) continue;
            // Vectors are formatted by hand so that the warning shows the default in the form the
            // file uses, such as [400000, 30000, 400000].
            var value = field.GetValue(define);
            Defaulted(warnings, j.File, "gameDefine." + field.Name, value is System.Numerics.Vector3 v ? $"[{v.X.ToString(CultureInfo.InvariantCulture)}, {v.Y.ToString(CultureInfo.InvariantCulture)}, {v.Z.ToString(CultureInfo.InvariantCulture)}]" : value!);
        }

        foreach (var p in o.Properties())
        {
            // OnlyKeys is not used on this object, so the rule that "_" marks a comment has to be
            // repeated here.
            if (p.Name.StartsWith('_')) continue;
            var field = typeof(GameDefine).GetField(p.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw j.Invalid(p, $"'{p.Name}' is not a tuning value of GameDefine");
            // A field without an entry gets infinite bounds, so only its type limits it.
            var (min, max) = TuningBounds.TryGetValue(p.Name, out var bounds) ? bounds : (double.NegativeInfinity, double.PositiveInfinity);
            // Each arm yields the field's own type, boxed as object, because SetValue does not
            // accept, say, a double for an int field. In an array each element is checked by
            // itself, so the error can point at coinTimes[2].
            object value = field.FieldType switch
            {
                var t when t == typeof(bool) => j.Bool(p.Value),
                var t when t == typeof(int) => InRange(j, p.Value, j.Int(p.Value), min, max),
                var t when t == typeof(float) => InRange(j, p.Value, j.Float(p.Value), min, max),
                var t when t == typeof(System.Numerics.Vector3) => ReadBoundedVector3(j, p.Value, min, max),
                var t when t == typeof(int[]) => j.Array(p.Value).Select(v => InRange(j, v, j.Int(v), min, max)).ToArray(),
                _ => throw j.Invalid(p, $"'{p.Name}' cannot be set from content"),
            };
            field.SetValue(define, value);
        }

        // The garage reads the price after n of its nine coin cars are unlocked (n = 1..8), and the
        // extra-coin dial has five stops.
        if (define.UnlockCoinCount.Length < 8)
            throw j.Invalid(o.Property("UnlockCoinCount") ?? (JToken)o, $"UnlockCoinCount needs 8 prices, it has {define.UnlockCoinCount.Length}");
        // The lengths are tested after the loop so that an absent array, still empty from the
        // default, is refused too; the message then points at the gameDefine object. More entries
        // than needed are accepted.
        if (define.coinTimes.Length < 5)
            throw j.Invalid(o.Property("coinTimes") ?? (JToken)o, $"coinTimes needs 5 multipliers, it has {define.coinTimes.Length}");
        return define;
    }

    // Sane ranges of the tuning values, per element for arrays and vectors. Prices and rewards stay within
    // what the record can hold; a chance is a probability.
    private static readonly Dictionary<string, (double Min, double Max)> TuningBounds = new(StringComparer.Ordinal)
    {
        [nameof(GameDefine.HitForce)] = (0, 10_000_000),
        [nameof(GameDefine.ShowChestInterval)] = (1, 1000),
        [nameof(GameDefine.UnlockCoinCount)] = (0, RecordData.MaxCoinCount),
        // The surprise box fills by this on every first win; 0 would never fill it.
        [nameof(GameDefine.CarProgressInc)] = (1, 100),
        [nameof(GameDefine.ExtraCoinsThreshold)] = (0, ContentLimits.MaxPickupsPerLevel),
        [nameof(GameDefine.coinTimes)] = (1, 100),
        [nameof(GameDefine.KeyAdTimes)] = (0, 100),
        [nameof(GameDefine.TwoStarsAddLength)] = (0, 100_000),
        [nameof(GameDefine.OneStarAddLength)] = (0, 100_000),
        [nameof(GameDefine.WeatherProbability)] = (0, 1),
        [nameof(GameDefine.weatherLevelThreshold)] = (0, 100_000),
        [nameof(GameDefine.GarageAdCoinCount)] = (0, RecordData.MaxCoinCount),
        [nameof(GameDefine.MaxLevel)] = (1, 100_000),
    };

    /// <summary>
    /// Comparing as double loses nothing, as it represents each int and float exactly. Both ends
    /// are inclusive, and the value is returned unchanged so the check can wrap a read.
    /// </summary>
    private static T InRange<T>(ContentJson j, JToken at, T value, double min, double max) where T : IConvertible
    {
        var d = value.ToDouble(CultureInfo.InvariantCulture);
        return d >= min && d <= max ? value : throw j.OutOfRange(at, min, max);
    }

    private static System.Numerics.Vector3 ReadBoundedVector3(ContentJson j, JToken at, double min, double max)
    {
        var v = j.Vector3(at);
        // Vector3 has already made sure there are exactly three numbers, so indices 0 to 2 exist.
        // The results of the InRange calls are dropped; they run for the exception, which names
        // the component at fault.
        var a = j.Array(at);
        InRange(j, a[0], v.X, min, max);
        InRange(j, a[1], v.Y, min, max);
        InRange(j, a[2], v.Z, min, max);
        return v;
    }

    private static string UniqueName(ContentJson j, JObject o, HashSet<string> names, string what)
    {
        var name = j.Name(j.Required(o, "name"));
        // Add tests and records in one step: it returns false when the name is already in the set.
        return names.Add(name) ? name : throw j.Invalid(o["name"]!, $"a second {what} named '{name}'; names must be unique");
    }

    // A template's scene object: required, and one of the names the board builds with its controller.
    private static string Prefab(ContentJson j, JObject o, Func<string, bool> fits, string expected)
    {
        var at = j.Required(o, "prefab");
        var name = j.Name(at);
        // The name is cut before it is shown, so a huge text in the file does not flood the
        // message.
        return fits(name) ? name : throw j.Error(at, ContentRule.UnknownReference, $"no template named '{ContentJson.Shown(name)}' is built by the game; expected {expected}");
    }

    // An optional value left out: the game's default, said once so a deleted line does not pass unnoticed.
    private static void Defaulted(List<string> warnings, string file, string field, object value) =>
        Warn(warnings, $"{file}: {field} is missing; the default {Convert.ToString(value, CultureInfo.InvariantCulture)} is used");

    private static System.Numerics.Vector2 ReadFootprint(ContentJson j, JObject o)
    {
        var size = j.Vector2(j.Required(o, "size"));
        if (size.X <= 0 || size.Y <= 0) throw j.Invalid(o["size"]!, "width and depth must be above 0");
        // The upper limit is inclusive and holds for each side alone: [32, 0.5] passes, [33, 1]
        // does not.
        return size.X <= ContentLimits.MaxFootprintSide && size.Y <= ContentLimits.MaxFootprintSide
            ? size
            : throw j.Invalid(o["size"]!, $"width and depth must be at most {ContentLimits.MaxFootprintSide}");
    }

    /// <summary>
    /// A missing angle means 0. Only whole degrees from -360 to 360 are taken, and they are not
    /// normalised: -90 and 270 are the same turn but stay different numbers.
    /// </summary>
    private static int ReadAngle(ContentJson j, JObject o) =>
        j.Optional(o, "angle") is { } a ? j.Int(a, -ContentLimits.MaxAngle, ContentLimits.MaxAngle) : 0;

    /// <summary>
    /// Opens path but reports file, the short name relative to the content folder, and turns read
    /// failures into ContentException so callers handle one type.
    /// </summary>
    private static string ReadText(string path, string file)
    {
        try
        {
            return BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            throw new ContentException(file, ContentRule.TooManyElements, $"the file holds more than the {MaxFileBytes} bytes a content file may have", e);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both of these derive from IOException, so this clause has to stand before the next
            // one, or a missing file would be reported as unreadable.
            throw new ContentException(file, ContentRule.MissingFile, "the file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, ContentRule.MissingFile, "the file cannot be read: " + e.Message, e);
        }
    }

    private static void Warn(List<string> warnings, string message)
    {
        // The list reaches the caller through LoadedContent, and the log gets the same text at
        // once, so a warning is on record even when a later fault stops the load.
        warnings.Add(message);
        Log.Warning(message);
    }

    /// <summary>
    /// At least three digits are needed: 001.json and 1000.json match, while 1.json and
    /// level001.json do not and are skipped with a warning by Load. The group captures the digits
    /// without the extension.
    /// </summary>
    [GeneratedRegex(@"^(\d{3,})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelFileName();
}
