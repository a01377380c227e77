/*
 * Builds a valid content folder as editable JSON trees and puts it on disk only when asked. The
 * constructor makes a temporary directory and fills Database and Levels; a test then edits those
 * trees, or sets LevelFileNames or RawFiles, and calls Load, which runs Write and passes the
 * folder to LevelContentLoader. Write can run again after further edits: it replaces files of the
 * same name but leaves those an earlier call wrote under other names. Dispose deletes the folder
 * and its contents.
 */
using Newtonsoft.Json.Linq;

namespace Parkline.Tests.Game.Level;

/// <summary>
/// A minimal, valid content folder written to a temporary directory: one map, one background, red and
/// blue spaces and cars, a wall, a van and a catalogue of two cars. Tests break one thing and load it.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        // The GUID gives each fixture its own folder, so tests running at the same time do not
        // overwrite or delete each other's files.
        Root = Path.Combine(Path.GetTempPath(), "parkline-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        // Tests reach these entries by index as well as by name, for example obstacles[2] is the
        // wall and carModels[3] is Van_Bus, so new entries belong at the end of a list. Entries
        // refer to each other by name: player car 7 names the model Car_B.
        Database = JObject.Parse("""
            {
              "gameDefine": {
                "UnlockCoinCount": [1, 2, 3, 4, 5, 6, 7, 8], "coinTimes": [2, 3, 5, 3, 2], "MaxLevel": 1,
                "Debug": false, "UnlockAllCar": false, "UnlockAllLevel": false, "HitForce": [400000, 30000, 400000],
                "ShowChestInterval": 6, "CarProgressInc": 6, "ExtraCoinsThreshold": 4, "KeyAdTimes": 2, "TwoStarsAddLength": 10,
                "OneStarAddLength": 30, "WeatherProbability": 0.15, "weatherLevelThreshold": 20, "GarageAdCoinCount": 100
              },
              "brushHeight": 0.02, "parkingSpaceHeight": 0.01, "startPointHeight": 0.03,
              "maps": [ { "name": "Lot", "prefab": "Map_Lot", "size": [10, 16] } ],
              "backGrounds": [ { "name": "Park", "prefab": "BackGround_Park" } ],
              "obstacles": [
                { "name": "Space_Red", "prefab": "ParkingSpace", "size": [1.4, 2.4], "elementType": "ParkingSpace", "group": "Red" },
                { "name": "Space_Blue", "prefab": "ParkingSpace", "size": [1.4, 2.4], "elementType": "ParkingSpace", "group": "Blue" },
                { "name": "Wall", "prefab": "Wall_2x1", "size": [2, 1], "poolSize": 3, "elementType": "Wall" }
              ],
              "movableObjects": [
                { "name": "Car_Red", "prefab": "PlayerCar", "drawMaterial": "Draw_Red", "tipMaterial": "Tip_Red", "size": [1, 1.9], "elementType": "PlayerCar", "group": "Red" },
                { "name": "Car_Blue", "prefab": "PlayerCar", "size": [1, 1.9], "elementType": "PlayerCar", "group": "Blue" },
                { "name": "Van3", "prefab": "Van", "size": [1.2, 2.6], "elementType": "Van", "group": "Van3" }
              ],
              "chestPrefab": "Chest",
              "chestDefine": { "chests": [ { "coinCount": -1, "weight": 1 }, { "coinCount": 50, "weight": 3 } ] },
              "vehicleBody": { "mass": 5000, "drag": 0 },
              "vanPrefab": "Van_Small",
              "van3Prefab": "Van_Bus",
              "carModels": [
                { "name": "Car_A", "mainColor": ["#FF0000", "#FFFF00", "#0000FF", "#00FF00"] },
                { "name": "Car_B", "scale": 1.2, "garageCarScale": 0.8, "mainColor": ["#FF0000", "#FFFF00", "#0000FF", "#00FF00"], "mainTexture": ["Tex_B"] },
                { "name": "Van_Small", "mainColor": ["#FFFFFF"] },
                { "name": "Van_Bus", "mainColor": ["#FFFFFF", "#FF8800"] }
              ],
              "playerCars": [
                { "id": 0, "displayName": "CarA", "carModel": "Car_A" },
                { "id": 7, "displayName": "CarB", "carModel": "Car_B" }
              ]
            }
            """);
        Levels.Add(NewLevel());
    }

    public string Root { get; }

    public JObject Database { get; }

    /// <summary>Written as 001.json, 002.json, ... unless <see cref="LevelFileNames"/> says otherwise.</summary>
    public List<JObject> Levels { get; } = new();

    /// <summary>
    /// Matched to Levels by position, so a list that is set needs at least as many names as there
    /// are levels; a shorter one makes Write throw.
    /// </summary>
    public List<string>? LevelFileNames { get; set; }

    /// <summary>Raw text that replaces a file's JSON (for malformed files), by file name relative to the root.</summary>
    public Dictionary<string, string> RawFiles { get; } = new();

    /// <summary>
    /// Parses a fresh tree on each call, so editing one level leaves the others unchanged.
    /// </summary>
    public static JObject NewLevel() => JObject.Parse("""
        {
          "map": "Lot",
          "obstacles": [
            { "obstacle": "Space_Red", "position": [1, 1], "angle": 0 },
            { "obstacle": "Space_Blue", "position": [7, 1] },
            { "obstacle": "Wall", "position": [4, 7], "angle": 90 }
          ],
          "movableObjects": [
            { "movableObject": "Car_Red", "position": [1.5, 12], "angle": 0, "defaultLine": [[2, 9], [2, 5, 0.5]] },
            { "movableObject": "Car_Blue", "position": [7.5, 12], "angle": 180 },
            { "movableObject": "Van3", "position": [4, 14], "angle": 270, "defaultLine": [[4, 10]] }
          ]
        }
        """);

    public string Write()
    {
        File.WriteAllText(Path.Combine(Root, "database.json"), Database.ToString());
        for (var i = 0; i < Levels.Count; i++)
        {
            // File numbers start at 1 and are padded to three digits: index 0 becomes 001.json.
            var name = LevelFileNames?[i] ?? $"{i + 1:000}.json";
            File.WriteAllText(Path.Combine(Root, "levels", name), Levels[i].ToString());
        }

        // Written last so that raw text wins over the JSON just saved under the same name.
        foreach (var (file, text) in RawFiles) File.WriteAllText(Path.Combine(Root, file), text);
        return Root;
    }

    /// <summary>
    /// Writes before every load, so edits made since the previous call count, and a file deleted by
    /// hand comes back.
    /// </summary>
    public LoadedContent Load() => LevelContentLoader.Load(Write());

    public void Dispose()
    {
        try
        {
            // A file still held open must not fail a test that has passed, so an IOException here
            // is dropped and the folder stays behind.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
