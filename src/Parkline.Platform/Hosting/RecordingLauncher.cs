using Parkline.Platform.App;

namespace Parkline.Platform.Hosting;

/// <summary>Keeps the programs it is asked to start instead of starting them: a test never opens a browser.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<(string Program, IReadOnlyList<string> Arguments)> Started { get; } = new();

    public void Launch(string program, IReadOnlyList<string> arguments) => Started.Add((program, arguments.ToArray()));
}
