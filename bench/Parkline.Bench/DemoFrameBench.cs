using BenchmarkDotNet.Attributes;
using Parkline.Demo;
using Parkline.Platform.Audio;
using Parkline.Platform.Hosting;

namespace Parkline.Bench;

/// <summary>
/// One headless frame of the demo board with everything on: a car driving and crashing through physics,
/// particles, music and the widget gallery open — the subsystems together, in steady state.
/// </summary>
[MemoryDiagnoser]
public class DemoFrameBench : IDisposable
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool GalleryOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        AudioPlayer.Of(host.Engine).Output = new SilentAudioOutput();
        DemoBoard.Build(host.Engine.Scene);
        WidgetGallery.Build(host.Engine.Scene, visible: GalleryOpen);
        host.Frames(600);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => host.Frames();
}
