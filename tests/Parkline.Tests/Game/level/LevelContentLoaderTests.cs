/*
 * Checks what LevelContentLoader reads, what it refuses, and how loaded content is joined to
 * prefabs, materials and the running game. Tests start from the valid ContentFixture, change it
 * and load it. Two theories take their faults from tables, where a delegate breaks the fixture and
 * the row names the file and rule that the ContentException must carry. The start-up tests go
 * through ContentStartup instead, which reports a fault as text; they also watch the static
 * GameController and Loc state, which must survive a failed load and is put back after a
 * successful one.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Localization;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Level;

public sealed class LevelContentLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every table row breaks its
    /// own copy of the content.
    /// </summary>
    private readonly ContentFixture fixture = new();

    /// <summary>
    /// Runs after each case, whether it passed or failed, so the temporary folder is removed either
    /// way.
    /// </summary>
    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Fixture_is_read_field_by_field()
    {
        var content = fixture.Load();
        var db = content.Database;

        // Indexes follow the order of the entries in the file, here and in the lookups below.
        Assert.Equal(new Vector2(10, 16), db.GetMap(0)!.Size);
        Assert.Equal(3, db.GetObstacle(2)!.PoolSize);
        Assert.Equal(1, db.GetObstacle(0)!.PoolSize); // not given: one copy up front
        Assert.Equal(ElementGroup.Blue, db.GetObstacle(1)!.ElementGroup);
        Assert.Equal(ElementType.Van, db.GetMovableObject(2)!.ElementType);
        Assert.Equal("Draw_Red", db.GetMovableObject(0)!.drawMaterialName);

        var level = db.GetLevel(0)!;
        // Same rather than Equal: the level's map name must resolve to the database's own entry,
        // not to a copy of it.
        Assert.Same(db.GetMap(0), level.Map);
        Assert.Null(level.BackGround); // left out: the spawner falls back to entry 0
        Assert.Equal(90, level.GetObstacle(2).Angle);
        // The blue space gives no angle, which reads as 0.
        Assert.Equal(0, level.GetObstacle(1).Angle);
        var red = level.GetMovableObject(0);
        Assert.Same(db.GetMovableObject(0), red.MovableObject);
        Assert.Equal(new Vector2(1.5f, 12), red.Position);
        // The optional third number of a point goes into Z: [2, 9] becomes (2, 9, 0), while [2, 5,
        // 0.5] keeps its 0.5.
        Assert.Equal([new Vector3(2, 9, 0), new Vector3(2, 5, 0.5f)], red.DefaultLine);
        Assert.Empty(level.GetMovableObject(1).DefaultLine);
        Assert.Equal(180, level.GetMovableObject(1).Angle);

        // The lookup is by id and not by position: the entry with id 7 is the second in the list.
        var b = db.GetPlayerCarFromId(7)!;
        Assert.Equal("CarB", b.DisplayName);
        Assert.Equal("Car_B", b.CarModelName);
        Assert.Equal(0.8f, b.Model!.garageCarScale);
        // Colours are indexed by the group's numeric value. Blue is the third of the four colours
        // in the fixture, so this also pins ElementGroup.Blue to 2; reordering the enum would
        // repaint the cars.
        Assert.Equal(Color.FromBytes(0, 0, 255), b.Model.mainColor[(int)ElementGroup.Blue]);
        Assert.Equal("Van_Bus", db.van3PrefabName);
        Assert.Equal([new Chest(-1, 1), new Chest(50, 3)], db.chestDefine.Chests);
        Assert.Equal((5000f, 0f), (db.vehicleBody.mass, db.vehicleBody.drag)); // drag left out

        // Values not in the file keep their defaults; given ones replace them.
        Assert.Equal(1, content.GameDefine.MaxLevel);
        Assert.Equal(4, content.GameDefine.ExtraCoinsThreshold);
        Assert.Equal([2, 3, 5, 3, 2], content.GameDefine.coinTimes);
        Assert.Equal(0.02f, db.BrushHeight);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the edit, the expected file relative to the
    /// content root with forward slashes, and the rule. The edits are delegates because they must
    /// run on the fixture of the case being tested, not when the table is built. A positive weight
    /// alone does not make a chest prize valid: weights 5 and 1 are refused here, while the
    /// fixture's own 1 and 3 load.
    /// </summary>
    public static TheoryData<string, Action<ContentFixture>, string, ContentRule> BrokenContent() => new()
    {
        { "shared car id", f => f.Database["playerCars"]![1]!["id"] = 0, "database.json", ContentRule.DistinctCarIds },
        { "car model with three colours", f => ((JArray)f.Database["carModels"]![1]!["mainColor"]!).RemoveAt(3), "database.json", ContentRule.ModelColours },
        { "van3 model without entry 1", f => ((JArray)f.Database["carModels"]![3]!["mainColor"]!).RemoveAt(1), "database.json", ContentRule.ModelColours },
        { "catalogue names an unknown model", f => f.Database["playerCars"]![0]!["carModel"] = "Car_Z", "database.json", ContentRule.UnknownReference },
        { "vans used but no van3 model", f => f.Database.Remove("van3Prefab"), "database.json", ContentRule.UnknownReference },
        { "misspelt field", f => f.Database["maps"]![0]!["sise"] = new JArray(1, 1), "database.json", ContentRule.InvalidValue },
        { "unknown colour group", f => f.Database["obstacles"]![0]!["group"] = "Purple", "database.json", ContentRule.InvalidValue },
        { "player car template of a van group", f => f.Database["movableObjects"]![0]!["group"] = "Van1", "database.json", ContentRule.InvalidValue },
        { "unknown tuning value", f => f.Database["gameDefine"]!["MaxLevels"] = 3, "database.json", ContentRule.InvalidValue },
        { "too few coin multipliers", f => f.Database["gameDefine"]!["coinTimes"] = new JArray(1, 2), "database.json", ContentRule.InvalidValue },
        { "no chest table", f => f.Database.Remove("chestDefine"), "database.json", ContentRule.InvalidValue },
        { "chest table of a car only", f => f.Database["chestDefine"] = Chests((-1, 5)), "database.json", ContentRule.ChestPrizes },
        { "chest coins that never win", f => f.Database["chestDefine"] = Chests((-1, 5), (50, 0)), "database.json", ContentRule.ChestPrizes },
        { "chest coins behind weight that covers every draw", f => f.Database["chestDefine"] = Chests((-1, 5), (50, 1)), "database.json", ContentRule.ChestPrizes },
        { "vehicle of no mass", f => f.Database["vehicleBody"] = new JObject { ["mass"] = 0 }, "database.json", ContentRule.InvalidValue },
        { "vehicle with negative drag", f => f.Database["vehicleBody"] = new JObject { ["drag"] = -1 }, "database.json", ContentRule.InvalidValue },
        { "negative chest weight", f => f.Database["chestDefine"] = Chests((50, -1), (100, 2)), "database.json", ContentRule.InvalidValue },
        { "malformed database", f => f.RawFiles["database.json"] = "{ \"maps\": [ }", "database.json", ContentRule.MalformedJson },
        { "no parking space", f => Obstacles(f).Clear(), "levels/001.json", ContentRule.ParkingSpaceRequired },
        { "car without a space of its colour", f => Obstacles(f).RemoveAt(1), "levels/001.json", ContentRule.ParkingSpacePerCar },
        { "two spaces of one car's colour", f => Obstacles(f).Add(JObject.Parse("""{ "obstacle": "Space_Red", "position": [4, 1] }""")), "levels/001.json", ContentRule.ParkingSpacePerCar },
        { "two cars of one colour", f => Movables(f)[1]!["movableObject"] = "Car_Red", "levels/001.json", ContentRule.SharedCarColour },
        { "unknown template", f => Obstacles(f)[2]!["obstacle"] = "Wal", "levels/001.json", ContentRule.UnknownReference },
        { "unknown map", f => f.Levels[0]["map"] = "Lot_2", "levels/001.json", ContentRule.UnknownReference },
        { "position of one number", f => Obstacles(f)[2]!["position"] = new JArray(4), "levels/001.json", ContentRule.InvalidValue },
        { "fractional angle", f => Obstacles(f)[2]!["angle"] = 45.5, "levels/001.json", ContentRule.InvalidValue },
        { "malformed level", f => f.RawFiles["levels/001.json"] = "{\n  \"map\": \"Lot\"\n  \"obstacles\": []\n}", "levels/001.json", ContentRule.MalformedJson },
        { "level file that is an array", f => f.RawFiles["levels/001.json"] = "[]", "levels/001.json", ContentRule.InvalidValue },
        {
            "gap in the numbering", f =>
            {
                // The first level is saved as 001.json and this one as 003.json, so 002 is
                // missing. The error must name the file after the gap.
                f.Levels.Add(ContentFixture.NewLevel());
                f.LevelFileNames = ["001.json", "003.json"];
            },
            "levels/003.json", ContentRule.LevelNumbering
        },
        { "no level files", f => f.Levels.Clear(), "levels/", ContentRule.MissingFile },
        { "empty database", f => f.RawFiles["database.json"] = string.Empty, "database.json", ContentRule.MalformedJson },
    };

    /// <summary>
    /// Builds a replacement chestDefine with the entries in the order given. A coin count of -1
    /// marks the car prize, so Chests((-1, 5)) is a table that offers no coins.
    /// </summary>
    private static JObject Chests(params (int Coins, int Weight)[] table) =>
        new() { ["chests"] = new JArray(table.Select(t => new JObject { ["coinCount"] = t.Coins, ["weight"] = t.Weight })) };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_names_the_file_and_the_rule(string fault, Action<ContentFixture> breakIt, string file, ContentRule rule)
    {
        // The edit changes only the trees and settings in memory; the Load in the next step writes
        // them to disk and reads them back.
        breakIt(fixture);
        // Throws accepts exactly ContentException, so a raw JSON or conversion error escaping from
        // the loader fails the case.
        var e = Assert.Throws<ContentException>(fixture.Load);
        // Assert.True is used for its message: on a failure it shows which row broke and what the
        // loader said, which comparing the two rules would not.
        Assert.True(e.Rule == rule, $"{fault}: expected {rule}, got {e.Rule}: {e.Message}");
        Assert.Equal(file, e.File);
        Assert.StartsWith(file + ": ", e.Message);
    }

    /// <summary>
    /// The last column is a fragment the message must contain, mostly the path of the field at
    /// fault. The huge whole numbers go through JToken.Parse because no C# integer literal can hold
    /// them. The 9 MB row pads with spaces, which JSON permits, so its 9,000,002 characters break
    /// the limit of 8,388,608 bytes (8 × 1024 × 1024) without a syntax error. The row without a
    /// player car removes index 0 twice because the blue car moves to 0 once the red one is gone.
    /// </summary>
    public static TheoryData<string, Action<ContentFixture>, string, ContentRule, string> OutOfBoundsOrUnplayable() => new()
    {
        { "a whole number beyond 64 bits", f => f.Database["obstacles"]![2]!["poolSize"] = JToken.Parse("99999999999999999999999"), "database.json", ContentRule.InvalidValue, "obstacles[2].poolSize" },
        { "a size beyond 64 bits", f => f.Database["maps"]![0]!["size"] = JToken.Parse("[99999999999999999999999, 16]"), "database.json", ContentRule.InvalidValue, "maps[0].size" },
        { "a map of a million units", f => f.Database["maps"]![0]!["size"] = new JArray(1e6, 1e6), "database.json", ContentRule.InvalidValue, "maps[0].size" },
        { "a pool of two million", f => f.Database["obstacles"]![2]!["poolSize"] = 2_000_000, "database.json", ContentRule.InvalidValue, "obstacles[2].poolSize" },
        { "a car model scale of 1e38", f => f.Database["carModels"]![0]!["scale"] = 1e38, "database.json", ContentRule.InvalidValue, "carModels[0].scale" },
        { "a negative price", f => f.Database["gameDefine"]!["UnlockCoinCount"]![0] = -1, "database.json", ContentRule.InvalidValue, "gameDefine.UnlockCoinCount[0]" },
        { "a negative multiplier", f => f.Database["gameDefine"]!["coinTimes"]![0] = -2, "database.json", ContentRule.InvalidValue, "gameDefine.coinTimes[0]" },
        { "a weather probability of 5", f => f.Database["gameDefine"]!["WeatherProbability"] = 5, "database.json", ContentRule.InvalidValue, "gameDefine.WeatherProbability" },
        { "an empty car catalogue", f => f.Database["playerCars"] = new JArray(), "database.json", ContentRule.CarCatalogueRequired, "playerCars" },
        { "an angle of a million degrees", f => Obstacles(f)[2]!["angle"] = 1_000_000, "levels/001.json", ContentRule.InvalidValue, "obstacles[2].angle" },
        { "no player car", f => { Movables(f).RemoveAt(0); Movables(f).RemoveAt(0); }, "levels/001.json", ContentRule.PlayerCarRequired, "no player car" },
        { "a car off the map", f => Movables(f)[0]!["position"] = new JArray(20, 12), "levels/001.json", ContentRule.OffTheMap, "movableObjects[0] ('Car_Red')" },
        { "a space over the map's edge", f => Obstacles(f)[1]!["position"] = new JArray(9.5, 1), "levels/001.json", ContentRule.OffTheMap, "obstacles[1] ('Space_Blue')" },
        { "a wall far off the map", f => Obstacles(f)[2]!["position"] = new JArray(1e30, 7), "levels/001.json", ContentRule.OffTheMap, "obstacles[2] ('Wall')" },
        { "a reference line off the map", f => Movables(f)[0]!["defaultLine"]![0] = new JArray(2, 90), "levels/001.json", ContentRule.OffTheMap, "movableObjects[0].defaultLine[0]" },
        { "a level file of 9 MB", f => f.RawFiles["levels/001.json"] = new string(' ', 9_000_000) + "{}", "levels/001.json", ContentRule.TooManyElements, "more than the 8388608" },
        { "a car on a wall", f => Movables(f)[0]!["position"] = new JArray(3, 7.5), "levels/001.json", ContentRule.VehicleOnWall, "movableObjects[0] ('Car_Red') stands on obstacles[2] ('Wall')" },
        {
            "5000 coins", f =>
            {
                ((JArray)f.Database["obstacles"]!).Add(JObject.Parse("""{ "name": "Coin", "prefab": "Coin", "size": [0.5, 0.5], "elementType": "Coin" }"""));
                // With the fixture's three obstacles this makes 5003, above the limit of 400 for
                // the whole list. The template is added to the database first so that the coins
                // name a known obstacle.
                for (var i = 0; i < 5000; i++) Obstacles(f).Add(JObject.Parse("""{ "obstacle": "Coin", "position": [5, 5] }"""));
            },
            "levels/001.json", ContentRule.TooManyElements, "obstacles: 5003 elements, more than 400"
        },
        {
            "101 coins", f =>
            {
                ((JArray)f.Database["obstacles"]!).Add(JObject.Parse("""{ "name": "Coin", "prefab": "Coin", "size": [0.5, 0.5], "elementType": "Coin" }"""));
                // 101 coins and three other obstacles make 104, well under 400, so only the
                // separate limit on coins and keys can refuse this level.
                for (var i = 0; i < 101; i++) Obstacles(f).Add(JObject.Parse("""{ "obstacle": "Coin", "position": [5, 5] }"""));
            },
            "levels/001.json", ContentRule.TooManyElements, "101 coins and keys"
        },
    };

    [Theory]
    [MemberData(nameof(OutOfBoundsOrUnplayable))]
    public void Numbers_out_of_bounds_and_unplayable_levels_are_refused_naming_the_field(string fault, Action<ContentFixture> breakIt, string file, ContentRule rule, string names)
    {
        breakIt(fixture);
        var e = Assert.Throws<ContentException>(fixture.Load);
        Assert.True(e.Rule == rule, $"{fault}: expected {rule}, got {e.Rule}: {e.Message}");
        Assert.Equal(file, e.File);
        // Only a fragment is compared, so the wording may change as long as the field or the count
        // is still named.
        Assert.Contains(names, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the first row only the English table has More, so the Chinese file is blamed for lacking
    /// it. In the second the two tables agree with each other but neither has CarB, so the fault
    /// moves to the database entry that uses the term.
    /// </summary>
    [Theory]
    [InlineData("""{ "Level": "关卡", "CarA": "甲", "CarB": "乙" }""", """{ "Level": "Level", "CarA": "A", "CarB": "B", "More": "More" }""", "localization/zh.json", ContentRule.LanguageTerms, "More")]
    [InlineData("""{ "Level": "关卡", "CarA": "甲" }""", """{ "Level": "Level", "CarA": "A" }""", "database.json", ContentRule.UnknownTerm, "playerCars[1].displayName: 'CarB'")]
    public void Language_tables_must_hold_each_others_terms_and_every_car_name(string zhTerms, string enTerms, string file, ContentRule rule, string names)
    {
        using var host = new Parkline.Platform.Hosting.HeadlessHost();
        // Captured before the failing load, to show below that neither the database nor the
        // language table was swapped.
        var before = GameController.LevelDatabase;
        var previousTable = Loc.Table;
        // TryLoad reads whatever lies under ContentPath and knows nothing of the fixture, so the
        // files must be on disk before it runs.
        fixture.Write();
        var folder = Path.Combine(fixture.Root, "localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "zh.json"), "{ \"language\": \"Chinese\", \"code\": \"zh\", \"terms\": " + zhTerms + " }");
        File.WriteAllText(Path.Combine(folder, "en.json"), "{ \"language\": \"English\", \"code\": \"en\", \"terms\": " + enTerms + " }");
        host.Engine.ContentPath = fixture.Root;

        Assert.False(ContentStartup.TryLoad(host.Engine, out var message));

        Assert.Contains(file + ": ", message, StringComparison.Ordinal);
        Assert.Contains(names, message, StringComparison.Ordinal);
        Assert.Same(before, GameController.LevelDatabase);
        Assert.Same(previousTable, Loc.Table);
        // TryLoad hands back only text, so the same check is repeated directly to get at the
        // exception and its rule.
        Assert.Equal(rule, Assert.Throws<ContentException>(() => ContentTerms.Check(fixture.Load().Database, LocalizationTable.LoadFolder(folder))).Rule);
    }

    [Fact]
    public void Errors_point_at_the_field_and_line()
    {
        fixture.RawFiles["levels/001.json"] = "{\n  \"map\": \"Lot\"\n  \"obstacles\": []\n}";
        var malformed = Assert.Throws<ContentException>(fixture.Load);
        Assert.Contains("line 3", malformed.Message);

        // Without this the raw text would replace the level again on the next Load, and the edit
        // below would never be read.
        fixture.RawFiles.Clear();
        // Entry 0 is already red, so the second red car, at index 1, is the one the message has to
        // point at.
        Movables(fixture)[1]!["movableObject"] = "Car_Red";
        var shared = Assert.Throws<ContentException>(fixture.Load);
        Assert.Contains("movableObjects[1]", shared.Message);
        Assert.Contains("Red", shared.Message);
    }

    [Fact]
    public void A_missing_database_file_is_reported_as_missing()
    {
        // Load would write the database again, so this test writes, deletes the file and then
        // calls the loader itself.
        fixture.Write();
        File.Delete(Path.Combine(fixture.Root, "database.json"));
        var e = Assert.Throws<ContentException>(() => LevelContentLoader.Load(fixture.Root));
        Assert.Equal(ContentRule.MissingFile, e.Rule);
        Assert.Equal("database.json", e.File);
    }

    [Fact]
    public void Fewer_levels_than_MaxLevel_is_refused_naming_the_rule_and_stray_files_are_skipped()
    {
        fixture.Levels.Add(ContentFixture.NewLevel());
        fixture.Levels.Add(ContentFixture.NewLevel());
        // Three levels are written but only two have numbered names. A MaxLevel of 2 is therefore
        // just met, and draft.json has to be skipped with a warning instead of being counted.
        fixture.LevelFileNames = ["001.json", "002.json", "draft.json"];
        fixture.Database["gameDefine"]!["MaxLevel"] = 2;
        var logged = new List<LogEntry>();
        void OnLog(LogEntry e) => logged.Add(e);
        // The event is static and outlives the test, so the handler is detached in the finally
        // block; otherwise it would go on collecting entries from later tests.
        Log.MessageLogged += OnLog;
        try
        {
            var content = fixture.Load();
            Assert.Equal(2, content.Database.LevelsCount);
            Assert.Contains(content.Warnings, w => w.Contains("draft.json"));
            // The skipped file must reach the log as well as content.Warnings, and only once.
            Assert.Equal(1, logged.Count(e => e.Level == LogLevel.Warning));

            // The folder still holds three files, but draft.json does not stand in for 003.json.
            // No single file is at fault, so the error names the folder, the setting and the
            // missing number.
            fixture.Database["gameDefine"]!["MaxLevel"] = 3;
            var e = Assert.Throws<ContentException>(fixture.Load);
            Assert.Equal(ContentRule.LevelCount, e.Rule);
            Assert.Equal("levels/", e.File);
            Assert.Contains("MaxLevel", e.Message);
            Assert.Contains("003", e.Message);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void Start_up_reports_a_fault_as_a_message_and_keeps_the_previous_content()
    {
        using var host = new Parkline.Platform.Hosting.HeadlessHost();
        var before = GameController.LevelDatabase;
        // With no obstacles the cars have no parking spaces, so the level is refused. Both
        // language tables written below are complete, which leaves the level as the only fault.
        Obstacles(fixture).Clear();
        fixture.Write();
        Directory.CreateDirectory(Path.Combine(fixture.Root, "localization"));
        File.WriteAllText(Path.Combine(fixture.Root, "localization", "en.json"), """{ "language": "English", "code": "en", "terms": { "Level": "Level", "CarA": "A", "CarB": "B" } }""");
        File.WriteAllText(Path.Combine(fixture.Root, "localization", "zh.json"), """{ "language": "Chinese", "code": "zh", "terms": { "Level": "关卡", "CarA": "甲", "CarB": "乙" } }""");
        host.Engine.ContentPath = fixture.Root;
        // Both languages are available, so the preference fixes which one the successful load
        // further down must select.
        host.Engine.Preferences.SetString(Loc.LanguagePreferenceKey, "English");

        Assert.False(ContentStartup.TryLoad(host.Engine, out var message));
        Assert.Contains("levels/001.json", message);
        Assert.DoesNotContain("   at ", message); // no stack trace for the player
        Assert.Same(before, GameController.LevelDatabase);

        // Taken before the load that is expected to succeed, because that load changes static
        // state which other tests also see.
        var previousTable = Loc.Table;
        try
        {
            // A space for each of the two car colours is enough to make the level valid again; the
            // wall is not needed.
            Obstacles(fixture).Add(JObject.Parse("""{ "obstacle": "Space_Red", "position": [1, 1] }"""));
            Obstacles(fixture).Add(JObject.Parse("""{ "obstacle": "Space_Blue", "position": [7, 1] }"""));
            // TryLoad reads from disk, so the repaired level has to be written out first.
            fixture.Write();
            Assert.True(ContentStartup.TryLoad(host.Engine, out message));
            Assert.Null(message);
            Assert.Equal(1, GameController.LevelDatabase.LevelsCount);
            Assert.Equal("English", Loc.CurrentLanguage);
        }
        finally
        {
            Loc.Table = previousTable;
            // Only the database was captured above, so it goes back together with a new
            // GameDefine.
            GameController.UseContent(before, new GameDefine());
        }
    }

    [Fact]
    public void Binding_attaches_registered_objects_and_names_the_missing_ones()
    {
        var db = fixture.Load().Database;
        var registry = new ContentRegistry();
        // Covers every prefab and car model name in the fixture, so the material left out below is
        // the only thing the first bind can report. The prefabs build nothing, since binding only
        // has to find them.
        foreach (var name in new[] { "Map_Lot", "BackGround_Park", "ParkingSpace", "Wall_2x1", "PlayerCar", "Van", "Chest", "Van_Small", "Van_Bus", "Car_A", "Car_B" })
            registry.Register(name, new Prefab(name, _ => { }));
        registry.Register("Draw_Red", new Material("Draw_Red"));

        // The tip material is named but not registered.
        var e = Assert.Throws<ContentException>(() => LevelContentLoader.BindSceneObjects(db, registry));
        Assert.Equal(ContentRule.UnknownReference, e.Rule);
        Assert.Contains("'Tip_Red'", e.Message);
        // The message must list just what is missing; Draw_Red was registered and has no place in
        // it.
        Assert.DoesNotContain("Draw_Red", e.Message);

        registry.Register("Tip_Red", new Material("Tip_Red"));
        // Binding the same database again after a failure must work. The registry still lacks
        // Tex_B, which Car_B names as its texture, so binding does not require model textures;
        // CarInfo.Configure looks them up.
        LevelContentLoader.BindSceneObjects(db, registry);
        Assert.Same(registry.Resolve<Prefab>("ParkingSpace"), db.GetObstacle(0)!.ObstaclePrefab);
        // The red and blue spaces name the same prefab and must share the one registered object.
        Assert.Same(db.GetObstacle(0)!.ObstaclePrefab, db.GetObstacle(1)!.ObstaclePrefab);
        Assert.Same(registry.Resolve<Material>("Tip_Red"), db.GetMovableObject(0)!.TipMaterial);
        Assert.Null(db.GetMovableObject(1)!.DrawMaterial); // no name given: stays unset
        Assert.Equal("Car_B", db.GetPlayerCarFromId(7)!.CarModel!.Name);
        Assert.NotNull(db.Van3Prefab);
        // The fixture names no shovel prefab. Leaving that out is allowed and gives null, unlike a
        // name that cannot be found.
        Assert.Null(db.ShovelPrefab);
    }

    [Fact]
    public void CarInfo_is_dressed_from_its_model_entry()
    {
        var db = fixture.Load().Database;
        var registry = new ContentRegistry();
        var texture = new Texture2D(2, 2, name: "Tex_B");
        // Car_B names this texture, and Configure gets it from the registry by that name. Nothing
        // else is registered, so dressing a car must not depend on any prefab.
        registry.Register("Tex_B", texture);
        // A SceneObject is created in a scene, which the headless host supplies without a window.
        using var host = new Parkline.Platform.Hosting.HeadlessHost();
        var info = new SceneObject("Car_B", host.Engine.Scene).AddComponent<CarInfo>();

        info.Configure(db.GetCarModel("Car_B")!, registry);

        Assert.Equal(0.8f, info.GetGarageScale());
        // The model's single scale of 1.2 applies to all three axes. The garage scale of 0.8 is
        // kept apart and must not affect the transform.
        Assert.Equal(new Vector3(1.2f), info.Transform.LocalScale);
        Assert.Equal(4, info.MainColor.Length);
        // Single checks that there is exactly one texture and returns it, so the count and the
        // identity are tested together.
        Assert.Same(texture, Assert.Single(info.MainTexture));
    }

    /// <summary>
    /// Returns the live array inside the first level's tree, so adding, removing or changing
    /// entries alters what the next Write saves. Initially 0 is the red space, 1 the blue space and
    /// 2 the wall.
    /// </summary>
    private static JArray Obstacles(ContentFixture f) => (JArray)f.Levels[0]["obstacles"]!;

    /// <summary>
    /// Live in the same way: 0 is the red car, 1 the blue car and 2 the van, until a removal shifts
    /// the later entries down.
    /// </summary>
    private static JArray Movables(ContentFixture f) => (JArray)f.Levels[0]["movableObjects"]!;
}
