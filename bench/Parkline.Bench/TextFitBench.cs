using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkline.Platform.Hosting;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

namespace Parkline.Bench;

/// <summary>
/// 40 best-fit labels with English texts too long for their boxes, as on the pages: a steady frame must
/// find nothing to fit again and allocate nothing; a language change fits them all once.
/// </summary>
[MemoryDiagnoser]
public class TextFitBench : IDisposable
{
    private static readonly string[] English =
    [
        "Not enough coins", "Collect earnings", "Found in the surprise box", "Draw a line from the car to the space of its colour",
        "Grand prize", "Claim more x3", "User Agreement and Privacy", "Earnings stop at 3 hours",
    ];

    private static readonly string[] Chinese = ["金币不足", "领取收益", "惊喜礼盒中获得", "从车辆画线到同色车位", "大奖", "多倍领取 x3", "用户协议与隐私政策", "最多累积 3小时"];

    private HeadlessHost host = null!;
    private UiDrawList list = null!;
    private Text[] labels = [];
    private bool english;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = UiBuild.Canvas(host.Engine.Scene);
        labels = new Text[40];
        for (var i = 0; i < labels.Length; i++)
        {
            var label = UiBuild.Label(canvas.Transform, "l" + i, English[i % English.Length], 36, Color.White, new Vector2(((i % 4) - 1.5f) * 170, 560 - ((i / 4) * 110)), new Vector2(160, 90));
            label.BestFit = true;
            labels[i] = label;
        }

        list = new UiDrawList();
        english = true;
        for (var i = 0; i < 3; i++) SteadyFrame();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int SteadyFrame()
    {
        UiTree.Build(host.Engine.Scene, list);
        return list.QuadCount;
    }

    /// <summary>Every label gets the other language's text and is fitted and drawn once.</summary>
    [Benchmark]
    public int LanguageChange()
    {
        english = !english;
        var texts = english ? English : Chinese;
        for (var i = 0; i < labels.Length; i++) labels[i].Value = texts[i % texts.Length];
        return SteadyFrame();
    }
}
