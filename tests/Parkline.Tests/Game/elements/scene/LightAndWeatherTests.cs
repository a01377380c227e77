/*
 * Checks how the scene's lights swap between board and garage, and how random weather is chosen,
 * both by the rig's weather object and by a background that is switched on. The weather tests seed
 * GlobalRandom, read the value that will be drawn, and seed it again, so the code under test meets
 * the same draw and the expected result can be computed. They depend on that code using its first
 * draw for the decision.
 */
using Parkline.Platform.App;
using Parkline.Platform.Effects;
using Parkline.Platform.Hosting;
using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Elements.SceneManagers;

public sealed class LightAndWeatherTests
{
    [Fact]
    public void The_board_lights_and_the_garage_lights_take_turns()
    {
        using var host = new HeadlessHost();
        var lights = SceneRig.Build(host.Engine.Scene, withAudio: false).Lights;
        Light[] board = [lights.mainLight!, lights.mainLight2!];
        Light[] garage = [lights.garageLight!, lights.garageLight2!];

        Assert.All(board, l => Assert.True(l.IsActiveAndEnabled));
        Assert.All(garage, l => Assert.False(l.IsActiveAndEnabled));

        lights.SwitchShowLight();
        Assert.All(board, l => Assert.False(l.IsActiveAndEnabled));
        Assert.All(garage, l => Assert.True(l.IsActiveAndEnabled));
        // The order of tracked lights matters as well as their state, because the first one is
        // taken as the main light.
        Assert.Same(lights.garageLight, host.Engine.Scene.Tracked<Light>()[0]);

        lights.SwitchMainLight();
        Assert.All(board, l => Assert.True(l.IsActiveAndEnabled));
        Assert.All(garage, l => Assert.False(l.IsActiveAndEnabled));

        // The renderer lights the board from the first live light: that must be the shadow-casting sun.
        Assert.Same(lights.mainLight, host.Engine.Scene.Tracked<Light>()[0]);
    }

    [Fact]
    public void Weather_starts_clear_and_the_random_change_follows_the_draw()
    {
        using var host = new HeadlessHost();
        SceneTestSupport.WithGameDefine(new GameDefine { WeatherProbability = 0.3f }, () =>
        {
            var weather = SceneRig.Build(host.Engine.Scene, withAudio: false).Weather;
            Assert.False(weather.IsRaining);
            Assert.False(weather.IsSnowing);

            var seen = new HashSet<(bool, bool)>();
            for (var seed = 0; seed < 40; seed++)
            {
                GlobalRandom.Seed(seed);
                var r = GlobalRandom.Value;
                // Seeding again rewinds the generator after the peek; without it
                // RandomChangeWeather would get the next value and the expectation would not
                // match.
                GlobalRandom.Seed(seed);
                weather.RandomChangeWeather();
                host.Frames();

                // With a probability of 0.3, a draw of 0.1 gives rain, 0.45 gives snow and 0.8
                // leaves the sky clear.
                var expected = (rain: r < 0.3f, snow: r > 0.3f && r < 0.6f);
                Assert.Equal(expected, (weather.IsRaining, weather.IsSnowing));
                seen.Add(expected);
                // Only one frame has passed, so the rain must start with drops already in the air
                // instead of building up from none.
                if (expected.rain) Assert.True(weather.rain!.ParticleCount > 0, "rain that is on is already falling");
            }

            // Rain, snow and clear must each have come up among the 40 seeds, or the loop would
            // have left a case untested.
            Assert.Equal(3, seen.Count);
            weather.StopWeather();
            Assert.False(weather.IsRaining || weather.IsSnowing);
        });
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(57, true)]
    public void A_background_rolls_its_weather_only_from_the_threshold_level_on(int level, bool mayShow)
    {
        using var host = new HeadlessHost();
        var background = new SceneObject("BackGround_Park");
        // The background is inactive before weather is added, so the first roll happens in the
        // loop, after the seed is set.
        background.SetActive(false);
        var controller = BackGroundController.AddWeather(background);
        // The level index is static and shared with other tests, so it is restored in the finally
        // block even when an assertion fails.
        var previous = GameController.CurLevelIndex;
        GameController.CurLevelIndex = level;
        try
        {
            SceneTestSupport.WithGameDefine(new GameDefine { WeatherProbability = 0.5f, weatherLevelThreshold = 20 }, () =>
            {
                var shown = 0;
                for (var seed = 0; seed < 30; seed++)
                {
                    GlobalRandom.Seed(seed);
                    var r = GlobalRandom.Value;
                    GlobalRandom.Seed(seed);
                    // Activation triggers the roll, which is why the background is switched off
                    // again at the end of each pass.
                    background.SetActive(true);
                    host.Frames();

                    // Level 20 itself counts as reached. From there a draw of 0.4 shows weather
                    // and 0.7 does not; at level 19 neither does.
                    var expected = mayShow && r <= 0.5f;
                    Assert.Equal(expected, controller.IsWeatherShown);
                    if (expected) shown++;
                    background.SetActive(false);
                }

                // From the threshold on, at least one seed must have shown weather, so a roll that
                // never succeeds cannot pass unnoticed.
                Assert.Equal(mayShow, shown > 0);
            });
        }
        finally
        {
            GameController.CurLevelIndex = previous;
        }
    }

    [Fact]
    public void A_background_without_weather_is_left_alone()
    {
        using var host = new HeadlessHost();
        var background = new SceneObject("BackGround_Town");
        background.SetActive(false);
        background.AddComponent<BackGroundController>();
        // This effect is an ordinary child and not weather, so the controller must not switch it
        // off when the background is activated.
        var other = new SceneObject("Puddles", background.Transform).AddComponent<ParticleEffect>();

        background.SetActive(true);
        host.Frames();

        Assert.True(background.ActiveSelf);
        Assert.True(other.SceneObject.ActiveInHierarchy);
    }
}
