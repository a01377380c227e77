using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkline.Platform.Hosting;
using Parkline.Platform.UI;
using Color = Parkline.Platform.Mathematics.Color;

namespace Parkline.Bench;

/// <summary>
/// One frame of the canvas: layout of 200 widgets (images, sliced buttons, fills, labels with outlines,
/// a masked list) into the draw list that the desktop pass replays. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CanvasBench : IDisposable
{
    private HeadlessHost host = null!;
    private UiDrawList list = null!;
    private Image[] fills = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var atlas = UiSprites.Build();
        var canvas = UiBuild.Canvas(host.Engine.Scene);
        var page = UiBuild.Fill(canvas.Transform, "Page");
        var fillList = new List<Image>();
        var count = 0;

        // 40 sliced buttons with outlined captions (80 widgets).
        for (var i = 0; i < 40; i++, count += 2)
        {
            UiBuild.Button(page.Transform, $"b{i}", atlas.GetSprite(i % 2 == 0 ? "btn_green" : "btn_blue"), new Vector2(((i % 4) - 1.5f) * 170, 560 - ((i / 4) * 60)), new Vector2(160, 56), $"按钮 Button {i}", 22);
        }

        // 60 icons, 20 of them filled radially.
        for (var i = 0; i < 60; i++, count++)
        {
            var img = UiBuild.Image(page.Transform, $"i{i}", atlas.GetSprite(i % 3 == 0 ? "coin" : "star_on"), new Vector2(((i % 10) - 4.5f) * 66, -40 - ((i / 10) * 66)), new Vector2(60, 60));
            if (i % 3 == 0)
            {
                img.Type = ImageType.Filled;
                img.FillMethod = FillMethod.Radial360;
                fillList.Add(img);
            }
        }

        // A masked view with 30 rows of a label and a progress fill (60 widgets).
        var view = UiBuild.Image(page.Transform, "view", atlas.GetSprite("panel_dark"), new Vector2(0, -500), new Vector2(640, 240));
        view.SceneObject.AddComponent<RectMask>();
        var content = UiBuild.Node(view.Transform, "content", Vector2.Zero, new Vector2(640, 30 * 60));
        for (var r = 0; r < 30; r++, count += 2)
        {
            UiBuild.Label(content.Transform, $"l{r}", $"第 {r + 1} 关 Level {r + 1}", 26, Color.White, new Vector2(-150, 870 - (r * 60)), new Vector2(300, 50));
            var bar = UiBuild.Image(content.Transform, $"p{r}", atlas.GetSprite("progress_fill"), new Vector2(150, 870 - (r * 60)), new Vector2(260, 28));
            bar.Type = ImageType.Filled;
            fillList.Add(bar);
        }

        fills = fillList.ToArray();
        list = new UiDrawList();
        if (count + 2 < 200) throw new InvalidOperationException($"only {count} widgets");

        // Warm the arrays and the text layouts up.
        for (var i = 0; i < 3; i++) BuildFrame();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Fills change every frame (as progress and timers do); texts stay the same.</summary>
    [Benchmark]
    public int BuildFrame()
    {
        frame++;
        var t = (frame % 100) / 100f;
        for (var i = 0; i < fills.Length; i++) fills[i].FillAmount = t;
        UiTree.Build(host.Engine.Scene, list);
        return list.QuadCount;
    }

    /// <summary>A press lands: the hit test walks the same tree in reverse.</summary>
    [Benchmark]
    public Graphic? Raycast() => UiTree.Raycast(host.Engine.Scene, new Vector2(270, 500));
}
