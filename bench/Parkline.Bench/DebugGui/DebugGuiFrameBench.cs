using BenchmarkDotNet.Attributes;
using ImGuiNET;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;

namespace Parkline.Bench.DebugGui;

/// <summary>
/// One headless frame with the debug GUI open: input fed, the developer test window laid out, draw
/// data produced. Shows the GUI's CPU cost per frame and that steady frames allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DebugGuiFrameBench : IDisposable
{
    private HeadlessHost host = null!;
    private DebugGuiSystem gui = null!;

    [Params(false, true)]
    public bool WithTestWindow { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost();
        gui = DebugGuiSystem.Of(host.Engine);
        if (WithTestWindow)
        {
            ImGuiTestWindow.Install(host.Engine.Scene);
            for (var i = 0; i < 50; i++) Log.Info("warm-up line " + i);
        }
        else
        {
            gui.AddWindow(static () =>
            {
                ImGui.Begin("DEBUGGER");
                ImGui.TextUnformatted("调试 Debug");
                ImGui.Button("FPS: 60");
                ImGui.End();
            });
        }

        host.Frames(120);
    }

    [Benchmark]
    public void Frame() => host.Frames();

    [GlobalCleanup]
    public void Dispose()
    {
        gui.Dispose();
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}
