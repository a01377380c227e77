/*
 * Tests tween sequences: where parts and callbacks fall on the timeline, and what happens on long
 * frames, restarts, loops and yoyo rounds. Each test creates a headless host first, builds a
 * sequence from transform or value tweens, then advances the host and compares the values with
 * those worked out by hand. A sequence has to be fully built before its first frame, because later
 * additions are refused. Most checks use linear easing, so that the value at a given time is
 * simple to work out.
 */
using System.Numerics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Mathematics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;

namespace Parkline.Tests.Platform.Tweening;

public class SequenceTests
{
    [Fact]
    public void Parts_and_callbacks_run_at_their_times_on_the_right_frames()
    {
        using var host = new HeadlessHost();
        var clock = host.Engine.Clock;
        var t = new SceneObject("hand", host.Engine.Scene).Transform;
        var calls = new List<(string Name, double Time)>();
        // Append and AppendInterval add at the current end, Join starts together with the part
        // appended last, and Insert takes a time from the start of the sequence. The final part
        // starts at 1 and lasts 0.5, which gives the duration of 1.5.
        var s = Tween.Sequence()
            .AppendCallback(() => calls.Add(("start", clock.Time)))
            .Append(t.MoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear)) // 0 .. 0.5
            .Join(t.ScaleTo(2f, 0.25f).SetEase(Ease.Linear))                   // 0 .. 0.25
            .InsertCallback(0.25f, () => calls.Add(("quarter", clock.Time)))
            .AppendInterval(0.5f)                                              // 0.5 .. 1
            .AppendCallback(() => calls.Add(("after wait", clock.Time)))       // 1
            .Insert(1f, t.MoveBy(new Vector3(0, 2, 0), 0.5f).SetEase(Ease.Linear)) // 1 .. 1.5
            .OnComplete(() => calls.Add(("done", clock.Time)));
        Assert.Equal(1.5f, s.Duration);

        host.Seconds(0.25f);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(0.5f, t.Position.X, 3);
        host.Seconds(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        // The host is now at 1.25 s, half way through the last move, so Y is half of 2.
        host.Seconds(0.5f);
        Assert.Equal(1f, t.Position.Y, 3);
        host.Seconds(0.5f);
        Assert.Equal(new Vector3(1, 2, 0), t.Position);

        Assert.Equal(["start", "quarter", "after wait", "done"], calls.Select(c => c.Name));
        double[] due = [0, 0.25, 1, 1.5];
        for (var i = 0; i < due.Length; i++)
        {
            // Each fires on the first frame whose time reaches it (frames are 1/60 s).
            Assert.InRange(calls[i].Time, due[i], due[i] + HeadlessHost.Step + 1e-4);
        }

        // A finished sequence is dropped unless SetAutoKill(false) was called, so its handle is no
        // longer active.
        Assert.False(s.IsActive);
    }

