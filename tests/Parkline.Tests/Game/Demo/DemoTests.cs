/*
 * Builds the demo's widget gallery and its driving board in a headless engine and steps frames
 * until the expected state shows. The board test follows one full cycle: the car crashes, flies up
 * and returns to its start.
 */
using Parkline.Demo;
using Parkline.Platform.Audio;
using Parkline.Platform.Hosting;
using Parkline.Platform.Input;
using Parkline.Platform.Physics;
using Parkline.Platform.UI;

namespace Parkline.Tests.Game.Demo;

public sealed class DemoTests
{
    [Fact]
    public void The_gallery_is_built_on_first_show_and_g_toggles_it()
    {
        using var host = new HeadlessHost();
        var gallery = WidgetGallery.Build(host.Engine.Scene);
        host.Frames();
        Assert.False(gallery.Visible);
        // An empty scene shows that building the gallery object creates no buttons before the
        // first show.
        Assert.Empty(host.Engine.Scene.FindAll<Button>());

        host.PressKey(WidgetGallery.ToggleKey);
        Assert.True(gallery.Visible);
        Assert.True(host.Engine.Scene.FindAll<Button>().Count >= 6);
        Assert.NotNull(gallery.Atlas!.GetSprite("star_on"));

        // The first press uses the ToggleKey constant and this one the literal key, so moving the
        // toggle to another key fails the test.
        host.PressKey(Key.G);
        Assert.False(gallery.Visible);
    }

    [Fact]
    public void The_demo_car_crashes_into_the_wall_is_thrown_and_drives_again()
    {
        using var host = new HeadlessHost();
        var output = new SilentAudioOutput();
        // The silent output is installed before the board is built, so it can record the sounds
        // and music that follow.
        AudioPlayer.Install(host.Engine, GameSounds.Bank).Output = output;
        DemoBoard.Build(host.Engine.Scene);
        var car = host.Engine.Scene.FindObject("Car Red")!;
        var body = car.GetComponent<Rigidbody>()!;
        var start = car.Transform.Position;

        // The body losing its constraints is the sign of a crash. The limit of 600 turns a car
        // that never hits the wall into a failure and not an endless loop.
        Assert.True(host.RunUntil(() => body.Constraints == RigidbodyConstraints.None, 600), "the car never crashed");
        Assert.Contains(output.Sounds, s => s.Clip.Name == "Crash");
        Assert.NotNull(output.Music);
        host.Seconds(0.3f);
        Assert.True(car.Transform.Position.Y > 0.3f, "the crash threw the car up");

        // Both conditions are needed: frozen again and back at the start.
        Assert.True(host.RunUntil(() => body.Constraints == RigidbodyConstraints.FreezeAll && car.Transform.Position == start, 600), "the car never went back to its start");
    }
}
