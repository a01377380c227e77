/*
 * Sends finger strokes and idle time through a DriveBoard and checks what reaches the cars. A
 * car's state and its brush nodes tell whether a stroke took hold of it. The idle test counts hint
 * broadcasts and swaps in a TestAds handler to see which video is asked for, then restores the
 * handler and removes its listener.
 */
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Cars;
using Parkline.Tests.Game.Services;

namespace Parkline.Tests.Game.Flow;

/// <summary>Which finger reaches which car, what pages take first, and the idle hint and video.</summary>
public sealed class TouchRoutingTests
{
    [Fact]
    public void A_finger_that_lands_beside_a_car_and_slides_over_it_takes_no_car()
    {
        using var board = new DriveBoard(level: 0);
        var car = board.Cars[0];
        var start = car.startPose.position;
        // The stroke lands 2.5 to the side, crosses the car's start and runs on 3 further, so only
        // the landing point can rule the car out.
        board.DrawTogether([new Vector3(start.X + 2.5f, 0, start.Z), start, new Vector3(start.X, 0, start.Z + 3f)]);
        Assert.Equal(MovableState.Start, car.CurrentState);
        Assert.Empty(car.BrushNodes);
    }

    [Fact]
    public void A_widget_under_the_finger_takes_the_touch_before_the_board()
    {
        using var board = new DriveBoard(level: 0);
        var car = board.Cars[0];
        var canvas = UiBuild.Canvas(board.Engine.Scene, "Page", 10);
        var cover = UiBuild.Image(canvas.Transform, "Cover", null, Vector2.Zero, new Vector2(720, 1280));
        RectTransform.Of(cover.SceneObject).Stretch();
        board.Host.Frames();

        board.DrawTogether(board.StraightToSpace(car));
        Assert.Equal(MovableState.Start, car.CurrentState);
        Assert.Empty(board.Touch.movableControllers);

        // The same stroke works once the cover is gone, which shows that the cover alone had
        // blocked it.
        canvas.SceneObject.SetActive(false);
        board.DrawTogether(board.StraightToSpace(car));
        Assert.Equal(MovableState.Moving, car.CurrentState);
    }

    [Fact]
    public void Idle_for_two_seconds_sends_one_hint_and_ninety_seconds_shows_a_video_and_counts_again()
    {
        using var board = new DriveBoard(level: 0);
        var hints = 0;
        void OnHint() => hints++;
        Messenger.AddListener(GameEvent.ON_NO_RESPONSE, OnHint);
        var ads = new TestAds { CanDisplay = false, Ready = false, FullScreenReady = true };
        var previous = AdsManager.Handler;
        AdsManager.Bind(ads);
        try
        {
            board.Host.Seconds(1.9f);
            Assert.Equal(0, hints);
            board.Host.Seconds(0.2f);
            Assert.Equal(1, hints);
            // Brings the idle time to 90.1 s, just past the limit for the video.
            board.Host.Seconds(88f);
            Assert.Equal(1, hints);
            Assert.Equal([AdsController.AdsDefine.VideoNoAction], ads.FullScreenVideos);
            // The count restarted when the video was shown, so only the remainder past 90 s is
            // left on it.
            Assert.True(board.Touch.noResponseTime < 1f);

            // Still idle: no second hint until a touch re-arms it.
            board.Host.Seconds(3f);
            Assert.Equal(1, hints);
            // The tap arms the hint again, and the 2.1 s after it pass the two-second limit once
            // more.
            board.Host.Tap(new Vector2(20, 20));
            board.Host.Seconds(2.1f);
            Assert.Equal(2, hints);
        }
        finally
        {
            // The handler and the listener table are shared by the whole process, so both must be
            // put back even when an assertion fails.
            AdsManager.Bind(previous);
            Messenger.RemoveListener(GameEvent.ON_NO_RESPONSE, OnHint);
        }
    }
}
