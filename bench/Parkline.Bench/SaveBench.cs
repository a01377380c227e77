using BenchmarkDotNet.Attributes;
using Parkline.Platform.Diagnostics;

namespace Parkline.Bench;

/// <summary>One save of a well-played record: 150 finished levels and 27 cars.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    private RecordData record = null!;
    private string folder = null!;
    private string path = null!;
    private string key = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The save logs its JSON; keep the console out of the figures.
        Log.WriteToConsole = false;
        record = new RecordData { CurLevelIndex = 150, CoinCount = 54321, KeyCount = 2, IsNewUser = false, CurUseCarId = 5 };
        for (var i = 0; i < 150; i++) record.LevelRecords[i] = new RecordData.LevelData { Stars = 1 + (i % 3), Length = 10.5f + i, CompleteTimes = 1 + (i % 4) };
        for (var i = 0; i < 27; i++) record.CarUnlockStateDict[i] = i % 2 == 0;
        record.offLineTime = DateTime.Now.ToBinary();
        folder = Path.Combine(Path.GetTempPath(), "parkline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "GameData.sav");
        key = IOHelper.KEY;
        IOHelper.SetData(path, record);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>JSON, UTF-8, AES and Base64: the work of a save without the disk.</summary>
    [Benchmark]
    public string Encode() => IOHelper.RijndaelEncrypt(IOHelper.SerializeObject(record), key);

    /// <summary>The whole save: encode, write a temporary file, flush it to disk and move it over.</summary>
    [Benchmark]
    public void SaveToDisk() => IOHelper.SetData(path, record);

    [Benchmark]
    public object? Load() => IOHelper.GetData(path, typeof(RecordData));
}