    [Fact]
    public void One_long_frame_still_ends_every_part_and_fires_every_callback_once_in_order()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("x", host.Engine.Scene).Transform;
        var order = new List<int>();
        // The parts last 0.02 + 0.02 + 0.03 = 0.07 s, less than the single 0.1 s frame below.
        // Callback 0 is added after callback 1 but sits at 0.01 rather than 0.02, so the expected
        // order shows that callbacks fire by time and not by the order they were added.
        Tween.Sequence()
            .Append(t.ScaleTo(3f, 0.02f))
            .AppendCallback(() => order.Add(1))
            .Append(t.ScaleTo(0.5f, 0.02f))
            .InsertCallback(0.01f, () => order.Add(0))
            .AppendCallback(() => order.Add(2))
            .Append(t.LocalMoveBy(Vector3.UnitZ, 0.03f));
        host.Engine.Frame(0.1f, 0.1);
        Assert.Equal([0, 1, 2], order);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        // Each part must reach its end even though no frame falls inside it: the second scale
        // starts where the first one ends, and the move adds its whole unit.
        Assert.Equal(Vector3.UnitZ, t.LocalPosition);
    }

    [Fact]
    public void Restarting_a_kept_sequence_rewinds_its_parts_and_fires_its_first_callback_again()
    {
        using var host = new HeadlessHost();
        var chest = new SceneObject("chest", host.Engine.Scene).Transform;
        chest.Rotation = Rotation.FromEuler(0, -45, 0);
        var opened = 0;
        var open = Tween.Sequence();
        open.AppendCallback(() => opened++);
        open.Insert(0f, chest.MoveBy(new Vector3(0, 3, 0), 1f));
        open.Insert(0f, chest.RotateBy(new Vector3(0, 720, 0), 1f));
        // This part runs from 0.5 to 1.5 and so sets the length of the sequence; the 1.6 s played
        // below just covers it.
        open.Insert(0.5f, chest.ScaleTo(0f, 1f));
        // Without SetAutoKill(false) the sequence would be discarded on completion and the second
        // Restart would have nothing to rewind.
        open.SetAutoKill(false).Pause();

        host.Seconds(0.5f);
        Assert.Equal(0, opened); // paused from the start: nothing happens
        open.Restart();
        host.Seconds(1.6f);
        Assert.Equal(1, opened);
        Assert.Equal(new Vector3(0, 3, 0), chest.Position);
        Assert.Equal(Vector3.Zero, chest.LocalScale);
        Assert.True(open.IsComplete);

        open.Restart();
        // Checked before any further frame, so Restart itself has to put the values back.
        Assert.Equal(Vector3.Zero, chest.Position);
        Assert.Equal(Vector3.One, chest.LocalScale);
        host.Seconds(0.1f);
        // The callback at time 0 belongs to the new run as well, so it fires a second time.
        Assert.Equal(2, opened);
        Assert.True(chest.Position.Y > 0f);

        // Two parts on one property: the rewind leaves the first part's start value, not the second's.
        var pulse = new SceneObject("pulse", host.Engine.Scene).Transform;
        var beat = Tween.Sequence().Append(pulse.ScaleTo(3f, 0.1f)).Append(pulse.ScaleTo(0.5f, 0.1f)).SetAutoKill(false);
        host.Seconds(0.3f);
        Assert.Equal(new Vector3(0.5f), pulse.LocalScale);
        beat.Restart();
        Assert.Equal(Vector3.One, pulse.LocalScale);
    }

    [Fact]
    public void A_forever_restart_loop_puts_values_back_at_the_start_of_each_round()
    {
        using var host = new HeadlessHost();
        var hand = new SceneObject("hand", host.Engine.Scene).Transform;
        var alpha = 1f;
        var rounds = 0;
        Tween.Sequence()
            .Append(hand.ScaleTo(1.5f, 0.3f))
            .Append(hand.ScaleTo(1f, 0.3f))
            .Insert(0.6f, hand.LocalMoveTo(new Vector3(0, -40, 0), 0.4f))
            .Append(Tween.To(() => alpha, a => alpha = a, 0f, 0.2f))
            .AppendInterval(0.5f)
            .SetLoops(-1)
            .OnStepComplete(() => rounds++);

        // A round: scale 0 .. 0.6, move 0.6 .. 1.0, fade 1.0 .. 1.2, wait to 1.7.
        host.Seconds(1.3f);
        Assert.Equal((0f, -40f), (alpha, hand.LocalPosition.Y));
        host.Seconds(0.6f); // 0.2 s into round 2
        Assert.Equal(1, rounds);
        // The fade and the move start later in the round, at 1.0 and 0.6, yet their values must
        // already be back at the start. The rewind therefore has to cover all parts at the turn of
        // the round, not each part when its time comes.
        Assert.Equal(1f, alpha);
        Assert.Equal(0f, hand.LocalPosition.Y);
        Assert.True(hand.LocalScale.X > 1f);
    }

    [Fact]
    public void Relative_steps_in_a_looping_sequence_do_not_drift()
    {
        using var host = new HeadlessHost();
        var hand = new SceneObject("hand", host.Engine.Scene).Transform;
        hand.LocalPosition = new Vector3(5, 100, 0);
        var s = Tween.Sequence();
        // The four steps add up to zero, so every round should end at 100 where it began. A round
        // lasts 4 * 0.3 + 1.5 = 2.7 s.
        foreach (var dy in new[] { -20f, 20f, -20f, 20f }) s.Append(hand.LocalMoveBy(new Vector3(0, dy, 0), 0.3f));
        s.AppendInterval(1.5f).SetLoops(-1);

        host.Seconds(0.3f);
        Assert.Equal(80f, hand.LocalPosition.Y, 2);
        // Subtracting the 0.3 s already played brings the total to 8.1 s, exactly three rounds.
        // The next 0.3 s must then reach 80 again; any error kept from one round to the next would
        // show here.
        host.Seconds(2.7f * 3 - 0.3f); // three whole rounds
        Assert.Equal(100f, hand.LocalPosition.Y, 2);
        host.Seconds(0.3f);
        Assert.Equal(80f, hand.LocalPosition.Y, 2);
    }

    [Fact]
    public void Yoyo_sequence_plays_backwards_on_alternate_rounds()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        // One round goes from 0 to 1 and then from 1 to 3, half a second each. At 0.75 s the
        // second part is half way, at 2. At 1.25 s the way back has played 0.25 s, which mirrors
        // 0.75 s and gives 2 again. The end of the second round is the start value, 0.
        Tween.Sequence()
            .Append(Tween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => v, x => v = x, 3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        host.Seconds(0.75f);
        Assert.Equal(2f, v, 2);
        host.Seconds(0.5f); // 0.25 s into the way back
        Assert.Equal(2f, v, 2);
        host.Seconds(1f);
        Assert.Equal(0f, v, 3);
    }

    [Fact]
    public void Building_is_refused_once_playing_and_parts_cannot_be_controlled_on_their_own()
    {
        using var host = new HeadlessHost();
        var v = 0f;
        var w = 0f;
        var part = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        var s = Tween.Sequence().Append(part);
        // The first frame starts playback, and from then on the sequence accepts no more parts.
        host.Frames(1);
        Assert.Equal(1, TweenSystem.Of(host.Engine).ActiveCount); // the part runs only inside the sequence
        s.Append(Tween.To(() => w, x => w = x, 5f, 0.5f)); // too late: refused, so it plays on its own
        Assert.Equal(1f, s.Duration);

        part.Pause();
        // Neither call may affect a part owned by a sequence, so v still reaches 1 below.
        part.Kill();
        host.Seconds(1f);
        Assert.Equal(1f, v, 3);
        Assert.Equal(5f, w);

        var other = Tween.Sequence();
        var inner = Tween.Sequence().Append(Tween.To(() => v, x => v = x, 2f, 0.1f));
        other.Append(inner);
        // The outer sequence already holds the inner one. The refused call must leave both usable,
        // so v still moves from 1 to 2 in 0.1 s.
        inner.Append(other); // a cycle is refused
        host.Seconds(0.2f);
        Assert.Equal(2f, v, 3);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_time()
    {
        using var host = new HeadlessHost();
        var calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        host.Seconds(0.45f);
        Assert.Equal(0, calls);
        // Well past the due time, to show that the call does not repeat.
        host.Seconds(1f);
        Assert.Equal(1, calls);
    }
}
