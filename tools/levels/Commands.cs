namespace Parkline.Levels;

/// <summary>Every command of the tool, in the order the usage lists them. A new command is one more entry here.</summary>
public static class Commands
{
    public static IReadOnlyList<ILevelsCommand> All { get; } =
    [
        new Verify.VerifyCommand(),
        new Stats.StatsCommand(),
        new Generation.GenerateCommand(),
        new Codes.CodeCommand(),
        new Codes.DecodeCommand(),
        new Economy.EconomyCommand(),
        new Running.WorkerCommand(),
        new Economy.EconomyWorkerCommand(),
    ];

    public static ILevelsCommand? Find(string name) => All.FirstOrDefault(c => c.Name == name);
}
