/*
 * Pins down the format of the save file and the rules a RecordData follows when it is loaded,
 * changed and asked about cars. A test starts without a save or plants one with
 * RecordRig.WriteSave, then touches RecordManager.RecordData, which loads it, carries older fields
 * over and writes the result. Outcomes are checked on the live record, in the file through the
 * rig's own decryption, and after rig.Restart(). The rig also supplies the car catalogue, whose
 * ids can be made to differ from their positions, and collects the analytics events.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Orlimax;
using Parkline.Platform.App;

namespace Parkline.Tests.Game.Record;

public sealed partial class SaveFileTests
{
    /// <summary>
    /// The exact set of members in the file, compared after sorting, so their order is free. A
    /// member that is added, dropped or renamed in the stored form makes the comparison fail until
    /// this list follows.
    /// </summary>
    private static readonly string[] StoredKeys =
    [
        "IsNewUser", "IsStartPointGuideShowed", "FirstLogin", "AgreeProtocol", "IsRateShowed", "CurLevelIndex",
        "CurTrialCarId", "CurUseCarId", "CurUseCarIndex", "CarProgress", "CoinCount", "KeyCount", "LevelRecords",
        "offLineTime", "CarUnlockStateDict", "CarUnlockState", "CurCarModelIndex",
    ];

    [Fact]
    public void A_first_start_writes_a_new_record_in_the_documented_format()
    {
        using var rig = new RecordRig();
        var record = RecordManager.RecordData;

        Assert.True(File.Exists(rig.SavePath));
        Assert.Equal(rig.SavePath, RecordManager.Instance!.filename);
        Assert.True(record.IsCarUnlocked(0));
        Assert.Equal(0, record.CurUseCarId);
        Assert.Equal(-2, record.CurCarModelIndex);
        Assert.True(record.IsNewUser);
        Assert.True(record.FirstLogin);
        // A new record unlocks car 0 and reports it once. LevelCount is "0" because there are no
        // level records yet.
        var unlock = Assert.Single(rig.Analytics.Events);
        Assert.Equal("UnlockCar", unlock.Id);
        Assert.Equal(new Dictionary<string, string> { ["CarIndex"] = "0", ["LevelCount"] = "0" }, unlock.Params);

        // Pure Base64 text: no byte-order mark, no line break.
        var bytes = File.ReadAllBytes(rig.SavePath);
        Assert.Matches(Base64Text(), System.Text.Encoding.ASCII.GetString(bytes));

        var json = RecordRig.Decrypt(File.ReadAllText(rig.SavePath), RecordRig.ContentKey());
        // Together these two checks demand compact JSON, with no indentation and no space after a
        // colon.
        Assert.DoesNotContain('\n', json);
        Assert.DoesNotContain(": ", json);
        var root = JsonNode.Parse(json)!.AsObject();
        Assert.Equal(StoredKeys.Order(), root.Select(p => p.Key).Order());
        Assert.Equal(new[] { "0" }, root["CarUnlockStateDict"]!.AsObject().Select(p => p.Key));
        Assert.Equal(27, root["CarUnlockState"]!.AsArray().Count);
        Assert.Equal(0, (int)root["CurUseCarIndex"]!);
    }

    [Fact]
    public void Every_stored_member_survives_a_save_and_a_restart()
    {
        using var rig = new RecordRig();
        var r = RecordManager.RecordData;
        // IsNewUser and FirstLogin are true in a new record, so false values here would expose a
        // load that fell back to a fresh one.
        r.IsNewUser = false;
        r.IsStartPointGuideShowed = true;
        r.FirstLogin = false;
        r.AgreeProtocol = true;
        r.IsRateShowed = true;
        r.CurLevelIndex = 41;
        r.CurTrialCarId = 6;
        r.CurUseCarId = 12;
        r.CarProgress = 5;
        r.CoinCount = 1234;
        r.KeyCount = 2;
        r.LevelRecords[0] = new RecordData.LevelData { Stars = 3, Length = 12.75f, CompleteTimes = 4 };
        // Level 40 without the levels before it shows that gaps are kept, and 0.1f has no exact
        // binary form, so it tests that a float comes back unchanged.
        r.LevelRecords[40] = new RecordData.LevelData { Stars = 1, Length = 0.1f, CompleteTimes = 1 };
        r.offLineTime = OfflineTimeManager.ToLocalBinary(new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        r.CarUnlockStateDict[12] = true;
        r.CarUnlockStateDict[13] = false;
        RecordManager.Instance!.Save();

        rig.Restart();
        var back = RecordManager.RecordData;

        // A different object proves that the values below came from the file and not from the
        // record still in memory.
        Assert.NotSame(r, back);
        // CurUseCarIndex was never assigned: it is 12 because ids equal positions in the rig's
        // default catalogue.
        Assert.Equal(
            (false, true, false, true, true, 41, 6, 12, 12, 5, 1234, 2, -2),
            (back.IsNewUser, back.IsStartPointGuideShowed, back.FirstLogin, back.AgreeProtocol, back.IsRateShowed, back.CurLevelIndex,
             back.CurTrialCarId, back.CurUseCarId, back.CurUseCarIndex, back.CarProgress, back.CoinCount, back.KeyCount, back.CurCarModelIndex));
        Assert.Equal(r.offLineTime, back.offLineTime);
        Assert.Equal(new[] { 0, 40 }, back.LevelRecords.Keys.Order());
        Assert.Equal((3, 12.75f, 4), (back.LevelRecords[0].Stars, back.LevelRecords[0].Length, back.LevelRecords[0].CompleteTimes));
        Assert.Equal((1, 0.1f, 1), (back.LevelRecords[40].Stars, back.LevelRecords[40].Length, back.LevelRecords[40].CompleteTimes));
        // Car 0 comes from the first start, and the explicit false of car 13 is stored as well,
        // not dropped.
        Assert.Equal(new Dictionary<int, bool> { [0] = true, [12] = true, [13] = false }, back.CarUnlockStateDict);
        Assert.All(back.CarUnlockState, Assert.False);
    }

    [Fact]
    public void Reading_fills_every_member_through_its_property_and_ignores_the_computed_index()
    {
        // Ids start at 100, so id 105 stands at position 5. The index 99 in the file must lose
        // against that computed value.
        using var rig = new RecordRig(idOf: i => 100 + i);
        rig.WriteSave("""{"CurUseCarId":105,"CurUseCarIndex":99,"CoinCount":250000,"KeyCount":9,"CurLevelIndex":7,"CurCarModelIndex":-2,"CarUnlockState":[false,true]}""");
        var heard = new List<string>();
        void Coin(int v) => heard.Add("coin " + v);
        void Key(int v) => heard.Add("key " + v);
        void Level(int v) => heard.Add("level " + v);
        // The listeners are added before the record is first touched, because the broadcasts they
        // wait for happen during loading.
        Messenger<int>.AddListener(GameEvent.ON_COIN_UPDATE, Coin);
        Messenger<int>.AddListener(GameEvent.ON_KEY_UPDATE, Key);
        Messenger<int>.AddListener(GameEvent.ON_LEVEL_UPDATE, Level);
        try
        {
            var r = RecordManager.RecordData;

            Assert.Equal(5, r.CurUseCarIndex);
            // The file's 250000 coins and 9 keys come back as 99999 and 3, so the caps hold for
            // loaded values too; the level passes unchanged.
            Assert.Equal((99999, 3, 7), (r.CoinCount, r.KeyCount, r.CurLevelIndex));
            Assert.Contains("coin 99999", heard);
            Assert.Contains("key 3", heard);
            Assert.Contains("level 7", heard);
            // A shorter flag array of a hand-made file still migrates.
            Assert.True(r.CarUnlockStateDict[1]);
        }
        finally
        {
            // Messenger is static, so a listener left behind would go on hearing broadcasts from
            // later tests.
            Messenger<int>.RemoveListener(GameEvent.ON_COIN_UPDATE, Coin);
            Messenger<int>.RemoveListener(GameEvent.ON_KEY_UPDATE, Key);
            Messenger<int>.RemoveListener(GameEvent.ON_LEVEL_UPDATE, Level);
        }
    }

    /// <summary>
    /// Coins are capped at 99999 and keys at 3, while the level row passes through. Assigning -5
    /// coins keeps -5: the setter limits only the top, and negative counts are raised to zero when
    /// a save is loaded.
    /// </summary>
    [Theory]
    [InlineData(GameEvent.ON_COIN_UPDATE, 100000, 99999)]
    [InlineData(GameEvent.ON_COIN_UPDATE, 99999, 99999)]
    [InlineData(GameEvent.ON_COIN_UPDATE, -5, -5)]
    [InlineData(GameEvent.ON_KEY_UPDATE, 5, 3)]
    [InlineData(GameEvent.ON_KEY_UPDATE, 2, 2)]
    [InlineData(GameEvent.ON_LEVEL_UPDATE, 250, 250)]
    public void Assignments_store_the_capped_value_and_broadcast_it(string eventName, int assigned, int stored)
    {
        var record = new RecordData();
        var heard = new List<int>();
        void Listener(int v) => heard.Add(v);
        Messenger<int>.AddListener(eventName, Listener);
        try
        {
            switch (eventName)
            {
                case GameEvent.ON_COIN_UPDATE: record.CoinCount = assigned; break;
                case GameEvent.ON_KEY_UPDATE: record.KeyCount = assigned; break;
                default: record.CurLevelIndex = assigned; break;
            }
        }
        finally
        {
            Messenger<int>.RemoveListener(eventName, Listener);
        }

        var value = eventName switch
        {
            GameEvent.ON_COIN_UPDATE => record.CoinCount,
            GameEvent.ON_KEY_UPDATE => record.KeyCount,
            _ => record.CurLevelIndex,
        };
        Assert.Equal(stored, value);
        // One assignment gives exactly one broadcast, and it carries the stored value: assigning
        // 100000 is heard as 99999.
        Assert.Equal([stored], heard);
    }

    [Fact]
    public void An_older_save_moves_its_unlock_flags_and_car_over_and_is_saved_that_way()
    {
        using var rig = new RecordRig();
        var flags = new bool[27];
        // Only cars 3 and 5 are flagged. Car 0 is left out on purpose for the check that loading
        // unlocks it anyway.
        flags[3] = flags[5] = true;
        var old = new JsonObject
        {
            ["CurLevelIndex"] = 9,
            ["LevelRecords"] = new JsonObject { ["0"] = new JsonObject { ["Stars"] = 2, ["Length"] = 3.5, ["CompleteTimes"] = 1 } },
            ["CarUnlockState"] = new JsonArray(flags.Select(f => (JsonNode)f).ToArray()),
            ["CurCarModelIndex"] = 4,
        };
        rig.WriteSave(old.ToJsonString());

        var r = RecordManager.RecordData;

        Assert.Equal(new Dictionary<int, bool> { [0] = true, [3] = true, [5] = true }, r.CarUnlockStateDict);
        Assert.All(r.CarUnlockState, Assert.False);
        // The old car number 4 becomes CurUseCarId, and -2 takes its place as the sign that it has
        // been moved.
        Assert.Equal((4, -2, 9), (r.CurUseCarId, r.CurCarModelIndex, r.CurLevelIndex));
        // Only the unlocking of car 0 is reported; cars 3 and 5 were unlocked before and raise no
        // event. LevelCount is "1" for the single level record.
        Assert.Equal(new Dictionary<string, string> { ["CarIndex"] = "0", ["LevelCount"] = "1" }, Assert.Single(rig.Analytics.Events).Params);

        // Save() has not been called, so the moved values are in the file because loading wrote
        // them.
        var saved = rig.ReadSave();
        Assert.Equal(-2, (int)saved["CurCarModelIndex"]!);
        Assert.Equal(4, (int)saved["CurUseCarId"]!);
        Assert.Equal(new[] { "0", "3", "5" }, saved["CarUnlockStateDict"]!.AsObject().Select(p => p.Key).Order());
        Assert.All(saved["CarUnlockState"]!.AsArray(), f => Assert.False((bool)f!));

        // Once moved over, a later start leaves the chosen car alone.
        RecordManager.RecordData.CurUseCarId = 7;
        RecordManager.Instance!.Save();
        rig.Restart();
        // Had the -2 not been saved, this start would move the old car over again and put 4 in
        // place of 7.
        Assert.Equal(7, RecordManager.RecordData.CurUseCarId);
        // The event list belongs to the rig and spans both runs, so a single entry means the
        // second start did not report car 0 again.
        Assert.Single(rig.Analytics.Events);
    }

    [Fact]
    public void Unlock_queries_record_unknown_cars_as_locked()
    {
        using var rig = new RecordRig();
        var r = RecordManager.RecordData;

        Assert.False(r.IsCarUnlocked(30));
        // The query before this line is what added the entry; without it the indexer would throw
        // for car 30.
        Assert.False(r.CarUnlockStateDict[30]);
        r.UnlockCar(2);
        r.UnlockCar(4);
        // Half-open ranges: start counts, end does not.
        Assert.Equal(1, r.GetUnlockCarCount(1, 4));
        // Cars 0, 2 and 4 are unlocked now. The range 0 to 4 counts 0 and 2, and only an end of 5
        // takes in car 4.
        Assert.Equal(2, r.GetUnlockCarCount(0, 4));
        Assert.Equal(1, r.GetUnlockCarCount(4, 5));
        Assert.Equal(3, r.GetUnlockCarCount(0, 5));
        Assert.Equal(0, r.GetUnlockCarCount(5, 5));
        RecordManager.Instance!.Save();

        var dict = rig.ReadSave()["CarUnlockStateDict"]!.AsObject();
        Assert.False((bool)dict["30"]!);
        Assert.True((bool)dict["4"]!);
    }

    [Fact]
    public void Random_car_picks_draw_only_locked_cars_of_their_catalogue_range()
    {
        // Ids differ from positions, so a pick by id instead of by position shows.
        using var rig = new RecordRig(idOf: i => 100 + i);
        var r = RecordManager.RecordData;
        // A fixed seed makes the draws repeatable, so the count check below cannot fail by chance
        // from run to run.
        GlobalRandom.Seed(3);

        // Unlocks ids 118 to 126, the whole lottery range at positions 18 to 26, which leaves
        // nothing to draw and gives -1.
        for (var i = 18; i < 27; i++) r.UnlockCar(100 + i);
        Assert.Equal(-1, r.GetLotteryCarId());

        // Locks two cars again by writing to the dictionary directly; they are then the only
        // possible lottery picks.
        r.CarUnlockStateDict[120] = false;
        r.CarUnlockStateDict[124] = false;
        var lottery = Enumerable.Range(0, 400).Select(_ => r.GetLotteryCarId()).ToList();
        Assert.Equal(new[] { 120, 124 }, lottery.Distinct().Order());
        // An even draw gives each of the two cars about 200 of the 400 picks, so these bounds
        // catch a clear bias.
        Assert.InRange(lottery.Count(id => id == 120), 150, 250);

        var box = Enumerable.Range(0, 2000).Select(_ => r.GetSupriseBoxCarId()).ToHashSet();
        // The surprise box covers positions 9 to 17, ids 109 to 117. All nine are locked, and 2000
        // draws are ample to see each one.
        Assert.Equal(Enumerable.Range(109, 9), box.Order());

        r.CurUseCarId = 3;
        // Three is a valid position but no car's id, so the lookup by id finds nothing and gives
        // -1.
        Assert.Equal(-1, r.CurUseCarIndex);
        r.CurUseCarId = 126;
        Assert.Equal(26, r.CurUseCarIndex);
    }

    [Fact]
    public void Picks_past_a_short_catalogue_find_nothing()
    {
        using var rig = new RecordRig(carCount: 10);
        // Ten cars fill positions 0 to 9, so the box range from 9 to 17 holds just car 9, and the
        // lottery range from 18 holds none.
        Assert.Equal(9, RecordManager.RecordData.GetSupriseBoxCarId());
        Assert.Equal(-1, RecordManager.RecordData.GetLotteryCarId());
    }

    /// <summary>
    /// The regex source generator supplies the body, which is why both the method and the class are
    /// partial.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9+/]+={0,2}$")]
    private static partial Regex Base64Text();
}
