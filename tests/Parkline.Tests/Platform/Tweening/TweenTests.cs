/*
 * Tests single tweens from start to discard: timing, delays, loops, clocks, ids, targets, pooling
 * and the special kinds such as counters, text, shakes and the animation component. Each test
 * creates a headless host before its tweens, then steps it by frames of 1/60 s or by seconds and
 * compares values and callback counts. Tweens are set up by chained calls and begin on the next
 * update, so settings are made before the host moves. Finished tweens are discarded by default;
 * tests that restart one call SetAutoKill(false) first.
 */
using System.Numerics;
using Parkline.Platform.App;
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;

namespace Parkline.Tests.Platform.Tweening;

public class TweenTests
{
    private static SceneObject Thing(HeadlessHost host, string name = "thing") => new(name, host.Engine.Scene);

    [Fact]
    public void Move_reaches_its_end_on_time_then_completes_and_is_discarded()
    {
        using var host = new HeadlessHost();
        var t = Thing(host).Transform;
        var starts = 0;
        var completes = 0;
        var kills = 0;
        var tween = t.MoveTo(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear)
            .OnStart(() => starts++).OnComplete(() => completes++).OnKill(() => kills++);

        // 30 frames are half of the one-second tween, so X is half of 6.
        host.Frames(30);
        Assert.Equal(3f, t.Position.X, 3);
        Assert.True(tween.IsPlaying);

        host.Frames(30);
        Assert.Equal(new Vector3(6, 0, 0), t.Position);
        Assert.False(tween.IsActive);
        // Extra frames after the end, to show that no callback fires a second time. The kill
        // callback counts as well, because completion discards the tween.
        host.Frames(5);
        Assert.Equal((1, 1, 1), (starts, completes, kills));
    }

