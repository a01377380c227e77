/*
 * Writes an encrypted save through a RecordRig, reads RecordManager.RecordData and compares the
 * loaded fields and the logged warnings. The theory takes one bad field per case from OutOfRange,
 * while the fact loads a save whose values sit on or inside the limits and expects no save
 * warning. Both write the save before they first touch RecordData, because the record is loaded on
 * first use. The rig's level and car counts set the upper limits the cases are built around.
 */
namespace Parkline.Tests.Game.Record;

/// <summary>A save whose values lie outside what the game can use loads them as a new record's, each with a warning.</summary>
public sealed class RecordBoundsTests
{
    /// <summary>
    /// With 150 levels the valid indexes run from 0 to 149, so the cases use 150 as the first index
    /// refused and 149 as the last one accepted. Changing this number means changing those literals
    /// too.
    /// </summary>
    private const int Levels = 150;

    // Each field at the extremes of its type (and just past its own range); what it must load as.
    public static TheoryData<string, string, double> OutOfRange => new()
    {
        { "offLineTime", "9223372036854775807", 0 },
        { "offLineTime", "-9223372036854775808", 0 },
        { "offLineTime", "-1", 0 },
        { "CurLevelIndex", "2147483647", 0 },
        { "CurLevelIndex", "-2147483648", 0 },
        { "CurLevelIndex", "150", 0 },
        { "CoinCount", "-2147483648", 0 },
        { "KeyCount", "-2147483648", 0 },
        { "CarProgress", "2147483647", 0 },
        { "CarProgress", "-1", 0 },
        { "CurUseCarId", "2147483647", 0 },
        { "CurUseCarId", "-2147483648", 0 },
        { "CurCarModelIndex", "2147483647", -2 },
        { "LevelRecords", """{ "2147483647": { "Stars": 3, "Length": 1, "CompleteTimes": 1 } }""", 0 },
        { "LevelRecords", """{ "-1": { "Stars": 3, "Length": 1, "CompleteTimes": 1 } }""", 0 },
        { "LevelRecords", """{ "4": null }""", 0 },
        { "LevelRecords[4].Stars", """{ "4": { "Stars": 2147483647, "Length": 1, "CompleteTimes": 1 } }""", 0 },
        { "LevelRecords[4].Stars", """{ "4": { "Stars": -1, "Length": 1, "CompleteTimes": 1 } }""", 0 },
        { "LevelRecords[4].Length", """{ "4": { "Stars": 1, "Length": -3.4e38, "CompleteTimes": 1 } }""", 0 },
        { "LevelRecords[4].Length", """{ "4": { "Stars": 1, "Length": "NaN", "CompleteTimes": 1 } }""", 0 },
        { "LevelRecords[4].CompleteTimes", """{ "4": { "Stars": 1, "Length": 1, "CompleteTimes": -2147483648 } }""", 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_the_game_cannot_use_loads_as_the_default_with_a_warning_naming_the_field(string field, string json, double expected)
    {
        using var rig = new RecordRig(levelCount: Levels);
        // A nested field is stored under its top-level property: "LevelRecords[4].Stars" is
        // written as "LevelRecords", with the JSON of the case supplying entry 4.
        var key = field.StartsWith("LevelRecords", StringComparison.Ordinal) ? "LevelRecords" : field;
        rig.WriteSave("{\"IsRateShowed\":true,\"" + key + "\":" + json + "}");

        var record = RecordManager.RecordData;

        // When a whole entry is refused, the warning gives its index, which differs by case, so
        // only the text up to the bracket is compared.
        var name = field == "LevelRecords" ? "LevelRecords[" : field;
        Assert.Contains(rig.Warnings(), w => w.StartsWith("Save file: " + name, StringComparison.Ordinal));
        // A double holds the long, int and float fields alike, and the expected 0 and -2 are exact
        // in it. For "LevelRecords" the entry count is compared, so 0 means the bad entry was
        // dropped; for the nested fields entry 4 must survive, or the indexer throws.
        double actual = field switch
        {
            "offLineTime" => record.offLineTime,
            "CurLevelIndex" => record.CurLevelIndex,
            "CoinCount" => record.CoinCount,
            "KeyCount" => record.KeyCount,
            "CarProgress" => record.CarProgress,
            "CurUseCarId" => record.CurUseCarId,
            "CurCarModelIndex" => record.CurCarModelIndex,
            "LevelRecords" => record.LevelRecords.Count,
            "LevelRecords[4].Stars" => record.LevelRecords[4].Stars,
            "LevelRecords[4].Length" => record.LevelRecords[4].Length,
            _ => record.LevelRecords[4].CompleteTimes,
        };
        // CurCarModelIndex is the case whose default is not zero: 2147483647 must come back as -2.
        Assert.Equal(expected, actual);

        // The rest of the record is the player's, and the save is not kept aside as damaged.
        Assert.True(record.IsRateShowed);
        Assert.Empty(Directory.GetFiles(rig.SaveFolder, "*" + RecordManager.DamagedSuffix + "*"));
    }

    [Fact]
    public void Values_in_range_load_as_they_are_without_a_warning()
    {
        using var rig = new RecordRig(levelCount: Levels);
        var away = Orlimax.OfflineTimeManager.ToLocalBinary(new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        // These values sit at the edges: 149 is the last of 150 levels, and 26 is the last id of
        // the rig's default 27 cars, numbered from 0. CompleteTimes may be as large as an int
        // allows.
        rig.WriteSave("{\"offLineTime\":" + away + ",\"CurLevelIndex\":149,\"CarProgress\":100,\"CurUseCarId\":26,\"CurCarModelIndex\":-2,"
            + "\"LevelRecords\":{\"149\":{\"Stars\":3,\"Length\":0,\"CompleteTimes\":2147483647}}}");

        var record = RecordManager.RecordData;

        Assert.DoesNotContain(rig.Warnings(), w => w.StartsWith("Save file:", StringComparison.Ordinal));
        Assert.Equal((away, 149, 100, 26), (record.offLineTime, record.CurLevelIndex, record.CarProgress, record.CurUseCarId));
        Assert.Equal(int.MaxValue, record.LevelRecords[149].CompleteTimes);
    }
}
