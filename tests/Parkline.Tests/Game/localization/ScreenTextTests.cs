using Parkline.Platform.UI;

namespace Parkline.Tests.Game.Localization;

/// <summary>Every screen of the whole game, in each language: no label leaves its box or runs into a neighbour.</summary>
public sealed class ScreenTextTests
{
    [Theory]
    [InlineData("Chinese")]
    [InlineData("English")]
    public void Every_screen_keeps_its_texts_in_their_boxes(string language)
    {
        using var game = new GameHost(language: language);
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 900), "the level did not start");

        var problems = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var stop in PageTour.Stops)
        {
            PageTour.Go(stop);

            // Early for the notices that close themselves, late for the pages that pop up.
            foreach (var frames in new[] { 12, 60 })
            {
                game.Frames(frames);
                foreach (var canvas in game.Engine.Scene.Tracked<Canvas>())
                {
                    if (canvas.Transform.Parent is not null) continue;
                    foreach (var problem in TextFitReport.Check(canvas.SceneObject)) problems.Add($"{stop.Name}: {problem}");
                }
            }
        }

        Assert.True(problems.Count == 0, $"{language}: {problems.Count} labels do not fit:\n" + string.Join("\n", problems));
        Assert.Empty(game.Problems);
    }
}
