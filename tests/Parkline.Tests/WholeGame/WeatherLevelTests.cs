using Parkline.Platform.Effects;

namespace Parkline.Tests.WholeGame;

/// <summary>The shipped backgrounds bring their weather, and the game shows it only from the weather level on.</summary>
public sealed class WeatherLevelTests
{
    [Fact]
    public void Every_background_names_rain_or_snow_and_its_object_carries_that_effect()
    {
        using var game = new GameHost();
        var backgrounds = GameController.LevelDatabase.backGrounds;
        Assert.Equal(["Rain", "Snow"], backgrounds.Select(b => b.weather).Order());

        // Both background objects are made at start-up, one per pool, whether shown yet or not.
        var made = game.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<BackGroundController>(includeInactive: true)).ToList();
        Assert.Equal(backgrounds.Length, made.Count);
        Assert.All(made, c => Assert.Equal(WeatherKinds.EffectName, c.weather?.SceneObject.Name));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(25, true)]
    public void Weather_shows_on_a_level_from_the_threshold_on_when_its_chance_comes_up(int levelIndex, bool shows)
    {
        using var game = new GameHost();
        var define = GameController.GameDefine;
        var chance = define.WeatherProbability;
        define.WeatherProbability = 1f;
        try
        {
            // The splash starts the player's level first; then this level is started as level select would.
            Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
            foreach (var page in GameHost.OpenPages.ToArray()) UIController.Close(page);
            GameController.StartLevel(levelIndex);
            Assert.True(game.RunUntil(() => GameHost.LevelInPlay && GameController.CurLevelIndex == levelIndex, 120));

            var background = game.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<BackGroundController>())
                .Single(b => b.SceneObject.ActiveInHierarchy);
            Assert.Equal(shows, background.IsWeatherShown);
            Assert.Equal(shows, background.weather!.SceneObject.GetComponent<ParticleEffect>()!.SceneObject.ActiveInHierarchy);
        }
        finally
        {
            define.WeatherProbability = chance;
        }
    }
}
