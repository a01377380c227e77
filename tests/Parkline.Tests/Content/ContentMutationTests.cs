/*
 * Damages one content file at a time in a temporary folder and checks how start-up reacts. Each
 * row of the table holds a name, a file, an edit, the expected outcome and a text the message must
 * contain; small builder methods make most rows. The theory receives only the name, looks its row
 * up, applies the edit to a fresh Folder, then loads settings and content through a headless host
 * while collecting warnings. Start-up writes to process-wide statics, so these are saved before
 * the load and put back in a finally block before anything is asserted.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;

namespace Parkline.Tests.Content;

/// <summary>
/// Every way a content file (the database, a level, the settings, the language files) can be wrong ends
/// in one of the two documented ways: the game starts with the field's default and a warning naming file
/// and field, or it refuses to start with one line naming them. Run in-process through the start-up's own
/// content step; the special files (pipes, devices, sparse files) run against the built game in
/// the special-file tests.
/// </summary>
public sealed class ContentMutationTests
{
    /// <summary>
    /// Compared with the bytes the test's thread allocates in total, garbage already collected
    /// included, so it limits the work done and not the peak in use. The bound is 1,073,741,824
    /// bytes. A text of 50,000,000 characters takes about 100 MB as a .NET string, so roughly ten
    /// full copies of it would break the bound.
    /// </summary>
    private const long MemoryBound = 1L << 30;
    /// <summary>
    /// Wall-clock limit for one load, generous enough for the big inputs but low enough to catch a
    /// load that hangs on or crawls through them.
    /// </summary>
    private static readonly TimeSpan TimeBound = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Selects which half of the assertions runs: Refused examines the one refusal text, Warned
    /// searches the collected warnings.
    /// </summary>
    private enum Outcome
    {
        /// <summary>Starts with the default and a warning naming the file and the field.</summary>
        Warned,

        /// <summary>Refuses to start (exit 3) with one line naming the file and the field.</summary>
        Refused,
    }

    /// <summary>
    /// Name is the lookup key of the theory, so it must be unique in the table. File is relative to
    /// the content folder, or to the root when it starts with "data/"; its last segment must appear
    /// in the message. Field is a plain substring of the message and not always a field: rows for
    /// unparsable files use a phrase such as "not valid JSON".
    /// </summary>
    private sealed record Mutation(string Name, string File, Action<Folder> Apply, Outcome Outcome, string Field);

    /// <summary>
    /// The edits are only stored here and run later, each against its own folder, so the order of
    /// rows does not matter. Field names the place the message points to, which can differ from the
    /// place edited: cutting carModels[0].mainColor to one colour is reported at
    /// playerCars[0].carModel, the entry that refers to the model. Edits index straight into the
    /// shipped files, so renaming or emptying a section there makes the edit itself throw before
    /// anything is checked.
    /// </summary>
    private static readonly Mutation[] Mutations =
    [
        // database.json: required fields and references refuse...
        Db("gameDefine deleted", d => d.Remove("gameDefine"), Outcome.Refused, "gameDefine"),
        Db("gameDefine an array", d => d["gameDefine"] = new JArray(), Outcome.Refused, "gameDefine"),
        Db("chestPrefab deleted", d => d.Remove("chestPrefab"), Outcome.Refused, "chestPrefab"),
        Db("chestPrefab unknown", d => d["chestPrefab"] = "NoSuchPrefab", Outcome.Refused, "chestPrefab"),
        Db("vehicleBody deleted", d => d.Remove("vehicleBody"), Outcome.Refused, "vehicleBody"),
        Db("vehicleBody mass 0", d => d["vehicleBody"]!["mass"] = 0, Outcome.Refused, "vehicleBody.mass"),
        Db("vehicleBody drag -1", d => d["vehicleBody"]!["drag"] = -1, Outcome.Refused, "vehicleBody.drag"),
        Db("obstacle prefab unknown", d => d["obstacles"]![0]!["prefab"] = "NoSuchPrefab", Outcome.Refused, "obstacles[0].prefab"),
        Db("obstacle prefab deleted", d => ((JObject)d["obstacles"]![0]!).Remove("prefab"), Outcome.Refused, "'prefab'"),
        Db("obstacle prefab of another kind", d => d["obstacles"]![0]!["prefab"] = "Cone", Outcome.Refused, "obstacles[0].prefab"),
        Db("movable prefab deleted", d => ((JObject)d["movableObjects"]![0]!).Remove("prefab"), Outcome.Refused, "'prefab'"),
        Db("movable prefab of another kind", d => d["movableObjects"]![0]!["prefab"] = "Van", Outcome.Refused, "movableObjects[0].prefab"),
        Db("map prefab unknown", d => d["maps"]![0]!["prefab"] = "Lot", Outcome.Refused, "maps[0].prefab"),
        Db("background prefab unknown", d => d["backGrounds"]![0]!["prefab"] = "Park", Outcome.Refused, "backGrounds[0].prefab"),
        Db("background prefab deleted", d => ((JObject)d["backGrounds"]![0]!).Remove("prefab"), Outcome.Refused, "'prefab'"),
        Db("map of width 0", d => d["maps"]![0]!["size"] = new JArray(0, 16), Outcome.Refused, "maps[0].size"),
        Db("map a million wide", d => d["maps"]![0]!["size"] = new JArray(1e6, 16), Outcome.Refused, "maps[0].size"),
        Db("CarProgressInc 0", d => d["gameDefine"]!["CarProgressInc"] = 0, Outcome.Refused, "gameDefine.CarProgressInc"),
        Db("CarProgressInc -5", d => d["gameDefine"]!["CarProgressInc"] = -5, Outcome.Refused, "gameDefine.CarProgressInc"),
        Db("MaxLevel 0", d => d["gameDefine"]!["MaxLevel"] = 0, Outcome.Refused, "gameDefine.MaxLevel"),
        Db("MaxLevel 1e12", d => d["gameDefine"]!["MaxLevel"] = 1_000_000_000_000, Outcome.Refused, "gameDefine.MaxLevel"),
        Db("MaxLevel a text", d => d["gameDefine"]!["MaxLevel"] = "150", Outcome.Refused, "gameDefine.MaxLevel"),
        // Its default (150) asks for more levels than the one this folder holds.
        Db("MaxLevel deleted", d => ((JObject)d["gameDefine"]!).Remove("MaxLevel"), Outcome.Refused, "MaxLevel"),
        Db("MaxLevel above the levels", d => d["gameDefine"]!["MaxLevel"] = 2, Outcome.Refused, "MaxLevel"),
        Db("WeatherProbability 2", d => d["gameDefine"]!["WeatherProbability"] = 2, Outcome.Refused, "gameDefine.WeatherProbability"),
        Db("WeatherProbability NaN", d => d["gameDefine"]!["WeatherProbability"] = "NaN", Outcome.Refused, "gameDefine.WeatherProbability"),
        Db("HitForce of two numbers", d => d["gameDefine"]!["HitForce"] = new JArray(1, 2), Outcome.Refused, "gameDefine.HitForce"),
        Db("HitForce 1e30", d => d["gameDefine"]!["HitForce"] = new JArray(1e30, 0, 0), Outcome.Refused, "gameDefine.HitForce"),
        Db("UnlockCoinCount of one price", d => d["gameDefine"]!["UnlockCoinCount"] = new JArray(1), Outcome.Refused, "UnlockCoinCount"),
        Db("UnlockCoinCount deleted", d => ((JObject)d["gameDefine"]!).Remove("UnlockCoinCount"), Outcome.Refused, "UnlockCoinCount"),
        Db("coinTimes deleted", d => ((JObject)d["gameDefine"]!).Remove("coinTimes"), Outcome.Refused, "coinTimes"),
        Db("coinTimes of zeros", d => d["gameDefine"]!["coinTimes"] = new JArray(0, 0, 0, 0, 0), Outcome.Refused, "gameDefine.coinTimes"),
        Db("ShowChestInterval 0", d => d["gameDefine"]!["ShowChestInterval"] = 0, Outcome.Refused, "gameDefine.ShowChestInterval"),
        Db("Debug \"yes\"", d => d["gameDefine"]!["Debug"] = "yes", Outcome.Refused, "gameDefine.Debug"),
        Db("an unknown tuning value", d => d["gameDefine"]!["Speed"] = 1, Outcome.Refused, "gameDefine.Speed"),
        Db("10,000 obstacle templates", d => d["obstacles"] = new JArray(Enumerable.Range(0, 10_000).Select(i => Template(d, i))), Outcome.Refused, "obstacles"),
        Db("an empty car catalogue", d => d["playerCars"] = new JArray(), Outcome.Refused, "playerCars"),
        Db("a car of an unknown model", d => d["playerCars"]![0]!["carModel"] = "Nope", Outcome.Refused, "playerCars[0].carModel"),
        Db("two cars of one id", d => d["playerCars"]![1]!["id"] = d["playerCars"]![0]!["id"], Outcome.Refused, "playerCars[1].id"),
        Db("a car name that is no term", d => d["playerCars"]![0]!["displayName"] = "NoSuchTerm", Outcome.Refused, "playerCars[0].displayName"),
        Db("a model scale of 1e38", d => d["carModels"]![0]!["scale"] = 1e38, Outcome.Refused, "carModels[0].scale"),
        Db("a car model of one colour", d => d["carModels"]![0]!["mainColor"] = new JArray("#FF0000"), Outcome.Refused, "playerCars[0].carModel"),
        Db("an unknown element type", d => d["obstacles"]![0]!["elementType"] = "Dragon", Outcome.Refused, "obstacles[0].elementType"),
        Db("a footprint below 0", d => d["obstacles"]![0]!["size"] = new JArray(-1, 1), Outcome.Refused, "obstacles[0].size"),
        Db("a pool of a billion", d => d["obstacles"]![0]!["poolSize"] = 1_000_000_000, Outcome.Refused, "obstacles[0].poolSize"),
        Db("a player car of a van group", d => d["movableObjects"]![0]!["group"] = "Van1", Outcome.Refused, "movableObjects[0].group"),
        Db("brushHeight 5", d => d["brushHeight"] = 5, Outcome.Refused, "brushHeight"),
        Db("an unknown database field", d => d["foo"] = 1, Outcome.Refused, "'foo'"),
        Db("no chest table", d => d.Remove("chestDefine"), Outcome.Refused, "chestDefine"),
        Raw("database.json", "database an array", "[]", Outcome.Refused, "one JSON object"),
        Raw("database.json", "database cut short", "{", Outcome.Refused, "not valid JSON"),
        Gone("database.json", "database deleted", Outcome.Refused, "missing"),

        // ...values the game has a default for warn and use it.
        Db("HitForce deleted", d => ((JObject)d["gameDefine"]!).Remove("HitForce"), Outcome.Warned, "gameDefine.HitForce"),
        Db("WeatherProbability deleted", d => ((JObject)d["gameDefine"]!).Remove("WeatherProbability"), Outcome.Warned, "gameDefine.WeatherProbability"),
        Db("ShowChestInterval deleted", d => ((JObject)d["gameDefine"]!).Remove("ShowChestInterval"), Outcome.Warned, "gameDefine.ShowChestInterval"),
        Db("CarProgressInc deleted", d => ((JObject)d["gameDefine"]!).Remove("CarProgressInc"), Outcome.Warned, "gameDefine.CarProgressInc"),
        Db("Debug deleted", d => ((JObject)d["gameDefine"]!).Remove("Debug"), Outcome.Warned, "gameDefine.Debug"),
        Db("brushHeight deleted", d => d.Remove("brushHeight"), Outcome.Warned, "brushHeight"),
        Db("parkingSpaceHeight deleted", d => d.Remove("parkingSpaceHeight"), Outcome.Warned, "parkingSpaceHeight"),
        Db("vehicleBody drag deleted", d => ((JObject)d["vehicleBody"]!).Remove("drag"), Outcome.Warned, "vehicleBody.drag"),

        // levels/001.json
        Level("an unknown map", l => l["map"] = "NoSuchMap", Outcome.Refused, "map"),
        Level("an unknown background", l => l["backGround"] = "NoSuchBackground", Outcome.Refused, "backGround"),
        Level("a background name of 7 MB", l => l["backGround"] = new string('x', 7_000_000), Outcome.Refused, "backGround"),
        Level("an unknown obstacle template", l => l["obstacles"]![0]!["obstacle"] = "Nope", Outcome.Refused, "obstacles[0].obstacle"),
        Level("no vehicles", l => l.Remove("movableObjects"), Outcome.Refused, "movableObjects"),
        Level("a car far off the map", l => l["movableObjects"]![0]!["position"] = new JArray(1e30, 0), Outcome.Refused, "movableObjects[0]"),
        Level("an angle of a million", l => l["movableObjects"]![0]!["angle"] = 1_000_000, Outcome.Refused, "movableObjects[0].angle"),
        Level("a fractional angle", l => l["obstacles"]![0]!["angle"] = 1.5, Outcome.Refused, "obstacles[0].angle"),
        Level("a line of 300 points", l => l["movableObjects"]![0]!["defaultLine"] = new JArray(Enumerable.Range(0, 300).Select(_ => new JArray(5, 5))), Outcome.Refused, "movableObjects[0].defaultLine"),
        Level("500 obstacles", l => ((JArray)l["obstacles"]!).Add(Enumerable.Range(0, 500).Select(_ => l["obstacles"]![1]!.DeepClone()).ToArray()), Outcome.Refused, "obstacles"),
        Level("an unknown level field", l => l["foo"] = 1, Outcome.Refused, "'foo'"),
        Raw("levels/001.json", "a level that is an array", "[]", Outcome.Refused, "one JSON object"),
        Raw("levels/001.json", "an empty level", string.Empty, Outcome.Refused, "not valid JSON"),
        Gone("levels/001.json", "the level deleted", Outcome.Refused, "no level files"),
        new("a stray file among the levels", "levels/draft.json", f => f.Write("levels/draft.json", "{}"), Outcome.Warned, "skipped"),

        // settings.json of the content folder and of the data folder: a wrong value is ignored, the layer below holds.
        Setting("allowDebugging \"yes\"", "allowDebugging", "\"yes\"", "allowDebugging"),
        Setting("allowDebugging 1e308", "allowDebugging", "1e308", "allowDebugging"),
        Setting("a user agreement on file://", "userProtocolUrl", "\"file:///etc/passwd\"", "userProtocolUrl"),
        Setting("a privacy page of a number", "privacyPolicyUrl", "5", "privacyPolicyUrl"),
        Setting("appConfigs.Debug \"NaN\"", "appConfigs.Debug", "\"NaN\"", "appConfigs.Debug"),
        Setting("a service key of a number", "appConfigs.UMengAppKey", "42", "appConfigs.UMengAppKey"),
        Setting("an event token of an object", "adjustEventToken.ShowSplash", "{}", "adjustEventToken.ShowSplash"),
        Setting("a save key too short", "saveKey", "\"short\"", "saveKey"),
        Raw("settings.json", "settings cut short", "{", Outcome.Warned, "not valid JSON"),
        Raw("settings.json", "settings an array", "[]", Outcome.Warned, "one JSON object"),
        new("data-folder allowDebugging \"yes\"", "data/settings.json", f => f.Write("data/settings.json", """{ "allowDebugging": "yes" }"""), Outcome.Warned, "allowDebugging"),
        new("data-folder settings not JSON", "data/settings.json", f => f.Write("data/settings.json", "allowDebugging=1"), Outcome.Warned, "not valid JSON"),
        new("data-folder settings of 2 MB", "data/settings.json", f => f.Write("data/settings.json", "{\"_pad\":\"" + new string(' ', 2_000_000) + "\"}"), Outcome.Warned, "more than"),

        // The language files.
        Gone("localization/zh.json", "the default language deleted", Outcome.Refused, "Chinese"),
        Lang("zh", "the default language switched off", t => t["enabled"] = false, Outcome.Refused, "Chinese"),
        Lang("en", "enabled \"yes\"", t => t["enabled"] = "yes", Outcome.Refused, "'enabled'"),
        Lang("en", "en.json with code zh", t => t["code"] = "zh", Outcome.Refused, "'code'"),
        Lang("en", "a code of a number", t => t["code"] = 5, Outcome.Refused, "'code'"),
        Lang("en", "no language name", t => t.Remove("language"), Outcome.Refused, "'language'"),
        Lang("en", "no terms", t => t.Remove("terms"), Outcome.Refused, "'terms'"),
        Lang("en", "a term of a number", t => t["terms"]!["Biaoti"] = 5, Outcome.Refused, "terms.Biaoti"),
        Lang("en", "a term of 5000 characters", t => t["terms"]!["Biaoti"] = new string('A', 5000), Outcome.Refused, "terms.Biaoti"),
        Lang("en", "a string of 50 MB", t => t["terms"]!["Biaoti"] = new string('A', 50_000_000), Outcome.Refused, "more than"),
        Lang("zh", "a term the other language has", t => ((JObject)t["terms"]!).Remove("Biaoti"), Outcome.Refused, "Biaoti"),
        Raw("localization/en.json", "en.json cut short", "{", Outcome.Refused, "not valid JSON"),
        Lang("en", "no code", t => t.Remove("code"), Outcome.Warned, "'code'"),
        Lang("en", "English switched off", t => t["enabled"] = false, Outcome.Warned, "English"),
        Gone("localization/en.json", "English deleted", Outcome.Warned, "English"),
    ];

    /// <summary>
    /// Hands the theory plain strings instead of Mutation values, whose type is private and which
    /// carry delegates; each row then shows up in the test run under its readable name.
    /// </summary>
    public static TheoryData<string> Names => new(Mutations.Select(m => m.Name));

    /// <summary>
    /// Runs once per table row. The edit comes first, then the measured load, then the restoring of
    /// statics, and only then the assertions, so a failing row leaves no altered content behind for
    /// the next test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_broken_content_file_starts_with_the_default_and_a_warning_or_refuses_in_one_line(string name)
    {
        // Single throws on a duplicate name as well as on an unknown one, which keeps two rows
        // from silently sharing a name.
        var mutation = Mutations.Single(m => m.Name == name);
        // Declared before the host, so it is disposed after it: the host is gone by the time its
        // data folder is deleted.
        using var folder = new Folder();
        // Applied before the clock and the allocation count start, so building a text of 50 MB is
        // not charged to the loader.
        mutation.Apply(folder);
        var warnings = new List<string>();
        // Keeps warnings only. It is a named local function so that the same handler can be
        // removed again in the finally block.
        void OnLog(LogEntry e)
        {
            if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
        }

        // The host works on the temporary data folder, and the next line points its engine at the
        // temporary content, so the damaged copies are what gets loaded.
        using var host = new HeadlessHost(folder.Data);
        host.Engine.ContentPath = folder.Content;
        // These three statics are replaced by a successful load. Their old values are kept so that
        // other tests in the process go on with the content they had.
        var databaseBefore = GameController.LevelDatabase;
        var defineBefore = GameController.GameDefine;
        var tableBefore = Loc.Table;
        var clock = Stopwatch.StartNew();
        // Counts this thread alone, so tests running in parallel do not disturb the figure; the
        // later reading must therefore be taken on the same thread, as it is in this synchronous
        // method.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Log.MessageLogged += OnLog;
        bool started;
        string? refusal;
        try
        {
            // Settings are loaded after the handler is attached, because the rows for
            // settings.json expect their warning from the log and not from a refusal.
            var settings = GameSettings.Load(folder.Content, folder.Data);
            // The value is thrown away. The read is there so that anything logged while this
            // setting is looked up lands in the list of warnings too.
            _ = settings.GetBool(DebuggerWindow.AllowDebuggingSetting, false);
            // Returns false and fills the refusal text when the content is turned down; a row that
            // expects Warned needs true here.
            started = ContentStartup.TryLoad(host.Engine, out refusal);
        }
        finally
        {
            // Runs even when loading throws. A handler left on the static event would go on
            // collecting the messages of later tests, and the damaged tables would stay in use.
            Log.MessageLogged -= OnLog;
            Loc.Table = tableBefore;
            GameController.UseContent(databaseBefore, defineBefore);
        }

        // The clock is never stopped, so the figure covers loading plus the short restore. Both
        // bounds apply to every row, whether it starts or is refused.
        Assert.True(clock.Elapsed < TimeBound, $"{name}: took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore < MemoryBound, $"{name}: allocated more than 1 GB");
        // Messages are matched on the bare file name: "levels/001.json" becomes "001.json" and
        // "data/settings.json" becomes "settings.json".
        var file = Path.GetFileName(mutation.File.TrimEnd('/'));
        if (mutation.Outcome == Outcome.Refused)
        {
            Assert.False(started, $"{name}: the game started");
            // A refusal must be a single line, so exception texts that span lines may not be
            // passed on unchanged.
            Assert.DoesNotContain('\n', refusal!);
            // The limit keeps file content from being echoed at length: the row with a background
            // name of 7,000,000 characters must still give a refusal of fewer than 2,100.
            Assert.True(refusal!.Length < 2100, $"{name}: a refusal of {refusal.Length} characters");
            // Both the file name and the expected text must occur, compared by case and character,
            // so "maxlevel" would not pass for "MaxLevel".
            Assert.True(refusal.Contains(file, StringComparison.Ordinal) && refusal.Contains(mutation.Field, StringComparison.Ordinal), $"{name}: '{refusal}' names not {file} and {mutation.Field}");
        }
        else
        {
            Assert.True(started, $"{name}: refused: {refusal}");
            // One and the same warning has to name both the file and the field; two warnings with
            // one each do not count. Further warnings are allowed, and all of them are listed when
            // the check fails.
            Assert.True(
                warnings.Any(w => w.Contains(file, StringComparison.Ordinal) && w.Contains(mutation.Field, StringComparison.Ordinal)),
                $"{name}: no warning names {file} and {mutation.Field}: {string.Join(" | ", warnings)}");
        }
    }

    /// <summary>
    /// The edit receives the root object of database.json, so a change to a tuning value goes
    /// through d["gameDefine"].
    /// </summary>
    private static Mutation Db(string name, Action<JObject> change, Outcome outcome, string field) =>
        new(name, "database.json", f => f.Edit("database.json", change), outcome, field);

    /// <summary>
    /// Edits the only level in the folder, so a refusal cannot come from another level.
    /// </summary>
    private static Mutation Level(string name, Action<JObject> change, Outcome outcome, string field) =>
        new(name, "levels/001.json", f => f.Edit("levels/001.json", change), outcome, field);

    /// <summary>
    /// The code picks the file name, not the "code" field inside it; the row that sets that field
    /// to "zh" in en.json depends on the two being separate.
    /// </summary>
    private static Mutation Lang(string code, string name, Action<JObject> change, Outcome outcome, string field) =>
        new(name, $"localization/{code}.json", f => f.Edit($"localization/{code}.json", change), outcome, field);

    /// <summary>
    /// The value is JSON text, so "42" gives a number and "\"yes\"" a string. The key is used
    /// whole: "appConfigs.Debug" adds one top-level property with a dot in its name, not a nested
    /// object. The outcome is fixed to Warned, since a wrong setting does not stop the start.
    /// </summary>
    private static Mutation Setting(string name, string key, string json, string field) =>
        new(name, "settings.json", f => f.Edit("settings.json", s => s[key] = JToken.Parse(json)), Outcome.Warned, field);

    /// <summary>
    /// Replaces the whole file with text that need not be JSON, which Edit could not produce. The
    /// file comes before the name here, unlike in the builders that edit.
    /// </summary>
    private static Mutation Raw(string file, string name, string text, Outcome outcome, string field) =>
        new(name, file, f => f.Write(file, text), outcome, field);

    /// <summary>
    /// File.Delete does nothing when the file does not exist, so a misspelt path would leave the
    /// content whole; the path must be one of those Folder copies.
    /// </summary>
    private static Mutation Gone(string file, string name, Outcome outcome, string field) =>
        new(name, file, f => File.Delete(f.PathOf(file)), outcome, field);

    /// <summary>
    /// Makes copy number i of the first obstacle, with a name of its own such as "Template42", so
    /// that the row differs from valid content by its count and not by duplicate names. It needs
    /// the deep clone because the rename would otherwise hit the source entry. The caller's new
    /// array is fully built before it replaces the old one, so element 0 is still there to read.
    /// </summary>
    private static JToken Template(JObject database, int i)
    {
        var t = database["obstacles"]![0]!.DeepClone();
        t["name"] = "Template" + i;
        return t;
    }

    /// <summary>The shipped content with one level (the first), and an empty data folder beside it.</summary>
    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// Builds a fresh copy for each test case, so one edit never reaches another case or the
        /// shipped files.
        /// </summary>
        public Folder()
        {
            var shipped = Parkline.Platform.Core.ContentLocator.Find();
            Root = Directory.CreateTempSubdirectory("parkline-mutation-").FullName;
            // A file that a row edits or deletes must be listed here, and all other shipped files
            // stay out. The two JSON files at the top and one file in each subfolder also cause
            // the needed directories to be created.
            foreach (var file in new[] { "database.json", "settings.json", "localization/zh.json", "localization/en.json", "levels/001.json" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(PathOf(file))!);
                File.Copy(Path.Combine(shipped, file), PathOf(file));
            }

            // Starts empty but must exist, because Write does not create directories and some rows
            // put a settings.json here.
            Directory.CreateDirectory(Data);
            // Has to match the single level copied: asking for 2 levels is itself one of the
            // refused rows, and without this line every other row would fail for that reason.
            Edit("database.json", d => d["gameDefine"]!["MaxLevel"] = 1);
        }

        public string Root { get; }

        public string Content => Path.Combine(Root, "content");

        public string Data => Path.Combine(Root, "data");

        /// <summary>
        /// Sends "data/settings.json" to the data folder under the root and everything else below
        /// content, so "levels/001.json" ends up at content/levels/001.json.
        /// </summary>
        public string PathOf(string file) => file.StartsWith("data/", StringComparison.Ordinal) ? Path.Combine(Root, file) : Path.Combine(Content, file);

        /// <summary>
        /// Creates the file or overwrites it, but its directory must already exist;
        /// "levels/draft.json" works because the copied level created that folder.
        /// </summary>
        public void Write(string file, string text) => File.WriteAllText(PathOf(file), text);

        /// <summary>
        /// Parses, lets the callback change the object in place and writes it back. The file must
        /// exist and hold a JSON object, which is why the rows for the data folder, where no
        /// settings file exists yet, use Write.
        /// </summary>
        public void Edit(string file, Action<JObject> change)
        {
            var json = JObject.Parse(File.ReadAllText(PathOf(file)));
            change(json);
            Write(file, json.ToString());
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