    [Fact]
    public void Relative_moves_and_scales_add_to_where_the_object_is_when_the_tween_starts()
    {
        using var host = new HeadlessHost();
        var t = Thing(host).Transform;
        t.Position = new Vector3(1, 1, 1);
        t.MoveBy(new Vector3(0, 3, 0), 0.5f);
        t.ScaleBy(new Vector3(1, 1, 1), 0.5f);
        t.Position = new Vector3(2, 0, 0); // moved again before the first update: this is the start
        // Both tweens last 0.5 s, so they have ended. The move adds (0, 3, 0) to the later
        // position (2, 0, 0), and the scale adds 1 to the initial 1 on each axis.
        host.Seconds(0.6f);
        Assert.Equal(new Vector3(2, 3, 0), t.Position);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_has_passed()
    {
        using var host = new HeadlessHost();
        var value = 5f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // 29 frames are about 0.483 s, just inside the 0.5 s delay. After 60 frames the tween
        // itself has run for 0.5 s, so the value is half way from 5 to 10, at 7.5.
        host.Frames(29);
        Assert.Equal(5f, value);
        host.Frames(31);
        Assert.Equal(7.5f, value, 2);
    }

    /// <summary>
    /// Rounds last 1 s, so the whole part of the time counts finished rounds and the rest is
    /// progress in the current one. Odd yoyo rounds, counted from 0, run backwards: 11.25 s is 0.25
    /// into round 11 and gives 1 - 0.25 = 0.75, while 10.25 s gives 0.25. A finished yoyo ends at 0
    /// after two rounds and at 1 after three.
    /// </summary>
    [Theory]
    // loops, type, seconds played, value expected (0 -> 1 linear over 1 s), steps completed
    [InlineData(2, LoopType.Restart, 1.25f, 0.25f, 1)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f, 1)]
    [InlineData(2, LoopType.Restart, 3f, 1f, 2)]
    [InlineData(2, LoopType.Yoyo, 3f, 0f, 2)]
    [InlineData(3, LoopType.Yoyo, 4f, 1f, 3)]
    [InlineData(-1, LoopType.Restart, 10.25f, 0.25f, 10)]
    [InlineData(-1, LoopType.Yoyo, 10.25f, 0.25f, 10)]
    [InlineData(-1, LoopType.Yoyo, 11.25f, 0.75f, 11)]
    public void Loops_restart_or_go_back_and_forth_as_many_times_as_asked(int loops, LoopType type, float seconds, float expected, int steps)
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var stepCount = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => stepCount++);
        host.Seconds(seconds);
        Assert.Equal(expected, value, 3);
        Assert.Equal(steps, stepCount);
        // With one-second rounds, loops is also the total length in seconds, and a negative count
        // never ends. For example, 2 loops are still active at 1.25 s but gone at 3 s.
        Assert.Equal(loops < 0 || seconds < loops, tween.IsActive);
    }

    [Fact]
    public void A_long_frame_over_a_short_loop_still_ends_on_the_final_value()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var steps = 0;
        // All 51 rounds take 0.051 s, so the single 0.1 s frame below passes over every one of
        // them.
        Tween.To(() => value, v => value = v, 1f, 0.001f).SetLoops(51, LoopType.Yoyo).OnStepComplete(() => steps++);
        host.Engine.Frame(0.1f, 1.0);
        Assert.Equal(1f, value); // odd number of yoyo rounds ends at the far end
        // Only an upper limit is checked, so a frame that spans many rounds may report fewer steps
        // than rounds.
        Assert.True(steps <= 51);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_clock_is_paused_and_game_time_ones_wait()
    {
        using var host = new HeadlessHost();
        var game = 0f;
        var real = 0f;
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        host.Engine.Clock.TimeScale = 0f;
        host.Seconds(0.5f);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 3);

        // At double speed, 0.25 real seconds are 0.5 game seconds. The game tween goes from 0 to
        // 0.5, while the real-time one adds 0.25 to its earlier 0.5.
        host.Engine.Clock.TimeScale = 2f;
        host.Seconds(0.25f);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(0.75f, real, 3);
    }

    [Fact]
    public void Ids_pause_play_complete_and_restart_only_their_own_tweens()
    {
        using var host = new HeadlessHost();
        float a1 = 0, a2 = 0, b = 0;
        // All three tweens are kept after completion, because the restart by id further down must
        // still find them.
        var tweenA1 = Tween.To(() => a1, v => a1 = v, 1f, 1f).SetEase(Ease.Linear).SetId("a").SetAutoKill(false);
        Tween.To(() => a2, v => a2 = v, 1f, 1f).SetEase(Ease.Linear).SetId("a").SetAutoKill(false);
        var tweenB = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetId("b").SetAutoKill(false);

        host.Seconds(0.25f);
        // The calls by id return how many tweens they acted on, here the two that share "a".
        Assert.Equal(2, Tween.PauseById("a"));
        Assert.False(Tween.IsPlayingById("a"));
        host.Seconds(0.25f);
        // The "a" tweens stopped at 0.25 while "b" ran on to 0.5, which shows that the pause
        // reached only its own id.
        Assert.Equal((0.25f, 0.25f, 0.5f), (MathF.Round(a1, 3), MathF.Round(a2, 3), MathF.Round(b, 3)));

        Tween.PlayById("a");
        Assert.Equal(2, Tween.CompleteById("a"));
        Assert.Equal((1f, 1f), (a1, a2));
        Assert.True(tweenA1.IsComplete && tweenA1.IsActive); // kept alive

        // Completes the tween where it stands, so b keeps 0.5 instead of jumping to 1.
        Tween.CompleteById("b", jumpToEnd: false);
        Assert.Equal(0.5f, b, 3);
        Assert.True(tweenB.IsComplete);

        Assert.Equal(2, Tween.RestartById("a"));
        Assert.Equal((0f, 0f), (a1, a2)); // values go back at once
        host.Seconds(0.5f);
        Assert.Equal(0.5f, a1, 3);
        // Restarting "a" must not wake "b", which stays where it was completed.
        Assert.Equal(0.5f, b, 3);

        Assert.Equal(1, Tween.KillById("b"));
        Assert.False(tweenB.IsActive);
        // An id that matches nothing gives a count of 0 and no exception.
        Assert.Equal(0, Tween.RestartById("nobody"));
    }

    [Fact]
    public void A_kept_tween_restarts_with_its_delay_unless_told_otherwise()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false);
        host.Seconds(1.1f);
        Assert.True(tween.IsComplete);

        tween.Restart();
        // Restart runs the 0.5 s delay again, so after 0.25 s the value is still at its start.
        // Without the delay, the same 0.25 s is half of the 0.5 s tween.
        host.Seconds(0.25f);
        Assert.Equal(0f, value);
        tween.Restart(includeDelay: false);
        host.Seconds(0.25f);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_instance()
    {
        using var host = new HeadlessHost();
        var x = 0f;
        var y = 0f;
        var first = Tween.To(() => x, v => x = v, 1f, 0.1f);
        host.Seconds(0.2f); // completes, is killed and pooled
        var second = Tween.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear);

        // These calls go through the old handle. If they reached the reused instance, Kill or
        // Pause would keep y from arriving at 1, and endless loops would leave the second tween
        // active after its second is up.
        first.Kill();
        first.Pause();
        first.SetLoops(-1);
        Assert.False(first.IsActive);
        host.Seconds(1f);
        Assert.Equal(1f, y);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_quietly()
    {
        using var host = new HeadlessHost();
        var obj = Thing(host);
        // Parented to the first object, so it is destroyed along with it.
        var child = new SceneObject("child", obj.Transform);
        var completed = false;
        var move = obj.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => completed = true);
        var scale = child.Transform.ScaleTo(2f, 1f);
        var seq = Tween.Sequence().Append(child.Transform.MoveBy(Vector3.UnitX, 1f)).SetLoops(-1);
        // The getter and setter name no object, so SetTarget is the only thing that ties this
        // tween to the object's life.
        var bound = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(obj);
        // Lets all four tweens start, so that the destroy hits running ones.
        host.Frames(3);

        obj.Destroy();
        host.Frames(3);
        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.False(seq.IsActive);
        Assert.False(bound.IsActive);
        // Dying with its object does not count as completing, so OnComplete stays silent.
        Assert.False(completed);
        Assert.Equal(0, TweenSystem.Of(host.Engine).ActiveCount);
    }

    [Fact]
    public void Kill_by_target_takes_the_tweens_of_that_object_and_leaves_others()
    {
        using var host = new HeadlessHost();
        var a = Thing(host, "a");
        var b = Thing(host, "b");
        a.Transform.MoveTo(Vector3.One, 1f);
        a.Transform.ScaleTo(2f, 1f);
        var other = b.Transform.MoveTo(Vector3.One, 1f);

        // Returns the number of tweens killed. With complete set they first jump to their end
        // values, which the next checks read without running a frame.
        Assert.Equal(2, a.Transform.KillTweens(complete: true));
        Assert.Equal(Vector3.One, a.Transform.Position);
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void Relative_rotation_turns_in_full_about_the_objects_own_axis()
    {
        using var host = new HeadlessHost();
        var t = Thing(host).Transform;
        t.LocalRotation = Rotation.FromEuler(90, 0, 0); // tipped over: its own up lies along a world horizontal
        var ownUp = t.Up;
        // Two full turns end in the starting orientation, so interpolating only between start and
        // end orientations would show no motion. The checks therefore sample on the way: 15 frames
        // give 90 degrees and 30 give 180.
        t.RotateBy(new Vector3(0, 720, 0), 2f).SetEase(Ease.Linear); // 6 degrees a frame

        host.Frames(15);
        Assert.Equal(90f, Rotation.Angle(Rotation.FromEuler(90, 0, 0), t.LocalRotation), 1);
        Assert.True(Vector3.Distance(ownUp, t.Up) < 1e-4f, "the turn is about the object's own up axis");

        host.Frames(15);
        Assert.Equal(180f, Rotation.Angle(Rotation.FromEuler(90, 0, 0), t.LocalRotation), 1);
        // Brings the total to 125 frames, just past the 120 that the tween needs.
        host.Frames(95);
        Assert.True(Rotation.Angle(Rotation.FromEuler(90, 0, 0), t.LocalRotation) < 0.1f);
    }

    [Fact]
    public void Rotation_to_a_world_orientation_sways_back_and_forth()
    {
        using var host = new HeadlessHost();
        var t = Thing(host).Transform;
        t.Rotation = Rotation.FromEuler(0, -45, 0);
        // The sway covers 90 degrees each second, so it passes the identity at 0.5 s, reaches 45
        // at 1 s and is back at -45 at 2 s. ToEuler reports that last angle as 315.
        t.RotateTo(new Vector3(0, 45, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        host.Seconds(0.5f);
        Assert.True(Rotation.Angle(Quaternion.Identity, t.Rotation) < 0.1f);
        host.Seconds(0.5f);
        Assert.Equal(45f, Rotation.ToEuler(t.Rotation).Y, 1);
        host.Seconds(1f);
        Assert.Equal(315f, Rotation.ToEuler(t.Rotation).Y, 1);
    }

    [Fact]
    public void Fade_changes_only_the_alpha_and_colour_tweens_pass_through_the_middle()
    {
        using var host = new HeadlessHost();
        var tint = new Color(1f, 0.5f, 0.25f, 1f);
        Tween.Fade(() => tint, c => tint = c, 0f, 0.5f).SetEase(Ease.Linear);
        host.Seconds(0.25f);
        tint.R = 0.2f; // someone else changes the colour meanwhile: the fade keeps it
        host.Seconds(0.25f);
        Assert.Equal(new Color(0.2f, 0.5f, 0.25f, 0f), tint);

        var material = new Parkline.Platform.Rendering.Material("m", Color.Black);
        material.ColorTo(Color.White, 1f).SetEase(Ease.Linear);
        host.Seconds(0.5f);
        Assert.Equal(0.5f, material.Color.G, 2);
    }

    [Fact]
    public void Counter_reports_every_value_once_in_order_and_ends_exactly_on_the_target()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        // 45 steps over 30 frames are 1.5 a frame, so some numbers are skipped. The checks ask
        // only that reported values never repeat, keep rising and finish on 55. The first frame
        // lies near 11.5, hence the range 10 to 12.
        Tween.Counter(10, 55, 0.5f, seen.Add).SetEase(Ease.Linear);
        host.Seconds(1f);
        Assert.InRange(seen[0], 10, 12); // the first frame already counts a little
        Assert.Equal(55, seen[^1]);
        Assert.Equal(seen.Distinct().Count(), seen.Count);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First < p.Second));
    }

    [Fact]
    public void Scrambled_counter_flickers_unsettled_digits_and_settles_on_the_target()
    {
        using var host = new HeadlessHost();
        // A fixed seed makes the scrambled digits repeat from run to run; it has to be set before
        // the tween draws any.
        GlobalRandom.Seed(7);
        var texts = new List<string>();
        Tween.CounterText(0, 1234, 1f, texts.Add, scramble: true).SetEase(Ease.Linear);
        host.Seconds(1.1f);
        Assert.Equal("1234", texts[^1]);
        // Digits only, which int.Parse below also needs.
        Assert.All(texts, s => Assert.True(s.All(char.IsAsciiDigit), s));
        // Without scrambling the text would count up; with it, some interim texts are not the count.
        var counted = texts.Select(int.Parse).ToList();
        Assert.Contains(counted.Zip(counted.Skip(1)), p => p.Second < p.First);
    }

    [Fact]
    public void Text_reveals_left_to_right_scrambling_the_rest_and_keeps_rich_text_tags_whole()
    {
        using var host = new HeadlessHost();
        GlobalRandom.Seed(3);
        var texts = new List<string>();
        // Tags do not count as characters, so the text has three visible ones: 8, 7 and %. At half
        // time 1.5 of them are due, which reveals just the 8. The other two places show random
        // digits, including the place where % will appear, and both tags stay intact.
        Tween.Text(string.Empty, "<b>87</b>%", 1f, texts.Add, ScrambleMode.Numerals).SetEase(Ease.Linear).SetRealTime();
        host.Seconds(0.5f);
        var mid = texts[^1];
        Assert.StartsWith("<b>8", mid);
        Assert.Matches("^<b>8[0-9]</b>[0-9]$", mid);
        host.Seconds(0.6f);
        Assert.Equal("<b>87</b>%", texts[^1]);

        var plain = new List<string>();
        Tween.Text("abcd", "WXYZ", 1f, plain.Add).SetEase(Ease.Linear);
        host.Seconds(0.5f);
        // Without scrambling, the places not yet reached keep the old text: two of four characters
        // are replaced at half time.
        Assert.Equal("WXcd", plain[^1]);
    }

    [Fact]
    public void Shake_moves_only_the_axes_with_strength_stays_within_it_and_returns_to_the_start()
    {
        using var host = new HeadlessHost();
        GlobalRandom.Seed(11);
        var cam = Thing(host, "camera").Transform;
        var origin = new Vector3(1, 2, 3);
        cam.Position = origin;
        var done = false;
        cam.ShakePosition(1f, new Vector3(0, 0.2f, 0), vibrato: 10, randomness: 90f).OnComplete(() => done = true);

        var maxOffset = 0f;
        var signChanges = 0;
        var lastSign = 0f;
        // Stops one frame short of the one-second shake, so each sample is taken while it is still
        // running.
        for (var i = 0; i < 59; i++)
        {
            host.Frames(1);
            var d = cam.Position - origin;
            Assert.Equal(0f, d.X);
            Assert.Equal(0f, d.Z);
            Assert.InRange(d.Y, -0.2001f, 0.2001f);
            maxOffset = MathF.Max(maxOffset, MathF.Abs(d.Y));
            // Offsets up to 0.02 are ignored, so small wobbles around zero do not count as swings.
            // A lastSign of 0 means no swing has been seen yet, so the first one sets the sign
            // without counting as a change.
            if (MathF.Abs(d.Y) > 0.02f && MathF.Sign(d.Y) != lastSign)
            {
                if (lastSign != 0) signChanges++;
                lastSign = MathF.Sign(d.Y);
            }
        }

        // Frames 60 and 61 carry the shake past its end, where the position must equal the origin
        // exactly.
        host.Frames(2);
        Assert.True(done);
        Assert.Equal(origin, cam.Position);
        Assert.True(maxOffset > 0.1f, $"shake too weak: {maxOffset}");
        Assert.True(signChanges >= 4, $"shake hardly vibrates: {signChanges}");
    }

    [Fact]
    public void Configured_animation_found_by_id_before_its_first_frame_and_kept_for_restarts()
    {
        using var host = new HeadlessHost();
        var obj = Thing(host, "billboard");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.Id = "carBillboard2";
        anim.Kind = TweenAnimationKind.Scale;
        anim.EndValue = new Vector3(2f);
        anim.Duration = 0.5f;
        anim.Delay = 0.25f;
        anim.Ease = Ease.Linear;
        anim.AutoPlay = false;

        // No frame has run since the component was added, so its tween must be created and
        // registered under the id by the time of this lookup. AutoPlay is off, which leaves this
        // restart to set it going.
        Assert.Equal(1, Tween.RestartById("carBillboard2")); // same frame it was added
        // The full duration includes the delay: 0.25 + 0.5.
        Assert.Equal(0.75f, anim.Tween.FullDuration);
        host.Seconds(0.8f);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.True(anim.Tween.IsComplete);

        TweenAnimation.RestartAll(obj, "carBillboard2");
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        host.Seconds(0.5f);
        // Of the 0.5 s since the restart, 0.25 went to the delay, so the scale is half way from 1
        // to 2.
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_other_tweens_keep_running()
    {
        using var host = new HeadlessHost();
        var errors = 0;
        void Count(Parkline.Platform.Diagnostics.LogEntry e)
        {
            if (e.Level == Parkline.Platform.Diagnostics.LogLevel.Error) errors++;
        }

        // The event is static and outlives the host, so the finally block has to remove the
        // handler even when a check fails.
        Parkline.Platform.Diagnostics.Log.MessageLogged += Count;
        try
        {
            var value = 0f;
            // Throws from its update callback; the tween created after it must still reach its
            // end.
            Tween.To(() => 0f, _ => { }, 1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            Tween.To(() => value, v => value = v, 1f, 0.2f);
            host.Seconds(0.3f);
            Assert.Equal(1f, value);
            Assert.True(errors > 0);
        }
        finally
        {
            Parkline.Platform.Diagnostics.Log.MessageLogged -= Count;
        }
    }
}
